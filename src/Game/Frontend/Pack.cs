/*
 * Derives the button's look from the player's progress: Refresh compares the total of completed
 * levels with this pack's unlock threshold, then the pack's own completed levels with its level
 * count. It runs on enabling, and a change of progress while the button stays enabled needs
 * another call. The interactable flag it sets is also what PackCardVisual reads to tell locked
 * from open.
 */
using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>One pack button of the menu: locked, open or complete, refreshed whenever it is shown.</summary>
public sealed class Pack : Component
{
    public Label? text;
    public Button? thisButton;
    public Image? bg;
    public GameObject? square;
    public int index;

    public static readonly Color LockedColor = new(0.584f, 0.647f, 0.65f, 1f);
    public static readonly Color CompleteColor = new(0.735849f, 0.6135516f, 0.4061054f, 1f);

    /// <summary>A locked pack's caption: how many more wins open it.</summary>
    public const string LockedText = "Win {0} more levels to unlock";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        // With no progress data, or an index outside the level table, the button keeps its current
        // look.
        if (PlayerData.compleatedLevels == null || index < 0 || index >= LevelManager.LevelCountAtIndex.Length) return;
        var total = PlayerData.compleatedLevelCount;
        var needed = LevelManager.unlockLevelAt[index];
        var count = LevelManager.LevelCountAtIndex[index];
        // With 12 wins needed and 9 made, the caption asks for 3 more; at exactly 12 the pack
        // opens.
        if (total < needed)
        {
            if (thisButton != null) thisButton.interactable = false;
            square?.SetActive(false);
            SetText(string.Format(CultureInfo.InvariantCulture, LockedText, needed - total));
            if (bg != null) bg.color = LockedColor;
            return;
        }
        if (thisButton != null) thisButton.interactable = true;
        square?.SetActive(true);
        var done = PlayerData.CompleatedLevelsAt(index);
        if (done < count)
        {
            SetText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, count));
            return;
        }
        SetText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, count));
        if (bg != null) bg.color = CompleteColor;
    }

    void SetText(string value)
    {
        if (text != null) text.text = value;
    }
}
