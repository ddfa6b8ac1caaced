using BenchmarkDotNet.Attributes;
using Squareworks.Engine;

namespace Squareworks.Bench;

/// <summary>
/// What saving progress costs the thread that asks for it. A won level's step asks with
/// <see cref="PlayerData.SaveProgressLater"/>, which takes the fields and leaves the disk to the
/// progress writer's thread; <see cref="PlayerData.SaveProgress"/> writes and flushes the file on
/// the calling thread, as the step did before.
/// </summary>
[MemoryDiagnoser]
public class ProgressSaveBench
{
    string dataPath = "";

    [GlobalSetup]
    public void Setup()
    {
        new HeadlessHost(1f / 60f, captureLog: false);
        dataPath = Path.Combine(Path.GetTempPath(), "sqw-bench-" + Guid.NewGuid().ToString("N"));
        HeadlessGame.Prepare(dataPath);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerData.FlushProgress();
        try { Directory.Delete(dataPath, true); } catch (IOException) { }
    }

    /// <summary>The save as the winning step makes it now.</summary>
    [Benchmark]
    public void SaveFromTheStep() => PlayerData.SaveProgressLater();

    /// <summary>The same save written on the calling thread, disk flush included.</summary>
    [Benchmark(Baseline = true)]
    public void SaveOnTheCallingThread() => PlayerData.SaveProgress();
}
