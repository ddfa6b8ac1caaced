using System.Diagnostics;
using System.Globalization;
using System.Text;
using Squareworks.Engine;

namespace Squareworks.Sim;

/// <summary>One square of a soak board, as a level file stores it.</summary>
public readonly record struct SoakSquare(byte id, int rotation, int x, int y, bool bottom)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{id} {rotation} {x} {y} {(bottom ? "T" : "F")}");
}

/// <summary>A random board and what broke on it: the first broken invariant and the step after which it was seen.</summary>
public sealed record SoakBoard(int width, int height, SoakSquare[] squares)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{width} x {height}: ") + string.Join(", ", squares.Select(s => s.ToString()));

    /// <summary>The squares as the board's authored list holds them, in order.</summary>
    public SquareValues[] Values() => squares.Select(s => new SquareValues(s.id, s.rotation, new Vector2Int(s.x, s.y), s.bottom)).ToArray();

    public CustomLevelData ToLevel() => new(Values(), new Vector2Int(width, height), []);
}

/// <summary>A broken invariant: which one, after which step (1-based), on which board, and the smallest board found that breaks it too.</summary>
public sealed record SoakFinding(string invariant, int step, int boardNumber, SoakBoard board, SoakBoard smallest, int smallestStep);

public sealed class SoakReport
{
    public int boards, steps, boardsBroken;
    public long stepsRun;
    public readonly List<SoakFinding> findings = new();
    public readonly SortedDictionary<string, int> brokenBy = new(StringComparer.Ordinal);

    public void Print(TextWriter o, int seed)
    {
        o.WriteLine($"soak: {boards} boards x {steps} steps from seed {seed} ({stepsRun} steps run)");
        o.WriteLine($"  boards with a broken invariant: {boardsBroken}");
        foreach (var (invariant, n) in brokenBy) o.WriteLine($"    {n,6}  {invariant}");
        foreach (var f in findings)
        {
            o.WriteLine($"  board {f.boardNumber}, after step {f.step}: {f.invariant}");
            o.WriteLine($"    smallest ({f.smallestStep} steps): {f.smallest}");
        }
    }
}

/// <summary>
/// Runs random boards in the headless level scene (as the builder runs them, so a win changes
/// nothing) and checks after every step, once its animations, flips and delayed destroys are
/// over: no square is held by two records, every square drawn is held by a record, and, after a
/// commit that ran to the end, the monster count equals the live monsters on records, the ones
/// the rules can still reach. A board that breaks one is shrunk, square by square, to a smaller
/// board that breaks the same invariant.
/// </summary>
/// <remarks>The game keeps its state in statics: one soak at a time, and it replaces the world.</remarks>
public sealed class Soak : IDisposable
{
    public const string TwoRecords = "a square on two records";
    public const string Undrawn = "a square drawn but on no record";
    public const string Count = "the monster count differs from the live monsters on records";

    /// <summary>Findings shrunk and listed per invariant; the rest are only counted.</summary>
    const int ShrunkPerInvariant = 3;

    readonly HeadlessHost host;
    readonly string dataPath = Path.Combine(Path.GetTempPath(), "sqw-soak-" + Guid.NewGuid().ToString("N"));
    readonly Grid grid;
    readonly GameObject squares;

    public Soak(float frameTime = 0.1f)
    {
        host = new HeadlessHost(frameTime, captureLog: false);
        HeadlessGame.Prepare(dataPath).session = LevelSession.Builder("soak");
        World.LoadSceneNow(LevelScene.Index);
        host.Step();
        grid = LevelScene.Current!.grid;
        squares = LevelScene.Current.squareParent;
    }

    public void Dispose()
    {
        World.Reset();
        Storage.ResetToDefault();
        try { Directory.Delete(dataPath, true); } catch (IOException) { }
    }

    public static SoakReport Run(int boards, int steps, int seed)
    {
        using var soak = new Soak();
        var report = new SoakReport { boards = boards, steps = steps };
        for (var i = 0; i < boards; i++)
        {
            var board = RandomBoard(new Random(Fuzzer.CaseSeed(seed, i)));
            var (broken, step) = soak.Play(board, steps, out var ran);
            report.stepsRun += ran;
            if (broken == null) continue;
            report.boardsBroken++;
            report.brokenBy[broken] = report.brokenBy.GetValueOrDefault(broken) + 1;
            if (report.findings.Count(f => f.invariant == broken) >= ShrunkPerInvariant) continue;
            var (smallest, smallestStep) = soak.Shrink(board, broken, step);
            report.findings.Add(new SoakFinding(broken, step, i, board, smallest, smallestStep));
        }
        return report;
    }

    /// <summary>Plays a board; the first broken invariant and its step, or null.</summary>
    public (string? invariant, int step) Play(SoakBoard board, int steps, out int ran)
    {
        Open(board);
        ran = 0;
        for (var step = 1; step <= steps; step++)
        {
            grid.board.DoStep();
            host.StepSeconds(grid.board.stepTime + 0.02f);
            ran++;
            var broken = BrokenInvariant();
            if (broken != null) return (broken, step);
        }
        return (null, 0);
    }

