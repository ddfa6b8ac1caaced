using System.Diagnostics;
using System.Globalization;

namespace Squareworks.Sim;

/// <summary>How far a search has come: arrangements played of all, and the time it has taken.</summary>
public readonly record struct SolveProgress(int done, int total, TimeSpan elapsed)
{
    /// <summary>Arrangements per second so far.</summary>
    public double Rate => elapsed.TotalSeconds > 0 ? done / elapsed.TotalSeconds : 0;

    /// <summary>The time the rest will take at the rate so far; zero until there is a rate.</summary>
    public TimeSpan Left => Rate > 0 ? TimeSpan.FromSeconds((total - done) / Rate) : TimeSpan.Zero;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{done} of {total} arrangements, {Rate:0}/s, {Left.TotalSeconds:0} s left");
}

/// <summary>
/// Plays arrangements of a level and tells how each one ends. The rules keep their state in
/// statics, so one process plays one board at a time: <see cref="Play"/> plays them one after
/// another in this process, and <see cref="PlayInWorkers"/> shares them among worker processes of
/// the command-line tool, one per core. Either gives the same outcome for every arrangement, in
/// the arrangements' order.
/// </summary>
public static class Solver
{
    /// <summary>Below this many arrangements per worker, starting a worker costs more than it saves.</summary>
    const int ArrangementsPerWorker = 150;

    /// <summary>The worker count that suits a search of <paramref name="arrangements"/> on this machine: 1 plays in this process.</summary>
    public static int WorkersFor(long arrangements, int cores) =>
        (int)Math.Clamp(arrangements / ArrangementsPerWorker, 1, Math.Max(1, cores));

    /// <summary>
    /// At least as many arrangements as drags can make of a level, known before listing them: the
    /// ways to put each layer's movable squares on the edit-space cells, equal squares counted once.
    /// </summary>
    public static long MostArrangements(LevelLayout level)
    {
        var cells = level.EditCells();
        var inSpace = new HashSet<Vector2Int>(cells);
        var movable = level.squares.Where(s => inSpace.Contains(s.tilePos)).ToList();
        double ways = 1;
        foreach (var layer in movable.GroupBy(s => s.inBottomGrid))
        {
            var n = layer.Count();
            for (var k = 0; k < n; k++) ways *= cells.Count - k;
            foreach (var same in layer.Where(s => s.id != LevelManager.Portal).GroupBy(s => (s.id, s.rotation)))
                for (var k = 2; k <= same.Count(); k++) ways /= k;
        }
        return ways >= long.MaxValue ? long.MaxValue : Math.Max(1, (long)ways);
    }

    /// <summary>
    /// Plays every arrangement in this process, in order. Only one board can live in a process,
    /// so this replaces whatever world and board are there.
    /// </summary>
    /// <param name="progress">Called after each arrangement, from this thread.</param>
    /// <exception cref="OperationCanceledException">When <paramref name="cancel"/> is set; the runs made so far are dropped.</exception>
    public static RunOutcome[] Play(IReadOnlyList<Arrangement> arrangements, int maxSteps, float frameTime = 1f / 60f,
        Action<SolveProgress>? progress = null, CancellationToken cancel = default)
    {
        var outcomes = new RunOutcome[arrangements.Count];
        var clock = Stopwatch.StartNew();
        using var runner = new LevelRunner(frameTime);
        for (var i = 0; i < arrangements.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            runner.OpenLayout(arrangements[i].layout);
            outcomes[i] = runner.Run(maxSteps);
            progress?.Invoke(new SolveProgress(i + 1, arrangements.Count, clock.Elapsed));
        }
        return outcomes;
    }

    /// <summary>
    /// Plays every arrangement in <paramref name="workers"/> worker processes of the command-line
    /// tool (<see cref="WorkerCommand"/>); see <see cref="WorkerPool"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">A worker cannot be started or stops answering.</exception>
    /// <exception cref="OperationCanceledException">When <paramref name="cancel"/> is set; the workers are ended.</exception>
    public static RunOutcome[] PlayInWorkers(LevelLayout level, IReadOnlyList<Arrangement> arrangements, int maxSteps, float frameTime,
        int workers, Action<SolveProgress>? progress = null, CancellationToken cancel = default)
    {
        using var pool = WorkerPool.Start(level, maxSteps, frameTime, workers);
        return pool.Play(arrangements, progress, cancel);
    }

