using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;
using static Squareworks.Tests.Editor.BuilderSteps;

namespace Squareworks.Tests.Editor;

/// <summary>The builder without a mouse: its tools at the cell cursor, the focus through its panels, and hints that name the player's keys.</summary>
public class BuilderKeysTests
{
    static LevelHarness Open(int width = 5, int height = 3, IEnumerable<SquareValues>? squares = null, IEnumerable<EditSpace>? spaces = null)
    {
        var h = new LevelHarness();
        h.OpenCustom(Level(width, height, squares ?? [], spaces), name: "keys");
        h.Frames();
        OpenTab(h, h.scene.builder.squaresTab);
        return h;
    }

    static void Press(LevelHarness h, GameAction action, int times = 1)
    {
        var chord = GameSettings.Current.keys[(int)action][0];
        for (var i = 0; i < times; i++)
        {
            if (chord.shift) h.host.KeyDown(Key.LeftShift);
            if (chord.ctrl) h.host.KeyDown(Key.LeftControl);
            h.host.PressKey(chord.key);
            if (chord.shift) h.host.KeyUp(Key.LeftShift);
            if (chord.ctrl) h.host.KeyUp(Key.LeftControl);
        }
        h.Frames();
    }

    /// <summary>Shows the cursor and puts it on a cell, with the arrows from where it stands.</summary>
    static void CursorTo(LevelHarness h, int x, int y)
    {
        var cursor = h.scene.cursor;
        if (!cursor.shown) Press(h, GameAction.Right);
        while (cursor.cell.x < x) Press(h, GameAction.Right);
        while (cursor.cell.x > x) Press(h, GameAction.Left);
        while (cursor.cell.y < y) Press(h, GameAction.Up);
        while (cursor.cell.y > y) Press(h, GameAction.Down);
        Assert.Equal(new Vector2Int(x, y), cursor.cell);
    }

    [Fact]
    public void Paint_rectangle_and_fill_work_at_the_cursor_and_a_rectangle_is_one_undo_step_or_taken_back_with_back()
    {
        using var h = Open();
        var b = h.scene.builder;
        b.brush.Select(LevelManager.Wall);
        CursorTo(h, 0, 0);
        Press(h, GameAction.Confirm);
        Assert.Equal(LevelManager.Wall, KindAt(0, 0));

        // Held, Confirm paints along the cursor's way: one edit.
        CursorTo(h, 0, 1);
        var enter = GameSettings.Current.keys[(int)GameAction.Confirm][0].key;
        h.host.KeyDown(enter);
        h.Frames();
        Press(h, GameAction.Right, 2);
        h.host.KeyUp(enter);
        h.Frames(2);
        Assert.Equal([0, 1, 2], BoardState().Where(s => s.y == 1).Select(s => s.x).Order());
        b.session.Undo();
        Assert.Single(BoardState());

        b.brush.Use(BrushTool.Rectangle);
        CursorTo(h, 1, 0);
        Press(h, GameAction.Confirm);
        Press(h, GameAction.Right);
        Press(h, GameAction.Up);
        // The rectangle follows the cursor while it is drawn, and undo waits for its end.
        Assert.Equal(LevelManager.Wall, KindAt(2, 1));
        Assert.True(b.session.keys!.busy);
        Press(h, GameAction.Confirm);
        Assert.False(b.session.keys.busy);
        Assert.Equal(5, BoardState().Count);
        b.session.Undo();
        Assert.Equal([(LevelManager.Wall + 0, 0, 0)], BoardState().Select(s => (s.id, s.x, s.y)));

        // Back while it is drawn takes it back; nothing is left to undo.
        Press(h, GameAction.Confirm);
        Press(h, GameAction.Right);
        Press(h, GameAction.Back);
        Assert.Single(BoardState());
        Assert.True(b.tabs.selected != null, "Back closed the panel instead of taking the rectangle back");

        b.brush.Use(BrushTool.Fill);
        b.brush.Select(LevelManager.Crate);
        CursorTo(h, 4, 2);
        Press(h, GameAction.Confirm);
        Assert.Equal(15, BoardState().Count);

        // Pick takes the cursor's square as the brush.
        b.brush.Use(BrushTool.Pick);
        CursorTo(h, 0, 0);
        Press(h, GameAction.Confirm);
        Assert.Equal((LevelManager.Wall + 0, BrushTool.Paint), (b.brush.kind, b.brush.tool));
    }

