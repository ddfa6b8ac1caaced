using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Squareworks.Engine;
using Squareworks.Engine.Serialization;

namespace Squareworks;

/// <summary>
/// The settings that are not part of the progress file's record: the player's keys, the interface
/// scale, reduced motion and high contrast. Kept in a small JSON file beside the progress file
/// ("game.settings"), read through the guarded reader and written whole and atomically. A missing
/// file means the defaults; a damaged one is moved aside; a bad entry keeps that entry's default.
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

    /// <summary>True when the file could not be read at all: it is left as it is and never saved over in this run.</summary>
    bool keepFile;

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

    public static GameSettings Load(string path)
    {
        var settings = new GameSettings();
        if (!Path.Exists(path)) return settings;
        if (!NrbfReader.TryReadFileBytes(path, out var bytes, out var error))
        {
            Log.Warning($"Settings file {path} could not be read ({error}); the default settings are used and the file is left as it is");
            settings.keepFile = true;
            return settings;
        }
        JsonObject root;
        try
        {
            root = JsonNode.Parse(bytes) as JsonObject ?? throw new JsonException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            var kept = AtomicFile.KeepAside(path);
            Log.Warning($"Settings file {path} is damaged ({NrbfReader.OneLine(e.Message)}); the default settings are used"
                + (kept != null ? $", the damaged file is kept as {kept}" : ""));
            return settings;
        }
        settings.interfaceScale = ReadScale(root, path);
        settings.reduceMotion = ReadBool(root, "reduceMotion", path);
        settings.highContrast = ReadBool(root, "highContrast", path);
        if (root["keys"] is JsonObject list) settings.ReadKeys(list, path);
        else if (root["keys"] != null) Log.Warning($"Settings file {path}: \"keys\" is not an object, the default keys are used");
        return settings;
    }

    static float ReadScale(JsonObject root, string path)
    {
        var node = root["interfaceScale"];
        if (node == null) return 0;
        if (node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d))
        {
            if (d == 0) return 0;
            var clamped = Math.Clamp((float)d, MinScale, MaxScale);
            if (clamped != (float)d) Log.Warning($"Settings file {path}: interface scale {d.ToString(CultureInfo.InvariantCulture)} is out of range, using {clamped.ToString(CultureInfo.InvariantCulture)}");
            return clamped;
        }
        Log.Warning($"Settings file {path}: the interface scale is not a number, it follows the window's size");
        return 0;
    }

    static bool ReadBool(JsonObject root, string name, string path)
    {
        var node = root[name];
        if (node == null) return false;
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        Log.Warning($"Settings file {path}: \"{name}\" is not true or false, it is off");
        return false;
    }

    void ReadKeys(JsonObject list, string path)
    {
        foreach (var (id, value) in list)
        {
            var row = ActionTable.Rows.FirstOrDefault(r => r.id == id);
            if (row == null)
            {
                Log.Warning($"Settings file {path}: no action is called \"{id}\", its keys are ignored");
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
                Log.Warning($"Settings file {path}: the keys of \"{id}\" cannot be read, it keeps its default keys");
                continue;
            }
            keys[(int)row.action] = chords.ToArray();
        }
        if (ActionTable.FirstClash(keys) is { } clash)
        {
            Log.Warning($"Settings file {path}: {clash.chord} is given to both \"{ActionTable.Row(clash.a).caption}\" and \"{ActionTable.Row(clash.b).caption}\"; every key is back to its default");
            keys = ActionTable.Defaults();
        }
    }

    public byte[] ToBytes()
    {
        var list = new JsonObject();
        foreach (var row in ActionTable.Rows)
            list[row.id] = new JsonArray(keys[(int)row.action].Select(c => (JsonNode)JsonValue.Create(c.ToString())!).ToArray());
        var root = new JsonObject
        {
            ["interfaceScale"] = interfaceScale,
            ["reduceMotion"] = reduceMotion,
            ["highContrast"] = highContrast,
            ["keys"] = list,
        };
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Writes the settings atomically beside the progress file. False (with a log line) when it cannot.</summary>
    public bool Save()
    {
        var path = SettingsPath;
        if (keepFile)
        {
            Log.Warning($"Settings file {path} is not saved: it could not be read at start-up and is kept as it is");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Storage.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} could not be saved: {e.Message}");
            return false;
        }
        if (AtomicFile.TryWrite(path, ToBytes(), Storage.TempFolder, out var error)) return true;
        Log.Warning($"Settings file {path} could not be saved: {error}");
        return false;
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
