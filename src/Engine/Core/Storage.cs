namespace Squareworks.Engine;

/// <summary>Where the game keeps its files. Tests and the command-line tool point it elsewhere.</summary>
public static class Storage
{
    static string? overridePath;

    public static string DefaultPersistentDataPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify), "Squareworks");

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    public static string persistentDataPath
    {
        get => overridePath ??= DefaultPersistentDataPath;
        set => overridePath = value.TrimEnd('/', '\\');
    }

    /// <summary>A folder for temporary files beside the data, outside every folder that the game lists.</summary>
    public static string TempFolder => persistentDataPath + "/.tmp";

    public static void ResetToDefault() => overridePath = null;

    /// <summary>
    /// Where the game keeps what it can make again (a cache): never the progress or the levels,
    /// so not moved by a data folder given on the command line. Null when there is no home folder.
    /// </summary>
    public static string? CacheFolder =>
        OperatingSystem.IsWindows()
            ? Path.Combine(DefaultPersistentDataPath, "Cache")
            : CacheFolderFrom(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
                OperatingSystem.IsMacOS());

    /// <summary>
    /// The cache folder from $XDG_CACHE_HOME (used only when absolute, as that convention says) or
    /// the home folder: ~/.cache/Squareworks, or ~/Library/Caches/Squareworks on a Mac.
    /// </summary>
    public static string? CacheFolderFrom(string? xdgCacheHome, string? home, bool mac)
    {
        if (!mac && !string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathFullyQualified(xdgCacheHome))
            return Path.Combine(xdgCacheHome, "Squareworks");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home)) return null;
        return mac ? Path.Combine(home, "Library", "Caches", "Squareworks") : Path.Combine(home, ".cache", "Squareworks");
    }
}
