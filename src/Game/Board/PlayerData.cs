using Squareworks.Engine;
using Squareworks.Engine.Serialization;

namespace Squareworks;

/// <summary>Progress per pack and the player's settings, kept in "game.data".</summary>
public static class PlayerData
{
    public static int[] compleatedLevels = null!;
    public static int compleatedLevelCount;
    public static bool fasterSquares;
    public static bool moveWhenPressed;
    public static float musicVolume;
    public static float soundEffectVolume;
    public static string lastEditedLevelName = null!;

    public const float DefaultMusicVolume = 0.7f;
    public const float DefaultSoundEffectVolume = 1.0f;

    public static string ProgressPath => Storage.persistentDataPath + "/game.data";

    /// <summary>What the last <see cref="LoadProgress"/> found, for the menus to tell the player once.</summary>
    public static ProgressFileState progressFileState;

    /// <summary>Where a damaged progress file was moved to; null when it was not moved.</summary>
    public static string? damagedProgressKeptAs;

    /// <summary>
    /// Reads the progress file, or takes the defaults when there is none. A damaged file is moved
    /// aside and the defaults are used. A file that could not be read at all (no permission, not
    /// a regular file) may be whole, and a damaged one that could not be moved aside still holds
    /// what the player had: either stays where it is and no save replaces it in this run.
    /// </summary>
    public static void LoadProgress()
    {
        var (removed, stayed) = AtomicFile.RemoveStaleTemporaryFiles(Storage.TempFolder);
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) left by interrupted saves in {Storage.TempFolder}");
        if (stayed > 0) Log.Warning($"{stayed} temporary file(s) left by interrupted saves in {Storage.TempFolder} could not be removed (is the data folder read-only?)");