    [Fact]
    public void A_selection_is_made_with_the_cursor_moved_by_the_arrows_and_put_down_while_tab_still_leaves_the_board()
    {
        using var h = Open(squares: [Sq(LevelManager.Mover, 0, 2, 270), Sq(LevelManager.Crate, 1, 2)]);
        var b = h.scene.builder;
        var region = b.session.regionTool!;
        b.brush.Use(BrushTool.Select);
        CursorTo(h, 0, 2);
        Press(h, GameAction.Confirm);
        Press(h, GameAction.Right);
        Press(h, GameAction.Confirm);
        Assert.Equal((new Vector2Int(0, 2), new Vector2Int(2, 1)), (region.min, region.size));

        // The arrows move the selection, the cursor with it; each is one undo step.
        Press(h, GameAction.Down);
        Press(h, GameAction.Right);
        Assert.Equal(LevelManager.Mover, KindAt(1, 1));
        Assert.Equal(LevelManager.Crate, KindAt(2, 1));
        Assert.Equal(new Vector2Int(2, 1), h.scene.cursor.cell);
        b.session.Undo();
        Assert.Equal(LevelManager.Mover, KindAt(0, 1));

        // Selected again: Tab takes the focus to the controls, and the arrows move the focus, not the squares.
        CursorTo(h, 0, 1);
        Press(h, GameAction.Confirm);
        Press(h, GameAction.Confirm);
        Assert.True(region.hasSelection);
        Press(h, GameAction.NextFocus);
        Assert.False(h.scene.cursor.onBoard);
        Assert.NotNull(h.scene.focus.focused);
        Press(h, GameAction.Right);
        Assert.Equal(LevelManager.Mover, KindAt(0, 1));
        // Back through the controls to the board.
        for (var i = 0; i < 80 && !h.scene.cursor.onBoard; i++) Press(h, GameAction.PreviousFocus);
        Assert.True(h.scene.cursor.onBoard);
        Assert.True(region.hasSelection);

        // Back puts the selection down before it closes the panel.
        Press(h, GameAction.Back);
        Assert.False(region.hasSelection);
        Assert.NotNull(b.tabs.selected);
        Press(h, GameAction.Back);
        Assert.Null(b.tabs.selected);
    }

    [Fact]
    public void An_edit_space_is_drawn_moved_and_resized_with_the_keys_each_one_undo_step()
    {
        using var h = Open(6, 4);
        var b = h.scene.builder;
        OpenTab(h, b.editSpacesTab);
        (Vector2Int at, Vector2Int size) Space(int i) => (Live.board.editSpaces[i].bottomLeftPosition, Live.board.editSpaces[i].gridSize);

        CursorTo(h, 1, 1);
        Press(h, GameAction.Confirm);
        Press(h, GameAction.Right, 2);
        Press(h, GameAction.Confirm);
        Assert.Equal((new Vector2Int(1, 1), new Vector2Int(3, 1)), Space(0));

        // Taken hold of inside, moved up, then resized by its top-right corner.
        Press(h, GameAction.Confirm);
        Press(h, GameAction.Up);
        Assert.Equal((new Vector2Int(1, 2), new Vector2Int(3, 1)), Space(0));
        Press(h, GameAction.Confirm);
        Assert.Equal(new Vector2Int(3, 2), h.scene.cursor.cell);
        Press(h, GameAction.Up);
        Press(h, GameAction.Left);
        Press(h, GameAction.Confirm);
        Assert.Equal((new Vector2Int(1, 2), new Vector2Int(2, 2)), Space(0));
        b.session.Undo();
        Assert.Equal((new Vector2Int(1, 1), new Vector2Int(3, 1)), Space(0));

        // A new one taken back is gone.
        CursorTo(h, 0, 3);
        Press(h, GameAction.Confirm);
        Press(h, GameAction.Back);
        Assert.Single(Live.board.editSpaces);
        // Back while moving puts it back as it was; the tab stays open.
        CursorTo(h, 1, 1);
        Press(h, GameAction.Confirm);
        Press(h, GameAction.Right);
        Press(h, GameAction.Back);
        Assert.Equal((new Vector2Int(1, 1), new Vector2Int(3, 1)), Space(0));
        Assert.NotNull(b.tabs.selected);
        // Erase at the cursor removes the edit space held last.
        Press(h, GameAction.Erase);
        Assert.Empty(Live.board.editSpaces);
    }

