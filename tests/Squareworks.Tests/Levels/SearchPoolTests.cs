/*
 * Runs SearchPool with jobs whose work can be counted, then with real levels. A job has three
 * callbacks: a listing that may split a loop into ranges, a play for each index, and a finish that
 * receives the results. Counting records what each callback did, and the tests read those records
 * only after SearchPool.Run has returned. The last two tests compare pooled work with the same
 * work done outside the pool: the walk over arrangements, and the text the solve command prints.
 */
using Squareworks.Sim;

namespace Squareworks.Tests.Levels;

/// <summary>
/// Several levels' searches on one set of threads: every job listed and played whole, its results
/// in order, finished once after its last play; the listings' loops cover every index once; a
/// failure anywhere comes out of the wait; the walk comes out the same on whatever loop it runs.
/// </summary>
public sealed class SearchPoolTests
{
    /// <summary>A job of <paramref name="count"/> plays whose listing runs a loop over <paramref name="loop"/> indexes.</summary>
    sealed class Counting
    {
        /// <summary>
        /// One counter for each loop index; each must end at 1, so both a skipped and a repeated
        /// index show.
        /// </summary>
        public readonly int[] looped;
        public int finished;
        public int[]? results;
        public readonly SearchJob job;

        public Counting(int count, int loop, Func<int, int>? play)
        {
            looped = new int[loop];
            job = new SearchJob<int>(count,
                (_, ranges) =>
                {
                    ranges(loop, (from, to) =>
                    {
                        // Ranges may run on several threads at once, so the increment is atomic;
                        // from is included and to is not.
                        for (var i = from; i < to; i++) Interlocked.Increment(ref looped[i]);
                    });
                    return count;
                },
                (runner, i) =>
                {
                    Assert.NotNull(runner);
                    // Without a play function the result is i * 3, so a result stored at the wrong
                    // index shows: index 4 must hold 12.
                    return play?.Invoke(i) ?? i * 3;
                },
                (_, r) =>
                {
                    results = r;
                    Interlocked.Increment(ref finished);
                });
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(16)]
    public void Every_job_is_played_whole_in_order_and_finished_once(int threads)
    {
        // Each pair is plays, then loop length. The sizes mix an empty job, tiny ones, large ones
        // and one with plays but an empty loop.
        var jobs = new[] { (0, 0), (1, 5), (7, 100), (5000, 3000), (33, 17), (1200, 0) }
            .Select(c => new Counting(c.Item1, c.Item2, null)).ToList();
        SearchPool.Run(jobs.Select(j => j.job), 0.1f, threads);
        foreach (var j in jobs)
        {
            Assert.Equal(1, j.finished);
            Assert.Equal(Enumerable.Range(0, j.results!.Length).Select(i => i * 3), j.results);
            Assert.All(j.looped, n => Assert.Equal(1, n));
        }
        // The range compared above takes its length from the results themselves, so a shortened
        // array would pass there; the lengths are checked here against the counts asked for.
        Assert.Equal([0, 1, 7, 5000, 33, 1200], jobs.Select(j => j.results!.Length));
    }

    [Fact]
    public void A_failing_play_or_loop_comes_out_of_the_wait()
    {
        // Play 1234 of 2000 throws while five other jobs share the threads, and the failed job
        // must never reach its finish callback.
        var failingPlay = new Counting(2000, 10, i => i == 1234 ? throw new InvalidOperationException("play") : i);
        var others = Enumerable.Range(0, 5).Select(_ => new Counting(3000, 100, null)).ToList();
        var e = Assert.Throws<InvalidOperationException>(() => SearchPool.Run([failingPlay.job, .. others.Select(o => o.job)], 0.1f, 4));
        Assert.Equal("play", e.Message);
        Assert.Equal(0, failingPlay.finished);

        var failingLoop = new SearchJob<int>(10, (_, ranges) =>
        {
            ranges(5000, (from, to) =>
            {
                // However the 5000 indexes are cut, just the range that contains 4000 throws.
                if (from <= 4000 && 4000 < to) throw new ArgumentException("loop");
            });
            return 10;
        }, (_, i) => i, (_, _) => { });
        Assert.Equal("loop", Assert.Throws<ArgumentException>(() => SearchPool.Run([failingLoop], 0.1f, 4)).Message);
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(3, 1)]
    public void The_walk_is_the_same_on_one_thread_on_many_and_on_a_pool(int pack, int n)
    {
        var level = LevelLayout.MainLevel(pack, n)!;
        // The key and the drags are both compared, in list order, so the same layouts reached by
        // other drags or in another order would fail.
        static List<string> Listed(List<Arrangement> all) => all.Select(a => Arrangements.Key(a.layout) + string.Join(";", a.drags)).ToList();
        var one = Listed(Arrangements.Enumerate(level, 100_000, out _, threads: 1));
        Assert.True(one.Count > 2000, $"{one.Count} arrangements");
        Assert.Equal(one, Listed(Arrangements.Enumerate(level, 100_000, out _, threads: 4)));
        List<string>? pooled = null;
        // The walk runs inside the listing, on the loop the pool hands it, so the pool's threads
        // share its work.
        SearchPool.Run([new SearchJob<int>(1, (runner, loop) =>
        {
            pooled = Listed(Arrangements.Enumerate(level, 100_000, out _, loop));
            return 0;
        }, (_, i) => i, (_, _) => { })], 0.1f, 5);
        Assert.Equal(one, pooled);
    }

    [Fact]
    public void Every_level_solved_in_one_pool_prints_what_each_solve_prints()
    {
        var levels = new[] { (0, 0), (0, 4), (2, 2), (6, 2) };
        var expected = new StringWriter();
        var worst = 0;
        foreach (var (pack, n) in levels)
        {
            // The command counts packs and levels from 1, the array from 0, so (6, 2) is asked for
            // as 7 3.
            var code = Cli.Run(["solve", $"{pack + 1}", $"{n + 1}", "--list", "5", "--each"], expected, TextWriter.Null);
            worst = Math.Max(worst, code);
        }
        var all = new StringWriter();
        var list = levels.Select(l => (LevelLayout.MainLevel(l.Item1, l.Item2)!, $"level {l.Item1 + 1}/{l.Item2 + 1}")).ToList();
        // The 5 and true match --list 5 and --each above. The single exit code must be the highest
        // of the separate ones, and the texts must follow the order of the list even with 3
        // threads.
        Assert.Equal(worst, SolveCommand.SolveAll(list, 60, 200_000, 5, true, 1f / 60f, 3, all));
        Assert.Equal(expected.ToString(), all.ToString());
    }
}
