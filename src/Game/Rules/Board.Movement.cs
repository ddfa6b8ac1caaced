using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Movement resolution: turns one push request into planned targets and claims for every square
/// the push involves, and rolls the push back when any of them is blocked. Nothing moves on
/// screen here; the commit of the step consumes what these operations plan.
/// </summary>
public sealed partial class Board
{
    // One push at a time, so one move list and one pool of entries serve every call. Entries are
    // handed out afresh for each call; the pool only grows, to the most a single push ever used.
    readonly List<TwoVectors> moveList = new(32);
    readonly List<TwoVectors> entryPool = new(64);
    int entriesRented;
    readonly Vector2Int[] backOutNeighbours = new Vector2Int[8];

    TwoVectors RentEntry(Vector2Int pos, Vector2Int comingHere)
    {
        if (entriesRented == entryPool.Count) entryPool.Add(new TwoVectors(pos, comingHere));
        var e = entryPool[entriesRented++];
        e.SetValues(pos.x, pos.y, comingHere);
        return e;
    }

    /// <summary>The record of a cell, or null for a cell outside the board.</summary>
    Squares? RecordAt(Vector2Int v, bool bottom) => IsInsideBoard(v) ? GetSquare(v, bottom) : null;

    /// <summary>
    /// Plans the push of the square at (x, y) one cell along <paramref name="movingDir"/>, with
    /// everything it pushes, deflects or brings back. True when planned; false when blocked, in
    /// which case the push has been rolled back.
    /// </summary>
    public bool Move(int x, int y, Vector2Int movingDir, bool useBottom)
    {
        var initiator = new Vector2Int(x, y);
        if (!IsInsideBoard(initiator)) return false;
        var d = movingDir;
        var list = moveList;
        list.Clear();
        entriesRented = 0;
        list.Add(RentEntry(initiator, minus1));

        // A square due to arrive here while this one is already planned one cell back against d:
        // pushing it on along d cancels both moves.
        var rI = GetSquare(initiator, useBottom);
        if (rI.coorComingHere != initiator && rI.coorComingHere != minus1 && TileWhereThisIsGoing(initiator, useBottom) == initiator - d)
            TryAddingToList(list, RentEntry(rI.coorComingHere, minus1), useBottom);

        var absD = new Vector2Int(Math.Abs(d.x), Math.Abs(d.y));
        for (var k = 0; k < list.Count; k++)
        {
            var entry = list[k];
            var c = entry.Pos;
            var rc = GetSquare(c, useBottom);
            var occupied = rc.IsOccupied;

            if (occupied && rc.nextStepValues != null &&
                Vector2Int.Scale(c, absD) + d == Vector2Int.Scale(rc.nextStepValues.tilePos, absD))
                continue;

            if (RetreatIfCantGo(list, k, d, useBottom)) return false;

            var a = c + d;
            var rA = GetSquare(a, useBottom);
            if (rA.coorComingHere != a && rA.coorComingHere != minus1)
                TryAddingToList(list, RentEntry(rA.coorComingHere, minus1), useBottom);

            if (c != initiator && entry.comingHere != minus1) rc.coorComingHere = entry.comingHere;

            if (!occupied || rc.nextStepValues == null) continue;
            var before = rc.nextStepValues.tilePos;
            if (rA.IsOccupied && before != a && before != c)
                TryAddingToList(list, RentEntry(a, minus1), useBottom);
            ChangeWhereSquareIsGoing(new Vector2(c.x, c.y), new Vector2(d.x, d.y), useBottom);
            var after = rc.nextStepValues.tilePos;
            if (after != c) TryAddingToList(list, RentEntry(after, c), useBottom);
        }
        return true;
    }

    public bool Move(Vector2Int pos, Vector2Int movingDir, bool useBottom) => Move(pos.x, pos.y, movingDir, useBottom);

