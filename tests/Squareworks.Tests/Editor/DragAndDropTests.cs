/*
 * Drives pick-up, carrying and dropping of squares with simulated pointer input, in main levels
 * and in the builder. A test opens a board through DragRig, drags by cell or by single pointer
 * events with a host step after each, then looks at the cells, the level records and the sounds
 * played. The board keeps its state twice, as squares in cells and as records in
 * Live.board.levelObjects, and AssertBoardMatchesRecords checks that both still agree after a
 * drop. In a main level the edit spaces limit what may move and where to, while in the builder the
 * whole board is open and a drop outside it deletes.
 */
using System.Numerics;
using Squareworks.Engine;
using static Squareworks.Tests.Editor.DragRig;

namespace Squareworks.Tests.Editor;

public class DragAndDropTests
{
    /// <summary>
    /// These ids are compared with SquareValues.id, so they must match the ids the game gives these
    /// kinds.
    /// </summary>
    const byte Wall = 0, Mover = 1, Crate = 2, Portal = 7, Monster = 12;

    // The first level of pack 0: a mover in the left edit space, walls, and a monster to the right.
    static readonly EditSpace[] LeftSpace = { new(new Vector2Int(0, 0), new Vector2Int(2, 3)) };

    /// <summary>
    /// Extra squares are appended after the four fixed ones, so the mover is record 0 and the first
    /// extra is record 4. Tests rely on these indexes.
    /// </summary>
    static SquareValues[] FirstLevel(params SquareValues[] more) =>
        new[] { Square(Mover, 1, 1, rotation: 270), Square(Wall, 3, 1), Square(Wall, 3, 2), Square(Monster, 6, 0, bottom: true) }
            .Concat(more).ToArray();

    /// <summary>
    /// Every board record is backed by one level record of the same kind in the same cell and layer
    /// and by a square object standing in that cell, and no square object is left without a record.
    /// </summary>
    static void AssertBoardMatchesRecords(DragRig rig)
    {
        var shown = new List<Piece>();
        for (var x = 0; x < Live.board.gridSize.x; x++)
            for (var y = 0; y < Live.board.gridSize.y; y++)
                foreach (var bottom in new[] { false, true })
                {
                    var cell = rig.Cell(x, y, bottom);
                    // Position and layer together identify a record, since a top and a bottom
                    // square may share a cell.
                    var records = Live.board.levelObjects.Where(v => v.tilePos == new Vector2Int(x, y) && v.inBottomGrid == bottom).ToList();
                    if (!cell.IsOccupied)
                    {
                        // A record left behind for an empty cell would bring the square back when
                        // the level is rebuilt.
                        Assert.Empty(records);
                        continue;
                    }
                    var record = Assert.Single(records);
                    Assert.Equal(record.id, cell.nextStepValues!.id);
                    Assert.Equal(new Vector2Int(x, y), cell.nextStepValues.tilePos);
                    Assert.Equal(new Vector3(x, y, 0), cell.self!.position);
                    shown.Add(cell.self);
                }
        // Pieces already marked for destruction are left out, because they may still be listed
        // after a deletion.
        var live = Live.board.Pieces.Where(p => !p.IsDestroyRequested).ToList();
        // Equal counts together with the containment check below pair the live pieces with the
        // shown ones, so a stray square that no cell points to fails here.
        Assert.Equal(live.Count, shown.Count);
        Assert.All(live, m => Assert.Contains(m, shown));
    }

