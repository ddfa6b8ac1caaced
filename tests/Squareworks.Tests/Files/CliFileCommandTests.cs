/*
 * Runs the command-line tool inside the test process and checks its exit code and both output
 * streams. The dump tests parse the printed JSON and compare it with known fixture files; the
 * rewrite tests compare the written bytes with a fixture. One table of bad calls holds all
 * failures to the same form of error. Files written by a test go to a temporary folder of its own,
 * which is also searched for leftovers.
 */
using System.Text.Json;
using Squareworks.Sim;

namespace Squareworks.Tests.Files;

/// <summary>The dump and rewrite commands of the command-line tool.</summary>
public sealed class CliFileCommandTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Dump_prints_every_level_member_under_its_file_name()
    {
        (int code, string stdout, string stderr) = Run("dump", TestPaths.Fixture("small-5x5.level"));

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        using JsonDocument json = JsonDocument.Parse(stdout);
        JsonElement root = json.RootElement;
        Assert.Equal("CustomLevelData", root.GetProperty("class").GetString());
        Assert.Equal("Squareworks, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", root.GetProperty("library").GetString());
        JsonElement members = root.GetProperty("members");
        // Compares sequences, so the order of the members counts as well as their names.
        Assert.Equal(FixtureCatalog.Entry("small-5x5.level").GetProperty("members").EnumerateObject().Select(p => p.Name),
            members.EnumerateObject().Select(p => p.Name));
        Assert.Equal(5, members.GetProperty("gridXSize").GetInt32());
        Assert.Equal([1, 2, 0, 12], members.GetProperty("id").EnumerateArray().Select(e => e.GetInt32()));
        // The key is matched exactly as it is spelled here; another spelling makes GetProperty
        // throw.
        Assert.Equal([false, false, false, true], members.GetProperty("atBottomGrig").EnumerateArray().Select(e => e.GetBoolean()));
    }

    [Theory]
    [InlineData("null-name.data", null)]
    [InlineData("non-ascii-name.data", "Élan – 水平線 🧩")]
    public void Dump_prints_progress_with_floats_as_numbers_and_the_name(string file, string? name)
    {
        (int code, string stdout, _) = Run("dump", TestPaths.Fixture(file));

        Assert.Equal(0, code);
        using JsonDocument json = JsonDocument.Parse(stdout);
        JsonElement members = json.RootElement.GetProperty("members");
        Assert.Equal("ProgressData", json.RootElement.GetProperty("class").GetString());
        Assert.Equal(JsonValueKind.Number, members.GetProperty("musicVolume").ValueKind);
        // Read back as a float, the printed number must give exactly 0.7f, so the dump may not
        // round away digits that a float needs.
        Assert.Equal(0.7f, members.GetProperty("musicVolume").GetSingle());
        Assert.Equal(1f, members.GetProperty("soundEffectVolume").GetSingle());
        // GetString gives null for a JSON null, while GetProperty throws when the member is
        // absent. The null row therefore demands that the member is printed with a null value.
        Assert.Equal(name, members.GetProperty("lastCreatedLevelName").GetString());
        Assert.Equal(8, members.GetProperty("compleatedLevels").GetArrayLength());
    }

    [Fact]
    public void Dump_tells_the_kind_by_the_record_not_the_extension()
    {
        (int code, string stdout, _) = Run("dump", TestPaths.Fixture("progress-as-level.level"));

        Assert.Equal(0, code);
        using JsonDocument json = JsonDocument.Parse(stdout);
        // The fixture has the extension of a level but holds a progress record, and the record
        // decides.
        Assert.Equal("progress", json.RootElement.GetProperty("kind").GetString());
        Assert.Equal("ProgressData", json.RootElement.GetProperty("class").GetString());
    }

    [Theory]
    [MemberData(nameof(FixtureCatalog.ByteIdentical), MemberType = typeof(FixtureCatalog))]
    public void Rewrite_of_a_game_written_file_is_byte_identical(string file)
    {
        string output = temp.File("out.bin");

        (int code, _, string stderr) = Run("rewrite", TestPaths.Fixture(file), output);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Compares whole files, so a change in the order of records or in an encoding fails here
        // even if the values read back the same.
        Assert.Equal(FixtureCatalog.Bytes(file), File.ReadAllBytes(output));
    }

    [Fact]
    public void Rewrite_of_another_library_gives_the_games_own_file()
    {
        string output = temp.File("small.level");
        // The output exists beforehand with other content, which shows that rewrite replaces a
        // file and does not refuse or append.
        File.WriteAllText(output, "old content to be replaced");

        (int code, _, _) = Run("rewrite", TestPaths.Fixture("gamecode-small-5x5.level"), output);

        Assert.Equal(0, code);
        // The input names a different library than the expected fixture, so the writer must put in
        // its own library name and not carry over the one it read.
        Assert.Equal(FixtureCatalog.Bytes("small-5x5.level"), File.ReadAllBytes(output));
        // The output is the one entry left, so no temporary file stays beside it.
        Assert.Equal(["small.level"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    // The last value is the argument that the error line must start with (the file at fault), or -1.
    public static TheoryData<string, string[], int> Failures => new()
    {
        { "truncated", ["dump", "{fixtures}/truncated-300.level"], 1 },
        { "huge array", ["dump", "{fixtures}/huge-array-length.level"], 1 },
        { "missing file", ["dump", "{temp}/no-such.level"], 1 },
        { "folder", ["dump", "{temp}"], 1 },
        { "not nrbf", ["dump", "{fixtures}/README.md"], 1 },
        { "rewrite of a damaged file", ["rewrite", "{fixtures}/truncated-300.level", "{temp}/out.level"], 1 },
        { "rewrite into a folder", ["rewrite", "{fixtures}/small-5x5.level", "{temp}"], 2 },
        { "rewrite into a missing folder", ["rewrite", "{fixtures}/small-5x5.level", "{temp}/none/out.level"], 2 },
        { "no arguments", [], -1 },
        { "unknown command", ["frobnicate"], -1 },
        { "dump without a file", ["dump"], -1 },
        { "rewrite with one file", ["rewrite", "{fixtures}/small-5x5.level"], -1 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_one_line_on_stderr_and_exit_code_2(string failure, string[] args, int fileArg)
    {
        // The table is static and cannot know this instance's temporary folder, so its rows hold
        // placeholders that are filled in here.
        string[] resolved = args.Select(a => a.Replace("{fixtures}", TestPaths.Fixtures).Replace("{temp}", temp.Path)).ToArray();

        (int code, string stdout, string stderr) = Run(resolved);

        // Wrong usage and failing files share this code, so a caller tells them apart by the
        // message alone.
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Dropping empty entries removes the one after the final line break. A message that spans
        // two lines would still count as two and fail.
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{failure}: {stderr}");
        // This text opens each frame of a .NET stack trace, so an exception printed in full is
        // caught here.
        Assert.DoesNotContain("   at ", stderr);
        // The index counts from the command at 0: 1 is the input and 2 the output, so a rewrite
        // into a folder must blame the output path. Rows with -1 fail before a file is involved
        // and have no path to check.
        if (fileArg >= 0)
            Assert.StartsWith(resolved[fileArg] + ": ", lines[0]);
        // Holds for the rewrite rows too: a failure leaves neither a partial output nor a
        // temporary file, and does not create the missing folder.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// Calls the tool's entry method with writers in place of the console, so the streams are
    /// captured apart and no process is started. An exception that escapes the tool fails the test
    /// directly and does not become an exit code.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Cli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
