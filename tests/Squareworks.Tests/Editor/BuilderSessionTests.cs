/*
 * Plays whole editing sessions in a headless level scene: changing the board, undoing and redoing,
 * leaving with unsaved work, and test play. Two views of the level are compared throughout:
 * DesignedState, the level as designed, and BoardState, the squares on the live board; outside
 * test play they must agree. Open supplies a small known level saved as "draft", Cell turns its
 * cells into screen points for the pointer, and tests that need another layout open their own.
 * When the builder asks about unsaved changes, answer 0 saves, 1 discards and 2 cancels. Frames
 * are stepped after input so that the scene has handled it before a check.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;
using static Squareworks.Tests.Editor.BuilderSteps;

namespace Squareworks.Tests.Editor;

/// <summary>Unsaved changes, undo and redo, painting and test play in the builder.</summary>
public class BuilderSessionTests
{
    /// <summary>
    /// Kind ids are bytes, while KindAt gives an int with -1 for an empty cell; that is why some
    /// checks below cast or add 0.
    /// </summary>
    const byte Crate = LevelManager.Crate, Mover = LevelManager.Mover, Monster = LevelManager.Monster, Portal = LevelManager.Portal;

    /// <summary>
    /// The tests count on this layout: 5 by 3 cells, a crate at (1, 1), a monster in the bottom
    /// layer at (4, 0), and an edit space over columns 0 and 1. The level is opened from a file of
    /// the given name, so FileOf can read it back.
    /// </summary>
    static (LevelHarness h, BuilderSceneObjects b) Open(string name = "draft")
    {
        var h = new LevelHarness();
        h.OpenCustom(5, 3, [Sq(Crate, 1, 1), Sq(Monster, 4, 0, bottom: true)], [new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 3))], name: name);
        h.Frames();
        CloseTabs(h);
        return (h, h.scene.builder);
    }

    /// <summary>
    /// The result holds only for the camera as it stands now. Opening a panel or zooming reframes
    /// the board, so call this again after either and do not keep an old point.
    /// </summary>
    static Vector2 Cell(LevelHarness h, int x, int y) => h.scene.camera.WorldToScreen(new Vector2(x, y));

    /// <summary>An edit with unsaved changes: the crate dragged one cell to the right.</summary>
    static void Edit(LevelHarness h)
    {
        // Needs the crate still at (1, 1), so it works once on a freshly opened draft.
        h.host.Drag(Cell(h, 1, 1), Cell(h, 2, 1));
        h.Frames();
        Assert.Equal(Crate, KindAt(2, 1));
    }

    /// <summary>
    /// Raw bytes, so an equality check shows that the level's content on disk has not changed in
    /// any way.
    /// </summary>
    static byte[] FileOf(LevelHarness h, string name) => File.ReadAllBytes(Path.Combine(h.LevelsFolder, name + ".level"));

    [Fact]
    public void Leaving_with_unsaved_changes_asks_and_each_answer_does_what_it_says()
    {
        var (h, b) = Open();
        using var session = h;
        // The file before any edit, to prove later that Cancel wrote nothing.
        var saved = FileOf(h, "draft");
        // Nothing changed: the menu control leaves at once.
        Assert.False(b.session.history.isDirty);
        Edit(h);
        Assert.True(b.session.history.isDirty);

        // Escape: the question; Cancel stays with the work.
        h.host.PressKey(Key.Escape);
        Assert.True(b.dialog.isOpen);
        Assert.Contains("\"draft\"", b.dialog.message!.text);
        // Cancel: the edit must still be on the board and the file unchanged, even after a second
        // in which a scene change could have happened.
        h.Click(b.dialog.answers[2]);
        h.Seconds(1);
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);
        Assert.Equal(Crate, KindAt(2, 1));
        Assert.Equal(saved, FileOf(h, "draft"));

        // Escape again answers the question with Cancel.
        h.Click(h.scene.backButton);
        Assert.True(b.dialog.isOpen);
        // Escape opened the question above, but while one is open it closes it without leaving.
        h.host.PressKey(Key.Escape);
        Assert.False(b.dialog.isOpen);
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);

        // Save writes the level, then leaves.
        h.Click(h.scene.backButton);
        h.Click(b.dialog.answers[0]);
        Assert.True(LevelFile.TryReadFile(Path.Combine(h.LevelsFolder, "draft.level"), out var data, out _));
        // The draft as opened has squares only in columns 1 and 4, so a 2 among the saved columns
        // can come only from the crate that Edit moved.
        Assert.Contains(2, data.tileXPos);
        Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 120), "did not leave after saving");
    }

    [Fact]
    public void Discard_leaves_without_writing_and_saving_without_a_name_opens_the_panel_and_stays()
    {
        var (h, b) = Open();
        using var session = h;
        var saved = FileOf(h, "draft");
        Edit(h);
        // A name of spaces alone counts as no name: saving is refused, the save panel opens with
        // the reason, and the leave that was waiting on it does not happen.
        b.saveName.text = "   ";
        h.Click(h.scene.backButton);
        h.Click(b.dialog.answers[0]);
        Assert.Equal(Toast.Sentence(SaveLoader.MessageNoName), b.saveStatus.text);
        Assert.Same(b.saveTab.GetComponent<TabButton>(), b.tabs.selected);
        h.Seconds(1);
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);

        // The refused save must not have used up the question: Menu asks again, and Discard leaves
        // with the file as it was.
        h.Click(h.scene.backButton);
        h.Click(b.dialog.answers[1]);
        Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 120), "Discard did not leave");
        Assert.Equal(saved, FileOf(h, "draft"));
    }

    [Fact]
    public void Opening_another_level_with_unsaved_changes_asks_first()
    {
        var (h, b) = Open();
        using var session = h;
        // Written before the save tab is opened, so that the level is there to be listed.
        h.WriteCustomLevel("other", Level(3, 3, [Sq(LevelManager.Wall, 0, 0)]));
        Edit(h);
        OpenTab(h, b.saveTab);
        var entry = b.levelList.LiveEntries().First(e => e.GetComponent<LevelEntry>()!.levelName == "other");
        h.Click(entry.GetComponent<Button>()!);
        Assert.True(b.dialog.isOpen);
        // Cancel keeps the draft open; the same entry is then clicked again and answered with
        // Discard.
        h.Click(b.dialog.answers[2]);
        h.Seconds(1);
        Assert.Equal("draft", h.session.name);
        h.Click(entry.GetComponent<Button>()!);
        h.Click(b.dialog.answers[1]);
        h.Seconds(1);
        Assert.Equal("other", h.session.name);
        Assert.False(b.session.history.isDirty);
        // The opened level starts with an empty history, otherwise undo would put the draft's
        // board into "other".
        Assert.False(b.session.history.canUndo);
    }

    [Fact]
    public void Escape_closes_the_open_panel_before_it_leaves()
    {
        var (h, b) = Open();
        using var session = h;
        OpenTab(h, b.boardTab);
        h.host.PressKey(Key.Escape);
        Assert.Null(b.tabs.selected);
        h.Seconds(1);
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);
        h.host.PressKey(Key.Escape);
        Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 120), "Escape did not leave");
    }

    /// <summary>
    /// Each name selects a case in Make. A name without a case there would change nothing, and the
    /// theory would fail at its check that the design differs.
    /// </summary>
    public static TheoryData<string> Edits => new()
    {
        "place from the palette", "move", "delete", "paint", "erase", "turn", "width", "height", "shift",
        "add edit space", "resize edit space", "delete edit space", "new level",
    };

    /// <summary>
    /// Carries out one named edit on the level from Open. Each case must amount to a single undo
    /// step, because the theory takes it back with one undo and expects the earlier design exactly.
    /// </summary>
    static void Make(LevelHarness h, BuilderSceneObjects b, string edit)
    {
        switch (edit)
        {
            case "place from the palette":
                OpenTab(h, b.squaresTab);
                h.host.PointerDown(HeadlessHost.ScreenPointOf(b.palette[Mover]));
                h.Frames();
                h.host.MovePointer(Cell(h, 3, 2));
                h.Frames();
                h.host.PointerUp(Cell(h, 3, 2));
                h.Frames();
                break;
            case "move": h.host.Drag(Cell(h, 1, 1), Cell(h, 3, 2)); break;
            // Cell (8, 8) lies outside the 5 by 3 board; a square dropped there is deleted.
            case "delete": h.host.Drag(Cell(h, 1, 1), Cell(h, 8, 8)); break;
            case "paint":
                b.brush.Select(Portal);
                // One drag over the three cells (0, 2) to (2, 2), which has to be undone as a
                // whole.
                h.host.Drag(Cell(h, 0, 2), Cell(h, 2, 2));
                break;
            case "erase":
                Input.pointerPosition = Cell(h, 1, 1);
                // Held for one frame so that the erase happens, then let go; the frames at the end
                // of the method let the scene see the release.
                Input.SetSecondaryButton(true);
                h.Frames();
                Input.SetSecondaryButton(false);
                break;
            // Relies on the mover that the theory has already painted at (3, 2); without a square
            // that has a facing, Q would change nothing.
            case "turn":
                h.host.MovePointer(Cell(h, 3, 2));
                h.host.PressKey(Key.Q);
                break;
            case "width": OpenTab(h, b.boardTab); h.Click(b.widthMore); break;
            case "height": OpenTab(h, b.boardTab); h.Click(b.heightLess); break;
            case "shift": OpenTab(h, b.boardTab); h.Click(b.shiftRight); break;
            case "add edit space": OpenTab(h, b.editSpacesTab); h.Click(b.addEditSpace); break;
            // The edit space has to be given the focus first, as the resize and delete controls
            // cannot be used without one.
            case "resize edit space": OpenTab(h, b.editSpacesTab); h.Click(b.nextEditSpace); h.Click(b.sideGrow[1]); break;
            case "delete edit space": OpenTab(h, b.editSpacesTab); h.Click(b.nextEditSpace); h.Click(b.deleteEditSpace); break;
            case "new level": OpenTab(h, b.boardTab); h.Click(b.emptyLevel); h.Click(b.dialog.answers[1]); break;
        }
        // Lets the edit finish before the caller reads the design and the board.
        h.Frames(2);
    }

    /// <summary>The design as one comparable text: size, squares in list order, edit spaces.</summary>
    static string Design() =>
        $"{Live.board.gridSize.x}x{Live.board.gridSize.y}; " + string.Join(" ", DesignedState()) + "; "
        + string.Join(" ", Live.board.editSpaces.Select(e => (e.bottomLeftPosition.x, e.bottomLeftPosition.y, e.gridSize.x, e.gridSize.y)));

    /// <summary>
    /// The live squares as text, kept apart from Design so that undo is checked on what is shown as
    /// well as on what would be saved.
    /// </summary>
    static string Board() => string.Join(" ", BoardState());

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_is_undone_and_redone_with_the_keys_and_the_buttons(string edit)
    {
        var (h, b) = Open();
        using var session = h;
        if (edit == "turn")
        {
            // The square to turn is painted first.
            b.brush.Select(Mover);
            h.host.Click(Cell(h, 3, 2));
            // Selecting the same kind again switches the brush off, so that it plays no part in
            // the turn being tested. The painted mover belongs to the state before the edit and
            // must survive the undo.
            b.brush.Select(Mover);
            h.Frames();
        }
        var before = Design();
        var beforeBoard = Board();
        Make(h, b, edit);
        var after = Design();
        var afterBoard = Board();
        Assert.NotEqual(before, after);
        // The edit must have reached the design and the live board alike, in the same order.
        Assert.Equal(string.Join(" ", DesignedState()), afterBoard);

        // Undo by key, redo by button, undo by button, redo by key: the four moves cover both ways
        // of doing each, and every one must land exactly on the design before or after the edit.
        h.host.KeyDown(Key.LeftControl);
        h.host.PressKey(Key.Z);
        h.host.KeyUp(Key.LeftControl);
        h.Frames();
        Assert.Equal(before, Design());
        Assert.Equal(beforeBoard, Board());

        h.Click(b.toolbar.redo);
        Assert.Equal(after, Design());
        Assert.Equal(afterBoard, Board());
        h.Click(b.toolbar.undo);
        Assert.Equal(before, Design());
        h.host.KeyDown(Key.LeftControl);
        h.host.PressKey(Key.Y);
        h.host.KeyUp(Key.LeftControl);
        Assert.Equal(after, Design());
    }

    [Fact]
    public void Painting_fills_a_line_of_cells_on_the_kinds_own_layers_and_the_right_button_erases()
    {
        var (h, b) = Open();
        using var session = h;
        // A monster under the crate, crates on portals, and a line painted by one drag.
        b.brush.Select(Monster);
        // The cell already holds a crate, but the monster belongs in the bottom layer, which is
        // free there, so both end up in (1, 1).
        h.host.Click(Cell(h, 1, 1));
        b.brush.Select(Portal);
        h.host.Drag(Cell(h, 0, 2), Cell(h, 3, 2));
        b.brush.Select(Crate);
        h.host.Click(Cell(h, 2, 2));
        h.Frames();
        Assert.Equal(Crate, KindAt(1, 1));
        Assert.Equal(Monster, KindAt(1, 1, bottom: true));
        // Column 2 is included although a crate now stands on it: painting the top layer must
        // leave the portal below alone.
        Assert.Equal(new[] { Portal, Portal, Portal, Portal }, Enumerable.Range(0, 4).Select(x => (byte)KindAt(x, 2, bottom: true)));
        Assert.Equal(Crate, KindAt(2, 2));
        Assert.Equal(DesignedState(), BoardState());
        // The monster from Open and the one just painted; the count has to follow painting here
        // and erasing below.
        Assert.Equal(2, Live.board.monsterAmount);

        // A press on a taken cell still moves its square.
        h.host.Drag(Cell(h, 2, 2), Cell(h, 4, 1));
        Assert.Equal(Crate, KindAt(4, 1));

        // Right button: the top square first, then the one below.
        foreach (var _ in new[] { 0, 1 })
        {
            Input.pointerPosition = Cell(h, 1, 1);
            Input.SetSecondaryButton(true);
            h.Frames();
            Input.SetSecondaryButton(false);
            // The release needs a frame of its own, otherwise the second pass would look like one
            // long press and not a new one.
            h.Frames();
        }
        Assert.Equal(-1, KindAt(1, 1));
        Assert.Equal(-1, KindAt(1, 1, bottom: true));
        Assert.Equal(DesignedState(), BoardState());
        Assert.Equal(1, Live.board.monsterAmount);
    }

    [Fact]
    public void Only_squares_with_a_facing_turn_and_the_rotation_controls_follow_the_brush()
    {
        var (h, b) = Open();
        using var session = h;
        b.brush.Select(Mover);
        h.host.Click(Cell(h, 3, 2));
        h.Frames();
        Assert.True(b.rotateLeft.interactable);
        // The turn controls act on the square under the pointer, so the pointer is put on the
        // mover first.
        h.host.MovePointer(Cell(h, 3, 2));
        // The wheel turns with Shift held; alone it zooms the board.
        h.host.KeyDown(Key.LeftShift);
        Input.scroll = 1;
        h.Frames();
        h.host.KeyUp(Key.LeftShift);
        h.Frames();
        Assert.Equal(90, At(3, 2)!.rotation);
        // The mover was painted last and so is the last object in the list; the turn has to change
        // the board's data, not only the square seen.
        Assert.Equal(90, Live.board.levelObjects.Last().rotation);
        h.host.PressKey(Key.E);
        h.host.PressKey(Key.E);
        // E turns the other way from Q and takes 90 off: 90 becomes 0, and the second press wraps
        // round to 270 instead of going negative.
        Assert.Equal(270, At(3, 2)!.rotation);
        // A crate has no facing: it does not turn, and the brush offers no turn.
        h.host.MovePointer(Cell(h, 1, 1));
        h.host.PressKey(Key.Q);
        Assert.Equal(0, At(1, 1)!.rotation);
        b.brush.Select(Crate);
        h.Frames();
        Assert.False(b.rotateLeft.interactable);
        // The palette square of the brush, clicked again: no brush, and the panel says so.
        b.brush.Select(Crate);
        h.Frames();
        Assert.Equal(-1, b.brush.kind);
        Assert.Equal(BuilderBrush.BrushOffText, b.brush.brushLabel!.text);
        // The palette must stop marking the crate as well, not just the brush forget it.
        Assert.Equal(0, b.brush.paletteFaces[Crate].outlineWidth);
    }

    [Fact]
    public void In_test_play_the_board_at_the_step_shown_becomes_the_design_as_one_edit_that_undo_takes_back()
    {
        var h = new LevelHarness();
        using var session = h;
        // A mover that walks off into a crate: after two steps the board differs from the design.
        h.OpenCustom(6, 2, [Sq(Mover, 0, 0, 270), Sq(Crate, 3, 0), Sq(Monster, 5, 1, bottom: true)], [], name: "made");
        h.Frames();
        var b = h.scene.builder;
        var design = DesignedState();
        h.Click(b.toolbar.play);
        Assert.False(h.scene.makeDesign.gameObject.activeInHierarchy);
        // Each step has to come to rest before the next is pressed; otherwise the step count and
        // the board read later could belong to a move still running.
        for (var k = 1; k <= 3; k++)
        {
            h.scene.controls.StepPressed();
            Assert.True(h.host.StepUntil(() => h.scene.timeline.Step == k && h.scene.timeline.AtRest, 200));
        }
        // Back to step 2, whose board becomes the design.
        h.scene.controls.StepBackPressed();
        h.Frames(2);
        Assert.Equal(2, h.scene.timeline.Step);
        var board = BoardState();
        // Guards the test itself: if the board at step 2 equalled the design, the checks below
        // would pass without anything having been taken over.
        Assert.NotEqual(design, board);
        h.Frames();
        Assert.True(h.scene.makeDesign.gameObject.activeInHierarchy);
        h.Click(h.scene.makeDesign);
        Assert.False(b.session.testPlaying);
        Assert.False(Live.grid.isMoving);
        // Sorted on both sides, since the order of the squares may change when the board is made
        // the design; only which squares there are matters.
        Assert.Equal(board.OrderBy(s => s), DesignedState().OrderBy(s => s));
        Assert.Equal(board.OrderBy(s => s), BoardState().OrderBy(s => s));
        Assert.Equal(Toast.Sentence(string.Format(System.Globalization.CultureInfo.InvariantCulture, BuilderSession.MadeDesignNotice, 2)), b.notice.text);
        Assert.True(b.session.history.isDirty);

        b.session.Undo();
        h.Frames();
        // Compared unsorted: undo has to give back the original list, order included, in one step.
        Assert.Equal(design, DesignedState());
    }

    [Fact]
    public void Test_play_runs_the_level_as_the_pack_would_and_stop_brings_the_design_back()
    {
        var h = new LevelHarness();
        using var session = h;
        // The mover must be dragged out of the way of the wall to reach the monster.
        h.OpenCustom(5, 2, [Sq(Mover, 0, 0, 270), Sq(LevelManager.Wall, 1, 0), Sq(Monster, 4, 1, bottom: true), Sq(Crate, 3, 0)],
            [new EditSpace(new Vector2Int(0, 0), new Vector2Int(1, 2))], name: "test");
        h.Frames();
        var b = h.scene.builder;
        var design = DesignedState();
        h.Click(b.toolbar.play);
        Assert.True(b.session.testPlaying);
        Assert.Equal(BuilderSession.StopText, UiKit.CaptionOf(b.toolbar.play)!.text);
        Assert.False(b.tabs.gameObject.activeInHierarchy);
        // Outside the edit spaces nothing moves.
        h.host.Drag(Cell(h, 3, 0), Cell(h, 3, 1));
        Assert.Equal(Crate, KindAt(3, 0));
        h.host.Drag(Cell(h, 0, 0), Cell(h, 0, 1));
        Assert.Equal(Mover, KindAt(0, 1));
        h.Press();
        h.Release();
        Assert.True(h.host.StepUntil(() => h.grid.switchingLevels, 600), "the level was not won");
        Assert.True(b.session.testWon);
        // The win panel, whose way on is Stop; there is no next level in test play.
        Assert.True(h.host.StepUntil(() => h.scene.win.IsOpen, 60));
        Assert.False(h.scene.winView.next.gameObject.activeSelfFlag);
        Assert.Equal(BuilderSession.StopText, h.scene.winView.levelsCaption.text);
        // Time enough for a next level to open if winning in test play led to one.
        h.Seconds(2);
        // No other level opens: the win only shows.
        Assert.Equal("test", h.session.name);
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);

        // The play button is also the stop button, so the same click that started test play ends
        // it.
        h.Click(b.toolbar.play);
        Assert.False(b.session.testPlaying);
        Assert.True(h.session.inBuilder);
        Assert.Equal(design, DesignedState());
        Assert.Equal(design, BoardState());
        Assert.True(b.tabs.gameObject.activeInHierarchy);
        // Neither the dragged mover nor the win counts as an edit, so leaving now would ask
        // nothing.
        Assert.False(b.session.history.isDirty);
    }

    [Fact]
    public void Menu_in_test_play_asks_over_test_play_and_Cancel_stays_in_it()
    {
        var (h, b) = Open();
        using var session = h;
        Edit(h);
        // Taken after Edit, so it holds the unsaved crate at (2, 1), which Stop has to bring back,
        // not the saved draft.
        var design = DesignedState();
        h.Click(b.toolbar.play);
        Assert.True(b.session.testPlaying);
        Assert.Equal(Toast.Sentence(BuilderSession.TestPlayNotice), b.notice.text);
        h.Click(h.scene.backButton);
        Assert.True(b.dialog.isOpen);
        h.Click(b.dialog.answers[2]);
        h.Seconds(1);
        Assert.True(b.session.testPlaying, "Cancel left test play");
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);

        // Stop: the design as it was, and the test play notice goes with test play.
        h.Click(b.toolbar.play);
        Assert.False(b.session.testPlaying);
        // Another notice may be showing, so only the test play text is ruled out.
        Assert.False(b.notice.isShown && b.notice.text == Toast.Sentence(BuilderSession.TestPlayNotice), "the test play notice stays in design mode");
        Assert.Equal(design, DesignedState());

        // Save from test play saves the design, not the arrangement played.
        h.Click(b.toolbar.play);
        h.host.Drag(Cell(h, 2, 1), Cell(h, 0, 2));
        h.Click(h.scene.backButton);
        h.Click(b.dialog.answers[0]);
        Assert.True(LevelFile.TryReadFile(Path.Combine(h.LevelsFolder, "draft.level"), out var data, out _));
        // The file keeps its squares as parallel arrays. They are joined by index into the tuples
        // DesignedState uses (kind, column, row, rotation, bottom layer) and sorted before the
        // comparison.
        Assert.Equal(design, Enumerable.Range(0, data.id.Length).Select(i => ((int)data.id[i], data.tileXPos[i], data.tileYPos[i], data.rotation[i], data.atBottomGrig[i])).Order().ToList());
        Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 120), "did not leave after saving");
    }

    [Fact]
    public void Deleting_the_open_level_drops_its_name_and_Menu_then_asks_before_the_board_is_lost()
    {
        var (h, b) = Open();
        using var session = h;
        OpenTab(h, b.saveTab);
        var entry = b.levelList.LiveEntries().Single(e => SaveLoader.NameOf(e) == "draft");
        // The entry's first child is its delete button, unlike the button on the entry itself,
        // which opens the level. Answer 0 confirms the deletion.
        h.Click(entry.GetChild(0).GetComponent<Button>()!);
        h.Click(b.dialog.answers[0]);
        Assert.False(File.Exists(Path.Combine(h.LevelsFolder, "draft.level")));
        h.Frames();
        Assert.Equal("", h.session.name);
        Assert.Equal("", b.saveName.text);
        Assert.DoesNotContain("draft", h.scene.header.pack.text);
        Assert.NotEqual("draft", PlayerData.lastEditedLevelName);
        // No edit was made, yet the session counts as unsaved: with its file gone the board exists
        // only in the builder.
        Assert.True(b.session.history.isDirty);
        h.Click(h.scene.backButton);
        Assert.True(b.dialog.isOpen, "Menu leaves without asking, and the deleted level's board is lost");
    }

    [Fact]
    public void A_rectangle_follows_the_drag_and_paints_only_free_cells_as_one_undo_step()
    {
        var (h, b) = Open();
        using var session = h;
        // A copy of the level to compare with after the undo; it does not follow the board as the
        // rectangle is drawn.
        var before = Level.Of(Live.board);
        b.brush.Select(Mover);
        b.brush.Use(BrushTool.Rectangle);
        h.Frames();
        h.host.PointerDown(Cell(h, 0, 0));
        h.Frames();
        h.host.MovePointer(Cell(h, 2, 2));
        h.Frames();
        // Nine cells but the crate's: eight movers, the crate untouched and not picked up.
        Assert.Equal(8, Live.board.levelObjects.Count(v => v.id == Mover));
        Assert.Equal(Crate, KindAt(1, 1));
        // Still the same drag: the rectangle shrinks from 3 by 3 to the two cells (0, 0) and (1,
        // 0), so the six movers no longer covered must disappear again.
        h.host.MovePointer(Cell(h, 1, 0));
        h.Frames();
        h.host.PointerUp(Cell(h, 1, 0));
        h.Frames(2);
        Assert.Equal(new[] { (0, 0), (1, 0) }, Live.board.levelObjects.Where(v => v.id == Mover).Select(v => (v.tilePos.x, v.tilePos.y)).Order().ToArray());
        Assert.Equal(BoardState(), DesignedState());
        // One undo clears everything, so the larger rectangle passed through on the way must not
        // have left a step of its own.
        b.session.Undo();
        Assert.True(before.IsOn(Live.board));
    }

    [Fact]
    public void Fill_paints_the_free_cells_joined_to_the_one_clicked_on_the_brush_s_layer()
    {
        var h = new LevelHarness();
        using var session = h;
        // A wall of crates splits the board: the fill stops at it and at the board's edge.
        h.OpenCustom(5, 3, [Sq(Crate, 2, 0), Sq(Crate, 2, 1), Sq(Crate, 2, 2), Sq(Monster, 0, 0, bottom: true)]);
        h.Frames();
        var b = h.scene.builder;
        CloseTabs(h);
        b.brush.Select(Mover);
        b.brush.Use(BrushTool.Fill);
        h.Frames();
        h.host.Click(Cell(h, 0, 1));
        h.Frames(2);
        // The two columns left of the crates, three cells each. Cell (0, 0) is filled too: its
        // monster is in the bottom layer and the mover goes on top. Columns 3 and 4 are free but
        // not joined to the clicked cell.
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2) },
            Live.board.levelObjects.Where(v => v.id == Mover).Select(v => (v.tilePos.x, v.tilePos.y)).Order().ToArray());
        Assert.Equal(Monster, KindAt(0, 0, bottom: true));
        b.session.Undo();
        Assert.DoesNotContain(Live.board.levelObjects, v => v.id == Mover);
    }

    [Fact]
    public void Pick_takes_the_kind_and_facing_under_the_pointer_and_letter_keys_choose_kinds_that_no_action_takes()
    {
        var h = new LevelHarness();
        using var session = h;
        h.OpenCustom(5, 3, [Sq(Mover, 3, 1, 180), Sq(Monster, 1, 1, bottom: true)]);
        h.Frames();
        var b = h.scene.builder;
        CloseTabs(h);
        b.brush.Use(BrushTool.Pick);
        h.Frames();
        Assert.Equal(BuilderBrush.PickText(), b.brush.brushLabel!.text);
        h.host.Click(Cell(h, 3, 1));
        h.Frames();
        // Picking takes the square's rotation of 180 along with its kind and then returns to the
        // paint tool, ready to place a copy.
        Assert.Equal((Mover + 0, 180, BrushTool.Paint), (b.brush.kind, h.grid.boardEditor.editorRotation, b.brush.tool));
        Assert.Equal(Mover, KindAt(3, 1));
        // The key does the same over any square, here the monster in the bottom layer.
        h.host.MovePointer(Cell(h, 1, 1));
        // The tool is Paint again by now, so the key picks without the pick tool being chosen.
        h.host.PressKey(Key.I);
        Assert.Equal(Monster, b.brush.kind);

        // A capital letter chooses a kind just as a small one does.
        Input.Type("C");
        h.Frames();
        Assert.Equal(Crate, b.brush.kind);
        Input.Type("t");
        h.Frames();
        Assert.Equal(LevelManager.OpenToggle, b.brush.kind);
        // A plain M is the mute key: it does not choose the mover.
        Input.Type("m");
        h.Frames();
        Assert.Equal(LevelManager.OpenToggle, b.brush.kind);
        // The letters are listed after the colon. Padding that part with spaces lets " m " match a
        // letter standing alone, even first or last, but not an m inside a word.
        Assert.DoesNotContain(" m ", " " + BuilderBrush.KindKeysText().Split(": ")[1] + " ");
    }

    [Fact]
    public void The_wheel_zooms_the_board_about_the_pointer_a_middle_drag_pans_and_zooming_out_frames_the_whole_board()
    {
        var (h, b) = Open();
        using var session = h;
        // Lets the camera settle first, since this framing is the one that zooming out must return
        // to.
        h.Frames(5);
        var camera = h.scene.camera;
        var whole = (camera.orthographicSize, camera.transform.position);
        // The screen point of cell (3, 2) before zooming. The wheel must keep that cell there, to
        // within 1.5 pixels, so the point is stored on purpose.
        var at = Cell(h, 3, 2);
        h.host.MovePointer(at);
        Input.scroll = 1;
        h.Frames(2);
        Assert.True(camera.orthographicSize < whole.orthographicSize * 0.9f, "the wheel does not zoom in");
        // The cell under the pointer stays under it.
        Assert.True(System.Numerics.Vector2.Distance(at, camera.WorldToScreen(new Vector2(3, 2))) < 1.5f, "the zoom moved the cell under the pointer");

        var before = camera.transform.position;
        Input.SetMiddleButton(true);
        h.Frames();
        // The board follows the pointer, so dragging 60 pixels to the left moves the camera to the
        // right.
        h.host.MovePointer(at + new System.Numerics.Vector2(-60, 0));
        h.Frames(2);
        Input.SetMiddleButton(false);
        h.Frames();
        Assert.True(camera.transform.position.X > before.X + 0.1f, "a middle drag to the left does not show more of the right");

        for (var i = 0; i < 6; i++)
        {
            // The cell's screen point is worked out again on each pass, because the zoom before it
            // has moved the board.
            h.host.MovePointer(Cell(h, 1, 1));
            Input.scroll = -1;
            h.Frames();
        }
        h.Frames(2);
        // Six notches out outweigh the one notch in, so this also shows that zooming out stops at
        // the whole board and drops the pan.
        Assert.Equal(whole.orthographicSize, camera.orthographicSize, 3);
        Assert.Equal(whole.position, camera.transform.position);
    }
}
