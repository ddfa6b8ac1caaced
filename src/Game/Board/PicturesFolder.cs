using System.Globalization;
using System.Text;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Where the game saves pictures for the player to share: the folder named by
/// <c>XDG_PICTURES_DIR</c>, else "Pictures/Squareworks" in the home folder, made when missing.
/// The variable comes from outside the game: only an absolute path without control characters
/// is taken (a relative one would land wherever the game was started from), and file names are
/// made by the game alone, from letters and digits (of any script) and dashes.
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

    /// <summary>The most bytes (UTF-8) a name gives to a file name: with the rest of it far below what any disk allows.</summary>
    public const int MaxStemBytes = 64;

    /// <summary>
    /// A level's name as part of a file name: its letters and digits in any script (lower-case, in
    /// the composed normal form, each with the accents and vowel signs written on it), every run of
    /// other characters one dash, at most <see cref="MaxStemBytes"/> bytes, never cut inside a
    /// letter; "level" when nothing is left. What is left can hold no separator, dot, control or
    /// direction mark, and a name Windows keeps for a device gets "-level" after it.
    /// </summary>
    public static string Stem(string? name)
    {
        var stem = new StringBuilder();
        var bytes = 0;
        // The letter being read, with the marks written on it; whether other characters came before it.
        var letter = new StringBuilder();
        var apart = false;

        // Puts the letter read so far on the stem; false when it does not fit (the stem ends there).
        bool Keep()
        {
            if (letter.Length == 0) return true;
            var dash = apart && stem.Length > 0 ? 1 : 0;
            var text = letter.ToString();
            letter.Clear();
            var size = Encoding.UTF8.GetByteCount(text);
            if (bytes + dash + size > MaxStemBytes) return false;
            if (dash == 1) stem.Append('-');
            stem.Append(text);
            bytes += dash + size;
            apart = false;
            return true;
        }

        foreach (var rune in UnicodeNormal.ToComposed(name ?? "").EnumerateRunes())
        {
            if (Rune.IsLetterOrDigit(rune))
            {
                if (!Keep()) break;
                letter.Append(Rune.ToLowerInvariant(rune).ToString());
            }
            else if (letter.Length > 0 && Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark)
                letter.Append(rune.ToString());
            else
            {
                if (!Keep()) break;
                apart = true;
            }
        }
        Keep();
        // Lower-casing may leave a letter and its accent apart, which composing joins again.
        var text = UnicodeNormal.ToComposed(stem.ToString());
        if (text.Length == 0) return "level";
        return CustomLevels.IsDeviceName(text) ? text + "-level" : text;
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
