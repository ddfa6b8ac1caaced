using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The settings that are not part of the progress file's record: the player's keys, the interface
/// scale, reduced motion and high contrast. Kept in a small JSON file beside the progress file
/// ("game.settings"), read through the guarded reader (<see cref="JsonFile"/>) and written whole
/// and atomically. A missing file means the defaults; a damaged one (too large, not JSON) is set
/// aside and the defaults are used; one that cannot be opened (a folder, a pipe) is left where it
/// is and not saved over in this run. A bad entry keeps that entry's default, and the file is set
/// aside before the next save replaces it, so what the player had is never lost unseen.
/// <code>
/// { "interfaceScale": 1.25, "reduceMotion": false, "highContrast": false,
///   "keys": { "run": ["Space"], "undo": ["Ctrl+Z"] } }
/// </code>
/// </summary>
public sealed class GameSettings
{
    public const float MinScale = 0.75f, MaxScale = 2f;

    /// <summary>The keys of each action, by <see cref="GameAction"/>.</summary>
    public KeyChord[][] keys = ActionTable.Defaults();
    /// <summary>Counts the changes of <see cref="keys"/>, for the lines that name them.</summary>
    public int keysVersion { get; private set; }

    /// <summary>The interface scale the player chose; 0 while it follows the window's size.</summary>
    public float interfaceScale;
    public bool reduceMotion;
    public bool highContrast;

    /// <summary>True when an entry of the file could not be used: the first save sets the file aside before it writes.</summary>
    bool setAsideOnSave;

    /// <summary>Members and actions of the file this version does not know, written back as they were read.</summary>
    readonly JsonObject unknown = [], unknownKeys = [];

    public static string SettingsPath => Storage.persistentDataPath + "/game.settings";

    static GameSettings? current;
    static string? loadedFrom;

    /// <summary>The settings of the current data folder, read on first use.</summary>
    public static GameSettings Current
    {
        get
        {
            if (current == null || loadedFrom != Storage.persistentDataPath)
            {
                loadedFrom = Storage.persistentDataPath;
                current = Load(SettingsPath);
            }
            return current;
        }
    }

    /// <summary>Forgets the settings in memory (tests, a new data folder).</summary>
    public static void ResetState() => current = null;

    /// <summary>A few kilobytes in use, more with what a later version adds; anything far larger is not this file.</summary>
    public const int MaxBytes = 64 * 1024;

    public static GameSettings Load(string path) =>
        JsonFile.Load(path, MaxBytes, root => FromRoot(root, path), () => new GameSettings(),
            "Settings file", "the default settings are used", setAside: "damaged file");

    /// <summary>
    /// The settings a file holds. An entry that cannot be used keeps its default, and the file is
    /// then set aside before the first save replaces it; a member or an action this version does
    /// not know is kept as it stands and written back, so a later version's settings survive.
    /// </summary>
    static GameSettings FromRoot(JsonObject root, string path)
    {
        var settings = new GameSettings();
        foreach (var (name, node) in root)
        {
            switch (name)
            {
                case "interfaceScale": settings.interfaceScale = settings.ReadScale(node, path); break;
                case "reduceMotion": settings.reduceMotion = settings.ReadBool(node, name, path); break;
                case "highContrast": settings.highContrast = settings.ReadBool(node, name, path); break;
                case "keys":
                    if (node is JsonObject list) settings.ReadKeys(list, path);
                    else if (node != null) settings.Refuse(path, "\"keys\" is not an object, the default keys are used");
                    break;
                default:
                    Log.Warning($"Settings file {path}: \"{name}\" is not a setting of this version; it is kept in the file as it is");
                    settings.unknown[name] = node?.DeepClone();
                    break;
            }
        }
        return settings;
    }

    /// <summary>An entry that cannot be used: said in the log, and the file kept before it is replaced.</summary>
    void Refuse(string path, string what)
    {
        Log.Warning($"Settings file {path}: {what}");
        setAsideOnSave = true;
    }

