using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Square objects the board has destroyed, each with the values object its record was given,
/// kept to show the next new square instead of making one: a running board that copies and
/// destroys makes nothing new at each step.
/// <para>
/// A reference to a destroyed square reads as empty from then on, and the rules rely on it (a
/// record left behind by a destroy, a death already counted). So a square is reused only once
/// nothing of the rules can reach it any more: it has been removed, no record of the board holds
/// it or its values, and the controller has no routine pending (a delayed destroy holds its
/// square, a toggle-block flip the values of its block, until they resume). Its death, if it was
/// counted, is forgotten then: only a record could have brought it up again.
/// </para>
/// </summary>
sealed class SquarePool
{
    // The values object of every square this pool has made, for the square's next life.
    readonly Dictionary<Moving, SquareValues> valuesOf = new();
    // Destroyed squares, in the order of their destroys.
    readonly List<Moving> destroyed = new();

    /// <summary>A square made or reused for a record: its values object goes with it.</summary>
    public void Placed(Template template, Moving square, SquareValues values)
    {
        if (template.CanRenew) valuesOf[square] = values;
    }

    /// <summary>A square of this pool has been destroyed (it stays live until the end of the frame).</summary>
    public void Destroyed(GameObject o)
    {
        if (o.GetComponent<Moving>() is { } square && valuesOf.ContainsKey(square)) destroyed.Add(square);
    }

    /// <summary>
    /// A removed square that nothing can reach, made new under <paramref name="parent"/>, with its
    /// values object; false when there is none (or <paramref name="controllerBusy"/>).
    /// </summary>
    public bool TryTake(Template template, GameObject? parent, bool controllerBusy, out Moving square, out SquareValues values)
    {
        square = null!;
        values = null!;
        if (controllerBusy || !template.CanRenew) return false;
        for (var i = 0; i < destroyed.Count; i++)
        {
            var m = destroyed[i];
            var v = valuesOf[m];
            if (m.IsAlive || Reachable(m, v)) continue;
            destroyed.RemoveAt(i);
            LevelManager.ForgetDeath(m);
            template.Renew(m.gameObject, parent);
            square = m;
            values = v;
            return true;
        }
        return false;
    }

    /// <summary>Forgets every square: the board has been rebuilt, and its squares go with the old one.</summary>
    public void Clear()
    {
        valuesOf.Clear();
        destroyed.Clear();
    }

    static bool Reachable(Moving square, SquareValues values) =>
        Holds(LevelManager.grid, square, values) || Holds(LevelManager.bottomGrid, square, values);

    static bool Holds(Squares[] layer, Moving square, SquareValues values)
    {
        foreach (var r in layer)
            if (r.self == square || r.selfTransport == square || r.nextStepValues == values || r.nextStepTransport == values) return true;
        return false;
    }
}
