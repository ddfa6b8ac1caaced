using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Editor;

/// <summary>Steps the builder's tests share.</summary>
internal static class BuilderSteps
{
    /// <summary>Clicks a builder tab and waits until its panel has faded in (or, for the open one, out).</summary>
    public static void OpenTab(LevelHarness h, Button tab)
    {
        h.Click(tab);
        h.Seconds(TabGroup.PanelFadeTime);
    }
}
