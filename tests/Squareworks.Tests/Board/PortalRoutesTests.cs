namespace Squareworks.Tests.Board;

/// <summary>Where each portal sends, read from the level's list as the rules read it.</summary>
public sealed class PortalRoutesTests
{
    static SquareValues Portal(int x) => new(LevelManager.Portal, 0, new Vector2Int(x, 0), true);
    static SquareValues Crate(int x) => new(LevelManager.Crate, 0, new Vector2Int(x, 1), false);

    public static TheoryData<string, SquareValues[], string> Cases() => new()
    {
        { "no portal", [Crate(0)], "" },
        { "a lone portal sends nowhere", [Portal(4)], "4:0" },
        { "two send to each other", [Portal(4), Crate(1), Portal(2)], "4:2 2:1" },
        // The first sends to the second; every later one to the first, in list order, not reading order.
        { "three, listed right to left", [Portal(6), Crate(0), Portal(3), Portal(1)], "6:2 3:1 1:1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_portal_sends_to_the_first_other_in_the_list(string what, SquareValues[] squares, string expected)
    {
        var cells = new Vector2Int[9];
        var sends = new int[9];
        var count = PortalRoutes.Fill(squares, cells, sends);
        Assert.True(expected == string.Join(" ", Enumerable.Range(0, count).Select(i => $"{cells[i].x}:{sends[i]}")), what);
    }

    [Fact]
    public void More_portals_than_room_are_counted_but_not_written()
    {
        var cells = new Vector2Int[2];
        var sends = new int[2];
        Assert.Equal(3, PortalRoutes.Fill([Portal(1), Portal(2), Portal(3)], cells, sends));
        Assert.Equal([2, 1], sends);
    }
}
