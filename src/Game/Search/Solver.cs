using System.Diagnostics;
using System.Globalization;

namespace Squareworks.Search;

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
/// Plays arrangements of a level and tells how each one ends: each on a board of its own, on as
/// many threads as asked (every core by default), with the same outcome for every arrangement,
/// in the arrangements' order, as one board playing them one after another.
/// </summary>
public static class Solver
{
    /// <summary>
    /// At least as many arrangements as drags can make of a level, known before listing them: the
    /// ways to put each layer's movable squares on the edit-space cells, equal squares counted once.
    /// </summary>
    public static long MostArrangements(LevelLayout level)
    {
        var cells = level.EditCells();
        var movable = level.PlayerMovable().Select(i => level.squares[i]).ToList();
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

    /// <summary>Plays every arrangement; the outcomes in the arrangements' order.</summary>
    /// <param name="threads">How many boards play at once; 0 or less for one per core.</param>
    /// <param name="progress">Called after each arrangement, one call at a time, from the playing threads.</param>
    /// <exception cref="OperationCanceledException">When <paramref name="cancel"/> is set; the runs made so far are dropped.</exception>
    public static RunOutcome[] Play(IReadOnlyList<Arrangement> arrangements, int maxSteps, float frameTime = 1f / 60f,
        Action<SolveProgress>? progress = null, CancellationToken cancel = default, int threads = 0) =>
        Play(arrangements.Count, (runner, i) => runner.Play(arrangements[i], maxSteps), frameTime, progress, cancel, threads);

    /// <summary>
    /// Runs <paramref name="play"/> for every index from 0 to <paramref name="count"/> - 1, each on
    /// a runner that no other thread uses at the same time; the results in index order.
    /// </summary>
    public static T[] Play<T>(int count, Func<BoardRunner, int, T> play, float frameTime = 1f / 60f,
        Action<SolveProgress>? progress = null, CancellationToken cancel = default, int threads = 0)
    {
        var results = new T[count];
        var clock = Stopwatch.StartNew();
        var done = 0;
        var gate = new object();
        var options = new ParallelOptions
        {
            CancellationToken = cancel,
            MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount,
        };
        Parallel.For(0, count, options, () => new BoardRunner(frameTime), (i, _, runner) =>
        {
            cancel.ThrowIfCancellationRequested();
            results[i] = play(runner, (int)i);
            var d = Interlocked.Increment(ref done);
            if (progress != null)
                lock (gate) progress(new SolveProgress(d, count, clock.Elapsed));
            return runner;
        }, _ => { });
        cancel.ThrowIfCancellationRequested();
        return results;
    }
}
