/*
 * Plays levels and the builder with simulated keys and gamepad buttons instead of a pointer. Each
 * test opens a level in its own LevelHarness, which is disposed when the test ends, and sends
 * input through h.host, the Key and Pad helpers or Input.SetPad. It then checks two sides: the
 * scene's cursor and focus objects, and the board itself through KindAt. Cells are written (x, y)
 * with y growing upwards, so Down lowers y.
 */
using Squareworks.Engine;
using K = Squareworks.Engine.Key;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

/// <summary>The level without a mouse: the cell cursor, its pick and drop by the drag rule, and the focus on the controls.</summary>
public class BoardCursorTests
{
    /// <summary>
    /// In an expression inside this class, the bare name Key means this method, so key values have
    /// to be written through the K alias.
    /// </summary>
    static void Key(LevelHarness h, K key) => h.host.PressKey(key);

    static void Pad(LevelHarness h, PadChord chord) => h.Pad(chord);

    /// <summary>The first level of the first pack: the mover from (1,1) to (1,0), then a run, by one device.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_level_is_won_with_keys_only_and_with_a_gamepad_only(bool gamepad)
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var cursor = h.scene.cursor;
        Assert.Equal(new Vector2Int(0, 2), cursor.cell);
        Assert.False(cursor.shown);
        // Looks up the action's first binding for the device under test, so the same script runs
        // on both devices and follows a changed binding.
        void Do(GameAction a)
        {
            if (gamepad) Pad(h, ActionTable.Row(a).pad[0]);
            else Key(h, ActionTable.Row(a).keys[0].key);
        }
        Do(GameAction.Right); // shows the cursor where it is
        Assert.True(cursor.shown);
        Assert.Equal(new Vector2Int(0, 2), cursor.cell);
        // Now that the cursor is shown, directions move it: (0,2) goes to (1,2) and then to (1,1),
        // where the mover stands.
        Do(GameAction.Right);
        Do(GameAction.Down);
        Assert.Equal(new Vector2Int(1, 1), cursor.cell);
        Do(GameAction.Confirm);
        Assert.True(cursor.holding);
        Do(GameAction.Down);
        Do(GameAction.Confirm);
        Assert.False(cursor.holding);
        Assert.Equal(LevelManager.Mover, KindAt(1, 0));
        Assert.Equal(-1, KindAt(1, 1));
        // The pick and the drop together make one undo entry.
        Assert.Equal(1, h.scene.history.UndoCount);
        Do(GameAction.Run);
        Assert.True(h.host.StepUntil(() => h.grid.switchingLevels, 2000), "the level was not won");
        Assert.Equal(gamepad ? InputDevice.Gamepad : InputDevice.Keyboard, Input.lastDevice);
    }

    [Fact]
    public void A_direction_held_on_the_gamepad_moves_on_after_a_moment_and_stops_at_the_edge()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var cursor = h.scene.cursor;
        // Starts from a known cell with the cursor already placed, so the first press counts as a
        // move.
        cursor.MoveTo(new Vector2Int(0, 2));
        // SetPad keeps the button down until it is set to false, unlike the Pad helper used at the
        // end for a single press.
        Input.SetPad(PadButton.Right, true);
        h.Frames();
        Assert.Equal(1, cursor.cell.x);
        // Stops just short of the repeat delay: the first move must stay the only one so far.
        h.Seconds(Actions.RepeatAfter - 0.05f);
        Assert.Equal(1, cursor.cell.x);
        h.Seconds(0.3f);
        // The delay has now passed by roughly a quarter of a second, enough for two to four
        // repeats from x = 1. The range leaves room for frame timing.
        Assert.InRange(cursor.cell.x, 3, 5);
        h.Seconds(2f);
        Assert.Equal(6, cursor.cell.x);
        // The release gets a frame of its own, so that the following Left is read as a fresh
        // press.
        Input.SetPad(PadButton.Right, false);
        h.Frames();
        Pad(h, PadButton.Left);
        // A single step from 6 to 5 shows that holding against the edge stored no extra moves.
        Assert.Equal(5, cursor.cell.x);
    }

    [Fact]
    public void A_square_put_down_outside_the_edit_spaces_goes_back_and_the_reason_shows()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var cursor = h.scene.cursor;
        cursor.MoveTo(new Vector2Int(1, 1));
        Key(h, K.Enter);
        Assert.True(cursor.holding);
        Key(h, K.Right);
        Key(h, K.Right);
        Key(h, K.Enter);
        // The two moves carried the mover to (3,1), where the drop was refused, so it is back at
        // (1,1) and the undo history has gained no entry.
        Assert.Equal(LevelManager.Mover, KindAt(1, 1));
        Assert.Equal(DragRule.Reason(DragRefusal.Returned), h.grid.notice!.text);
        Assert.Equal(0, h.scene.history.UndoCount);

        // A wall outside the edit spaces cannot be picked up, and an empty cell holds nothing.
        cursor.MoveTo(new Vector2Int(3, 1));
        Key(h, K.Enter);
        Assert.False(cursor.holding);
        Assert.Equal(DragRule.Reason(DragRefusal.Outside), h.grid.notice.text);
        cursor.MoveTo(new Vector2Int(0, 0));
        Key(h, K.Enter);
        Assert.Equal(DragRule.Reason(DragRefusal.Empty), h.grid.notice.text);
    }

    [Fact]
    public void Escape_puts_a_carried_square_back_before_it_leaves_the_level()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var cursor = h.scene.cursor;
        cursor.MoveTo(new Vector2Int(1, 1));
        Key(h, K.Enter);
        Key(h, K.Down);
        // The first Escape cancels the carry, undoing the move to (1,0), and the scene stays. Once
        // nothing is held, the second Escape leaves for scene 0, which needs some frames to
        // complete.
        Key(h, K.Escape);
        Assert.False(cursor.holding);
        Assert.Equal(LevelManager.Mover, KindAt(1, 1));
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);
        Key(h, K.Escape);
        h.Frames(60);
        Assert.Equal(0, World.activeSceneIndex);
    }

    [Fact]
    public void Tab_takes_the_focus_through_the_controls_and_back_to_the_board()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var cursor = h.scene.cursor;
        var focus = h.scene.focus;
        Key(h, K.Tab);
        Assert.False(cursor.onBoard);
        Assert.NotNull(focus.focused);
        var seen = new List<Selectable>();
        // The limit of 30 ends the loop if the focus never gets back to the board. Recording
        // before pressing Tab keeps the controls in focus order, with the last one before the
        // board at the end of the list.
        for (var i = 0; i < 30 && !cursor.onBoard; i++)
        {
            seen.Add(focus.focused!);
            Key(h, K.Tab);
        }
        Assert.True(cursor.onBoard);
        Assert.True(cursor.shown);
        Assert.Contains(h.scene.stepButton, seen);
        Assert.Contains(h.scene.run.step, seen);
        Assert.Contains(h.scene.backButton, seen);
        Assert.DoesNotContain(h.scene.footer.undo, seen); // nothing to undo yet

        // Shift+Tab goes the other way, and Enter presses the focused control: one step.
        h.host.KeyDown(K.LeftShift);
        Key(h, K.Tab);
        h.host.KeyUp(K.LeftShift);
        // Going backwards from the board lands on the control that came last on the way forwards.
        Assert.Equal(seen[^1], focus.focused);
        for (var i = 0; i < 30 && focus.focused != h.scene.run.step; i++) Key(h, K.Tab);
        Assert.Equal(h.scene.run.step, focus.focused);
        Key(h, K.Enter);
        // Waits for the step to be counted, since pressing the control need not step the board
        // within the same frame.
        Assert.True(h.host.StepUntil(() => h.steps == 1, 200));
        Assert.True(Live.grid.isMoving);
    }

    [Theory]
    [InlineData(K.Enter)]
    [InlineData(K.Space)]
    public void The_run_control_focused_runs_the_board_from_the_keys_as_a_press_of_the_pointer_does(K key)
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var focus = h.scene.focus;
        // The run control acts while the pointer holds it, not on a click.
        for (var i = 0; i < 30 && focus.focused != h.scene.stepButton; i++) Key(h, K.Tab);
        Assert.Equal(h.scene.stepButton, focus.focused);
        Key(h, key);
        Assert.True(h.host.StepUntil(() => h.steps == 1, 200), "the focused run control did not run the board");
    }
}

