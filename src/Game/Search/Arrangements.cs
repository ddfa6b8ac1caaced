namespace Squareworks.Search;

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
    /// <param name="found">Called with each arrangement as it is found, the design first.</param>
    // Run once per search, with a hot loop over every drag of every arrangement: compiled fully
    // optimised at once instead of working up through the quick tiers.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static List<Arrangement> Enumerate(LevelLayout level, int limit, out bool truncated, Action<Arrangement>? found = null)
    {
        var cells = level.EditCells();
        var result = new List<Arrangement> { new(level.Copy(), []) };
        found?.Invoke(result[0]);
        truncated = false;
        // A drag only moves squares between edit-space cells, so the walk keeps just the squares
        // that stand in one (with their places in the level's list) and puts the rest back when it
        // writes an arrangement out. Those others are the same in every arrangement, so the key
        // of the movable squares alone tells arrangements apart as the whole list's key would.
        var inSpace = new HashSet<Vector2Int>(cells);
        var places = new List<int>();
        for (var k = 0; k < level.squares.Count; k++)
            if (inSpace.Contains(level.squares[k].tilePos)) places.Add(k);
        var start = places.Select(k => level.squares[k].Copy()).ToList();
        var walk = new List<List<SquareValues>> { start };
        var keyBuffer = new List<long>();
        // Up to eight movable squares of the usual kinds, facings and cells fit one 128-bit key;
        // other levels take the longer one.
        var compact = start.Count <= 8 && start.TrueForAll(Fits) && cells.TrueForAll(c => c.x < 32 && c.y < 16);
        var seenCompact = new HashSet<UInt128>();
        var seenLong = new HashSet<string>();
        bool Unseen(List<SquareValues> squares) =>
            compact ? seenCompact.Add(CompactKey(squares)) : seenLong.Add(Key(squares, keyBuffer));
        Unseen(start);
        // Most drags lead to an arrangement already seen: each is tried on one reused scratch
        // list, and only a new one is copied out.
        var scratch = start.Select(sq => sq.Copy()).ToList();
        for (var i = 0; i < walk.Count; i++)
        {
            var squares = walk[i];
            var drags = result[i].drags;
            foreach (var from in cells)
            {
                if (!Occupied(squares, from)) continue;
                foreach (var to in cells)
                {
                    if (to == from) continue;
                    for (var k = 0; k < squares.Count; k++) CopyInto(scratch[k], squares[k]);
                    var drag = new Drag(from, to);
                    if (!RecordDrag.Apply(scratch, level.spaces, level.size, drag)) continue;
                    if (!Unseen(scratch)) continue;
                    if (result.Count >= limit)
                    {
                        truncated = true;
                        return result;
                    }
                    var moved = scratch.Select(sq => sq.Copy()).ToList();
                    walk.Add(moved);
                    var layout = level.Copy();
                    for (var k = 0; k < places.Count; k++) CopyInto(layout.squares[places[k]], moved[k]);
                    var arrangement = new Arrangement(layout, [.. drags, drag]);
                    result.Add(arrangement);
                    found?.Invoke(arrangement);
                }
            }
        }
        return result;
    }

    static bool Occupied(List<SquareValues> squares, Vector2Int cell)
    {
        foreach (var s in squares)
            if (s.tilePos == cell) return true;
        return false;
    }

    static bool Fits(SquareValues s) => s.id < 16 && s.rotation is 0 or 90 or 180 or 270;

    /// <summary>
    /// The key of up to eight squares that <see cref="Fits"/>, on cells below (32, 16): sixteen
    /// bits a square, the portals in list order, then the others sorted.
    /// </summary>
    static UInt128 CompactKey(List<SquareValues> squares)
    {
        Span<ushort> codes = stackalloc ushort[squares.Count];
        var n = 0;
        foreach (var s in squares)
            if (s.id == LevelManager.Portal) codes[n++] = Code(s);
        var portals = n;
        foreach (var s in squares)
        {
            if (s.id == LevelManager.Portal) continue;
            var c = Code(s);
            var j = n++;
            while (j > portals && codes[j - 1] > c)
            {
                codes[j] = codes[j - 1];
                j--;
            }
            codes[j] = c;
        }
        UInt128 key = 0;
        foreach (var c in codes) key = key << 16 | c;
        return key;
    }

    static ushort Code(SquareValues s) =>
        (ushort)(s.id | s.rotation / 90 << 4 | s.tilePos.x << 6 | s.tilePos.y << 11 | (s.inBottomGrid ? 1 << 15 : 0));

    static void CopyInto(SquareValues to, SquareValues from)
    {
        to.id = from.id;
        to.rotation = from.rotation;
        to.tilePos = from.tilePos;
        to.inBottomGrid = from.inBottomGrid;
    }

    /// <summary>
    /// A key that two arrangements share exactly when they have the same portals in the same list
    /// order and the same other squares in any order.
    /// </summary>
    public static string Key(LevelLayout level) => Key(level.squares, new List<long>());

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static string Key(List<SquareValues> squares, List<long> buffer)
    {
        // Each square packed into one number: kind, rotation, cell and layer; the portals in list
        // order, then the others sorted. The string holds the numbers' bits, so it is exact.
        buffer.Clear();
        foreach (var s in squares)
            if ((uint)s.tilePos.x > 0x7FF || (uint)s.tilePos.y > 0x7FF) return TextKey(squares);
        var portals = 0;
        foreach (var s in squares)
            if (s.id == LevelManager.Portal) buffer.Insert(portals++, Pack(s));
        foreach (var s in squares)
            if (s.id != LevelManager.Portal) buffer.Add(Pack(s));
        buffer.Sort(portals, buffer.Count - portals, null);
        return string.Create(buffer.Count * 4 + 1, (buffer, portals), static (span, state) =>
        {
            // Above every character a text key starts with, so the two forms never meet.
            span[0] = (char)(0x100 + state.portals);
            for (var k = 0; k < state.buffer.Count; k++)
            {
                var v = state.buffer[k];
                for (var c = 0; c < 4; c++) span[1 + k * 4 + c] = (char)(ushort)(v >> (16 * c));
            }
        });
    }

    /// <summary>The same key as text, for cells beyond what a packed number holds.</summary>
    static string TextKey(List<SquareValues> squares)
    {
        var plain = new List<string>();
        var sb = new System.Text.StringBuilder();
        foreach (var s in squares)
        {
            var text = $"{s.id}:{s.rotation}:{s.tilePos.x}:{s.tilePos.y}:{(s.inBottomGrid ? 1 : 0)}";
            if (s.id == LevelManager.Portal) sb.Append(text).Append('|');
            else plain.Add(text);
        }
        plain.Sort(StringComparer.Ordinal);
        sb.Append(';').AppendJoin('|', plain);
        return sb.ToString();
    }

    static long Pack(SquareValues s) =>
        (long)s.id << 56 | (long)(uint)s.rotation << 24 | (long)(s.tilePos.x & 0x7FF) << 13 | (long)(s.tilePos.y & 0x7FF) << 2 | (s.inBottomGrid ? 1L : 0L);
}
