using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The step driver and the two phases that close a step: the animations, and the commit that
/// moves every square to its planned target, parks arrivals whose cell is not free yet, replaces
/// destroyed squares, hands arrivals on through portals and destroys squares that meet monsters.
/// </summary>
public sealed partial class Board
{
    readonly List<Vector2Int> stepSensors = new(16);

    // Monster objects whose death has been counted. A monster can meet its end through more
    // than one rule in the same step (a destroyer and a contact, two contacts, a stale mark seen
    // again later); it is counted once. The ledger belongs to one board and is dropped when the
    // layers are rebuilt.
    readonly HashSet<Piece> countedDeaths = new();
    Squares[]? countedDeathsBoard;

    /// <summary>False while a commit is running and after one that ended early (a contact with a square already being destroyed).</summary>
    public bool lastCommitRanToEnd { get; private set; } = true;

    /// <summary>One whole step: intents, deferred checks, animations, commit.</summary>
    public void DoStep()
    {
        stepSensors.Clear();
        SetupSquareValues(stepSensors);
        CheckAfterSetupList(stepSensors);
        MoveObjects(stepTime);
        ResetValues();
        stepSensors.Clear();
    }

    const float PositionTolerance = 1e-5f;

    /// <summary>
    /// Starts a slide and a turn of <paramref name="time"/> seconds for every scan-layer square
    /// whose shown position or angle differs from its plan; "Whoosh" once if any started.
    /// </summary>
    public void MoveObjects(float time)
    {
        var started = false;
        for (var y = 0; y < gridSize.y; y++)
        for (var x = 0; x < gridSize.x; x++)
        {
            var p = new Vector2Int(x, y);
            var r = GetSquare(p, ScanLayerIsBottom(p));
            if (!r.IsOccupied || r.nextStepValues == null) continue;
            var m = r.self!;
            var values = r.nextStepValues;
            var shown = m.position;
            var t = values.tilePos;
            if (MathF.Abs(shown.X - t.x) > PositionTolerance || MathF.Abs(shown.Y - t.y) > PositionTolerance || MathF.Abs(shown.Z) > PositionTolerance)
            {
                m.MoveTo(t, time);
                started = true;
            }
            var angle = (int)Math.Round(m.angle, MidpointRounding.ToEven);
            if (angle != values.rotation)
            {
                m.RotateTo(values.rotation, time);
                started = true;
            }
        }
        if (started) sink?.PlaySound("Whoosh");
    }

    /// <summary>
    /// Commits the plan into the board in scan order. Ends early, leaving the rest of the board
    /// for the next step's commit, when a square meets a monster that is already being destroyed.
    /// </summary>
    public void ResetValues()
    {
        lastCommitRanToEnd = false;
        SettleStaleDestroyMarks();
        for (var y = 0; y < gridSize.y; y++)
        for (var x = 0; x < gridSize.x; x++)
            if (!CommitCell(new Vector2Int(x, y))) return;
        lastCommitRanToEnd = true;
    }

    /// <summary>
    /// A destroyed mark on a record whose object is already gone was left by an earlier commit
    /// that ended before reaching it. Settled first, before any square of this commit moves in
    /// and is mistaken for the destroyed one.
    /// </summary>
    void SettleStaleDestroyMarks()
    {
        for (var i = 0; i < grid.Length; i++)
        {
            if (grid[i].nextState == 2 && !grid[i].IsOccupied) CommitDestroyed(grid[i], GetPos(i));
            if (bottomGrid[i].nextState == 2 && !bottomGrid[i].IsOccupied) CommitDestroyed(bottomGrid[i], GetPos(i));
        }
    }

    /// <summary>
    /// Settles a destroyed mark that an early-ended commit left on an emptied record, before the
    /// record is used outside the commit: before a new square (a copy, a flipped toggle block) is
    /// placed on it, since the next commit would take the newcomer for the destroyed square, drop
    /// it off the board and never count the death; and before a crush empties it, which would
    /// forget the death just the same.
    /// </summary>
    internal void SettleStaleDestroyMark(Squares r, Vector2Int p)
    {
        if (r.nextState == 2 && !r.IsOccupied) CommitDestroyed(r, p);
    }

