using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Requests that reach past the game to the program around it. The window host reads
/// <see cref="quitRequested"/> after each frame and closes the window once it is set.
/// </summary>
public static class AppControl
{
    public static bool quitRequested;

    /// <summary>Raised once when a quit is first requested.</summary>
    public static event Action? QuitRequested;

    public static void RequestQuit()
    {
        if (quitRequested) return;
        quitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// The window's own close (its close button, Alt+F4), taken as Menu is on the screen that
    /// shows: the builder asks before unsaved work would be lost and quits once it is saved or
    /// discarded; a level keeps the arrangement in progress; a menu page keeps what it holds.
    /// </summary>
    public static void CloseRequested()
    {
        if (quitRequested) return;
        if (BuilderSession.Current is { } session && session.HandleClose(RequestQuit)) return;
        ArrangementKeeper.KeepCurrent();
        MenuScene.LeaveShownPage();
        RequestQuit();
    }
}

/// <summary>Hands the window's close request of each frame to <see cref="AppControl.CloseRequested"/>; one in every scene of the game.</summary>
public sealed class CloseRequestWatch : Component
{
    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (Input.TakeCloseRequest()) AppControl.CloseRequested();
    }
}
