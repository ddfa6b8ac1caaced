/*
 * Drives the level scene as a player would, with drags, keys and clicks on the footer and run
 * controls, and checks the arrangement, the run and the state of the controls after each. The
 * arrangement lives in the records, which drags, undo, redo and restore change; a run moves only
 * the board, and resetting it returns to the records. The last two tests follow a win up to the
 * next level. Frames pass between inputs so that the scene can take each one in.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

/// <summary>Undo, redo and restore of the arrangement; run, pause and single steps; the controls around a win.</summary>
public class PlayerControlsTests
{
    /// <summary>
    /// Cells are one world unit wide with centres on whole coordinates, so a cell's coordinates can
    /// be passed as a world position.
    /// </summary>
    static Vector2 ScreenOf(LevelHarness h, float x, float y) => h.scene.camera.WorldToScreen(new Vector2(x, y));

    /// <summary>
    /// Press, move to the halfway point, release on the target, with a frame after each. Without
    /// those frames the three pointer events would fall together and the drag would not be seen in
    /// stages.
    /// </summary>
    static void DragCells(LevelHarness h, int fx, int fy, int tx, int ty)
    {
        h.host.PointerDown(ScreenOf(h, fx, fy));
        h.Frames();
        h.host.MovePointer(ScreenOf(h, (fx + tx) / 2f, (fy + ty) / 2f));
        h.Frames();
        h.host.PointerUp(ScreenOf(h, tx, ty));
        h.Frames();
    }

    /// <summary>
    /// Reads the records and not the board, so the answer is the arranged cell even during a run.
    /// Single throws unless the level has exactly one mover.
    /// </summary>
    static (int x, int y) MoverCell() => LevelHarness.DesignedState().Where(s => s.id == LevelManager.Mover).Select(s => (s.x, s.y)).Single();

    [Fact]
    public void Every_drag_is_undone_and_redone_in_turn_and_a_new_drag_drops_the_redo()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(2);
        var history = h.scene.history;
        Assert.False(history.CanUndo);
        // The mover goes from (1, 1) to (1, 0) and then to (0, 2). The undos below walk back
        // through the same cells, and the redos forward again.
        DragCells(h, 1, 1, 1, 0);
        DragCells(h, 1, 0, 0, 2);
        Assert.Equal((0, 2), MoverCell());

        h.PressKeyWithControl(Key.Z);
        Assert.Equal((1, 0), MoverCell());
        Assert.Equal(LevelManager.Mover, LevelHarness.KindAt(1, 0));
        h.Click(h.scene.footer.undo);
        Assert.Equal((1, 1), MoverCell());
        Assert.False(history.CanUndo);
        Assert.False(h.scene.footer.undo.interactable);

        h.PressKeyWithControl(Key.Y);
        Assert.Equal((1, 0), MoverCell());
        // Control with Shift and Z is a second way to redo, beside Control with Y.
        h.PressKeyWithControl(Key.Z, shift: true);
        Assert.Equal((0, 2), MoverCell());
        Assert.False(history.CanRedo);

        h.PressKeyWithControl(Key.Z);
        // One undo leaves (0, 2) waiting as a redo; a drag from (1, 0) starts another line of
        // changes, so that redo has to go.
        DragCells(h, 1, 0, 0, 0);
        Assert.False(history.CanRedo);
        Assert.Equal(LevelHarness.DesignedState(), LevelHarness.BoardState());
    }

    [Fact]
    public void A_drag_that_changes_nothing_leaves_no_undo_step()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(2);
        // Picked up and put down in the same cell. An entry for it would make the player's next
        // undo appear to do nothing.
        DragCells(h, 1, 1, 1, 1);
        Assert.False(h.scene.history.CanUndo);
    }

    [Fact]
    public void Restore_layout_brings_back_the_level_as_it_opened_as_one_undoable_change_and_differs_from_reset_run()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(2);
        DragCells(h, 1, 1, 1, 0);
        DragCells(h, 1, 0, 0, 0);
        // Reset run keeps the arrangement.
        h.Press();
        h.Release();
        h.Frames(30);
        h.ClickReset();
        Assert.Equal((0, 0), MoverCell());

        // Two drags lie behind the mover, yet one restore returns it to (1, 1) and one undo brings
        // back (0, 0), so the restore counts as a single entry in the history.
        h.Click(h.scene.footer.restore);
        Assert.Equal((1, 1), MoverCell());
        Assert.False(h.scene.history.CanRestore);
        h.PressKeyWithControl(Key.Z);
        Assert.Equal((0, 0), MoverCell());
        h.host.PressKey(Key.L);
        Assert.Equal((1, 1), MoverCell());
    }

    [Fact]
    public void Undo_while_the_board_runs_resets_the_run_to_the_earlier_arrangement()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(2);
        DragCells(h, 1, 1, 1, 0);
        h.Press();
        h.Release();
        h.Frames(40);
        Assert.True(h.steps > 0);
        // The undo has two things to do: end play mode, and put back the earlier records. The
        // board must match them afterwards, with nothing left over from the steps already taken.
        h.PressKeyWithControl(Key.Z);
        Assert.False(Live.grid.isMoving);
        Assert.Equal((1, 1), MoverCell());
        Assert.Equal(LevelHarness.DesignedState(), LevelHarness.BoardState());
    }

    [Fact]
    public void Run_turns_into_pause_while_the_board_runs_and_a_step_counter_shows()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 2);
        h.Frames(2);
        var run = h.scene.run;
        Assert.Equal("Run", run.runCaption.text);
        Assert.Equal("", run.stepCount.text);
        h.Press();
        h.Release();
        Assert.Equal("Pause", run.runCaption.text);
        h.StepUntilSteps(3);
        h.Frames();
        Assert.Equal("Step 3", run.stepCount.text);

        // The same control now pauses. Play mode stays on, as the check on isMoving shows, so the
        // squares keep the places they have reached, and the next press goes on from that step
        // count.
        h.Press();
        h.Release();
        Assert.Equal("Run", run.runCaption.text);
        var paused = h.steps;
        h.Seconds(2);
        Assert.Equal(paused, h.steps);
        Assert.True(Live.grid.isMoving);
        h.Press();
        h.Release();
        Assert.True(h.StepUntilSteps(paused + 1));
    }

    [Fact]
    public void Single_steps_take_one_step_each_after_the_last_one_has_moved_and_start_play_mode()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 2);
        h.Frames(2);
        h.Click(h.scene.run.step);
        Assert.True(Live.grid.isMoving);
        Assert.Equal(1, h.steps);
        // A second step asked for at once waits for the first one's squares, then is taken.
        h.host.PressKey(Key.S);
        // Short enough that the first step's squares are still on their way.
        h.Seconds(0.2f);
        Assert.Equal(1, h.steps);
        h.Seconds(0.3f);
        Assert.Equal(2, h.steps);
        h.Seconds(2);
        Assert.Equal(2, h.steps);
        Assert.Equal("Step 2", h.scene.run.stepCount.text);
    }

    [Fact]
    public void While_the_next_level_is_on_its_way_reset_is_not_pressable_and_the_banner_keeps_clear_of_the_counter()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.WinFirstLevel();
        h.Frames(20);
        Assert.False(h.scene.resetButton.IsInteractable());
        // The refusal must also be visible: the button's tint differs from the normal one.
        Assert.NotEqual(h.scene.resetButton.normalTint, h.scene.resetButton.CurrentTint());
        foreach (var (w, hgt) in BoardClearanceTests.Sizes)
        {
            Screen.width = w;
            Screen.height = hgt;
            var banner = h.scene.banner.root.GetComponent<RectTransform>()!.rect;
            var counter = h.scene.counterLabel.rectTransform.rect;
            var header = h.scene.header.root.GetComponent<RectTransform>()!.rect;
            // The test for an overlap takes the header's full width but only the counter's height,
            // so it asks for more room than the label alone would need. Edges that merely touch
            // pass.
            Assert.False(banner.x < header.x + header.width && header.x < banner.x + banner.width
                && banner.y < counter.y + counter.height && counter.y < banner.y + banner.height, $"the banner meets the counter at {w}x{hgt}");
        }
    }

    [Fact]
    public void The_new_pack_notice_names_the_pack_and_space_does_not_run_the_board_behind_it()
    {
        // Four wins elsewhere: the first level of pack 1 makes five, which opens pack 2.
        using var h = new LevelHarness(_ => Frontend.MenuRig.WriteProgress([0, 4, 0, 0, 0, 0, 0, 0]));
        h.OpenMain(0, 0);
        h.WinFirstLevel();
        // Waits until the notice is open and fully faded in, so that the key below meets it in its
        // final state.
        Assert.True(h.host.StepUntil(() => h.scene.notice.root.activeInHierarchy && h.scene.notice.fade.canvasGroup!.alpha >= 1, 600));
        Assert.Contains("Pack 2", h.scene.notice.text.text);
        var before = h.steps;
        h.host.PressKey(Key.Space);
        h.Seconds(1);
        // Space neither ran the board nor moved on to the next level.
        Assert.Equal("0", h.session.name);
        Assert.Equal(before, h.steps);
        Assert.False(h.scene.stepButton.IsInteractable());
        // Enter closes the notice; the win panel waits behind it, and the next Enter goes on.
        h.host.PressKey(Key.Enter);
        h.Seconds(0.5f);
        Assert.False(h.scene.notice.root.activeSelfFlag);
        Assert.True(h.scene.win.IsOpen);
        Assert.Equal("0", h.session.name);
        // With the notice gone, this Enter reaches the win panel and opens level "1", where Space
        // runs the board again.
        h.host.PressKey(Key.Enter);
        Assert.True(h.host.StepUntil(() => h.session.name == "1", 120));
        h.host.PressKey(Key.Space);
        Assert.True(Live.grid.isMoving);
    }
}
