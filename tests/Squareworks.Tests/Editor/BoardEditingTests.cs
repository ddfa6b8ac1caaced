/*
 * Drives the builder's whole-board operations through a LevelHarness: resizing, shifting,
 * mirroring, turning, emptying, and the rotation given to new squares. A test opens a custom
 * level, runs an operation through boardEditor, the panel or the keys, and then reads Live.board
 * again, since a rebuild can replace the square objects. Records and Spaces flatten the level's
 * squares and edit spaces to tuples in list order, so the comparisons check order as well as
 * content. Frames runs between steps where work has to settle before it is looked at.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Editor;

public class BoardEditingTests
{
    const byte Wall = LevelManager.Wall, Crate = LevelManager.Crate, Monster = LevelManager.Monster;

    static EditSpace Space(int x, int y, int w, int h) => new(new Vector2Int(x, y), new Vector2Int(w, h));

    /// <summary>
    /// Each tuple is the bottom left cell followed by width and height, so (3, 0, 2, 2) covers
    /// columns 3 and 4 and rows 0 and 1.
    /// </summary>
    static List<(int x, int y, int w, int h)> Spaces() =>
        Live.board.editSpaces.Select(e => (e.bottomLeftPosition.x, e.bottomLeftPosition.y, e.gridSize.x, e.gridSize.y)).ToList();

    /// <summary>
    /// The id is widened to int, which is why expected tuples are written as Crate + 0: adding an
    /// int turns the byte constant into an int and lets the tuple types match.
    /// </summary>
    static List<(int id, int x, int y)> Records() => Live.board.levelObjects.Select(v => ((int)v.id, v.tilePos.x, v.tilePos.y)).ToList();

    /// <summary>
    /// Each row gives the starting size, the step in each direction, how often it is applied and
    /// the size expected at the end. Rows that ask for more steps than fit show that the surplus is
    /// ignored: height 5 grown five times stops at 9 after the fourth, and 1x1 shrunk once stays
    /// 1x1.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 1, 0, 14, 19, 5)]  // the widest board is 19, one less than the bound
    [InlineData(5, 5, 1, 0, 15, 19, 5)]  // the 15th growth is refused
    [InlineData(5, 5, 0, 1, 4, 5, 9)]
    [InlineData(5, 5, 0, 1, 5, 5, 9)]
    [InlineData(5, 5, -1, 0, 4, 1, 5)]
    [InlineData(5, 5, -1, 0, 5, 1, 5)]   // a board keeps at least one column
    [InlineData(1, 1, 0, -1, 1, 1, 1)]
    [InlineData(19, 9, 1, 1, 1, 19, 9)]
    public void The_board_grows_and_shrinks_within_1x1_and_19x9(int w, int h, int dx, int dy, int times, int endW, int endH)
    {
        using var harness = new LevelHarness();
        harness.OpenCustom(w, h, []);
        for (var i = 0; i < times; i++)
        {
            if (dx != 0) harness.grid.boardEditor.ChangeGridSizeHorizontal(dx);
            if (dy != 0) harness.grid.boardEditor.ChangeGridSizeVertical(dy);
            harness.Frames();
        }
        Assert.Equal(new Vector2Int(endW, endH), Live.board.gridSize);
        // Both layers need one cell for each board position, so their lengths have to follow the
        // new size together.
        Assert.Equal(endW * endH, Live.board.grid.Length);
        Assert.Equal(endW * endH, Live.board.bottomGrid.Length);
    }

    [Fact]
    public void A_refused_resize_changes_nothing_and_does_not_rebuild()
    {
        using var h = new LevelHarness();
        h.OpenCustom(19, 9, [Sq(Crate, 18, 8)], [Space(17, 0, 2, 9)]);
        // The object itself is kept, not just its kind: a rebuild would put an equal crate in the
        // same cell, and only the identity check below can tell the two apart.
        var crate = Live.board.GetSquare(new Vector2Int(18, 8), false).self!;
        h.grid.boardEditor.ChangeGridSizeHorizontal(1);
        h.grid.boardEditor.ChangeGridSizeVertical(1);
        h.Frames();
        Assert.True(crate.IsAlive);
        Assert.Same(crate, Live.board.GetSquare(new Vector2Int(18, 8), false).self);
        Assert.Equal(new[] { (17, 0, 2, 9) }, Spaces());
    }

    [Fact]
    public void Shrinking_a_column_deletes_its_squares_and_shrinks_or_removes_the_edit_spaces_that_reach_into_it()
    {
        using var h = new LevelHarness();
        // Losing column 4 takes the crate at (4, 0) and the monster at (4, 3). The edit space at
        // (3, 0) is 2 wide and keeps 1 column, the one at (4, 1) lies wholly in the lost column
        // and goes, the one at (2, 3) shrinks from 3 to 2, and the last never reached it.
        h.OpenCustom(5, 5,
            [Sq(Crate, 4, 0), Sq(Wall, 1, 1), Sq(Monster, 4, 3, bottom: true), Sq(Crate, 3, 4)],
            [Space(3, 0, 2, 2), Space(4, 1, 1, 3), Space(2, 3, 3, 1), Space(0, 0, 2, 2)]);
        h.grid.boardEditor.ChangeGridSizeHorizontal(-1);
        h.Frames();

        Assert.Equal(new Vector2Int(4, 5), Live.board.gridSize);
        Assert.Equal(new[] { (Wall + 0, 1, 1), (Crate + 0, 3, 4) }, Records());
        // The edit space after the removed one is still processed.
        Assert.Equal(new[] { (3, 0, 1, 2), (2, 3, 2, 1), (0, 0, 2, 2) }, Spaces());
        Assert.Equal(BoardState(), DesignedState());
        // The only monster stood in the lost column, so the count has to drop along with the
        // record.
        Assert.Equal(0, Live.board.monsterAmount);
        Assert.Equal(2, h.LiveSquareObjects);
    }

    [Fact]
    public void Growing_keeps_the_squares_in_their_cells()
    {
        using var h = new LevelHarness();
        // New columns and rows are added at the right and the top, so the coordinates of squares
        // and edit spaces need no change. The crate sits in the old top right corner, (2, 1),
        // where a wrong origin or row width would move it.
        h.OpenCustom(3, 2, [Sq(Crate, 2, 1), Sq(Wall, 0, 0)], [Space(1, 0, 2, 2)]);
        h.grid.boardEditor.ChangeGridSizeHorizontal(1);
        h.grid.boardEditor.ChangeGridSizeVertical(1);
        Assert.Equal(new Vector2Int(4, 3), Live.board.gridSize);
        Assert.Equal(Crate, KindAt(2, 1));
        Assert.Equal(Wall, KindAt(0, 0));
        Assert.Equal(new[] { (1, 0, 2, 2) }, Spaces());
    }

    /// <summary>
    /// Edit spaces before and after one shift on a 5x5 board, as x, y, width and height. In "down"
    /// the first space leaves through the bottom and is dropped, so the first result comes from the
    /// second space: rows 0 and 1 move to -1 and 0, and one row is left.
    /// </summary>
    public static TheoryData<string, int, int, (int, int, int, int)[], (int, int, int, int)[]> Shifts => new()
    {
        // Pushed past the left edge: it stays put and loses the column beyond it.
        { "left", -1, 0, [(0, 0, 3, 1), (2, 0, 1, 1)], [(0, 0, 2, 1), (1, 0, 1, 1)] },
        { "right", 1, 0, [(3, 0, 2, 2)], [(4, 0, 1, 2)] },
        { "right twice", 1, 0, [(4, 0, 1, 2)], [] },
        { "up", 0, 1, [(0, 3, 1, 2), (1, 1, 2, 2)], [(0, 4, 1, 1), (1, 2, 2, 2)] },
        { "down", 0, -1, [(0, 0, 1, 1), (0, 0, 1, 2), (1, 1, 1, 1)], [(0, 0, 1, 1), (1, 0, 1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Shifting_moves_the_edit_spaces_and_clips_them_at_the_edges(string name, int dx, int dy,
        (int, int, int, int)[] before, (int, int, int, int)[] after)
    {
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [], before.Select(s => Space(s.Item1, s.Item2, s.Item3, s.Item4)));
        h.grid.boardEditor.MoveAll(new Vector2Int(dx, dy));
        Assert.Equal(after, Spaces());
        // The floor holds one object for each edit space. No frame has run since the shift, so old
        // ones already marked for destruction may still be among the children and are left out of
        // the count.
        Assert.Equal(after.Length, h.scene.floor.gameObject.Children.Count(c => !c.IsDestroyRequested));
    }

    [Fact]
    public void Shifting_deletes_squares_that_leave_the_board_and_the_opposite_shift_does_not_bring_them_back()
    {
        using var h = new LevelHarness();
        // The shift left drops the crate from column 0 and moves the wall to (2, 4). The shift up
        // then drops the wall from the top row and lifts the monster to row 1, and the shift down
        // returns it to row 0.
        h.OpenCustom(5, 5, [Sq(Crate, 0, 2), Sq(Wall, 3, 4), Sq(Monster, 2, 0, bottom: true)], [Space(0, 3, 2, 2)]);
        h.grid.boardEditor.MoveObjectsLeft();
        Assert.Equal(new[] { (Wall + 0, 2, 4), (Monster + 0, 1, 0) }, Records());
        h.grid.boardEditor.MoveObjectsUp();
        h.grid.boardEditor.MoveObjectsDown();
        h.Frames();
        Assert.Equal(new[] { (Monster + 0, 1, 0) }, Records());
        // The edit space lost a column at the left edge and a row at the top edge, and neither came back.
        Assert.Equal(new[] { (0, 3, 1, 1) }, Spaces());
        Assert.Equal(BoardState(), DesignedState());
        Assert.Equal(1, Live.board.monsterAmount);
    }

    [Fact]
    public void A_shift_or_shrink_that_deletes_squares_says_how_many_and_undo_brings_them_back()
    {
        using var h = new LevelHarness();
        // The shift right pushes out the monster in column 4 and moves the crate and the wall from
        // column 3 into column 4, where the shrink that follows deletes both.
        h.OpenCustom(5, 5, [Sq(Crate, 3, 2), Sq(Wall, 3, 4), Sq(Monster, 4, 0, bottom: true)]);
        h.Frames();
        var notice = h.scene.builder.notice;
        h.grid.boardEditor.MoveObjectsRight();
        h.Frames();
        Assert.Equal(Toast.Sentence(BoardEditor.SquaresLostText(1)), notice.text);
        Assert.True(notice.isShown);
        h.grid.boardEditor.ChangeGridSizeHorizontal(-1);
        h.Frames();
        Assert.Equal(Toast.Sentence(BoardEditor.SquaresLostText(2)), notice.text);
        // The other checks build their expected text with the same method, so the wording itself
        // is pinned here once.
        Assert.Equal("2 squares left the board: Undo brings them back", BoardEditor.SquaresLostText(2));
        h.scene.builder.session.Undo();
        h.Frames();
        // One undo takes back the shrink alone: the monster went with the earlier shift and stays
        // gone.
        Assert.Equal(new[] { (Crate + 0, 4, 2), (Wall + 0, 4, 4) }, Records());
        // A shift that keeps every square says nothing new.
        notice.Hide();
        // Both squares move from column 4 to column 3, so nothing is lost. The old notice was
        // hidden first, or it could be taken for a new one.
        h.grid.boardEditor.MoveObjectsLeft();
        h.Frames();
        Assert.False(notice.isShown);
    }

    /// <summary>
    /// Shift goes down before the key and up after it, so that the key is read with Shift held;
    /// without it the same key can mean something else.
    /// </summary>
    static void PressWithShift(LevelHarness h, Key key)
    {
        h.host.KeyDown(Key.LeftShift);
        h.host.PressKey(key);
        h.host.KeyUp(Key.LeftShift);
        h.Frames();
    }

    [Fact]
    public void The_board_is_mirrored_and_turned_from_the_panel_and_the_keys_each_one_undo_step_and_the_first_offers_Check()
    {
        using var h = new LevelHarness();
        // On a board 5 wide the mirror sends column x to 4 - x, so the mover goes from column 0 to
        // 4 and its 270 becomes 90. An edit space mirrors by its far edge: 5 - 0 - 2 puts it at
        // column 3.
        h.OpenCustom(5, 3, [Sq(LevelManager.Mover, 0, 0, 270), Sq(Monster, 4, 2, bottom: true)], [Space(0, 0, 2, 1)]);
        h.Frames();
        var b = h.scene.builder;
        BuilderSteps.OpenTab(h, b.boardTab);
        var before = Level.Of(Live.board);
        h.Click(b.boardParts.mirrorLeftRight);
        Assert.Equal(LevelManager.Mover, At(4, 0)!.id);
        Assert.Equal(90, At(4, 0)!.rotation);
        Assert.Equal(new[] { (3, 0, 2, 1) }, Spaces());
        Assert.Equal(BoardState(), DesignedState());
        // The first mirror asks whether to check; Escape says not now.
        Assert.True(b.dialog.isOpen);
        Assert.Equal(BuilderSession.TransformQuestion, b.dialog.message!.text);
        h.host.PressKey(Key.Escape);
        Assert.False(b.dialog.isOpen);

        // Keys: Shift+H mirrors back, Shift+Q turns; a second transform only tells.
        PressWithShift(h, Key.H);
        Assert.True(before.IsOn(Live.board));
        Assert.False(b.dialog.isOpen);
        Assert.StartsWith("Mirrored", b.notice.text);
        PressWithShift(h, Key.Q);
        // The quarter turn swaps 5x3 to 3x5. The mover's corner (0, 0) becomes (2, 0), and 270
        // plus 90 comes out as 0, not 360.
        Assert.Equal(new Vector2Int(3, 5), Live.board.gridSize);
        Assert.Equal((LevelManager.Mover, 0), (At(2, 0)!.id, At(2, 0)!.rotation));
        Assert.Equal(BoardState(), DesignedState());
        // Shift+E turns it back; Q alone would only turn the square under the pointer.
        PressWithShift(h, Key.E);
        Assert.True(before.IsOn(Live.board));

        // Each is one step of undo.
        b.session.Undo();
        Assert.Equal(new Vector2Int(3, 5), Live.board.gridSize);
        // The history holds mirror, mirror, turn and turn back. With the turn back undone, this
        // undo removes the turn and the next one the second mirror, which leaves the board as the
        // first mirror made it; the fourth restores the start.
        b.session.Undo();
        b.session.Undo();
        Assert.Equal(Mover90(), (At(4, 0)!.id, At(4, 0)!.rotation));
        b.session.Undo();
        Assert.True(before.IsOn(Live.board));
    }

    static (byte, int) Mover90() => (LevelManager.Mover, 90);

    [Fact]
    public void A_board_too_wide_to_turn_is_not_turned_and_the_builder_says_why()
    {
        using var h = new LevelHarness();
        // Turned, this board would be 12 high, and 9 is the most a board can have.
        h.OpenCustom(12, 3, [Sq(Crate, 11, 2)]);
        h.Frames();
        var before = Level.Of(Live.board);
        h.grid.boardEditor.TurnBoardLeft();
        h.Frames();
        Assert.True(before.IsOn(Live.board));
        Assert.Equal(Toast.Sentence(BoardEditor.TurnRefusedText(new Vector2Int(12, 3))), h.scene.builder.notice.text);
        Assert.False(h.scene.builder.dialog.isOpen);
    }

    [Fact]
    public void Each_whole_board_operation_rebuilds_into_edit_mode_without_focus()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [Sq(Crate, 1, 1)], [Space(0, 0, 2, 2)]);
        // EmptyLevel has to come last: it leaves no edit space that a later round could focus.
        foreach (var op in new Action[] { h.grid.boardEditor.MoveObjectsRight, () => h.grid.boardEditor.ChangeGridSizeVertical(1), h.grid.boardEditor.EmptyLevel })
        {
            h.grid.spaceEditor.SwitchEditSpaceFocus();
            h.Press();
            h.Release();
            // Makes sure the board really is in play mode first; otherwise the checks after the
            // operation would pass without it doing anything.
            Assert.True(Live.grid.isMoving);
            op();
            Assert.False(Live.grid.isMoving);
            Assert.Equal(-1, Live.grid.spaceEditor.focus);
            Assert.False(h.grid.pointerDown);
            h.Frames();
            Assert.Equal(BoardState(), DesignedState());
        }
    }

    [Fact]
    public void An_empty_level_is_a_bare_5x5_board_without_a_name_in_the_field()
    {
        using var h = new LevelHarness();
        h.OpenCustom(9, 3, [Sq(Crate, 8, 2), Sq(Monster, 0, 0, bottom: true)], [Space(0, 0, 3, 3)], name: "castle");
        // Shows that the field was filled, so that finding it empty later proves it was cleared.
        Assert.Equal("castle", h.scene.saveLoader.saveName!.text);
        h.grid.boardEditor.EmptyLevel();
        h.Frames();
        Assert.Equal(new Vector2Int(5, 5), Live.board.gridSize);
        Assert.Empty(Live.board.levelObjects);
        Assert.Empty(Live.board.editSpaces);
        Assert.Equal("", h.scene.saveLoader.saveName!.text);
        Assert.Equal(0, h.LiveSquareObjects);
        Assert.Equal(0, h.scene.floor.gameObject.childCount);
        Assert.Equal(0, Live.board.monsterAmount);
    }

    /// <summary>
    /// A full turn stays 360 and is not folded to 0; the next quarter makes 450, which becomes 90.
    /// Going below zero wraps as well: -90 from 0 gives 270.
    /// </summary>
    [Theory]
    [InlineData(new[] { 90, 90, 90, 90, 90 }, new[] { 90, 180, 270, 360, 90 })]
    [InlineData(new[] { -90 }, new[] { 270 })]
    [InlineData(new[] { -90, -90, 90, 90, 90 }, new[] { 270, 180, 270, 360, 90 })]
    public void The_rotation_for_new_squares_stays_within_0_to_360(int[] turns, int[] expected)
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, []);
        var seen = new List<int>();
        foreach (var t in turns)
        {
            h.grid.boardEditor.RotateSquares(t);
            seen.Add(h.grid.boardEditor.editorRotation);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_palette_previews_turn_with_the_rotation_while_their_overlays_stay_upright()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [Sq(Crate, 2, 2)]);
        var crate = Live.board.GetSquare(new Vector2Int(2, 2), false).self!;
        var previews = h.grid.editorSquaresParent!;
        Assert.Equal(SquareKinds.Count, previews.childCount);
        // The four turns run through 90, 180 and 90 to 360, a full turn that looks upright but
        // still shows in the raw angle.
        h.grid.boardEditor.RotateSquares(90);
        h.grid.boardEditor.RotateSquares(90);
        h.grid.boardEditor.RotateSquares(-90);
        h.grid.boardEditor.RotateSquares(270);
        foreach (var preview in previews.Children)
        {
            Assert.Equal(0f, preview.transform.angle, 3);
            // A preview's place among its siblings is the id of its kind, so the index can be
            // asked whether that kind has a direction.
            Assert.Equal(LevelText.HasDirection(preview.GetSiblingIndex()) ? 360f : 0f, preview.transform.rawWorldAngle, 3);
            Assert.Equal(0f, preview.GetChild(0).transform.rawWorldAngle, 3);
        }
        Assert.Equal(360, h.grid.boardEditor.editorRotation);
        h.grid.boardEditor.RotateSquares(90);
        Assert.Equal(90f, previews.GetChild(LevelManager.Mover).transform.angle, 3);
        Assert.Equal(0f, previews.GetChild(LevelManager.Mover).GetChild(0).transform.angle, 3);
        // Only kinds that face a way turn: a turned monster would look like a walking one.
        foreach (var id in new[] { LevelManager.Monster, LevelManager.Wall, LevelManager.Crate, LevelManager.Portal })
            Assert.Equal(0f, previews.GetChild(id).transform.angle, 3);
        // The board is not touched by a turn.
        Assert.True(crate.IsAlive && !crate.IsDestroyRequested);
        Assert.Equal(0f, crate.angle);
    }

    [Fact]
    public void DeleteOutsideSquares_keeps_the_order_of_the_squares_inside()
    {
        using var h = new LevelHarness();
        h.OpenCustom(3, 3, []);
        // The records go straight into the list, past any check on position. On a 3x3 board only 0
        // to 2 is inside, and two outside squares stand side by side, so a removal that skips the
        // entry after a deleted one would be caught.
        Live.board.levelObjects.AddRange([Sq(Crate, 0, 0), Sq(Wall, 3, 0), Sq(Crate, 2, 2), Sq(Wall, -1, 1), Sq(Monster, 1, 3), Sq(Wall, 1, 1)]);
        Live.board.DeleteOutsideSquares();
        Assert.Equal(new[] { (Crate + 0, 0, 0), (Crate + 0, 2, 2), (Wall + 0, 1, 1) }, Records());
    }
}
