using Squareworks.Engine;
using Squareworks.Tests.Board;

namespace Squareworks.Tests.Frontend;

/// <summary>
/// The menu scene built headless in a fresh data folder, with silent sounds. Scene 1 is an empty
/// stand-in, so a level choice can be followed to the switch without building the level scene.
/// Progress written by <paramref name="before"/> is what the audio manager reads at start.
/// </summary>
public sealed class MenuRig : IDisposable
{
    readonly TempDataFolder data = new();
    public HeadlessHost host => data.host;
    public string path => data.path;
    public readonly MenuSceneObjects menu;

    public MenuRig(Action<MenuRig>? before = null, bool withPictures = false)
    {
        GameManager.AudioManager = null;
        before?.Invoke(this);
        World.RegisterScene(MenuScene.Index, () => MenuScene.Build(new UiKit(pictures: withPictures), AudioSetup.SilentSounds()
            .Append(new Sound { clip = AudioClip.Silent("music"), isMusic = true, loop = true, volume = 0.5f }).ToArray(), start));
        World.RegisterScene(1, () => { });
        World.LoadSceneNow(MenuScene.Index);
        menu = MenuScene.Current!;
        host.Step();
    }

    public ButtonManager buttons => menu.buttons;

    /// <summary>Where the menu leaves the level it starts.</summary>
    public readonly LevelStart start = new();

    /// <summary>The level the menu has handed to the level scene, if any.</summary>
    public LevelSession? handed => start.session;

    /// <summary>Writes a progress file with these counts per pack (and default settings).</summary>
    public static void WriteProgress(int[] counts, bool moveWhenPressed = false, bool faster = false, float music = 0.7f, float effects = 1f, string last = "")
    {
        PlayerData.SetDefaults();
        PlayerData.compleatedLevels = counts;
        PlayerData.moveWhenPressed = moveWhenPressed;
        PlayerData.fasterSquares = faster;
        PlayerData.musicVolume = music;
        PlayerData.soundEffectVolume = effects;
        PlayerData.lastEditedLevelName = last;
        Assert.True(PlayerData.SaveProgress());
        PlayerData.ResetState();
    }

    public void Click(Component control)
    {
        host.Click(HeadlessHost.ScreenPointOf(control));
    }

    /// <summary>Frames until a page change has ended.</summary>
    public void Settle() => host.StepSeconds(MenuScene.PageTime + 0.1f);

    public void Dispose()
    {
        GameManager.AudioManager = null;
        data.Dispose();
    }
}
