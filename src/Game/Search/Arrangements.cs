namespace Squareworks.Search;

/// <summary>One arrangement of a level's squares and the fewest drags that reach it from the design.</summary>
public sealed record Arrangement(LevelLayout layout, IReadOnlyList<Drag> drags);

/// <summary>
/// Every arrangement that drags can make of a level: a breadth-first walk from the level as
/// designed, each drag taking a square the player may move from an edit-space cell to another
/// edit-space cell, as the drag rule plans it. Squares of the same kind, rotation and layer are
/// interchangeable, so arrangements that differ only in which of two equal squares stands where
/// are one; portals are kept apart, since the order of the level's list decides which portal
/// sends to which.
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
        // Up to eight movable squares of the usual kinds, facings and cells fit one 128-bit key;
        // other levels take the longer one.
        var compact = start.Count <= 8 && start.TrueForAll(Fits) && cells.TrueForAll(c => c.x < 32 && c.y < 16);
        var seenCompact = new HashSet<UInt128>();
        var seenLong = new HashSet<string>();
        if (compact) seenCompact.Add(CompactKey(start, []));
        else seenLong.Add(Key(start, new List<long>()));
        // The walk goes by drag counts: every arrangement of one count is expanded at once, on
        // several threads, each finding the drags that lead to an arrangement not seen before the
        // count began; then those are taken in the order one walker would have met them (the
        // arrangements in order, each one's drags in order), each only if it is still unseen,
        // so the list comes out exactly as a walk one arrangement at a time makes it.
        var area = DragArea.Play(level.size, level.spaces);
        for (var layerStart = 0; layerStart < walk.Count;)
        {
            var layerEnd = walk.Count;
            var candidates = new List<Candidate>?[layerEnd - layerStart];
            Parallel.For(layerStart, layerEnd, () => new Walker(area, cells, compact, seenCompact, seenLong, start.Count),
                (i, _, walker) =>
                {
                    candidates[i - layerStart] = walker.NewDrags(walk[(int)i]);
                    return walker;
                }, _ => { });
            var taken = new List<(int parent, Candidate c)>();
            for (var i = layerStart; i < layerEnd && !truncated; i++)
            {
                if (candidates[i - layerStart] is not { } list) continue;
                foreach (var c in list)
                {
                    if (!(compact ? seenCompact.Add(c.compactKey) : seenLong.Add(c.longKey!))) continue;
                    if (result.Count + taken.Count >= limit)
                    {
                        truncated = true;
                        break;
                    }
                    taken.Add((i, c));
                }
            }
            // The new arrangements written out, on several threads too, then listed in that order.
            var made = new (List<SquareValues> moved, Arrangement arrangement)[taken.Count];
            Parallel.For(0, taken.Count, k =>
            {
                var (parent, c) = taken[k];
                var moved = walk[parent].Select(sq => sq.Copy()).ToList();
                DragRule.MoveRecords(moved, c.moves);
                var layout = level.Copy();
                for (var j = 0; j < places.Count; j++) CopyInto(layout.squares[places[j]], moved[j]);
                made[k] = (moved, new Arrangement(layout, [.. result[parent].drags, c.drag]));
            });
            foreach (var (moved, arrangement) in made)
            {
                walk.Add(moved);
                result.Add(arrangement);
                found?.Invoke(arrangement);
            }
            if (truncated) return result;
            layerStart = layerEnd;
        }
        return result;
    }

    /// <summary>A drag from an arrangement, the moves of its plan, and the key of where they lead.</summary>
    readonly record struct Candidate(Drag drag, RecordMove[] moves, UInt128 compactKey, string? longKey);

    /// <summary>
    /// Expands arrangements on one thread: each drag between edit-space cells planned by the drag
    /// rule as <see cref="RecordDrag.Apply"/> plans it (the layer a press on the cell picks, then
    /// the drop), on the arrangement as it stands. The sets of keys seen are only read here.
    /// </summary>
    sealed class Walker(DragArea area, List<Vector2Int> cells, bool compact, HashSet<UInt128> seenCompact, HashSet<string> seenLong, int count)
    {
        readonly List<SquareValues> scratch = Enumerable.Range(0, count).Select(_ => new SquareValues(false)).ToList();
        readonly List<long> keyBuffer = new();
        List<SquareValues> squares = [];

        int KindAt(Vector2Int cell, bool bottom)
        {
            foreach (var s in squares)
                if (s.tilePos == cell && s.inBottomGrid == bottom) return s.id;
            return DragRule.Empty;
        }

        DragRule.KindAt? kindAt;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public List<Candidate>? NewDrags(List<SquareValues> arrangement)
        {
            squares = arrangement;
            kindAt ??= KindAt;
            List<Candidate>? list = null;
            foreach (var from in cells)
            {
                if (!Arrangements.Occupied(squares, from)) continue;
                if (DragRule.PickLayer(area, from, kindAt) is not { } bottom) continue;
                foreach (var to in cells)
                {
                    if (to == from) continue;
                    var plan = DragRule.Plan(area, from, bottom, to, kindAt);
                    if (plan.outcome is not (DragOutcome.Place or DragOutcome.Swap)) continue;
                    Candidate c;
                    if (compact)
                    {
                        // The short key is taken from the plan itself: no copy of a drag that leads back.
                        var key = CompactKey(squares, plan.moves);
                        if (seenCompact.Contains(key)) continue;
                        c = new Candidate(new Drag(from, to), plan.moves, key, null);
                    }
                    else
                    {
                        for (var k = 0; k < squares.Count; k++) CopyInto(scratch[k], squares[k]);
                        DragRule.MoveRecords(scratch, plan.moves);
                        var key = Key(scratch, keyBuffer);
                        if (seenLong.Contains(key)) continue;
                        c = new Candidate(new Drag(from, to), plan.moves, 0, key);
                    }
                    (list ??= new List<Candidate>()).Add(c);
                }
            }
            return list;
        }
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
    /// <summary>The key of the squares as they stand after <paramref name="moves"/> (as <see cref="DragRule.MoveRecords"/> would move them).</summary>
    static UInt128 CompactKey(List<SquareValues> squares, RecordMove[] moves)
    {
        Span<ushort> codes = stackalloc ushort[squares.Count];
        var n = 0;
        foreach (var s in squares)
            if (s.id == LevelManager.Portal) codes[n++] = Code(s, moves);
        var portals = n;
        foreach (var s in squares)
        {
            if (s.id == LevelManager.Portal) continue;
            var c = Code(s, moves);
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

    static ushort Code(SquareValues s, RecordMove[] moves)
    {
        var cell = s.tilePos;
        foreach (var m in moves)
        {
            if (cell != m.from || s.inBottomGrid != m.bottom) continue;
            cell = m.to;
            break;
        }
        return (ushort)(s.id | s.rotation / 90 << 4 | cell.x << 6 | cell.y << 11 | (s.inBottomGrid ? 1 << 15 : 0));
    }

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
