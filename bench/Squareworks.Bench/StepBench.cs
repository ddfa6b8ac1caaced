using BenchmarkDotNet.Attributes;
using Squareworks.Engine;

namespace Squareworks.Bench;

/// <summary>
/// Steps of the rules, warmed, each measured over many calls. <see cref="FreshBoard"/> and
/// <see cref="FreshBoardAndFirstStep"/> rebuild the largest board, busy everywhere (rotators
/// turning crates, movers pushing into each other, destroyers and duplicators at work), and the
/// second then takes its first step: the difference between the two is that first step.
/// <see cref="SteadyStep"/> is one step and the 22 frames of its animations on a board that copies
/// and destroys a square in every lane at every step, for ever: the step of a running level.
/// <see cref="BoardSteadyStep"/> is the same step and frames on the board alone, with no scene:
/// what a search pays for it.
/// </summary>
[MemoryDiagnoser]
public class StepBench
{
    HeadlessHost host = null!;
    string dataPath = "";

    void Open(CustomLevelData level)
    {
        host = new HeadlessHost(1f / 60f, captureLog: false);
        dataPath = Path.Combine(Path.GetTempPath(), "sqw-bench-" + Guid.NewGuid().ToString("N"));
        HeadlessGame.Prepare(dataPath);
        World.LoadSceneNow(LevelScene.Index);
        host.Step();
        LevelScene.Current!.grid.board.SetDataValues(level);
        LevelScene.Current!.grid.stage.RecreateLevel();
        host.Step(22);
    }

    [GlobalSetup(Targets = [nameof(FreshBoard), nameof(FreshBoardAndFirstStep)])]
    public void SetupBusy() => Open(BusyBoard());

    [GlobalSetup(Target = nameof(SteadyStep))]
    public void SetupCopier()
    {
        Open(CopierBoard());
        // Into the steady state: every lane's copies reach the destroyer.
        for (var i = 0; i < 20; i++)
        {
            LevelScene.Current!.grid.board.DoStep();
            host.Step(22);
        }
    }

    Board board = null!;

    [GlobalSetup(Target = nameof(BoardSteadyStep))]
    public void SetupBoardAlone()
    {
        board = new Board();
        board.SetDataValues(CopierBoard());
        board.Rebuild();
        for (var i = 0; i < 20; i++) BoardSteadyStep();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (dataPath.Length == 0) return;
        PlayerData.FlushProgress();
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

    /// <summary>
    /// Four lanes: a duplicator copies the crate behind it and pushes the copies on, and a
    /// destroyer over the lane takes each copy as it passes; a monster keeps the level unwon.
    /// </summary>
    static CustomLevelData CopierBoard()
    {
        const string text = """
            squareworks level 1
            size 7x9
            edit 0,0 1x1
            .   .   .   X   .   .   .
            C   D>  .   .   #   .   .
            .   .   .   X   .   .   .
            C   D>  .   .   #   .   .
            .   .   .   X   .   .   .
            C   D>  .   .   #   .   .
            .   .   .   X   .   .   .
            C   D>  .   .   #   .   .
            .   .   .   .   .   .   M
            """;
        if (!LevelText.TryRead(text, out var level, out var error)) throw new InvalidOperationException(error);
        return level!.ToRecord();
    }

    void Rebuild()
    {
        // As the reset control does: what the last step left pending (destroys, flips) is dropped.
        LevelScene.Current!.grid.StopAllRoutines();
        LevelScene.Current!.grid.board.SetDataValues(BusyBoard());
        LevelScene.Current!.grid.stage.RecreateLevel();
        // The old squares go and the new ones start.
        host.Step();
    }

    [Benchmark]
    public void FreshBoard() => Rebuild();

    [Benchmark]
    public void FreshBoardAndFirstStep()
    {
        Rebuild();
        LevelScene.Current!.grid.board.DoStep();
    }

    [Benchmark]
    public void SteadyStep()
    {
        LevelScene.Current!.grid.board.DoStep();
        host.Step(22);
    }

    [Benchmark]
    public void BoardSteadyStep()
    {
        board.DoStep();
        for (var f = 0; f < 22; f++) board.Frame(1f / 60f);
    }
}
