using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>Names what is open above the level counter: the pack of a main level, the custom pack or the builder.</summary>
public sealed class LevelTitle : Component
{
    public Label? label;
    (string? name, int folder, bool custom, bool unsaved) shownFor = (null, int.MinValue, false, false);

    /// <summary>What follows the builder's title while there are unsaved changes.</summary>
    public const string UnsavedMark = " *";

    protected override void Update()
    {
        if (label == null) return;
        var level = (LevelManager.levelName, LevelManager.folderInt, LevelManager.isCustomLevel, BuilderSession.Current?.unsaved == true);
        if (level == shownFor) return;
        shownFor = level;
        // A long level name ends in an ellipsis inside the header, never past it; the mark of unsaved work stays.
        var mark = level.Item4 ? UnsavedMark : "";
        label.text = LevelEntry.Fit(TextFor(level.levelName, level.folderInt, level.isCustomLevel), label.fontSize, label.rectTransform.rect.width - TextMetrics.Width(mark, label.fontSize)) + mark;
    }

    public static string TextFor(string? name, int folder, bool custom)
    {
        if (!custom) return PackName(folder);
        var shown = string.IsNullOrEmpty(name) ? "" : ": " + name;
        // Short, so that a level's name fits beside the Menu button.
        if (BuilderSession.Current is { testPlaying: true }) return "Test play" + shown;
        return folder == -1 ? "Level builder" + (string.IsNullOrEmpty(name) ? ": new level" : shown) : "Custom levels" + shown;
    }

    /// <summary>The name a pack goes by in the menu and the level header.</summary>
    public static string PackName(int pack) => "Pack " + (pack + 1).ToString(CultureInfo.InvariantCulture);
}
