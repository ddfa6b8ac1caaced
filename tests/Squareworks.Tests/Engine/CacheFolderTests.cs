using Squareworks.Engine;

namespace Squareworks.Tests.Engine;

public sealed class CacheFolderTests
{
    [Theory]
    [InlineData("/var/cache/me", "/home/me", false, "/var/cache/me/Squareworks")]
    // A relative cache home is ignored, as the convention says, so it never depends on the working folder.
    [InlineData("cache", "/home/me", false, "/home/me/.cache/Squareworks")]
    [InlineData("", "/home/me", false, "/home/me/.cache/Squareworks")]
    [InlineData(null, "/home/me", false, "/home/me/.cache/Squareworks")]
    [InlineData("/var/cache/me", "/Users/me", true, "/Users/me/Library/Caches/Squareworks")]
    // No home to put it in: no cache, rather than one in the working folder.
    [InlineData(null, "", false, null)]
    [InlineData(null, "home", false, null)]
    public void The_cache_folder_follows_the_cache_home_or_the_home_folder(string? xdgCacheHome, string home, bool mac, string? expected)
    {
        Assert.Equal(expected, Storage.CacheFolderFrom(xdgCacheHome, home, mac));
    }
}
