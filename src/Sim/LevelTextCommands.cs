using System.Text;

namespace Squareworks.Sim;

/// <summary>
/// <c>export FILE.level</c> writes a custom level as text (docs/level-text.md) to standard output;
/// <c>import TEXT_FILE OUT.level</c> reads such a text and writes it as a level file, replacing
/// OUT in one step. Bad text names its line on standard error and writes nothing.
/// </summary>
internal static class LevelTextCommands
{
    public static int Export(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 1)
        {
            stderr.WriteLine("usage: Squareworks.Sim export FILE.level");
            return Cli.Failed;
        }
        if (!LevelFile.TryReadFile(args[0], out var level, out var error))
        {
            stderr.WriteLine($"{args[0]}: {error}");
            return Cli.Failed;
        }
        stdout.Write(LevelText.Write(level));
        return Cli.Ok;
    }

    public static int Import(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 2)
        {
            stderr.WriteLine("usage: Squareworks.Sim import TEXT_FILE OUT.level");
            return Cli.Failed;
        }
        string input = args[0], output = args[1];
        if (!Engine.Serialization.NrbfReader.TryReadFileBytes(input, out var bytes, out var error))
        {
            stderr.WriteLine($"{input}: {error}");
            return Cli.Failed;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            stderr.WriteLine($"{input}: not UTF-8 text");
            return Cli.Failed;
        }
        if (!LevelText.TryRead(text, out var level, out error))
        {
            stderr.WriteLine($"{input}: {error}");
            return Cli.Failed;
        }
        return OutputFile.TryReplace(output, LevelFile.Write(level!), stderr) ? Cli.Ok : Cli.Failed;
    }
}
