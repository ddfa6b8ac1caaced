using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

public class WinBannerTests
{
    [Fact]
    public void Banner_shows_when_a_level_is_won_and_goes_when_the_next_one_opens()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var banner = h.scene.canvas.gameObject.Find("Solved Banner")!;
        Assert.False(banner.activeSelfFlag);
        // The first level's solution: the mover into the free row.
        h.WinFirstLevel();
        h.Frames(20);
        Assert.True(banner.activeInHierarchy);
        Assert.Equal(1f, banner.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.False(banner.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.True(h.host.StepUntil(() => !h.grid.switchingLevels, 2000));
        h.Frames(20);
        Assert.False(banner.activeSelfFlag);
        Assert.Equal("1", LevelManager.levelName);
    }
}