    [Fact]
    public void Tab_reaches_the_save_panel_s_name_field_and_button_so_a_level_is_saved_from_the_keys()
    {
        using var h = Open(squares: [Sq(LevelManager.Wall, 0, 0)]);
        var b = h.scene.builder;
        OpenTab(h, b.saveTab);
        var focus = h.scene.focus;
        for (var i = 0; i < 80 && focus.focused != b.saveName; i++) Press(h, GameAction.NextFocus);
        Assert.Same(b.saveName, focus.focused);
        Press(h, GameAction.Confirm);
        Assert.Same(b.saveName, UI.focusedInput);
        h.PressKeyWithControl(Key.A);
        Input.Type("by keys");
        h.Frames();
        // Enter ends the typing and saves.
        h.host.PressKey(Key.Enter);
        h.Frames();
        Assert.True(File.Exists(Path.Combine(h.LevelsFolder, "by keys.level")));
        // Space presses a focused button as Enter does, and does not run the board.
        Clipboard.Reset();
        var copy = b.savePanelParts.copyButton;
        for (var i = 0; i < 80 && focus.focused != copy; i++) Press(h, GameAction.NextFocus);
        Assert.Same(copy, focus.focused);
        Press(h, GameAction.Run);
        Assert.StartsWith("squareworks level", Clipboard.text);
        Assert.False(Live.grid.isMoving);
    }

    [Fact]
    public void The_builder_s_hints_name_the_player_s_keys()
    {
        using var h = new LevelHarness();
        Assert.True(GameSettings.Current.Rebind(GameAction.PickKind, new KeyChord(Key.K), out _));
        // Mute on another key frees M: the mover's letter chooses it then.
        Assert.True(GameSettings.Current.Rebind(GameAction.Mute, new KeyChord(Key.D9), out _));
        Assert.True(GameSettings.Current.Rebind(GameAction.Paste, new KeyChord(Key.P, ctrl: true), out _));
        Assert.True(GameSettings.Current.Rebind(GameAction.SaveRun, new KeyChord(Key.K, ctrl: true), out _));
        h.OpenCustom(Level(5, 3, []), name: "keys");
        h.Frames();
        var b = h.scene.builder;
        OpenTab(h, b.squaresTab);
        b.brush.Use(BrushTool.Pick);
        h.Frames();
        Assert.Contains("(or K over it)", b.brush.brushLabel!.text);
        Assert.Contains(" m", b.brush.kindKeysLabel!.text);
        b.brush.Use(BrushTool.Select);
        h.Frames();
        Assert.Contains("Ctrl+P pastes", b.brush.brushLabel.text);
        // The win panel of test play too.
        var labels = new List<Label>();
        h.scene.winView.root.GetComponentsInChildren(labels, includeInactive: true);
        var winKeys = labels.Single(l => l.gameObject.name == "Keys");
        Assert.Equal("Space or Enter: go on   Ctrl+K: save the run as GIF", winKeys.text);
        // The letter typed chooses the mover now.
        Input.Type("m");
        h.Frames();
        Assert.Equal(LevelManager.Mover, b.brush.kind);
    }

    static void Pad(LevelHarness h, PadChord chord) => h.Pad(chord, framesAfter: 2);

