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
}
