/*
 * Checks the builder's side panels by driving a headless level scene with clicks, keys and pointer
 * moves, then reading back the live board and the state of the controls. Open starts a test on a
 * custom level with the tabs closed and hands over both the harness and the builder's scene
 * objects. BoardOnScreen and OnScreen bring the board and a UI element into the same pixel space,
 * so that Overlap and the range checks can compare them. Input takes effect as frames run, which
 * is why the tests step frames between a gesture and the check that depends on it.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;
using static Squareworks.Tests.Editor.BuilderSteps;

namespace Squareworks.Tests.Editor;

/// <summary>The builder's panels as the level scene wires them: their controls, the board framed beside them.</summary>
public class BuilderPanelsTests
{
    /// <summary>
    /// A using declaration cannot take a deconstructed tuple, so callers put the harness into a
    /// second variable, `using var session = h`, to have it disposed. The builder returned belongs
    /// to the scene open at this moment.
    /// </summary>
    static (LevelHarness h, BuilderSceneObjects b) Open(int w = 5, int hgt = 5, IEnumerable<SquareValues>? squares = null, IEnumerable<EditSpace>? spaces = null)
    {
        var h = new LevelHarness();
        h.OpenCustom(w, hgt, squares ?? [], spaces);
        h.Frames();
        CloseTabs(h);
        return (h, h.scene.builder);
    }

    /// <summary>The board's outer edges on the screen: left, top, right, bottom.</summary>
    static (float left, float top, float right, float bottom) BoardOnScreen(LevelHarness h)
    {
        var size = Live.board.gridSize;
        // Cells are centred on whole coordinates, so the outer edges lie half a cell further out:
        // a board 5 wide runs from -0.5 to 4.5. World y grows upwards and screen y downwards, so
        // the top-left corner takes the largest world y.
        var a = h.scene.camera.WorldToScreen(new Vector2(-0.5f, size.y - 0.5f));
        var c = h.scene.camera.WorldToScreen(new Vector2(size.x - 0.5f, -0.5f));
        return (a.X, a.Y, c.X, c.Y);
    }

    /// <summary>
    /// Gives an element's edges in pixels: its rectangle is in canvas units, and the canvas's scale
    /// factor turns those into the pixels that WorldToScreen also uses.
    /// </summary>
    static (float left, float top, float right, float bottom) OnScreen(Component element)
    {
        var rt = element.GetComponent<RectTransform>()!;
        var k = rt.canvas!.scaleFactor;
        var r = rt.rect;
        return (r.x * k, r.y * k, (r.x + r.width) * k, (r.y + r.height) * k);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a panel
    /// ending at 320 and a board starting at 320 pass.
    /// </summary>
    static bool Overlap((float left, float top, float right, float bottom) a, (float left, float top, float right, float bottom) b) =>
        a.left < b.right && b.left < a.right && a.top < b.bottom && b.top < a.bottom;

    [Fact]
    public void The_builder_shows_its_tabs_and_a_level_played_from_a_pack_does_not()
    {
        var (h, b) = Open();
        using var session = h;
        Assert.True(b.tabs.gameObject.activeInHierarchy);
        h.OpenCustom(5, 5, [], folderInt: 0);
        // Asked of h.scene again and not of b, which was taken from the level opened first.
        Assert.False(h.scene.builder.tabs.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The first two numbers are the board's size in cells, the last two the window's in pixels.
    /// The cases stretch the framing both ways: the largest board, 19 by 9, a single column, a
    /// single row, and a window taller than it is wide.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 1280, 720)]
    [InlineData(19, 9, 1280, 720)]
    [InlineData(1, 9, 1280, 720)]
    [InlineData(19, 1, 1024, 768)]
    [InlineData(9, 9, 800, 600)]
    [InlineData(12, 9, 1280, 720)]
    [InlineData(3, 8, 1280, 720)]
    [InlineData(9, 9, 720, 1280)]
    public void Neither_the_tabs_nor_an_open_panel_cover_the_board_and_closing_gives_the_designed_framing_back(int w, int hgt, int sw, int sh)
    {
        var (h, b) = Open(w, hgt);
        using var session = h;
        Screen.width = sw;
        Screen.height = sh;
        h.Frames();
        // The framing with no panel open, taken after the new window size has had its frames; the
        // end of the test compares against it.
        var designed = h.scene.camera.transform.position;
        var size = h.scene.camera.orthographicSize;
        Assert.False(Overlap(BoardOnScreen(h), OnScreen(b.tabs)), "the closed tabs cover the board");
        // No CloseTabs comes between the tabs, so from the second pass on the framing has to adapt
        // from one open panel to the next.
        foreach (var (tab, panel) in new[] { (b.squaresTab, b.squaresPanel), (b.boardTab, b.boardPanel), (b.editSpacesTab, b.editSpacesPanel), (b.saveTab, b.savePanel) })
        {
            OpenTab(h, tab);
            var board = BoardOnScreen(h);
            Assert.False(Overlap(board, OnScreen(panel)), "the panel covers the board");
            Assert.False(Overlap(board, OnScreen(h.scene.stepButton)), "the run control covers the board");
            Assert.False(Overlap(board, OnScreen(b.tabs)), "the tabs cover the board");
            // Not overlapping would also hold for a board pushed off the window, so its four edges
            // must lie inside the window as well.
            Assert.InRange(board.left, 0, sw);
            Assert.InRange(board.right, 0, sw);
            Assert.InRange(board.top, 0, sh);
            Assert.InRange(board.bottom, 0, sh);
        }
        CloseTabs(h);
        Assert.Null(b.tabs.selected);
        // Any offset left over from an open panel would show here, since the position must match
        // exactly; the size is compared to four decimals.
        Assert.Equal(designed, h.scene.camera.transform.position);
        Assert.Equal(size, h.scene.camera.orthographicSize, 4);
    }

    [Fact]
    public void A_square_from_the_palette_is_placed_on_the_board_beside_the_open_panel()
    {
        var (h, b) = Open();
        using var session = h;
        OpenTab(h, b.squaresTab);
        // One turn to the left from the starting rotation 0 gives 90, the value the dropped square
        // must carry below.
        h.Click(b.rotateLeft);
        Assert.Equal(90, h.grid.boardEditor.editorRotation);
        Assert.Equal("New squares face left", b.facing.text);
        // The drag is spelled out with frames between press, move and release, so that the scene
        // sees the pointer held on the palette button before it reaches cell (3, 1).
        h.host.PointerDown(HeadlessHost.ScreenPointOf(b.palette[LevelManager.Puller]));
        h.Frames();
        h.host.MovePointer(h.scene.camera.WorldToScreen(new Vector2(3, 1)));
        h.Frames();
        h.host.PointerUp(h.scene.camera.WorldToScreen(new Vector2(3, 1)));
        h.Frames();
        Assert.Equal((LevelManager.Puller, 90), (At(3, 1)!.id, At(3, 1)!.rotation));
        // The drop must reach the design as well as the live board. Adding 0 turns the byte
        // constant into an int, so that the tuple has the element type of DesignedState's entries.
        Assert.Contains((LevelManager.Puller + 0, 3, 1, 90, false), DesignedState());
        Assert.Equal(90f, b.previews.GetChild(LevelManager.Puller).transform.angle, 3);
    }

    [Fact]
    public void Hovering_a_palette_button_names_its_kind()
    {
        var (h, b) = Open();
        using var session = h;
        OpenTab(h, b.squaresTab);
        h.host.MovePointer(HeadlessHost.ScreenPointOf(b.palette[LevelManager.WalkingMonster]));
        h.Frames();
        Assert.Equal("Walking monster", b.kindName.text);
        // A point away from the palette: the name must go when the pointer leaves, not stay until
        // another kind is hovered.
        h.host.MovePointer(new Vector2(1000, 100));
        h.Frames();
        Assert.Equal("", b.kindName.text);
    }

    [Fact]
    public void The_palette_lays_out_one_button_per_kind_at_its_cell_of_the_table_inside_the_panel()
    {
        var (h, b) = Open();
        using var session = h;
        OpenTab(h, b.squaresTab);
        Assert.Equal(SquareKinds.Count, b.palette.Length);
        // The palette is indexed by kind id, so at[k.id] is the screen point of that kind's
        // button.
        var at = b.palette.Select(p => HeadlessHost.ScreenPointOf(p)).ToArray();
        var panel = OnScreen(b.squaresPanel);
        // Compares each kind with each other one, so a single misplaced button fails against its
        // whole row or column order, whatever the spacing in pixels is.
        foreach (var k in SquareKinds.All)
        {
            var p = at[k.id];
            Assert.InRange(p.X, panel.left, panel.right);
            Assert.InRange(p.Y, panel.top, panel.bottom);
            foreach (var o in SquareKinds.All)
            {
                // Same row, same height; a later column lies to the right, a later row below.
                if (o.paletteRow == k.paletteRow) Assert.Equal(p.Y, at[o.id].Y, 1);
                if (o.paletteRow == k.paletteRow && o.paletteColumn > k.paletteColumn) Assert.True(at[o.id].X > p.X);
                if (o.paletteRow > k.paletteRow) Assert.True(at[o.id].Y > p.Y);
            }
        }
    }

    [Fact]
    public void The_board_controls_resize_and_shift_and_stop_at_the_limits()
    {
        // One below the limits in both directions, so a single click on each control reaches 19 by
        // 9 and must disable it.
        var (h, b) = Open(18, 8, [Sq(LevelManager.Crate, 0, 0)]);
        using var session = h;
        OpenTab(h, b.boardTab);
        Assert.Equal(("18", "8"), (b.widthValue.text, b.heightValue.text));
        h.Click(b.widthMore);
        h.Click(b.heightMore);
        Assert.Equal(new Vector2Int(19, 9), Live.board.gridSize);
        Assert.Equal(("19", "9"), (b.widthValue.text, b.heightValue.text));
        Assert.False(b.widthMore.interactable);
        Assert.False(b.heightMore.interactable);
        Assert.True(b.widthLess.interactable);
        h.Click(b.shiftRight);
        h.Click(b.shiftUp);
        Assert.Equal(LevelManager.Crate, KindAt(1, 1));
        // The crate went from (0, 0) to (1, 1) and is brought back before the height shrinks, so
        // the last checks show that losing a row leaves the bottom-left square in place.
        h.Click(b.shiftLeft);
        h.Click(b.shiftDown);
        h.Click(b.heightLess);
        Assert.Equal(LevelManager.Crate, KindAt(0, 0));
        Assert.Equal(new Vector2Int(19, 8), Live.board.gridSize);
    }

    [Fact]
    public void The_empty_level_control_clears_a_saved_board_at_once_and_asks_before_losing_changes()
    {
        var (h, b) = Open(7, 3, [Sq(LevelManager.Crate, 6, 2)]);
        using var session = h;
        OpenTab(h, b.boardTab);
        // Narrowing from 7 to 6 cuts off column 6 and the crate in it. It also leaves an unsaved
        // change, which makes the next control ask.
        h.Click(b.widthLess);
        Assert.Empty(Live.board.levelObjects);
        h.Click(b.emptyLevel);
        Assert.True(b.dialog.isOpen);
        // Answer 2 cancels, so the board stays 6 by 3; answer 1, further down, goes on without
        // saving and gives the empty 5 by 5 board.
        h.Click(b.dialog.answers[2]);
        Assert.Equal(new Vector2Int(6, 3), Live.board.gridSize);
        h.Click(b.emptyLevel);
        h.Click(b.dialog.answers[1]);
        Assert.Equal(new Vector2Int(5, 5), Live.board.gridSize);
        // Clearing is itself an edit that can be undone.
        h.Click(b.toolbar.undo);
        // A single undo returns to 6 by 3, the board just before clearing, not to the 7 by 3 that
        // was opened.
        Assert.Equal(new Vector2Int(6, 3), Live.board.gridSize);
    }

    [Fact]
    public void The_edit_space_controls_add_focus_resize_and_delete_and_are_usable_only_with_a_focus()
    {
        var (h, b) = Open();
        using var session = h;
        OpenTab(h, b.editSpacesTab);
        Assert.False(b.deleteEditSpace.interactable);
        Assert.All(b.sideGrow, c => Assert.False(c.interactable));
        h.Click(b.addEditSpace);
        Assert.Equal(0, Live.grid.spaceEditor.focus);
        Assert.All(b.sideGrow, c => Assert.True(c.interactable));
        h.Click(b.sideGrow[0]);   // top
        h.Click(b.sideGrow[3]);   // left
        // With each click growing a side by one cell, the space began as the single cell (2, 2),
        // the middle of the board. Growing the top makes it 1 by 2; growing the left moves its
        // corner to (1, 2) and makes it 2 by 2.
        var e = Assert.Single(Live.board.editSpaces);
        Assert.Equal((new Vector2Int(1, 2), new Vector2Int(2, 2)), (e.bottomLeftPosition, e.gridSize));
        Assert.StartsWith("Edit space 1 of 1 selected", b.editSpaceStatus.text);
        h.Click(b.deleteEditSpace);
        Assert.Empty(Live.board.editSpaces);
        Assert.Equal("No edit spaces yet: add one", b.editSpaceStatus.text);
    }

    [Fact]
    public void Enter_in_the_name_field_saves()
    {
        var (h, b) = Open();
        using var session = h;
        OpenTab(h, b.saveTab);
        h.Click(b.saveName);
        // Emptied after the click has focused the field, so that the file name comes from the
        // typed text alone.
        b.saveName.text = "";
        Input.Type("quick");
        h.Frames();
        h.host.PressKey(Key.Enter);
        Assert.True(File.Exists(Path.Combine(h.LevelsFolder, "quick.level")));
        Assert.Null(UI.focusedInput);
    }

    [Fact]
    public void Escape_that_ends_typing_a_name_stays_in_the_builder()
    {
        var (h, b) = Open();
        using var session = h;
        OpenTab(h, b.saveTab);
        h.Click(b.saveName);
        Input.Type("half");
        h.Frames();
        h.host.PressKey(Key.Escape);
        Assert.Null(UI.focusedInput);
        // Leaving for the menu takes time, so the scene is given a second before the test
        // concludes that Escape did not start it.
        h.Seconds(1);
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);
        // The same builder object shows that the level scene was not loaded anew in the meantime.
        Assert.Same(b, LevelScene.Current!.builder);
        // The next Escape closes the open panel, the one after it is the game's again.
        h.host.PressKey(Key.Escape);
        Assert.Null(b.tabs.selected);
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);
        h.host.PressKey(Key.Escape);
        // Scene 0 is the menu. The change is not immediate, so the test steps until it comes, with
        // a bound of 120.
        Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 120), "Escape did not go back to the menu");
    }
}
