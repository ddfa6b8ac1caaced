/*
 * Feeds the readers random, empty, oversized, cut short and patched input, plus records that the
 * tests alter and write out again. Most tests start from a real fixture, change one thing in its
 * bytes through Patch or in its record through ReadFixture, and check the outcome and often the
 * wording of the reason. AssertRefused holds the rules for a refusal by both readers, and
 * AssertUsable holds the rules for an accepted level. The last tests cover what the writer does
 * with null members and how that reads back.
 */
using System.Text;
using Squareworks.Engine.Serialization;

namespace Squareworks.Tests.Files;

/// <summary>
/// Damaged and hostile files made from the real fixtures: every one is refused with a reason
/// and none throws, or, where it is accepted, what comes back is safe for the loader to use.
/// </summary>
public class HostileInputTests
{
    /// <summary>
    /// A constant because the attribute arguments below need a compile-time value. Several cases
    /// depend on its contents, such as its 4 squares, its 1 edit space and the byte sequences that
    /// are patched.
    /// </summary>
    private const string Small = "small-5x5.level";

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Random_bytes_are_refused(int seed, bool withValidHeader)
    {
        var random = new Random(seed);
        // Next(4000) gives 0 to 3999, so the length is 1 to 4000 and never zero; the empty file
        // has its own test. The fixed seed makes each case repeatable.
        byte[] bytes = new byte[1 + random.Next(4000)];
        random.NextBytes(bytes);
        // With the first 17 bytes of a real file in place, the refusal has to come from what
        // follows them. CopyTo throws if the random array is shorter than 17 bytes, so a new seed
        // for these cases must give at least that length.
        if (withValidHeader)
            FixtureCatalog.Bytes(Small).AsSpan(0, 17).CopyTo(bytes);

        AssertRefused(bytes);
    }

