using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>
/// The builder without a mouse, in the real window: a small level built from the menu to its file
/// with the keys only, and again with the gamepad only.
/// </summary>
/// <remarks>
/// raylib offers no way for a program to plug in a virtual gamepad, so the gamepad's run presses
/// its buttons where the host puts the first gamepad's buttons each frame (<see cref="Input.SetPad"/>),
/// and the keys' run presses the player's keys where the host puts the keyboard's: from there on,
/// the action layer and the builder are the game's own path. A gamepad has no letters, so the
/// level's name is typed on the keyboard in the gamepad's run; everything else is its buttons.
/// </remarks>
[Collection("Window")]
public class BuilderKeysWindowTests(WindowFixture fixture)
{
    static void Press(WindowSession s, GameAction action, bool gamepad, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            s.Run(() => Set(action, gamepad, true));
            s.Frames();
            s.Run(() => Set(action, gamepad, false));
            s.Frames();
        }
    }

    static void Set(GameAction action, bool gamepad, bool down)
    {
        if (gamepad)
        {
            // A chord's hold goes down first and comes up last, as a player's thumb does.
            var pad = ActionTable.Row(action).pad[0];
            if (down && pad.hold != PadButton.None) Input.SetPad(pad.hold, true);
            Input.SetPad(pad.button, down);
            if (!down && pad.hold != PadButton.None) Input.SetPad(pad.hold, false);
            return;
        }
        var chord = GameSettings.Current.keys[(int)action][0];
        if (chord.shift) Input.SetKey(Key.LeftShift, down);
        if (chord.ctrl) Input.SetKey(Key.LeftControl, down);
        Input.SetKey(chord.key, down);
    }

    /// <summary>Moves the focus forward through the controls until it is on <paramref name="target"/>.</summary>
    static void FocusOn(WindowSession s, Component target, bool gamepad)
    {
        var focus = s.Run(() => LevelScene.Current!.focus);
        for (var i = 0; i < 200 && s.Run(() => focus.focused?.gameObject != target.gameObject); i++) Press(s, GameAction.NextFocus, gamepad);
        Assert.True(s.Run(() => focus.focused?.gameObject == target.gameObject), $"the focus does not reach {target.gameObject.name}");
    }

    static void Choose(WindowSession s, Component control, bool gamepad)
    {
        FocusOn(s, control, gamepad);
        Press(s, GameAction.Confirm, gamepad);
        s.Frames(20);
    }

    /// <summary>Past the last control the focus comes back to the board.</summary>
    static void ToBoard(WindowSession s, bool gamepad)
    {
        var cursor = s.Run(() => LevelScene.Current!.cursor);
        for (var i = 0; i < 200 && !s.Run(() => cursor.onBoard); i++) Press(s, GameAction.NextFocus, gamepad);
        Assert.True(s.Run(() => cursor.onBoard));
    }

    static void CursorTo(WindowSession s, int x, int y, bool gamepad)
    {
        var cursor = s.Run(() => LevelScene.Current!.cursor);
        if (!s.Run(() => cursor.shown)) Press(s, GameAction.Left, gamepad);
        var at = s.Run(() => cursor.cell);
        Press(s, x > at.x ? GameAction.Right : GameAction.Left, gamepad, Math.Abs(x - at.x));
        Press(s, y > at.y ? GameAction.Up : GameAction.Down, gamepad, Math.Abs(y - at.y));
        Assert.Equal(new Vector2Int(x, y), s.Run(() => cursor.cell));
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_small_level_is_built_and_saved_from_the_menu_with_the_keys_only_or_the_gamepad_only(bool gamepad)
    {
        var name = gamepad ? "pad" : "keys";
        using var session = WindowSession.Game(fixture);
        session.Resize(1280, 720);
        session.Frames(60);
        var menu = session.Run(() => MenuScene.Current!);
        for (var i = 0; i < 40 && session.Run(() => menu.focus.focused != menu.builderButton); i++) Press(session, GameAction.NextFocus, gamepad);
        Press(session, GameAction.Confirm, gamepad);
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 180), "the builder did not open");
        session.Frames(40);
        var level = session.Run(() => LevelScene.Current!);
        var b = level.builder;

        // Two crates painted at the cursor, the brush chosen on the palette.
        Choose(session, b.palette[LevelManager.Crate], gamepad);
        Assert.Equal(LevelManager.Crate, session.Run(() => b.brush.kind));
        ToBoard(session, gamepad);
        CursorTo(session, 1, 1, gamepad);
        Press(session, GameAction.Confirm, gamepad);
        CursorTo(session, 2, 1, gamepad);
        Press(session, GameAction.Confirm, gamepad);
        session.Screenshot($"builder-{name}-1-painted");

        // An edit space drawn from (0,0) to (2,0).
        Choose(session, b.editSpacesTab, gamepad);
        ToBoard(session, gamepad);
        CursorTo(session, 0, 0, gamepad);
        Press(session, GameAction.Confirm, gamepad);
        Press(session, GameAction.Right, gamepad, 2);
        session.Screenshot($"builder-{name}-2-edit-space-drawn");
        Press(session, GameAction.Confirm, gamepad);

        // The crates and the empty cell on their left selected and moved up a row, then mirrored
        // and turned by the table's keys or buttons (Select held, on the gamepad), each one edit.
        Choose(session, b.squaresTab, gamepad);
        Choose(session, b.squaresParts.tools[(int)BrushTool.Select], gamepad);
        ToBoard(session, gamepad);
        CursorTo(session, 0, 1, gamepad);
        Press(session, GameAction.Confirm, gamepad);
        Press(session, GameAction.Right, gamepad, 2);
        Press(session, GameAction.Confirm, gamepad);
        Press(session, GameAction.Up, gamepad);
        session.Frames(5);
        session.Screenshot($"builder-{name}-3-selection-moved");
        List<(int, int)> Crates() => session.Run(() => Live.board.levelObjects.Select(s => (s.tilePos.x, s.tilePos.y)).Order().ToList());
        Assert.Equal([(1, 2), (2, 2)], Crates());
        foreach (var (action, crates) in new (GameAction, (int, int)[])[]
        {
            (GameAction.MirrorLeftRight, [(0, 2), (1, 2)]),
            (GameAction.TurnBoardRight, [(0, 3), (0, 4)]),
            (GameAction.MirrorUpDown, [(0, 2), (0, 3)]),
            (GameAction.TurnBoardLeft, [(1, 2), (2, 2)]),
        })
        {
            Press(session, action, gamepad);
            Assert.True(crates.SequenceEqual(Crates()), $"after {action}: {string.Join(" ", Crates())}");
        }
        Assert.True(session.Run(() => b.session.regionTool!.hasSelection), "the selection was dropped");
        Assert.Equal(gamepad ? "Select+X" : "Shift+H", session.Run(() => Actions.KeyLabel(GameAction.MirrorLeftRight)));
        Press(session, GameAction.Confirm, gamepad);
        // The shoulders (Ctrl+Z, Ctrl+Y) still undo and redo the last turn.
        Press(session, GameAction.Undo, gamepad);
        Assert.Equal([(0, 2), (0, 3)], Crates());
        Press(session, GameAction.Redo, gamepad);
        Assert.Equal([(1, 2), (2, 2)], Crates());

        // Saved under a name from the Save & load tab.
        Choose(session, b.saveTab, gamepad);
        Choose(session, b.saveName, gamepad);
        Assert.True(session.Run(() => UI.focusedInput == b.saveName), "the name field does not take the typing");
        session.Type(name + " level");
        session.Key(Key.Enter);
        if (gamepad) Choose(session, b.saveButton, gamepad);
        session.Frames(10);
        session.Screenshot($"builder-{name}-4-saved");
        var file = session.Run(() => LevelManager.GetPath(name + " level"));
        Assert.True(File.Exists(file), "the level was not saved");
        Assert.True(LevelFile.TryReadFile(file, out var saved, out var error), error);
        Assert.Equal([(LevelManager.Crate, 1, 2), (LevelManager.Crate, 2, 2)], saved!.Squares().Select(s => ((int)s.id, s.tilePos.x, s.tilePos.y)).Order().ToList());
        var space = Assert.Single(saved.EditSpaces());
        Assert.Equal((new Vector2Int(0, 0), new Vector2Int(3, 1)), (space.bottomLeftPosition, space.gridSize));
    }

    /// <summary>The brush's line, the Select tool's and the lines that name the mirrors' and turns' keys, measured in the window's own font, for the keys and the gamepad's buttons.</summary>
    [WindowFact]
    public void Every_line_of_the_brush_fits_its_place_with_the_keys_or_the_gamepad_s_buttons()
    {
        using var session = WindowSession.Game(fixture);
        BuilderScreen.OpenBuilder(session);
        var b = session.Run(() => LevelScene.Current!.builder);
        var label = session.Run(() => b.brush.brushLabel!);
        var wide = new List<string>();
        foreach (var gamepad in new[] { false, true })
        {
            Press(session, GameAction.Left, gamepad);
            session.Frames(2);
            // The lines under the brush and on the Board panel that name the mirrors' and turns' keys or buttons.
            foreach (var (line, text) in new[] { (b.brush.kindKeysLabel!, gamepad ? BuilderBrush.PadChordsText() : BuilderBrush.KindKeysText()), (b.boardParts.keys, BoardPanel.KeysText(gamepad)) })
                wide.AddRange(session.Run(() => TextMetrics.Width(text, line.fontSize) > line.rectTransform.rect.width
                    ? [text + " " + TextMetrics.Width(text, line.fontSize)] : Array.Empty<string>()));
            Assert.Equal(gamepad ? BuilderBrush.PadChordsText() : BuilderBrush.KindKeysText(), session.Run(() => b.brush.kindKeysLabel!.text));
            wide.AddRange(session.Run(() =>
            {
                var longest = Enumerable.Range(0, SquareKinds.Count).MaxBy(id => TextMetrics.Width(BuilderPanels.KindName(id), label.fontSize));
                var lines = Enum.GetValues<BrushTool>().Select(t => BuilderBrush.BrushText(longest, t, label.rectTransform.rect.width, label.fontSize))
                    .Append(BuilderBrush.PickText()).Append(BuilderBrush.NoBrushText).Append(BuilderBrush.BrushOffText)
                    .Append(RegionTool.StatusText(null)).Append(RegionTool.StatusText(new Vector2Int(19, 9)));
                return lines.Where(line => TextMetrics.Width(line, label.fontSize) > label.rectTransform.rect.width).Select(l => l + " " + TextMetrics.Width(l, label.fontSize)).ToList();
            }));
        }
        Assert.True(wide.Count == 0, $"wider than the brush's line ({session.Run(() => label.rectTransform.rect.width)}): " + string.Join(" | ", wide));
        // The Board panel's line follows the device too.
        BuilderScreen.OpenTab(session, b.boardTab);
        Assert.StartsWith("Keys: Shift+H", session.Run(() => b.boardParts.keys.text));
        Press(session, GameAction.Left, gamepad: true);
        Assert.Equal("Gamepad: Select held: X, Y mirror, D-pad turns", session.Run(() => b.boardParts.keys.text));
        session.Screenshot("board-panel-gamepad-keys");
    }
}