    /// <summary>Opens a board in the level scene as the builder would, with its squares spawned.</summary>
    public void Open(SoakBoard board)
    {
        grid.board.gridSize = new Vector2Int(board.width, board.height);
        grid.board.levelObjects = [.. board.Values()];
        grid.board.editSpaces = new List<EditSpace>();
        grid.board.stepTime = 0.35f;
        grid.stage.RecreateLevel();
        host.Step(); // the old board's objects go at the end of this frame
    }

    readonly Dictionary<Piece, int> holders = new();

    /// <summary>The first invariant the board breaks now, or null.</summary>
    public string? BrokenInvariant()
    {
        holders.Clear();
        var monsters = 0;
        foreach (var layer in new[] { grid.board.grid, grid.board.bottomGrid })
        foreach (var r in layer)
        {
            if (r.IsOccupied) Hold(r.self!, r.nextStepValues, ref monsters);
            if (r.selfTransport is { IsAlive: true } parked) Hold(parked, r.nextStepTransport, ref monsters);
        }
        if (holders.Values.Any(n => n > 1)) return TwoRecords;
        foreach (var m in grid.board.Pieces)
            if (m.IsAlive && !m.IsDestroyRequested && !holders.ContainsKey(m)) return Undrawn;
        // A commit that ended early leaves deaths to be counted by the next one.
        if (grid.board.lastCommitRanToEnd && monsters != grid.board.monsterAmount) return Count;
        return null;
    }

    void Hold(Piece m, SquareValues? values, ref int monsters)
    {
        var n = holders.GetValueOrDefault(m);
        holders[m] = n + 1;
        if (n == 0 && values != null && values.inBottomGrid && LevelManager.IsMonsterKind(values.id)) monsters++;
    }

    /// <summary>Removes squares one at a time while the board still breaks the same invariant.</summary>
    public (SoakBoard board, int step) Shrink(SoakBoard board, string invariant, int step)
    {
        var current = board;
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = current.squares.Length - 1; i >= 0; i--)
            {
                var candidate = current with { squares = current.squares.Where((_, k) => k != i).ToArray() };
                var (broken, at) = Play(candidate, step, out _);
                if (broken != invariant) continue;
                current = candidate;
                step = at;
                changed = true;
            }
            // A narrower or lower board, when every square still fits.
            foreach (var smaller in new[] { current with { width = current.width - 1 }, current with { height = current.height - 1 } })
            {
                if (smaller.width < 1 || smaller.height < 1 || smaller.squares.Any(s => s.x >= smaller.width || s.y >= smaller.height)) continue;
                var (broken, at) = Play(smaller, step, out _);
                if (broken != invariant) continue;
                current = smaller;
                step = at;
                changed = true;
                break;
            }
        }
        return (current, step);
    }

    /// <summary>
    /// A board of random size and density with kinds on their own layers (portals, open blocks
    /// and monsters below), rotations as a file may hold them (negative and above 270), and now
    /// and then a second square in a cell on the other layer.
    /// </summary>
    public static SoakBoard RandomBoard(Random rng)
    {
        int w = rng.Next(1, 20), h = rng.Next(1, 10);
        var density = rng.NextDouble() * 0.8;
        var list = new List<SoakSquare>();
        var taken = new HashSet<(int, int, bool)>();
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var count = rng.NextDouble() < density ? (rng.NextDouble() < 0.3 ? 2 : 1) : 0;
            for (var k = 0; k < count; k++)
            {
                var id = (byte)rng.Next(SquareKinds.Count);
                var bottom = SquareKinds.All[id].bottom;
                if (taken.Add((x, y, bottom))) list.Add(new SoakSquare(id, (rng.Next(8) - 3) * 90, x, y, bottom));
            }
        }
        return new SoakBoard(w, h, list.OrderBy(_ => rng.Next()).ToArray());
    }
}

/// <summary>
/// <c>soak --boards N --steps S --seed X</c>: plays N random boards for S steps each, checking the
/// board after every step; prints what broke with the smallest boards found; exit 1 when one broke.
/// With <c>--save DIR</c> the smallest boards are written there as level files for <c>trace</c>.
/// </summary>
internal static class SoakCommand
{
    const string Usage = "usage: Squareworks.Sim soak --boards N --steps S --seed X [--save DIR]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? save = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--save" && i + 1 < args.Length && save == null) save = args[++i];
            else rest.Add(args[i]);
        }
        if (!Options.TryParse(rest.ToArray(), ["--boards", "--steps", "--seed"], out var values) || values["--boards"] < 0 || values["--steps"] < 0)
        {
            stderr.WriteLine(Usage);
            return Cli.Failed;
        }
        var clock = Stopwatch.StartNew();
        var report = Soak.Run(values["--boards"], values["--steps"], values["--seed"]);
        report.Print(stdout, values["--seed"]);
        stdout.WriteLine($"  time: {clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        if (save != null)
        {
            Directory.CreateDirectory(save);
            foreach (var f in report.findings)
            {
                var path = Path.Combine(save, $"board-{f.boardNumber}.level");
                if (!AtomicFile.TryWrite(path, LevelFile.Write(f.smallest.ToLevel()), save, out var error))
                    stderr.WriteLine($"{path}: {error}");
            }
        }
        return report.boardsBroken == 0 ? Cli.Ok : 1;
    }
}
