using Squareworks.Tests.Files;

namespace Squareworks.Tests.Board;

/// <summary>Where pictures go, and what of a level's name may be part of a file name.</summary>
public sealed class PicturesFolderTests : IDisposable
{
    readonly string? before = Environment.GetEnvironmentVariable(PicturesFolder.Variable);

    public void Dispose() => Environment.SetEnvironmentVariable(PicturesFolder.Variable, before);

    [Theory]
    [InlineData("Pack 1, level 1", "pack-1-level-1")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("Über level", "ber-level")]
    [InlineData("tab\tand\nnew line", "tab-and-new-line")]
    [InlineData("...", "level")]
    [InlineData("", "level")]
    [InlineData("a very long name of a level that goes on and on and on", "a-very-long-name-of-a-level-that-goes-on")]
    public void A_name_keeps_only_letters_digits_and_single_dashes(string name, string stem) =>
        Assert.Equal(stem, PicturesFolder.Stem(name));

    [Theory]
    [InlineData("relative/pictures")]
    [InlineData("~/Pictures")]
    [InlineData("/tmp/with\u0001control")]
    public void A_folder_from_the_environment_that_is_not_an_absolute_path_is_not_taken(string value)
    {
        Environment.SetEnvironmentVariable(PicturesFolder.Variable, value);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, "Pictures", "Squareworks"), PicturesFolder.Resolve(out _));
    }

    [Fact]
    public void A_save_makes_the_folder_and_never_writes_over_a_picture()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "new", "pictures");
        Environment.SetEnvironmentVariable(PicturesFolder.Variable, folder + "/");
        var first = PicturesFolder.Save([1, 2, 3], "pack1-level1", 7, "gif", out var error);
        Assert.Equal(Path.Combine(folder, "squareworks-pack1-level1-7-steps.gif"), first);
        var second = PicturesFolder.Save([4], "pack1-level1", 7, "gif", out error);
        Assert.Equal(Path.Combine(folder, "squareworks-pack1-level1-7-steps-2.gif"), second);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(first!));
        // The writer's temporary file is gone.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }
}
