using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The intent phase of a step: one scan over the board in which every square registers what it
/// will do (planned targets, claims, planned rotations, copies and destructions). Nothing is
/// committed here.
/// </summary>
public sealed partial class Board
{
    readonly Vector2Int[] intentNeighbours = new Vector2Int[4];
    // The values of a copy to be made: the scene's spawn takes a copy of them, so one serves every copy.
    readonly SquareValues copyValues = new(false);

    /// <summary>
    /// Scans the cells row by row from the bottom, left to right, and lets the occupant of each
    /// cell's scan layer act; appends the cell of every sensor it visits to the list.
    /// </summary>
    public void SetupSquareValues(List<Vector2Int> checkAfterSetupList)
    {
        for (var y = 0; y < gridSize.y; y++)
        for (var x = 0; x < gridSize.x; x++)
        {
            var p = new Vector2Int(x, y);
            var layer = ScanLayerIsBottom(p);
            var r = GetSquare(p, layer);
            if (!r.IsOccupied || r.nextState == 1 || r.nextStepValues == null) continue;
            switch (r.nextStepValues.id)
            {
                case Mover:
                    if (!RunBehindHasActingMover(p, r, layer)) Move(p, FacingOf(DisplayedRotation(r)), layer);
                    break;
                case WalkingMonster:
                    // A mover further back in the same train ends the whole scan.
                    if (RunBehindHasActingMover(p, r, layer)) return;
                    Move(p, FacingOf(DisplayedRotation(r)), layer);
                    break;
                case Duplicator:
                    Duplicate(p, r, layer);
                    break;
                case RotatorCw:
                    Rotate(p, layer, -90);
                    break;
                case RotatorCcw:
                    Rotate(p, layer, 90);
                    break;
                case Puller:
                    Pull(p, r, layer);
                    break;
                case Destroyer:
                    DestroyNeighbours(p);
                    break;
                case Sensor:
                    checkAfterSetupList.Add(p);
                    break;
            }
        }
    }

    /// <summary>
    /// The rotation the square's object shows, in whole degrees. Between steps this is the
    /// committed rotation; rotations planned earlier in the scan do not count.
    /// </summary>
    static int DisplayedRotation(Squares r) =>
        r.self == null ? r.nextStepValues?.rotation ?? 0 : (int)Math.Round(r.self.angle, MidpointRounding.ToEven);

    static bool SameRotation(int a, int b) => ((a - b) % 360 + 360) % 360 == 0;

    /// <summary>
    /// Walks the unbroken run of occupied cells behind the square at p (on its layer) and says
    /// whether it holds a mover facing the same way: that mover pushes the whole train.
    /// </summary>
    bool RunBehindHasActingMover(Vector2Int p, Squares r, bool layer)
    {
        var rotation = DisplayedRotation(r);
        var d = FacingOf(rotation);
        for (var c = p - d; IsInsideBoard(c); c -= d)
        {
            var rc = GetSquare(c, layer);
            if (!rc.IsOccupied) return false;
            if (rc.nextStepValues?.id == Mover && SameRotation(DisplayedRotation(rc), rotation)) return true;
        }
        return false;
    }

    /// <summary>
    /// Pushes the run in front one cell, or with an empty cell in front makes a copy there of
    /// the square behind. The duplicator itself never moves.
    /// </summary>
    void Duplicate(Vector2Int p, Squares r, bool layer)
    {
        var d = FacingOf(DisplayedRotation(r));
        var f = p + d;
        var b = p - d;
        if (CantGoToPos(f, layer) || CantGoToPos(b, layer)) return;
        var behind = GetSquare(b, layer);
        if (!behind.IsOccupied || behind.nextStepValues == null) return;
        if (!Move(p, d, layer)) return;
        ChangeWhereSquareIsGoing(new Vector2(p.x, p.y), new Vector2(-d.x, -d.y), layer);
        var own = SquareWhereThisIsGoing(p.x, p.y, layer);
        if (own != null) own.coorComingHere = p;

        if (GetSquare(f, layer).IsOccupied) return;
        var model = behind.nextStepValues;
        var copy = copyValues;
        copy.Set(model.id, model.rotation, f, model.inBottomGrid);
        var target = GetSquare(f, copy.inBottomGrid);
        var wasOccupied = target.IsOccupied;
        Spawn(copy);
        // A refused spawn (unknown kind, or the copy's own layer occupied there) leaves nothing
        // to mark or place.
        if (wasOccupied || !target.IsOccupied) return;
        target.nextState = 1;
        target.self!.position = new Vector3(p.x, p.y, 0);
    }

    /// <summary>Turns every occupied orthogonal neighbour on the layer whose kind can be turned.</summary>
    void Rotate(Vector2Int p, bool layer, int turn)
    {
        var n = GetAdjacentSquares(p.x, p.y, true, layer, false, intentNeighbours);
        for (var i = 0; i < n; i++)
        {
            var values = GetSquare(intentNeighbours[i], layer).nextStepValues;
            if (values != null && IsTurnable(values.id)) values.rotation += turn;
        }
    }

    /// <summary>Draws the square one cell behind (which then pushes the puller), or else the one two cells behind.</summary>
    void Pull(Vector2Int p, Squares r, bool layer)
    {
        var d = FacingOf(DisplayedRotation(r));
        var b1 = p - d;
        var b2 = p - d * 2;
        if (IsMovableOccupant(b1, layer)) Move(b1, d, layer);
        else if (IsMovableOccupant(b2, layer)) Move(b2, d, layer);
    }

    bool IsMovableOccupant(Vector2Int c, bool layer)
    {
        if (!IsInsideBoard(c)) return false;
        var rc = GetSquare(c, layer);
        return rc.IsOccupied && rc.nextStepValues != null && !IsUnmovable(rc.nextStepValues.id);
    }

    /// <summary>
    /// Destroys the bottom-first occupant of each orthogonal neighbour, sparing walls, solid
    /// blocks and this step's copies. The object stays live until the frame ends; the mark 2
    /// tells the commit.
    /// </summary>
    void DestroyNeighbours(Vector2Int p)
    {
        var n = GetAdjacentSquares(p.x, p.y, false, false, false, intentNeighbours);
        for (var i = 0; i < n; i++)
        {
            var q = GetSquare(intentNeighbours[i], false, false);
            var values = q.nextStepValues;
            if (values == null || IsUnmovable(values.id) || q.nextState == 1) continue;
            if (q.self != null) Destroy(q.self, KindColor(values.id));
            q.nextState = 2;
        }
    }

}
