using System.Globalization;
using System.Text;

namespace Squareworks.Sim;

/// <summary>
/// <c>verify [--doc FILE]</c>: checks every main level. Each is played with its shipped solution,
/// which must win within the solution's step count, and untouched, which must not win within that
/// count nor within <see cref="LevelCheck.UntouchedSteps"/> steps. Then every arrangement of it is
/// played to measure it (<see cref="LevelFigures"/>), and the figures are held against the rules
/// of the curve (<see cref="CurveRules"/>). One line per level, the breaches, then a summary; exit
/// 0 when nothing breaks a rule except the listed exceptions, 1 otherwise. <c>--doc</c> also
/// writes the figures as a Markdown table. <c>levels-doc [FILE]</c> does only that (default
/// docs/levels.md).
/// </summary>
internal static class VerifyCommand
{
    public const string DefaultDoc = "docs/levels.md";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? doc = null;
        if (args.Length == 2 && args[0] == "--doc") doc = args[1];
        else if (args.Length != 0)
        {
            stderr.WriteLine("usage: Squareworks.Sim verify [--doc FILE]");
            return Cli.Failed;
        }
        var (figures, breaches) = MeasureAll(stdout);
        var failed = Report(figures, breaches, stdout);
        if (doc != null && !WriteDoc(doc, figures, breaches, stdout, stderr)) return Cli.Failed;
        return failed == 0 ? Cli.Ok : 1;
    }

    public static int RunDoc(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 1)
        {
            stderr.WriteLine("usage: Squareworks.Sim levels-doc [FILE]");
            return Cli.Failed;
        }
        var (figures, breaches) = MeasureAll(TextWriter.Null);
        // The table is written now, so the doc does not list it as stale.
        breaches.RemoveAll(b => b.rule == FiguresRule);
        if (!WriteFigures(LevelFiguresTable.RepoPath, figures, stdout, stderr)) return Cli.Failed;
        return WriteDoc(args.Length == 1 ? args[0] : DefaultDoc, figures, breaches, stdout, stderr) ? Cli.Ok : Cli.Failed;
    }

    static (List<LevelFigures>, List<Breach>) MeasureAll(TextWriter progress)
    {
        // Every arrangement on boards of their own, on every core, on other threads, while this
        // one plays the shipped solutions in the level scene as a player plays them, at the
        // game's frame rate. The content is read in before the two start. The levels go side by
        // side through one pool of threads: one level alone leaves cores idle while it lists its
        // arrangements and while its last runs end.
        GameContent.Register();
        _ = LevelLayout.MainLevel(0, 0);
        var search = new BoardRunner(LevelFigures.SearchFrameTime);
        var figures = new List<LevelFigures>();
        var levels = new List<(int pack, int n)>();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
                levels.Add((pack, n));
        // The levels read and sized on every core: the pool orders them by size before it starts.
        var made = new LevelFigures.MeasureJob?[levels.Count];
        Parallel.For(0, levels.Count, i => made[i] = LevelFigures.Job(levels[i].pack, levels[i].n));
        var jobs = new List<LevelFigures.MeasureJob>();
        for (var i = 0; i < levels.Count; i++)
        {
            // A level that cannot be read has no figures; its check says why.
            figures.Add(made[i]?.figures ?? new LevelFigures { pack = levels[i].pack, n = levels[i].n });
            if (made[i] is { } job) jobs.Add(job);
        }
        var measuring = SearchPool.Start(jobs, LevelFigures.SearchFrameTime);
        var checks = new Dictionary<(int, int), (bool, string)>();
        using (var runner = new LevelRunner())
        {
            for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
                for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
                    checks[(pack, n)] = LevelCheck.Check(runner, pack, n);
        }
        measuring.Wait();
        foreach (var f in figures)
        {
            (f.solutionOk, f.solutionDetail) = checks[(f.pack, f.n)];
            progress.WriteLine($"{f.Name}: {(f.solutionOk ? "ok" : "FAILED")}: {f.solutionDetail}");
            progress.WriteLine($"     {f.Line()}");
            if (f.unmoved.Count > 0)
                progress.WriteLine("     left in place by the solution: " + string.Join(", ", f.unmoved.Select(i => f.Describe(i) + " " + Role(f, i))));
            if (f.movedAside.Count > 0)
                progress.WriteLine("     only moved out of the way: " + string.Join(", ", f.movedAside.Select(i => f.Describe(i) + (f.notes.aside.Contains(i) ? " marked" : " not marked"))));
        }
        var breaches = CurveRules.Check(figures, (f, drags) => f.WonBy(search, drags));
        breaches.AddRange(StaleFigures(figures, LevelFiguresTable.All));
        return (figures, breaches);
    }

    /// <summary>
    /// The win panel's best figures, shipped in the game, against those just measured: a level
    /// changed since the table was written breaks the rule "figures" until <c>levels-doc</c> runs.
    /// </summary>
    public static IEnumerable<Breach> StaleFigures(IEnumerable<LevelFigures> figures, IReadOnlyDictionary<string, LevelBest> shipped)
    {
        foreach (var f in figures)
        {
            var key = PlayerStats.Key(f.pack, f.n.ToString(CultureInfo.InvariantCulture));
            LevelBest? table = shipped.TryGetValue(key, out var b) ? b : null;
            if (table == f.Best) continue;
            yield return new Breach(FiguresRule, f.Name,
                $"the game ships {Text(table)}, the levels allow {Text(f.Best)}: run levels-doc to write {LevelFiguresTable.RepoPath}");
        }

        static string Text(LevelBest? b) => b is { } x ? $"fewest {x.fewestDrags} drags and {x.fewestSteps} steps" : "no figures";
    }

    public const string FiguresRule = "figures";

    /// <summary>Prints the breaches; the number that no exception accepts.</summary>
    static int Report(List<LevelFigures> figures, List<Breach> breaches, TextWriter stdout)
    {
        var failed = 0;
        foreach (var b in breaches)
        {
            var excuse = CurveRules.Excuse(b);
            if (excuse == null)
            {
                failed++;
                stdout.WriteLine($"BROKEN {b.rule} {b.level}: {b.detail}");
            }
            else stdout.WriteLine($"known exception {b.rule} {b.level}: {b.detail} ({excuse.reason})");
        }
        foreach (var e in CurveRules.Exceptions)
            if (!breaches.Any(b => b.rule == e.rule && b.level == e.level))
                stdout.WriteLine($"note: the exception for {e.rule} {e.level} is no longer needed");
        var excused = breaches.Count - failed;
        stdout.WriteLine(failed == 0
            ? $"all {figures.Count} levels verified{(excused > 0 ? $", {excused} known exceptions" : "")}"
            : $"{failed} broken rules over {figures.Count} levels{(excused > 0 ? $", {excused} known exceptions" : "")}");
        return failed;
    }

    /// <summary>The win panel's table of best figures, read by the game once it is built again.</summary>
    static bool WriteFigures(string path, List<LevelFigures> figures, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            File.WriteAllText(path, LevelFiguresTable.ToJson(figures.Where(f => f.Best != null).Select(f => (f.pack, f.n, f.Best!.Value))));
            stdout.WriteLine($"best figures written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{path}: cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>The folder of the levels' pictures, beside the document, and each picture's name in it.</summary>
    public const string PictureFolder = "levels";
    public static string PictureName(int pack, int n) => string.Create(CultureInfo.InvariantCulture, $"{pack + 1}-{n + 1}.png");

    /// <summary>Pixels a cell in the document's pictures: small, the board still reads.</summary>
    const int PictureCell = 16;

    static bool WriteDoc(string path, List<LevelFigures> figures, List<Breach> breaches, TextWriter stdout, TextWriter stderr)
    {
        string folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            Directory.CreateDirectory(Path.Combine(folder, PictureFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{path}: cannot be written: {e.Message}");
            return false;
        }
        // Each level's board as it starts, painted as the game paints it.
        using (var runner = new LevelRunner(RunRecorder.FrameSeconds, withPictures: true))
        {
            foreach (var f in figures)
            {
                var png = PictureCommands.StartingPicture(runner, f.pack, f.n, PictureCell);
                if (png == null) continue;
                if (!OutputFile.TryReplace(Path.Combine(folder, PictureFolder, PictureName(f.pack, f.n)), png, stderr)) return false;
            }
        }
        if (!OutputFile.TryReplace(path, Encoding.UTF8.GetBytes(Markdown(figures, breaches)), stderr)) return false;
        stdout.WriteLine($"figures written to {path}, the levels' pictures to {Path.Combine(Path.GetDirectoryName(path) ?? "", PictureFolder)}");
        return true;
    }

    public static string Markdown(IReadOnlyList<LevelFigures> figures, IReadOnlyList<Breach> breaches)
    {
        var sb = new StringBuilder();
        var ic = CultureInfo.InvariantCulture;
        sb.AppendLine("# Main levels");
        sb.AppendLine();
        sb.AppendLine("Written by `dotnet run --project src/Sim -- levels-doc` from the figures that `verify` measures:");
        sb.AppendLine("every arrangement that drags can make of a level is played. *Arrangements* counts them, *wins*");
        sb.AppendLine("those that win; *drags* and *steps* belong to the winner with the fewest drags; *bits* is the");
        sb.AppendLine("search difficulty, log2 of arrangements per winner. *Trial bits* is the number of arrangements a player");
        sb.AppendLine("may expect to try before the first win, trying fewer drags first and, within a number of drags, in random");
        sb.AppendLine("order: log2 of the arrangements with fewer drags than the fewest winning ones, plus (n + 1) / (w + 1) for the");
        sb.AppendLine("n arrangements and w winners at that number. Room to park squares adds to bits but not to trial bits.");
        sb.AppendLine("*Left in place* lists the movable squares the shipped solution does not move: needed where they stand, or");
        sb.AppendLine("decoys; *moved aside* those it moves only out of the way. Packs and levels are counted from 1, as the game shows them.");
        sb.AppendLine("Each picture is the level's board as it starts (`picture PACK N` paints it larger).");
        sb.AppendLine();
        sb.AppendLine("| level | board | idea | movable | arrangements | wins | share | drags | steps | bits | trial bits | left in place | moved aside | rules broken |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var f in figures)
        {
            var broken = breaches.Where(b => b.level == f.Name)
                .Select(b => CurveRules.Excuse(b) == null ? b.rule : b.rule + " (known)").Distinct();
            sb.Append(ic, $"| {f.Name} | ![{f.Name}]({PictureFolder}/{PictureName(f.pack, f.n)}) | {Escape(f.notes.idea)} | {f.movable} | {f.arrangements}{(f.truncated ? "+" : "")} | {f.winners} | ")
              .Append(ic, $"{100 * f.Share:0.##}% | {(f.shortestDrags < 0 ? "-" : f.shortestDrags.ToString(ic))} | {(f.shortestSteps < 0 ? "-" : f.shortestSteps.ToString(ic))} | ")
              .Append(LevelFigures.BitsText(f.Bits)).Append(" | ").Append(LevelFigures.BitsText(f.TrialBits)).Append(" | ")
              .Append(string.Join(", ", f.unmoved.Select(i => f.Describe(i) + " " + Role(f, i))))
              .Append(" | ").Append(string.Join(", ", f.movedAside.Select(f.Describe)))
              .Append(" | ").Append(string.Join(", ", broken)).AppendLine(" |");
        }
        sb.AppendLine();
        sb.AppendLine("## The rules");
        sb.AppendLine();
        sb.AppendLine("Kept in `src/Sim/CurveRules.cs`; `verify` fails on a breach that is not a listed exception.");
        sb.AppendLine();
        foreach (var (rule, text) in CurveRules.Rules) sb.AppendLine($"- `{rule}`: {text}");
        if (CurveRules.Exceptions.Length > 0)
        {
            sb.AppendLine();
            sb.AppendLine("## Known exceptions");
            sb.AppendLine();
            foreach (var e in CurveRules.Exceptions) sb.AppendLine($"- `{e.rule}` {e.level}: {e.reason}");
        }
        return sb.ToString();
    }

    static string Role(LevelFigures f, int i) => f.notes.decoys.Contains(i) ? "decoy" : f.unused.Contains(i) ? "not needed" : "needed";

    static string Escape(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
}
