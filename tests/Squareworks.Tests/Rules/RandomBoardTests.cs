using Squareworks.Engine;

namespace Squareworks.Tests.Rules;

/// <summary>
/// Long runs on random boards of every kind and size, checking what must hold after every step
/// whatever the board: nothing throws, no square is held by two records, claims name cells of
/// the board, committed top-layer squares stand where they were planned, and the monster count
/// matches the monsters alive.
/// </summary>
public class RandomBoardTests
{
    static readonly string KindLetters = SquareKinds.Letters;

    public static TheoryData<int, bool> Runs()
    {
        var data = new TheoryData<int, bool>();
        // Each run covers many boards; the second half also puts kinds on the layer they do not
        // belong to, as a damaged level file could.
        for (var run = 0; run < 8; run++) data.Add(run, run >= 4);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_boards_keep_the_board_consistent(int run, bool anyLayer)
    {
        const int boardsPerRun = 40, stepsPerBoard = 30;
        for (var i = 0; i < boardsPerRun; i++)
        {
            var seed = run * boardsPerRun + i + 1;
            var rng = new Random(seed);
            var w = rng.Next(1, 20);
            var h = rng.Next(1, 10);
            var squares = Generate(rng, w, h, anyLayer);
            var b = new RuleBoard(w, h, squares, frameTime: 0.1f);
            var known = new Dictionary<Piece, SquareValues>();
            Learn(known);
            for (var step = 0; step < stepsPerBoard; step++)
            {
                var where = $"seed {seed} ({w} x {h}) step {step}: {squares}";
                Live.board.DoStep();
                Learn(known);
                b.host.Step(4); // 0.4 s: animations, flips, hand-overs and delayed destroys are over
                Learn(known);
                Check(b, known, where);
                b.Log.Clear();
            }
        }
    }

    static string Generate(Random rng, int w, int h, bool anyLayer)
    {
        var density = rng.NextDouble() * 0.8;
        var tokens = new List<string>();
        var taken = new HashSet<(int, int, bool)>();
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var count = rng.NextDouble() < density ? (rng.NextDouble() < 0.3 ? 2 : 1) : 0;
            for (var k = 0; k < count; k++)
            {
                var layer = anyLayer && rng.NextDouble() < 0.2 ? (rng.Next(2) == 0 ? "t" : "b") : "";
                var token = $"{KindLetters[rng.Next(KindLetters.Length)]}{"^<v>"[rng.Next(4)]}{x},{y}{layer}";
                if (taken.Add((x, y, RuleBoard.Parse(token).inBottomGrid))) tokens.Add(token);
            }
        }
        // Now and then a portal authored off the board, whose spawn is refused.
        if (rng.NextDouble() < 0.25) tokens.Add($"O{rng.Next(-2, w + 2)},{h + rng.Next(0, 2)}");
        return string.Join(" ", tokens.OrderBy(_ => rng.Next()));
    }

    static void Learn(Dictionary<Piece, SquareValues> known)
    {
        foreach (var layer in new[] { Live.board.grid, Live.board.bottomGrid })
        foreach (var r in layer)
        {
            if (r.self != null && r.nextStepValues != null) known.TryAdd(r.self, r.nextStepValues);
            if (r.selfTransport != null && r.nextStepTransport != null) known.TryAdd(r.selfTransport, r.nextStepTransport);
        }
    }

    static void Check(RuleBoard b, Dictionary<Piece, SquareValues> known, string where)
    {
        var holders = new Dictionary<Piece, int>();
        foreach (var layer in new[] { Live.board.grid, Live.board.bottomGrid })
        for (var i = 0; i < layer.Length; i++)
        {
            var r = layer[i];
            if (r.IsOccupied) holders[r.self!] = holders.GetValueOrDefault(r.self!) + 1;
            if (r.selfTransport is { IsAlive: true } parked) holders[parked] = holders.GetValueOrDefault(parked) + 1;
            var claim = r.coorComingHere;
            Assert.True(claim == LevelManager.minus1 || Live.board.IsInsideBoard(claim), $"claim {claim} off the board at {Live.board.GetPos(i)}; {where}");
        }
        Assert.True(holders.Values.All(n => n == 1), $"a square held by two records; {where}");
        var lost = Squareworks.Sim.BoardRecords.DrawnButUnrecorded(b.grid);
        Assert.True(lost.Count == 0, $"{lost.Count} squares drawn but on no record; {where}");
        Assert.True(Live.board.monsterAmount >= 0, $"monster count {Live.board.monsterAmount}; {where}");
        foreach (var line in b.Log.Warnings)
            Assert.True(line.StartsWith(":( Tried to spawn a square", StringComparison.Ordinal) || line.StartsWith("Other information", StringComparison.Ordinal),
                $"unexpected warning \"{line}\"; {where}");

        // A commit that ended early leaves the rest of the board for the next one.
        if (!Live.board.lastCommitRanToEnd) return;
        for (var i = 0; i < Live.board.grid.Length; i++)
        {
            var top = Live.board.grid[i];
            Assert.True(top.nextState != 1, $"a top-layer copy still marked new at {Live.board.GetPos(i)}; {where}");
            if (!top.IsOccupied) continue;
            var cell = Live.board.GetPos(i);
            Assert.True(top.nextStepValues!.tilePos == cell, $"top square at {cell} planned to {top.nextStepValues.tilePos} after the commit; {where}");
            Assert.InRange(top.nextStepValues.rotation, 0, 360);
        }
        var alive = known.Count(kv => kv.Key.IsAlive && kv.Value.inBottomGrid && LevelManager.IsMonsterKind(kv.Value.id));
        Assert.True(alive == Live.board.monsterAmount, $"monster count {Live.board.monsterAmount}, alive {alive}; {where}");
    }
}
