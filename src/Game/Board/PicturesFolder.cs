using System.Globalization;
using System.Text;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Where the game saves pictures for the player to share: the folder named by
/// <c>XDG_PICTURES_DIR</c>, else "Pictures/Squareworks" in the home folder, made when missing.
/// The variable comes from outside the game: only an absolute path without control characters
/// is taken (a relative one would land wherever the game was started from), and file names are
/// made by the game alone, from letters, digits and dashes.
/// </summary>
public static class PicturesFolder
{
    public const string Variable = "XDG_PICTURES_DIR";

    /// <summary>The folder to save in, or null with the reason when there is none to be had.</summary>
    public static string? Resolve(out string error)
    {
        error = "";
        var fromEnvironment = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            if (Usable(fromEnvironment, out var full)) return full;
            Log.Warning($"{Variable} is not an absolute folder path; pictures go to the home folder's Pictures/Squareworks instead");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home) || !Usable(home, out var homeFull))
        {
            error = "there is no home folder to save pictures in";
            return null;
        }
        return Path.Combine(homeFull, "Pictures", "Squareworks");
    }

    static bool Usable(string path, out string full)
    {
        full = "";
        if (path.Any(char.IsControl) || !Path.IsPathFullyQualified(path)) return false;
        try
        {
            full = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// A level's name as part of a file name: ASCII letters (made lower-case) and digits, every
    /// run of other characters one dash, at most 40 characters; "level" when nothing is left.
    /// </summary>
    public static string Stem(string? name)
    {
        var sb = new StringBuilder();
        foreach (var c in name ?? "")
        {
            if (sb.Length >= 40) break;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (c is >= 'A' and <= 'Z') sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        var stem = sb.ToString().Trim('-');
        return stem.Length == 0 ? "level" : stem;
    }

    /// <summary>
    /// Saves <paramref name="bytes"/> as "squareworks-STEM-N-steps.EXT" in the pictures folder (a
    /// number added when that name is taken, so nothing is written over), through the game's
    /// atomic writer; the full path, or null with the reason.
    /// </summary>
    public static string? Save(byte[] bytes, string stem, int steps, string extension, out string error)
    {
        var folder = Resolve(out error);
        if (folder == null) return null;
        try
        {
            if (File.Exists(folder) && !Directory.Exists(folder))
            {
                error = $"{folder} is a file, not a folder";
                return null;
            }
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot make the folder {folder}: {Engine.Serialization.NrbfReader.OneLine(e.Message)}";
            return null;
        }
        var baseName = $"squareworks-{Stem(stem)}-{steps.ToString(CultureInfo.InvariantCulture)}-steps";
        for (var n = 1; n < 1000; n++)
        {
            var name = n == 1 ? baseName : $"{baseName}-{n.ToString(CultureInfo.InvariantCulture)}";
            var path = Path.Combine(folder, name + "." + extension);
            if (Path.Exists(path)) continue;
            // The temporary file goes beside the picture, so the rename stays on one file system.
            if (AtomicFile.TryWrite(path, bytes, folder, out var writeError)) return path;
            error = $"{path}: {writeError}";
            return null;
        }
        error = $"{folder} already holds a thousand pictures of this run's name";
        return null;
    }
}
