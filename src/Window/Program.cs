using Squareworks.Engine;
using Squareworks.Engine.Raylib;

namespace Squareworks.Window;

/// <summary>The game's entry point: a window that starts in the menu scene.</summary>
public static class Program
{
    /// <summary>
    /// Arguments: "--data-dir DIR" keeps progress and levels in DIR instead of the user's data
    /// folder; the window's own ("--screenshot-dir DIR", "--frames N", "--size WxH",
    /// "--fixed-dt S", "--mute") are described in <see cref="RaylibHostOptions.Parse"/>.
    /// </summary>
    public static int Main(string[] args)
    {
        Log.AddSink(new TextLogSink(Console.Out));
        StartupProfile.Start();
        GameContent.Register();
        // Painted while the window opens; the menu finds them ready.
        Art.Sprites.PaintInBackground();

        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) Storage.persistentDataPath = Path.GetFullPath(args[++i]);
            else rest.Add(args[i]);
        }
        var problems = new List<string>();
        var options = RaylibHostOptions.Parse(rest, problems);
        foreach (var p in problems) Log.Warning("Ignored argument: " + p);
        // Below this the interface's smallest text would no longer be readable.
        options.minWidth = UiKit.MinWindowWidth;
        options.minHeight = UiKit.MinWindowHeight;

        using var host = new RaylibHost(options);
        AppControl.QuitRequested += host.Quit;
        host.fullscreenPressed = () => Actions.Pressed(GameAction.Fullscreen);
        var code = host.Run(() =>
        {
            GameScenes.Register();
            World.LoadSceneNow(0);
        });
        // A win's save may still be on its way to the disk.
        PlayerData.FlushProgress();
        return code;
    }
}