    /// <summary>
    /// How to start the command-line tool: its own program beside this library, or the .NET host
    /// with the library; null when neither is there.
    /// </summary>
    public static (string file, string[] args)? WorkerCommand()
    {
        var library = typeof(Solver).Assembly.Location;
        if (string.IsNullOrEmpty(library)) return null;
        var folder = Path.GetDirectoryName(library)!;
        var name = Path.GetFileNameWithoutExtension(library);
        foreach (var program in new[] { Path.Combine(folder, name), Path.Combine(folder, name + ".exe") })
            if (File.Exists(program)) return (program, []);
        if (File.Exists(Path.Combine(folder, name + ".runtimeconfig.json")))
        {
            var host = Environment.ProcessPath;
            if (host != null && Path.GetFileNameWithoutExtension(host) == "dotnet") return (host, [library]);
            return ("dotnet", [library]);
        }
        return null;
    }
}

/// <summary>
/// Worker processes of the command-line tool that play arrangements of one level. Each worker
/// gets the level when it starts, and readies its board while the caller is still listing the
/// arrangements; <see cref="Play"/> then hands the arrangements out in small chunks, as the
/// drags that make them, to whichever worker is free, so a slow chunk holds up nobody.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    /// <summary>Arrangements sent to a worker at a time: small enough to share the end of a search well.</summary>
    const int ChunkSize = 24;

    readonly List<Worker> workers = new();
    readonly LevelLayout level;

    sealed class Worker(Process process)
    {
        public readonly Process process = process;
        public readonly System.Text.StringBuilder errors = new();
    }

    WorkerPool(LevelLayout level) => this.level = level.Copy();

    /// <exception cref="InvalidOperationException">The tool is not there or a worker cannot be started.</exception>
    public static WorkerPool Start(LevelLayout level, int maxSteps, float frameTime, int count)
    {
        var command = Solver.WorkerCommand() ?? throw new InvalidOperationException("the command-line tool is not beside its library, so no worker can start");
        var pool = new WorkerPool(level);
        try
        {
            var levelLine = WorkerProtocol.LevelLine(level, maxSteps, frameTime);
            for (var w = 0; w < count; w++)
            {
                var worker = new Worker(StartWorker(command));
                pool.workers.Add(worker);
                // Drained as it comes, so that a worker that writes much there never blocks.
                worker.process.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    lock (worker.errors) worker.errors.AppendLine(e.Data);
                };
                worker.process.BeginErrorReadLine();
                worker.process.StandardInput.WriteLine(levelLine);
                worker.process.StandardInput.Flush();
            }
            return pool;
        }
        catch
        {
            pool.Dispose();
            throw;
        }
    }

    /// <summary>Plays every arrangement (made from the pool's level by its drags); the outcomes in the arrangements' order.</summary>
    /// <param name="progress">Called as chunks come back, from the workers' threads, one call at a time.</param>
    /// <exception cref="InvalidOperationException">A worker stops answering or answers nonsense; the workers are ended.</exception>
    /// <exception cref="OperationCanceledException">When <paramref name="cancel"/> is set; the workers are ended.</exception>
    public RunOutcome[] Play(IReadOnlyList<Arrangement> arrangements, Action<SolveProgress>? progress = null, CancellationToken cancel = default)
    {
        var feed = new Feed();
        foreach (var a in arrangements) feed.Add(a);
        feed.Complete();
        return Run(feed, () => { }, progress, cancel);
    }

    /// <summary>
    /// Lists the arrangements of the pool's level (<see cref="Arrangements.Enumerate"/>) while the
    /// workers already play the first ones; the arrangements and their outcomes, in order.
    /// </summary>
    /// <inheritdoc cref="Play" path="/exception"/>
    public (List<Arrangement> arrangements, bool truncated, RunOutcome[] outcomes) Solve(int limit,
        Action<SolveProgress>? progress = null, CancellationToken cancel = default)
    {
        var feed = new Feed();
        List<Arrangement> list = [];
        var truncated = false;
        var outcomes = Run(feed, () =>
        {
            try
            {
                list = Arrangements.Enumerate(level, limit, out truncated, feed.Add);
            }
            finally
            {
                feed.Complete();
            }
        }, progress, cancel);
        return (list, truncated, outcomes);
    }

    /// <summary>Arrangements as they are listed, taken in chunks by the workers' threads.</summary>
    sealed class Feed
    {
        readonly List<Arrangement> items = new();
        int taken;
        bool complete;

        public int Count
        {
            get { lock (items) return items.Count; }
        }

        public void Add(Arrangement a)
        {
            lock (items)
            {
                items.Add(a);
                if (items.Count - taken >= ChunkSize) Monitor.PulseAll(items);
            }
        }

        public void Complete()
        {
            lock (items)
            {
                complete = true;
                Monitor.PulseAll(items);
            }
        }

        /// <summary>The next chunk, waiting until a whole one is listed or the list is complete; false at the end.</summary>
        public bool Take(List<(int index, Arrangement a)> chunk, Func<bool> stop)
        {
            chunk.Clear();
            lock (items)
            {
                while (!complete && items.Count - taken < ChunkSize && !stop()) Monitor.Wait(items, 100);
                if (stop()) return false;
                var end = Math.Min(items.Count, taken + ChunkSize);
                for (var i = taken; i < end; i++) chunk.Add((i, items[i]));
                taken = end;
                return chunk.Count > 0;
            }
        }
    }

    RunOutcome[] Run(Feed feed, Action produce, Action<SolveProgress>? progress, CancellationToken cancel)
    {
        var outcomes = new RunOutcome[64];
        var clock = Stopwatch.StartNew();
        var done = 0;
        var gate = new object();
        Exception? failure = null;
        // Read by the feed under its own lock, so it takes no other.
        var stopped = false;
        bool Stop() => Volatile.Read(ref stopped) || cancel.IsCancellationRequested;
        using (cancel.Register(KillAll))
        {
            var threads = workers.Select(w => new Thread(() =>
            {
                try
                {
                    Serve(w);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or FormatException)
                {
                    lock (gate) failure ??= e;
                    Volatile.Write(ref stopped, true);
                    KillAll();
                }
            }) { IsBackground = true }).ToList();
            foreach (var t in threads) t.Start();
            try
            {
                produce();
            }
            finally
            {
                feed.Complete();
                foreach (var t in threads) t.Join();
            }
        }
        cancel.ThrowIfCancellationRequested();
        if (failure != null) throw new InvalidOperationException("a solver worker failed: " + failure.Message, failure);
        Array.Resize(ref outcomes, feed.Count);
        return outcomes;

        void Serve(Worker w)
        {
            var input = w.process.StandardInput;
            var output = w.process.StandardOutput;
            var chunk = new List<(int index, Arrangement a)>(ChunkSize);
            var answers = new List<RunOutcome>(ChunkSize);
            while (feed.Take(chunk, Stop))
            {
                foreach (var (i, a) in chunk) input.WriteLine(WorkerProtocol.RunLine(i, a.drags));
                input.Flush();
                answers.Clear();
                foreach (var (i, _) in chunk)
                {
                    var line = output.ReadLine();
                    if (line == null)
                    {
                        w.process.WaitForExit();
                        string said;
                        lock (w.errors) said = w.errors.ToString().Trim();
                        throw new IOException("a solver worker ended early" + (said.Length > 0 ? ": " + said : ""));
                    }
                    var (index, outcome) = WorkerProtocol.ParseOutcome(line);
                    if (index != i) throw new FormatException($"a solver worker answered for arrangement {index} instead of {i}");
                    answers.Add(outcome);
                }
                var listed = feed.Count;
                lock (gate)
                {
                    var last = chunk[^1].index;
                    if (last >= outcomes.Length) Array.Resize(ref outcomes, Math.Max(last + 1, outcomes.Length * 2));
                    for (var k = 0; k < chunk.Count; k++) outcomes[chunk[k].index] = answers[k];
                    done += chunk.Count;
                    progress?.Invoke(new SolveProgress(done, Math.Max(done, listed), clock.Elapsed));
                }
            }
        }
    }

    void KillAll()
    {
        foreach (var w in workers) Kill(w.process);
    }

    /// <summary>Tells every worker to end and waits for it; one that does not answer is killed.</summary>
    public void Dispose()
    {
        foreach (var w in workers)
        {
            try
            {
                w.process.StandardInput.WriteLine(WorkerProtocol.End);
                w.process.StandardInput.Close();
            }
            catch (IOException) { }
            catch (InvalidOperationException) { }
        }
        foreach (var w in workers)
        {
            if (!w.process.WaitForExit(5000)) Kill(w.process);
            w.process.Dispose();
        }
        workers.Clear();
    }

    static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    static Process StartWorker((string file, string[] args) command)
    {
        var info = new ProcessStartInfo(command.file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.args) info.ArgumentList.Add(a);
        // A worker lives for a share of one search: profiling its code first for the best
        // optimisation costs more time than that optimisation wins back within its share.
        info.Environment["DOTNET_TieredPGO"] = "0";
        info.ArgumentList.Add(WorkerProtocol.Command);
        try
        {
            return Process.Start(info) ?? throw new InvalidOperationException($"{command.file} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{command.file} cannot be started: {e.Message}", e);
        }
    }

}

