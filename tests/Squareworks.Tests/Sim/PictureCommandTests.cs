/*
 * Runs the record and picture commands in process through Cli.Run and decodes the files they write
 * with the readers in ImageFiles. The GIF's first frame is compared with the PNG of the same
 * level, and frame counts with what the command printed. Further tests cover level files with a
 * solution file, a run that does not win, and bad arguments. Everything is written to a temporary
 * folder.
 */
using System.Text.RegularExpressions;
using Squareworks.Art;
using Squareworks.Sim;
using Squareworks.Tests.Files;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Sim;

/// <summary>The tool's picture and record commands: files any viewer reads, and the same board in both.</summary>
public sealed class PictureCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Cli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void The_recorded_solution_of_the_first_level_loops_at_a_steady_rate_and_starts_on_the_levels_picture()
    {
        var gifPath = temp.File("x.gif");
        var pngPath = temp.File("p.png");
        var record = Run("record", "1", "1", "--out", gifPath);
        Assert.True(record.code == Cli.Ok, record.stderr);
        Assert.Equal(Cli.Ok, Run("picture", "1", "1", "--out", pngPath).code);

        var bytes = File.ReadAllBytes(gifPath);
        var gif = ImageFiles.ReadGif(bytes);
        var picture = ImageFiles.ReadPng(File.ReadAllBytes(pngPath));
        // The count comes from the printed message, so the message and the decoded file have to
        // agree.
        var frames = int.Parse(Regex.Match(record.stdout, @"(\d+) frames").Groups[1].Value);
        Assert.Equal(frames, gif.frames.Count);
        // The board as it starts, the drag, then every step's slide (a step's animation spans 9 frames) and the win.
        var steps = int.Parse(Regex.Match(record.stdout, @"won in (\d+) steps").Groups[1].Value);
        // At least 9 frames a step; the upper bound allows 3 more for each step and 60 for the
        // start, the drag and the win. Five steps would give 45 to 120.
        Assert.InRange(gif.frames.Count, steps * 9, steps * 12 + 60);
        // In a GIF a loop count of 0 means forever; null would mean that no loop was asked for.
        Assert.Equal(0, gif.loops);
        // GIF delays are in hundredths of a second, so 4 is 25 frames a second.
        Assert.All(gif.delays, d => Assert.Equal(4, d));
        Assert.InRange(bytes.Length, 1, 400 * 1024);

        // The title strip over the board, and under it the picture's board, in the palette's colours.
        Assert.Equal((picture.width, picture.height + RunPictures.TitleHeight), (gif.width, gif.height));
        // The PNG's colours are mapped to the palette before comparing, since the GIF can only
        // hold palette colours.
        var palette = RunPictures.CreatePalette();
        var first = gif.frames[0];
        // Counted over the whole board and asserted once, so a failure tells how many pixels
        // differ.
        var differ = 0;
        for (var y = 0; y < picture.height; y++)
            for (var x = 0; x < picture.width; x++)
            {
                var (r, g, b) = picture.At(x, y);
                var i = palette.IndexOf(r, g, b);
                if ((palette.rgb[i * 3], palette.rgb[i * 3 + 1], palette.rgb[i * 3 + 2]) != first.At(x, y + RunPictures.TitleHeight)) differ++;
            }
        Assert.Equal(0, differ);
        // The run moved something: the last frame is not the first.
        Assert.NotEqual(first.rgb, gif.frames[^1].rgb);
    }

    [Fact]
    public void Any_level_file_is_recorded_with_a_solution_file_and_pictured()
    {
        // A mover that must be dragged into the monster's row.
        var level = temp.File("Row Trip.level");
        // The mover starts in row 1 and the monster stands in row 0. The edit space covers column
        // 0 in both rows, which lets the mover be dragged across.
        File.WriteAllBytes(level, LevelFile.Write(Level(4, 2,
            [Sq(LevelManager.Mover, 0, 1, rotation: 270), Sq(LevelManager.Monster, 3, 0, bottom: true)],
            [new EditSpace(new Vector2Int(0, 0), new Vector2Int(1, 2))])));
        var solution = temp.File("s.json");
        File.WriteAllText(solution, """{ "moves": [ { "from": [0,1], "to": [0,0] } ], "steps": 6 }""");

        var gifPath = temp.File("r.gif");
        var record = Run("record", "--file", level, "--solution", solution, "--out", gifPath, "--cell", "20");
        Assert.True(record.code == Cli.Ok, record.stderr + record.stdout);
        var gif = ImageFiles.ReadGif(File.ReadAllBytes(gifPath));
        // 4 x 2 cells and their margin at 20 pixels a cell.
        Assert.Equal((90, 50 + RunPictures.TitleHeight), (gif.width, gif.height));

        var png = temp.File("r.png");
        Assert.Equal(Cli.Ok, Run("picture", "--file", level, "--out", png, "--cell", "20").code);
        var picture = ImageFiles.ReadPng(File.ReadAllBytes(png));
        // 4 × 20 + 10 by 2 × 20 + 10: the margin adds half a cell to each dimension. A picture has
        // no title strip, so TitleHeight is not added here.
        Assert.Equal((90, 50), (picture.width, picture.height));

        // Untouched, the same level is not won: the run is still written, and the exit code says so.
        File.WriteAllText(solution, """{ "moves": [], "steps": 6 }""");
        var unwon = Run("record", "--file", level, "--solution", solution, "--out", gifPath);
        // Code 1 sets a run that was not won apart from the Cli.Failed that bad input gives.
        Assert.Equal(1, unwon.code);
        Assert.Contains("not won", unwon.stdout);
    }

    /// <summary>
    /// The cases are, in order: no output path, a pack below the first, a pack past the last, a
    /// level file without a solution, missing files, too large a cell, an option that picture does
    /// not take, and an output folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("record", "1", "1")]
    [InlineData("record", "0", "1", "--out", "OUT")]
    [InlineData("record", "99", "1", "--out", "OUT")]
    [InlineData("record", "--file", "MISSING", "--out", "OUT")]
    [InlineData("record", "--file", "MISSING", "--solution", "MISSING", "--out", "OUT")]
    [InlineData("picture", "1", "1", "--out", "OUT", "--cell", "900")]
    [InlineData("picture", "1", "1", "--solution", "s.json", "--out", "OUT")]
    [InlineData("picture", "1", "1", "--out", "NOFOLDER/p.png")]
    public void Bad_arguments_or_files_give_a_reason_and_exit_2_and_write_nothing(params string[] args)
    {
        var output = temp.File("out");
        var nofolder = temp.File("nope");
        // Attribute arguments must be constants, so the placeholders are swapped here for paths in
        // this test's folder.
        var resolved = args.Select(a => a switch
        {
            "OUT" => output,
            "MISSING" => temp.File("missing.level"),
            "NOFOLDER/p.png" => Path.Combine(nofolder, "p.png"),
            _ => a,
        }).ToArray();
        var (code, _, stderr) = Run(resolved);
        Assert.Equal(Cli.Failed, code);
        Assert.NotEqual("", stderr.Trim());
        Assert.False(File.Exists(output));
        // The command must not create the missing folder on its way to failing.
        Assert.False(Directory.Exists(nofolder));
    }
}
