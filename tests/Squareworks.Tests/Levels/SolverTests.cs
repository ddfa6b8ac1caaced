/*
 * Checks the search from its parts up to the command line. Strip makes small levels whose
 * arrangements can be counted by hand, and Arrangements.Enumerate is held against those counts,
 * against its own keys and against a replay of the drags. The command tests go through Cli.Run
 * with string writers and read the exit code and both outputs. The rest covers solution files that
 * must be refused and a run that ends early because its board repeats.
 */
using Squareworks.Sim;
using Squareworks.Tests.Files;

namespace Squareworks.Tests.Levels;

/// <summary>The designer's tools: arrangements reachable by drags, the solve command, solution files and the runner's early stop.</summary>
public sealed class SolverTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    static SquareValues Sq(byte id, int x, int y, bool bottom = false, int rotation = 0) => new(id, rotation, new Vector2Int(x, y), bottom);

    /// <summary>
    /// The edit space is the 2 x 2 block at the left, four cells in all. The monster is added after
    /// the given squares, so it is the last record and stands outside the edit space at (5,0);
    /// other tests rely on both.
    /// </summary>
    static LevelLayout Strip(params SquareValues[] squares) => new()
    {
        size = new Vector2Int(6, 2),
        spaces = [new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 2))],
        squares = [.. squares, Sq(LevelManager.Monster, 5, 0, bottom: true)],
    };

    public static TheoryData<string, SquareValues[], int> Counts() => new()
    {
        // Four cells: three different squares can stand in 4 * 3 * 2 ways, two equal crates halve that.
        { "three different squares", [Sq(LevelManager.Mover, 0, 0, rotation: 270), Sq(LevelManager.Crate, 1, 0), Sq(LevelManager.RotatorCw, 0, 1)], 24 },
        { "two equal crates", [Sq(LevelManager.Mover, 0, 0, rotation: 270), Sq(LevelManager.Crate, 1, 0), Sq(LevelManager.Crate, 0, 1)], 12 },
        { "same kind, other facing", [Sq(LevelManager.Mover, 0, 0, rotation: 270), Sq(LevelManager.Mover, 1, 0, rotation: 0)], 12 },
        // A bottom square keeps its layer and a cell never gets a second square: one square of each layer still fill 4 * 3 cells.
        { "a top and a bottom square", [Sq(LevelManager.Crate, 0, 0), Sq(LevelManager.Portal, 1, 1, bottom: true)], 12 },
        // A facing between quarter turns does not fit the short key; the long one must tell the same.
        { "an odd facing", [Sq(LevelManager.Mover, 0, 0, rotation: 45), Sq(LevelManager.Crate, 1, 0), Sq(LevelManager.Crate, 0, 1)], 12 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Every_arrangement_is_found_once_and_its_drags_make_it(string what, SquareValues[] squares, int expected)
    {
        // The limit of 1000 lies far above the largest expected count, 24, so truncated must stay
        // false and the count is the whole set.
        var level = Strip(squares);
        var all = Arrangements.Enumerate(level, 1000, out var truncated);
        Assert.False(truncated);
        Assert.True(expected == all.Count, $"{what}: {all.Count} arrangements");
        Assert.True(Solver.MostArrangements(level) >= all.Count, what);
        // The first arrangement is the level as it stands, reached without a drag.
        Assert.Empty(all[0].drags);
        // Distinct keys prove that no arrangement is listed twice. The full layout key and the
        // arrangement's own key are checked apart, since either could merge two different boards.
        Assert.Equal(all.Count, all.Select(a => Arrangements.Key(a.layout)).Distinct().Count());
        Assert.Equal(all.Count, all.Select(a => a.Key()).Distinct().Count());
        foreach (var a in all)
        {
            // Apply changes the layout it is called on, so each replay starts from a new copy of
            // the level.
            var replay = level.Copy();
            Assert.Equal(-1, replay.Apply(a.drags));
            Assert.Equal(Arrangements.Key(a.layout), Arrangements.Key(replay));
            // The key of the squares in the edit spaces alone is the same for a layout made by the same drags.
            Assert.Equal(a.Key(), Arrangements.MovableKey(level, replay));
            // The monster outside the edit space never moves.
            Assert.Contains(a.layout.squares, s => s.id == LevelManager.Monster && s.tilePos == new Vector2Int(5, 0));
        }
    }

    [Fact]
    public void A_layout_with_a_square_outside_the_edit_spaces_changed_has_no_arrangement_key()
    {
        var level = Strip(Sq(LevelManager.Mover, 0, 0, rotation: 270), Sq(LevelManager.Crate, 1, 0));
        var moved = level.Copy();
        // The last record is the monster Strip added; it goes from (5,0) to (4,0), both outside
        // the edit space, a change no drag can make.
        moved.squares[^1].tilePos = new Vector2Int(4, 0);
        Assert.Null(Arrangements.MovableKey(level, moved));
        var fewer = level.Copy();
        // This takes away the mover, which stands inside the edit space: a missing record must
        // also give null.
        fewer.squares.RemoveAt(0);
        Assert.Null(Arrangements.MovableKey(level, fewer));
        // An untouched copy must have a key, or the two nulls above would prove nothing.
        Assert.NotNull(Arrangements.MovableKey(level, level.Copy()));
    }

    [Fact]
    public void Enumeration_stops_at_its_limit()
    {
        // A mover and a crate on four cells have 4 * 3 = 12 arrangements, so a limit of 5 cuts the
        // list short.
        var all = Arrangements.Enumerate(Strip(Sq(LevelManager.Mover, 0, 0), Sq(LevelManager.Crate, 1, 0)), 5, out var truncated);
        Assert.True(truncated);
        Assert.Equal(5, all.Count);
    }

    /// <summary>
    /// Runs the solve command in this process and returns its exit code with both texts, so tests
    /// can check output and errors apart.
    /// </summary>
    static (int code, string stdout, string stderr) Solve(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Cli.Run(["solve", .. args], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Solve_finds_the_first_levels_one_drag_and_writes_it_as_a_solution()
    {
        var output = temp.File("solution.json");
        var (code, stdout, _) = Solve("1", "1", "--solution", output);
        Assert.Equal(Cli.Ok, code);
        Assert.Contains("winning: 2 of 6 arrangements", stdout);
        Assert.Contains("shortest: 1 drags, won in 5 steps: (1,1) -> (1,0)", stdout);
        // TryParse returns null on failure and puts the reason in error, which becomes the
        // assertion's message.
        var written = Solution.TryParse(File.ReadAllText(output), out var error);
        Assert.True(written != null, error);
        Assert.Equal([new Drag(new Vector2Int(1, 1), new Vector2Int(1, 0))], written.moves);
        // The file's step count is 7 although the printed win took 5 steps, so the two numbers
        // must not be taken for the same thing.
        Assert.Equal(7, written.steps);
    }

    /// <summary>
    /// Exit code 1 covers both a level with no win and one won without a drag. The two differ just
    /// in the mover's rotation, 90 or 270; Cli.Failed is kept for input that is not a usable level.
    /// </summary>
    [Theory]
    [InlineData("an unwinnable level", "{ \"width\": 4, \"height\": 1, \"editSpaces\": [ { \"x\": 0, \"y\": 0, \"width\": 1, \"height\": 1 } ], \"squares\": [ { \"id\": 1, \"rotation\": 90, \"x\": 0, \"y\": 0 }, { \"id\": 12, \"x\": 3, \"y\": 0, \"bottom\": true } ] }", 1)]
    [InlineData("a level won untouched", "{ \"width\": 4, \"height\": 1, \"editSpaces\": [ { \"x\": 0, \"y\": 0, \"width\": 1, \"height\": 1 } ], \"squares\": [ { \"id\": 1, \"rotation\": 270, \"x\": 0, \"y\": 0 }, { \"id\": 12, \"x\": 3, \"y\": 0, \"bottom\": true } ] }", 1)]
    [InlineData("not JSON", "{ \"width\": 4, ", Cli.Failed)]
    [InlineData("a board too big", "{ \"width\": 4000, \"height\": 1, \"squares\": [] }", Cli.Failed)]
    public void Solve_on_a_file_tells_what_it_found(string what, string json, int expected)
    {
        var path = temp.File("level.json");
        File.WriteAllText(path, json);
        var (code, stdout, stderr) = Solve("--file", path);
        Assert.True(expected == code, $"{what}: exit {code}; {stdout}{stderr}");
        if (expected == Cli.Failed) Assert.Contains("cannot be read as a level", stderr);
    }

    [Fact]
    public void A_square_the_player_cannot_move_is_not_counted_as_movable()
    {
        // No kind of the table is fixed for the player; a record of no known kind is, as the drag rule says.
        const int unknown = 99;
        // The whole test rests on this id being fixed for the player, so that is checked first.
        Assert.False(SquareKinds.PlayerMovable(unknown));
        var level = Strip(Sq(LevelManager.Mover, 0, 0, rotation: 270), Sq(LevelManager.Crate, 1, 0), Sq(unknown, 0, 1));
        // Index 2 is the fixed square and index 3 the monster outside the edit space, so 0 and 1
        // remain.
        Assert.Equal(new[] { 0, 1 }, level.PlayerMovable());
        // Two squares on the three cells the fixed one leaves: 3 * 2.
        var all = Arrangements.Enumerate(level, 1000, out _);
        Assert.Equal(6, all.Count);
        // The bound may ignore that the fixed square takes a cell: two squares on four cells give
        // 12, while the true count is 6.
        Assert.InRange(Solver.MostArrangements(level), all.Count, 4 * 3);
        // The win test passed in accepts every layout, so no judgement can hide behind a lost win;
        // index 2 must still be absent.
        Assert.All(SquareRoles.Judge(level, [], _ => true), j => Assert.NotEqual(2, j.index));

        var path = temp.File("level.json");
        // The same level as above written as JSON, to take the rule through file reading and two
        // workers.
        File.WriteAllText(path, "{ \"width\": 6, \"height\": 2, \"editSpaces\": [ { \"x\": 0, \"y\": 0, \"width\": 2, \"height\": 2 } ], \"squares\": [ " +
            "{ \"id\": 1, \"rotation\": 270, \"x\": 0, \"y\": 0 }, { \"id\": 2, \"x\": 1, \"y\": 0 }, { \"id\": 99, \"x\": 0, \"y\": 1 }, { \"id\": 12, \"x\": 5, \"y\": 0, \"bottom\": true } ] }");
        var (code, stdout, stderr) = Solve("--file", path, "--workers", "2");
        // Whether this level can be won does not matter here, so both exit codes of a completed
        // search are accepted.
        Assert.True(code is Cli.Ok or 1, stderr);
        // The cell count still includes the cell under the fixed square, hence 4 cells but 6
        // arrangements.
        Assert.Contains("2 movable squares over 4 edit-space cells", stdout);
        Assert.Contains(" of 6 arrangements", stdout);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("1 99")]
    [InlineData("0 1")] // numbers count from 1, as the game shows them
    [InlineData("1 0")]
    [InlineData("10 1")] // the bonus pack is the ninth and last
    [InlineData("1 1 --max-steps 0")]
    [InlineData("1 1 --max-steps")]
    [InlineData("--file")]
    public void Solve_refuses_bad_arguments(string args)
    {
        // The row is split at spaces, so a trailing --max-steps or --file reaches the command with
        // no value after it.
        var (code, _, stderr) = Solve(args.Split(' '));
        Assert.Equal(Cli.Failed, code);
        Assert.NotEmpty(stderr);
    }

    /// <summary>
    /// The rows cover missing steps, zero steps, a point with one coordinate, a drag without a
    /// target, a root that is not an object, and empty text.
    /// </summary>
    [Theory]
    [InlineData("{ \"moves\": [] }")]
    [InlineData("{ \"moves\": [], \"steps\": 0 }")]
    [InlineData("{ \"moves\": [ { \"from\": [1], \"to\": [1,0] } ], \"steps\": 5 }")]
    [InlineData("{ \"moves\": [ { \"from\": [1,1] } ], \"steps\": 5 }")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_solution_file_is_refused_with_a_reason(string json)
    {
        Assert.Null(Solution.TryParse(json, out var error));
        Assert.StartsWith("unreadable solution", error);
    }

    [Fact]
    public void A_run_that_comes_back_to_an_earlier_board_ends_unwon()
    {
        using var runner = new LevelRunner();
        Assert.True(runner.OpenMain(0, 0));
        // The mover runs into the wall and stays: the board repeats long before the budget.
        var outcome = runner.Run(60);
        Assert.False(outcome.won);
        Assert.True(outcome.repeated);
        // Ending below 10 of the 60 allowed steps shows that the repeat, not the budget, stopped
        // the run.
        Assert.True(outcome.steps < 10, outcome.ToString());
        // Levels count from 0, so the pack's level count is one past its last index and must not
        // open.
        Assert.False(runner.OpenMain(0, LevelManager.LevelCountAtIndex[0]));
    }
}
