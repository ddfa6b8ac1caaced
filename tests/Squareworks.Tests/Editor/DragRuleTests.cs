namespace Squareworks.Tests.Editor;

/// <summary>The drag rule on its own, with no scene: the outcome of a drop by mode, target and layers.</summary>
public class DragRuleTests
{
    // A 4 x 2 board, one edit space over the two left columns. Occupied: a top square at (0,0),
    // a bottom square at (1,0), both layers at (0,1); (1,1) and everything right of it is free.
    static bool Occupied(Vector2Int c, bool bottom) =>
        (c, bottom) is ((0, 0), false) or ((1, 0), true) or ((0, 1), _);

    static readonly EditSpace[] Spaces = [new(new Vector2Int(0, 0), new Vector2Int(2, 2))];

    static DragArea Area(bool builder) => builder
        ? new DragArea(new Vector2Int(4, 2), Spaces, true, true, true)
        : DragArea.Play(new Vector2Int(4, 2), Spaces);

    public static TheoryData<string, bool, int?, bool, int, int, string> Drops() => new()
    {
        // what, builder, from x (null = new square; from y is 0), layer, to, outcome and record moves
        { "to a free cell", false, 0, false, 1, 1, "Place 0,0t>1,1" },
        { "onto a square of the same layer", false, 0, false, 0, 1, "Swap 0,0t>0,1 0,1t>0,0" },
        { "onto a square of the other layer", false, 0, false, 1, 0, "Swap 0,0t>1,0 1,0t>0,0 0,0b>1,0 1,0b>0,0" },
        { "off the edit spaces in a level", false, 0, false, 2, 0, "Return" },
        { "off the board in the builder", true, 0, false, 5, 0, "Delete" },
        { "anywhere on the board in the builder", true, 0, false, 3, 1, "Place 0,0t>3,1" },
        { "a new square off the edit spaces", false, null, false, 3, 0, "Discard" },
        { "a new square onto a square of its layer", false, null, false, 0, 0, "Replace -0,0t" },
        { "a new bottom square onto a stacked cell", false, null, true, 0, 1, "Replace -0,1t -0,1b" },
        { "a new top square onto a bottom square", false, null, false, 1, 0, "Replace -1,0b" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_is_planned_by_its_target_and_the_layers_there(string what, bool builder, int? fromX, bool bottom, int tx, int ty, string expected)
    {
        Vector2Int? from = fromX is { } x ? new Vector2Int(x, 0) : null;
        var plan = DragRule.Plan(Area(builder), from, bottom, new Vector2Int(tx, ty), Occupied);
        static string L(bool b) => b ? "b" : "t";
        var text = string.Join(" ", new[] { plan.outcome.ToString() }
            .Concat(plan.moves.Select(m => $"{m.from.x},{m.from.y}{L(m.bottom)}>{m.to.x},{m.to.y}"))
            .Concat(plan.removed.Select(r => $"-{r.cell.x},{r.cell.y}{L(r.bottom)}")));
        Assert.True(expected == text, $"{what}: {text}");
    }

    [Fact]
    public void A_press_picks_the_top_square_first_and_only_where_the_mode_allows()
    {
        Assert.False(DragRule.PickLayer(Area(false), new Vector2Int(0, 1), Occupied));
        Assert.True(DragRule.PickLayer(Area(false), new Vector2Int(1, 0), Occupied));
        Assert.Null(DragRule.PickLayer(Area(false), new Vector2Int(3, 0), Occupied));
        Assert.True(DragRule.PickLayer(Area(true), new Vector2Int(3, 0), Occupied));
        Assert.Null(DragRule.PickLayer(Area(true), new Vector2Int(4, 0), Occupied));
    }
}
