/*
 * Runs the trace command in process on fixture files and on levels written here, and reads its
 * output as lines. Trace captures the output and the exit code, and Dumps cuts the lines into
 * board dumps, so tests can count dumps or look at one column. Failures must give exit code 2, one
 * line on standard error and, where checked, nothing on standard output.
 */
using Squareworks.Sim;
using Squareworks.Tests.Files;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Sim;

/// <summary>The trace command: a headless run of a level file with a board dump after every step.</summary>
public sealed class TraceCommandTests : IDisposable
{
    readonly TempFolder temp = new();

    // The runs' own temporary root: what other processes leave in the machine's temp folder never counts.
    readonly TempFolder tempRoot = new();

    public void Dispose()
    {
        temp.Dispose();
        tempRoot.Dispose();
    }

    (int code, string[] stdout, string[] stderr) Trace(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = TraceCommand.Run(args, stdout, stderr, tempRoot.Path);
        return (code, Lines(stdout), Lines(stderr));
    }

    /// <summary>
    /// Splits on the line feed and trims the carriage return, so the expected lines are the same on
    /// every platform.
    /// </summary>
    static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();


    /// <summary>The board dumps of a trace: each one a top heading, one line per column, a bottom heading, one line per column.</summary>
    static List<string[]> Dumps(string[] lines, int width)
    {
        var dumps = new List<string[]>();
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i] != "----TOP----") continue;
            // Two headings and two lines for each column: a board 4 wide takes 10 lines, with the
            // bottom heading at index 5.
            var dump = lines.Skip(i).Take(2 * width + 2).ToArray();
            // Fails when the given width is not the board's, before a wrongly cut dump can reach a
            // test.
            Assert.Equal("---BOTTOM---", dump[width + 1]);
            dumps.Add(dump);
        }
        return dumps;
    }

    /// <summary>
    /// The second value is the board's width, which Dumps needs to find where a dump ends.
    /// </summary>
    [Theory]
    [InlineData("empty-board.level", 8)]
    [InlineData("small-5x5.level", 5)]
    [InlineData("full-19x9.level", 19)]
    [InlineData("rotations.level", 10)]
    [InlineData("all-kinds.level", 14)]
    [InlineData("full-turn.level", 2)]
    [InlineData("gamecode-small-5x5.level", 5)]
    [InlineData("crafted-reversed-arrays.level", 6)]
    public void Every_fixture_traces_one_dump_per_step_plus_a_final_one_the_same_way_every_time(string fixture, int width)
    {
        var (code, stdout, stderr) = Trace(TestPaths.Fixture(fixture), "--steps", "4");
        Assert.Equal(0, code);
        Assert.Empty(stderr);
        Assert.Equal(5, Dumps(stdout, width).Count);
        Assert.StartsWith("monsters: ", stdout[^1]);
        // Log lines would mix with the dumps, so none may appear on standard output.
        Assert.DoesNotContain(stdout, l => l.StartsWith("[info]") || l.StartsWith("[warning]"));

        // The file and the option are swapped this time, so the check covers the order of
        // arguments as well as repeatability.
        Assert.Equal(stdout, Trace("--steps", "4", TestPaths.Fixture(fixture)).stdout);
        // Both runs used this folder as their temporary root, so anything left in it is theirs.
        Assert.Empty(Directory.EnumerateFileSystemEntries(tempRoot.Path));
    }

    /// <summary>
    /// With 0 steps only the final dump is written and the monster is still counted.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(3, "0")] // the mover pushes the crate onto the monster
    public void Small_level_is_won_within_three_steps(int steps, string monsters)
    {
        var (code, stdout, _) = Trace(TestPaths.Fixture("small-5x5.level"), "--steps", steps.ToString());
        Assert.Equal(0, code);
        Assert.Equal(steps + 1, Dumps(stdout, 5).Count);
        Assert.Equal("monsters: " + monsters, stdout[^1]);
    }

    [Fact]
    public void Level_written_by_the_test_shows_each_step_and_the_board_after_the_destroys()
    {
        var path = temp.File("walk.level");
        // Rotation 270 sends the mover to the right: from column 0 it reaches the monster in
        // column 2 on the second step.
        File.WriteAllBytes(path, LevelFile.Write(Level(4, 1, [Sq(LevelManager.Mover, 0, 0, 270), Sq(LevelManager.Monster, 2, 0, bottom: true)])));
        var (code, stdout, stderr) = Trace(path, "--steps", "2");
        Assert.Equal(0, code);
        Assert.Empty(stderr);
        // Index 0 of a dump is the top heading, so column n of the top layer is at index n + 1.
        // For the first dump that makes [2] column 1 and [1] column 0, which the mover has left.
        var dumps = Dumps(stdout, 4);
        Assert.Equal(3, dumps.Count);
        // After the first step the mover stands in column 1, self-claimed, facing right.
        Assert.Equal("-*1* *(1, 0)* *270* *(1, 0)*-       ", dumps[0][2]);
        Assert.Contains("This is null", dumps[0][1]);
        // At the end both the mover and the monster have gone.
        Assert.All(dumps[2].Where(l => l.StartsWith("-*")), l => Assert.Contains("This is null", l));
        Assert.Equal("monsters: 0", stdout[^1]);
    }

    /// <summary>
    /// Damaged content and a missing file end alike, and the one error line has to name the file.
    /// </summary>
    [Theory]
    [InlineData("truncated-300.level")]
    [InlineData("huge-array-length.level")]
    [InlineData("progress-as-level.level")]
    [InlineData("no-such-file.level")]
    public void Unreadable_file_gives_one_line_on_standard_error_and_exit_code_2(string fixture)
    {
        var (code, stdout, stderr) = Trace(TestPaths.Fixture(fixture), "--steps", "3");
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.Single(stderr);
        Assert.Contains(fixture, stderr[0]);
    }

    /// <summary>
    /// The cases are no arguments, no --steps, --steps without a value, a negative count, a count
    /// that is not a number, and two files.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("only-a-file.level")]
    [InlineData("a.level", "--steps")]
    [InlineData("a.level", "--steps", "-1")]
    [InlineData("a.level", "--steps", "many")]
    [InlineData("a.level", "b.level", "--steps", "1")]
    public void Bad_arguments_print_the_usage_and_exit_with_2(params string[] args)
    {
        var (code, stdout, stderr) = Trace(args);
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.Single(stderr);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_refused()
    {
        // The path exists but is a directory, so a check for mere existence would not be enough to
        // refuse it.
        var (code, _, stderr) = Trace(temp.Path, "--steps", "1");
        Assert.Equal(2, code);
        Assert.Single(stderr);
    }
}
