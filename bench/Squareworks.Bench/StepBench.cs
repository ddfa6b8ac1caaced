using BenchmarkDotNet.Attributes;
using Squareworks.Engine;

namespace Squareworks.Bench;

/// <summary>
/// One step of the rules on the largest board, busy everywhere: rotators turning crates, movers
/// pushing into each other, destroyers and duplicators at work. Measures <c>DoStep</c> alone
/// and a whole step cycle (the step plus the frames its animations take).
/// </summary>
[MemoryDiagnoser]
public class StepBench
{
    HeadlessHost host = null!;
    string dataPath = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f, captureLog: false);
        dataPath = Path.Combine(Path.GetTempPath(), "sqw-bench-" + Guid.NewGuid().ToString("N"));
        HeadlessGame.Prepare(dataPath);
        LevelManager.levelName = null;
        World.LoadSceneNow(LevelScene.Index);
        host.Step();
    }

    /// <summary>Every measured step starts from the same fresh board.</summary>
    [IterationSetup]
    public void Rebuild()
    {
        LevelManager.SetDataValues(BusyBoard());
        LevelScene.Current!.grid.RecreateLevel();
        host.Step(22);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dataPath, true); } catch (IOException) { }
    }

    static CustomLevelData BusyBoard()
    {
        var squares = new List<SquareValues>();
        byte[] pattern = [4, 2, 5, 2, 1, 2, 8, 2, 3, 2, 6, 2, 0];
        for (var y = 0; y < 9; y++)
            for (var x = 0; x < 19; x++)
            {
                var id = pattern[(x + 3 * y) % pattern.Length];
                if ((x + y) % 5 == 4) continue; // some room to move
                squares.Add(new SquareValues(id, 90 * ((x * 7 + y) % 4), new Vector2Int(x, y), false));
                if ((x * 3 + y) % 7 == 0) squares.Add(new SquareValues(12, 0, new Vector2Int(x, y), true));
            }
        return new CustomLevelData(squares.ToArray(), new Vector2Int(19, 9), []);
    }

    [Benchmark]
    public void Step() => LevelManager.DoStep();

    /// <summary>The step and the 22 frames of 1/60 s in which its animations, flips and destroys run.</summary>
    [Benchmark]
    public void StepCycle()
    {
        LevelManager.DoStep();
        host.Step(22);
    }
}
