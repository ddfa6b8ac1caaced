using System.Text;

namespace Squareworks.Sim;

/// <summary>One arrangement of a level's squares and the fewest drags that reach it from the design.</summary>
public sealed record Arrangement(LevelLayout layout, IReadOnlyList<Drag> drags);

/// <summary>
/// Every arrangement that drags can make of a level: a breadth-first walk from the level as
/// designed, each drag taken from an occupied edit-space cell to another edit-space cell. Squares
/// of the same kind, rotation and layer are interchangeable, so arrangements that differ only in
/// which of two equal squares stands where are one; portals are kept apart, since the order of
/// the level's list decides which portal sends to which.
/// </summary>
public static class Arrangements
{
    /// <summary>The arrangements in order of drag count, the design first; at most <paramref name="limit"/>.</summary>
    public static List<Arrangement> Enumerate(LevelLayout level, int limit, out bool truncated)
    {
        var cells = level.EditCells();
        var result = new List<Arrangement> { new(level.Copy(), []) };
        var seen = new HashSet<string> { Key(level) };
        truncated = false;
        for (var i = 0; i < result.Count; i++)
        {
            var current = result[i];
            foreach (var from in cells)
            {
                if (!current.layout.squares.Any(s => s.tilePos == from)) continue;
                foreach (var to in cells)
                {
                    if (to == from) continue;
                    var next = current.layout.Copy();
                    var drag = new Drag(from, to);
                    if (!RecordDrag.Apply(next.squares, next.spaces, next.size, drag)) continue;
                    if (!seen.Add(Key(next))) continue;
                    if (result.Count >= limit)
                    {
                        truncated = true;
                        return result;
                    }
                    result.Add(new Arrangement(next, [.. current.drags, drag]));
                }
            }
        }
        return result;
    }

    /// <summary>The squares as a sorted list, portals in list order.</summary>
    public static string Key(LevelLayout level)
    {
        var plain = new List<string>();
        var sb = new StringBuilder();
        foreach (var s in level.squares)
        {
            var text = $"{s.id}:{s.rotation}:{s.tilePos.x}:{s.tilePos.y}:{(s.inBottomGrid ? 1 : 0)}";
            if (s.id == LevelManager.Portal) sb.Append(text).Append('|');
            else plain.Add(text);
        }
        plain.Sort(StringComparer.Ordinal);
        sb.Append(';').AppendJoin('|', plain);
        return sb.ToString();
    }
}
