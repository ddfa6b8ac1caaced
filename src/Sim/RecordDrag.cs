namespace Squareworks.Sim;

/// <summary>One drag of a main level: pick the square up at <see cref="from"/>, drop it on <see cref="to"/>.</summary>
public readonly record struct Drag(Vector2Int from, Vector2Int to)
{
    public override string ToString() => $"({from.x},{from.y}) -> ({to.x},{to.y})";
}

/// <summary>
/// What a drag in a main level does to the level's list of squares, without a scene: the same
/// picks, drops and swaps as the drag tool, applied to plain records. The solver uses it to walk
/// through arrangements quickly; a test holds it against the real tool.
/// </summary>
public static class RecordDrag
{
    /// <summary>
    /// Applies one drag to <paramref name="squares"/> in place. The square picked is the top one
    /// of the cell, else the bottom one; it lands in its own layer; an occupied target swaps with
    /// its top occupant, or, across layers, the two cells exchange both layers.
    /// </summary>
    /// <returns>true when a square was picked up and dropped on another allowed cell.</returns>
    public static bool Apply(List<SquareValues> squares, IReadOnlyList<EditSpace> spaces, Vector2Int size, Drag drag)
    {
        var (from, to) = (drag.from, drag.to);
        if (!Allowed(from, spaces, size) || !Allowed(to, spaces, size)) return false;
        var inBottom = Find(squares, from, false) == null;
        if (Find(squares, from, inBottom) == null) return false;
        if (from == to) return false;

        var topOccupied = Find(squares, to, false) != null;
        var bottomOccupied = Find(squares, to, true) != null;
        (Vector2Int from, bool bottom, Vector2Int to)[] moves;
        if (!topOccupied && !bottomOccupied)
            moves = [(from, inBottom, to)];
        else if (!topOccupied == inBottom)
            moves = [(from, inBottom, to), (to, inBottom, from)];
        else
            moves = [(from, false, to), (to, false, from), (from, true, to), (to, true, from)];

        foreach (var entry in squares)
        {
            foreach (var (f, bottom, t) in moves)
            {
                if (entry.tilePos != f || entry.inBottomGrid != bottom) continue;
                entry.tilePos = t;
                break;
            }
        }
        return true;
    }

    /// <summary>Inside the board and inside some edit space: the cells a main-level drag may use.</summary>
    public static bool Allowed(Vector2Int cell, IReadOnlyList<EditSpace> spaces, Vector2Int size)
    {
        if (cell.x < 0 || cell.y < 0 || cell.x >= size.x || cell.y >= size.y) return false;
        foreach (var s in spaces)
            if (s.Contains(cell)) return true;
        return false;
    }

    static SquareValues? Find(List<SquareValues> squares, Vector2Int cell, bool bottom)
    {
        foreach (var s in squares)
            if (s.tilePos == cell && s.inBottomGrid == bottom) return s;
        return null;
    }
}
