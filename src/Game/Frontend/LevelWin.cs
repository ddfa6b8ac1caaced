using System.Globalization;
using Squareworks.Engine;
using static Squareworks.LevelManager;

namespace Squareworks;

/// <summary>
/// What follows a won level: a main level records and saves the win and opens the next level of
/// its pack (or returns to the menu after the last); custom levels played as a pack move on by
/// position to the next level that reads. In the builder nothing follows.
/// </summary>
public static class LevelWin
{
    public static void Follow(Grid? grid)
    {
        if (folderInt == -1) return;

        if (isCustomLevel)
        {
            if (grid != null) grid.switchingLevels = true;
            if (grid != null) grid.OpenNextCustomLevel(stepTime + 0.7f);
            else SceneTransition.levelLoader?.SwitchScenes(stepTime + 0.5f);
            return;
        }

        if (folderInt < 0 || folderInt >= LevelCountAtIndex.Length)
        {
            Log.Warning($"A main level of pack {folderInt} was won; there is no such pack, nothing is recorded");
            return;
        }
        if (PlayerData.compleatedLevels == null) PlayerData.SetDefaults();
        var recorded = PlayerData.RecordWin(folderInt, levelName);
        // Inside the step: the disk is left to the progress writer.
        PlayerData.SaveProgressLater();
        if (grid != null) grid.switchingLevels = true;

        if (!int.TryParse(levelName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            // Main levels are named by their index; a name that is not one cannot lead on.
            Log.Warning($"Main level name \"{Printable(levelName)}\" is not a number; returning to the menu");
            SceneTransition.levelLoader?.SwitchScenes(stepTime + 0.5f);
            return;
        }
        if (n < LevelCountAtIndex[folderInt] - 1)
        {
            grid?.NewLevel((n + 1).ToString(CultureInfo.InvariantCulture), true, folderInt, stepTime + 0.7f, -1);
            if (recorded && Array.IndexOf(unlockLevelAt, PlayerData.compleatedLevelCount) >= 0)
            {
                grid?.newPackUnlock?.ChangeTo(1, 0.3f, stepTime + 1.0f);
                // Picking up waits until the notice is dismissed.
                if (switcher?.drag != null) switcher.drag.canPickUp = false;
            }
        }
        else
        {
            SceneTransition.levelLoader?.SwitchScenes(stepTime + 0.5f);
        }
    }
}
