using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Square objects whose pieces have left the board, kept to show the next new piece instead of
/// making one: a running board that copies and destroys makes nothing new at each step. An
/// object is only the picture of its piece, so it may be shown again as soon as it is removed.
/// </summary>
sealed class SquarePool
{
    readonly List<GameObject> spare = new();

    /// <summary>An object left the board; it is removed at the end of the frame.</summary>
    public void Destroyed(GameObject o) => spare.Add(o);

    /// <summary>A removed object made new under <paramref name="parent"/>; false when there is none.</summary>
    public bool TryTake(Template template, GameObject? parent, out GameObject square)
    {
        square = null!;
        if (!template.CanRenew) return false;
        for (var i = 0; i < spare.Count; i++)
        {
            var o = spare[i];
            if (o.IsAlive) continue;
            spare.RemoveAt(i);
            template.Renew(o, parent);
            square = o;
            return true;
        }
        return false;
    }

    /// <summary>Forgets every object: the board has been rebuilt, and its objects go with the old one.</summary>
    public void Clear() => spare.Clear();
}
