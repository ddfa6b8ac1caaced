/*
 * Checks how the level builder adds, focuses, resizes, deletes and drags edit spaces, mostly
 * through a real level scene. A scene test creates its own LevelHarness, opens a custom board,
 * calls the grid's space editor or sends pointer input, and then reads the result back through the
 * static Live.board and Live.grid. The helpers look at both sides of that result, the list of edit
 * spaces and the tinted visuals under the floor, which must agree by index. Destroyed visuals
 * remain children until a frame has passed, so the order of edits, checks and h.Frames() calls
 * matters. The geometry tests need no scene and call Board or EditSpaceEdits directly.
 */
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Editor;

/// <summary>
/// The focus is an index into the board's list of edit spaces, and -1 means none. A freshly opened
/// board starts without focus, so the tests call SwitchEditSpaceFocus once to reach index 0 and
/// twice to reach index 1.
/// </summary>
public class EditSpaceTests
{
    /// <summary>
    /// Takes the bottom left cell and the size in cells, so Space(1, 1, 2, 2) covers columns 1 to 2
    /// and rows 1 to 2.
    /// </summary>
    static EditSpace Space(int x, int y, int w, int h) => new(new Vector2Int(x, y), new Vector2Int(w, h));

    /// <summary>
    /// Flattens the live list to tuples, so that one assert compares position, size and list order
    /// by value.
    /// </summary>
    static List<(int x, int y, int w, int h)> Spaces() =>
        Live.board.editSpaces.Select(e => (e.bottomLeftPosition.x, e.bottomLeftPosition.y, e.gridSize.x, e.gridSize.y)).ToList();

    /// <summary>The floor's children that outlive this frame: the visuals of the edit spaces, in order.</summary>
    static List<SpriteRenderer> Visuals(LevelHarness h) =>
        h.scene.floor.gameObject.Children.Where(c => !c.IsDestroyRequested).Select(c => c.GetComponent<SpriteRenderer>()!).ToList();

    /// <summary>Indexes of the live visuals that carry the focus colour.</summary>
    static int[] Focused(LevelHarness h) =>
        Visuals(h).Select((v, i) => (v, i)).Where(p => p.v.color == h.grid.editSpaceFocusColor).Select(p => p.i).ToArray();

    /// <summary>Each live visual covers its edit space's cells.</summary>
    static void AssertVisualsMatchSpaces(LevelHarness h)
    {
        var visuals = Visuals(h);
        // The counts are compared first because the loop pairs visual k with edit space k; a
        // missing or extra visual would shift the pairs.
        Assert.Equal(Live.board.editSpaces.Count, visuals.Count);
        for (var k = 0; k < visuals.Count; k++)
        {
            var e = Live.board.editSpaces[k];
            // Cells are centred on whole coordinates, hence the minus one: a space at (1, 0) of
            // size 2 by 3 has its centre at (1.5, 1).
            var centre = new Vector2(e.bottomLeftPosition.x + (e.gridSize.x - 1) / 2f, e.bottomLeftPosition.y + (e.gridSize.y - 1) / 2f);
            var p = visuals[k].transform.position;
            Assert.Equal(centre, new Vector2(p.X, p.Y));
            Assert.Equal(new Vector2(e.gridSize.x, e.gridSize.y) * h.grid.editSpaceTileSize, visuals[k].size);
        }
    }

