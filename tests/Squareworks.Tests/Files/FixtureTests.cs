/*
 * Runs the level and progress readers and writers over the fixtures, with FixtureCatalog choosing
 * the files for each theory and FileRecords supplying and comparing the expected records. Valid
 * files must decode to the listed values, those marked byteIdentical must also be written back
 * unchanged, and refused files must give a reason. IsLevel picks the reader and writer for a file
 * from its listed kind. Two further tests cover a record of the wrong class and files whose layout
 * differs from the one the writer produces.
 */
using System.Text.Json;
using Squareworks.Engine.Serialization;

namespace Squareworks.Tests.Files;

/// <summary>The reader and writer against the files of .NET's reference serializer.</summary>
public class FixtureTests
{
    [Theory]
    [MemberData(nameof(FixtureCatalog.ByteIdentical), MemberType = typeof(FixtureCatalog))]
    public void Reading_and_writing_again_gives_the_file_byte_for_byte(string file)
    {
        byte[] original = FixtureCatalog.Bytes(file);

        byte[] written;
        if (IsLevel(file))
        {
            // The reader's error is passed as the assertion message, so a failing case shows why
            // the file was refused.
            Assert.True(LevelFile.TryRead(original, out CustomLevelData? level, out string error), error);
            written = LevelFile.Write(level);
        }
        else
        {
            Assert.True(ProgressFile.TryRead(original, out ProgressData? progress, out string error), error);
            written = ProgressFile.Write(progress);
        }

        Assert.Equal(original, written);
    }

    [Theory]
    [MemberData(nameof(FixtureCatalog.Valid), MemberType = typeof(FixtureCatalog))]
    public void Valid_file_decodes_to_what_expected_json_lists(string file)
    {
        JsonElement entry = FixtureCatalog.Entry(file);
        JsonElement members = entry.GetProperty("members");
        byte[] bytes = FixtureCatalog.Bytes(file);
        bool byteIdentical = entry.GetProperty("byteIdentical").GetBoolean();

        // Decodes the raw record first, below the level and progress readers, to check the class,
        // library and member names. The names are compared as sequences, so their order in the
        // JSON must match their order in the file.
        Assert.True(NrbfReader.TryDecode(bytes, out NrbfObject? record, out string error), error);
        Assert.Equal(entry.GetProperty("className").GetString(), record.ClassName);
        Assert.Equal(entry.GetProperty("libraryName").GetString(), record.LibraryName);
        Assert.Equal(members.EnumerateObject().Select(p => p.Name), record.Members.Select(m => m.Name));

        // The "loads" figures are a second check, independent of the members list: board size, the
        // number of squares taken from rotation, and the number of edit spaces taken from
        // editSpaceXPosition.
        JsonElement loads = entry.GetProperty("loads");
        if (IsLevel(file))
        {
            CustomLevelData expected = FileRecords.LevelFromJson(members);
            Assert.True(LevelFile.TryRead(bytes, out CustomLevelData? level, out error), error);
            FileRecords.AssertEqual(expected, level);
            Assert.Equal(loads.GetProperty("board")[0].GetInt32(), level.gridXSize);
            Assert.Equal(loads.GetProperty("board")[1].GetInt32(), level.gridYSize);
            Assert.Equal(loads.GetProperty("squares").GetInt32(), level.rotation.Length);
            Assert.Equal(loads.GetProperty("editSpaces").GetInt32(), level.editSpaceXPosition.Length);
            // The bytes are written from the record built out of JSON, not from the one just read,
            // so a reader and a writer that share the same mistake cannot cancel each other out.
            if (byteIdentical)
                Assert.Equal(bytes, LevelFile.Write(expected));
        }
        else
        {
            ProgressData expected = FileRecords.ProgressFromJson(members);
            Assert.True(ProgressFile.TryRead(bytes, out ProgressData? progress, out error), error);
            FileRecords.AssertEqual(expected, progress);
            Assert.Equal(loads.GetProperty("countsLength").GetInt32(), progress.compleatedLevels.Length);
            // The count is the sum of the array's elements, not its length: an array of 2, 0, 1
            // has length 3 and also sum 3, while 2, 0, 0 has length 3 and sum 2.
            Assert.Equal(loads.GetProperty("compleatedLevelCount").GetInt32(), progress.compleatedLevels.Sum());
            if (byteIdentical)
                Assert.Equal(bytes, ProgressFile.Write(expected));
        }
    }

    [Theory]
    [MemberData(nameof(FixtureCatalog.Refused), MemberType = typeof(FixtureCatalog))]
    public void Refused_file_is_refused_with_a_reason(string file)
    {
        // This theory calls only the level reader, so a refused entry of another kind must fail
        // here instead of being refused merely for its class.
        Assert.Equal("level", FixtureCatalog.Entry(file).GetProperty("kind").GetString());

        Assert.False(LevelFile.TryReadFile(TestPaths.Fixture(file), out CustomLevelData? data, out string error));
        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // The reason has to fit on one line.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_progress_record_in_a_level_file_names_the_class_it_found()
    {
        Assert.False(LevelFile.TryRead(FixtureCatalog.Bytes("progress-as-level.level"), out _, out string error));
        Assert.Contains("ProgressData", error);
        // The same bytes are a good progress file: the refusal comes from the class, not the data.
        Assert.True(ProgressFile.TryRead(FixtureCatalog.Bytes("progress-as-level.level"), out _, out error), error);
    }

    [Theory]
    [InlineData("gamecode-small-5x5.level", "small-5x5.level")]
    [InlineData("crafted-reversed-arrays.level", null)]
    public void A_file_in_another_layout_is_written_back_in_the_games_layout(string file, string? sameAs)
    {
        Assert.True(LevelFile.TryRead(FixtureCatalog.Bytes(file), out CustomLevelData? level, out string error), error);
        byte[] written = LevelFile.Write(level);

        // A null sameAs means that no fixture holds the expected bytes; the case then rests on the
        // library name and on reading the written record back.
        if (sameAs is not null)
            Assert.Equal(FixtureCatalog.Bytes(sameAs), written);
        Assert.True(NrbfReader.TryDecode(written, out NrbfObject? record, out error), error);
        Assert.Equal(LevelFile.LibraryName, record.LibraryName);
        Assert.True(LevelFile.TryRead(written, out CustomLevelData? again, out error), error);
        FileRecords.AssertEqual(level, again);
    }

    /// <summary>
    /// Goes by the kind in expected.json, not by the file extension; any other kind is handled as a
    /// progress file by the callers.
    /// </summary>
    private static bool IsLevel(string file) => FixtureCatalog.Entry(file).GetProperty("kind").GetString() == "level";
}
