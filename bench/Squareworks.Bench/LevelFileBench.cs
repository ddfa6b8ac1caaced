/*
 * Setup makes one level record and its encoded bytes up front, so Write times encoding alone and
 * Read times decoding alone, neither depending on the other having run.
 */
using BenchmarkDotNet.Attributes;

namespace Squareworks.Bench;

/// <summary>Reading and writing the largest level a builder can make (19 x 9, both layers full).</summary>
[MemoryDiagnoser]
public class LevelFileBench
{
    byte[] bytes = [];
    CustomLevelData record = new();

    [GlobalSetup]
    public void Setup()
    {
        var squares = new List<SquareValues>();
        for (var y = 0; y < 9; y++)
            for (var x = 0; x < 19; x++)
            {
                // The first value cycles 0 to 6 along diagonals, the second 0, 90, 180, 270 by
                // column: (5, 3) gets 1 and 90.
                squares.Add(new SquareValues((byte)((x + y) % 7), 90 * (x % 4), new Vector2Int(x, y), false));
                squares.Add(new SquareValues(12, 0, new Vector2Int(x, y), true));
            }
        record = new CustomLevelData(squares.ToArray(), new Vector2Int(19, 9), [new EditSpace(new Vector2Int(0, 0), new Vector2Int(19, 9))]);
        bytes = LevelFile.Write(record);
    }

    [Benchmark]
    public byte[] Write() => LevelFile.Write(record);

    [Benchmark]
    public CustomLevelData? Read() => LevelFile.TryRead(bytes, out var data, out _) ? data : null;
}
