namespace Squareworks;

/// <summary>What a press of the brush on the board does.</summary>
public enum BrushTool
{
    /// <summary>A click paints a cell, a drag a line of cells.</summary>
    Paint,
    /// <summary>A drag paints every free cell of the rectangle between its ends.</summary>
    Rectangle,
    /// <summary>A click paints the free cells joined to the one clicked.</summary>
    Fill,
    /// <summary>A click takes the kind and facing of the square under the pointer as the brush.</summary>
    Pick,
    /// <summary>A drag selects a rectangle of squares to move, copy, cut, delete, mirror or turn (<see cref="RegionTool"/>).</summary>
    Select,
}

/// <summary>The cells a rectangle or a fill of the brush covers, as functions of cells.</summary>
public static class BrushShapes
{
    /// <summary>Every cell of the rectangle between two corners (either first), inside the board, row by row.</summary>
    public static List<Vector2Int> Rectangle(Vector2Int a, Vector2Int b, Vector2Int board)
    {
        var cells = new List<Vector2Int>();
        for (var y = Math.Max(0, Math.Min(a.y, b.y)); y <= Math.Min(board.y - 1, Math.Max(a.y, b.y)); y++)
            for (var x = Math.Max(0, Math.Min(a.x, b.x)); x <= Math.Min(board.x - 1, Math.Max(a.x, b.x)); x++)
                cells.Add(new Vector2Int(x, y));
        return cells;
    }

    /// <summary>
    /// The cells joined to <paramref name="start"/> through their sides in which <paramref name="free"/>
    /// holds, inside the board, nearest first; none when the start itself is not free.
    /// </summary>
    public static List<Vector2Int> Fill(Vector2Int start, Vector2Int board, Func<Vector2Int, bool> free)
    {
        var cells = new List<Vector2Int>();
        bool Inside(Vector2Int c) => c.x >= 0 && c.y >= 0 && c.x < board.x && c.y < board.y;
        if (!Inside(start) || !free(start)) return cells;
        var seen = new HashSet<Vector2Int> { start };
        var queue = new Queue<Vector2Int>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            cells.Add(c);
            foreach (var n in new[] { c + Vector2Int.left, c + Vector2Int.right, c + Vector2Int.down, c + Vector2Int.up })
                if (Inside(n) && free(n) && seen.Add(n)) queue.Enqueue(n);
        }
        return cells;
    }
}