/// <summary>
/// The lines between a <see cref="WorkerPool"/> and a worker. To the worker: one level
/// line, then one line per arrangement (its index and its drags from the level as designed), then
/// "end". From the worker: one line per arrangement with its outcome, in the order asked.
/// </summary>
public static class WorkerProtocol
{
    /// <summary>The tool's command that makes a process a worker.</summary>
    public const string Command = "solve-worker";
    public const string End = "end";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string LevelLine(LevelLayout level, int maxSteps, float frameTime)
    {
        var parts = new List<string>
        {
            "level", maxSteps.ToString(Inv), BitConverter.SingleToInt32Bits(frameTime).ToString(Inv),
            level.size.x.ToString(Inv), level.size.y.ToString(Inv), level.spaces.Count.ToString(Inv),
        };
        foreach (var s in level.spaces)
            parts.AddRange(new[] { s.bottomLeftPosition.x, s.bottomLeftPosition.y, s.gridSize.x, s.gridSize.y }.Select(v => v.ToString(Inv)));
        parts.Add(level.squares.Count.ToString(Inv));
        foreach (var s in level.squares)
            parts.AddRange(new[] { s.id, s.rotation, s.tilePos.x, s.tilePos.y, s.inBottomGrid ? 1 : 0 }.Select(v => v.ToString(Inv)));
        return string.Join(' ', parts);
    }