    float ReadScale(JsonNode? node, string path)
    {
        if (node == null) return 0;
        if (node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d))
        {
            if (d == 0) return 0;
            var clamped = Math.Clamp((float)d, MinScale, MaxScale);
            if (clamped != (float)d) Refuse(path, $"interface scale {d.ToString(CultureInfo.InvariantCulture)} is out of range, using {clamped.ToString(CultureInfo.InvariantCulture)}");
            return clamped;
        }
        Refuse(path, "the interface scale is not a number, it follows the window's size");
        return 0;
    }

    bool ReadBool(JsonNode? node, string name, string path)
    {
        if (node == null) return false;
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        Refuse(path, $"\"{name}\" is not true or false, it is off");
        return false;
    }

    void ReadKeys(JsonObject list, string path)
    {
        foreach (var (id, value) in list)
        {
            var row = ActionTable.Rows.FirstOrDefault(r => r.id == id);
            if (row == null)
            {
                Log.Warning($"Settings file {path}: no action is called \"{id}\", its keys are not used and are kept in the file as they are");
                unknownKeys[id] = value?.DeepClone();
                continue;
            }
            var chords = new List<KeyChord>();
            var good = value is JsonArray array && array.Count <= 4;
            if (good)
                foreach (var item in (JsonArray)value!)
                {
                    if (item is JsonValue v && v.TryGetValue(out string? text) && KeyChord.TryParse(text, out var chord) && !chords.Contains(chord)) chords.Add(chord);
                    else good = false;
                }
            if (!good)
            {
                Refuse(path, $"the keys of \"{id}\" cannot be read, it keeps its default keys");
                continue;
            }
            keys[(int)row.action] = chords.ToArray();
        }
        if (ActionTable.FirstClash(keys) is { } clash)
        {
            Refuse(path, $"{clash.chord} is given to both \"{ActionTable.Row(clash.a).caption}\" and \"{ActionTable.Row(clash.b).caption}\"; every key is back to its default");
            keys = ActionTable.Defaults();
        }
    }

    public byte[] ToBytes()
    {
        var list = new JsonObject();
        foreach (var row in ActionTable.Rows)
            list[row.id] = new JsonArray(keys[(int)row.action].Select(c => (JsonNode)JsonValue.Create(c.ToString())!).ToArray());
        foreach (var (id, value) in unknownKeys) list[id] = value?.DeepClone();
        var root = new JsonObject
        {
            ["interfaceScale"] = interfaceScale,
            ["reduceMotion"] = reduceMotion,
            ["highContrast"] = highContrast,
            ["keys"] = list,
        };
        foreach (var (name, value) in unknown) root[name] = value?.DeepClone();
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Writes the settings atomically beside the progress file. False (with a log line) when it cannot.</summary>
    public bool Save()
    {
        var path = SettingsPath;
        // A file that could be neither read nor set aside is held by the reader and never written over.
        if (JsonFile.RefusedAsHeld(path, "Settings file")) return false;
        try
        {
            Directory.CreateDirectory(Storage.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} could not be saved: {e.Message}");
            return false;
        }
        // What could not be used is kept for the player to look at, not replaced by its defaults.
        string? kept = null;
        if (setAsideOnSave && RegularFile.EntryExists(path))
        {
            kept = AtomicFile.KeepAside(path);
            if (kept == null)
            {
                Log.Warning($"Settings file {path} is not saved: it holds entries that could not be used, and it could not be set aside");
                return false;
            }
        }
        if (JsonFile.Write(path, ToBytes(), "Settings file"))
        {
            if (kept != null) Log.Info($"Settings file {path} is saved anew; the file it replaces, with the entries that could not be used, is kept as {kept}");
            setAsideOnSave = false;
            return true;
        }
        // The old file goes back where it was, so the next start reads what it did this time.
        if (kept != null) TryMoveBack(kept, path);
        return false;
    }

    static void TryMoveBack(string kept, string path)
    {
        try
        {
            if (!RegularFile.EntryExists(path)) File.Move(kept, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path}: the old file stays as {kept} ({e.Message})");
        }
    }

    /// <summary>
    /// Gives an action the one key <paramref name="chord"/>. Refused, with the message to show, when
    /// another action has that key already.
    /// </summary>
    public bool Rebind(GameAction action, KeyChord chord, out string message)
    {
        if (ActionTable.UserOf(keys, chord, action) is { } other)
        {
            message = $"{chord} is already used for \"{ActionTable.Row(other).caption}\"";
            return false;
        }
        keys[(int)action] = [chord];
        keysVersion++;
        message = $"\"{ActionTable.Row(action).caption}\": {chord}";
        return true;
    }

    public void RestoreDefaultKeys()
    {
        keys = ActionTable.Defaults();
        keysVersion++;
    }
}
