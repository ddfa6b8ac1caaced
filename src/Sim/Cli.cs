namespace Squareworks.Sim;

/// <summary>
/// Entry point of the command-line tool: picks the command by its first argument. Each command
/// lives in its own class with a <c>Run(args, stdout, stderr)</c> that gets the remaining arguments.
/// </summary>
public static class Cli
{
    /// <summary>Success.</summary>
    public const int Ok = 0;

    /// <summary>Bad arguments, or an input or output file that cannot be used.</summary>
    public const int Failed = 2;

    public const string Usage = "usage: Squareworks.Sim dump FILE | rewrite IN OUT | trace FILE --steps N | solve (PACK N | --file LEVEL) | verify [--doc FILE] | levels-doc [FILE] | export FILE.level | import TEXT_FILE OUT.level | fuzz --cases N --seed S | soak --boards N --steps S --seed X";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0)
        {
            stderr.WriteLine(Usage);
            return Failed;
        }
        string[] rest = args[1..];
        switch (args[0])
        {
            case "dump":
                return DumpCommand.Run(rest, stdout, stderr);
            case "rewrite":
                return RewriteCommand.Run(rest, stdout, stderr);
            case "trace":
                return TraceCommand.Run(rest, stdout, stderr);
            case "solve": return SolveCommand.Run(rest, stdout, stderr);
            case "verify": return VerifyCommand.Run(rest, stdout, stderr);
            case "levels-doc": return VerifyCommand.RunDoc(rest, stdout, stderr);
            case "export": return LevelTextCommands.Export(rest, stdout, stderr);
            case "import": return LevelTextCommands.Import(rest, stdout, stderr);
            case "fuzz": return FuzzCommand.Run(rest, stdout, stderr);
            case "soak": return SoakCommand.Run(rest, stdout, stderr);
            default:
                stderr.WriteLine($"unknown command '{args[0]}'; {Usage}");
                return Failed;
        }
    }
}
