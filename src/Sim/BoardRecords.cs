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
        var held = new HashSet<Piece>();
        foreach (var layer in new[] { board.grid, board.bottomGrid })
        {
            foreach (var r in layer)
            {
                if (r.self != null) held.Add(r.self);
                if (r.selfTransport != null) held.Add(r.selfTransport);
            }
        }
        var lost = new List<Piece>();
        foreach (var m in board.Pieces)
            if (m.IsAlive && !held.Contains(m)) lost.Add(m);
        return lost;
    }
}
