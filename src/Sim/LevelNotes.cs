using System.Text.Json;
using Squareworks.Engine;

namespace Squareworks.Sim;

/// <summary>
/// What a main level's record says about its design, beside the board: its idea in a few words
/// ("idea"), the movable squares that are meant as decoys ("decoy": true on a square) and those
/// that are only to be moved out of the way ("aside": true).
/// </summary>
public sealed class LevelNotes
{
    public string idea = "";

    /// <summary>Indexes, in the level's square list, of the squares marked as decoys.</summary>
    public HashSet<int> decoys = new();

    /// <summary>Indexes of the squares marked as only moved out of the way.</summary>
    public HashSet<int> aside = new();

    public static LevelNotes Load(int pack, int n)
    {
        GameContent.Register();
        var text = Assets.Load(MainLevels.ResourcePath(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return text == null ? new LevelNotes() : Parse(text);
    }

    public static LevelNotes Parse(string json)
    {
        var notes = new LevelNotes();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.TryGetProperty("idea", out var idea) && idea.ValueKind == JsonValueKind.String) notes.idea = idea.GetString() ?? "";
            if (root.TryGetProperty("squares", out var squares) && squares.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var s in squares.EnumerateArray())
                {
                    if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty("decoy", out var d) && d.ValueKind == JsonValueKind.True)
                        notes.decoys.Add(i);
                    if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty("aside", out var a) && a.ValueKind == JsonValueKind.True)
                        notes.aside.Add(i);
                    i++;
                }
            }
        }
        catch (JsonException)
        {
            // The level itself reports an unreadable record; without notes it has no idea and no decoys.
        }
        return notes;
    }
}
