using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>The best a level allows: the fewest drags of any win and the fewest steps of any win (not always the same arrangement).</summary>
public readonly record struct LevelBest(int fewestDrags, int fewestSteps);

/// <summary>
/// The main levels' best figures, measured by the tool over every arrangement and shipped as
/// "LevelFigures.json" beside the levels (written by <c>levels-doc</c>, held to the solver by
/// <c>verify</c>), keyed as <see cref="PlayerStats.Key"/>:
/// <code>{ "levels": { "0/0": { "fewestDrags": 1, "fewestSteps": 5 } } }</code>
/// </summary>
public static class LevelFiguresTable
{
    public const string ResourcePath = "LevelFigures";
    public const string RepoPath = "src/Game/Content/LevelFigures.json";

    static Dictionary<string, LevelBest>? shipped;

    /// <summary>The shipped figures of a main level, or null when the table has none for it.</summary>
    public static LevelBest? For(int pack, string level)
    {
        shipped ??= Load();
        return shipped.TryGetValue(PlayerStats.Key(pack, level), out var best) ? best : null;
    }

    public static IReadOnlyDictionary<string, LevelBest> All => shipped ??= Load();

    static Dictionary<string, LevelBest> Load()
    {
        GameContent.Register();
        var text = Assets.Load(ResourcePath);
        if (text == null)
        {
            Log.Warning("The main levels' best figures are not in the game; the win panel shows none");
            return new Dictionary<string, LevelBest>(StringComparer.Ordinal);
        }
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The main levels' best figures cannot be read ({e.Message}); the win panel shows none");
            return new Dictionary<string, LevelBest>(StringComparer.Ordinal);
        }
    }

    public static Dictionary<string, LevelBest> Parse(string json)
    {
        var table = new Dictionary<string, LevelBest>(StringComparer.Ordinal);
        var root = JsonNode.Parse(json) as JsonObject ?? throw new InvalidDataException("not a JSON object");
        if (root["levels"] is not JsonObject levels) throw new InvalidDataException("no \"levels\" object");
        foreach (var (key, value) in levels)
        {
            if (value is not JsonObject o) continue;
            var drags = (int?)o["fewestDrags"] ?? -1;
            var steps = (int?)o["fewestSteps"] ?? -1;
            if (drags >= 0 && steps > 0) table[key] = new LevelBest(drags, steps);
        }
        return table;
    }

    /// <summary>The table's text, levels in pack and level order.</summary>
    public static string ToJson(IEnumerable<(int pack, int level, LevelBest best)> levels)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"about\": \"Written by the tool's levels-doc from every arrangement of every main level; verify fails when it is stale.\",\n  \"levels\": {");
        var first = true;
        foreach (var (pack, level, best) in levels.OrderBy(l => l.pack).ThenBy(l => l.level))
        {
            sb.Append(first ? "\n" : ",\n");
            first = false;
            sb.Append(CultureInfo.InvariantCulture,
                $"    \"{PlayerStats.Key(pack, level.ToString(CultureInfo.InvariantCulture))}\": {{ \"fewestDrags\": {best.fewestDrags}, \"fewestSteps\": {best.fewestSteps} }}");
        }
        sb.Append("\n  }\n}\n");
        return sb.ToString();
    }
}
