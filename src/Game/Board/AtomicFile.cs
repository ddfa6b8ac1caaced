using System.Text.RegularExpressions;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Replaces a file's whole content so that a crash or a failed write never leaves half a file:
/// the bytes go to a fresh temporary file, are flushed to the disk, and then take the target's
/// place in one rename, after which the folder is flushed too. Either the old content or the new
/// one is there afterwards, and a save reported done survives a power cut.
/// </summary>
/// <remarks>
/// Temporary files are named "sw-" + 12 hex digits + ".tmp" whatever the target, so a target
/// whose name is as long as the system allows can still be written. A writer holds its temporary
/// file open (and so locked) until it has been renamed; <see cref="RemoveStaleTemporaryFiles"/>
/// removes only files of this pattern that nobody holds, the ones a killed save left behind.
/// </remarks>
public static partial class AtomicFile
{
    /// <summary>
    /// Moves a damaged file aside as NAME.bad (NAME.bad2, ... when that is taken), so that nothing
    /// already there is lost; the new name, or null when the file could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        try
        {
            var target = path + ".bad";
            for (var n = 2; File.Exists(target); n++) target = $"{path}.bad{n}";
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    const string Prefix = "sw-";
    const string Suffix = ".tmp";

    /// <summary>Temporary files of this writer, and those of its earlier form (".{target}.{32 hex}.tmp").</summary>
    [GeneratedRegex(@"^(sw-[0-9a-f]{12}|\..+\.[0-9a-f]{32})\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnTemporaryName();

    /// <summary>
    /// The folder used when the temporary folder's name is taken by something that is not a
    /// folder (a stray file named ".tmp"): the writer goes on there instead of failing every save.
    /// </summary>
    public static string FallbackFolder(string tempFolder) => tempFolder.TrimEnd('/', '\\') + "2";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="targetPath"/>, creating or replacing it.
    /// </summary>
    /// <param name="tempFolder">
    /// Where the temporary file is made; created when missing (see <see cref="FallbackFolder"/>
    /// when the name is taken by a file). It must be on the same file system as the target
    /// (otherwise the move is a copy and no longer one step) and should not be a folder that is
    /// listed for content, such as the levels folder: the game keeps it beside that folder, e.g.
    /// the persistent data folder + "/.tmp".
    /// </param>
    /// <param name="error">
    /// The reason on failure, one line; empty on success. The caller names the file in its log line.
    /// </param>
    /// <returns>false when nothing was replaced; the target then keeps its old content.</returns>
    public static bool TryWrite(string targetPath, byte[] bytes, string tempFolder, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string? tempPath = null;
        try
        {
            if (string.IsNullOrEmpty(targetPath))
            {
                error = "no target file given";
                return false;
            }
            if (Directory.Exists(targetPath))
            {
                error = "the target is a folder";
                return false;
            }

            var folder = UsableFolder(tempFolder);
            tempPath = Path.Combine(folder, Prefix + Convert.ToHexStringLower(Guid.NewGuid().ToByteArray(), 0, 6) + Suffix);
            // Held open through the rename: a start-up clean-up in another process sees the lock
            // and leaves the file alone. Delete sharing lets the rename through on every system.
            using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.Delete))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
                File.Move(tempPath, targetPath, overwrite: true);
                tempPath = null;
            }
            var targetFolder = Path.GetDirectoryName(Path.GetFullPath(targetPath));
            if (targetFolder != null) RegularFile.TryFlushFolder(targetFolder);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException
                                       or NotSupportedException or System.Security.SecurityException)
        {
            error = "cannot write the file: " + OneLine(ex.Message);
            return false;
        }
        finally
        {
            if (tempPath is not null)
                TryDelete(tempPath);
        }
    }

    /// <summary>
    /// Removes the temporary files that saves killed halfway left in <paramref name="tempFolder"/>
    /// (and its fallback): only names of this writer's pattern, only regular files, and only those
    /// no running write holds. Returns how many were removed; never throws.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string tempFolder)
    {
        var removed = 0;
        foreach (var folder in new[] { tempFolder, FallbackFolder(tempFolder) })
        {
            string[] files;
            try
            {
                if (!Directory.Exists(folder)) continue;
                files = Directory.GetFiles(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var file in files)
            {
                if (!OwnTemporaryName().IsMatch(Path.GetFileName(file)) || !RegularFile.IsRegular(file)) continue;
                try
                {
                    // An exclusive open fails while a writer holds the file; closing deletes it.
                    using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // In use by a running save, or not ours to remove: left alone.
                }
            }
        }
        return removed;
    }

    /// <summary>The temporary folder, made when missing, or its fallback when its name is taken by a file.</summary>
    static string UsableFolder(string tempFolder)
    {
        if (Directory.Exists(tempFolder)) return tempFolder;
        if (!Path.Exists(tempFolder))
        {
            Directory.CreateDirectory(tempFolder);
            return tempFolder;
        }
        var fallback = FallbackFolder(tempFolder);
        Directory.CreateDirectory(fallback);
        return fallback;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write has failed already; the next start-up removes a stray temporary file.
        }
    }

    private static string OneLine(string message) => Engine.Serialization.NrbfReader.OneLine(message);
}
