/*
 * Plays the first level to its win in a headless scene and checks that the panel, not the banner,
 * then holds the level until Next is pressed.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

public class WinBannerTests
{
    [Fact]
    public void A_won_main_level_shows_its_panel_not_the_banner_and_stays_until_Next()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var banner = h.scene.canvas.gameObject.Find("Solved Banner")!;
        // The first level's solution: the mover into the free row.
        h.WinFirstLevel();
        h.Seconds(2);
        Assert.False(banner.activeSelfFlag);
        Assert.True(h.scene.winView.root.activeInHierarchy);
        Assert.Equal(1f, h.scene.winView.fade.canvasGroup!.alpha, 3);
        Assert.Equal("0", h.session.name);
        h.GoOn();
        // WinFirstLevel returned with switchingLevels already true, so this waits for the switch
        // to end.
        Assert.True(h.host.StepUntil(() => !h.grid.switchingLevels, 120));
        h.Frames(20);
        Assert.False(h.scene.winView.root.activeSelfFlag);
        Assert.Equal("1", h.session.name);
    }
}
