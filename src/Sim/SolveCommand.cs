using System.Globalization;
using System.Text;
using Squareworks.Engine;

namespace Squareworks.Sim;

/// <summary>
/// <c>solve PACK N | solve --file LEVEL.json</c>: tries every arrangement that drags can make of
/// a level's squares and reports how many win, the shortest winning one as a list of drags and
/// its step count. A level with a real idea wins in few of many arrangements, and not untouched.
/// Exit 0 when some arrangement wins and the untouched level does not, 1 otherwise. PACK and N
/// count from 1, as the game shows them: <c>solve 1 1</c> is the first level of the first pack.
/// </summary>
internal static class SolveCommand
{
    const string Usage = "usage: Squareworks.Sim solve (PACK N | --file LEVEL.json | --file LEVEL.level | --all) [--max-steps S] [--limit A] [--list K] [--show] [--each] [--quick] [--solution OUT.json] [--workers W]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? file = null, solutionOut = null;
        int? pack = null, number = null;
        int maxSteps = 60, limit = 200_000, list = 0;
        int? workers = null;
        bool show = false, each = false, all = false;
        var frameTime = 1f / 60f;
        var positional = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--file": file = Next(); break;
                    case "--solution": solutionOut = Next(); break;
                    case "--max-steps": maxSteps = Positive(Next()); break;
                    case "--limit": limit = Positive(Next()); break;
                    case "--list": list = Positive(Next()); break;
                    case "--workers": workers = Positive(Next()); break;
                    case "--show": show = true; break;
                    case "--each": each = true; break;
                    case "--all": all = true; break;
                    case "--quick": frameTime = 0.1f; break;
                    default: positional.Add(args[i]); break;
                }
            }
            catch (ArgumentException e)
            {
                stderr.WriteLine($"{e.Message}; {Usage}");
                return Cli.Failed;
            }
        }
        if (all)
        {
            if (file != null || positional.Count != 0 || solutionOut != null)
            {
                stderr.WriteLine($"--all takes no level and no --solution; {Usage}");
                return Cli.Failed;
            }
            // Every main level in this one process. A level alone leaves most cores idle while it
            // lists its arrangements and while its last few runs end, so the levels are solved
            // side by side (their runs sharing the cores) and printed in their order. With --show
            // a level is also played in the level scene, of which a process has one: one at a time.
            var levels = new List<(LevelLayout level, string title)>();
            for (var p = 0; p < LevelManager.LevelCountAtIndex.Length; p++)
                for (var n = 0; n < LevelManager.LevelCountAtIndex[p]; n++)
                    if (LevelLayout.MainLevel(p, n) is { } main) levels.Add((main, $"level {p + 1}/{n + 1}"));
            var worst = Cli.Ok;
            if (show)
            {
                foreach (var (main, name) in levels)
                    worst = Math.Max(worst, Solve(main, name, maxSteps, limit, list, show, each, frameTime, null, workers, stdout, stderr));
                return worst;
            }
            // No progress lines: each level's would only be read once all are done.
            return SolveAll(levels, maxSteps, limit, list, each, frameTime, workers, stdout);
        }
        if (file == null)
        {
            if (positional.Count != 2 || !int.TryParse(positional[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p)
                || !int.TryParse(positional[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                stderr.WriteLine(Usage);
                return Cli.Failed;
            }
            if (p < 1 || n < 1)
            {
                stderr.WriteLine($"packs and levels count from 1, as the game shows them; {Usage}");
                return Cli.Failed;
            }
            (pack, number) = (p - 1, n - 1);
        }
        else if (positional.Count != 0)
        {
            stderr.WriteLine(Usage);
            return Cli.Failed;
        }

        LevelLayout? level;
        string title;
        if (file != null)
        {
            title = file;
            level = ReadFile(file, stderr);
            if (level == null) return Cli.Failed;
        }
        else
        {
            title = $"level {pack + 1}/{number + 1}";
            level = LevelLayout.MainLevel(pack!.Value, number!.Value);
            if (level == null)
            {
                stderr.WriteLine($"there is no main level {pack + 1}/{number + 1} (packs 1 to {LevelManager.LevelCountAtIndex.Length}, levels from 1)");
                return Cli.Failed;
            }
        }
        return Solve(level, title, maxSteps, limit, list, show, each, frameTime, solutionOut, workers, stdout, stderr);
    }

    static int Positive(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v : throw new ArgumentException($"'{text}' is not a positive number");

    /// <summary>A level file of the builder (MS-NRBF), or a level in the main-level JSON form.</summary>
    internal static LevelLayout? ReadFile(string path, TextWriter stderr)
    {
        if (Engine.Serialization.NrbfReader.TryReadFileBytes(path, out var bytes, out var readError) && bytes.Length > 0 && bytes[0] == 0)
        {
            if (LevelFile.TryRead(bytes, out var level, out var error)) return LevelLayout.From(level);
            stderr.WriteLine($"{path}: cannot be read as a level: {error}");
            return null;
        }
        if (bytes == null)
        {
            stderr.WriteLine($"{path}: {readError}");
            return null;
        }
        try
        {
            return LevelLayout.From(MainLevels.Parse(Encoding.UTF8.GetString(bytes)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                      or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            stderr.WriteLine($"{path}: cannot be read as a level: {e.Message}");
            return null;
        }
    }

    static int Solve(LevelLayout level, string title, int maxSteps, int limit, int list, bool show, bool each, float frameTime, string? solutionOut,
        int? workers, TextWriter stdout, TextWriter stderr)
    {
        Header(level, title, stdout);
        var progress = new ProgressLine(stderr);
        var arrangements = Arrangements.Enumerate(level, limit, out var truncated, threads: workers ?? 0);
        if (truncated) stdout.WriteLine($"only the first {limit} arrangements are tried");
        var outcomes = Solver.Play(arrangements, maxSteps, frameTime, progress.Report, threads: workers ?? 0);
        progress.Finish();
        return Report(arrangements, outcomes, maxSteps, list, show, each, frameTime, solutionOut, stdout, stderr);
    }

    /// <summary>
    /// Every main level on one set of threads (<see cref="SearchPool"/>): each level listed by one
    /// thread, its runs shared by all, its report written once its last run ends; the reports in
    /// the levels' order.
    /// </summary>
    internal static int SolveAll(List<(LevelLayout level, string title)> levels, int maxSteps, int limit, int list, bool each, float frameTime,
        int? workers, TextWriter stdout)
    {
        var outputs = new StringWriter[levels.Count];
        var codes = new int[levels.Count];
        var jobs = new List<SearchJob>();
        for (var k = 0; k < levels.Count; k++)
        {
            var i = k;
            var (level, title) = levels[i];
            var o = outputs[i] = new StringWriter();
            List<Arrangement> arrangements = [];
            jobs.Add(new SearchJob<RunOutcome>(Solver.MostArrangements(level),
                (_, loop) =>
                {
                    Header(level, title, o);
                    arrangements = Arrangements.Enumerate(level, limit, out var truncated, loop);
                    if (truncated) o.WriteLine($"only the first {limit} arrangements are tried");
                    return arrangements.Count;
                },
                (runner, a) => runner.Play(arrangements[a], maxSteps),
                (_, outcomes) => codes[i] = Report(arrangements, outcomes, maxSteps, list, false, each, frameTime, null, o, TextWriter.Null)));
        }
        SearchPool.Run(jobs, frameTime, workers ?? 0);
        var worst = Cli.Ok;
        for (var i = 0; i < levels.Count; i++)
        {
            stdout.Write(outputs[i].ToString());
            worst = Math.Max(worst, codes[i]);
        }
        return worst;
    }

    static void Header(LevelLayout level, string title, TextWriter stdout)
    {
        var cells = level.EditCells();
        var movable = level.PlayerMovable().Count;
        stdout.Write(BoardText.Render(level));
        stdout.WriteLine($"{title}: {level.size.x} x {level.size.y}, {movable} movable squares over {cells.Count} edit-space cells, {level.Monsters} monsters");
    }

    /// <summary>What the runs of a level's arrangements come to, from the line of the untouched level on; the exit code.</summary>
    static int Report(List<Arrangement> arrangements, RunOutcome[] outcomes, int maxSteps, int list, bool show, bool each, float frameTime, string? solutionOut,
        TextWriter stdout, TextWriter stderr)
    {
        if (each)
            for (var i = 0; i < arrangements.Count; i++)
                stdout.WriteLine($"#{i} {outcomes[i]}: {(arrangements[i].drags.Count == 0 ? "(none)" : string.Join(", ", arrangements[i].drags))}");

        var winners = new List<(Arrangement a, RunOutcome r)>();
        for (var i = 0; i < arrangements.Count; i++)
            if (outcomes[i].won) winners.Add((arrangements[i], outcomes[i]));
        var untouched = outcomes[0];
        using var runner = show ? new LevelRunner(frameTime) : null;

        stdout.WriteLine($"untouched: {untouched}");
        var share = 100.0 * winners.Count / arrangements.Count;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"winning: {winners.Count} of {arrangements.Count} arrangements ({share:0.##}%)"));
        if (runner != null && (winners.Count == 0 || untouched.won)) Show(runner, arrangements[0], maxSteps, stdout);
        if (winners.Count == 0) return 1;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"difficulty: {LevelDifficulty.Bits(arrangements.Count, winners.Count):0.0} bits, {TrialBits(arrangements, outcomes):0.0} trial bits"));

        var shortest = winners.OrderBy(w => w.a.drags.Count).ThenBy(w => w.r.steps).First();
        var fastest = winners.OrderBy(w => w.r.steps).ThenBy(w => w.a.drags.Count).First();
        stdout.WriteLine($"shortest: {Describe(shortest.a, shortest.r)}");
        if (fastest.r.steps < shortest.r.steps) stdout.WriteLine($"fastest: {Describe(fastest.a, fastest.r)}");
        foreach (var w in winners.OrderBy(w => w.a.drags.Count).ThenBy(w => w.r.steps).Take(list))
            stdout.WriteLine($"  {Describe(w.a, w.r)}");

        if (runner != null) Show(runner, shortest.a, maxSteps, stdout);

        if (solutionOut != null)
        {
            var solution = new Solution { moves = shortest.a.drags.ToList(), steps = shortest.r.steps + 2 };
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(solutionOut));
                if (folder != null) Directory.CreateDirectory(folder);
                File.WriteAllText(solutionOut, solution.ToJson());
                stdout.WriteLine($"solution written to {solutionOut}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"{solutionOut}: cannot be written: {e.Message}");
                return Cli.Failed;
            }
        }
        return untouched.won ? 1 : Cli.Ok;
    }

    static double TrialBits(IReadOnlyList<Arrangement> arrangements, IReadOnlyList<RunOutcome> outcomes)
    {
        var (all, won) = (new List<int>(), new List<int>());
        for (var i = 0; i < arrangements.Count; i++)
        {
            var drags = arrangements[i].drags.Count;
            while (all.Count <= drags) { all.Add(0); won.Add(0); }
            all[drags]++;
            if (outcomes[i].won) won[drags]++;
        }
        return LevelDifficulty.TrialBits(all, won);
    }

    /// <summary>Plays one arrangement again and prints the board before the run and after every step.</summary>
    static void Show(LevelRunner runner, Arrangement a, int maxSteps, TextWriter stdout)
    {
        runner.OpenLayout(a.layout);
        stdout.WriteLine(a.drags.Count == 0 ? "untouched:" : $"after {string.Join(", ", a.drags)}:");
        stdout.Write(BoardText.Render(runner.Scene.grid.board));
        var r = runner.Run(maxSteps, afterStep: n =>
        {
            stdout.WriteLine($"step {n}:");
            stdout.Write(BoardText.Render(runner.Scene.grid.board));
        });
        stdout.WriteLine(r.ToString());
    }

    static string Describe(Arrangement a, RunOutcome r) =>
        $"{a.drags.Count} drags, won in {r.steps} steps: {(a.drags.Count == 0 ? "(none)" : string.Join(", ", a.drags))}";

    /// <summary>
    /// The progress of a long search on standard error: from two seconds on, arrangements done,
    /// rate and time left, rewritten in place on a terminal and a line every five seconds elsewhere.
    /// </summary>
    sealed class ProgressLine(TextWriter stderr)
    {
        readonly bool terminal = ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected;
        TimeSpan shownAt = TimeSpan.MinValue;
        bool shown;

        TimeSpan Interval => terminal ? TimeSpan.FromSeconds(0.5) : TimeSpan.FromSeconds(5);

        public void Report(SolveProgress p)
        {
            if (p.elapsed < TimeSpan.FromSeconds(2) || p.done == p.total) return;
            if (shown && p.elapsed - shownAt < Interval) return;
            shownAt = p.elapsed;
            shown = true;
            if (terminal) stderr.Write($"\rsolving: {p}   ");
            else stderr.WriteLine($"solving: {p}");
        }

        public void Finish()
        {
            if (shown && terminal) stderr.WriteLine();
        }
    }
}
