using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

public class LevelHintTests
{
    static Label HintLabel(LevelHarness h) => h.scene.footer.hint;

    [Fact]
    public void First_level_of_every_pack_explains_itself()
    {
        GameContent.Register();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            Assert.False(string.IsNullOrWhiteSpace(MainLevels.Hint(pack, "0")), $"pack {pack} has no hint on its first level");
    }

    [Fact]
    public void Hint_shows_while_arranging_fades_while_running_and_custom_levels_have_none()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(30);
        var label = HintLabel(h);
        var group = label.gameObject.parent!.GetComponent<CanvasGroup>()!;
        Assert.Equal(MainLevels.Hint(0, "0"), label.text);
        Assert.Equal(1f, group.alpha);
        h.Press();
        h.Frames(30);
        Assert.Equal(0f, group.alpha);

        h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Crate, 0, 0)]);
        h.Frames(30);
        Assert.Equal("", HintLabel(h).text);
        Assert.Equal(0f, HintLabel(h).gameObject.parent!.GetComponent<CanvasGroup>()!.alpha);
    }
}
