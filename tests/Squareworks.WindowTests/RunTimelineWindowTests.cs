/*
 * Drives runs in the real window through keys and buttons and checks the timeline that records
 * them: it stops when stuck, its band fits the footer, and stepping back and forth restores
 * earlier states. The first two tests use the first main level, which gets stuck when run
 * untouched. The last writes a custom level from the Bounce text, which Token parses square by
 * square, and compares the strings that State makes of the board and its views. Input is followed
 * by some frames or a wait on a condition, since its effect shows only once the game has stepped.
 */
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>A run the player can read, in the real window: it stops when stuck, and it steps back and forth.</summary>
[Collection("Window")]
public class RunTimelineWindowTests(WindowFixture fixture)
{
    static WindowSession MainLevel(WindowFixture fixture, int pack, int n) => WindowSession.MainLevel(fixture, pack, n);

    // Movers bouncing between rotators and walls, pullers, a duplicator copying into a destroyer,
    // a sensor flipping a toggle block, and a monster that nothing reaches: it runs long.
    const string Bounce = "m>0,0 C3,0 #10,0 mv5,8 R5,4 L12,4 P>2,6 C0,6 S8,8 m<18,3 C17,3 #9,3 W>0,2 #18,2 m^14,0 R14,5 P<16,7 C18,7 "
        + "S7,2 T6,2 C4,8 D>3,8 X6,8 M18,5b";

    /// <summary>A square from a token: the kind's letter, a facing (^ &lt; v &gt;), the cell, "b" for the bottom layer.</summary>
    static SquareValues Token(string t)
    {
        var id = (byte)SquareKinds.Letters.IndexOf(t[0]);
        var i = 1;
        var rotation = 0;
        if ("^<v>".IndexOf(t[i]) is var f and >= 0)
        {
            rotation = f * 90;
            i++;
        }
        var bottom = t.EndsWith('b');
        var xy = t[i..(bottom ? t.Length - 1 : t.Length)].Split(',');
        return new SquareValues(id, rotation, new Vector2Int(int.Parse(xy[0]), int.Parse(xy[1])), bottom);
    }

    /// <summary>
    /// Order matters here: the level file is written first, and the session that names its pack is
    /// set before the level scene is loaded. The 19 by 9 board just holds the largest coordinates
    /// in Bounce, 18 and 8.
    /// </summary>
    static WindowSession BounceLevel(WindowFixture fixture) => new(fixture, () =>
    {
        Directory.CreateDirectory(LevelManager.LevelsFolder);
        var squares = Bounce.Split(' ').Select(Token).ToArray();
        File.WriteAllBytes(Path.Combine(LevelManager.LevelsFolder, "bounce.level"), LevelFile.Write(new CustomLevelData(squares, new Vector2Int(19, 9), [])));
        var start = GameScenes.Register();
        World.LoadSceneNow(MenuScene.Index);
        start.session = LevelSession.CustomPack("bounce", 1);
        World.LoadSceneNow(LevelScene.Index);
    });

    /// <summary>The board's records and where every square object stands.</summary>
    static string State(WindowSession session) => session.Run(() =>
        BoardSignature.Text(Live.board) + string.Join(";", Live.board.grid.Concat(Live.board.bottomGrid).Where(r => r.IsOccupied)
            .Select(r => Live.grid!.views.ViewOf(r.self)!.transform).Select(t => $"{t.position.X:0.###},{t.position.Y:0.###},{t.angle:0.#}")));

    [WindowFact]
    public void A_stuck_run_on_the_first_level_stops_by_itself_and_says_so()
    {
        using var session = MainLevel(fixture, 0, 0);
        session.Resize(1280, 720);
        session.Frames(30);
        var level = session.Run(() => LevelScene.Current!);
        session.Key(Key.Space);
        // The limit is 1200 frames, 20 seconds at 60 frames a second; the wait ends as soon as a
        // stop reason is set.
        Assert.True(session.FramesUntil(() => level.timeline.Stopped != RunTimeline.StopKind.None, 60 * 20), "the run did not stop");
        var steps = session.Run(() => level.timeline.Step);
        // Another 60 frames pass to show that the run has really halted and the step count no
        // longer grows.
        session.Frames(60);
        Assert.Equal(steps, session.Run(() => level.timeline.Step));
        var message = session.Run(() => level.timeline.Message)!;
        Assert.Matches(@"^Stuck: from step \d+ ", message);
        Assert.EndsWith("no monster can be reached.", message);
        Assert.True(session.Run(() => level.stuck.root.activeInHierarchy));
        Assert.Equal(message, session.Run(() => level.stuck.text.text));
        Assert.Equal("Run", session.Run(() => level.run.runCaption.text));
        session.Screenshot("stuck-1-first-level");
        foreach (var (w, h) in new[] { (800, 450), (900, 1000) })
        {
            session.Resize(w, h);
            session.Frames(10);
            session.Screenshot($"stuck-2-{w}x{h}");
        }
        // Back to the first size before the click, so that the reset button is looked up and
        // pressed in a settled layout.
        session.Resize(1280, 720);
        session.Frames(5);

        // Reset from the notice: the arrangement again, in edit mode.
        session.Click(session.ScreenPointOf(level.stuck.reset));
        session.Frames(5);
        Assert.False(session.Run(() => Live.grid.isMoving));
        Assert.False(session.Run(() => level.stuck.root.activeInHierarchy));
    }

