using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Editor;

/// <summary>Steps the builder's tests share.</summary>
internal static class BuilderSteps
{
    /// <summary>Opens a builder tab with a click (none when it is open already) and waits until its panel has faded in.</summary>
    public static void OpenTab(LevelHarness h, Button tab)
    {
        if (IsOpen(h, tab)) return;
        ClickTab(h, tab);
    }

    /// <summary>Closes the open tab with a click on it, and waits until its panel has faded out.</summary>
    public static void CloseTabs(LevelHarness h)
    {
        var open = h.scene.builder.tabs.selected;
        if (open != null) ClickTab(h, open.GetComponent<Button>()!);
    }

    /// <summary>Clicks a tab, open or not, and waits for the panels' fade.</summary>
    public static void ClickTab(LevelHarness h, Button tab)
    {
        h.Click(tab);
        h.Seconds(TabGroup.PanelFadeTime);
    }

    static bool IsOpen(LevelHarness h, Button tab) => h.scene.builder.tabs.selected?.gameObject == tab.gameObject;
}