    /// <summary>
    /// Tests one entry of the move list: true (after rolling the push back) when the cell ahead,
    /// or for a square moving sideways the cell ahead of its target, is blocked.
    /// </summary>
    public bool RetreatIfCantGo(List<TwoVectors> list, int index, Vector2Int movingDir, bool bottom)
    {
        var c = list[index].Pos;
        if (CantGoToPos(c + movingDir, bottom))
        {
            BackOut(list, index, movingDir, bottom);
            return true;
        }
        var rc = GetSquare(c, bottom);
        if (!rc.IsOccupied || rc.nextStepValues == null) return false;
        var t = rc.nextStepValues.tilePos;
        var sameAcross = movingDir.x != 0 ? t.y == c.y : t.x == c.x;
        if (sameAcross) return false;
        if (CantGoToPos(t + movingDir, bottom))
        {
            BackOut(list, index, movingDir, bottom);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Rolls back a push that is blocked at entry <paramref name="index"/>: every occupied entry
    /// before it is shifted back, and the initiator's old and new targets get their claims sorted
    /// out. Entries from the blocked one on were not changed yet.
    /// </summary>
    public void BackOut(List<TwoVectors> list, int index, Vector2Int movingDir, bool bottom)
    {
        if (index <= 0) return;
        var d = movingDir;
        for (var j = index - 1; j >= 1; j--)
        {
            var c = list[j].Pos;
            var rc = GetSquare(c, bottom);
            if (!rc.IsOccupied) continue;
            ChangeWhereSquareIsGoing(bottom, c.x, c.y, -d.x, -d.y, false);
            var target = SquareWhereThisIsGoing(c.x, c.y, bottom);
            if (target != null && target.coorComingHere == c) target.coorComingHere = minus1;
            if (rc.coorComingHere != minus1)
            {
                // Handing the claim back along d can step off the board at the edge of a run;
                // a claim must always name a cell, so it is dropped instead.
                var back = rc.coorComingHere + d;
                rc.coorComingHere = IsInsideBoard(back) ? back : minus1;
            }
        }

        var initiator = list[0].Pos;
        var t = TileWhereThisIsGoing(initiator, bottom);
        ChangeWhereSquareIsGoing(bottom, initiator.x, initiator.y, -d.x, -d.y, false);
        var rT = RecordAt(t, bottom);
        if (rT != null && rT.coorComingHere == initiator)
        {
            rT.coorComingHere = minus1;
            var n = GetAdjacentSquares(t.x, t.y, true, bottom, true, backOutNeighbours);
            for (var i = 0; i < n; i++)
            {
                var nb = backOutNeighbours[i];
                var values = GetSquare(nb, bottom).nextStepValues;
                if (values != null && values.tilePos == t) rT.coorComingHere = nb;
            }
        }
        var now = SquareWhereThisIsGoing(initiator.x, initiator.y, bottom);
        if (now != null && now.coorComingHere == minus1) now.coorComingHere = initiator;
    }

    /// <summary>
    /// Offers a cell to the push: an empty, unclaimed cell is simply claimed for
    /// <c>item.comingHere</c>; any other cell is appended once to the move list.
    /// </summary>
    public void TryAddingToList(List<TwoVectors> list, TwoVectors item, bool bottom)
    {
        var c = item.Pos;
        // Claims and targets always name cells of the board; anything else cannot take part.
        if (!IsInsideBoard(c)) return;
        var r = GetSquare(c, bottom);
        if (r.coorComingHere == minus1 && !r.IsOccupied)
        {
            r.coorComingHere = item.comingHere;
            return;
        }
        foreach (var e in list)
            if (e.SamePos(c)) return;
        list.Add(item);
    }

    /// <summary>
    /// True when a push cannot enter the cell: outside the board, or its bottom-first occupant
    /// is a wall or a solid toggle block. The layer flag is not read.
    /// </summary>
    public bool CantGoToPos(int x, int y, bool bottom)
    {
        if (!IsInsideBoard(x, y)) return true;
        var r = GetSquare(x, y, false, false);
        if (!r.IsOccupied || r.nextStepValues == null) return false;
        return IsUnmovable(r.nextStepValues.id);
    }

    public bool CantGoToPos(Vector2Int v, bool bottom) => CantGoToPos(v.x, v.y, false);

    /// <summary>
    /// Shifts the planned target of the occupant of (xWho, yWho) by (xWhere, yWhere); with
    /// <paramref name="resetOld"/> the old target loses its claim when the claim named this cell.
    /// </summary>
    public void ChangeWhereSquareIsGoing(bool bottom, int xWho, int yWho, int xWhere, int yWhere, bool resetOld)
    {
        var who = new Vector2Int(xWho, yWho);
        var r = RecordAt(who, bottom);
        if (r?.nextStepValues == null)
        {
            Log.Warning("NextStepValues was null at " + xWho + " " + yWho);
            return;
        }
        var old = SquareWhereThisIsGoing(xWho, yWho, bottom);
        if (resetOld && old != null && old.coorComingHere == who) old.coorComingHere = minus1;
        r.nextStepValues.tilePos += new Vector2Int(xWhere, yWhere);
    }

    /// <summary>The float form: each component truncated toward zero, the old claim released.</summary>
    public void ChangeWhereSquareIsGoing(Vector2 who, Vector2 where, bool bottom) =>
        ChangeWhereSquareIsGoing(bottom, (int)who.X, (int)who.Y, (int)where.X, (int)where.Y, true);

    /// <summary>The planned target of the occupant of <paramref name="v"/> (the cell itself when it holds no values).</summary>
    public Vector2Int TileWhereThisIsGoing(Vector2Int v, bool bottom) =>
        RecordAt(v, bottom)?.nextStepValues?.tilePos ?? v;

    /// <summary>
    /// The record, in the same layer, at the planned target of the occupant of (x, y); null when
    /// the cell holds no values or the target lies outside the board.
    /// </summary>
    public Squares? SquareWhereThisIsGoing(int x, int y, bool bottom)
    {
        var values = RecordAt(new Vector2Int(x, y), bottom)?.nextStepValues;
        return values == null ? null : RecordAt(values.tilePos, bottom);
    }
}
