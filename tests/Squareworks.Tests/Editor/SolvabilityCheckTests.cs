using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Editor;

/// <summary>The builder's Check: a search on boards of its own on other threads, its verdicts, its time left and Cancel.</summary>
public class SolvabilityCheckTests
{
    static (LevelHarness h, BuilderSceneObjects b) Open(IEnumerable<SquareValues> squares, EditSpace space)
    {
        var h = new LevelHarness();
        h.OpenCustom(5, 1, squares, [space], name: "check");
        h.Frames();
        return (h, h.scene.builder);
    }

    static void Finish(LevelHarness h, BuilderSceneObjects b)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (b.check.running && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            h.Frames();
            Thread.Sleep(5);
        }
        Assert.False(b.check.running, "the check did not end");
    }

    [Fact]
    public void A_winnable_level_is_found_so_the_board_on_screen_stays_as_it_is_and_the_solution_plays_to_a_win()
    {
        // The mover has to be dragged past the wall to reach the monster.
        var (h, b) = Open([Sq(LevelManager.Mover, 0, 0, 270), Sq(LevelManager.Wall, 1, 0), Sq(LevelManager.Monster, 4, 0, bottom: true)],
            new EditSpace(new Vector2Int(0, 0), new Vector2Int(3, 1)));
        using var session = h;
        var board = BoardState();
        // The real search, held at a gate so that "still running" is not a race with how fast it is.
        var gate = new ManualResetEventSlim();
        var real = b.check.search;
        b.check.search = (level, steps, progress, cancel) =>
        {
            gate.Wait(cancel);
            return real(level, steps, progress, cancel);
        };
        h.Click(b.toolbar.check);
        Assert.True(b.checkDialog.isOpen);
        Assert.True(b.check.running);
        // The window goes on while the search runs.
        h.Frames(3);
        Assert.True(b.check.running);
        Assert.Equal(board, BoardState());
        gate.Set();
        Finish(h, b);
        Assert.StartsWith("winnable in 1 drag (", b.check.verdict);
        Assert.Matches(@"\((\d+) of (\d+) arrangements win\)$", b.check.verdict);
        Assert.Equal(board, BoardState());
        Assert.True(b.checkDialog.playSolution!.gameObject.activeSelfFlag);
        // The shortest win is listed drag by drag with its steps; the fewest of any win go to the win panel.
        var (drags, steps) = b.check.solutionMoves!.Value;
        Assert.Equal("(0,0) -> (2,0)", drags);
        Assert.Equal(new LevelBest(1, steps), b.check.best);
        var lines = b.checkDialog.solution!.text.Split('\n');
        Assert.Equal(SolvabilityCheck.SolutionText(drags, steps, steps), lines[0]);
        Assert.Equal($"Shortest win: (0,0) -> (2,0); won in {steps} steps", lines[0]);
        // Then how hard it is: the winners by drags, the trial bits, and the wall the win leaves in its edit space.
        Assert.Matches(@"^Winners: \d+ in 1 drag(, \d+ in \d+ drags)*\. Difficulty: \d+\.\d trial bits\. Decoys: wall 1,0\.$", lines[1]);

        h.Click(b.checkDialog.playSolution);
        Assert.False(b.checkDialog.isOpen);
        Assert.True(b.session.testPlaying);
        Assert.Equal($"The solution: (0,0) -> (2,0); it wins in {steps} steps.", h.scene.builder.notice.text);
        Assert.True(h.host.StepUntil(() => h.grid.switchingLevels, 900), "the solution did not win");
        // Test play's win panel holds the run to what the check found for this design.
        Assert.True(h.host.StepUntil(() => h.scene.win.IsOpen, 60));
        Assert.Equal(b.check.best, h.scene.win.Shown.best);
        Assert.Equal(steps, h.scene.win.Shown.steps);
        // The solution's drag counts as the player's.
        Assert.Equal(1, h.scene.win.Shown.drags);
        h.Click(b.toolbar.play);
        Assert.Equal(board, BoardState());
    }

    [Fact]
    public void A_level_that_no_arrangement_wins_says_so_with_its_step_budget()
    {
        var (h, b) = Open([Sq(LevelManager.Wall, 0, 0), Sq(LevelManager.Crate, 1, 0), Sq(LevelManager.Monster, 4, 0, bottom: true)],
            new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 1)));
        using var session = h;
        b.check.maxSteps = 8;
        b.check.Begin();
        Finish(h, b);
        Assert.Equal(SolvabilityCheck.UnwinnableText(8), b.check.verdict);
        Assert.False(b.checkDialog.playSolution!.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Cancel_stops_the_search_and_escape_closes_the_verdict()
    {
        var (h, b) = Open([Sq(LevelManager.Monster, 4, 0, bottom: true)], new EditSpace(new Vector2Int(0, 0), new Vector2Int(1, 1)));
        using var session = h;
        var started = new ManualResetEventSlim();
        b.check.search = (_, _, progress, cancel) =>
        {
            progress(new SolveProgress(1, 4, TimeSpan.Zero));
            started.Set();
            cancel.WaitHandle.WaitOne(TimeSpan.FromMinutes(1));
            cancel.ThrowIfCancellationRequested();
            return new CheckResult(4, 0, false, false, -1, -1, null, "", -1);
        };
        b.check.Begin();
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        h.Frames();
        Assert.Equal(0.25f, b.checkDialog.shownShare, 3);
        Assert.Equal("1 of 4 arrangements tried", b.checkDialog.status!.text);
        h.Click(b.checkDialog.cancel!);
        Finish(h, b);
        Assert.Equal(SolvabilityCheck.Cancelled, b.check.verdict);
        Assert.True(b.checkDialog.isOpen);
        h.host.PressKey(Squareworks.Engine.Key.Escape);
        Assert.False(b.checkDialog.isOpen);
        Assert.Equal(LevelScene.Index, Squareworks.Engine.World.activeSceneIndex);
    }

    [Theory]
    [InlineData(0, 0, 0, "Listing the arrangements…")]
    [InlineData(1, 4, 0, "1 of 4 arrangements tried")]
    [InlineData(1, 4, 2, "1 of 4 arrangements tried, about 6 s left")]
    [InlineData(100, 43680, 5, "100 of 43680 arrangements tried, about 37 min left")]
    [InlineData(4, 4, 2, "4 of 4 arrangements tried")]
    public void The_progress_line_tells_the_time_left_once_there_is_a_rate(int done, int total, int seconds, string expected) =>
        Assert.Equal(expected, SolvabilityCheck.ProgressText(new SolveProgress(done, total, TimeSpan.FromSeconds(seconds))));
}
