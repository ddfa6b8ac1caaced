/*
 * Opens a small custom level and compares the live board with its design, so that a failure in the
 * harness itself shows here apart from the tests that rely on it.
 */
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

public class LevelHarnessSmokeTests
{
    [Fact]
    public void Opening_a_custom_level_spawns_its_squares_and_counts_bottom_monsters()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Mover, 0, 2, 270), LevelHarness.Sq(LevelManager.Monster, 3, 2, bottom: true)]);
        Assert.Equal(LevelHarness.DesignedState(), LevelHarness.BoardState());
        Assert.Equal(1, Live.board.monsterAmount);
        Assert.Equal(2, h.LiveSquareObjects);
        Assert.Same(h.grid, Live.grid);
        Assert.Empty(h.Warnings);
    }
}
