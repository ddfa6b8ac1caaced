using Squareworks.Engine;
using Squareworks.Sim;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

/// <summary>The run's timeline: a run that cannot win stops and says why; a stopped run steps back and forth.</summary>
public class RunTimelineTests
{
    [Fact]
    public void The_first_level_untouched_stops_by_itself_and_says_from_which_step_it_repeats()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Press();
        h.Release();
        var t = h.scene.timeline;
        Assert.True(h.host.StepUntil(() => t.Stopped != RunTimeline.StopKind.None, 3000), "the run did not stop");
        var steps = h.steps;
        h.Seconds(3);
        Assert.Equal(steps, h.steps);
        Assert.Equal(t.StuckFrom + t.Period, t.Step);
        Assert.Equal(RunTimeline.MessageFor(t.Stopped, t.StuckFrom, t.Period, t.Step), t.Message);
        Assert.StartsWith("Stuck: from step ", t.Message);
        Assert.True(h.scene.stuck.root.activeInHierarchy);
        Assert.Equal(t.Message, h.scene.stuck.text.text);
        Assert.Equal(PlayControls.RunText, h.scene.run.runCaption.text);
    }
}

/// <summary>Stepping back through a run shows each step as a fresh run has it, and running on from there goes the same way.</summary>
public class RunTimelineStepBackTests
{
    // Movers bouncing between rotators and walls, pullers, a duplicator copying into a destroyer,
    // a sensor flipping a toggle block in a mover's path, and a monster no square reaches.
    const string Board = "m>0,0 C3,0 #10,0 mv5,8 R5,4 L12,4 P>2,6 C0,6 S8,8 m<18,3 C17,3 #9,3 W>0,2 #18,2 m^14,0 R14,5 P<16,7 C18,7 "
        + "S7,2 T6,2 C4,8 D>3,8 X6,8 M18,5b";

    static LevelHarness Open()
    {
        var h = new LevelHarness();
        h.OpenCustom(19, 9, Board.Split(' ').Select(Rules.RuleBoard.Parse), name: "bounce", folderInt: 0);
        return h;
    }

    /// <summary>The board's records, and where each square object stands, as text.</summary>
    static string State()
    {
        var objects = string.Join(";", Live.board.grid.Concat(Live.board.bottomGrid).Where(r => r.IsOccupied)
            .Select(r => Live.grid!.views.ViewOf(r.self)!.transform).Select(t => $"{t.position.X:0.###},{t.position.Y:0.###},{t.angle:0.#}"));
        return BoardSignature.Text(Live.board) + objects;
    }

    /// <summary>One step at a time until the run stops by itself or <paramref name="most"/> steps; the state at rest after each.</summary>
    static List<string> StepThrough(LevelHarness h, int most)
    {
        var t = h.scene.timeline;
        var states = new List<string> { State() };
        for (var i = 0; i < most && t.Stopped == RunTimeline.StopKind.None; i++)
        {
            var before = h.steps;
            h.scene.controls.StepPressed();
            if (!h.host.StepUntil(() => h.steps > before || t.Stopped != RunTimeline.StopKind.None, 200)) break;
            if (h.steps == before) break;
            Assert.True(h.host.StepUntil(() => t.AtRest, 200), "the board did not come to rest");
            states.Add(State());
        }
        return states;
    }

    [Fact]
    public void Three_steps_back_and_forward_again_show_each_step_as_a_fresh_run_has_it_and_the_run_goes_on_the_same()
    {
        List<string> fresh;
        using (var h = Open()) fresh = StepThrough(h, 16);
        Assert.True(fresh.Count >= 10, $"the board ran only {fresh.Count - 1} steps");

        using var g = Open();
        var t = g.scene.timeline;
        var at = StepThrough(g, 8);
        Assert.Equal(fresh.Take(9), at);
        Assert.Equal(8, t.Step);
        for (var k = 7; k >= 5; k--)
        {
            g.host.PressKey(Key.Backspace);
            g.Frames(2);
            Assert.Equal(k, t.Step);
            Assert.Equal(fresh[k], State());
            Assert.Equal(TimelineControls.StepText(k, 8), g.scene.timelineView.position.text);
        }
        for (var k = 6; k <= 8; k++)
        {
            g.Click(g.scene.timelineView.forward);
            g.Frames(2);
            Assert.Equal(k, t.Step);
            Assert.Equal(fresh[k], State());
        }
        // The timeline dragged back to step 2, then run on from there: the same steps again.
        t.Seek(2);
        g.Frames(2);
        Assert.Equal(fresh[2], State());
        Assert.Equal(2, t.Step);
        var again = new List<string> { State() };
        g.scene.controls.RunPressed();
        var last = fresh.Count - 1;
        for (var f = 0; f < 60 * 30 && again.Count < fresh.Count - 2; f++)
        {
            g.Frames(1);
            // At rest for the one frame before the next step (or for good, once stopped).
            if (t.AtRest && t.Step == 2 + again.Count) again.Add(State());
        }
        Assert.Equal(fresh.Skip(2), again);
        Assert.True(t.Last >= last);
    }
}

/// <summary>The game's stuck rule against the solver's verdicts, arrangement by arrangement.</summary>
public class StuckRuleAgainstSolverTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 5)]
    [InlineData(0, 8)]
    [InlineData(1, 2)]
    public void Every_arrangement_the_solver_calls_repeating_the_game_stops_at_the_same_step_and_no_other(int pack, int n)
    {
        var level = LevelLayout.MainLevel(pack, n)!;
        var arrangements = Arrangements.Enumerate(level, 1000, out _);
        var verdicts = Solver.Play(arrangements, LevelFigures.MaxSteps, 0.1f);
        using var runner = new LevelRunner(0.1f) { gameStopsRuns = true };
        for (var i = 0; i < arrangements.Count; i++)
        {
            runner.OpenLayout(arrangements[i].layout);
            var game = runner.Run(LevelFigures.MaxSteps, stopOnRepeat: false);
            var t = runner.Scene.timeline;
            var solver = verdicts[i];
            var what = $"arrangement {i} ({string.Join(", ", arrangements[i].drags)}): solver {solver}, game {t.Stopped} at step {t.Step}";
            Assert.True(solver.won == game.won, what);
            var stuck = t.Stopped is RunTimeline.StopKind.Repeats or RunTimeline.StopKind.Still;
            Assert.True(solver.repeated == stuck, what);
            if (stuck)
            {
                Assert.True(solver.steps == t.Step && t.StuckFrom + t.Period == t.Step, what);
                Assert.Contains($"from step {t.StuckFrom} ", t.Message);
            }
        }
    }
}
