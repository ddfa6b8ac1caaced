/*
 * Compares a WorkerPool with Solver.Play on the same level, then tests the text lines that pass
 * between pool and worker. WorkerProtocol writes a level line and run lines and parses them back,
 * while Serve reads such lines from any reader, so bad input can be tried here without starting a
 * process. A worker's failure must reach the caller of the pool as an exception that carries the
 * worker's reason.
 */
using Squareworks.Sim;

namespace Squareworks.Tests.Levels;

/// <summary>The search shared among worker processes: the same outcomes as one process, and clear failures.</summary>
public sealed class WorkerSolveTests
{
    static SquareValues Sq(byte id, int x, int y, bool bottom = false, int rotation = 0) => new(id, rotation, new Vector2Int(x, y), bottom);

    /// <summary>A mover and crates in a 3 x 2 edit space before a monster lane: a few hundred arrangements, some winning.</summary>
    static LevelLayout Lanes() => new()
    {
        size = new Vector2Int(7, 2),
        spaces = [new EditSpace(new Vector2Int(0, 0), new Vector2Int(3, 2))],
        squares =
        [
            Sq(LevelManager.Mover, 0, 0, rotation: 270), Sq(LevelManager.Crate, 1, 0), Sq(LevelManager.RotatorCw, 2, 1),
            Sq(LevelManager.Mover, 0, 1, rotation: 90), Sq(LevelManager.Crate, 1, 1),
            Sq(LevelManager.Monster, 6, 0, bottom: true), Sq(LevelManager.Monster, 5, 1, bottom: true),
        ],
    };

    [Fact]
    public void Workers_give_every_arrangement_the_outcome_one_process_gives_it()
    {
        var level = Lanes();
        var arrangements = Arrangements.Enumerate(level, 10_000, out _);
        var alone = Solver.Play(arrangements, 30);
        // Wins and losses must both occur, or a pool that gave one fixed outcome could pass the
        // comparison below.
        Assert.Contains(alone, r => r.won);
        Assert.Contains(alone, r => !r.won);

        using var pool = WorkerPool.Start(level, 30, 1f / 60f, 3);
        var progress = new List<SolveProgress>();
        var (listed, truncated, shared) = pool.Solve(10_000, progress.Add);
        Assert.False(truncated);
        // Outcomes are matched by position, so the pool must list the arrangements in the same
        // order, with the same drags.
        Assert.Equal(arrangements.Select(a => string.Join(" ", a.drags)), listed.Select(a => string.Join(" ", a.drags)));
        Assert.Equal(alone, shared);
        Assert.Equal(arrangements.Count, progress[^1].done);
        // The pool is used a second time after Solve, now with a list made outside it, and must
        // still give the same outcomes.
        Assert.Equal(alone, pool.Play(arrangements));
    }

    [Fact]
    public void The_levels_lines_carry_it_whole_and_a_worker_refuses_what_it_cannot_read()
    {
        var level = Lanes();
        // 42 steps and 0.1 seconds differ from the 30 and 1/60 used above, so values that were not
        // carried by the line would show.
        var (back, steps, frame) = WorkerProtocol.ParseLevel(WorkerProtocol.LevelLine(level, 42, 0.1f));
        Assert.Equal((42, 0.1f, level.size), (steps, frame, back.size));
        Assert.Equal(BoardText.Render(level), BoardText.Render(back));
        Assert.Equal(level.spaces.Select(s => (s.bottomLeftPosition, s.gridSize)), back.spaces.Select(s => (s.bottomLeftPosition, s.gridSize)));
        Drag[] drags = [new(new Vector2Int(0, 0), new Vector2Int(2, 0)), new(new Vector2Int(1, 1), new Vector2Int(0, 0))];
        // A run line holds the arrangement's index and then four numbers for each drag: from x,
        // from y, to x, to y.
        var (index, parsed) = WorkerProtocol.ParseRun(WorkerProtocol.RunLine(7, drags));
        Assert.Equal(7, index);
        Assert.Equal(drags, parsed);

        // The first two inputs fail on the level line. The others send a good level first: one
        // then drags from (5,0), outside the edit space of x 0 to 2, and one gives two numbers
        // where a drag needs four.
        foreach (var (what, input) in new[]
                 {
                     ("not a level", "hello\n"),
                     ("a cut level line", "level 60 1\n"),
                     ("a drag that moves nothing", WorkerProtocol.LevelLine(level, 10, 0.1f) + "\nrun 0 5 0 6 0\n"),
                     ("a run line with half a drag", WorkerProtocol.LevelLine(level, 10, 0.1f) + "\nrun 0 1 1\n"),
                 })
        {
            var stderr = new StringWriter();
            var code = WorkerProtocol.Serve(new StringReader(input), new StringWriter(), stderr);
            Assert.True(code == Cli.Failed, what);
            Assert.StartsWith(WorkerProtocol.Command + ": ", stderr.ToString());
        }
    }

    [Fact]
    public void A_worker_that_fails_fails_the_search_with_its_reason()
    {
        var level = Lanes();
        using var pool = WorkerPool.Start(level, 10, 0.1f, 2);
        // A drag from outside the edit space moves nothing: the worker stops and says why.
        Arrangement[] broken = [new(level, [new Drag(new Vector2Int(6, 1), new Vector2Int(0, 0))])];
        // The 0 in the message checked below is the position in the array given to Play, which
        // tells the caller which arrangement failed.
        var e = Assert.Throws<InvalidOperationException>(() => pool.Play(broken));
        Assert.Contains("a solver worker", e.Message);
        Assert.Contains("arrangement 0: a drag moves nothing", e.Message);
    }

    [Fact]
    public void The_bound_on_arrangements_is_never_below_the_count()
    {
        // The pairs count from 0, and the failure message prints them that way too.
        foreach (var (pack, n) in new[] { (0, 0), (0, 4), (1, 1), (2, 2) })
        {
            var level = LevelLayout.MainLevel(pack, n)!;
            Assert.True(Solver.MostArrangements(level) >= Arrangements.Enumerate(level, 100_000, out _).Count, $"{pack}/{n}");
        }
        var lanes = Lanes();
        Assert.True(Solver.MostArrangements(lanes) >= Arrangements.Enumerate(lanes, 100_000, out _).Count);
        // A search of 100 arrangements gets a single worker though 8 are allowed, while a million
        // gets all 8.
        Assert.Equal(1, Solver.WorkersFor(100, 8));
        Assert.Equal(8, Solver.WorkersFor(1_000_000, 8));
    }
}
