using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Readies the game for a run without the menu (tests, the command-line tool, benchmarks): the
/// caller has made a <see cref="HeadlessHost"/> (which resets the world); this resets the game's
/// statics, points the data folder at <paramref name="dataPath"/>, registers the content, an empty
/// stand-in for the menu scene and the level scene, and creates the audio manager as the menu
/// scene would (which reads the progress file, or takes the defaults). It returns where a caller
/// leaves the level the next level scene opens.
/// </summary>
public static class HeadlessGame
{
    /// <param name="beforeAudio">Runs after the data folder is set and before the audio manager reads progress.</param>
    /// <param name="sounds">The audio manager's sounds; silent clips of the game's four names when null.</param>
    public static LevelStart Prepare(string dataPath, bool withPictures = false, Sound[]? sounds = null, Action? beforeAudio = null)
    {
        PlayerData.ResetState();
        GameSettings.ResetState();
        PlayerData.SetDefaults();
        Directory.CreateDirectory(dataPath);
        Storage.persistentDataPath = dataPath;
        GameContent.Register();
        World.RegisterScene(0, () => { });
        var kit = new UiKit(withPictures);
        var start = new LevelStart();
        World.RegisterScene(LevelScene.Index, () => LevelScene.Build(kit, start));
        GameManager.AudioManager = null;
        beforeAudio?.Invoke();
        AudioSetup.CreateGameManager(sounds);
        return start;
    }
}
