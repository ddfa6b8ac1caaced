namespace Squareworks.Tests.Editor;

/// <summary>The drag rule on its own, with no scene: the outcome of a drop by mode, target and layers.</summary>
public class DragRuleTests
{
    // A 4 x 2 board, one edit space over the two left columns. Occupied: a top square at (0,0),
    // a bottom square at (1,0), both layers at (0,1); (1,1) and everything right of it is free.
    static readonly (Vector2Int cell, bool bottom)[] Squares =
        [(new(0, 0), false), (new(1, 0), true), (new(0, 1), false), (new(0, 1), true)];

    // Every kind of the table may be moved by the player; a record of no known kind may not (it is
    // never drawn), so it stands for a square the player cannot move.
    const int Crate = 2, NoKind = 200;

    /// <summary>The board's kinds, with the square named "x,yt" or "x,yb" (if any) one the player may not move.</summary>
    static DragRule.KindAt Board(string? fixedSquare = null) => (c, bottom) =>
        !Squares.Contains((c, bottom)) ? DragRule.Empty : $"{c.x},{c.y}{L(bottom)}" == fixedSquare ? NoKind : Crate;

    static string L(bool bottom) => bottom ? "b" : "t";

    static readonly EditSpace[] Spaces = [new(new Vector2Int(0, 0), new Vector2Int(2, 2))];

    static DragArea Area(bool builder) => builder
        ? new DragArea(new Vector2Int(4, 2), Spaces, true, true, true)
        : DragArea.Play(new Vector2Int(4, 2), Spaces);

    public static TheoryData<string, bool, int?, int, bool, int, int, string?, string> Drops() => new()
    {
        // what, builder, from (null = new square), layer, to, the square the player may not move, outcome and record moves
        { "to a free cell", false, 0, 0, false, 1, 1, null, "Place 0,0t>1,1" },
        { "onto a square of the same layer", false, 0, 0, false, 0, 1, null, "Swap 0,0t>0,1 0,1t>0,0" },
        { "onto a square of the other layer", false, 0, 0, false, 1, 0, null, "Swap 0,0t>1,0 1,0t>0,0 0,0b>1,0 1,0b>0,0" },
        { "off the edit spaces in a level", false, 0, 0, false, 2, 0, null, "Return" },
        { "off the board in the builder", true, 0, 0, false, 5, 0, null, "Delete" },
        { "anywhere on the board in the builder", true, 0, 0, false, 3, 1, null, "Place 0,0t>3,1" },
        { "a new square off the edit spaces", false, null, 0, false, 3, 0, null, "Discard" },
        { "a new square onto a square of its layer", false, null, 0, false, 0, 0, null, "Replace -0,0t" },
        { "a new bottom square onto a stacked cell", false, null, 0, true, 0, 1, null, "Replace -0,1t -0,1b" },
        { "a new top square onto a bottom square", false, null, 0, false, 1, 0, null, "Replace -1,0b" },
        // A square the player may not move stays, and so does every square a drop onto it would move.
        { "onto a fixed square of the same layer", false, 0, 0, false, 0, 1, "0,1t", "Fixed" },
        { "onto a fixed square of the other layer", false, 0, 0, false, 1, 0, "1,0b", "Fixed" },
        { "across layers, a fixed square under the one held", false, 0, 1, false, 1, 0, "0,1b", "Fixed" },
        { "off a fixed square under the one held, to a free cell", false, 0, 1, false, 1, 1, "0,1b", "Place 0,1t>1,1" },
        { "a bottom square onto a cell whose top square is fixed", false, 1, 0, true, 0, 1, "0,1t", "Fixed" },
        { "a bottom square onto a stacked cell whose bottom square is fixed", false, 1, 0, true, 0, 1, "0,1b", "Fixed" },
        { "a new square onto a fixed square", false, null, 0, false, 0, 0, "0,0t", "Fixed" },
        { "a new bottom square onto a stacked cell, its bottom fixed", false, null, 0, true, 0, 1, "0,1b", "Fixed" },
        { "onto a fixed square in the builder", true, 0, 0, false, 0, 1, "0,1t", "Swap 0,0t>0,1 0,1t>0,0" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_is_planned_by_its_target_and_the_layers_there(string what, bool builder, int? fromX, int fromY, bool bottom, int tx, int ty, string? fixedSquare, string expected)
    {
        Vector2Int? from = fromX is { } x ? new Vector2Int(x, fromY) : null;
        var plan = DragRule.Plan(Area(builder), from, bottom, new Vector2Int(tx, ty), Board(fixedSquare));
        var text = string.Join(" ", new[] { plan.outcome.ToString() }
            .Concat(plan.moves.Select(m => $"{m.from.x},{m.from.y}{L(m.bottom)}>{m.to.x},{m.to.y}"))
            .Concat(plan.removed.Select(r => $"-{r.cell.x},{r.cell.y}{L(r.bottom)}")));
        Assert.True(expected == text, $"{what}: {text}");
    }

    [Fact]
    public void A_press_picks_the_top_square_first_and_only_a_square_the_mode_lets_it_move()
    {
        var board = Board();
        Assert.False(DragRule.PickLayer(Area(false), new Vector2Int(0, 1), board));
        Assert.True(DragRule.PickLayer(Area(false), new Vector2Int(1, 0), board));
        Assert.Null(DragRule.PickLayer(Area(false), new Vector2Int(1, 1), board));
        Assert.Null(DragRule.PickLayer(Area(false), new Vector2Int(3, 0), board));
        Assert.Null(DragRule.PickLayer(Area(true), new Vector2Int(3, 0), board));
        Assert.Null(DragRule.PickLayer(Area(true), new Vector2Int(4, 0), board));
        // A fixed top square is not picked, nor the square under it; a fixed bottom one leaves the top one free.
        Assert.Null(DragRule.PickLayer(Area(false), new Vector2Int(0, 1), Board("0,1t")));
        Assert.False(DragRule.PickLayer(Area(false), new Vector2Int(0, 1), Board("0,1b")));
        Assert.False(DragRule.PickLayer(Area(true), new Vector2Int(0, 1), Board("0,1t")));
    }

    [Theory]
    [InlineData(0, 0, null, null)]
    [InlineData(1, 1, null, DragRefusal.Empty)]
    [InlineData(2, 0, null, DragRefusal.Outside)]
    [InlineData(4, 0, null, null)] // off the board: no drag at all
    [InlineData(0, 0, "0,0t", DragRefusal.Fixed)]
    public void A_press_that_picks_nothing_says_why(int x, int y, string? fixedSquare, DragRefusal? why)
    {
        Assert.Equal(why, DragRule.WhyNoPick(Area(false), new Vector2Int(x, y), Board(fixedSquare)));
    }
}
