namespace Squareworks;

/// <summary>
/// Where each portal sends. A square arriving on a portal comes out of the first other portal in
/// the level's list, an order the board alone does not show: with <see cref="MinShown"/> or more
/// portals the level scene numbers them in that order and shows on each the number it sends to.
/// </summary>
public static class PortalRoutes
{
    /// <summary>With two portals each sends to the other; from three on, the order matters.</summary>
    public const int MinShown = 3;

    /// <summary>
    /// Fills <paramref name="cells"/> with the cells of the portals among <paramref name="squares"/>,
    /// in list order, and <paramref name="sendsTo"/> with the place (counted from 1) of the portal each
    /// sends to; returns the count of portals, which may exceed the arrays' length (the rest is not written).
    /// </summary>
    public static int Fill(IReadOnlyList<SquareValues> squares, Vector2Int[] cells, int[] sendsTo)
    {
        var count = 0;
        for (var i = 0; i < squares.Count; i++)
        {
            if (squares[i].id != LevelManager.Portal) continue;
            if (count < cells.Length)
            {
                cells[count] = squares[i].tilePos;
                // The first other portal: the first of the list, or the second for the first itself.
                sendsTo[count] = count == 0 ? 2 : 1;
            }
            count++;
        }
        // A lone portal sends nowhere.
        if (count == 1 && sendsTo.Length > 0) sendsTo[0] = 0;
        return count;
    }
}