    [Fact]
    public void An_empty_file_is_refused()
    {
        AssertRefused([]);
        // The unique name keeps test runs that overlap from touching each other's file; the
        // finally block removes it even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"sq-empty-{Guid.NewGuid():N}.level");
        File.WriteAllBytes(path, []);
        try
        {
            Assert.False(LevelFile.TryReadFile(path, out _, out string error));
            Assert.Contains("empty", error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_over_the_size_cap_is_refused_before_decoding()
    {
        // A valid level followed by padding: only the size can be the reason for refusing it.
        byte[] bytes = new byte[NrbfReader.MaxBytes + 1];
        FixtureCatalog.Bytes(Small).CopyTo(bytes, 0);

        Assert.False(LevelFile.TryRead(bytes, out _, out string error));
        Assert.Contains("too large", error);
        // The cap is checked on three ways in: a byte array, a stream and a path. The stream
        // cannot report a length, so the reader has to count what it receives; reading to the end
        // first would never finish.
        Assert.False(LevelFile.TryRead(new EndlessStream(), out _, out error));
        Assert.Contains("too large", error);

        string path = Path.Combine(Path.GetTempPath(), $"sq-big-{Guid.NewGuid():N}.level");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.False(LevelFile.TryReadFile(path, out _, out error));
            Assert.Contains("too large", error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(Small)]
    [InlineData("null-name.data")]
    public void Every_truncation_is_refused(string file)
    {
        byte[] bytes = FixtureCatalog.Bytes(file);
        // Tries each prefix from 0 bytes up to one byte short of the whole file. The full length
        // is left out because the complete file is valid for its own reader.
        for (int length = 0; length < bytes.Length; length++)
            AssertRefused(bytes.AsSpan(0, length).ToArray(), file);
    }

    [Theory]
    [InlineData(Small)]
    [InlineData("full-19x9.level")]
    [InlineData("non-ascii-name.data")]
    public void No_single_byte_change_makes_a_reader_throw_or_pass_a_bad_record(string file)
    {
        byte[] original = FixtureCatalog.Bytes(file);
        // Writes each of the three values at each position in turn, on a fresh copy so that
        // changes do not add up. Many of these files stay valid, for instance when only a
        // coordinate changes or the byte already had that value, so acceptance is allowed.
        foreach (byte value in new byte[] { 0x00, 0x7F, 0xFF })
        {
            for (int i = 0; i < original.Length; i++)
            {
                byte[] bytes = (byte[])original.Clone();
                bytes[i] = value;
                if (file.EndsWith(".level", StringComparison.Ordinal))
                {
                    // An accepted level must still meet the limits in AssertUsable. For a progress
                    // file the result is ignored, and the test fails only if the reader throws.
                    if (LevelFile.TryRead(bytes, out CustomLevelData? level, out _))
                        AssertUsable(level);
                }
                else
                {
                    ProgressFile.TryRead(bytes, out _, out _);
                }
            }
        }
    }

    // Each patch replaces one byte sequence of a real file; the expected text is part of the reason.
    [Theory]
    [InlineData("id refers to the Int32 rotation array", Small, "09 07 00 00 00", "09 08 00 00 00", "'id' holds Int32[]")]
    [InlineData("id array record holds Int32 elements", Small, "0F 07 00 00 00 04 00 00 00 02", "0F 07 00 00 00 01 00 00 00 08", "'id' holds Int32[]")]
    [InlineData("gridXSize declared as a float", Small, "07 07 08 08 08 08 08 08 02", "07 07 0B 08 08 08 08 08 02", "'gridXSize' holds Single")]
    [InlineData("a member reference turned into a null record", Small, "09 03 00 00 00", "0A 03 00 00 00", "")]
    [InlineData("a member refers back to the root", Small, "09 09 00 00 00", "09 01 00 00 00", "refers back to the root")]
    [InlineData("a member refers to no record", Small, "09 09 00 00 00", "09 63 00 00 00", "")]
    [InlineData("a member renamed", Small, "08 74 69 6C 65 59 50 6F 73", "08 74 69 6C 65 59 50 6F 78", "'tileYPos' is missing")]
    [InlineData("another class", Small, "43 75 73 74 6F 6D 4C 65 76 65 6C 44 61 74 61", "43 75 73 74 6F 6D 4C 65 76 65 6C 44 61 74 62", "CustomLevelDatb")]
    [InlineData("invalid UTF-8 in the class name", Small, "43 75 73 74 6F 6D", "FF 75 73 74 6F 6D", "")]
    [InlineData("invalid UTF-8 in the level name", "volumes.data", "66 69 72 73 74", "66 C3 28 73 74", "")]
    [InlineData("a lone continuation byte in the level name", "volumes.data", "66 69 72 73 74", "80 69 72 73 74", "")]
    [InlineData("the name member holds an array", "volumes.data", "06 04 00 00 00 05 66 69 72 73 74", "09 03 00 00 00", "'lastCreatedLevelName' holds Int32[]")]
    [InlineData("a volume declared as Int32", "volumes.data", "07 00 00 00 00 01 08 01 01 0B 0B", "07 00 00 00 00 01 08 01 01 08 0B", "'soundEffectVolume' holds Int32")]
    public void A_damaged_record_is_refused_with_its_reason(string damage, string file, string find, string replace, string reason)
    {
        // The replacement may differ in length from what it replaces: turning the name into an
        // array reference puts 5 bytes in place of 11. Patch fails the test if the sequence is
        // missing or occurs twice, so a changed fixture cannot leave the case testing nothing.
        byte[] bytes = Patch(FixtureCatalog.Bytes(file), find, replace);

        string error;
        if (file.EndsWith(".level", StringComparison.Ordinal))
            Assert.False(LevelFile.TryRead(bytes, out _, out error), damage);
        else
            Assert.False(ProgressFile.TryRead(bytes, out _, out error), damage);
        // The damage text serves only as the failure message that tells the rows apart.
        Assert.False(string.IsNullOrWhiteSpace(error), damage);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_class_name_with_a_namespace_is_accepted()
    {
        // The byte before the name is its length, so it has to change along with the text: 0F is
        // 15 for "CustomLevelData", and the 12 characters of "Squareworks." make it 27, which is
        // 1B. With the old length the reader would take the wrong bytes as the name.
        byte[] bytes = Patch(FixtureCatalog.Bytes(Small),
            "0F" + TextHex("CustomLevelData"), "1B" + TextHex("Squareworks.CustomLevelData"));

        Assert.True(LevelFile.TryRead(bytes, out CustomLevelData? level, out string error), error);
        Assert.True(LevelFile.TryRead(FixtureCatalog.Bytes(Small), out CustomLevelData? plain, out error), error);
        FileRecords.AssertEqual(plain, level);
    }

    /// <summary>
    /// The cases sit on both sides of the limit: 64 is accepted and 65 refused on either axis, and
    /// 0 is accepted while -1 is refused.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, false)]
    [InlineData(5, -1, false)]
    [InlineData(int.MinValue, 9, false)]
    [InlineData(10000, 10000, false)]
    [InlineData(65, 9, false)]
    [InlineData(19, 65, false)]
    [InlineData(64, 64, true)]
    [InlineData(19, 9, true)]
    [InlineData(0, 0, true)]
    public void The_board_size_must_be_within_the_limit(int x, int y, bool accepted)
    {
        CustomLevelData level = ReadFixture(Small);
        level.gridXSize = x;
        level.gridYSize = y;

        // The writer stores the size as given, even a negative one, so the refusal comes from the
        // reader.
        bool ok = LevelFile.TryRead(LevelFile.Write(level), out CustomLevelData? read, out string error);

        Assert.Equal(accepted, ok);
        if (accepted)
            Assert.Equal((x, y), (read!.gridXSize, read.gridYSize));
        else
            Assert.Contains("board size", error);
    }

    // small-5x5 has 4 squares and 1 edit space; each case changes the length of one array.
    [Theory]
    [InlineData("rotation", 5, false)]
    [InlineData("id", 3, false)]
    [InlineData("tileXPos", 3, false)]
    [InlineData("tileYPos", 0, false)]
    [InlineData("atBottomGrig", 3, false)]
    [InlineData("editSpaceYPosition", 0, false)]
    [InlineData("editSpaceXSize", 0, false)]
    [InlineData("editSpaceYSize", 0, false)]
    [InlineData("editSpaceXPosition", 2, false)]
    [InlineData("id", 6, true)]
    [InlineData("atBottomGrig", 9, true)]
    [InlineData("rotation", 2, true)]
    [InlineData("editSpaceYSize", 3, true)]
    [InlineData("editSpaceXPosition", 0, true)]
    public void Parallel_arrays_must_cover_the_squares_and_edit_spaces(string member, int length, bool accepted)
    {
        CustomLevelData level = ReadFixture(Small);
        Resize(level, member, length);

        // The length of rotation sets the number of squares, and that of editSpaceXPosition the
        // number of edit spaces; the other arrays may be longer but not shorter. So rotation at 5
        // fails against ids for 4 squares, while rotation at 2 passes and leaves the extra
        // elements unused.
        bool ok = LevelFile.TryRead(LevelFile.Write(level), out CustomLevelData? read, out string error);

        Assert.Equal(accepted, ok);
        if (accepted)
            FileRecords.AssertEqual(level, read!); // kept as stored: the loader reads rotation.Length squares
        else
            Assert.Contains("fewer than", error);
    }

    [Fact]
    public void Unknown_kinds_and_odd_rotations_are_left_to_the_spawn()
    {
        CustomLevelData level = ReadFixture(Small);
        // Four values each, to match the 4 squares of the fixture; another count could bring in
        // the length rule tested above. The reader must return these values unchanged instead of
        // refusing or correcting them.
        level.id = [255, 14, 0, 13];
        level.rotation = [45, -1, int.MaxValue, int.MinValue];

        Assert.True(LevelFile.TryRead(LevelFile.Write(level), out CustomLevelData? read, out string error), error);
        FileRecords.AssertEqual(level, read);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    public void A_counts_array_of_any_length_reads_with_its_stored_length(int length)
    {
        // The elements are 1 up to length, so a lost or shifted element shows; length 0 gives an
        // empty array, which must not come back as null.
        var progress = new ProgressData(Enumerable.Range(1, length).ToArray(), true, true, 0.25f, 0.5f, null);

        Assert.True(ProgressFile.TryRead(ProgressFile.Write(progress), out ProgressData? read, out string error), error);

        FileRecords.AssertEqual(progress, read);
    }

    [Fact]
    public void A_null_name_is_written_as_a_null_record_and_reads_back_as_null()
    {
        Assert.True(ProgressFile.TryRead(FixtureCatalog.Bytes("defaults.data"), out ProgressData? progress, out string error), error);
        progress.lastCreatedLevelName = null;

        byte[] bytes = ProgressFile.Write(progress);

        Assert.True(ProgressFile.TryRead(bytes, out ProgressData? read, out error), error);
        Assert.Null(read.lastCreatedLevelName);
        // The expected file is the fixture with its six-byte string record replaced by the single
        // byte 0A, so the rest of the output must equal defaults.data byte for byte.
        Assert.Equal(Patch(FixtureCatalog.Bytes("defaults.data"), "06 04 00 00 00 00", "0A"), bytes);
    }

    [Fact]
    public void Null_members_take_no_object_id_and_are_never_merged()
    {
        // Two nulls in different member types come before the real values, so an id spent on
        // either would show in the output: the string would be object 5 and the array object 6,
        // instead of 3 and 4. The array member holds only a reference, and its record follows
        // after the members.
        byte[] bytes = new NrbfWriter("Sample", LevelFile.LibraryName)
            .AddString("first", null)
            .AddInt32Array("counts", null)
            .AddString("second", "x")
            .AddInt32Array("more", [7])
            .ToArray();

        // Two single null records, then the string as object 3 and the array as object 4.
        Assert.EndsWith("0A0A060300000001780904000000" + "0F04000000010000000807000000" + "0B",
            Convert.ToHexString(bytes));
        Assert.True(NrbfReader.TryDecode(bytes, out NrbfObject? record, out string error), error);
        Assert.Equal([NrbfValueKind.Null, NrbfValueKind.Null, NrbfValueKind.String, NrbfValueKind.Int32Array],
            record.Members.Select(m => m.Kind));
    }

    /// <summary>
    /// Gives the altering tests a valid record to start from, and fails with the reader's reason if
    /// the fixture itself is refused.
    /// </summary>
    private static CustomLevelData ReadFixture(string file)
    {
        Assert.True(LevelFile.TryRead(FixtureCatalog.Bytes(file), out CustomLevelData? level, out string error), error);
        return level;
    }

    /// <summary>
    /// Array.Resize puts a new array in the field, keeping the leading elements and filling any
    /// added ones with zero or false. It needs the field by reference, hence one case per member
    /// instead of a lookup by name. An unknown name throws, so a misspelt row cannot pass without
    /// changing anything.
    /// </summary>
    private static void Resize(CustomLevelData level, string member, int length)
    {
        switch (member)
        {
            case "editSpaceXPosition": Array.Resize(ref level.editSpaceXPosition, length); break;
            case "editSpaceYPosition": Array.Resize(ref level.editSpaceYPosition, length); break;
            case "editSpaceXSize": Array.Resize(ref level.editSpaceXSize, length); break;
            case "editSpaceYSize": Array.Resize(ref level.editSpaceYSize, length); break;
            case "id": Array.Resize(ref level.id, length); break;
            case "rotation": Array.Resize(ref level.rotation, length); break;
            case "tileXPos": Array.Resize(ref level.tileXPos, length); break;
            case "tileYPos": Array.Resize(ref level.tileYPos, length); break;
            case "atBottomGrig": Array.Resize(ref level.atBottomGrig, length); break;
            default: throw new ArgumentOutOfRangeException(nameof(member), member, null);
        }
    }

    /// <summary>
    /// Holds both readers to the same rules: return false, leave the record null and give a reason
    /// that is not blank. Use it only for bytes that are valid for neither reader, since a good
    /// level file would fail here at the first check.
    /// </summary>
    private static void AssertRefused(byte[] bytes, string? context = null)
    {
        Assert.False(LevelFile.TryRead(bytes, out CustomLevelData? level, out string error), context);
        Assert.Null(level);
        Assert.False(string.IsNullOrWhiteSpace(error), context);
        Assert.False(ProgressFile.TryRead(bytes, out ProgressData? progress, out error), context);
        Assert.Null(progress);
        Assert.False(string.IsNullOrWhiteSpace(error), context);
    }

    // What the loader relies on when a reader says yes.
    private static void AssertUsable(CustomLevelData level)
    {
        Assert.InRange(level.gridXSize, 0, LevelFile.MaxFileBoardSide);
        Assert.InRange(level.gridYSize, 0, LevelFile.MaxFileBoardSide);
        // A loop that runs over rotation.Length indexes the four other square arrays, so each must
        // be at least that long; extra elements do no harm.
        int squares = level.rotation.Length;
        Assert.True(level.id.Length >= squares && level.tileXPos.Length >= squares
                    && level.tileYPos.Length >= squares && level.atBottomGrig.Length >= squares);
        // The same rule for edit spaces, counted by editSpaceXPosition.
        int spaces = level.editSpaceXPosition.Length;
        Assert.True(level.editSpaceYPosition.Length >= spaces && level.editSpaceXSize.Length >= spaces
                    && level.editSpaceYSize.Length >= spaces);
    }

    /// <summary>
    /// Returns a new array with the one occurrence of findHex replaced; spaces in the hex text are
    /// only for reading.
    /// </summary>
    private static byte[] Patch(byte[] bytes, string findHex, string replaceHex)
    {
        byte[] find = Convert.FromHexString(findHex.Replace(" ", ""));
        byte[] replace = Convert.FromHexString(replaceHex.Replace(" ", ""));
        int at = bytes.AsSpan().IndexOf(find);
        Assert.True(at >= 0, $"{findHex} is not in the file");
        // The second search starts one byte after the first match, not after its end, so an
        // overlapping repeat is caught too.
        Assert.True(bytes.AsSpan(at + 1).IndexOf(find) < 0, $"{findHex} is in the file more than once");
        return [.. bytes.AsSpan(0, at), .. replace, .. bytes.AsSpan(at + find.Length)];
    }

    /// <summary>
    /// Gives the UTF-8 bytes as hex for Patch, for example "78" for "x"; the length byte is not
    /// included, so callers put it in front.
    /// </summary>
    private static string TextHex(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text));

    /// <summary>A stream that never ends, to show that reading stops at the size cap.</summary>
    private sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        /// <summary>
        /// Claims to have filled the whole request and leaves the buffer as it was; a read of one
        /// or more bytes therefore never returns 0, the sign for the end of a stream.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => count;
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
