using BenchmarkDotNet.Attributes;
using Squareworks.Engine;

namespace Squareworks.Bench;

/// <summary>
/// One frame of the game with nothing happening: the menu and a level waiting for the player.
/// The frame loop should allocate nothing here (the renderer is not part of this measure).
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    HeadlessHost host = null!;
    string dataPath = "";

    [Params(0, 1)]
    public int scene;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f, captureLog: false);
        dataPath = Path.Combine(Path.GetTempPath(), "sqw-bench-" + Guid.NewGuid().ToString("N"));
        var start = HeadlessGame.Prepare(dataPath, withPictures: true);
        World.RegisterScene(0, () => MenuScene.Build(new UiKit(pictures: true), start: start));
        start.session = LevelSession.Main(0, 3);
        World.LoadSceneNow(scene);
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dataPath, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => host.Step();
}
