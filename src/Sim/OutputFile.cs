namespace Squareworks.Sim;

/// <summary>How the tool's commands replace an output file: in one step, and only in a folder that exists.</summary>
internal static class OutputFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> over <paramref name="output"/> in one step; false, with a line
    /// on <paramref name="stderr"/> naming the file, when nothing was written.
    /// </summary>
    public static bool TryReplace(string output, byte[] bytes, TextWriter stderr)
    {
        string tempFolder;
        try
        {
            // Beside the output, so the final rename stays on one file system.
            tempFolder = Path.GetDirectoryName(Path.GetFullPath(output)) ?? ".";
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine($"{output}: not a usable file name");
            return false;
        }
        if (!Directory.Exists(tempFolder))
        {
            // The temporary file would create it; an output folder is not made as a side effect.
            stderr.WriteLine($"{output}: the folder {tempFolder} does not exist");
            return false;
        }
        if (!AtomicFile.TryWrite(output, bytes, tempFolder, out var error))
        {
            stderr.WriteLine($"{output}: {error}");
            return false;
        }
        return true;
    }
}