    /// <summary>Commits one cell; false when the whole pass must end here.</summary>
    bool CommitCell(Vector2Int p)
    {
        var top = GetSquare(p, false);
        var bottom = GetSquare(p, true);

        // Destroyed marks the cell's usual commit would never look at: the layer that is not
        // scanned here, and an empty record.
        var layer = !top.IsOccupied;
        var other = layer ? top : bottom;
        if (other.nextState == 2) CommitDestroyed(other, p);
        var scanned = layer ? bottom : top;
        if (scanned.nextState == 2 && !scanned.IsOccupied) CommitDestroyed(scanned, p);
        layer = !top.IsOccupied;

        var r = layer ? bottom : top;
        if (!r.IsOccupied)
        {
            top.coorComingHere = minus1;
            bottom.coorComingHere = minus1;
            return true;
        }
        var values = r.nextStepValues;
        if (values == null)
        {
            Log.Warning("NextStepValues was null at " + p.x + " " + p.y);
            return true;
        }
        if (r.nextState == 1) r.nextState = 0;
        // A square turned a full turn is the same square: in 0 to 359 whatever the turns of this
        // step (or the level's file) added up to, so a board that comes round again is the same board.
        values.rotation = (values.rotation % 360 + 360) % 360;
        if (r.nextState == 2)
        {
            CommitDestroyed(r, p);
            return true;
        }

        var t = values.tilePos;
        if (!IsInsideBoard(t))
        {
            // Every planned target is tested against the board when it is planned; a square
            // whose plan says otherwise stays where it is.
            Log.Warning($"A square at {p.x} {p.y} was planned to {t.x} {t.y}, outside the board; it stays");
            values.tilePos = t = p;
        }
        if (t != p && WaitingAt(GetSquare(t, layer)))
        {
            // The target's parked slot already holds a square waiting for the occupant to leave;
            // a second arrival would overwrite it and leave it drawn on no record. This one stays.
            values.tilePos = t = p;
            r.self!.MoveTo(p, stepTime);
        }
        if (t != p)
        {
            var d = GetSquare(t, layer);
            if (!d.IsOccupied)
            {
                d.self = r.self;
                d.nextStepValues = r.nextStepValues;
            }
            else
            {
                d.selfTransport = r.self;
                d.nextStepTransport = r.nextStepValues;
            }
            if (ParkedOccupied(r))
            {
                PromoteParked(r);
                r.coorComingHere = p;
            }
            else
            {
                r.self = null;
                r.nextStepValues = null;
                r.selfTransport = null;
                r.nextStepTransport = null;
                r.coorComingHere = minus1;
            }
        }

        var o = GetSquare(t, !layer);
        var contact = (o.IsOccupied && t != p) || (o.coorComingHere != minus1 && o.coorComingHere != p);
        if (!contact)
        {
            if (r.coorComingHere != minus1) r.coorComingHere = p;
            return true;
        }
        return Contact(o, t, layer);
    }

    static bool ParkedOccupied(Squares r) => r.selfTransport != null && r.selfTransport.IsAlive;

    /// <summary>The record's occupant has not left and a square is already parked behind it.</summary>
    static bool WaitingAt(Squares d) => d.IsOccupied && ParkedOccupied(d);

    static void PromoteParked(Squares r)
    {
        r.self = r.selfTransport;
        r.nextStepValues = r.nextStepTransport;
        r.selfTransport = null;
        r.nextStepTransport = null;
    }

    /// <summary>The destroyed square gives its cell to the parked arrival, if any.</summary>
    void CommitDestroyed(Squares r, Vector2Int p)
    {
        r.nextState = 0;
        CountDeath(r.self, r.nextStepValues);
        PromoteParked(r);
        r.coorComingHere = r.IsOccupied ? p : minus1;
    }

    /// <summary>
    /// A square meets one of the other layer at its target <paramref name="t"/>: a portal hands
    /// it on, a monster takes it along. False when the pass must end.
    /// </summary>
    bool Contact(Squares o, Vector2Int t, bool layer)
    {
        var q = o.IsOccupied ? o : RecordAt(o.coorComingHere, !layer);
        var a = GetSquare(t, layer);

        var swapped = false;
        Piece? asideSelf = null;
        SquareValues? asideValues = null;
        if (ParkedOccupied(a))
        {
            asideSelf = a.self;
            asideValues = a.nextStepValues;
            a.self = a.selfTransport;
            a.nextStepValues = a.nextStepTransport;
            a.selfTransport = null;
            a.nextStepTransport = null;
            swapped = true;
        }
        var arriving = a.self;

        if (q == null || !q.IsOccupied || !a.IsOccupied || q.nextStepValues == null || a.nextStepValues == null)
        {
            Log.Info("Continuing");
            if (swapped) Unswap(a, asideSelf, asideValues);
            return true;
        }

        var handed = false;
        var kind = q.nextStepValues.id;
        if (kind == Portal)
        {
            handed = PortalTransfer(q, a, t);
        }
        else if (IsMonsterKind(kind))
        {
            if (q.nextState == 2)
            {
                if (swapped) Unswap(a, asideSelf, asideValues);
                return false;
            }
            MonsterContact(q, a);
            handed = true;
        }

        if (swapped)
        {
            if (!handed && a.self == arriving)
            {
                a.selfTransport = a.self;
                a.nextStepTransport = a.nextStepValues;
            }
            a.self = asideSelf;
            a.nextStepValues = asideValues;
        }
        return true;
    }

