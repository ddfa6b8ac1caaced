using System.Globalization;
using System.Text;

namespace Squareworks;

public sealed partial class Board
{
    /// <summary>
    /// A board of its own in exactly this state: records, pieces and their motion, the authored
    /// squares, what is pending and the clock, so that it goes on frame by frame as this one would.
    /// It tells nobody what it does (no sink, no step listeners). Cheapest at a step boundary,
    /// when nothing is pending, but right at any moment between frames.
    /// </summary>
    public Board Clone()
    {
        var c = new Board
        {
            gridSize = gridSize,
            monsterAmount = monsterAmount,
            stepTime = stepTime,
            time = time,
            frame = frame,
            nextOrder = nextOrder,
            running = running,
            singleSteps = singleSteps,
            halted = halted,
            inputTimer = inputTimer,
            lastCommitRanToEnd = lastCommitRanToEnd,
            levelValues = levelValues,
        };
        foreach (var v in levelObjects) c.levelObjects.Add(v.Copy());
        foreach (var e in editSpaces) c.editSpaces.Add(new EditSpace(e.bottomLeftPosition, e.gridSize) { extra = e.extra });

        var piece = new CopyOnce<Piece>(p => p.CopyState());
        var values = new CopyOnce<SquareValues>(v => v.Copy());
        var recordMap = new Dictionary<Squares, Squares>(ReferenceEqualityComparer.Instance);
        Squares[] Layer(Squares[] layer)
        {
            var copy = new Squares[layer.Length];
            for (var i = 0; i < layer.Length; i++)
            {
                var r = layer[i];
                var n = new Squares(piece.Of(r.self), values.Of(r.nextStepValues), r.coorComingHere)
                {
                    nextState = r.nextState,
                    selfTransport = piece.Of(r.selfTransport),
                    nextStepTransport = values.Of(r.nextStepTransport),
                };
                copy[i] = n;
                recordMap[r] = n;
            }
            return copy;
        }
        c.grid = Layer(grid);
        c.bottomGrid = Layer(bottomGrid);

        foreach (var p in pieces) c.pieces.Add(piece.Of(p)!);
        foreach (var p in destroyQueue) c.destroyQueue.Add(piece.Of(p)!);
        foreach (var p in countedDeaths) c.countedDeaths.Add(piece.Of(p)!);
        c.countedDeathsBoard = ReferenceEquals(countedDeathsBoard, grid) ? c.grid : null;
        // Layers a pending flip was started on that are no longer this board's: it will find them gone.
        var stale = Array.Empty<Squares>();
        foreach (var j in jobs)
            c.jobs.Add(j.CopyFor(piece.Of, values.Of, j.layers == null ? null : ReferenceEquals(j.layers, grid) ? c.grid : stale));
        foreach (var (old, copy) in piece.made)
        {
            if (old.handOverRecord == null) continue;
            copy.handOverRecord = recordMap.TryGetValue(old.handOverRecord, out var r) ? r : new Squares(piece.Of(old.handOverRecord.self), null);
        }
        return c;
    }

    /// <summary>
    /// Makes this board a copy of <paramref name="other"/> as it stands: records, pieces, the
    /// authored squares and edit spaces, what is pending and the clock. The step timer (running,
    /// single steps, the timer, halted), the sink and the listeners stay this board's; nothing is
    /// reported (the view shows the pieces anew).
    /// </summary>
    public void RestoreFrom(Board other)
    {
        var c = other.Clone();
        grid = c.grid;
        bottomGrid = c.bottomGrid;
        gridSize = c.gridSize;
        levelObjects = c.levelObjects;
        editSpaces = c.editSpaces;
        levelValues = c.levelValues;
        monsterAmount = c.monsterAmount;
        stepTime = c.stepTime;
        time = c.time;
        frame = c.frame;
        nextOrder = c.nextOrder;
        lastCommitRanToEnd = c.lastCommitRanToEnd;
        foreach (var p in pieces) p.removed = true;
        pieces.Clear();
        pieces.AddRange(c.pieces);
        destroyQueue.Clear();
        destroyQueue.AddRange(c.destroyQueue);
        jobs.Clear();
        jobs.AddRange(c.jobs);
        valuesOf.Clear();
        destroyed.Clear();
        countedDeaths.Clear();
        foreach (var p in c.countedDeaths) countedDeaths.Add(p);
        countedDeathsBoard = c.countedDeathsBoard;
    }

    /// <summary>Every live piece that a record holds, once, with the values of its record, in scan order (top layer first).</summary>
    public List<(Piece piece, SquareValues values)> PiecesOnRecords()
    {
        var list = new List<(Piece, SquareValues)>();
        var seen = new HashSet<Piece>();
        foreach (var layer in new[] { grid, bottomGrid })
        foreach (var r in layer)
        {
            if (r.self is { IsAlive: true } p && r.nextStepValues != null && seen.Add(p)) list.Add((p, r.nextStepValues));
            if (r.selfTransport is { IsAlive: true } q && r.nextStepTransport != null && seen.Add(q)) list.Add((q, r.nextStepTransport));
        }
        return list;
    }

    /// <summary>
    /// Everything that decides how the board goes on, as text: both layers' records (kind,
    /// facing, plan, claim, marks, parked square), where each piece stands and how it moves,
    /// the monster count, the step timer and what is pending. Two boards with the same text run on the same.
    /// </summary>
    public string StateText()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"{gridSize.x}x{gridSize.y} monsters {monsterAmount} timer {inputTimer:R} running {running} jobs {jobs.Count}\n");
        foreach (var layer in new[] { grid, bottomGrid })
        {
            for (var i = 0; i < layer.Length; i++)
            {
                var r = layer[i];
                sb.Append(inv, $"{i}:{r.coorComingHere.x},{r.coorComingHere.y}/{r.nextState}");
                Append(sb, r.self, r.nextStepValues);
                if (r.selfTransport != null) Append(sb, r.selfTransport, r.nextStepTransport);
                sb.Append(' ');
            }
            sb.Append('\n');
        }
        return sb.ToString();

        static void Append(StringBuilder sb, Piece? p, SquareValues? v)
        {
            var inv = CultureInfo.InvariantCulture;
            if (v != null) sb.Append(inv, $" [{v.id} {v.rotation} {v.tilePos.x},{v.tilePos.y}]");
            if (p != null)
                sb.Append(inv, $" <{(p.IsAlive ? "" : "gone ")}{p.position.X:R},{p.position.Y:R} {p.rawAngle:R} {p.totalLerpTime:R}/{p.timeLerped:R}{(p.handOver ? " then" : "")}>");
        }
    }

    /// <summary>The state text of a board (<see cref="StateText"/>).</summary>
    public static string Describe(Board board) => board.StateText();
}

/// <summary>
/// The copy of each object a board shares between its records, pieces and jobs, made once: the
/// copied board shares its copies as this one shares the originals. By reference, whatever the
/// objects' own equality; in the order they were first met.
/// </summary>
sealed class CopyOnce<T>(Func<T, T> copy) where T : class
{
    public readonly Dictionary<T, T> made = new(ReferenceEqualityComparer.Instance);

    public T? Of(T? item)
    {
        if (item == null) return null;
        if (made.TryGetValue(item, out var c)) return c;
        c = copy(item);
        made[item] = c;
        return c;
    }
}
