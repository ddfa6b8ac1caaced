/*
 * Measures when steps happen: each test presses, releases or resets through the harness and looks
 * at the frame numbers that Open collects from the clock's StepTaken event. Two modes are covered,
 * stepping only while pressed and stepping on after a release, along with the speed switch and the
 * idle timer between presses. The later tests turn to the reset control: its fade, the delayed
 * work it cancels, and the won level it must leave alone. Open hands its harness to the caller,
 * who has to dispose it.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

public class PlayControlsTests
{
    /// <summary>
    /// The monster lies in row 0, away from the mover and the crate in row 1, because a win would
    /// cut into the steps the tests count.
    /// </summary>
    static readonly SquareValues[] Level =
    [
        Sq(LevelManager.Mover, 0, 1, 270),
        Sq(LevelManager.Crate, 2, 1),
        Sq(LevelManager.Monster, 4, 0, bottom: true),
    ];

    /// <summary>Opens the level and records the frame of every step the timer takes.</summary>
    static (LevelHarness h, List<long> frames) Open(bool moveWhenPressed = false)
    {
        // The mode is set after the harness exists and before the level opens. The list is filled
        // by the event as the steps happen, so a test sees later steps in the same list it got at
        // the start.
        var h = new LevelHarness();
        PlayerData.moveWhenPressed = moveWhenPressed;
        h.OpenCustom(6, 3, Level, name: "controls", folderInt: 0);
        var frames = new List<long>();
        h.grid.clock.StepTaken += () => frames.Add(Time.frameCount);
        return (h, frames);
    }

    /// <summary>
    /// Pairs each frame with its successor: steps in frames 10, 34 and 58 give 24 and 24. One step
    /// or none gives an empty list.
    /// </summary>
    static List<long> Intervals(List<long> frames) => frames.Zip(frames.Skip(1), (a, b) => b - a).ToList();

    /// <summary>
    /// At 60 frames a second, 0.37 s is 22.2 frames, so 23 have to pass, and one more makes 24. The
    /// fast 0.27 s is 16.2 frames, which gives 17 + 1 = 18; it is the fast step time of 0.25 s plus
    /// 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(false, 24)] // 0.37 s of frame time, plus the frame in which the step is taken
    [InlineData(true, 18)]  // 0.27 s
    public void Held_step_control_steps_at_once_then_every_step_time_plus_a_little(bool faster, int interval)
    {
        var (h, frames) = Open(moveWhenPressed: true);
        using var _ = h;
        h.grid.clock.ChangeStepSpeed(faster);
        h.Press();
        Assert.Equal([Time.frameCount], frames); // the idle timer has run down: the first step is in the press frame
        h.Frames(interval * 4);
        // One step in the press frame and one at the end of each of the four intervals.
        Assert.Equal(5, frames.Count);
        Assert.All(Intervals(frames), d => Assert.Equal(interval, d));
    }

    [Fact]
    public void When_pressed_mode_pauses_on_release_and_a_new_press_resumes()
    {
        var (h, frames) = Open(moveWhenPressed: true);
        using var _ = h;
        h.Press();
        h.Release();
        h.Seconds(2);
        Assert.Single(frames);
        Assert.True(Live.grid.isMoving); // paused, still in play mode
        h.Press();
        // The two idle seconds ran the timer down, so the new press steps at once.
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void Always_mode_keeps_stepping_after_release_until_reset()
    {
        var (h, frames) = Open(moveWhenPressed: false);
        using var _ = h;
        h.Press();
        h.Release();
        h.Seconds(2);
        // Two seconds are 120 frames, room for about five intervals of 24 after the first step;
        // the lower bound leaves one step to spare.
        Assert.True(frames.Count >= 5, $"{frames.Count} steps");
        h.ClickReset();
        var count = frames.Count;
        h.Seconds(2);
        Assert.Equal(count, frames.Count);
        Assert.False(Live.grid.isMoving);
        Assert.False(h.grid.pointerDown);
    }

    /// <summary>
    /// The timer runs on while nothing is pressed, and a quick second press cannot shorten it. Here
    /// the press comes 5 frames after the first step, and the second step still falls 24 frames
    /// after the first, so tapping fast does not make the board run faster.
    /// </summary>
    [Fact]
    public void Idle_time_shorter_than_a_step_delays_the_first_step_of_a_new_press()
    {
        var (h, frames) = Open(moveWhenPressed: true);
        using var _ = h;
        h.Press();
        h.Release();
        h.Frames(5);
        h.Press(); // the timer still holds most of the interval
        Assert.Single(frames);
        h.Frames(30);
        Assert.Equal(2, frames.Count);
        Assert.Equal(24, frames[1] - frames[0]);
    }

    [Fact]
    public void Speed_switch_while_running_shortens_the_interval_from_the_next_step()
    {
        var (h, frames) = Open();
        using var _ = h;
        h.Press();
        h.Frames(10);
        h.scene.speedToggle.Click(); // faster squares on, mid-interval
        Assert.True(PlayerData.fasterSquares);
        Assert.Equal(0.25f, Live.board.stepTime);
        Assert.False(File.Exists(PlayerData.ProgressPath)); // not written by the switch
        // Room for the interval already running, which keeps its 24 frames, and for two new ones
        // of 18.
        h.Frames(24 + 18 * 2);
        Assert.Equal([24L, 18L, 18L], Intervals(frames).Take(3));
    }

    /// <summary>
    /// The press itself is still registered, as the last check shows; only the step is held back.
    /// </summary>
    [Fact]
    public void No_step_is_taken_while_a_level_switch_is_pending()
    {
        var (h, frames) = Open();
        using var _ = h;
        h.grid.switchingLevels = true;
        h.Press();
        h.Seconds(1);
        Assert.Empty(frames);
        Assert.True(h.grid.pointerDown);
    }

    [Fact]
    public void Reset_control_fades_in_on_the_first_press_and_out_on_reset()
    {
        var (h, _) = Open();
        using var __ = h;
        var fade = h.scene.resetFade;
        // Steps and drags exclude each other: the reset control is visible only in play mode, and
        // dragging is enabled only in edit mode.
        var group = fade.GetComponent<CanvasGroup>()!;
        Assert.False(fade.gameObject.activeSelfFlag); // edit mode: faded out and hidden
        Assert.True(h.scene.drag.enabled);

        h.Press();
        Assert.True(fade.gameObject.activeSelfFlag);
        Assert.Equal(1f, fade.target);
        Assert.Equal(0.1f, fade.totalLerpTime);
        Assert.False(h.scene.drag.enabled);
        h.Release();
        h.Seconds(0.1f);
        Assert.Equal(1f, group.alpha);

        // A second press in play mode does not restart the fade.
        h.Press();
        Assert.Equal(0f, fade.totalLerpTime);

        h.ClickReset();
        Assert.Equal(0f, fade.target);
        h.Seconds(0.15f);
        Assert.Equal(0f, group.alpha);
        Assert.False(fade.gameObject.activeSelfFlag);
        Assert.True(h.scene.drag.enabled);
    }

    [Fact]
    public void Reset_cancels_pending_delayed_spawns_destroys_and_level_switches()
    {
        var (h, _) = Open();
        using var __ = h;
        h.Press();
        // The crate, which is to be destroyed after the delay if the reset does not prevent it.
        var square = Live.board.GetSquare(new Vector2Int(2, 1), false).self!;
        // The delayed spawn and level switch wait on the controller, whichever part started them: one reset stops both.
        h.grid.spawner.DestroySquare(square, 0.5f, Color.White, null);
        h.grid.spawner.SpawnSquare(Sq(LevelManager.Wall, 5, 2), 0.5f);
        h.grid.loader.NewLevel(LevelSession.Main(0, 0), 0.5f);
        Assert.True(h.grid.snapshots.HasPendingWork);
        h.ClickReset();
        // Twice the delay of 0.5 s, so anything left pending would have happened by now. The wall
        // would stand at (5, 2), where -1 means an empty cell, and the session would no longer be
        // "controls".
        h.Seconds(1);
        Assert.Equal(DesignedState(), BoardState());
        Assert.Equal(-1, KindAt(5, 2));
        Assert.Equal("controls", h.session.name);
        Assert.False(h.grid.snapshots.HasPendingWork);
    }

    [Fact]
    public void Reset_is_ignored_once_the_level_is_won_so_the_next_level_still_opens()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Press();
        Live.board.DecreaseMonsters();
        Assert.True(h.grid.switchingLevels);
        // Calls the clock directly, past the button, so the refusal has to come from the reset
        // itself. If it went through, it would cancel the pending switch, and level "1" would not
        // open.
        h.grid.clock.ResetButton();
        h.GoOn();
        h.Seconds(LevelWin.NextDelay + 0.05f);
        Assert.Equal("1", h.session.name);
        Assert.False(h.grid.switchingLevels);
    }
}
