namespace Squareworks.Tests.Files;

/// <summary>Replacing a file in one step: the old content survives every failed write.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder root = new();
    private readonly string levels;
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
        Assert.True(AtomicFile.TryWrite(target, [4, 5], tmp, out error), error);

        Assert.Equal([4, 5], File.ReadAllBytes(target));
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
        Assert.False(Directory.Exists(tmp) && Directory.GetFileSystemEntries(tmp).Length > 0);
    }

    [Fact]
    public void A_temporary_folder_that_cannot_be_made_keeps_the_old_target()
    {
        string target = Path.Combine(levels, "c.level");
        File.WriteAllBytes(target, [7, 7]);
        string blocked = Path.Combine(root.Path, "blocked");
        File.WriteAllBytes(blocked, []); // a file where the temporary folder should be

        Assert.False(AtomicFile.TryWrite(target, [1, 2], blocked, out string error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal([7, 7], File.ReadAllBytes(target));
    }

    [Fact]
    public void A_failing_rename_removes_the_temporary_file()
    {
        // The temporary file is written, then the move fails: the target's folder does not exist.
        string target = Path.Combine(root.Path, "missing", "d.level");

        Assert.False(AtomicFile.TryWrite(target, [1, 2], tmp, out string error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.False(File.Exists(target));
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
    }
}
