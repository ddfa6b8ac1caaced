namespace Squareworks.Sim;

/// <summary>The check that every main level must pass: its solution wins it, and untouched it is not won.</summary>
public static class LevelCheck
{
    /// <summary>Steps within which an untouched level must not be won, when its solution is quicker.</summary>
    public const int UntouchedSteps = 60;

    /// <summary>Plays one main level with its solution and untouched.</summary>
    public static (bool ok, string detail) Check(LevelRunner runner, int pack, int n)
    {
        var level = LevelLayout.MainLevel(pack, n);
        if (level == null) return (false, "the level is missing or unreadable");
        if (CurveRules.BoardProblem(level) is { } board) return (false, "not played: " + board);
        var solution = Solution.Load(pack, n, out var error);
        if (solution == null) return (false, error);

        // The drags must do with the real drag tool what they are meant to do, one by one.
        var expected = level.Copy();
        runner.OpenMain(pack, n);
        for (var i = 0; i < solution.moves.Count; i++)
        {
            var drag = solution.moves[i];
            if (!RecordDrag.Apply(expected.squares, expected.spaces, expected.size, drag))
                return (false, $"move {i + 1} {drag} picks up nothing or drops outside the edit spaces");
            runner.DragWithPointer(drag);
            if (!SameSquares(expected.squares, runner.CurrentSquares()))
                return (false, $"move {i + 1} {drag} did not place the squares as expected");
        }
        var solved = runner.Run(solution.steps);
        if (!solved.won) return (false, $"the solution is {solved}, within {solution.steps}");

        var budget = Math.Max(solution.steps, UntouchedSteps);
        runner.OpenMain(pack, n);
        var untouched = runner.Run(budget);
        if (untouched.won) return (false, $"untouched, the level is {untouched}");
        return (true, $"solution {solution.moves.Count} moves, won in {solved.steps} steps (limit {solution.steps}); untouched {untouched}");
    }

    static bool SameSquares(List<SquareValues> a, List<SquareValues> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.Equals(p.Second) && p.First.inBottomGrid == p.Second.inBottomGrid);
}