/// <summary>The builder by keys: the brush paints, erases and turns at the cell cursor.</summary>
public class BuilderCursorTests
{
    [Fact]
    public void The_brush_paints_erases_and_turns_at_the_cell_cursor()
    {
        using var h = new LevelHarness();
        // Opened without a folderInt, the level is in the builder. The crate in the corner is a
        // bystander that must survive all the brush work.
        h.OpenCustom(5, 5, [Sq(LevelManager.Crate, 0, 0)]);
        h.Frames(2);
        var cursor = h.scene.cursor;
        var brush = h.scene.builder.brush;
        brush.Select(LevelManager.Mover);
        cursor.MoveTo(new Vector2Int(2, 2));
        h.host.PressKey(K.Enter);
        Assert.Equal(LevelManager.Mover, KindAt(2, 2));
        var before = At(2, 2)!.rotation;
        h.host.PressKey(K.E);
        // Adding 270 and wrapping at 360 is a quarter turn back: 0 becomes 270, and 90 becomes 0.
        // Comparing with the rotation read beforehand keeps the test free of the brush's starting
        // rotation.
        Assert.Equal((before + 270) % 360, At(2, 2)!.rotation);
        // A taken cell is picked up and put down as in play.
        h.host.PressKey(K.Enter);
        Assert.True(cursor.holding);
        h.host.PressKey(K.Right);
        h.host.PressKey(K.Enter);
        Assert.Equal(LevelManager.Mover, KindAt(3, 2));
        // The cursor is still on (3,2) after the drop, so Delete acts on the mover just put down.
        h.host.PressKey(K.Delete);
        Assert.Equal(-1, KindAt(3, 2));
        Assert.Equal(LevelManager.Crate, KindAt(0, 0));
    }
}