    /// <summary>Puts the square taken from the parked slot back, and the set-aside occupant into the main slot.</summary>
    static void Unswap(Squares a, Piece? asideSelf, SquareValues? asideValues)
    {
        a.selfTransport = a.self;
        a.nextStepTransport = a.nextStepValues;
        a.self = asideSelf;
        a.nextStepValues = asideValues;
    }

    /// <summary>
    /// Sends the square arriving on portal <paramref name="q"/> to the first other portal of the
    /// authored list. True when it was sent.
    /// </summary>
    bool PortalTransfer(Squares q, Squares a, Vector2Int arrival)
    {
        var entry = q.nextStepValues!.tilePos;
        var found = false;
        var exit = minus1;
        foreach (var v in levelObjects)
        {
            // An exit off the board (its spawn was refused) or at the arrival cell itself (the
            // entry portal is moving away) cannot take the square.
            if (v.id != Portal || v.tilePos == entry || !IsInsideBoard(v.tilePos) || v.tilePos == arrival) continue;
            exit = v.tilePos;
            found = true;
            break;
        }
        if (!found) return false;

        var x = GetSquare(exit, true);
        var tRecord = GetSquare(exit, false);
        if (tRecord.coorComingHere != minus1 || q.nextState == 2 || x.nextState == 2) return false;
        // An exit whose parked slot is taken cannot hold one more square.
        if (tRecord.nextStepValues != null && ParkedOccupied(tRecord)) return false;

        var mover = a.self!;
        var values = a.nextStepValues!;
        values.tilePos = exit;
        if (tRecord.nextStepValues != null)
        {
            tRecord.selfTransport = mover;
            tRecord.nextStepTransport = values;
        }
        else
        {
            tRecord.self = mover;
            tRecord.nextStepValues = values;
            tRecord.coorComingHere = exit;
        }
        mover.totalLerpTime -= 0.1f;
        // The second leg: the exit's occupant at the moment the slide onto the entry ends glides to the exit.
        mover.HandOverAtEnd(exit, tRecord);
        a.self = null;
        a.nextStepValues = null;
        a.coorComingHere = minus1;
        return true;
    }

    /// <summary>Square <paramref name="a"/> meets monster <paramref name="q"/>: both go after the step's animation.</summary>
    void MonsterContact(Squares q, Squares a)
    {
        var qSelf = q.self!;
        var qValues = q.nextStepValues!;
        var aSelf = a.self!;
        var aValues = a.nextStepValues!;
        Destroy(aSelf, stepTime, KindColor(aValues.id));
        Destroy(qSelf, stepTime, KindColor(qValues.id));
        EmptyIfSettled(q);
        EmptyIfSettled(a);
        CountDeath(aSelf, aValues);
        CountDeath(qSelf, qValues);
    }

    /// <summary>
    /// Empties a record of a square that is to be destroyed, unless the record at its target
    /// has been claimed by a square from elsewhere.
    /// </summary>
    void EmptyIfSettled(Squares s)
    {
        var values = s.nextStepValues!;
        var at = RecordAt(values.tilePos, values.inBottomGrid);
        if (at == null) return;
        var h = at.coorComingHere;
        if (h == minus1 || h == ToVector2Int(s.self!.position))
        {
            s.self = null;
            s.nextStepValues = null;
            s.coorComingHere = minus1;
        }
    }

    /// <summary>
    /// Counts the death of a monster that was counted when it was spawned (a monster of the
    /// bottom layer), once per monster.
    /// </summary>
    void CountDeath(Piece? self, SquareValues? values)
    {
        if (self == null || values == null || !values.inBottomGrid || !IsMonsterKind(values.id)) return;
        if (!ReferenceEquals(countedDeathsBoard, grid))
        {
            countedDeaths.Clear();
            countedDeathsBoard = grid;
        }
        if (!countedDeaths.Add(self)) return;
        DecreaseMonsters();
    }

    /// <summary>A flip crushes the square of a record: its death counts like any other.</summary>
    internal void CountFlipDeath(Squares crushed) => CountDeath(crushed.self, crushed.nextStepValues);
}
