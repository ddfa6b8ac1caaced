using Squareworks.Engine;
using Squareworks.Engine.Raylib;

namespace Squareworks.WindowTests;

/// <summary>Opens the real window once for all window tests, on its own thread.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public readonly WindowThread thread = new();
    public RaylibHost? host { get; private set; }
    public readonly string? problem;

    /// <summary>Where screenshots go: $SCREENSHOT_DIR, or screenshots/ beside the test assembly.</summary>
    public static string ScreenshotDir =>
        Environment.GetEnvironmentVariable("SCREENSHOT_DIR") is { Length: > 0 } dir ? dir : Path.Combine(AppContext.BaseDirectory, "screenshots");

    public WindowFixture()
    {
        if (PrivateDisplay.Ensure() is { } missing)
        {
            problem = missing;
            return;
        }
        if (!RaylibHost.HasDisplay(out var reason))
        {
            problem = reason;
            return;
        }
        var options = new RaylibHostOptions
        {
            width = Width,
            height = Height,
            title = "Squareworks window tests",
            targetFps = 0,
            fixedDeltaTime = 1f / 60f,
            catchFrameErrors = false,
            audio = true,
        };
        var opened = thread.Invoke(() =>
        {
            var h = new RaylibHost(options) { injectInput = true };
            if (!h.Open()) return false;
            host = h;
            return true;
        });
        if (!opened) problem = "The window did not open.";
    }

    public void Dispose()
    {
        if (host != null) thread.Invoke(host.Dispose);
        thread.Dispose();
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;

/// <summary>
/// A test that needs the real window. It runs on the tests' private display and is never skipped:
/// where no display can be had, it fails with the one line that says what to install.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute;

/// <summary>A window test with cases, run like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute;