    public static (LevelLayout level, int maxSteps, float frameTime) ParseLevel(string line)
    {
        var f = line.Split(' ');
        if (f.Length < 7 || f[0] != "level") throw new FormatException("not a level line");
        var k = 1;
        int Next() => int.Parse(f[k++], NumberStyles.AllowLeadingSign, Inv);
        var maxSteps = Next();
        var frameTime = BitConverter.Int32BitsToSingle(Next());
        var level = new LevelLayout { size = new Vector2Int(Next(), Next()) };
        var spaces = Next();
        for (var i = 0; i < spaces; i++)
            level.spaces.Add(new EditSpace(new Vector2Int(Next(), Next()), new Vector2Int(Next(), Next())));
        var squares = Next();
        for (var i = 0; i < squares; i++)
            level.squares.Add(new SquareValues(checked((byte)Next()), Next(), new Vector2Int(Next(), Next()), Next() != 0));
        return (level, maxSteps, frameTime);
    }

    public static string RunLine(int index, IReadOnlyList<Drag> drags)
    {
        var parts = new List<string> { "run", index.ToString(Inv) };
        foreach (var d in drags)
            parts.AddRange(new[] { d.from.x, d.from.y, d.to.x, d.to.y }.Select(v => v.ToString(Inv)));
        return string.Join(' ', parts);
    }

    public static (int index, List<Drag> drags) ParseRun(string line)
    {
        var f = line.Split(' ');
        if (f.Length < 2 || f[0] != "run" || (f.Length - 2) % 4 != 0) throw new FormatException("not a run line");
        int At(int i) => int.Parse(f[i], NumberStyles.AllowLeadingSign, Inv);
        var drags = new List<Drag>();
        for (var i = 2; i < f.Length; i += 4)
            drags.Add(new Drag(new Vector2Int(At(i), At(i + 1)), new Vector2Int(At(i + 2), At(i + 3))));
        return (At(1), drags);
    }

    public static string OutcomeLine(int index, RunOutcome r) =>
        string.Create(Inv, $"{index} {(r.won ? 1 : 0)} {r.steps} {(r.repeated ? 1 : 0)}");

    public static (int index, RunOutcome outcome) ParseOutcome(string line)
    {
        var f = line.Split(' ');
        if (f.Length != 4) throw new FormatException($"not an outcome: '{line}'");
        int At(int i) => int.Parse(f[i], NumberStyles.None, Inv);
        return (At(0), new RunOutcome(At(1) == 1, At(2), At(3) == 1));
    }

    /// <summary>
    /// The worker's side: reads the level, then plays each arrangement asked for and answers with
    /// its outcome, until "end" or the end of the input. Exit 0, or 2 on a line it cannot read.
    /// </summary>
    public static int Serve(TextReader input, TextWriter output, TextWriter stderr)
    {
        try
        {
            var first = input.ReadLine();
            if (first == null) return Cli.Ok;
            var (level, maxSteps, frameTime) = ParseLevel(first);
            using var runner = new LevelRunner(frameTime);
            // The board is built while the asking side is still listing the arrangements.
            runner.OpenLayout(level.Copy());
            while (input.ReadLine() is { } line && line != End)
            {
                var (index, drags) = ParseRun(line);
                var layout = level.Copy();
                if (layout.Apply(drags) != -1) throw new FormatException($"arrangement {index}: a drag moves nothing");
                runner.OpenLayout(layout);
                output.WriteLine(OutcomeLine(index, runner.Run(maxSteps)));
                // The asking side waits for each answer of its chunk.
                output.Flush();
            }
            return Cli.Ok;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            stderr.WriteLine($"{Command}: {e.Message}");
            return Cli.Failed;
        }
    }
}
