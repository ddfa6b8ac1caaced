using System.Runtime;
using Squareworks.Engine;

namespace Squareworks.Window;

/// <summary>
/// The runtime's record of the methods a start of the game compiles, kept in the cache folder:
/// every start after the first compiles them on another core, in the order they were first
/// needed, ahead of the window's thread, which then finds most of the menu's code ready (the
/// first frame comes 30 to 70 ms sooner). Best effort: a folder that cannot be made only means
/// compiling as usual, and the runtime passes over a damaged record and the methods of an
/// assembly that has changed since it was written.
/// </summary>
static class StartupProfile
{
    const string FileName = "startup.jitprofile";

    public static void Start()
    {
        var folder = Storage.CacheFolder;
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Cannot keep the start-up record in {folder} ({e.Message}); the game starts as usual.");
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
