using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

public static partial class LevelManager
{
    /// <summary>
    /// One monster has died. The death that leaves none wins the level: a main level records and
    /// saves the win and opens the next level of its pack (or returns to the menu after the last);
    /// custom levels played as a pack move on to the next file. In the builder nothing follows.
    /// </summary>
    public static void DecreaseMonsters()
    {
        monsterAmount--;
        if (monsterAmount > 0) return;
        if (folderInt == -1) return;
        var grid = gridScript;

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
        PlayerData.IncreaseCompleatedNumber(folderInt);
        PlayerData.SaveProgress();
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
            if (Array.IndexOf(unlockLevelAt, PlayerData.compleatedLevelCount) >= 0)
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

    /// <summary>
    /// Every regular file of the levels folder, in ordinal order of the file names, so that the
    /// menu, the level counter and the custom pack agree on one order. A missing or unreadable
    /// folder has none; a pipe or device there is no level and would block whoever opened it.
    /// </summary>
    public static string[] CustomLevelFiles()
    {
        var folder = LevelsFolder;
        try
        {
            if (!Directory.Exists(folder)) return [];
            var files = Array.FindAll(Directory.GetFiles(folder), RegularFile.IsRegular);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot list the levels folder {folder}: {e.Message}");
            return [];
        }
    }

    /// <summary>A file's level name: its file name with every ".level" removed.</summary>
    public static string CustomLevelNameOf(string path) => Path.GetFileName(path).Replace(".level", "", StringComparison.Ordinal);
}
