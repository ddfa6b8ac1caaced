using Squareworks.Engine;

namespace Squareworks.Sim;

/// <summary>
/// <c>verify</c>: plays every main level twice in the headless level scene: with its shipped
/// solution, which must win within the solution's step count, and untouched, which must not win
/// within that count nor within <see cref="UntouchedSteps"/> steps. One line per level, then a
/// summary; exit 0 when every level passes, 1 otherwise.
/// </summary>
internal static class VerifyCommand
{
    public const int UntouchedSteps = 60;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 0)
        {
            stderr.WriteLine("usage: Squareworks.Sim verify");
            return Cli.Failed;
        }
        var failed = 0;
        var total = 0;
        using var runner = new LevelRunner();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
        {
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                total++;
                var check = Check(runner, pack, n);
                if (!check.ok) failed++;
                stdout.WriteLine($"{pack}/{n}: {(check.ok ? "ok" : "FAILED")}: {check.detail}");
            }
        }
        stdout.WriteLine(failed == 0 ? $"all {total} levels verified" : $"{failed} of {total} levels failed");
        return failed == 0 ? Cli.Ok : 1;
    }

    /// <summary>Plays one main level with its solution and untouched.</summary>
    public static (bool ok, string detail) Check(LevelRunner runner, int pack, int n)
    {
        var level = LevelLayout.MainLevel(pack, n);
        if (level == null) return (false, "the level is missing or unreadable");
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
            if (!SameSquares(expected.squares, LevelRunner.CurrentSquares()))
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
