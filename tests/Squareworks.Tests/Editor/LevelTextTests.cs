/*
 * Checks the text form of a level in both directions, and the command line that exports, imports
 * and solves level files. Most tests build a record with the local Level helper, write it with
 * LevelText.Write, read it back with Read and compare the two through Squares, which ignores list
 * order. Where order counts, as with portals, they compare the text or the raw lists instead. Bad
 * input must give no level and a message that says what is wrong. Files go into a temporary folder
 * that Dispose removes after the test.
 */
using Squareworks.Sim;
using Squareworks.Tests.Files;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Editor;

/// <summary>The text form of a level: what it writes, that it reads back the same, and how it refuses bad text.</summary>
public sealed class LevelTextTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this folder.
    /// </summary>
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Hides the harness method of the same name that the static using brings in, and takes the
    /// edit spaces as trailing arguments.
    /// </summary>
    static CustomLevelData Level(int w, int h, SquareValues[] squares, params EditSpace[] spaces) => new(squares, new Vector2Int(w, h), spaces);

    /// <summary>
    /// Brings rotations into the range 0 to 359, so -90 and 270 compare equal (-90 + 360 = 270) and
    /// 450 becomes 90. The sort makes the result independent of the order in the record.
    /// </summary>
    static List<(int id, int rotation, int x, int y, bool bottom)> Squares(CustomLevelData d) =>
        Enumerable.Range(0, d.id.Length).Select(i => ((int)d.id[i], ((d.rotation[i] % 360) + 360) % 360, d.tileXPos[i], d.tileYPos[i], d.atBottomGrig[i])).Order().ToList();

    /// <summary>
    /// For text that must be valid: a refusal fails the test with the parser's own message.
    /// </summary>
    static CustomLevelData Read(string text)
    {
        Assert.True(LevelText.TryRead(text, out var data, out var error), error);
        return data!.ToRecord();
    }

    [Fact]
    public void A_small_level_reads_as_its_documented_text()
    {
        // The text begins with the highest row, so the mover at y 2 stands on the first board line
        // and the squares at y 0 on the last. Rotation 270 is written ">", 90 is "<" and 0 has no
        // arrow. "C/O" is a crate above a portal; the monster needs no slash because the lower
        // layer is its usual one.
        var level = Level(5, 3,
            [Sq(LevelManager.Mover, 0, 2, 270), Sq(LevelManager.Crate, 2, 1), Sq(LevelManager.Portal, 2, 1, bottom: true),
             Sq(LevelManager.Monster, 4, 0, bottom: true), Sq(LevelManager.Wall, 1, 0), Sq(LevelManager.Crate, 3, 0, 90)],
            new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 1)));
        // A raw string takes its line endings from the source file, so carriage returns are
        // removed before comparing with text that uses plain line feeds.
        Assert.Equal("""
            squareworks level 1
            size 5x3
            edit 0,0 2x1
            m>  .   .   .   .
            .   .   C/O .   .
            .   #   .   C<  M

            """.Replace("\r", ""), LevelText.Write(level));
    }

    [Fact]
    public void Every_kind_in_every_rotation_on_both_layers_comes_back_as_it_was()
    {
        // 14 kinds x 4 turns, each on its own layer and on the other one: 112 squares on a 16 x 7 board.
        var squares = new List<SquareValues>();
        // Numbers the cells across the rows: 56 are used, the last being i = 55 at x 55 % 16 = 7
        // and y 55 / 16 = 3.
        var i = 0;
        for (byte id = 0; id < SquareKinds.Count; id++)
            for (var turn = 0; turn < 4; turn++, i++)
            {
                squares.Add(Sq(id, i % 16, i / 16, turn * 90, bottom: false));
                // Under each square lies the next kind, so a cell's two layers hold different kinds.
                squares.Add(Sq((byte)((id + 1) % SquareKinds.Count), i % 16, i / 16, turn * 90, bottom: true));
            }
        // The second edit space ends exactly on the board's edges, 15 + 1 = 16 and 0 + 7 = 7,
        // which must still be accepted.
        var level = Level(16, 7, squares.ToArray(), new EditSpace(new Vector2Int(1, 1), new Vector2Int(3, 2)), new EditSpace(new Vector2Int(15, 0), new Vector2Int(1, 7)));
        var text = LevelText.Write(level);
        var back = Read(text);
        Assert.Equal(Squares(level), Squares(back));
        Assert.Equal((16, 7), (back.gridXSize, back.gridYSize));
        // The four lists follow each other: x positions 1 and 15, y positions 1 and 0, widths 3
        // and 1, heights 2 and 7.
        Assert.Equal(new[] { 1, 15, 1, 0, 3, 1, 2, 7 },
            back.editSpaceXPosition.Concat(back.editSpaceYPosition).Concat(back.editSpaceXSize).Concat(back.editSpaceYSize));
        Assert.Equal(text, LevelText.Write(back));
    }

    [Fact]
    public void Export_takes_a_main_level_by_pack_and_number_counted_from_one()
    {
        GameContent.Register();
        var (code, text, err) = Run("export", "8", "6");
        Assert.Equal((0, ""), (code, err));
        // Pack 8, level 6 on the command line is index 7 and "5" for the loader.
        Assert.Equal(LevelText.Write(new CustomLevelData(MainLevels.Load(7, "5")!)), text);
        Assert.True(LevelText.TryRead(text, out _, out var error), error);
        // A pack past the last, pack zero, a level number past the end of its pack, a word and a
        // negative number. Each must leave standard output empty, so that a redirected file holds
        // no half result.
        foreach (var (pack, n) in new[] { ("10", "1"), ("0", "1"), ("1", "14"), ("x", "1"), ("1", "-1") })
        {
            (code, text, err) = Run("export", pack, n);
            Assert.Equal((Cli.Failed, ""), (code, text));
            Assert.StartsWith("no ", err);
        }
    }

    [Fact]
    public void A_main_level_makes_the_round_trip_text_level_text_unchanged()
    {
        GameContent.Register();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                var record = new CustomLevelData(MainLevels.Load(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture))!);
                var text = LevelText.Write(record);
                var back = Read(text);
                // Comparing the texts also catches a changed portal order, which Squares would
                // hide by sorting.
                Assert.Equal(text, LevelText.Write(back));
                Assert.Equal(Squares(record), Squares(back));
            }
    }

    [Fact]
    public void Portals_keep_their_order_in_the_list_where_more_than_two_make_it_matter()
    {
        // The list sends an arrival to the first other portal: its order is part of the level.
        var level = Level(4, 2, [Sq(LevelManager.Portal, 3, 0, bottom: true), Sq(LevelManager.Portal, 0, 1, bottom: true), Sq(LevelManager.Portal, 1, 0, bottom: true)]);
        var text = LevelText.Write(level);
        Assert.Contains("O2", text);
        var back = Read(text);
        // Reads the raw x positions, because Squares would sort the order away.
        Assert.Equal(new[] { 3, 0, 1 }, back.tileXPos);
        Assert.Equal(text, LevelText.Write(back));
        // Two portals in reading order need no numbers.
        Assert.DoesNotContain("O1", LevelText.Write(Level(2, 1, [Sq(LevelManager.Portal, 0, 0, bottom: true), Sq(LevelManager.Portal, 1, 0, bottom: true)])));
    }

    [Fact]
    public void A_square_on_the_other_layer_than_its_kind_keeps_its_layer()
    {
        var level = Level(3, 1, [Sq(LevelManager.Crate, 0, 0, bottom: true), Sq(LevelManager.Monster, 1, 0, bottom: false), Sq(LevelManager.Mover, 2, 0, 90), Sq(LevelManager.OpenToggle, 2, 0, bottom: true)]);
        var text = LevelText.Write(level);
        // The slash separates the layers: "/C" has a crate below and nothing above, "M/" a monster
        // above and nothing below. "m</t" fills both and, as the widest cell, sets the padding of
        // the others.
        Assert.EndsWith("/C   M/   m</t\n", text);
        Assert.Equal(Squares(level), Squares(Read(text)));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("a level\nsize 2x1\n. .", "line 1: a level starts with")]
    [InlineData("squareworks level 1\nsize 2 by 1\n. .", "line 2: expected the board size")]
    [InlineData("squareworks level 1\nsize 20x1\n" + ". . . . . . . . . . . . . . . . . . . .", "line 2: the board is 20x1")]
    [InlineData("squareworks level 1\nsize 2x1\nedit 1,0 2x1\n. .", "line 3: the edit space reaches past")]
    [InlineData("squareworks level 1\nsize 2x1\nedit 1;0 1x1\n. .", "line 3: expected an edit space")]
    [InlineData("squareworks level 1\nsize 2x2\n. .\n. . .", "line 4: a row has 2 cells, this one has 3")]
    [InlineData("squareworks level 1\nsize 2x2\n\n. .", "line 4: the board has 2 rows")]
    [InlineData("squareworks level 1\nsize 2x1\n. Q", "line 3: cell 2 (\"Q\"): 'Q' is no kind")]
    [InlineData("squareworks level 1\nsize 2x1\nm .", "line 3: cell 1 (\"m\"): a mover needs an arrow")]
    [InlineData("squareworks level 1\nsize 2x1\nC/O/M .", "line 3: cell 1 (\"C/O/M\"): a cell holds at most two squares")]
    [InlineData("squareworks level 1\nsize 2x1\nC^x .", "line 3: cell 1 (\"C^x\"): unexpected \"x\"")]
    [InlineData("squareworks level 1\nsize 2x1\nO1 O1", "portals are numbered 1 to 2")]
    [InlineData("squareworks level 1\nsize 1x1\n.\n.", "line 4: the board has 1 rows; nothing may follow")]
    public void Bad_text_is_refused_with_the_line_that_is_wrong(string text, string message)
    {
        Assert.False(LevelText.TryRead(text, out var data, out var error));
        // A refusal must not hand out a partly read level.
        Assert.Null(data);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Text_may_come_with_other_line_endings_and_spacing()
    {
        var back = Read("  SquareWorks Level 1\r\n\r\nsize 3X1\r\n   m>    C   M  \r\n");
        // Header case, a capital X in the size, an empty line, carriage returns and uneven gaps
        // make no difference. The monster lands on the lower layer without a slash, as that is its
        // usual one.
        Assert.Equal(new[] { (1, 270, 0, 0, false), (2, 0, 1, 0, false), (12, 0, 2, 0, true) }, Squares(back));
    }

    /// <summary>
    /// Runs the command line in this process with string writers in place of the console, so a test
    /// can check exit code, output and errors separately.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Cli.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Export_and_import_on_the_command_line_carry_a_level_through_text()
    {
        var level = Level(4, 2, [Sq(LevelManager.Mover, 0, 0, 270), Sq(LevelManager.Monster, 3, 0, bottom: true), Sq(LevelManager.Wall, 1, 1)],
            new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 2)));
        var file = temp.File("a.level");
        File.WriteAllBytes(file, LevelFile.Write(level));
        // With one argument, export reads a level file; with two it takes pack and number.
        var (code, text, err) = Run("export", file);
        Assert.Equal((0, ""), (code, err));
        Assert.Equal(LevelText.Write(level), text);

        var textFile = temp.File("a.txt");
        File.WriteAllText(textFile, text);
        var output = temp.File("b.level");
        Assert.Equal(0, Run("import", textFile, output).code);
        Assert.True(LevelFile.TryReadFile(output, out var back, out var error), error);
        Assert.Equal(Squares(level), Squares(back));

        File.WriteAllText(textFile, "squareworks level 1\nsize 2x1\nm .\n");
        (code, _, err) = Run("import", textFile, temp.File("c.level"));
        Assert.Equal(Cli.Failed, code);
        Assert.Contains("line 3", err);
        // A failed import must not leave an output file behind.
        Assert.False(File.Exists(temp.File("c.level")));
        // The text file is not in the level file format, so export must refuse it.
        Assert.Equal(Cli.Failed, Run("export", textFile).code);
    }

    [Fact]
    public void Solve_takes_a_level_file_of_the_builder()
    {
        // The wall at x 2 stands between the mover at 1, which points right, and the monster at 3.
        // The edit space covers all four cells, and a single drag is expected to be enough to win.
        var level = Level(4, 1, [Sq(LevelManager.Mover, 1, 0, 270), Sq(LevelManager.Monster, 3, 0, bottom: true), Sq(LevelManager.Wall, 2, 0)],
            new EditSpace(new Vector2Int(0, 0), new Vector2Int(4, 1)));
        var file = temp.File("s.level");
        File.WriteAllBytes(file, LevelFile.Write(level));
        var (code, stdout, err) = Run("solve", "--file", file, "--max-steps", "8");
        Assert.Equal("", err);
        Assert.Equal(Cli.Ok, code);
        Assert.Contains("winning: ", stdout);
        Assert.Contains("shortest: 1 drags", stdout);
    }
}
