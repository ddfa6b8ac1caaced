using Squareworks.Engine;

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

    /// <summary>Reads the progress file, or takes the defaults when there is none (or it is damaged).</summary>
    public static void LoadProgress()
    {
        var path = ProgressPath;
        if (!File.Exists(path))
        {
            SetDefaults();
            return;
        }
        if (!ProgressFile.TryReadFile(path, out var data, out var error))
        {
            var kept = KeepDamagedFile(path);
            Log.Warning($"Progress file {path} cannot be read, starting with the defaults ({error}); "
                + (kept != null ? $"the damaged file is kept as {kept}" : "the damaged file could not be moved aside"));
            SetDefaults();
            return;
        }
        var counts = data.compleatedLevels ?? [];
        if (counts.Length < LevelManager.LevelCountAtIndex.Length)
        {
            var padded = new int[LevelManager.LevelCountAtIndex.Length];
            counts.CopyTo(padded, 0);
            counts = padded;
        }
        for (var i = 0; i < LevelManager.LevelCountAtIndex.Length; i++)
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
        foreach (var c in counts) compleatedLevelCount += c;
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

    /// <summary>Writes every field to the progress file in one replace.</summary>
    /// <returns>false when the file could not be written (it then keeps its previous content).</returns>
    public static bool SaveProgress()
    {
        if (compleatedLevels == null) SetDefaults();
        var data = new ProgressData(compleatedLevels!, fasterSquares, moveWhenPressed, musicVolume, soundEffectVolume, lastEditedLevelName);
        var path = ProgressPath;
        try
        {
            Directory.CreateDirectory(Storage.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Progress file {path} could not be saved: {e.Message}");
            return false;
        }
        if (!AtomicFile.TryWrite(path, ProgressFile.Write(data), Storage.TempFolder, out var error))
        {
            Log.Warning($"Progress file {path} could not be saved: {error}");
            return false;
        }
        return true;
    }

    public static void IncreaseCompleatedNumber(int index)
    {
        if (compleatedLevels[index] < LevelManager.LevelCountAtIndex[index])
        {
            compleatedLevels[index]++;
            compleatedLevelCount++;
        }
    }

    public static int CompleatedLevelsAt(int index) => compleatedLevels[index];

    public static int CompleatedLevelsCount() => compleatedLevelCount;

    public static void ResetCompleatedLevelAmount()
    {
        compleatedLevels = new int[8];
        compleatedLevelCount = 0;
    }

    /// <summary>Clears the in-memory state to "not read yet" (tests).</summary>
    public static void ResetState()
    {
        compleatedLevels = null!;
        compleatedLevelCount = 0;
        fasterSquares = false;
        moveWhenPressed = false;
        musicVolume = 0;
        soundEffectVolume = 0;
        lastEditedLevelName = null!;
    }

    /// <summary>Moves a damaged progress file aside under a name that no other file has.</summary>
    static string? KeepDamagedFile(string path)
    {
        try
        {
            var target = path + ".bad";
            for (var n = 2; File.Exists(target); n++) target = $"{path}.bad{n}";
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
