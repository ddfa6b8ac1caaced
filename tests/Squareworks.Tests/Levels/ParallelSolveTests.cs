using Squareworks.Sim;

namespace Squareworks.Tests.Levels;

/// <summary>
/// The search on boards of their own, on several threads: every arrangement ends as it ends when
/// played in the level scene, one after another, and Cancel is heard.
/// </summary>
public sealed class ParallelSolveTests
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

    /// <summary>Every arrangement played in the headless level scene, one after another, as the tool played them before boards ran alone.</summary>
    static RunOutcome[] InTheScene(IReadOnlyList<Arrangement> arrangements, int maxSteps, float frameTime)
    {
        using var runner = new LevelRunner(frameTime);
        var outcomes = new RunOutcome[arrangements.Count];
        for (var i = 0; i < arrangements.Count; i++)
        {
            runner.OpenLayout(arrangements[i].layout);
            outcomes[i] = runner.Run(maxSteps);
        }
        return outcomes;
    }

    [Theory]
    [InlineData(-1, 0, 1f / 60f)]
    [InlineData(6, 2, 0.1f)]  // portals, with the verify's long frames
    [InlineData(3, 1, 0.1f)]
    [InlineData(7, 1, 1f / 60f)]  // walking monsters
    public void Boards_on_threads_end_every_arrangement_as_the_level_scene_does(int pack, int n, float frameTime)
    {
        var level = pack < 0 ? Lanes() : LevelLayout.MainLevel(pack, n)!;
        var arrangements = Arrangements.Enumerate(level, 600, out _);
        var scene = InTheScene(arrangements, 30, frameTime);
        Assert.Contains(scene, r => r.won);
        Assert.Contains(scene, r => !r.won);
        var progress = new List<SolveProgress>();
        var threaded = Solver.Play(arrangements, 30, frameTime, progress.Add, threads: 3);
        Assert.Equal(scene, threaded);
        Assert.Equal(Enumerable.Range(1, arrangements.Count), progress.Select(p => p.done).Order());
        Assert.Equal(scene, Solver.Play(arrangements, 30, frameTime, threads: 1));
    }

    [Fact]
    public void A_cancelled_search_stops_with_its_cancellation()
    {
        var level = Lanes();
        var arrangements = Arrangements.Enumerate(level, 10_000, out _);
        using var cancel = new CancellationTokenSource();
        Assert.ThrowsAny<OperationCanceledException>(() =>
            Solver.Play(arrangements, 30, 1f / 60f, p => { if (p.done == 5) cancel.Cancel(); }, cancel.Token, threads: 2));
    }

    [Fact]
    public void The_bound_on_arrangements_is_never_below_the_count()
    {
        foreach (var (pack, n) in new[] { (0, 0), (0, 4), (1, 1), (2, 2) })
        {
            var level = LevelLayout.MainLevel(pack, n)!;
            Assert.True(Solver.MostArrangements(level) >= Arrangements.Enumerate(level, 100_000, out _).Count, $"{pack}/{n}");
        }
        var lanes = Lanes();
        Assert.True(Solver.MostArrangements(lanes) >= Arrangements.Enumerate(lanes, 100_000, out _).Count);
    }
}
