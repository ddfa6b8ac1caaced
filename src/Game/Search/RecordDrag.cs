namespace Squareworks.Search;

/// <summary>One drag of a main level: pick the square up at <see cref="from"/>, drop it on <see cref="to"/>.</summary>
public readonly record struct Drag(Vector2Int from, Vector2Int to)
{
    public override string ToString() => $"({from.x},{from.y}) -> ({to.x},{to.y})";
}

/// <summary>
/// What a drag in a main level does to the level's list of squares, without a scene: the plan of
/// the drag tool's rule (<see cref="DragRule"/>) applied to plain records. The solver uses it to
/// walk through arrangements quickly; a test holds it against the real tool.
/// </summary>
public static class RecordDrag
{
    /// <summary>Applies one drag to <paramref name="squares"/> in place, as the drag tool does in a main level.</summary>
    /// <returns>true when a square was picked up and dropped on another allowed cell.</returns>
    public static bool Apply(List<SquareValues> squares, IReadOnlyList<EditSpace> spaces, Vector2Int size, Drag drag)
    {
        var (from, to) = (drag.from, drag.to);
        var area = DragArea.Play(size, spaces);
        int KindAt(Vector2Int cell, bool bottom) => Find(squares, cell, bottom)?.id ?? DragRule.Empty;
        if (DragRule.PickLayer(area, from, KindAt) is not { } bottom) return false;
        // A square dropped off the edit spaces or on its own cell goes back: nothing moved.
        if (from == to) return false;
        var plan = DragRule.Plan(area, from, bottom, to, KindAt);
        if (plan.outcome is not (DragOutcome.Place or DragOutcome.Swap)) return false;
        DragRule.MoveRecords(squares, plan.moves);
        return true;
    }

    /// <summary>Inside the board and inside some edit space: the cells a main-level drag may use.</summary>
    public static bool Allowed(Vector2Int cell, IReadOnlyList<EditSpace> spaces, Vector2Int size) => DragArea.Play(size, spaces).CanDropAt(cell);

    static SquareValues? Find(List<SquareValues> squares, Vector2Int cell, bool bottom)
    {
        foreach (var s in squares)
            if (s.tilePos == cell && s.inBottomGrid == bottom) return s;
        return null;
    }
}
