using System.Globalization;
using System.Text;
using System.Text.Json;
using Squareworks.Engine;

namespace Squareworks.Sim;

/// <summary>
/// The answer shipped with a main level: the drags that solve it and the step count by which the
/// run must be won. Embedded as "Solutions/{pack}/{n}.json":
/// <code>{ "moves": [ { "from": [1,1], "to": [1,0] } ], "steps": 12 }</code>
/// </summary>
public sealed class Solution
{
    public List<Drag> moves = new();
    public int steps;

    public static string ResourcePath(int pack, int n) => $"Solutions/{pack}/{n.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>The solution of a main level, or null with a reason when it is missing or unreadable.</summary>
    public static Solution? Load(int pack, int n, out string error)
    {
        GameContent.Register();
        var text = Assets.Load(ResourcePath(pack, n));
        if (text == null)
        {
            error = $"no solution file {ResourcePath(pack, n)}.json";
            return null;
        }
        return TryParse(text, out error);
    }

    public static Solution? TryParse(string json, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var solution = new Solution { steps = root.GetProperty("steps").GetInt32() };
            foreach (var m in root.GetProperty("moves").EnumerateArray())
                solution.moves.Add(new Drag(Cell(m.GetProperty("from")), Cell(m.GetProperty("to"))));
            if (solution.steps <= 0) throw new FormatException("steps must be above 0");
            error = "";
            return solution;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
        {
            error = "unreadable solution: " + e.Message;
            return null;
        }
    }

    static Vector2Int Cell(JsonElement e)
    {
        if (e.GetArrayLength() != 2) throw new FormatException("a cell is [x, y]");
        return new Vector2Int(e[0].GetInt32(), e[1].GetInt32());
    }

    public string ToJson()
    {
        var sb = new StringBuilder("{ \"moves\": [");
        for (var i = 0; i < moves.Count; i++)
        {
            var m = moves[i];
            sb.Append(i == 0 ? " " : ", ");
            sb.Append(CultureInfo.InvariantCulture, $"{{ \"from\": [{m.from.x},{m.from.y}], \"to\": [{m.to.x},{m.to.y}] }}");
        }
        sb.Append(moves.Count > 0 ? " ]" : "]");
        sb.Append(CultureInfo.InvariantCulture, $", \"steps\": {steps} }}");
        return sb.AppendLine().ToString();
    }
}
