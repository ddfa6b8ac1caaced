namespace Squareworks;

/// <summary>
/// Replaces a file's whole content so that a crash or a failed write never leaves half a file:
/// the bytes go to a fresh temporary file, are flushed to the disk, and then take the target's
/// place in one rename. Either the old content or the new one is there afterwards.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="targetPath"/>, creating or replacing it.
    /// </summary>
    /// <param name="tempFolder">
    /// Where the temporary file is made; created when missing. It must be on the same file system
    /// as the target (otherwise the move is a copy and no longer one step) and should not be a
    /// folder that is listed for content, such as the levels folder: the game keeps it beside
    /// that folder, e.g. the persistent data folder + "/.tmp".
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

            Directory.CreateDirectory(tempFolder);
            tempPath = Path.Combine(tempFolder, $".{Path.GetFileName(targetPath)}.{Guid.NewGuid():N}.tmp");
            using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(tempPath, targetPath, overwrite: true);
            tempPath = null;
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write has failed already; a stray temporary file outside the levels folder is harmless.
        }
    }

    private static string OneLine(string message) => Engine.Serialization.NrbfReader.OneLine(message);
}
