/*
 * Checks mirrors and quarter turns of a whole level in two ways. Round trips on a level that mixes
 * kinds, facings and layers must give it back unchanged, which catches lost squares without
 * spelling out a result. A fixed 4x3 sample is then compared with hand-written level text, which
 * pins the direction of a move that a round trip would let through. Levels go in through Read and
 * come out through Text, so the tests also lean on the level text reader and writer.
 */
namespace Squareworks.Tests.Editor;

/// <summary>Whole-board mirrors and turns as functions of a design, written and read as level text.</summary>
public class LevelTransformTests
{
    static Level Read(params string[] lines)
    {
        Assert.True(LevelText.TryRead(string.Join("\n", lines) + "\n", out var data, out var error), error);
        return data!;
    }

    static string Text(Level d) => LevelText.Write(d);

    /// <summary>
    /// The first board line is the highest row: m&gt; stands at (0,2) and D^ at (0,0).
    /// </summary>
    static readonly Level Sample = Read(
        "squareworks level 1",
        "size 4x3",
        "edit 0,0 2x1",
        "edit 3,1 1x2",
        "m>  R   .   W^",
        ".   C/O P<  .",
        "D^  #   L   M");

    /// <summary>Every kind in every facing, on both layers and both the kind's and the other layer, with edit spaces and portals.</summary>
    static Level Everything()
    {
        var squares = new List<SquareValues>();
        var w = 8;
        for (var id = 0; id < SquareKinds.Count; id++)
            for (var turn = 0; turn < 4; turn++)
            {
                var rotation = LevelText.HasDirection(id) ? turn * 90 : 0;
                // The fourth copy of a kind goes to the layer that is not its own. Cells are
                // numbered id * 4 + turn, so id 3 with turn 2 is number 14, cell (6,1); 7 rows of
                // 8 have room for 14 kinds.
                var bottom = SquareKinds.All[id].bottom ^ (turn == 3);
                squares.Add(new SquareValues((byte)id, rotation, new Vector2Int((id * 4 + turn) % w, (id * 4 + turn) / w), bottom));
            }
        return new Level(new Vector2Int(w, 7), squares.Select(LevelSquare.Of), [new LevelSpace(new Vector2Int(1, 2), new Vector2Int(3, 2)), new LevelSpace(new Vector2Int(0, 6), new Vector2Int(8, 1))]);
    }

    static void AssertSame(Level expected, Level actual)
    {
        Assert.True(expected.SameAs(actual), $"expected\n{Text(expected)}\nbut got\n{Text(actual)}");
    }

    [Fact]
    public void Mirroring_twice_and_turning_four_times_give_the_level_back_exactly()
    {
        var d = Everything();
        AssertSame(d, LevelTransform.MirrorLeftRight(LevelTransform.MirrorLeftRight(d)));
        AssertSame(d, LevelTransform.MirrorUpDown(LevelTransform.MirrorUpDown(d)));
        var turned = d;
        for (var i = 0; i < 4; i++) turned = LevelTransform.Turn(turned, 1)!;
        AssertSame(d, turned);
        AssertSame(d, LevelTransform.Turn(LevelTransform.Turn(d, -1)!, 1)!);
        // Both mirrors are half a turn.
        AssertSame(LevelTransform.Turn(d, 2)!, LevelTransform.MirrorUpDown(LevelTransform.MirrorLeftRight(d)));
    }

    [Fact]
    public void A_mirror_moves_squares_edit_spaces_and_facings_and_swaps_the_rotators()
    {
        // An edit space is placed by its lower left corner, so the mirror must subtract its width
        // too: 4 - 0 - 2 = 2 takes 0,0 2x1 to 2,0 2x1.
        Assert.Equal(string.Join("\n",
            "squareworks level 1",
            "size 4x3",
            "edit 2,0 2x1",
            "edit 0,1 1x2",
            "W^  .   L   m<",
            ".   P>  C/O .",
            "M   R   #   D^") + "\n", Text(LevelTransform.MirrorLeftRight(Sample)));
        Assert.Equal(string.Join("\n",
            "squareworks level 1",
            "size 4x3",
            "edit 0,2 2x1",
            "edit 3,0 1x2",
            "Dv  #   R   M",
            ".   C/O P<  .",
            "m>  L   .   Wv") + "\n", Text(LevelTransform.MirrorUpDown(Sample)));
    }

    [Fact]
    public void A_quarter_turn_turns_the_board_its_squares_facings_and_edit_spaces_and_a_board_too_wide_to_turn_is_refused()
    {
        // A turn of 1 is counterclockwise: cell (x,y) goes to (2 - y, x), so m> at (0,2) becomes
        // m^ at (0,0). R and L keep their letters here, unlike in a mirror.
        Assert.Equal(string.Join("\n",
            "squareworks level 1",
            "size 3x4",
            "edit 2,0 1x2",
            "edit 0,3 2x1",
            "W<  .   M",
            ".   Pv  L",
            "R   C/O #",
            "m^  .   D<") + "\n", Text(LevelTransform.Turn(Sample, 1)!));
        // Turned, 10x3 would be 10 rows high and is refused with null; a half turn keeps the size,
        // and 9x9 still fits.
        var wide = new Level(new Vector2Int(10, 3), [], []);
        Assert.Null(LevelTransform.Turn(wide, 1));
        Assert.Null(LevelTransform.Turn(wide, -1));
        Assert.NotNull(LevelTransform.Turn(wide, 2));
        Assert.NotNull(LevelTransform.Turn(new Level(new Vector2Int(9, 9), [], []), 1));
    }
}