    [Fact]
    public void The_scene_tints_the_focused_edit_space_apart_from_the_others()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, []);
        // Focused() recognises the focus by colour alone; if the two colours were equal it would
        // report unfocused visuals too.
        Assert.NotEqual(h.grid.editSpaceColor, h.grid.editSpaceFocusColor);
        Assert.Equal(Palette.EditSpaceFocus, h.grid.editSpaceFocusColor);
    }

    /// <summary>
    /// The middle is half the board size, rounded down: 4 by 3 gives (2, 1) and 2 by 1 gives (1,
    /// 0). The space already at (0, 0) never covers that cell, so no search for a free one is
    /// involved.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2, 2)]
    [InlineData(4, 3, 2, 1)]
    [InlineData(2, 1, 1, 0)]
    [InlineData(19, 9, 9, 4)]
    public void A_new_edit_space_is_one_cell_in_the_middle_and_focused(int w, int hgt, int x, int y)
    {
        using var h = new LevelHarness();
        h.OpenCustom(w, hgt, [], [Space(0, 0, 1, 1)]);
        h.grid.spaceEditor.AddNewEditSpace();
        Assert.Equal(new[] { (0, 0, 1, 1), (x, y, 1, 1) }, Spaces());
        // The new space goes to the end of the list, so its index is 1.
        Assert.Equal(1, Live.grid.spaceEditor.focus);
        // In the frame of the rebuild the old visual is still a child of the floor; the new one carries the focus.
        Assert.Equal(new[] { 1 }, Focused(h));
        h.Frames();
        Assert.Equal(new[] { 1 }, Focused(h));
        AssertVisualsMatchSpaces(h);
    }

    [Fact]
    public void The_focus_cycles_through_the_edit_spaces_in_list_order()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [], [Space(0, 0, 1, 1), Space(2, 2, 2, 2), Space(4, 0, 1, 5)]);
        var seen = new List<(int focus, int[] tinted)>();
        for (var i = 0; i < 4; i++)
        {
            h.grid.spaceEditor.SwitchEditSpaceFocus();
            seen.Add((Live.grid.spaceEditor.focus, Focused(h)));
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen.Select(s => s.focus));
        // Assert.Single also proves that the previous space lost its tint when the focus moved on.
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen.Select(s => Assert.Single(s.tinted)));
    }

    [Fact]
    public void Without_edit_spaces_the_focus_becomes_0_and_nothing_is_tinted_or_deleted()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [Sq(LevelManager.Crate, 1, 1)]);
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        // The focus is 0 although the list has no element 0, so the delete and resize calls below
        // must cope with an index that points at nothing.
        Assert.Equal(0, Live.grid.spaceEditor.focus);
        h.grid.spaceEditor.DeleteSelectedEditSpace();
        h.grid.spaceEditor.ChangeEditSpaceSizeTop(1);
        Assert.Empty(Live.board.editSpaces);
        Assert.Equal(LevelManager.Crate, KindAt(1, 1));
    }

    /// <summary>
    /// The amount is positive outward and negative inward, for whichever side is named; a null
    /// result means the change is refused whole and the space stays as it was. Moving the left side
    /// also moves the origin: (1, 1, 2, 2) with left -1 becomes (2, 1, 1, 2). Two cells inward on a
    /// width of 2 would leave 0, so that is refused as well.
    /// </summary>
    public static TheoryData<string, (int, int, int, int), string, int, (int, int, int, int)?> Resizes => new()
    {
        { "left side past the left edge", (0, 2, 1, 1), "left", 1, null },
        { "right side outward", (0, 2, 1, 1), "right", 1, (0, 2, 2, 1) },
        { "right side to the edge", (0, 2, 4, 1), "right", 1, (0, 2, 5, 1) },
        { "right side past the edge", (0, 2, 5, 1), "right", 1, null },
        { "bottom side outward", (1, 1, 2, 2), "bottom", 1, (1, 0, 2, 3) },
        { "bottom side past the edge", (1, 0, 2, 3), "bottom", 1, null },
        { "top side outward", (1, 1, 2, 2), "top", 1, (1, 1, 2, 3) },
        { "top side past the edge", (3, 3, 2, 2), "top", 1, null },
        { "left side inward", (1, 1, 2, 2), "left", -1, (2, 1, 1, 2) },
        { "top side inward", (1, 1, 2, 2), "top", -1, (1, 1, 2, 1) },
        { "1x1 top inward", (2, 2, 1, 1), "top", -1, null },
        { "1x1 right inward", (2, 2, 1, 1), "right", -1, null },
        { "1x1 bottom inward", (2, 2, 1, 1), "bottom", -1, null },
        { "1x1 left inward", (2, 2, 1, 1), "left", -1, null },
        { "two cells inward at once", (1, 1, 2, 2), "right", -2, null },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_side_moves_out_or_in_unless_the_edit_space_would_leave_the_board_or_vanish(string name,
        (int, int, int, int) before, string side, int amount, (int, int, int, int)? after)
    {
        // The name only labels the row in the test output.
        _ = name;
        using var h = new LevelHarness();
        // The space under test is second in the list, so an edit that hit the first space instead
        // of the focused one would show up.
        h.OpenCustom(5, 5, [], [Space(0, 4, 1, 1), Space(before.Item1, before.Item2, before.Item3, before.Item4)]);
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        // Lets visuals already marked for destruction go, because childCount below is compared
        // with a count of live children only.
        h.Frames();
        var floorChildren = h.scene.floor.gameObject.childCount;
        Action<int> op = side switch
        {
            "top" => h.grid.spaceEditor.ChangeEditSpaceSizeTop,
            "right" => h.grid.spaceEditor.ChangeEditSpaceSizeRight,
            "bottom" => h.grid.spaceEditor.ChangeEditSpaceSizeBottom,
            _ => h.grid.spaceEditor.ChangeEditSpaceSizeLeft,
        };
        op(amount);
        Assert.Equal(new[] { (0, 4, 1, 1), after ?? before }, Spaces());
        Assert.Equal(1, Live.grid.spaceEditor.focus);
        Assert.Equal(new[] { 1 }, Focused(h));
        // A refused resize must neither leave an extra visual behind nor lose one, even before the
        // next frame.
        if (after == null) Assert.Equal(floorChildren, h.scene.floor.gameObject.Children.Count(c => !c.IsDestroyRequested && c.IsAlive));
        h.Frames();
        Assert.Equal(new[] { 1 }, Focused(h));
        AssertVisualsMatchSpaces(h);
    }

    [Fact]
    public void Growing_the_right_side_works_until_the_far_corner_reaches_the_last_column()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [], [Space(0, 2, 1, 1)]);
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        // The width grows from 1 to 5 in four calls; the last two would pass the last column and
        // change nothing.
        for (var i = 0; i < 6; i++) h.grid.spaceEditor.ChangeEditSpaceSizeRight(1);
        Assert.Equal(new[] { (0, 2, 5, 1) }, Spaces());
    }

    [Fact]
    public void Deleting_the_focused_edit_space_leaves_its_squares_and_the_other_visuals()
    {
        using var h = new LevelHarness();
        // The space to be deleted is the middle one, so the third slides from index 2 to index 1
        // and any lookup by a stale index gives the wrong visual.
        h.OpenCustom(5, 5, [Sq(LevelManager.Crate, 1, 1), Sq(LevelManager.Wall, 4, 4)],
            [Space(0, 0, 2, 2), Space(3, 3, 2, 2), Space(2, 0, 1, 1)]);
        var others = Visuals(h);
        var crate = Live.board.GetSquare(new Vector2Int(1, 1), false).self!;
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        h.grid.spaceEditor.DeleteSelectedEditSpace();
        Assert.Equal(-1, Live.grid.spaceEditor.focus);
        Assert.Equal(new[] { (0, 0, 2, 2), (2, 0, 1, 1) }, Spaces());
        // In the same frame the deleted visual is still a child, yet the next focus finds the right one.
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        Assert.Equal(1, Live.grid.spaceEditor.focus);
        Assert.Same(others[2], Visuals(h)[Assert.Single(Focused(h))]);
        h.Frames();
        // The remaining visuals are the same objects as before the delete, not rebuilt ones.
        Assert.Equal(new[] { others[0], others[2] }, Visuals(h));
        Assert.Same(crate, Live.board.GetSquare(new Vector2Int(1, 1), false).self);
        Assert.True(crate.IsAlive);
        AssertVisualsMatchSpaces(h);

        h.grid.spaceEditor.UnselectEditSpace();
        // Without a focus the delete does nothing, so both remaining spaces survive.
        h.grid.spaceEditor.DeleteSelectedEditSpace();
        Assert.Equal(2, Live.board.editSpaces.Count);
        Assert.Empty(Focused(h));
    }

    [Fact]
    public void A_rebuild_clears_the_focus()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [], [Space(0, 0, 2, 2)]);
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        h.grid.stage.RecreateLevel();
        Assert.Equal(-1, Live.grid.spaceEditor.focus);
        h.Frames();
        Assert.Empty(Focused(h));
        // Growing to (0, 0, 2, 3) would fit on this board, so the unchanged list shows that the
        // missing focus stopped it.
        h.grid.spaceEditor.ChangeEditSpaceSizeTop(1);
        Assert.Equal(new[] { (0, 0, 2, 2) }, Spaces());
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 3, false)]
    [InlineData(1, 0, false)]
    public void IsEditSpace_covers_exactly_the_cells_of_an_edit_space(int x, int y, bool inside)
    {
        // The name is qualified because plain Board would resolve to the namespace
        // Squareworks.Tests.Board here.
        var board = new Squareworks.Board();
        board.editSpaces = [Space(1, 1, 2, 2)];
        Assert.Equal(inside, board.IsEditSpace(new Vector2Int(x, y)));
        board.editSpaces = [];
        Assert.False(board.IsEditSpace(new Vector2Int(x, y)));
    }

    [Fact]
    public void Add_puts_a_new_edit_space_on_a_free_cell_near_the_middle_and_says_so_when_none_is_left()
    {
        using var h = new LevelHarness();
        // On a 3 by 1 board the middle is (1, 0), which is taken. Its two neighbours are equally
        // near, and the left one is expected first.
        h.OpenCustom(3, 1, [], [Space(1, 0, 1, 1)]);
        h.Frames();
        h.grid.spaceEditor.AddNewEditSpace();
        h.Frames();
        Assert.Equal(new[] { (1, 0, 1, 1), (0, 0, 1, 1) }, Spaces());
        h.grid.spaceEditor.AddNewEditSpace();
        h.Frames();
        Assert.Equal(new[] { (1, 0, 1, 1), (0, 0, 1, 1), (2, 0, 1, 1) }, Spaces());
        Assert.Equal(2, Live.grid.spaceEditor.focus);
        // Every cell is taken: nothing is added, and the builder says why.
        h.grid.spaceEditor.AddNewEditSpace();
        h.Frames();
        Assert.Equal(3, Live.board.editSpaces.Count);
        // The notice shows the text after Toast.Sentence has formatted it, so the expected text
        // takes the same route.
        Assert.Equal(Toast.Sentence(EditSpaceEditor.NoFreeCellText), h.scene.builder.notice.text);
    }

    /// <summary>
    /// The two numbers after the grip are the drag in cells, on the 5 by 5 board passed below.
    /// Unlike the side-by-side resize calls, which refuse, a drag stops at the limit: a 2 by 2
    /// space moved by (9, 9) ends at 5 - 2 = 3 on both axes. A left side pulled in by 5 stops at
    /// column 2, because the right side stays put and one cell must remain.
    /// </summary>
    public static TheoryData<string, (int, int, int, int), EditSpaceGrip, int, int, (int, int, int, int)> Drags => new()
    {
        { "moved inside the board", (1, 1, 2, 2), EditSpaceGrip.Inside, 1, -1, (2, 0, 2, 2) },
        { "moved no further than the edge", (1, 1, 2, 2), EditSpaceGrip.Inside, 9, 9, (3, 3, 2, 2) },
        { "right side out", (1, 1, 2, 2), EditSpaceGrip.Right, 2, 0, (1, 1, 4, 2) },
        { "right side past the edge", (1, 1, 2, 2), EditSpaceGrip.Right, 7, 0, (1, 1, 4, 2) },
        { "left side in, one cell kept", (1, 1, 2, 2), EditSpaceGrip.Left, 5, 0, (2, 1, 1, 2) },
        { "bottom side out", (1, 1, 2, 2), EditSpaceGrip.Bottom, 0, -1, (1, 0, 2, 3) },
        { "top side in", (1, 1, 2, 3), EditSpaceGrip.Top, 0, -1, (1, 1, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_an_edit_space_or_one_side_of_it_and_keeps_it_on_the_board(string name, (int x, int y, int w, int h) before, EditSpaceGrip grip, int dx, int dy, (int x, int y, int w, int h) after)
    {
        var e = EditSpaceEdits.Dragged(Space(before.x, before.y, before.w, before.h), grip, new Vector2Int(dx, dy), new Vector2Int(5, 5));
        Assert.True((e.bottomLeftPosition.x, e.bottomLeftPosition.y, e.gridSize.x, e.gridSize.y) == after, name);
    }

    [Fact]
    public void A_point_holds_the_side_near_it_or_the_inside_and_the_last_edit_space_is_on_top()
    {
        // The two spaces overlap in cell (2, 1), where the later one in the list must win.
        EditSpace[] spaces = [Space(0, 0, 3, 2), Space(2, 1, 2, 2)];
        Assert.Equal((0, EditSpaceGrip.Inside), EditSpaceEdits.Hit(spaces, 1, 0));
        // Cell 0 reaches from -0.5 to 0.5, so this point lies just 0.1 inside the left side and
        // takes hold of it; a cell's centre is far enough in to count as the inside.
        Assert.Equal((0, EditSpaceGrip.Left), EditSpaceEdits.Hit(spaces, -0.4f, 0));
        Assert.Equal((0, EditSpaceGrip.Bottom), EditSpaceEdits.Hit(spaces, 1, -0.4f));
        Assert.Equal((1, EditSpaceGrip.Inside), EditSpaceEdits.Hit(spaces, 2, 1));
        Assert.Equal((1, EditSpaceGrip.Right), EditSpaceEdits.Hit(spaces, 3.4f, 2));
        Assert.Equal((-1, EditSpaceGrip.None), EditSpaceEdits.Hit(spaces, 4, 0));
        // The corners may come in any order and may lie off the board: row -2 is cut to 0, which
        // leaves columns 1 to 3 and rows 0 to 4.
        var drawn = EditSpaceEdits.Between(new Vector2Int(3, 4), new Vector2Int(1, -2), new Vector2Int(5, 5));
        Assert.Equal((1, 0, 3, 5), (drawn.bottomLeftPosition.x, drawn.bottomLeftPosition.y, drawn.gridSize.x, drawn.gridSize.y));
    }

    [Fact]
    public void With_the_edit_spaces_tab_open_a_drag_on_the_board_draws_moves_and_resizes_edit_spaces_and_Delete_removes_one()
    {
        using var h = new LevelHarness();
        h.OpenCustom(6, 4, [Sq(LevelManager.Crate, 1, 1)]);
        h.Frames();
        var b = h.scene.builder;
        BuilderSteps.OpenTab(h, b.editSpacesTab);
        Vector2 At(float x, float y) => h.scene.camera.WorldToScreen(new Vector2(x, y));
        // Kept to prove that drawing, moving and resizing spaces leaves the designed squares
        // alone.
        var squares = DesignedState();

        // Drawn from a corner to the other, over the crate, which stays.
        h.host.Drag(At(1, 1), At(3, 2));
        h.Frames();
        Assert.Equal(new[] { (1, 1, 3, 2) }, Spaces());
        Assert.Equal(0, Live.grid.spaceEditor.focus);
        Assert.Equal(squares, DesignedState());
        AssertVisualsMatchSpaces(h);
        // Moved by its inside, then its right side pulled out.
        h.host.Drag(At(2, 2), At(3, 1));
        h.Frames();
        Assert.Equal(new[] { (2, 0, 3, 2) }, Spaces());
        // The space covers columns 2 to 4, so its right side is at 4.5. The press at 4.4 grips it,
        // and one cell of travel widens the space from 3 to 4.
        h.host.Drag(At(4.4f, 1), At(5.4f, 1));
        h.Frames();
        Assert.Equal(new[] { (2, 0, 4, 2) }, Spaces());
        Assert.Equal(squares, DesignedState());

        // Each drag is one step of undo.
        b.session.Undo();
        // Undo takes back the resize only; the earlier move to (2, 0) stays.
        Assert.Equal(new[] { (2, 0, 3, 2) }, Spaces());
        b.session.Redo();
        h.Frames();
        // A click inside the space, without a drag, focuses it, and the Delete key acts on the
        // focused space.
        h.host.Click(At(3, 1));
        h.Frames();
        Assert.Equal(0, Live.grid.spaceEditor.focus);
        h.host.PressKey(Key.Delete);
        h.Frames();
        Assert.Empty(Spaces());

        // With the tab closed, a drag moves squares again.
        BuilderSteps.CloseTabs(h);
        // The press is on the same cell as the first drag, which drew a space; now it lifts the
        // crate, and the list of spaces stays empty.
        h.host.Drag(At(1, 1), At(0, 3));
        h.Frames();
        Assert.Equal(LevelManager.Crate, KindAt(0, 3));
        Assert.Empty(Spaces());
    }
}
