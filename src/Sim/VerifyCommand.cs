using Squareworks.Engine;

namespace Squareworks.Sim;

/// <summary>
/// <c>verify</c>: plays every main level twice in the headless level scene: with its shipped
/// solution, which must win within the solution's step count, and untouched, which must not win
/// within that count nor within <see cref="LevelCheck.UntouchedSteps"/> steps. One line per level, then a
/// summary; exit 0 when every level passes, 1 otherwise.
/// </summary>
internal static class VerifyCommand
{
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
                var check = LevelCheck.Check(runner, pack, n);
                if (!check.ok) failed++;
                stdout.WriteLine($"{pack}/{n}: {(check.ok ? "ok" : "FAILED")}: {check.detail}");
            }
        }
        stdout.WriteLine(failed == 0 ? $"all {total} levels verified" : $"{failed} of {total} levels failed");
        return failed == 0 ? Cli.Ok : 1;
    }
}
