namespace Squareworks.Sim;

/// <summary>
/// <c>rewrite IN OUT</c>: reads a level or progress file as the game does and writes it again
/// with the game's writer, replacing OUT in one step. IN and OUT may be the same file.
/// </summary>
internal static class RewriteCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 2)
        {
            stderr.WriteLine("usage: Squareworks.Sim rewrite IN OUT");
            return Cli.Failed;
        }
        string input = args[0], output = args[1];
        if (!GameFile.TryRead(input, out GameFile? file, out string error))
        {
            stderr.WriteLine($"{input}: {error}");
            return Cli.Failed;
        }

        string tempFolder;
        try
        {
            // Beside the output, so the final rename stays on one file system.
            tempFolder = Path.GetDirectoryName(Path.GetFullPath(output)) ?? ".";
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine($"{output}: not a usable file name");
            return Cli.Failed;
        }
        if (!Directory.Exists(tempFolder))
        {
            // The temporary file would create it; an output folder is not made as a side effect.
            stderr.WriteLine($"{output}: the folder {tempFolder} does not exist");
            return Cli.Failed;
        }
        if (!AtomicFile.TryWrite(output, file.Write(), tempFolder, out error))
        {
            stderr.WriteLine($"{output}: {error}");
            return Cli.Failed;
        }
        return Cli.Ok;
    }
}
