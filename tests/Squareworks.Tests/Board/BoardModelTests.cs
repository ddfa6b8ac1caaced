/*
 * Checks the board model without a scene: cell numbering, facing, the two layers, neighbour
 * queries, clearing a record, value equality and the catalogue of kinds. The test framework makes
 * a new instance of the class for each test, so the board field starts fresh and SetEmptyGrid has
 * to run before a cell is used. Tests that make a Piece or load the catalogue open a
 * TempDataFolder first and keep it until they end.
 */
using System.Numerics;

namespace Squareworks.Tests.Board;

public class BoardModelTests
{
    readonly Squareworks.Board board = new();

    [Fact]
    public void Index_and_cell_convert_both_ways_and_the_board_test_excludes_edges()
    {
        board.SetEmptyGrid(5, 3);
        // Cells are numbered row by row, x + y * width: 4 + 2 * 5 = 14, the last index of the 15
        // cells.
        Assert.Equal(14, board.GetPos(new Vector2Int(4, 2)));
        Assert.Equal(new Vector2Int(4, 2), board.GetPos(14));
        Assert.False(board.IsInsideBoard(5, 0));
        Assert.False(board.IsInsideBoard(0, -1));
        Assert.True(board.IsInsideBoard(4, 2));
        Assert.Equal(15, board.grid.Length);
        // minus1 is the "no cell" marker that an empty record holds in coorComingHere.
        Assert.All(board.bottomGrid, r => Assert.Equal(LevelManager.minus1, r.coorComingHere));
    }

    /// <summary>
    /// Zero faces up and positive angles turn left, so 90 gives (-1, 0). Negative angles and full
    /// turns fold onto the same four directions: -270 equals 90, and 720 equals 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(360, 0, 1)]
    [InlineData(90, -1, 0)]
    [InlineData(-270, -1, 0)]
    [InlineData(180, 0, -1)]
    [InlineData(-180, 0, -1)]
    [InlineData(270, 1, 0)]
    [InlineData(-90, 1, 0)]
    [InlineData(720, 0, 1)]
    public void Facing_direction_turns_up_counter_clockwise(int rotation, int x, int y) =>
        Assert.Equal(new Vector2Int(x, y), LevelManager.FacingOf(rotation));

    [Fact]
    public void Layer_agnostic_lookup_prefers_a_live_bottom_occupant_and_falls_back_to_the_top_record()
    {
        using var data = new TempDataFolder();
        board.SetEmptyGrid(3, 3);
        var cell = new Vector2Int(1, 1);
        var top = board.GetSquare(cell, false);
        var bottom = board.GetSquare(cell, true);
        Assert.Same(top, board.GetSquare(1, 1, false, true)); // both empty: the top record
        top.self = new Piece();
        Assert.Same(top, board.GetSquare(1, 1, false, true));
        // With both layers occupied the bottom one wins, so the order of the two assignments
        // matters to what each assert shows.
        bottom.self = new Piece();
        Assert.Same(bottom, board.GetSquare(1, 1, false, true));
        Assert.Same(top, board.GetSquare(cell, true, false));
    }

    [Fact]
    public void Neighbour_query_lists_occupied_cells_in_order_and_stays_on_the_board()
    {
        using var data = new TempDataFolder();
        board.SetEmptyGrid(3, 3);
        Piece Occupant() => new Piece();
        board.GetSquare(new Vector2Int(0, 1), false).self = Occupant();  // left of centre
        board.GetSquare(new Vector2Int(2, 1), true).self = Occupant();   // right, bottom layer
        board.GetSquare(new Vector2Int(1, 0), false).self = Occupant();  // below
        board.GetSquare(new Vector2Int(2, 2), false).self = Occupant();  // diagonal
        // The order is right, left, below, then diagonals. The first flag limits the search to the
        // top layer, which drops (2, 1) below; the last flag appends the diagonals.
        Assert.Equal(new[] { new Vector2Int(2, 1), new Vector2Int(0, 1), new Vector2Int(1, 0) },
            board.GetAdjacentSquares(1, 1, false, false, false));
        Assert.Equal(new[] { new Vector2Int(0, 1), new Vector2Int(1, 0) },
            board.GetAdjacentSquares(1, 1, true, false, false));
        Assert.Equal(new[] { new Vector2Int(2, 1), new Vector2Int(0, 1), new Vector2Int(1, 0), new Vector2Int(2, 2) },
            board.GetAdjacentSquares(1, 1, false, false, true));
        // From the corner, cells with x or y of -1 are passed over instead of being looked up.
        Assert.Equal(new[] { new Vector2Int(0, 1) }, board.GetAdjacentSquares(0, 0, false, false, true).Where(c => c.x == 0));
    }

    [Fact]
    public void ResetPos_empties_the_record_but_keeps_the_step_marker()
    {
        board.SetEmptyGrid(2, 2);
        var r = board.GetSquare(new Vector2Int(1, 1), false);
        r.nextStepValues = new SquareValues(2, 0, new Vector2Int(1, 1), false);
        r.coorComingHere = new Vector2Int(1, 1);
        r.nextState = 2;
        // Only the incoming move is cleared; nextState stays 2.
        board.ResetPos(1, 1, false);
        Assert.Null(r.nextStepValues);
        Assert.Equal(LevelManager.minus1, r.coorComingHere);
        Assert.Equal(2, r.nextState);
    }

    [Fact]
    public void Values_equality_ignores_the_layer_and_truncation_goes_toward_zero()
    {
        var a = new SquareValues(3, 90, new Vector2Int(1, 2), true);
        Assert.True(a.Equals(new SquareValues(3, 90, new Vector2Int(1, 2), false)));
        Assert.False(a.Equals(new SquareValues(3, 180, new Vector2Int(1, 2), true)));
        Assert.False(a.Equals(null));
        // Truncation takes -0.5 to 0, where rounding down would give -1.
        Assert.Equal(new Vector2Int(0, 2), LevelManager.ToVector2Int(new Vector2(-0.5f, 2.9f)));
    }

    [Fact]
    public void Catalogue_has_one_entry_per_kind_with_the_fixed_layers()
    {
        using var data = new TempDataFolder();
        var ids = SquareCatalogue.Load();
        Assert.True(ids.Length >= 14);
        Assert.Equal(SquareKinds.Count, ids.Length);
        // Only the first fourteen kinds have their layer pinned here; a kind added after them may
        // use either layer.
        var bottomKinds = ids.Select((e, i) => (e, i)).Where(t => t.e.isAtBottomGrid && t.i < 14).Select(t => t.i);
        Assert.Equal(new[] { 7, 11, 12, 13 }, bottomKinds);
        Assert.Equal(ids.Length, ids.Select(e => e.color).Distinct().Count());
        Assert.All(ids, e => Assert.False(string.IsNullOrEmpty(e.spriteName)));
    }
}
