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
}
