/*
 * Checks AtomicFile against a real folder: bytes are written to a file in a temporary folder and
 * then moved over the target, so each test looks at the target, at the returned error and at what
 * is left in the temporary folder. The clean-up of leftover temporary files is tested directly and
 * through the loading of progress. The test framework makes a new instance for each test, so no
 * test sees another's files.
 */
namespace Squareworks.Tests.Files;

/// <summary>Replacing a file in one step: the old content survives every failed write.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder root = new();
    private readonly string levels;
    /// <summary>
    /// Only a path at first: the constructor does not create this folder, so the writes have to,
    /// and a test can put a plain file in its place.
    /// </summary>
    private readonly string tmp;

    public AtomicFileTests()
    {
        levels = Path.Combine(root.Path, "levels");
        tmp = Path.Combine(root.Path, ".tmp");
        Directory.CreateDirectory(levels);
    }

    public void Dispose() => root.Dispose();

    [Fact]
    public void A_write_creates_or_replaces_the_target_and_leaves_no_temporary_file()
    {
        string target = Path.Combine(levels, "a.level");

        Assert.True(AtomicFile.TryWrite(target, [1, 2, 3], tmp, out string error), error);
        // The second content is shorter than the first, so bytes left over from the old file would
        // show up in the comparison.
        Assert.True(AtomicFile.TryWrite(target, [4, 5], tmp, out error), error);

        Assert.Equal([4, 5], File.ReadAllBytes(target));
        // The target is the sole entry beside itself, so the writer leaves nothing in the folder
        // of the levels either.
        Assert.Equal([target], Directory.GetFileSystemEntries(levels));
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
    }

    [Fact]
    public void A_target_that_is_a_folder_is_refused_and_left_alone()
    {
        string target = Path.Combine(levels, "b.level");
        Directory.CreateDirectory(target);
        File.WriteAllBytes(Path.Combine(target, "inside"), [9]);

        Assert.False(AtomicFile.TryWrite(target, [1], tmp, out string error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(target, "inside")));
        // The temporary folder may be missing or empty here, as a refusal can come before or after
        // it is created.
        Assert.False(Directory.Exists(tmp) && Directory.GetFileSystemEntries(tmp).Length > 0);
    }

    [Fact]
    public void A_file_named_like_the_temporary_folder_does_not_stop_the_writes()
    {
        string target = Path.Combine(levels, "c.level");
        File.WriteAllBytes(target, [7, 7]);
        File.WriteAllBytes(tmp, [5]); // a stray file where the temporary folder should be

        // The write succeeds through the fallback folder, which lies outside tmp, and the stray
        // file keeps its content.
        Assert.True(AtomicFile.TryWrite(target, [1, 2], tmp, out string error), error);

        Assert.Equal([1, 2], File.ReadAllBytes(target));
        Assert.Equal([5], File.ReadAllBytes(tmp));
        Assert.Empty(Directory.GetFileSystemEntries(AtomicFile.FallbackFolder(tmp)));

        // When the fallback's name is taken too, nothing is written and the old content stays.
        Directory.Delete(AtomicFile.FallbackFolder(tmp));
        // A plain file now blocks the second place as well. The delete before it works only on an
        // empty folder, so it also relies on the successful write having left nothing there.
        File.WriteAllBytes(AtomicFile.FallbackFolder(tmp), [6]);
        Assert.False(AtomicFile.TryWrite(target, [3], tmp, out error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal([1, 2], File.ReadAllBytes(target));
    }

    /// <summary>
    /// A temporary name built as a dot, the target's name, a dot, 32 digits and ".tmp" adds 38
    /// bytes, so 218 is the first length to pass 255 that way (256). The temporary name therefore
    /// must not grow with the target's.
    /// </summary>
    [Theory]
    [InlineData(218)]
    [InlineData(255)]
    public void A_target_name_as_long_as_the_system_allows_is_written(int bytes)
    {
        // Multi-byte letters: the limit is in bytes, not characters.
        string name = new string('é', (bytes - 6) / 2) + new string('x', (bytes - 6) % 2) + ".level";
        Assert.Equal(bytes, System.Text.Encoding.UTF8.GetByteCount(name));
        string target = Path.Combine(levels, name);

        Assert.True(AtomicFile.TryWrite(target, [1, 2, 3], tmp, out string error), error);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
    }

    [Fact]
    public void Start_up_removes_the_temporary_files_of_killed_saves_and_nothing_else()
    {
        Directory.CreateDirectory(tmp);
        string[] stale =
        [
            "sw-0123456789ab.tmp",
            ".a.level.0123456789abcdef0123456789abcdef.tmp", // the writer's earlier naming
            ".game.data.fedcba9876543210fedcba9876543210.tmp",
        ];
        // Near misses that must stay: too few digits, a further ending after ".tmp", or no pattern
        // at all. A folder stays too, even when its name fits.
        string[] kept = ["notes.txt", "sw-0123.tmp", "sw-0123456789ab.tmp.keep", "a.level", ".x.0123.tmp"];
        foreach (var name in stale.Concat(kept)) File.WriteAllBytes(Path.Combine(tmp, name), [1]);
        Directory.CreateDirectory(Path.Combine(tmp, "sw-aaaaaaaaaaaa.tmp"));
        Directory.CreateDirectory(AtomicFile.FallbackFolder(tmp));
        File.WriteAllBytes(Path.Combine(AtomicFile.FallbackFolder(tmp), "sw-bbbbbbbbbbbb.tmp"), [1]);
        // A save in progress holds its file: it is left to finish.
        string running = Path.Combine(tmp, "sw-cccccccccccc.tmp");
        // FileShare.Delete permits others to delete the file while it is open, so a plain delete
        // would succeed. The clean-up has to notice by itself that the file is in use.
        using (var held = new FileStream(running, FileMode.CreateNew, FileAccess.Write, FileShare.Delete))
        {
            // Four files are removed, three from tmp and one from the fallback folder. The held
            // file adds to neither number.
            Assert.Equal(new AtomicFile.CleanUp(stale.Length + 1, 0), AtomicFile.RemoveStaleTemporaryFiles(tmp));
            Assert.True(File.Exists(running));
        }

        // A folder listing has no promised order, so both sides are sorted the same way. The held
        // file is still listed after its handle is closed.
        Assert.Equal(kept.Append("sw-aaaaaaaaaaaa.tmp").Append("sw-cccccccccccc.tmp").Order(StringComparer.Ordinal),
            Directory.GetFileSystemEntries(tmp).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(AtomicFile.FallbackFolder(tmp)));
        // A missing folder gives zero counts and no exception.
        Assert.Equal(default, AtomicFile.RemoveStaleTemporaryFiles(Path.Combine(root.Path, "missing")));
    }

    [Fact]
    public void Starting_the_game_cleans_the_temporary_folder_of_the_data_folder()
    {
        using var data = new Squareworks.Tests.Board.TempDataFolder();
        Directory.CreateDirectory(Squareworks.Engine.Storage.TempFolder);
        File.WriteAllBytes(Path.Combine(Squareworks.Engine.Storage.TempFolder, "sw-0123456789ab.tmp"), [1]);

        // Loading the progress is the sole call between planting the file and finding it gone, so
        // the clean-up must be part of it. The log line carries the number removed.
        PlayerData.LoadProgress();

        Assert.Empty(Directory.GetFileSystemEntries(Squareworks.Engine.Storage.TempFolder));
        Assert.Contains(data.host.log.Texts, line => line.Contains("1 temporary file", StringComparison.Ordinal));
    }

    [Fact]
    public void The_folder_of_a_renamed_file_can_be_flushed_where_the_system_allows_it()
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(Squareworks.Engine.RegularFile.TryFlushFolder(levels));
        Assert.False(Squareworks.Engine.RegularFile.TryFlushFolder(Path.Combine(root.Path, "missing")));
    }

    [Fact]
    public void A_failing_rename_removes_the_temporary_file()
    {
        // The temporary file is written, then the move fails: the target's folder does not exist.
        string target = Path.Combine(root.Path, "missing", "d.level");

        Assert.False(AtomicFile.TryWrite(target, [1, 2], tmp, out string error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.False(File.Exists(target));
        // Listing the folder throws if it does not exist, so this also shows that the write got as
        // far as creating it.
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
    }
}
