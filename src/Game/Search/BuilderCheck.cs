namespace Squareworks.Search;

/// <summary>The builder's verdict on a level: how many arrangements win, and the shortest win.</summary>
/// <param name="drags">The shortest win's drags (fewest drags, then fewest steps); -1 when none wins.</param>
/// <param name="steps">Its steps; -1 when none wins.</param>
/// <param name="solution">The level as arranged for it; null when none wins.</param>
/// <param name="moves">Its drags as text.</param>
/// <param name="fewestSteps">The fewest steps of any win; -1 when none wins.</param>
/// <param name="winnersByDrags">The winners by their fewest drags, at 0, 1, 2, ... drags.</param>
/// <param name="trialBits">How hard a win is to find (<see cref="LevelDifficulty.TrialBits"/>); infinite when none wins.</param>
/// <param name="squares">Every square the player can move, as "kind x,y", with its role in the shortest win (<see cref="SquareRoles"/>); empty when none wins.</param>
public sealed record CheckResult(int arrangements, int winners, bool truncated, bool untouchedWins, int drags, int steps,
    CustomLevelData? solution, string moves, int fewestSteps,
    IReadOnlyList<int>? winnersByDrags = null, double trialBits = double.PositiveInfinity, IReadOnlyList<(string square, SquareRole role)>? squares = null);

/// <summary>
/// The solvability check of the level builder: every arrangement that drags can make of a level,
/// each played on a board of its own, on every core, until it wins or <c>maxSteps</c> steps have
/// passed. The board on screen is never one of them.
/// </summary>
public static class BuilderCheck
{
    /// <summary>Arrangements tried at most; a search that would try more says so in its verdict.</summary>
    public const int Limit = 200_000;

    /// <param name="progress">Arrangements played of all, and the time so far, one call at a time from the playing threads.</param>
    /// <exception cref="OperationCanceledException">When <paramref name="cancel"/> is set.</exception>
    public static CheckResult Run(CustomLevelData data, int maxSteps, Action<SolveProgress>? progress, CancellationToken cancel, int threads = 0)
    {
        var level = LevelLayout.From(data);
        // Listing a big level takes a while too: Cancel is heard there as well.
        var arrangements = Arrangements.Enumerate(level, Limit, out var truncated, _ => cancel.ThrowIfCancellationRequested());
        // Frames as the game runs them, so the verdict is the game's own.
        var outcomes = Solver.Play(arrangements, maxSteps, 1f / 60f, progress, cancel, threads);
        var winners = 0;
        var best = -1;
        var fewestSteps = -1;
        for (var i = 0; i < outcomes.Length; i++)
        {
            if (!outcomes[i].won) continue;
            winners++;
            if (fewestSteps < 0 || outcomes[i].steps < fewestSteps) fewestSteps = outcomes[i].steps;
            if (best < 0 || arrangements[i].drags.Count < arrangements[best].drags.Count
                || (arrangements[i].drags.Count == arrangements[best].drags.Count && outcomes[i].steps < outcomes[best].steps))
                best = i;
        }
        // How hard the level is to find: arrangements and winners by their fewest drags.
        var byDrags = new List<int>();
        var winnersByDrags = new List<int>();
        for (var i = 0; i < arrangements.Count; i++)
        {
            var d = arrangements[i].drags.Count;
            while (byDrags.Count <= d)
            {
                byDrags.Add(0);
                winnersByDrags.Add(0);
            }
            byDrags[d]++;
            if (outcomes[i].won) winnersByDrags[d]++;
        }
        var bits = LevelDifficulty.TrialBits(byDrags, winnersByDrags);
        if (best < 0) return new CheckResult(arrangements.Count, 0, truncated, false, -1, -1, null, "", -1, winnersByDrags, bits, []);
        var drags = arrangements[best].drags;
        return new CheckResult(arrangements.Count, winners, truncated, outcomes[0].won, drags.Count, outcomes[best].steps,
            arrangements[best].layout.ToRecord(), string.Join(", ", drags), fewestSteps,
            winnersByDrags, bits, Roles(level, drags, maxSteps, cancel));
    }

    /// <summary>The role of every square in the edit spaces in the shortest win, judged as verify judges a main level's solution.</summary>
    static List<(string, SquareRole)> Roles(LevelLayout level, IReadOnlyList<Drag> drags, int maxSteps, CancellationToken cancel)
    {
        var runner = new BoardRunner(1f / 60f);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return SquareRoles.Judge(level, drags, layout =>
        {
            cancel.ThrowIfCancellationRequested();
            return runner.Play(layout, maxSteps).won;
        }).Select(j =>
        {
            var s = level.squares[j.index];
            return ($"{SquareKinds.All[s.id].name} {s.tilePos.x.ToString(inv)},{s.tilePos.y.ToString(inv)}", j.role);
        }).ToList();
    }
}
