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
    /// Moves a damaged file (or a link that has no business where it is) aside as NAME.bad
    /// (NAME.bad2, ... when that is taken), so that nothing already there is lost: a name counts as
    /// taken whatever holds it, a folder or a link that leads nowhere included. Only the entry
    /// itself moves, never what a link points to. The new name, or null when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        try
        {
            var target = path + ".bad";
            for (var n = 2; RegularFile.EntryExists(target); n++) target = $"{path}.bad{n}";
            // Each moves the entry itself; a link to a folder is taken for a folder by the file move.
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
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
    /// A link in either place is set aside instead (see <see cref="UsableFolder"/>).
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
    /// <param name="throughLink">
    /// When the target is a symbolic link, replace the file it leads to (made in that file's own
    /// folder, so the rename stays one step) and keep the link, as editors that keep links do.
    /// Otherwise a link in the target's place is replaced by the file, and nothing it points to is touched.
    /// </param>
    /// <returns>false when nothing was replaced; the target then keeps its old content.</returns>
    public static bool TryWrite(string targetPath, byte[] bytes, string tempFolder, out string error, bool throughLink = false)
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
            string? folder = null;
            if (throughLink && RegularFile.IsLink(targetPath))
            {
                // Relative links are resolved from the link's folder; a loop of links throws.
                var final = File.ResolveLinkTarget(targetPath, returnFinalTarget: true);
                if (final != null)
                {
                    targetPath = final.FullName;
                    folder = Path.GetDirectoryName(targetPath);
                }
            }
            if (Directory.Exists(targetPath))
            {
                error = "the target is a folder";
                return false;
            }

            folder ??= UsableFolder(tempFolder);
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

    /// <summary>What a start-up clean-up did: files removed, and files that stayed although nobody held them.</summary>
    public readonly record struct CleanUp(int removed, int stayed);

    /// <summary>
    /// Removes the temporary files that saves killed halfway left in <paramref name="tempFolder"/>
    /// (and its fallback): only in folders of their own (never through a link, which may lead out of
    /// the data folder), only names of this writer's pattern, only regular files that are not links,
    /// and only those no running write holds. Counts what was really removed and what stayed (a
    /// read-only folder); never throws.
    /// </summary>
    public static CleanUp RemoveStaleTemporaryFiles(string tempFolder)
    {
        int removed = 0, stayed = 0;
        foreach (var folder in new[] { tempFolder, FallbackFolder(tempFolder) })
        {
            string[] files;
            try
            {
                if (!RegularFile.IsRealFolder(folder)) continue;
                files = Directory.GetFiles(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var file in files)
            {
                if (!OwnTemporaryName().IsMatch(Path.GetFileName(file)) || !RegularFile.IsPlainFile(file)) continue;
                try
                {
                    // An exclusive open fails while a writer holds the file; closing deletes it,
                    // but says nothing when the folder does not allow that.
                    using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // In use by a running save, or not ours to remove: left alone.
                    continue;
                }
                if (RegularFile.EntryExists(file)) stayed++;
                else removed++;
            }
        }
        return new CleanUp(removed, stayed);
    }

    /// <summary>
    /// The temporary folder, made when missing; it must be a folder of its own beside the targets,
    /// so a link there (to a folder elsewhere, say) is set aside and a fresh folder made: no
    /// temporary file is ever written outside the data folder. When the name is taken by a file,
    /// the fallback is used, under the same rules.
    /// </summary>
    static string UsableFolder(string tempFolder)
    {
        foreach (var folder in new[] { tempFolder, FallbackFolder(tempFolder) })
        {
            if (RegularFile.IsRealFolder(folder)) return folder;
            if (RegularFile.IsLink(folder))
            {
                var target = new FileInfo(folder).LinkTarget;
                var aside = KeepAside(folder);
                if (aside == null)
                {
                    Log.Warning($"The temporary folder {folder} is a link to {target} and could not be set aside; it is not used");
                    continue;
                }
                Log.Warning($"The temporary folder {folder} was a link to {target}; the link is kept as {aside} and a folder of its own is made");
            }
            if (RegularFile.EntryExists(folder)) continue;
            Directory.CreateDirectory(folder);
            // Another process may have put something else there meanwhile.
            if (RegularFile.IsRealFolder(folder)) return folder;
        }
        throw new IOException($"no temporary folder can be made: {tempFolder} and {FallbackFolder(tempFolder)} are taken by files");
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
