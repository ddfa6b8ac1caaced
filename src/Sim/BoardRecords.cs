namespace Squareworks.Sim;

/// <summary>Checks of a board's records against the pieces it shows.</summary>
public static class BoardRecords
{
    /// <summary>
    /// The squares that are drawn but held by no record of either layer, neither in a main slot
    /// nor parked: the rules no longer see them, so they neither act nor can be reached. Only
    /// meaningful between steps, once destroys of the last step have taken effect.
    /// </summary>
    public static List<Piece> DrawnButUnrecorded(Grid grid) => DrawnButUnrecorded(grid.board);

    /// <inheritdoc cref="DrawnButUnrecorded(Grid)"/>
    public static List<Piece> DrawnButUnrecorded(Board board)
    {
        var lost = new List<Piece>();
        var held = Held(board);
        foreach (var m in board.Pieces)
            if (m.IsAlive && !held.Contains(m)) lost.Add(m);
        return lost;
    }

    /// <summary>The first of <see cref="DrawnButUnrecorded(Board)"/>, or null; a search asks after every step of every arrangement, so it makes nothing new.</summary>
    public static Piece? FirstDrawnButUnrecorded(Board board)
    {
        // Between steps a square stands on its cell, and the record there holds it: the set of
        // every held square is made only for one found elsewhere.
        HashSet<Piece>? held = null;
        var pieces = board.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var m = pieces[i];
            if (!m.IsAlive || HeldWhereItStands(board, m)) continue;
            held ??= Held(board);
            if (!held.Contains(m)) return m;
        }
        return null;
    }

    static bool HeldWhereItStands(Board board, Piece m)
    {
        var (x, y) = (MathF.Round(m.position.X), MathF.Round(m.position.Y));
        if (!(x >= 0 && x < board.gridSize.x && y >= 0 && y < board.gridSize.y)) return false;
        var i = (int)x + (int)y * board.gridSize.x;
        if (i >= board.grid.Length || i >= board.bottomGrid.Length) return false;
        var (top, bottom) = (board.grid[i], board.bottomGrid[i]);
        return top.self == m || top.selfTransport == m || bottom.self == m || bottom.selfTransport == m;
    }

    // One set a thread: the searches ask from every core at once.
    [ThreadStatic] static HashSet<Piece>? heldScratch;

    static HashSet<Piece> Held(Board board)
    {
        var held = heldScratch ??= new HashSet<Piece>();
        held.Clear();
        foreach (var r in board.grid)
        {
            if (r.self != null) held.Add(r.self);
            if (r.selfTransport != null) held.Add(r.selfTransport);
        }
        foreach (var r in board.bottomGrid)
        {
            if (r.self != null) held.Add(r.self);
            if (r.selfTransport != null) held.Add(r.selfTransport);
        }
        return held;
    }
}
