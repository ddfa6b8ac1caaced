using System.Text.Json;
using System.Text.Json.Nodes;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// What a custom level says about itself (its title, author and hint: the members kept beside
/// the file, <see cref="LevelRecord.BesideMembers"/>), in a small JSON file of its own beside the
/// level: "levels/.about/NAME.json". The level file's record stays as it always was, so files
/// go on loading byte for byte in older builds. The folder is not a level file, so no list of
/// levels shows it.
/// </summary>
/// <remarks>
/// Read through the guarded reader with a size bound and written atomically. A damaged side file
/// is set aside (NAME.json.bad) with a log line and the level opens without it; one that cannot
/// be read at all (a pipe), or a damaged one that cannot be set aside, is left where it is and
/// neither written over nor removed in this run. Neither ever costs the level.
/// </remarks>
public static class LevelAbout
{
    /// <summary>Far more than three lines of text take; a larger file is not one of these.</summary>
    public const int MaxBytes = 16 * 1024;

    public static string Folder => LevelManager.LevelsFolder + "/.about";

    public static string PathOf(string name) => $"{Folder}/{name}.json";

    /// <summary>The level's values with those of its side file (a missing or damaged side file adds none).</summary>
    public static Level Onto(Level level, string name)
    {
        var values = level.Values;
        foreach (var (key, value) in Read(name).Entries) values = values.With(LevelRecord.Member(key), value);
        return level.With(values: values);
    }

    /// <summary>The values a level's side file holds; none when there is no side file or it cannot be read.</summary>
    public static MemberValues Read(string name)
    {
        if (!LevelManager.IsValidLevelName(name)) return MemberValues.None;
        var path = PathOf(name);
        if (!Path.Exists(path) || !RegularFile.IsRealFolder(Folder)) return MemberValues.None;
        return JsonFile.Load(path, MaxBytes, FromRoot, () => MemberValues.None,
            "Level notes", "the level opens without its title, author and hint");
    }

    static MemberValues FromRoot(JsonObject root)
    {
        var values = MemberValues.None;
        foreach (var m in LevelRecord.BesideMembers)
        {
            var node = root[m.Json];
            if (node == null) continue;
            if (node is not JsonValue v || !v.TryGetValue(out string? text)) throw new InvalidDataException($"\"{m.Json}\" is not a text");
            values = values.With(m, LevelText.Clean(text, m.MaxLength));
        }
        return values;
    }

    public static byte[] ToBytes(MemberValues values)
    {
        var root = new JsonObject();
        foreach (var m in LevelRecord.BesideMembers)
            if (values.Text(m) is { Length: > 0 } text) root[m.Json] = text;
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Keeps the level's notes beside it: written atomically when it has any, removed when it has
    /// none. False (with a log line) when that could not be done; the level file is not touched.
    /// </summary>
    public static bool Write(string name, MemberValues values)
    {
        if (!LevelManager.IsValidLevelName(name)) return false;
        var path = PathOf(name);
        if (LevelRecord.BesideMembers.All(m => values.Text(m).Length == 0)) return Delete(name);
        if (JsonFile.RefusedAsHeld(path, "Level notes") || !UsableFolder()) return false;
        return JsonFile.Write(path, ToBytes(values), "Level notes");
    }

    /// <summary>The level was renamed: its notes follow it. False (with a log line) when they could not.</summary>
    public static bool Rename(string from, string to)
    {
        if (!LevelManager.IsValidLevelName(from) || !LevelManager.IsValidLevelName(to)) return false;
        var source = PathOf(from);
        // Only inside a folder of its own: a link in its place could lead out of the data folder.
        if (!RegularFile.IsRealFolder(Folder) || !RegularFile.IsPlainFile(source)) return true;
        try
        {
            // A case-only rename is a move onto itself on some disks: File.Move handles both.
            File.Move(source, PathOf(to), overwrite: !CustomLevels.SameName(from, to));
            JsonFile.Moved(source, PathOf(to));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level notes {source} could not follow the level to \"{LevelManager.Printable(to)}\": {e.Message}");
            return false;
        }
    }

    /// <summary>The level was deleted: so are its notes. False (with a log line) when they could not be.</summary>
    public static bool Delete(string name)
    {
        if (!LevelManager.IsValidLevelName(name)) return false;
        var path = PathOf(name);
        // Notes that could not be read are not thrown away unseen, not even with their level.
        if (JsonFile.IsHeld(path))
        {
            Log.Warning($"Level notes {path} are not removed: they could not be read or set aside, so they are kept as they are");
            return false;
        }
        try
        {
            if (RegularFile.IsRealFolder(Folder) && RegularFile.IsPlainFile(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level notes {path} could not be removed: {e.Message}");
            return false;
        }
    }

    /// <summary>The notes folder exists as a folder of its own (a link could lead out of the data folder).</summary>
    static bool UsableFolder()
    {
        var folder = Folder;
        try
        {
            if (RegularFile.IsRealFolder(folder)) return true;
            if (RegularFile.EntryExists(folder))
            {
                Log.Warning($"Level notes are not saved: {folder} is not a folder");
                return false;
            }
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot create the level notes folder {folder}: {e.Message}");
            return false;
        }
    }
}