    /// <summary>The band keeps the hint's place when the footer takes two rows in a narrow canvas, its buttons and track apart.</summary>
    [WindowTheory]
    [InlineData(800, 450)]
    [InlineData(800, 1000)]
    [InlineData(1280, 720)]
    public void The_timeline_takes_the_hint_s_place_in_the_footer_at_every_size(int width, int height)
    {
        using var session = MainLevel(fixture, 0, 0);
        session.Resize(width, height);
        session.Frames(30);
        var level = session.Run(() => LevelScene.Current!);
        session.Key(Key.Space);
        // The run is let go until it stops by itself, so that the band is measured while the
        // timeline stands still.
        Assert.True(session.FramesUntil(() => level.timeline.Stopped != RunTimeline.StopKind.None, 60 * 20), "the run did not stop");
        session.Frames(5);
        session.Screenshot($"timeline-band-{width}x{height}");
        var v = level.timelineView;
        var band = BuilderScreen.OnScreen(session, session.Run(() => v.root.GetComponent<RectTransform>()!));
        var hint = BuilderScreen.OnScreen(session, level.footer.hintPanel);
        // Both corners must agree to within one pixel, so a band of the right size in the wrong
        // place fails, and so does one that starts right but is too wide.
        Assert.True(Vector2.Distance(band.min, hint.min) < 1 && Vector2.Distance(band.max, hint.max) < 1, $"the band at {band} is not in the hint's place {hint}");
        var back = BuilderScreen.OnScreen(session, v.back);
        var forward = BuilderScreen.OnScreen(session, v.forward);
        var track = BuilderScreen.OnScreen(session, v.track);
        Assert.True(back.max.X <= track.min.X && track.max.X <= forward.min.X, $"back {back}, track {track} and forward {forward} are not apart");
        Assert.True(track.max.X - track.min.X > 50, "the track has no room");
        foreach (var other in new Component[] { level.footer.speed, level.footer.undo, level.footer.redo, level.footer.restore })
            Assert.False(BuilderScreen.Overlap(band, BuilderScreen.OnScreen(session, other)), $"the band covers {other.gameObject.name}");

        // The run controls' captions fit beside their pictures (Reset run shows only now, in a run).
        foreach (var control in new[] { level.run.run, level.run.step, level.run.reset })
        {
            // The text's measured width is held against the caption's own rectangle, not the whole
            // button, as the picture takes up the rest.
            var (text, fits) = session.Run(() =>
            {
                var caption = UiKit.CaptionOf(control)!;
                return (caption.text, TextMetrics.Width(caption.text, caption.fontSize) <= caption.rectTransform.rect.width);
            });
            Assert.True(fits, $"\"{text}\" runs out of its control onto the picture");
        }
    }

    [WindowFact]
    public void A_run_stepped_back_three_steps_and_forward_again_shows_each_step_as_a_fresh_run_stopped_there()
    {
        using var session = BounceLevel(fixture);
        session.Resize(1280, 720);
        session.Frames(30);
        var level = session.Run(() => LevelScene.Current!);
        var t = level.timeline;
        // The index is the step: fresh[0] is the arrangement before the run, and fresh[k] the
        // state after k steps, which the loops below look up.
        var fresh = new List<string> { State(session) };
        for (var k = 1; k <= 8; k++)
        {
            session.Key(Key.S);
            // The step count alone is not enough: without AtRest the state could be read while
            // squares are still moving, and their positions would depend on the frame.
            Assert.True(session.FramesUntil(() => t.Step == k && t.AtRest, 120), $"step {k} was not taken");
            fresh.Add(State(session));
        }
        session.Screenshot("timeline-1-step-8");
        for (var k = 7; k >= 5; k--)
        {
            session.Key(Key.Backspace);
            // Two frames are all it gets, with no wait for rest, so a step back has to put the
            // squares in place at once rather than play the movement in reverse.
            session.Frames(2);
            Assert.Equal(k, session.Run(() => t.Step));
            Assert.Equal(fresh[k], State(session));
        }
        // Going back keeps the steps already taken: the total stays 8, which is what lets the
        // forward button return to them.
        Assert.Equal("Step 5 of 8", session.Run(() => level.timelineView.position.text));
        session.Screenshot("timeline-2-back-at-5");
        for (var k = 6; k <= 8; k++)
        {
            session.Click(session.ScreenPointOf(level.timelineView.forward));
            session.Frames(2);
            Assert.Equal(k, session.Run(() => t.Step));
            Assert.Equal(fresh[k], State(session));
        }

        // A fresh run stopped at each of those steps has the same records.
        session.Key(Key.R);
        // After the reset the count must begin again, as the loop waits for step 1 first. Matching
        // the same strings shows that the run repeats exactly and that moving through the timeline
        // left nothing behind in the arrangement.
        session.Frames(5);
        for (var k = 1; k <= 8; k++)
        {
            session.Key(Key.S);
            Assert.True(session.FramesUntil(() => t.Step == k && t.AtRest, 120), $"step {k} of the fresh run was not taken");
            Assert.Equal(fresh[k], State(session));
        }
    }
}
