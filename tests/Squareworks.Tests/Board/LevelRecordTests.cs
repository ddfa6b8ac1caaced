/*
 * Holds the table of level members to the stored format. Bytes are decoded by NrbfReader into a
 * raw record, LevelFile turns that into a level by walking a list of members, and each member's
 * Get and Set move one value. The fixtures and main levels go through the real table; two made-up
 * members, Tint and Version, are appended to it to show how files with and without later members
 * are read.
 */
using System.Runtime.CompilerServices;
using Squareworks.Engine.Serialization;
using Squareworks.Tests.Files;
using Squareworks.Tests.Levels;

namespace Squareworks.Tests.Board;

/// <summary>The member table of the level record against every file fixture and every main level.</summary>
public class LevelRecordTests
{
    /// <summary>
    /// Each .level file in the fixtures folder becomes a case by itself, and its catalogue entry
    /// must then say whether it is valid. Ordinal sorting keeps the case order the same on each
    /// system.
    /// </summary>
    public static TheoryData<string> LevelFixtures()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(TestPaths.Fixtures, "*.level").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }

    [Fact]
    public void The_table_starts_with_the_eleven_members_of_the_file_in_file_order_and_every_later_one_is_optional()
    {
        // These are the names stored in files, the spelling atBottomGrig included. Members are
        // found by name and these eleven are required, so a renamed one would make existing files
        // unreadable.
        Assert.Equal(
            ["gridXSize", "gridYSize", "editSpaceXPosition", "editSpaceYPosition", "editSpaceXSize", "editSpaceYSize",
             "id", "rotation", "tileXPos", "tileYPos", "atBottomGrig"],
            LevelRecord.Members.Take(11).Select(m => m.Name));
        Assert.All(LevelRecord.Members.Take(11), m => Assert.False(m.Optional));
        // Files saved before a later member still load: it takes its default there.
        Assert.All(LevelRecord.AllMembers.Skip(11), m => Assert.True(m.Optional, m.Name));
        // Beside members belong to a level but are kept out of the level file.
        Assert.Equal(["title", "author", "hint"], LevelRecord.BesideMembers.Select(m => m.Name));
        // The count member of a group is the array whose length says how many squares or edit
        // spaces there are.
        Assert.Equal("rotation", LevelRecord.CountOf(LevelMemberGroup.Square, LevelRecord.Members).Name);
        Assert.Equal("editSpaceXPosition", LevelRecord.CountOf(LevelMemberGroup.EditSpace, LevelRecord.Members).Name);
    }

    [Theory]
    [MemberData(nameof(LevelFixtures))]
    public void Every_level_fixture_reads_through_the_table_as_stored_or_is_refused_as_expected_json_says(string file)
    {
        var bytes = FixtureCatalog.Bytes(file);
        var valid = FixtureCatalog.Entry(file).GetProperty("valid").GetBoolean();
        var read = LevelFile.TryRead(bytes, out var level, out var error);
        Assert.True(valid == read, $"{file}: {error}");
        if (!read) return;

        // Decoded a second time without the table, so that the table's values are compared with
        // the raw ones and not with themselves.
        Assert.True(NrbfReader.TryDecode(bytes, out var record, out error), error);
        foreach (var m in LevelRecord.Members)
        {
            // A member added later that the file lacks reads as its default (checked below).
            if (m.Optional && record.Find(m.Name) is null) continue;
            // A null array in the file counts as an empty one.
            var stored = record.Find(m.Name)!.Value ?? Array.Empty<int>();
            Assert.Equal(stored, m.Get(level!));
        }
        // Written through the table and read again, every member comes back.
        Assert.True(LevelFile.TryRead(LevelFile.Write(level!), out var again, out error), error);
        foreach (var m in LevelRecord.Members) Assert.Equal(m.Get(level!), m.Get(again!));
    }

    [Theory]
    [MemberData(nameof(MainLevelTests.AllLevels), MemberType = typeof(MainLevelTests))]
    public void Every_main_level_goes_through_the_table_into_a_custom_level_file_and_back(int pack, int n)
    {
        GameContent.Register();
        var main = MainLevels.Load(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(main);
        // Main levels must match the count exactly, in every array of the group.
        foreach (var m in LevelRecord.Members.Where(m => m.IsArray))
            Assert.Equal(LevelRecord.CountOf(m.Group, LevelRecord.Members).LengthOn(main), m.LengthOn(main));

        var custom = new CustomLevelData(main);
        // The custom record takes over the array itself, not a copy, so a change through one is
        // seen through the other.
        Assert.Same(main.atBottomGrid, custom.atBottomGrig);
        Assert.True(LevelFile.TryRead(LevelFile.Write(custom), out var read, out var error), error);
        foreach (var m in LevelRecord.Members) Assert.Equal(m.Get(main), m.Get(read!));
        // The squares are compared as well as the arrays, because they are put together from
        // several arrays by index.
        Assert.Equal(main.Squares().Select(s => s.ToString()), read!.Squares().Select(s => s.ToString()));
        Assert.Equal(main.EditSpaces().Select(s => (s.bottomLeftPosition, s.gridSize)), read.EditSpaces().Select(s => (s.bottomLeftPosition, s.gridSize)));
    }

    // A later version's members, kept beside the record for the test.
    static readonly ConditionalWeakTable<LevelRecord, int[]> tints = new();
    /// <summary>
    /// Entries are keyed by the record object and do not keep it alive. The int is boxed because
    /// this table only holds reference types.
    /// </summary>
    static readonly ConditionalWeakTable<LevelRecord, StrongBox<int>> versions = new();

    /// <summary>
    /// One value per square; a file without the member gets 7 for each of them.
    /// </summary>
    static readonly LevelMember Tint = LevelMember.Int32Array("tint", LevelMemberGroup.Square, "tint",
        r => tints.TryGetValue(r, out var v) ? v : [], (r, v) => tints.AddOrUpdate(r, v)).AddedLater(7);

    /// <summary>
    /// The getter gives 0 for a record that was never set, so reading 1 proves that the loader
    /// stored the default.
    /// </summary>
    static readonly LevelMember Version = LevelMember.Int32("version", "version",
        r => versions.TryGetValue(r, out var v) ? v.Value : 0, (r, v) => versions.AddOrUpdate(r, new StrongBox<int>(v))).AddedLater(1);

    static readonly IReadOnlyList<LevelMember> Later = [.. LevelRecord.Members, Tint, Version];

    [Fact]
    public void A_member_added_later_reads_as_its_default_from_an_older_file_and_as_stored_from_a_newer_one()
    {
        var older = FixtureCatalog.Bytes("small-5x5.level");
        Assert.True(NrbfReader.TryDecode(older, out var record, out var error), error);
        Assert.True(LevelFile.TryFromRecord(record, Later, out var level, out error), error);
        // The default is spread over the squares: as many sevens as there are rotations.
        Assert.Equal(Enumerable.Repeat(7, level.rotation.Length), (int[])Tint.Get(level));
        Assert.Equal(1, Version.Get(level));

        // Each square gets a different number, so a shifted or reordered array would show.
        Tint.Set(level, Enumerable.Range(0, level.rotation.Length).ToArray());
        Version.Set(level, 2);
        var newer = LevelFile.Write(level, Later);
        // Today's reader loads the newer file and leaves the members it does not know alone.
        Assert.True(LevelFile.TryRead(newer, out var today, out error), error);
        Assert.Equal(level.rotation, today.rotation);
        Assert.True(NrbfReader.TryDecode(newer, out record, out error), error);
        Assert.True(LevelFile.TryFromRecord(record, Later, out var again, out error), error);
        Assert.Equal(Enumerable.Range(0, level.rotation.Length), (int[])Tint.Get(again));
        Assert.Equal(2, Version.Get(again));
    }

    [Fact]
    public void A_member_added_later_is_still_checked_for_its_type_and_length_when_present()
    {
        var level = new CustomLevelData([new SquareValues(2, 0, new Vector2Int(1, 1), false), new SquareValues(2, 0, new Vector2Int(2, 1), false)],
            new Vector2Int(4, 4), []);
        // One tint for two squares. Writing does not check lengths, so the short array reaches the
        // file and the reader has to refuse it.
        Tint.Set(level, new[] { 3 });
        Version.Set(level, 1);
        Assert.True(NrbfReader.TryDecode(LevelFile.Write(level, Later), out var record, out var error), error);
        Assert.False(LevelFile.TryFromRecord(record, Later, out _, out error));
        Assert.Equal("member 'tint' has 1 entries, fewer than the 2 squares in 'rotation'", error);
        // And an eleventh-member file without a required member stays refused.
        Assert.True(NrbfReader.TryDecode(LevelFile.Write(level, LevelRecord.Members.Where(m => m.Name != "tileYPos").ToList()), out record, out error), error);
        // Without a list this overload uses the table itself, where tileYPos is required.
        Assert.False(LevelFile.TryFromRecord(record, out _, out error));
        Assert.Equal("member 'tileYPos' is missing", error);
    }
}
