using Squareworks.Engine.Serialization;
using Squareworks.Sim;

namespace Squareworks.Tests.Files;

/// <summary>
/// The library record names the code library that wrote a file. Nothing the game reads depends on
/// it, so a file is read whatever the name, and the name is kept as stored.
/// </summary>
public sealed class LibraryNameTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string> Names()
    {
        var data = new TheoryData<string, string>();
        string[] names =
        [
            "a,b", "", @"C:\games\x.dll", "Version=one", "x, PublicKeyToken=zz", "x, Version=1.0.0.0, Culture=neutral, PublicKeyToken=12",
            "[x]", "x, Culture=nowhere-at-all, Extra=1", " ", "Élan 水平線", "Squareworks, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null",
            new string('n', 300),
        ];
        foreach (var file in new[] { "small-5x5.level", "volumes.data" })
        foreach (var name in names)
            data.Add(file, name);
        return data;
    }

    /// <summary>The fixture with its library record's name replaced.</summary>
    internal static byte[] WithLibraryName(byte[] file, string name)
    {
        // Header (17 bytes), then the library record: type 12, id, name.
        Assert.Equal(12, file[17]);
        Assert.True(file[22] < 0x80);
        return Fuzzer.WithLibraryName(file, name);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Any_library_name_reads_and_is_kept_as_stored(string fixture, string name)
    {
        var original = File.ReadAllBytes(TestPaths.Fixture(fixture));
        var bytes = WithLibraryName(original, name);

        Assert.True(NrbfReader.TryDecode(bytes, out var record, out var error), error);
        Assert.True(NrbfReader.TryDecode(original, out var expected, out error), error);
        Assert.Equal(name, record.LibraryName);
        Assert.Equal(expected.ClassName, record.ClassName);
        Assert.Equal(expected.Members.Select(m => (m.Name, m.Kind)), record.Members.Select(m => (m.Name, m.Kind)));

        if (fixture.EndsWith(".level", StringComparison.Ordinal))
        {
            Assert.True(LevelFile.TryRead(bytes, out var level, out error), error);
            Assert.True(LevelFile.TryRead(original, out var same, out _));
            FileRecords.AssertEqual(same, level);
        }
        else
        {
            Assert.True(ProgressFile.TryRead(bytes, out var progress, out error), error);
            Assert.True(ProgressFile.TryRead(original, out var same, out _));
            FileRecords.AssertEqual(same, progress);
        }

        // The tool reads it too, and its rewrite carries the game's own name again.
        string input = temp.File("in" + Path.GetExtension(fixture)), output = temp.File("out" + Path.GetExtension(fixture));
        File.WriteAllBytes(input, bytes);
        Assert.Equal(Cli.Ok, Cli.Run(["rewrite", input, output], new StringWriter(), new StringWriter()));
        Assert.Equal(original, File.ReadAllBytes(output));
    }

    [Fact]
    public void A_damaged_stream_with_an_odd_library_name_is_still_refused()
    {
        var bytes = WithLibraryName(File.ReadAllBytes(TestPaths.Fixture("small-5x5.level")), "a,b");
        for (var cut = 23; cut < bytes.Length; cut += 7)
            Assert.False(NrbfReader.TryDecode(bytes[..cut], out _, out _), $"cut at {cut}");
    }
}