    [Theory]
    [InlineData(1, 1, false, true)]   // the mover, inside the edit space
    [InlineData(0, 0, false, false)]  // an empty cell of the edit space
    [InlineData(3, 1, false, false)]  // a wall outside every edit space
    [InlineData(3, 1, true, true)]    // in the builder every cell of the board counts
    public void A_press_picks_up_only_an_occupied_cell_the_player_may_edit(int x, int y, bool builder, bool picked)
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, FirstLevel(), builder);
        rig.host.PointerDown(rig.Screen(x, y));
        rig.host.Step();

        // The pressed cell is remembered even when nothing is picked up from it.
        Assert.Equal(new Vector2Int(x, y), rig.drag.pickPos);
        Assert.Equal(picked, rig.drag.heldObject != null);
        Assert.Equal(picked ? new[] { "pickUp" } : [], rig.sounds.played);
        if (picked)
        {
            // Holding changes nothing on the board: the cell keeps the very records that are held.
            Assert.Same(rig.Cell(x, y, false).self, rig.drag.heldObject);
            Assert.Same(rig.Cell(x, y, false).nextStepValues, rig.drag.valueTempStorage);
            Assert.False(rig.drag.inBottom);
        }
    }

    /// <summary>
    /// The reasons for refusing a pick-up, each set up by one case of the switch in the test below.
    /// </summary>
    public enum Blocker { Control, PickUpOff, PlayMode }

    [Theory]
    [InlineData(Blocker.Control)]
    [InlineData(Blocker.PickUpOff)]
    [InlineData(Blocker.PlayMode)]
    public void Nothing_is_picked_up_over_a_control_with_pick_up_off_or_in_play_mode(Blocker blocker)
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, FirstLevel());
        var mover = rig.Screen(1, 1);
        switch (blocker)
        {
            // The button is centred on the mover's screen position, so the press hits both.
            case Blocker.Control: rig.AddButton(mover, new Vector2(40, 40)); break;
            case Blocker.PickUpOff: rig.drag.SetCanPickUp(false); break;
            case Blocker.PlayMode: rig.switcher.StartPlay(); break;
        }
        // The target (1, 0) is an empty cell of the edit space and would accept the mover, so its
        // staying at (1, 1) can only come from the blocker.
        rig.DragFromTo(mover, rig.Screen(1, 0));

        Assert.Null(rig.drag.heldObject);
        Assert.Equal(new Vector3(1, 1, 0), rig.Cell(1, 1, false).self!.position);
        Assert.Empty(rig.sounds.played);
        // A control stops the pick-up but not the tracking of the pressed cell.
        if (blocker == Blocker.Control) Assert.Equal(new Vector2Int(1, 1), rig.drag.pickPos);
    }

    [Fact]
    public void A_dragged_square_follows_the_pointer_freely_and_snaps_into_the_empty_cell_it_is_dropped_on()
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, FirstLevel());
        var mover = rig.Cell(1, 1, false).self!;
        var values = rig.Cell(1, 1, false).nextStepValues!;
        rig.host.PointerDown(rig.Screen(1, 1));
        rig.host.Step();
        // The point lies between cells on purpose: a carried square that snapped would stand at
        // (1, 1) instead of (1.3, 0.6).
        rig.host.MovePointer(rig.Screen(1.3f, 0.6f));
        rig.host.Step();
        Assert.Equal(1.3f, mover.position.X, 3);
        Assert.Equal(0.6f, mover.position.Y, 3);
        Assert.True(rig.Cell(1, 1, false).IsOccupied, "the board changes only on the drop");
        // Carried, it is drawn above every other square and a little larger.
        var renderer = mover.View().GetComponent<SpriteRenderer>()!;
        var wall = rig.Cell(3, 1, false).self!.View().GetComponent<SpriteRenderer>()!;
        Assert.True(renderer.sortingOrder > wall.sortingOrder);
        Assert.True(mover.View().transform.localScale.X > 1f);

        // The release at (1.2, 0.1) rounds to cell (1, 0), so the pointer need not hit the centre
        // of a cell.
        rig.host.PointerUp(rig.Screen(1.2f, 0.1f));
        rig.host.Step();

        var target = rig.Cell(1, 0, false);
        Assert.Same(mover, target.self);
        // The same record object moves along and has its tilePos rewritten, which is why it keeps
        // its place in the record list.
        Assert.Same(values, target.nextStepValues);
        Assert.Equal(new Vector2Int(1, 0), values.tilePos);
        Assert.Equal(new Vector2Int(1, 0), target.coorComingHere);
        Assert.False(rig.Cell(1, 1, false).IsOccupied);
        // An occupied cell holds its own coordinates in coorComingHere, and an emptied one must go
        // back to minus1.
        Assert.Equal(LevelManager.minus1, rig.Cell(1, 1, false).coorComingHere);
        Assert.Equal((Mover, 1, 0, false), rig.Records()[0]);
        Assert.Equal(new[] { "pickUp", "drop" }, rig.sounds.played);
        Assert.Null(rig.drag.heldObject);
        // The raised drawing order and the larger scale last only while the square is carried.
        Assert.Equal(wall.sortingOrder, renderer.sortingOrder);
        Assert.Equal(Vector3.One, mover.View().transform.localScale);
        AssertBoardMatchesRecords(rig);
    }

    [Theory]
    [InlineData(1, 1)]   // the cell it came from
    [InlineData(4, 1)]   // on the board, outside the edit space
    [InlineData(-3, 1)]  // off the board
    public void In_a_main_level_a_square_released_where_it_may_not_go_returns_to_its_cell(int x, int y)
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, FirstLevel());
        // The records are captured before the drag, so the later comparison covers their order as
        // well as their content.
        var before = rig.Records();
        var mover = rig.Cell(1, 1, false).self!;
        rig.DragCells(1, 1, x, y);

        Assert.Same(mover, rig.Cell(1, 1, false).self);
        Assert.Equal(new Vector3(1, 1, 0), mover.position);
        Assert.Equal(before, rig.Records());
        // The drop sound plays on a return too, not just after a real move.
        Assert.Equal(new[] { "pickUp", "drop" }, rig.sounds.played);
        AssertBoardMatchesRecords(rig);
    }

    [Fact]
    public void Two_squares_of_one_layer_change_places_with_their_records()
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, FirstLevel(Square(Crate, 0, 2)));
        var mover = rig.Cell(1, 1, false).self!;
        var crate = rig.Cell(0, 2, false).self!;
        rig.DragCells(1, 1, 0, 2);

        Assert.Same(mover, rig.Cell(0, 2, false).self);
        Assert.Same(crate, rig.Cell(1, 1, false).self);
        Assert.Equal(new Vector2Int(1, 1), rig.Cell(1, 1, false).coorComingHere);
        Assert.Equal((Mover, 0, 2, false), rig.Records()[0]);
        // A swap exchanges positions, not places in the list: the crate was appended fifth and
        // stays at index 4.
        Assert.Equal((Crate, 1, 1, false), rig.Records()[4]);
        Assert.Equal(new[] { "pickUp", "drop" }, rig.sounds.played);
        AssertBoardMatchesRecords(rig);
    }

    [Fact]
    public void A_top_square_swapped_with_a_bottom_square_keeps_each_in_its_own_layer()
    {
        using var rig = new DragRig();
        // Just the bottom layer of (0, 0) is taken. The mover could lie on top of the portal, yet
        // the drop still swaps the two, and each cell ends up with one square.
        rig.Open(7, 3, LeftSpace, FirstLevel(Square(Portal, 0, 0, bottom: true)));
        var mover = rig.Cell(1, 1, false).self!;
        var portal = rig.Cell(0, 0, true).self!;
        rig.DragCells(1, 1, 0, 0);

        Assert.Same(mover, rig.Cell(0, 0, false).self);
        Assert.Same(portal, rig.Cell(1, 1, true).self);
        Assert.False(rig.Cell(0, 0, true).IsOccupied);
        Assert.False(rig.Cell(1, 1, false).IsOccupied);
        // The record reference must be cleared with the square, or the top layer of the picked
        // cell would still point to the mover's record.
        Assert.Null(rig.Cell(1, 1, false).nextStepValues);
        AssertBoardMatchesRecords(rig);
    }

    [Fact]
    public void Lifting_the_top_square_off_a_two_layer_cell_leaves_the_bottom_square_and_its_record_behind()
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, FirstLevel(Square(Portal, 1, 1, bottom: true)));
        // With both layers of (1, 1) filled, the press takes the top one.
        rig.DragCells(1, 1, 0, 2);

        Assert.True(rig.Cell(1, 1, true).IsOccupied);
        Assert.Contains((Portal, 1, 1, true), rig.Records());
        Assert.Contains((Mover, 0, 2, false), rig.Records());
        AssertBoardMatchesRecords(rig);

        // A rebuild from the records gives the same board.
        rig.grid.stage.RecreateLevel();
        rig.host.Step();
        Assert.Equal(Mover, rig.Cell(0, 2, false).nextStepValues!.id);
        Assert.Equal(Portal, rig.Cell(1, 1, true).nextStepValues!.id);
    }

    [Fact]
    public void A_bottom_square_dropped_on_a_cell_with_both_layers_taken_leaves_no_square_without_a_record()
    {
        using var rig = new DragRig();
        // The two portals share an id, so rotation tells them apart: 0 for the dragged one, 90 for
        // the one already at the target.
        rig.Open(7, 3, LeftSpace, FirstLevel(Square(Portal, 0, 2, bottom: true), Square(Crate, 0, 0), Square(Portal, 0, 0, bottom: true, rotation: 90)));
        var crate = rig.Cell(0, 0, false).self!;
        rig.DragCells(0, 2, 0, 0);

        // The top occupant swaps into the picked cell, and so does the bottom one it would have hidden.
        Assert.Same(crate, rig.Cell(0, 2, false).self);
        // Cell (0, 2) now holds both former occupants of (0, 0), the crate on top and the portal
        // turned by 90 below.
        Assert.Equal(90, rig.Cell(0, 2, true).nextStepValues!.rotation);
        Assert.Equal(0, rig.Cell(0, 0, true).nextStepValues!.rotation);
        Assert.False(rig.Cell(0, 0, false).IsOccupied);
        AssertBoardMatchesRecords(rig);
    }

    [Fact]
    public void In_the_builder_a_square_dropped_off_the_board_is_deleted_with_its_first_equal_record()
    {
        using var rig = new DragRig();
        rig.Open(7, 3, [], FirstLevel(), builder: true);
        var wall = rig.Cell(3, 2, false).self!;
        // The board has rows 0 to 2, so row 5 is above it.
        rig.DragCells(3, 2, 3, 5);

        Assert.False(rig.Cell(3, 2, false).IsOccupied);
        Assert.DoesNotContain((Wall, 3, 2, false), rig.Records());
        // The other wall has the same id and differs only in position, so removal by kind alone
        // could take the wrong record.
        Assert.Contains((Wall, 3, 1, false), rig.Records());
        Assert.Contains("destroy", rig.sounds.played);
        Assert.DoesNotContain("drop", rig.sounds.played);
        Assert.False(wall.IsAlive);
        AssertBoardMatchesRecords(rig);
    }

    [Fact]
    public void In_the_builder_a_square_may_go_to_any_cell_of_the_board()
    {
        using var rig = new DragRig();
        // No edit spaces are given, so the move is allowed by builder mode alone.
        rig.Open(7, 3, [], FirstLevel(), builder: true);
        rig.DragCells(3, 1, 5, 2);
        Assert.Equal(Wall, rig.Cell(5, 2, false).nextStepValues!.id);
        Assert.Contains((Wall, 5, 2, false), rig.Records());
        AssertBoardMatchesRecords(rig);
    }

    /// <summary>
    /// Cells are centred on whole numbers, so a half lies exactly on a border: 0.5 goes to 0, while
    /// 1.5 and 2.5 both go to 2. The 1.4 case shows ordinary rounding to the nearest cell.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.4f, 1f)]
    public void The_cell_under_the_pointer_rounds_halves_to_the_even_neighbour(float world, float cell)
    {
        using var rig = new DragRig();
        // One world unit per screen pixel, centred on the origin.
        rig.camera.transform.position = Vector3.Zero;
        // The orthographic size is half the visible height, so half the screen height in units
        // makes one unit one pixel. The halves then survive the way through screen coordinates as
        // true ties.
        rig.camera.orthographicSize = Squareworks.Engine.Screen.height / 2f;
        Input.pointerPosition = rig.Screen(world, world);
        Assert.Equal(new Vector2(cell, cell), rig.drag.GetMousePosInInt(false, 0, 0));
    }
}
