using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The pointer tool that puts squares on the board: press on a square to pick it up, drag it,
/// release it over a cell to place it there or swap it with the occupant. In the level builder it
/// works on every cell and deletes what is dropped off the board; elsewhere it works inside the
/// edit spaces only and sends a misplaced square back. The board changes only on the drop.
/// </summary>
public sealed class DragAndDrop : Component
{
    public Piece? heldObject;
    public SquareValues? valueTempStorage;
    public Camera? mainCamera;
    /// <summary>The level scene's controller: the level on show and how it is played.</summary>
    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
    public Vector2Int pickPos = LevelManager.minus1;
    public bool inBottom;
    public bool canPickUp = true;
    /// <summary>Set while the builder's brush paints with the pointer: presses are the brush's, not picks.</summary>
    public bool suspended;
    /// <summary>Asked at each press: another tool takes the board's presses (the builder's edit-space tool, a brush that fills).</summary>
    public Func<bool>? heldOff;

    bool Waiting => suspended || heldOff?.Invoke() == true;

    /// <summary>How the held square stands out while it is carried: drawn above the rest and a little larger.</summary>
    const float LiftScale = 1.12f;
    const int LiftOrder = 20;
    Piece? lifted;
    GameObject? liftedObject;
    Vector3 liftedScale;
    readonly List<SpriteRenderer> liftedRenderers = new();

    protected override void Awake() => mainCamera ??= Camera.main;

    public void SetCanPickUp(bool isTrue) => canPickUp = isTrue;

    Camera? ViewCamera()
    {
        if (mainCamera != null && mainCamera.IsAlive) return mainCamera;
        mainCamera = grid?.levelCamera is { IsAlive: true } c ? c : Camera.main;
        return mainCamera;
    }

    /// <summary>The cell under the pointer as whole-number floats; halves round to the even neighbour.</summary>
    public Vector2 GetMousePosInInt(bool clamp, int maxPosX, int maxPosY)
    {
        var p = PointerWorld();
        if (clamp)
        {
            p.X = Math.Clamp(p.X, 0, maxPosX);
            p.Y = Math.Clamp(p.Y, 0, maxPosY);
        }
        return new Vector2(MathF.Round(p.X, MidpointRounding.ToEven), MathF.Round(p.Y, MidpointRounding.ToEven));
    }

    Vector2 PointerWorld() => ViewCamera()?.ScreenToWorld(Input.pointerPosition) ?? new Vector2(-1000, -1000);

    Vector2Int PointerCell() => CellAt(PointerWorld());