    [Fact]
    public void The_gamepad_s_sticks_erase_and_turn_at_the_cursor_and_the_panel_s_paste_pastes_there()
    {
        using var h = Open(squares: [Sq(LevelManager.Mover, 0, 0, 0), Sq(LevelManager.Crate, 1, 0)]);
        var b = h.scene.builder;
        Pad(h, PadButton.Right);
        Assert.Equal(new Vector2Int(0, 0), h.scene.cursor.cell);
        Pad(h, ActionTable.Row(GameAction.TurnRight).pad[0]);
        Assert.Equal(270, At(0, 0)!.rotation);
        Pad(h, PadButton.Right);
        Pad(h, ActionTable.Row(GameAction.Erase).pad[0]);
        Assert.Equal(-1, KindAt(1, 0));
        Assert.Equal("LS", Actions.PadName(PadButton.LeftStick));

        // The mover copied as text, then pasted from the panel where the cursor stands.
        Clipboard.text = RegionEdits.Text(RegionEdits.Extract(Level.Of(Live.board), new Vector2Int(0, 0), new Vector2Int(1, 1), RegionLayers.Both));
        b.brush.Use(BrushTool.Select);
        Pad(h, PadButton.Up);
        Pad(h, PadButton.Right);
        Assert.Equal(new Vector2Int(2, 1), h.scene.cursor.cell);
        var paste = b.squaresParts.regionButtons[3];
        for (var i = 0; i < 80 && h.scene.focus.focused != paste; i++) Pad(h, PadButton.RightTrigger);
        Assert.False(h.scene.cursor.shown);
        Pad(h, PadButton.A);
        Assert.Equal(LevelManager.Mover, KindAt(2, 1));
    }

    /// <summary>Select held gives buttons a second meaning, and only that one: Select+Left turns the board and does not move the cursor.</summary>
    [Fact]
    public void Select_held_turns_the_square_the_other_way_and_the_board_and_the_shoulders_still_undo()
    {
        using var h = Open(squares: [Sq(LevelManager.Mover, 0, 0, 0)]);
        Pad(h, PadButton.Right);
        Pad(h, PadButton.Right);
        Pad(h, PadButton.Left);
        Assert.Equal(new Vector2Int(0, 0), h.scene.cursor.cell);
        Pad(h, ActionTable.Row(GameAction.TurnLeft).pad[0]);
        Assert.Equal(90, At(0, 0)!.rotation);
        Pad(h, PadButton.Right);
        Pad(h, ActionTable.Row(GameAction.TurnBoardLeft).pad[0]);
        Assert.Equal(new Vector2Int(3, 5), Live.board.gridSize);
        Assert.Equal(new Vector2Int(1, 0), h.scene.cursor.cell);
        // The first turn of a level asks whether to check it; B says not now.
        if (h.scene.builder.dialog.isOpen) Pad(h, PadButton.B);
        Pad(h, PadButton.LeftShoulder);
        Assert.Equal(new Vector2Int(5, 3), Live.board.gridSize);
        Pad(h, PadButton.LeftShoulder);
        Assert.Equal(0, At(0, 0)!.rotation);
        Pad(h, PadButton.RightShoulder);
        Assert.Equal(90, At(0, 0)!.rotation);
    }

    [Fact]
    public void A_question_over_the_builder_is_answered_from_the_keys_and_the_focus_stays_among_its_answers()
    {
        using var h = Open(squares: [Sq(LevelManager.Mover, 0, 0, 270), Sq(LevelManager.Monster, 4, 0, bottom: true)], spaces: [new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 1))]);
        var b = h.scene.builder;
        var focus = h.scene.focus;
        // The first mirror of a level asks whether to check it: Check, Not now.
        Press(h, GameAction.MirrorLeftRight);
        Assert.True(b.dialog.isOpen);
        Press(h, GameAction.Confirm);
        Assert.Same(b.dialog.answers[0], focus.focused);
        for (var i = 0; i < 3; i++) Press(h, GameAction.NextFocus);
        Assert.True(focus.focused == b.dialog.answers[0] || focus.focused == b.dialog.answers[1], "the focus left the question");
        while (focus.focused != b.dialog.answers[0]) Press(h, GameAction.NextFocus);
        // Check runs; its verdict's Close is pressed from the keys too.
        Press(h, GameAction.Confirm);
        Assert.False(b.dialog.isOpen);
        Assert.True(b.checkDialog.isOpen);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (b.check.running && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            h.Frames();
            Thread.Sleep(5);
        }
        Press(h, GameAction.NextFocus);
        Assert.NotNull(focus.focused);
        while (focus.focused != b.checkDialog.close) Press(h, GameAction.NextFocus);
        Press(h, GameAction.Run);
        Assert.False(b.checkDialog.isOpen);
        Assert.False(Live.grid.isMoving);
        Assert.True(h.scene.cursor.onBoard);
    }
}
