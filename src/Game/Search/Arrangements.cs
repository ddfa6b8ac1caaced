namespace Squareworks.Search;

/// <summary>
/// One arrangement of a level's squares and the fewest drags that reach it from the design. It
/// keeps only the squares standing in edit spaces (the rest are the design's, shared by every
/// arrangement of a walk): a search holds tens of thousands of them, for several levels at once.
/// </summary>
public sealed class Arrangement
{
    readonly ArrangementDesign design;
    readonly List<SquareValues> movable;

    internal Arrangement(ArrangementDesign design, List<SquareValues> movable, IReadOnlyList<Drag> drags)
    {
        this.design = design;
        this.movable = movable;
        this.drags = drags;
    }

    public IReadOnlyList<Drag> drags { get; }

    /// <summary>The level as arranged, a copy of its own at every call.</summary>
    public LevelLayout layout
    {
        get
        {
            var copy = design.level.Copy();
            for (var j = 0; j < design.places.Length; j++) Arrangements.CopyInto(copy.squares[design.places[j]], movable[j]);
            return copy;
        }
    }

    /// <summary>The level as designed; shared, never to be changed.</summary>
    internal LevelLayout Design => design.level;

    /// <summary>Square <paramref name="k"/> of the level's list as arranged; shared, never to be changed.</summary>
    internal SquareValues Square(int k) => design.slot[k] is var j && j >= 0 ? movable[j] : design.level.squares[k];

    /// <summary>
    /// A key that two arrangements of one level share exactly when <see cref="Arrangements.Key(LevelLayout)"/>
    /// of their layouts is the same: the squares in the edit spaces alone, since the others never move.
    /// </summary>
    public string Key() => Arrangements.Key(movable, new List<long>());
}

/// <summary>Runs <paramref name="body"/> over ranges that together cover [0, <paramref name="count"/>) once, on one thread or several, and returns once all have ended.</summary>
public delegate void RangeLoop(int count, Action<int, int> body);

/// <summary>What the arrangements of one walk share: the level as designed and where its movable squares are in its list.</summary>
sealed class ArrangementDesign
{
    public readonly LevelLayout level;
    /// <summary>The list places of the squares standing in edit spaces, in list order.</summary>
    public readonly int[] places;
    /// <summary>For each list place, its index among <see cref="places"/>, or -1.</summary>
    public readonly int[] slot;

