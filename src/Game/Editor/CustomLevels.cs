using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The custom levels as the builder and the custom pack see them. A level is a "NAME.level" file
/// of the levels folder whose NAME is a usable level name; only that final extension is cut, so
/// "my.level.level" is the level "my.level". Other files are not levels. The pack plays only the
/// levels that read, in the same ordinal order, and moves on by position.
/// </summary>
public static class CustomLevels
{
    public const string Extension = ".level";

    /// <summary>The level name of a file path, or null when the file is not a level.</summary>
    public static string? NameOf(string path)
    {
        var fileName = Path.GetFileName(path);
        if (!fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var name = fileName[..^Extension.Length];
        return name.Length > 0 && LevelManager.IsValidLevelName(name) ? name : null;
    }

    /// <summary>The file of a level name in the levels folder (which, unlike <see cref="LevelManager.GetPath"/>, it does not create).</summary>
    public static string PathOf(string name) => LevelManager.LevelsFolder + "/" + name + Extension;

    /// <summary>A typed name as it is stored: trimmed, in the composed normal form (NFC), so that one name is one file name.</summary>
    public static string Normal(string typed) => UnicodeNormal.ToComposed(typed.Trim());

    /// <summary>
    /// True when two names stand for the same level: equal but for case or normal form, as on the
    /// disks of Windows and macOS, where such names are one file.
    /// </summary>
    public static bool SameName(string a, string b) => string.Equals(Normal(a), Normal(b), StringComparison.OrdinalIgnoreCase);

    /// <summary>The stored level that <paramref name="name"/> stands for (the exact name first), or null when there is none.</summary>
    public static string? SameName(string name)
    {
        var names = Names();
        return names.Contains(name) ? name : names.FirstOrDefault(n => SameName(n, name));
    }

    public enum NameProblem { None, Character, Device, TrailingDot, TooLong }

    /// <summary>Characters that Windows does not allow in a file name.</summary>
    const string ForbiddenCharacters = "<>:\"|?*";

    /// <summary>File names Windows keeps for devices, whatever follows them after a dot.</summary>
    static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM\u00b9", "COM\u00b2", "COM\u00b3",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT\u00b9", "LPT\u00b2", "LPT\u00b3",
    };

    /// <summary>True when Windows keeps <paramref name="name"/> (without its extension) for a device.</summary>
    public static bool IsDeviceName(string name) => DeviceNames.Contains(name);

    /// <summary>The most a file name may hold on the common disks: 255 bytes of UTF-8, or 255 UTF-16 units.</summary>
    const int MaxFileName = 255;

    /// <summary>
    /// Why a new level name could not be carried to a Windows or macOS disk (or be written at all),
    /// or <see cref="NameProblem.None"/>. Only new names are held to this: levels already stored
    /// under such names stay listed.
    /// </summary>
    public static NameProblem PortableNameProblem(string name)
    {
        if (name.IndexOfAny(ForbiddenCharacters.ToCharArray()) >= 0) return NameProblem.Character;
        var dot = name.IndexOf('.');
        if (DeviceNames.Contains((dot < 0 ? name : name[..dot]).TrimEnd(' '))) return NameProblem.Device;
        if (name.EndsWith('.') || name.EndsWith(' ')) return NameProblem.TrailingDot;
        var file = name + Extension;
        if (file.Length > MaxFileName || System.Text.Encoding.UTF8.GetByteCount(file) > MaxFileName) return NameProblem.TooLong;
        return NameProblem.None;
    }

    /// <summary>Every level's name, in ordinal order of the file names; files that are not levels are left out.</summary>
    public static List<string> Names() => Names(out _);

    public static List<string> Names(out int skipped)
    {
        var names = new List<string>();
        skipped = 0;
        foreach (var file in LevelManager.CustomLevelFiles())
        {
            var name = NameOf(file);
            if (name == null) skipped++;
            else names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// The levels of the custom pack: those whose file can be read. Each one that cannot is left
    /// out with a warning naming its file, and its name goes into <paramref name="unreadable"/>.
    /// </summary>
    public static List<string> Playable(List<string>? unreadable = null)
    {
        var playable = new List<string>();
        foreach (var name in Names())
        {
            var path = PathOf(name);
            if (LevelFile.TryReadFile(path, out _, out var error))
            {
                playable.Add(name);
                continue;
            }
            Log.Warning($"Level file {path} cannot be read, it is left out of the custom levels: {error}");
            unreadable?.Add(name);
        }
        return playable;
    }

    /// <summary>
    /// The level after the one at 1-based position <paramref name="position"/> of the pack, with
    /// its own position; null after the last. Where the list has changed since (a file added,
    /// removed or damaged), the next level is the first one whose name sorts after the current
    /// one, so the pack only ever moves forward.
    /// </summary>
    public static (string name, int position)? Next(int position, string? currentName, List<string>? unreadable = null)
    {
        var levels = Playable(unreadable);
        var at = position - 1;
        int next;
        if (currentName == null) next = Math.Max(0, at + 1);
        else if (at >= 0 && at < levels.Count && levels[at] == currentName) next = at + 1;
        else
        {
            next = levels.FindIndex(n => string.CompareOrdinal(n, currentName) > 0);
            if (next < 0) next = levels.Count;
        }
        return next < levels.Count ? (levels[next], next + 1) : null;
    }

    /// <summary>A short notice for the player about levels that were skipped, or "" when none were.</summary>
    public static string SkippedNotice(IReadOnlyList<string> unreadable) => unreadable.Count switch
    {
        0 => "",
        1 => $"\"{unreadable[0]}\" is damaged and was skipped",
        <= 3 => Quoted(unreadable) + " are damaged and were skipped",
        _ => $"{unreadable.Count} damaged levels were skipped",
    };

    /// <summary>
    /// What the menu tells the player when the pack has no level that reads. The damaged files are
    /// not moved or changed, so the notice says they are still where they were.
    /// </summary>
    public static string NothingToPlayNotice(IReadOnlyList<string> unreadable) => unreadable.Count switch
    {
        0 => "There are no custom levels to play. Make one in the level builder and save it.",
        1 => $"None of your custom levels could be read: \"{unreadable[0]}\" is damaged. Its file is left as it is in the levels folder.",
        <= 3 => $"None of your custom levels could be read: {Quoted(unreadable)} are damaged. Their files are left as they are in the levels folder.",
        _ => $"None of your {unreadable.Count} custom levels could be read: every one is damaged. Their files are left as they are in the levels folder.",
    };

    /// <summary>"a", "b" and "c": two or more names, quoted.</summary>
    static string Quoted(IReadOnlyList<string> names) =>
        string.Join(", ", names.Take(names.Count - 1).Select(n => $"\"{n}\"")) + $" and \"{names[^1]}\"";
}
