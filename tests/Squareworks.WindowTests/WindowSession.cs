using System.Numerics;
using Squareworks.Engine;
using Squareworks.Engine.Raylib;

namespace Squareworks.WindowTests;

/// <summary>
/// Drives the real window like a player: pointer and keys are injected between frames (the real
/// mouse is not read), frames run with a fixed duration, and screenshots are read back from the
/// frame that was drawn. Every call runs on the window's thread.
/// </summary>
public sealed class WindowSession : IDisposable
{
    readonly WindowFixture fixture;
    readonly RaylibHost host;
    readonly string dataFolder;
    public readonly MemoryLogSink log = new();
    FramePixels? last;

    /// <summary>Starts from an empty world, runs <paramref name="boot"/> (register scenes, load one), then one frame.</summary>
    public WindowSession(WindowFixture fixture, Action boot)
    {
        this.fixture = fixture;
        host = fixture.host ?? throw new InvalidOperationException(fixture.problem ?? "no window");
        dataFolder = Path.Combine(Path.GetTempPath(), "squareworks-window-" + Guid.NewGuid().ToString("N"));
        Run(() =>
        {
            World.Reset();
            Log.ClearSinks();
            Log.AddSink(log);
            Storage.persistentDataPath = dataFolder;
            GameContent.Register();
            boot();
            host.Step();
        });
    }

    /// <summary>The game as the player starts it: its scenes registered and scene 0 loaded.</summary>
    public static WindowSession Game(WindowFixture fixture) => new(fixture, () =>
    {
        GameScenes.Register();
        World.LoadSceneNow(0);
    });

    /// <summary>
    /// A main level as the game opens it from the menu; <paramref name="setup"/> runs once the menu
    /// is loaded, before the level is (settings the level's build reads).
    /// </summary>
    public static WindowSession MainLevel(WindowFixture fixture, int pack, int n, Action? setup = null) => new(fixture, () =>
    {
        var start = GameScenes.Register();
        World.LoadSceneNow(MenuScene.Index);
        setup?.Invoke();
        start.session = LevelSession.Main(pack, n);
        World.LoadSceneNow(LevelScene.Index);
    });

    /// <summary>
    /// The menu with two levels of the first pack won, each with its best run, at the given
    /// interface scale (0: the default), in a window of the given size: the level grid shows both
    /// kinds of card.
    /// </summary>
    public static WindowSession MenuWithTwoWins(WindowFixture fixture, float scale, int width, int height)
    {
        var session = new WindowSession(fixture, () =>
        {
            SaveWon([2, 0, 0, 0, 0, 0, 0, 0]);
            PlayerStats.Current.RecordWin(0, "0", 7, 1);
            PlayerStats.Current.RecordWin(0, "1", 12, 2);
            GameScenes.Register();
            World.LoadSceneNow(MenuScene.Index);
        });
        session.Run(() => GameSettings.Current.interfaceScale = scale);
        session.Resize(width, height);
        return session;
    }

    /// <summary>
    /// Progress with these levels of each pack won, saved and read back as the game starts with it
    /// (for a boot, before the scenes load).
    /// </summary>
    public static void SaveWon(int[] wonInEachPack)
    {
        PlayerData.SetDefaults();
        PlayerData.compleatedLevels = wonInEachPack;
        PlayerData.compleatedLevelCount = wonInEachPack.Sum();
        PlayerData.SaveProgress();
        PlayerData.ResetState();
    }

    public T Run<T>(Func<T> f) => fixture.thread.Invoke(f);
    public void Run(Action a) => fixture.thread.Invoke(a);

    public int width => Run(() => Screen.width);
    public int height => Run(() => Screen.height);

    /// <summary>Runs frames of 1/60 s each.</summary>
    public void Frames(int n = 1) => Run(() =>
    {
        for (var i = 0; i < n; i++) host.Step();
    });

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it never did.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 600) => Run(() =>
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.Step();
        }
        return condition();
    });

    public void Resize(int w, int h)
    {
        Run(() => host.Resize(w, h));
        // The window system reports the new size during the next frames.
        FramesUntil(() => Screen.width == w && Screen.height == h, 30);
        Frames(2);
    }

    public void MovePointer(Vector2 screen, int frames = 1) => Run(() =>
    {
        Input.pointerPosition = screen;
        for (var i = 0; i < frames; i++) host.Step();
    });

    /// <summary>Press and release at a screen point, one frame each (hover first, as a real pointer would).</summary>
    public void Click(Vector2 screen) => Run(() =>
    {
        Input.pointerPosition = screen;
        host.Step();
        Input.SetPointerButton(true);
        host.Step();
        Input.SetPointerButton(false);
        host.Step();
    });

    /// <summary>Press at one point, move in even steps to another (one frame each), release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12) => Run(() =>
    {
        Input.pointerPosition = from;
        host.Step();
        Input.SetPointerButton(true);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.pointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            host.Step();
        }
        Input.SetPointerButton(false);
        host.Step();
    });

    /// <summary>Press and release a key, one frame each.</summary>
    public void Key(Key key) => Run(() =>
    {
        Input.SetKey(key, true);
        host.Step();
        Input.SetKey(key, false);
        host.Step();
    });

    public void Type(string text) => Run(() =>
    {
        Input.Type(text);
        host.Step();
    });

    /// <summary>The pixels of the last frame, also saved as screenshots/{name}.png.</summary>
    public FramePixels Screenshot(string name) => Run(() =>
    {
        var path = Path.Combine(WindowFixture.ScreenshotDir, name + ".png");
        host.SaveScreenshot(path);
        last = host.Capture();
        return last;
    });

    /// <summary>A pixel of the last screenshot (taken now if there is none yet).</summary>
    public Color PixelAt(int x, int y) => (last ?? Screenshot("last")).PixelAt(x, y);

    /// <summary>The screen pixel where a world point is drawn by the main camera.</summary>
    public Vector2 WorldToScreen(Vector2 world) => Run(() =>
        (Camera.main ?? throw new InvalidOperationException("no camera")).WorldToScreen(world));

    /// <summary>The screen point of a user-interface element's centre.</summary>
    public Vector2 ScreenPointOf(Component control) => Run(() => HeadlessHost.ScreenPointOf(control));

    public void Dispose()
    {
        Run(() =>
        {
            World.Reset();
            Log.ClearSinks();
            Storage.ResetToDefault();
        });
        try
        {
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
