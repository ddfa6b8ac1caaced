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
        return OutputFile.TryReplace(output, file.Write(), stderr) ? Cli.Ok : Cli.Failed;
    }
}
