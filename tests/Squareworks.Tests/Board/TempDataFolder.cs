/*
 * Gives one test its own data folder: the constructor points Storage at it before resetting
 * progress, and Dispose undoes that at the end.
 */
using Squareworks.Engine;

namespace Squareworks.Tests.Board;

/// <summary>A fresh persistent data folder and fresh progress for one test.</summary>
public sealed class TempDataFolder : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "sqw-test-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host = new();

    public TempDataFolder()
    {
        Directory.CreateDirectory(path);
        Storage.persistentDataPath = path;
        PlayerData.ResetState();
        GameContent.Register();
    }

    public string LevelsFolder => Path.Combine(path, "levels");

    public void Dispose()
    {
        // Queued saves are written while the folder still stands and Storage still points at it;
        // only then can both go.
        PlayerData.FlushProgress();
        Storage.ResetToDefault();
        try { Directory.Delete(path, true); } catch (IOException) { }
    }
}