        var path = ProgressPath;
        damagedProgressKeptAs = null;
        if (!Path.Exists(path))
        {
            progressFileState = ProgressFileState.Missing;
            SetDefaults();
            return;
        }
        if (!NrbfReader.TryReadFileBytes(path, out var bytes, out var error))
        {
            progressFileState = ProgressFileState.Unreadable;
            Log.Warning($"Progress file {path} could not be read, starting with the defaults ({error}); "
                + "it is left where it is and nothing is saved over it until the game is started again");
            SetDefaults();
            return;
        }
        if (!ProgressFile.TryRead(bytes, out var data, out error))
        {
            progressFileState = ProgressFileState.Damaged;
            damagedProgressKeptAs = AtomicFile.KeepAside(path);
            Log.Warning($"Progress file {path} is damaged, starting with the defaults ({error}); "
                + (damagedProgressKeptAs != null ? $"the damaged file is kept as {damagedProgressKeptAs}" : "the damaged file could not be moved aside, so it is left where it is and nothing is saved over it until the game is started again"));
            SetDefaults();
            return;
        }
        progressFileState = ProgressFileState.Read;
        var counts = data.compleatedLevels ?? [];
        if (counts.Length < LevelManager.MainPackCount)
        {
            var padded = new int[LevelManager.MainPackCount];
            counts.CopyTo(padded, 0);
            counts = padded;
        }
        for (var i = 0; i < LevelManager.MainPackCount; i++)
        {
            var max = LevelManager.LevelCountAtIndex[i];
            if (counts[i] < 0 || counts[i] > max)
            {
                Log.Warning($"Progress file {path}: pack {i} count {counts[i]} is out of range, using {Math.Clamp(counts[i], 0, max)}");
                counts[i] = Math.Clamp(counts[i], 0, max);
            }
        }
        compleatedLevels = counts;
        compleatedLevelCount = 0;
        for (var i = 0; i < LevelManager.MainPackCount; i++) compleatedLevelCount += counts[i];
        fasterSquares = data.fasterSquares;
        moveWhenPressed = data.moveWhenPressed;
        musicVolume = SaneVolume(data.musicVolume, DefaultMusicVolume);
        soundEffectVolume = SaneVolume(data.soundEffectVolume, DefaultSoundEffectVolume);
        lastEditedLevelName = data.lastCreatedLevelName ?? "";
    }

    static float SaneVolume(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;

    public static void SetDefaults()
    {
        compleatedLevels = new int[8];
        compleatedLevelCount = 0;
        fasterSquares = false;
        moveWhenPressed = false;
        musicVolume = DefaultMusicVolume;
        soundEffectVolume = DefaultSoundEffectVolume;
        lastEditedLevelName = "";
    }

    /// <summary>Writes every field to the progress file in one replace, after any save still queued.</summary>
    /// <returns>false when the file could not be written (it then keeps its previous content).</returns>
    public static bool SaveProgress()
    {
        ProgressWriter.Flush();
        if (!ProgressBytes(out var path, out var bytes)) return false;
        try
        {
            Directory.CreateDirectory(Storage.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Progress file {path} could not be saved: {e.Message}");
            return false;
        }
        if (!AtomicFile.TryWrite(path, bytes, Storage.TempFolder, out var error, throughLink: true))
        {
            Log.Warning($"Progress file {path} could not be saved: {error}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Saves like <see cref="SaveProgress"/>, but writes on the progress writer's thread: for a save
    /// made inside a step, which must not wait for the disk. The fields are taken now.
    /// </summary>
    public static void SaveProgressLater()
    {
        if (ProgressBytes(out var path, out var bytes))
            ProgressWriter.Queue(path, bytes, Storage.persistentDataPath, Storage.TempFolder);
    }

    /// <summary>Waits until every save queued by <see cref="SaveProgressLater"/> is on disk.</summary>
    public static void FlushProgress() => ProgressWriter.Flush();

    static bool ProgressBytes(out string path, out byte[] bytes)
    {
        if (compleatedLevels == null) SetDefaults();
        var data = new ProgressData((int[])compleatedLevels!.Clone(), fasterSquares, moveWhenPressed, musicVolume, soundEffectVolume, lastEditedLevelName);
        path = ProgressPath;
        bytes = [];
        if (progressFileState == ProgressFileState.Unreadable)
        {
            Log.Warning($"Progress file {path} is not saved: it could not be read at start-up and is kept as it is");
            return false;
        }
        if (progressFileState == ProgressFileState.Damaged && damagedProgressKeptAs == null)
        {
            Log.Warning($"Progress file {path} is not saved: it was damaged and could not be moved aside at start-up, so it is kept as it is");
            return false;
        }
        bytes = ProgressFile.Write(data);
        return true;
    }

    public static void IncreaseCompleatedNumber(int index)
    {
        if (index < 0 || index >= LevelManager.MainPackCount || index >= compleatedLevels.Length) return;
        if (compleatedLevels[index] < LevelManager.LevelCountAtIndex[index])
        {
            compleatedLevels[index]++;
            compleatedLevelCount++;
        }
    }

    /// <summary>
    /// Records a won main level. A pack's count is also the index of its first unsolved level, so
    /// only a win of that level raises it: replaying a solved level changes nothing. False when
    /// nothing was recorded. A name that is not a level index counts as before.
    /// </summary>
    public static bool RecordWin(int pack, string? levelName)
    {
        if (LevelManager.IsBonusPack(pack)) return RecordBonusWin(levelName);
        if (int.TryParse(levelName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n != compleatedLevels[pack]) return false;
        var before = compleatedLevels[pack];
        IncreaseCompleatedNumber(pack);
        return compleatedLevels[pack] != before;
    }

    /// <summary>
    /// A bonus level won: the same rule as a main pack's count, kept in the stats file and saved
    /// there at once. The bonus pack only counts once the main game is won.
    /// </summary>
    static bool RecordBonusWin(string? levelName)
    {
        var stats = PlayerStats.Current;
        var before = Math.Clamp(stats.bonusSolved, 0, LevelManager.LevelCountAtIndex[LevelManager.BonusPack]);
        if (!MainGameWon() || before >= LevelManager.LevelCountAtIndex[LevelManager.BonusPack]) return false;
        if (int.TryParse(levelName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n != before) return false;
        stats.bonusSolved = before + 1;
        stats.Save();
        return true;
    }

    /// <summary>The levels won of a pack; the bonus pack's come from the stats file.</summary>
    public static int CompleatedLevelsAt(int index)
    {
        if (LevelManager.IsBonusPack(index))
            return Math.Clamp(PlayerStats.Current.bonusSolved, 0, LevelManager.LevelCountAtIndex[LevelManager.BonusPack]);
        return index >= 0 && index < compleatedLevels.Length ? compleatedLevels[index] : 0;
    }

    /// <summary>Every level of the main game won: the bonus pack is open.</summary>
    public static bool MainGameWon()
    {
        if (compleatedLevels == null) return false;
        for (var p = 0; p < LevelManager.MainPackCount; p++)
            if (CompleatedLevelsAt(p) < LevelManager.LevelCountAtIndex[p]) return false;
        return true;
    }

    public static int CompleatedLevelsCount() => compleatedLevelCount;

    public static void ResetCompleatedLevelAmount()
    {
        compleatedLevels = new int[8];
        compleatedLevelCount = 0;
    }

    /// <summary>Clears the in-memory state to "not read yet" (tests).</summary>
    public static void ResetState()
    {
        progressFileState = ProgressFileState.NotRead;
        damagedProgressKeptAs = null;
        compleatedLevels = null!;
        compleatedLevelCount = 0;
        fasterSquares = false;
        moveWhenPressed = false;
        musicVolume = 0;
        soundEffectVolume = 0;
        lastEditedLevelName = null!;
    }

}

/// <summary>What became of the progress file when it was read at start-up.</summary>
public enum ProgressFileState
{
    /// <summary>Not read yet.</summary>
    NotRead,

    /// <summary>Read as stored.</summary>
    Read,

    /// <summary>None yet: the first start.</summary>
    Missing,

    /// <summary>It could be read but held no usable progress; moved aside, the defaults are used.</summary>
    Damaged,

    /// <summary>It could not be read at all; left in place, the defaults are used and nothing is saved over it.</summary>
    Unreadable,
}