    public ArrangementDesign(LevelLayout level, List<int> places)
    {
        this.level = level;
        this.places = places.ToArray();
        slot = Enumerable.Repeat(-1, level.squares.Count).ToArray();
        for (var j = 0; j < this.places.Length; j++) slot[this.places[j]] = j;
    }
}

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
    /// <param name="threads">How many threads expand the arrangements of a drag count at once; 0 or less for one per core, 1 for the calling thread alone.</param>
    public static List<Arrangement> Enumerate(LevelLayout level, int limit, out bool truncated, Action<Arrangement>? found = null, int threads = 0) =>
        Enumerate(level, limit, out truncated, Loop(threads), found);

    /// <summary>The arrangements in order of drag count, the design first; at most <paramref name="limit"/>.</summary>
    /// <param name="loop">Runs the walk's loops over the arrangements of a drag count, in ranges, on whatever threads it has.</param>
    /// <param name="found">Called with each arrangement as it is found, the design first.</param>
    // Run once per search, with a hot loop over every drag of every arrangement: compiled fully
    // optimised at once instead of working up through the quick tiers.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static List<Arrangement> Enumerate(LevelLayout level, int limit, out bool truncated, RangeLoop loop, Action<Arrangement>? found = null)
    {
        var cells = level.EditCells();
        truncated = false;
        // A drag only moves squares between edit-space cells, so the walk keeps just the squares
        // that stand in one (with their places in the level's list), and so does each
        // arrangement. Those others are the same in every arrangement, so the key of the movable
        // squares alone tells arrangements apart as the whole list's key would.
        var inSpace = new HashSet<Vector2Int>(cells);
        var places = new List<int>();
        for (var k = 0; k < level.squares.Count; k++)
            if (inSpace.Contains(level.squares[k].tilePos)) places.Add(k);
        var design = new ArrangementDesign(level.Copy(), places);
        var start = places.Select(k => level.squares[k].Copy()).ToList();
        var result = new List<Arrangement> { new(design, start, []) };
        found?.Invoke(result[0]);
        var walk = new List<List<SquareValues>> { start };
        // Up to eight movable squares of the usual kinds, facings and cells fit one 128-bit key;
        // other levels take the longer one.
        var compact = start.Count <= 8 && start.TrueForAll(Fits) && cells.TrueForAll(c => c.x < 32 && c.y < 16);
        var seenCompact = new KeySet();
        var seenLong = new HashSet<string>();
        if (compact) seenCompact.Add(CompactKey(start, []));
        else seenLong.Add(Key(start, new List<long>()));
        // The walk goes by drag counts: every arrangement of one count is expanded at once, on
        // several threads, each finding the drags that lead to an arrangement not seen before the
        // count began; then those are taken in the order one walker would have met them (the
        // arrangements in order, each one's drags in order), each only if it is still unseen,
        // so the list comes out exactly as a walk one arrangement at a time makes it.
        var area = DragArea.Play(level.size, level.spaces);
        // The walkers, each with the plans it has made, go from one range to the next.
        var walkers = new System.Collections.Concurrent.ConcurrentBag<Walker>();
        for (var layerStart = 0; layerStart < walk.Count;)
        {
            var layerEnd = walk.Count;
            // Each arrangement's new drags, as a stretch of its range's list.
            var candidates = new (Candidates? list, int start, int end)[layerEnd - layerStart];
            var lists = new System.Collections.Concurrent.ConcurrentBag<Candidates>();
            loop(layerEnd - layerStart, (from, to) =>
            {
                if (!walkers.TryTake(out var walker)) walker = new Walker(area, level.size, cells, compact, seenCompact, seenLong, start.Count);
                var list = new Candidates();
                lists.Add(list);
                for (var i = from; i < to; i++)
                {
                    var before = list.Count;
                    walker.NewDrags(walk[layerStart + i], list);
                    candidates[i] = (list, before, list.Count);
                }
                walkers.Add(walker);
            });
            var taken = new List<(int parent, Candidate c)>();
            for (var i = layerStart; i < layerEnd && !truncated; i++)
            {
                var (list, from, to) = candidates[i - layerStart];
                for (var j = from; j < to; j++)
                {
                    var c = list![j];
                    if (!(compact ? seenCompact.Add(c.compactKey) : seenLong.Add(c.longKey!))) continue;
                    if (result.Count + taken.Count >= limit)
                    {
                        truncated = true;
                        break;
                    }
                    taken.Add((i, c));
                }
            }
            foreach (var list in lists) list.Release();
            // The new arrangements written out, on several threads too, then listed in that order.
            var made = new (List<SquareValues> moved, Arrangement arrangement)[taken.Count];
            loop(taken.Count, (from, to) =>
            {
                for (var k = from; k < to; k++)
                {
                    var (parent, c) = taken[k];
                    var moved = walk[parent].ConvertAll(sq => sq.Copy());
                    DragRule.MoveRecords(moved, c.moves);
                    made[k] = (moved, new Arrangement(design, moved, [.. result[parent].drags, c.drag]));
                }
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

    /// <summary>A loop over the ranges of [0, count) on as many threads as asked: 1 for the calling thread alone, 0 or less for one per core.</summary>
    public static RangeLoop Loop(int threads) => threads == 1
        ? (count, body) => body(0, count)
        : (count, body) =>
        {
            if (count == 0) return;
            var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(0, count), options, r => body(r.Item1, r.Item2));
        };

    /// <summary>
    /// The short keys seen, in one open table: the walk asks it about every drag of every
    /// arrangement, and the runtime's set spent more there than the rest of the walk. Read by
    /// several threads at once, written by one while none reads.
    /// </summary>
    sealed class KeySet
    {
        UInt128[] slots = new UInt128[1024];
        // Zero marks a free slot; the key 0 itself is kept aside.
        bool hasZero;
        int count;

        static int Slot(UInt128 key, int mask)
        {
            var h = ((ulong)key ^ (ulong)(key >> 64) * 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL;
            return (int)(h >> 32) & mask;
        }

        public bool Contains(UInt128 key)
        {
            if (key == UInt128.Zero) return hasZero;
            var mask = slots.Length - 1;
            for (var i = Slot(key, mask); ; i = (i + 1) & mask)
            {
                var s = slots[i];
                if (s == key) return true;
                if (s == UInt128.Zero) return false;
            }
        }

        /// <summary>Adds the key; false when it was there already.</summary>
        public bool Add(UInt128 key)
        {
            if (key == UInt128.Zero)
            {
                if (hasZero) return false;
                return hasZero = true;
            }
            if (!Insert(slots, key)) return false;
            // At most half full, so that a look for a key not there ends soon.
            if (++count * 2 > slots.Length)
            {
                var grown = new UInt128[slots.Length * 2];
                foreach (var s in slots)
                    if (s != UInt128.Zero) Insert(grown, s);
                slots = grown;
            }
            return true;
        }

        static bool Insert(UInt128[] table, UInt128 key)
        {
            var mask = table.Length - 1;
            for (var i = Slot(key, mask); ; i = (i + 1) & mask)
            {
                if (table[i] == key) return false;
                if (table[i] != UInt128.Zero) continue;
                table[i] = key;
                return true;
            }
        }
    }

    /// <summary>A drag from an arrangement, the moves of its plan, and the key of where they lead.</summary>
    readonly record struct Candidate(Drag drag, RecordMove[] moves, UInt128 compactKey, string? longKey);

    /// <summary>
    /// A list of candidates in blocks from the shared pool: a large level's drag count leaves
    /// millions of them for a moment, and lists grown by doubling made a large object at every
    /// step, each one a reason for a full collection.
    /// </summary>
    sealed class Candidates
    {
        // Below the size at which an array goes to the large object heap.
        const int Block = 1024;
        readonly List<Candidate[]> blocks = new();

        public int Count { get; private set; }

        public void Add(Candidate c)
        {
            if (Count == blocks.Count * Block) blocks.Add(System.Buffers.ArrayPool<Candidate>.Shared.Rent(Block));
            blocks[Count / Block][Count % Block] = c;
            Count++;
        }

        public Candidate this[int i] => blocks[i / Block][i % Block];

        public void Release()
        {
            foreach (var b in blocks) System.Buffers.ArrayPool<Candidate>.Shared.Return(b, clearArray: true);
            blocks.Clear();
            Count = 0;
        }
    }

    /// <summary>
    /// Expands arrangements on one thread: each drag between edit-space cells planned by the drag
    /// rule as <see cref="RecordDrag.Apply"/> plans it (the layer a press on the cell picks, then
    /// the drop), on the arrangement as it stands. The sets of keys seen are only read here.
    /// </summary>
    sealed class Walker(DragArea area, Vector2Int size, List<Vector2Int> cells, bool compact, KeySet seenCompact, HashSet<string> seenLong, int count)
    {
        readonly List<SquareValues> scratch = Enumerable.Range(0, count).Select(_ => new SquareValues(false)).ToList();
        readonly List<long> keyBuffer = new();
        List<SquareValues> squares = [];

        // The kind on each cell of the board, the top layer's then the bottom's, for the
        // arrangement being expanded: the rule asks about a cell for every drag.
        readonly int[] kinds = Enumerable.Repeat(DragRule.Empty, Math.Max(0, size.x) * Math.Max(0, size.y) * 2).ToArray();

        int Index(Vector2Int cell, bool bottom) =>
            cell.x >= 0 && cell.x < size.x && cell.y >= 0 && cell.y < size.y ? (cell.x + cell.y * size.x) * 2 + (bottom ? 1 : 0) : -1;

        /// <summary>The kind of the first square of the list at the cell in that layer, or <see cref="DragRule.Empty"/>.</summary>
        int KindAt(Vector2Int cell, bool bottom)
        {
            if (Index(cell, bottom) is var i && i >= 0) return kinds[i];
            foreach (var s in squares)
                if (s.tilePos == cell && s.inBottomGrid == bottom) return s.id;
            return DragRule.Empty;
        }

        void Stand(List<SquareValues> arrangement)
        {
            foreach (var s in squares)
                if (Index(s.tilePos, s.inBottomGrid) is var i && i >= 0) kinds[i] = DragRule.Empty;
            squares = arrangement;
            // The first square of the list on a cell counts, as a look down the list finds it.
            for (var k = squares.Count - 1; k >= 0; k--)
                if (Index(squares[k].tilePos, squares[k].inBottomGrid) is var i && i >= 0) kinds[i] = squares[k].id;
        }

        bool Occupied(Vector2Int cell) => KindAt(cell, false) != DragRule.Empty || KindAt(cell, true) != DragRule.Empty;

        DragRule.KindAt? kindAt, asking;

        // The drag rule's plans, kept by drag and layer. A plan depends on nothing but the drag,
        // the layer and what the rule asks of the cells' kinds, so a plan made for one arrangement
        // serves every other that answers those questions the same way: each kept plan comes with
        // the questions and answers it was made from, checked again at each use. The walk plans
        // millions of drags, and each plan made anew was garbage at once.
        sealed class KeptPlan(DragPlan plan, (Vector2Int cell, bool bottom, int kind)[] asked, KeptPlan? next)
        {
            public readonly DragPlan plan = plan;
            public readonly (Vector2Int cell, bool bottom, int kind)[] asked = asked;
            public readonly KeptPlan? next = next;
        }

        KeptPlan?[]? plans;
        readonly List<(Vector2Int, bool, int)> questions = new();

        int Asking(Vector2Int cell, bool bottom)
        {
            var answer = KindAt(cell, bottom);
            questions.Add((cell, bottom, answer));
            return answer;
        }

        DragPlan Plan(int from, bool bottom, int to)
        {
            plans ??= new KeptPlan?[cells.Count * cells.Count * 2];
            var slot = (from * cells.Count + to) * 2 + (bottom ? 1 : 0);
            for (var kept = plans[slot]; kept != null; kept = kept.next)
            {
                var same = true;
                foreach (var (cell, layer, kind) in kept.asked)
                    if (KindAt(cell, layer) != kind)
                    {
                        same = false;
                        break;
                    }
                if (same) return kept.plan;
            }
            questions.Clear();
            asking ??= Asking;
            var plan = DragRule.Plan(area, cells[from], bottom, cells[to], asking);
            plans[slot] = new KeptPlan(plan, questions.ToArray(), plans[slot]);
            return plan;
        }

        /// <summary>Adds to <paramref name="list"/> the drags from <paramref name="arrangement"/> that lead to an arrangement not seen yet, in the walk's order.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public void NewDrags(List<SquareValues> arrangement, Candidates list)
        {
            Stand(arrangement);
            kindAt ??= KindAt;
            for (var f = 0; f < cells.Count; f++)
            {
                var from = cells[f];
                if (!Occupied(from)) continue;
                if (DragRule.PickLayer(area, from, kindAt) is not { } bottom) continue;
                for (var t = 0; t < cells.Count; t++)
                {
                    if (t == f) continue;
                    var plan = Plan(f, bottom, t);
                    if (plan.outcome is not (DragOutcome.Place or DragOutcome.Swap)) continue;
                    var to = cells[t];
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
                    list.Add(c);
                }
            }
        }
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

    internal static void CopyInto(SquareValues to, SquareValues from)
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

    /// <summary>
    /// <see cref="Arrangement.Key"/> of a layout of <paramref name="design"/>, as if a walk from
    /// the design had found it; null when a square outside the edit spaces is not as designed (no
    /// arrangement of the design is that layout).
    /// </summary>
    public static string? MovableKey(LevelLayout design, LevelLayout arranged)
    {
        if (design.squares.Count != arranged.squares.Count) return null;
        var inSpace = new HashSet<Vector2Int>(design.EditCells());
        var movable = new List<SquareValues>();
        for (var k = 0; k < design.squares.Count; k++)
        {
            var (d, a) = (design.squares[k], arranged.squares[k]);
            if (inSpace.Contains(d.tilePos)) movable.Add(a);
            else if (!d.Equals(a) || d.inBottomGrid != a.inBottomGrid) return null;
        }
        return Key(movable, new List<long>());
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static string Key(List<SquareValues> squares, List<long> buffer)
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
