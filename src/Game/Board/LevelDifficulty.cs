namespace Squareworks;

/// <summary>
/// How hard a level is to find by trying arrangements, from the counts of its arrangements and
/// winners by the fewest drags that reach them. One place for the tool's figures and the
/// builder's check alike.
/// </summary>
public static class LevelDifficulty
{
    /// <summary>log2 of arrangements per winner; infinite when nothing wins.</summary>
    public static double Bits(int arrangements, int winners) =>
        winners <= 0 ? double.PositiveInfinity : Math.Log2((double)arrangements / winners);

    /// <summary>
    /// The expected number of arrangements a player tries before the first win, in bits, when they
    /// try every arrangement of fewer drags first and, at each number of drags, try them in random
    /// order: every arrangement below the fewest winning drags, plus (n + 1) / (w + 1) for the n
    /// arrangements and w winners at that number. Parking cells that only add arrangements with
    /// more drags than the win needs do not count, as they do in <see cref="Bits"/>.
    /// Infinite when nothing wins.
    /// </summary>
    /// <param name="arrangementsByDrags">Arrangements reached with fewest 0, 1, 2, ... drags.</param>
    /// <param name="winnersByDrags">Of those, the winners.</param>
    public static double TrialBits(IReadOnlyList<int> arrangementsByDrags, IReadOnlyList<int> winnersByDrags)
    {
        double before = 0;
        for (var d = 0; d < arrangementsByDrags.Count; d++)
        {
            var w = d < winnersByDrags.Count ? winnersByDrags[d] : 0;
            var n = arrangementsByDrags[d];
            if (w > 0) return Math.Log2(before + (n + 1.0) / (w + 1.0));
            before += n;
        }
        return double.PositiveInfinity;
    }
}
