using Squareworks.Engine;

namespace Squareworks;

public static partial class LevelManager
{
    /// <summary>
    /// One monster has died. The death that leaves none wins the level; what follows a win (the
    /// progress, the next level, the menu) is the front end's (<see cref="LevelWin"/>), told
    /// through the scene.
    /// </summary>
    public static void DecreaseMonsters()
    {
        monsterAmount--;
        if (monsterAmount > 0) return;
        boardScene?.LevelWon();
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
