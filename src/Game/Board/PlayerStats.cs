using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// What is worth keeping between runs beyond the progress file, whose record stays as it is: the
/// hints the player has used, the fewest steps and drags each main level was won in, and how many
/// levels of the bonus pack are won. Kept in a small
/// JSON file beside the progress file ("game.stats"), written whole and atomically. A missing
/// file means nothing yet; a damaged one is moved aside and the game starts these figures afresh;
/// one that cannot be read at all (a pipe, a device, no permission), or a damaged one that cannot
/// be moved aside, is left where it is and not saved over in this run, as the progress file is:
/// the figures of the run are kept in memory only. Counts stop at <see cref="int.MaxValue"/>
/// instead of wrapping. None of this ever touches the progress file.
/// <code>
/// { "hintsUsed": 2, "bonusSolved": 1, "levels": { "0/3": { "bestSteps": 9, "bestDrags": 2, "hints": 1 } } }
/// </code>
/// </summary>
public sealed class PlayerStats
{
    public sealed class LevelStats
    {
        public int bestSteps;
        /// <summary>Fewest drags of a win; -1 until one is known (files written before it was kept).</summary>
        public int bestDrags = -1;
        public int hints;
    }

    public int hintsUsed;

    /// <summary>
    /// The bonus pack's levels won, in order, as the progress file counts a main pack's: kept here
    /// so that the progress file's record keeps its eight counts.
    /// </summary>
    public int bonusSolved;
    public readonly Dictionary<string, LevelStats> levels = new(StringComparer.Ordinal);

    /// <summary>A few hundred bytes in use; anything far larger is not this file.</summary>
    const int MaxBytes = 1 << 20;

    public static string StatsPath => Storage.persistentDataPath + "/game.stats";

    static PlayerStats? current;
    static string? loadedFrom;

    /// <summary>The figures of the current data folder, read on first use.</summary>
    public static PlayerStats Current
    {
        get
        {
            if (current == null || loadedFrom != Storage.persistentDataPath)
            {
                loadedFrom = Storage.persistentDataPath;
                current = Load(StatsPath);
            }
            return current;
        }
    }

    /// <summary>Forgets the figures in memory (tests, a new data folder).</summary>
    public static void ResetState() => current = null;

    public static string Key(int pack, string level) => pack.ToString(CultureInfo.InvariantCulture) + "/" + level;

    public LevelStats For(int pack, string level)
    {
        var key = Key(pack, level);
        if (!levels.TryGetValue(key, out var s)) levels[key] = s = new LevelStats();
        return s;
    }

    /// <summary>The sum of the best step counts known, and how many levels have one.</summary>
    public int BestStepsTotal(out int known)
    {
        known = 0;
        long total = 0;
        foreach (var s in levels.Values)
            if (s.bestSteps > 0)
            {
                known++;
                total += s.bestSteps;
            }
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>
    /// A main level won in <paramref name="steps"/> steps after <paramref name="drags"/> drags
    /// (-1: not known); true when either is a new best. Each best is kept on its own.
    /// </summary>
    public bool RecordWin(int pack, string level, int steps, int drags = -1)
    {
        if (steps <= 0) return false;
        var s = For(pack, level);
        var better = false;
        if (s.bestSteps <= 0 || steps < s.bestSteps)
        {
            s.bestSteps = steps;
            better = true;
        }
        if (drags >= 0 && (s.bestDrags < 0 || drags < s.bestDrags))
        {
            s.bestDrags = drags;
            better = true;
        }
        return better;
    }

    /// <summary>The best figures of a level, or null before its first recorded win.</summary>
    public LevelStats? Best(int pack, string level) =>
        levels.TryGetValue(Key(pack, level), out var s) && s.bestSteps > 0 ? s : null;

    public void RecordHint(int pack, string level)
    {
        hintsUsed = Increment(hintsUsed);
        var s = For(pack, level);
        s.hints = Increment(s.hints);
    }

    static int Increment(int count) => count == int.MaxValue ? count : count + 1;

    /// <summary>A stored count: absent is 0, a negative one 0, one beyond the range the largest; anything but a whole number is damage.</summary>
    static int Count(JsonNode? node, string name)
    {
        if (node == null) return 0;
        if (node is JsonValue value)
        {
            if (value.TryGetValue(out long whole)) return (int)Math.Clamp(whole, 0, int.MaxValue);
            if (value.TryGetValue(out double number) && double.IsFinite(number) && number == Math.Floor(number))
                return (int)Math.Clamp(number, 0, int.MaxValue);
        }
        throw new InvalidDataException($"\"{name}\" is not a whole number");
    }

    public static PlayerStats Load(string path) =>
        JsonFile.Load(path, MaxBytes, FromRoot, () => new PlayerStats(), "Stats file", "hints and best results start afresh");

    static PlayerStats FromRoot(JsonObject root)
    {
        var stats = new PlayerStats
        {
            hintsUsed = Count(root["hintsUsed"], "hintsUsed"),
            bonusSolved = Math.Min(Count(root["bonusSolved"], "bonusSolved"), LevelManager.LevelCountAtIndex[LevelManager.BonusPack]),
        };
        if (root["levels"] is JsonObject list)
            foreach (var (key, value) in list)
                if (value is JsonObject o)
                    stats.levels[key] = new LevelStats
                    {
                        bestSteps = Count(o["bestSteps"], "bestSteps"),
                        bestDrags = o["bestDrags"] == null ? -1 : Count(o["bestDrags"], "bestDrags"),
                        hints = Count(o["hints"], "hints"),
                    };
        return stats;
    }

    /// <summary>Forgets every figure (progress deleted) and saves that. False (with a log line) when it cannot be saved.</summary>
    public bool Clear()
    {
        hintsUsed = 0;
        bonusSolved = 0;
        levels.Clear();
        return Save();
    }

    public byte[] ToBytes()
    {
        var list = new JsonObject();
        foreach (var key in levels.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var s = levels[key];
            var o = new JsonObject { ["bestSteps"] = s.bestSteps };
            if (s.bestDrags >= 0) o["bestDrags"] = s.bestDrags;
            o["hints"] = s.hints;
            list[key] = o;
        }
        var root = new JsonObject { ["hintsUsed"] = hintsUsed };
        if (bonusSolved > 0) root["bonusSolved"] = bonusSolved;
        root["levels"] = list;
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Writes the figures atomically beside the progress file. False (with a log line) when it cannot.</summary>
    public bool Save()
    {
        var path = StatsPath;
        // A file that could be neither read nor set aside is held by the reader and never written over.
        if (JsonFile.RefusedAsHeld(path, "Stats file")) return false;
        try
        {
            Directory.CreateDirectory(Storage.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stats file {path} could not be saved: {e.Message}");
            return false;
        }
        return JsonFile.Write(path, ToBytes(), "Stats file");
    }
}
