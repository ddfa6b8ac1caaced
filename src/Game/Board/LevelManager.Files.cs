using Squareworks.Engine;

namespace Squareworks;

public static partial class LevelManager
{
    /// <summary>
    /// A level name is used as a plain file name: no folder separators, not "." or "..", and no
    /// control characters (a NUL would cut the path short on some systems).
    /// </summary>
    public static bool IsValidLevelName(string? name)
    {
        if (name == null) return false;
        if (name is "." or "..") return false;
        foreach (var ch in name)
            if (ch == '/' || ch == '\\' || char.IsControl(ch)) return false;
        return true;
    }

    public static string LevelsFolder => Storage.persistentDataPath + "/levels";

    /// <summary>"{data folder}/levels/{name}.level"; creates the levels folder when it is missing.</summary>
    public static string GetPath(string name)
    {
        EnsureLevelsFolder();
        return $"{Storage.persistentDataPath}/levels/{name}.level";
    }

    /// <summary>Creates the levels folder when it is missing; a failure is a warning, and the caller's file work then reports its own.</summary>
    public static void EnsureLevelsFolder()
    {
        try
        {
            Directory.CreateDirectory(LevelsFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot create the levels folder {LevelsFolder}: {e.Message}");
        }
    }

    /// <summary>Saves the authored level of <paramref name="board"/> under a custom name. Main levels are never saved.</summary>
    /// <returns>true when the file now holds the level.</returns>
    public static bool SaveLevel(Board board, string fileName, bool mainGameLevel)
    {
        if (mainGameLevel) return false;
        if (!IsValidLevelName(fileName))
        {
            Log.Warning($"Level name refused: \"{Printable(fileName)}\"");
            return false;
        }
        LevelRecord.RoundRotations(board.levelObjects);
        var level = Level.Of(board);
        var path = GetPath(fileName);
        if (!AtomicFile.TryWrite(path, LevelFile.Write(level.ToRecord()), Storage.TempFolder, out var error))
        {
            Log.Warning($"Level file {path} could not be saved: {error}");
            return false;
        }
        // The notes are a level's own words, not its board: a failure is told in the log and the level stays saved.
        LevelAbout.Write(fileName, level.Values);
        return true;
    }

    /// <summary>
    /// Loads a level into the authored lists of <paramref name="board"/> and fresh empty layers. A custom level whose file is
    /// missing (or whose name is refused) opens as an empty 5 x 5 board; a file that cannot be read
    /// leaves the previous board as it was, with a warning naming the file. A main level the game
    /// does not have leaves the board as it was too.
    /// </summary>
    public static LevelRead LoadLevelData(Board board, string fileName, bool mainGameLevel, int folderNumber)
    {
        if (mainGameLevel)
        {
            var record = MainLevels.Load(folderNumber, fileName);
            if (record == null) return LevelRead.Missing;
            board.Open(Level.From(record));
            return LevelRead.Read;
        }

        var path = IsValidLevelName(fileName) ? GetPath(fileName) : null;
        if (path == null || !File.Exists(path))
        {
            if (path == null) Log.Warning($"Level name refused: \"{Printable(fileName)}\"");
            board.SetEmptyGrid(5, 5);
            board.editSpaces = new List<EditSpace>();
            board.levelObjects.Clear();
            board.levelValues = MemberValues.None;
            return LevelRead.Missing;
        }
        if (!LevelFile.TryReadFile(path, out var data, out var error))
        {
            Log.Warning($"Level file {path} cannot be read, the board stays as it was: {error}");
            return LevelRead.Unreadable;
        }
        board.Open(LevelAbout.Onto(Level.From(data), fileName));
        return LevelRead.Read;
    }

    /// <summary>A name as it may appear in a log line: control characters shown as escapes.</summary>
    internal static string Printable(string? name)
    {
        if (name == null) return "(none)";
        var sb = new System.Text.StringBuilder();
        foreach (var ch in name)
            sb.Append(char.IsControl(ch) ? $"\\u{(int)ch:X4}" : ch);
        return sb.ToString();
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

/// <summary>What opening a level's file found.</summary>
public enum LevelRead
{
    /// <summary>The level is on the board.</summary>
    Read,
    /// <summary>No such level: a custom one opens as an empty board, a main one leaves the board as it was.</summary>
    Missing,
    /// <summary>The file is there but cannot be read: the board stays as it was.</summary>
    Unreadable,
}
