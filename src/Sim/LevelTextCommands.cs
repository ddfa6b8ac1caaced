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
        if (args.Length == 2)
        {
            // A main level by pack and number, counted from 1 as the game shows them (as solve does).
            if (!MainLevel(args[0], args[1], out var main, out var problem))
            {
                stderr.WriteLine(problem);
                return Cli.Failed;
            }
            stdout.Write(LevelText.Write(main));
            return Cli.Ok;
        }
        if (args.Length != 1)
        {
            stderr.WriteLine("usage: Squareworks.Sim export FILE.level | export PACK N");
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

    /// <summary>Main level N of pack PACK (both from 1) as a custom level's record.</summary>
    static bool MainLevel(string packText, string numberText, out CustomLevelData level, out string problem)
    {
        level = new CustomLevelData();
        var counts = LevelManager.LevelCountAtIndex;
        if (!int.TryParse(packText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pack) || pack < 1 || pack > counts.Length)
        {
            problem = $"no pack \"{packText}\": the packs are 1 to {counts.Length}";
            return false;
        }
        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1 || n > counts[pack - 1])
        {
            problem = $"no level \"{numberText}\" in pack {pack}: its levels are 1 to {counts[pack - 1]}";
            return false;
        }
        GameContent.Register();
        if (MainLevels.Load(pack - 1, (n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } data)
        {
            problem = $"main level {pack} {n} cannot be read";
            return false;
        }
        level = new CustomLevelData(data);
        problem = "";
        return true;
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
        return OutputFile.TryReplace(output, LevelFile.Write(level!.ToRecord()), stderr) ? Cli.Ok : Cli.Failed;
    }
}