    /// <summary>The board cell at a world point: the nearest cell centre, halves to the even neighbour.</summary>
    public static Vector2Int CellAt(Vector2 world) =>
        new((int)MathF.Round(world.X, MidpointRounding.ToEven), (int)MathF.Round(world.Y, MidpointRounding.ToEven));

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (Input.pointerPressed) PickUp();
        else if (Input.pointerReleased) Drop();
        else if (Input.pointerHeld) Drag();
    }

    /// <summary>Leaving edit mode mid-drag puts the square back as if it had never been lifted.</summary>
    protected override void OnDisable()
    {
        Settle();
        if (heldObject == null) return;
        if (heldObject.IsAlive)
        {
            if (pickPos == LevelManager.minus1) board.Destroy(heldObject, null);
            else MoveObject(heldObject, pickPos);
        }
        heldObject = null;
        valueTempStorage = null;
    }

    /// <summary>Where the tool works in the open level: the whole board in the builder, the edit spaces elsewhere.</summary>
    DragArea Area()
    {
        var anywhere = grid?.session.dragsAnywhere == true;
        return new(board.gridSize, board.editSpaces, pickAnywhere: anywhere, dropAnywhere: anywhere, deleteOutside: anywhere);
    }

    int KindAt(Vector2Int cell, bool bottom)
    {
        var r = board.GetSquare(cell, bottom);
        // A record held without values stands for no kind the player may move.
        return !r.IsOccupied ? DragRule.Empty : r.nextStepValues?.id ?? int.MaxValue;
    }

    void PickUp()
    {
        if (heldObject != null || !canPickUp || Waiting) return;
        pickPos = PointerCell();
        if (UI.IsPointerOverControl()) return;
        // A square that will not come says why; an empty or untinted cell needs no word.
        if (!PickUpAt(pickPos) && WhyNoPick(pickPos) == DragRefusal.Fixed) grid?.notice?.Show(DragRule.Reason(DragRefusal.Fixed));
    }

    /// <summary>
    /// Why a press at a cell takes nothing (for the pointer and the cell cursor to tell), or null
    /// when it would pick a square up. While the board runs or a run is paused nothing is picked up.
    /// </summary>
    public DragRefusal? WhyNoPick(Vector2Int cell)
    {
        if (isMoving) return grid?.pointerDown == true ? DragRefusal.Running : DragRefusal.Paused;
        if (!isActiveAndEnabled || !canPickUp) return null;
        return DragRule.WhyNoPick(Area(), cell, KindAt);
    }

    /// <summary>Picks up the square at a cell as a press there would (the cell cursor's pick). False when nothing was picked up.</summary>
    public bool PickUpAt(Vector2Int cell)
    {
        if (heldObject != null || !canPickUp || Waiting || !isActiveAndEnabled) return false;
        pickPos = cell;
        if (DragRule.PickLayer(Area(), pickPos, KindAt) is not { } layer) return false;
        inBottom = layer;
        var record = board.GetSquare(pickPos, inBottom);
        if (!record.IsOccupied || record.nextStepValues == null) return false;
        valueTempStorage = record.nextStepValues;
        heldObject = record.self;
        GameManager.AudioManager?.PlaySound("pickUp");
        return true;
    }

    /// <summary>Carries the held square over a cell, lifted as a drag shows it (the cell cursor's move).</summary>
    public void CarryTo(Vector2Int cell)
    {
        if (heldObject == null || !heldObject.IsAlive) return;
        // Drawn above the rest but at its size: the cursor's frame round the cell stays clear of it.
        if (lifted != heldObject) Lift(heldObject, grow: false);
        Place(heldObject, new Vector3(cell.x, cell.y, 0));
    }

    /// <summary>Puts the held square down on a cell by the same rule as a drop of the pointer; null when nothing was held.</summary>
    public DragOutcome? DropAt(Vector2Int cell)
    {
        if (heldObject == null) return null;
        dropCell = cell;
        Drop();
        dropCell = null;
        return lastOutcome;
    }

    /// <summary>Sends the held square back to where it was picked up; the level does not change.</summary>
    public bool PutBack()
    {
        if (heldObject == null || pickPos == LevelManager.minus1) return false;
        DropAt(pickPos);
        return true;
    }

    Vector2Int? dropCell;
    DragOutcome? lastOutcome;

    void Drag()
    {
        if (heldObject == null || !heldObject.IsAlive) return;
        if (lifted != heldObject) Lift(heldObject);
        var p = PointerWorld();
        Place(heldObject, new Vector3(p.X, p.Y, 0));
    }

    void Lift(Piece square, bool grow = true)
    {
        Settle();
        lifted = square;
        var o = grid?.views.ViewOf(square);
        liftedObject = o;
        if (o == null) return;
        liftedScale = o.transform.localScale;
        if (grow) o.transform.localScale = liftedScale * LiftScale;
        // The whole square rises, its upright child included, so it keeps its look above the others.
        o.GetComponentsInChildren(liftedRenderers, includeInactive: true);
        foreach (var r in liftedRenderers) r.sortingOrder += LiftOrder;
    }

    /// <summary>Puts the carried look back; the square is drawn as before it was lifted.</summary>
    void Settle()
    {
        var square = liftedObject;
        lifted = null;
        liftedObject = null;
        if (square == null || !square.IsAlive)
        {
            liftedRenderers.Clear();
            return;
        }
        square.transform.localScale = liftedScale;
        foreach (var r in liftedRenderers) r.sortingOrder -= LiftOrder;
        liftedRenderers.Clear();
    }

    void Drop()
    {
        Settle();
        lastOutcome = null;
        if (heldObject == null) return;
        if (!heldObject.IsAlive || valueTempStorage == null)
        {
            // The level was rebuilt under the held square: there is nothing left to place.
            heldObject = null;
            valueTempStorage = null;
            return;
        }
        var isNew = pickPos == LevelManager.minus1;
        if (isNew && UI.IsPointerOverControl())
        {
            // A palette button pressed and let go again (a click, not a drag): no square was placed.
            board.Destroy(heldObject, null);
            heldObject = null;
            valueTempStorage = null;
            return;
        }
        if (isNew)
        {
            inBottom = valueTempStorage.inBottomGrid;
            if (LevelManager.IsMonsterKind(valueTempStorage.id)) board.monsterAmount++;
        }
        var target = dropCell ?? PointerCell();
        MoveObject(heldObject, target);

        var plan = DragRule.Plan(Area(), isNew ? null : pickPos, inBottom, target, KindAt);
        lastOutcome = plan.outcome;
        switch (plan.outcome)
        {
            case DragOutcome.Delete or DragOutcome.Return or DragOutcome.Discard or DragOutcome.Fixed:
                DropOutside(plan.outcome);
                return;
            case DragOutcome.Place:
                Place(target);
                if (isNew) AppendHeldRecord(target);
                else board.ResetPos(pickPos, inBottom);
                break;
            case DragOutcome.Replace:
                Replace(target, plan.removed);
                break;
            case DragOutcome.Swap:
                Swap(plan.moves);
                break;
        }
        DragRule.MoveRecords(board.levelObjects, plan.moves);
        heldObject = null;
        valueTempStorage = null;
        GameManager.AudioManager?.PlaySound("drop");
    }

    /// <summary>Puts the held square into the target's cell of its own layer.</summary>
    void Place(Vector2Int target)
    {
        var cell = board.GetSquare(target, inBottom);
        cell.self = heldObject;
        cell.nextStepValues = valueTempStorage;
        valueTempStorage!.tilePos = target;
        cell.coorComingHere = target;
    }

    /// <summary>A new square dropped on an occupied cell: the occupants go with particles, their records with them.</summary>
    void Replace(Vector2Int target, (Vector2Int cell, bool bottom)[] removed)
    {
        foreach (var (cell, bottom) in removed)
        {
            var record = board.GetSquare(cell, bottom);
            DestroyWithParticles(record.self, record.nextStepValues?.id ?? 0);
            DragRule.RemoveRecords(board.levelObjects, [(cell, bottom)]);
        }
        foreach (var (cell, bottom) in removed)
            if (bottom != inBottom) board.ResetPos(cell, bottom);
        Place(target);
        AppendHeldRecord(target);
    }

    /// <summary>A board square dropped on an occupied cell: the cells' records change places as planned.</summary>
    void Swap(RecordMove[] moves)
    {
        var taken = new List<(Piece? self, SquareValues? values, Vector2Int to, bool bottom)>();
        foreach (var m in moves)
        {
            var cell = board.GetSquare(m.from, m.bottom);
            taken.Add((cell.IsOccupied ? cell.self : null, cell.IsOccupied ? cell.nextStepValues : null, m.to, m.bottom));
        }
        foreach (var (self, values, to, bottom) in taken)
        {
            var cell = board.GetSquare(to, bottom);
            if (self == null || values == null)
            {
                board.ResetPos(to, bottom);
                continue;
            }
            cell.self = self;
            cell.nextStepValues = values;
            values.tilePos = to;
            cell.coorComingHere = to;
            MoveObject(self, to);
        }
    }

    void AppendHeldRecord(Vector2Int target)
    {
        var v = valueTempStorage!;
        board.levelObjects.Add(new SquareValues(v.id, v.rotation, target, v.inBottomGrid));
    }

    void DropOutside(DragOutcome outcome)
    {
        var held = heldObject!;
        var values = valueTempStorage!;
        var isNew = pickPos == LevelManager.minus1;
        heldObject = null;
        valueTempStorage = null;
        switch (outcome)
        {
            case DragOutcome.Delete:
                if (!isNew)
                {
                    board.ResetPos(pickPos, inBottom);
                    var index = board.levelObjects.FindIndex(v => v.Equals(values) && v.inBottomGrid == values.inBottomGrid);
                    if (index >= 0) board.levelObjects.RemoveAt(index);
                }
                DestroyWithParticles(held, values.id);
                GameManager.AudioManager?.PlaySound("destroy");
                return;
            case DragOutcome.Discard:
            case DragOutcome.Fixed when isNew:
                board.Destroy(held, null);
                break;
            default:
                MoveObject(held, pickPos);
                // The sound of the drop says nothing of why the square went back: the notice does.
                grid?.notice?.Show(DragRule.Reason(outcome == DragOutcome.Fixed ? DragRefusal.Fixed : DragRefusal.Returned));
                break;
        }
        GameManager.AudioManager?.PlaySound("drop");
    }

    void DestroyWithParticles(Piece? square, byte id)
    {
        if (square == null) return;
        board.Destroy(square, LevelManager.KindColor(id));
    }

    void MoveObject(Piece square, Vector2Int cell) => Place(square, new Vector3(cell.x, cell.y, 0));

    /// <summary>The piece and, where the scene shows it, its object, at once.</summary>
    void Place(Piece square, Vector3 at)
    {
        if (grid is { IsAlive: true } g) g.views.Place(square, at);
        else square.position = at;
    }
}
