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
    public Moving? heldObject;
    public SquareValues? valueTempStorage;
    public Camera? mainCamera;
    public Vector2Int pickPos = LevelManager.minus1;
    public bool inBottom;
    public bool canPickUp = true;
    /// <summary>Set while the builder's brush paints with the pointer: presses are the brush's, not picks.</summary>
    public bool suspended;

    /// <summary>How the held square stands out while it is carried: drawn above the rest and a little larger.</summary>
    const float LiftScale = 1.12f;
    const int LiftOrder = 20;
    Moving? lifted;
    Vector3 liftedScale;
    readonly List<SpriteRenderer> liftedRenderers = new();

    protected override void Awake() => mainCamera ??= Camera.main;

    public void SetCanPickUp(bool isTrue) => canPickUp = isTrue;

    static bool InBuilder => LevelManager.isCustomLevel && LevelManager.folderInt == -1;

    Camera? ViewCamera()
    {
        if (mainCamera != null && mainCamera.IsAlive) return mainCamera;
        mainCamera = LevelManager.gridScript?.levelCamera is { IsAlive: true } c ? c : Camera.main;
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

    Vector2Int PointerCell() => LevelManager.ToVector2Int(GetMousePosInInt(false, 0, 0));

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
            if (pickPos == LevelManager.minus1) GameObject.Destroy(heldObject.gameObject);
            else MoveObject(heldObject, pickPos);
        }
        heldObject = null;
        valueTempStorage = null;
    }

    void PickUp()
    {
        if (heldObject != null || !canPickUp || suspended) return;
        pickPos = PointerCell();
        var inside = LevelManager.IsInsideBoard(pickPos);
        // An edit space may reach past the board after a resize; such cells have no record to read.
        if (!inside || !(InBuilder || LevelManager.IsEditSpace(pickPos))) return;
        inBottom = !LevelManager.GetSquare(pickPos, false).IsOccupied;
        var cell = LevelManager.GetSquare(pickPos, inBottom);
        if (!cell.IsOccupied || cell.nextStepValues == null) return;
        if (UI.IsPointerOverControl()) return;
        valueTempStorage = cell.nextStepValues;
        heldObject = cell.self;
        GameManager.AudioManager?.PlaySound("pickUp");
    }

    void Drag()
    {
        if (heldObject == null || !heldObject.IsAlive) return;
        if (lifted != heldObject) Lift(heldObject);
        var p = PointerWorld();
        heldObject.transform.position = new Vector3(p.X, p.Y, 0);
    }

    void Lift(Moving square)
    {
        Settle();
        lifted = square;
        liftedScale = square.transform.localScale;
        square.transform.localScale = liftedScale * LiftScale;
        // The whole square rises, its upright child included, so it keeps its look above the others.
        square.gameObject.GetComponentsInChildren(liftedRenderers, includeInactive: true);
        foreach (var r in liftedRenderers) r.sortingOrder += LiftOrder;
    }

    /// <summary>Puts the carried look back; the square is drawn as before it was lifted.</summary>
    void Settle()
    {
        var square = lifted;
        lifted = null;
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
            GameObject.Destroy(heldObject.gameObject);
            heldObject = null;
            valueTempStorage = null;
            return;
        }
        if (isNew)
        {
            inBottom = valueTempStorage.inBottomGrid;
            if (LevelManager.IsMonsterKind(valueTempStorage.id)) LevelManager.monsterAmount++;
        }
        var target = PointerCell();
        MoveObject(heldObject, target);

        var allowed = LevelManager.IsInsideBoard(target) && (LevelManager.folderInt == -1 || LevelManager.IsEditSpace(target));
        if (!allowed)
        {
            DropOutside(isNew);
            return;
        }

        var topOccupied = LevelManager.GetSquare(target, false).IsOccupied;
        var bottomOccupied = LevelManager.GetSquare(target, true).IsOccupied;
        if (!topOccupied && !bottomOccupied)
        {
            Place(target);
            if (isNew) AppendHeldRecord(target);
            else
            {
                LevelManager.ResetPos(pickPos, inBottom);
                MoveRecords([(pickPos, inBottom, target, inBottom)]);
            }
        }
        else if (isNew)
        {
            Replace(target, occupantInBottom: !topOccupied);
        }
        else
        {
            Swap(target, occupantInBottom: !topOccupied);
        }
        heldObject = null;
        valueTempStorage = null;
        GameManager.AudioManager?.PlaySound("drop");
    }

    /// <summary>Puts the held square into the target's cell of its own layer.</summary>
    void Place(Vector2Int target)
    {
        var cell = LevelManager.GetSquare(target, inBottom);
        cell.self = heldObject;
        cell.nextStepValues = valueTempStorage;
        valueTempStorage!.tilePos = target;
        cell.coorComingHere = target;
    }

    /// <summary>
    /// A new square dropped on an occupied cell takes the place of the top occupant, and of the
    /// occupant of its own layer too, so that no square is left on screen without a record.
    /// </summary>
    void Replace(Vector2Int target, bool occupantInBottom)
    {
        DestroyOccupant(target, occupantInBottom);
        if (occupantInBottom != inBottom)
        {
            if (LevelManager.GetSquare(target, inBottom).IsOccupied) DestroyOccupant(target, inBottom);
            LevelManager.ResetPos(target, occupantInBottom);
        }
        Place(target);
        AppendHeldRecord(target);
    }

    void DestroyOccupant(Vector2Int target, bool bottom)
    {
        var cell = LevelManager.GetSquare(target, bottom);
        var id = cell.nextStepValues?.id ?? 0;
        DestroyWithParticles(cell.self, id);
        var index = LevelManager.levelObjects.FindIndex(v => v.tilePos == target && v.inBottomGrid == bottom);
        if (index >= 0) LevelManager.levelObjects.RemoveAt(index);
    }

    /// <summary>
    /// A board square dropped on an occupied cell changes places with the top occupant. When the two
    /// are in different layers the two cells exchange everything they hold, which keeps each square
    /// in its own layer and never puts two squares into one record.
    /// </summary>
    void Swap(Vector2Int target, bool occupantInBottom)
    {
        var moves = occupantInBottom == inBottom
            ? new List<(Vector2Int, bool, Vector2Int, bool)> { (pickPos, inBottom, target, inBottom), (target, inBottom, pickPos, inBottom) }
            : new List<(Vector2Int, bool, Vector2Int, bool)>
            {
                (pickPos, false, target, false), (target, false, pickPos, false),
                (pickPos, true, target, true), (target, true, pickPos, true),
            };
        var taken = new List<(Moving? self, SquareValues? values, Vector2Int to, bool bottom)>();
        foreach (var (from, fromBottom, to, toBottom) in moves)
        {
            var cell = LevelManager.GetSquare(from, fromBottom);
            taken.Add((cell.IsOccupied ? cell.self : null, cell.IsOccupied ? cell.nextStepValues : null, to, toBottom));
        }
        foreach (var (self, values, to, bottom) in taken)
        {
            var cell = LevelManager.GetSquare(to, bottom);
            if (self == null || values == null)
            {
                LevelManager.ResetPos(to, bottom);
                continue;
            }
            cell.self = self;
            cell.nextStepValues = values;
            values.tilePos = to;
            cell.coorComingHere = to;
            MoveObject(self, to);
        }
        MoveRecords(moves);
    }

    /// <summary>Moves the level's records along with the squares, layer by layer; all moves apply at once.</summary>
    static void MoveRecords(IReadOnlyList<(Vector2Int from, bool fromBottom, Vector2Int to, bool toBottom)> moves)
    {
        foreach (var entry in LevelManager.levelObjects)
        {
            foreach (var (from, fromBottom, to, _) in moves)
            {
                if (entry.tilePos != from || entry.inBottomGrid != fromBottom) continue;
                entry.tilePos = to;
                break;
            }
        }
    }

    void AppendHeldRecord(Vector2Int target)
    {
        var v = valueTempStorage!;
        LevelManager.levelObjects.Add(new SquareValues(v.id, v.rotation, target, v.inBottomGrid));
    }

    void DropOutside(bool isNew)
    {
        var held = heldObject!;
        var values = valueTempStorage!;
        heldObject = null;
        valueTempStorage = null;
        if (InBuilder)
        {
            if (!isNew)
            {
                LevelManager.ResetPos(pickPos, inBottom);
                var index = LevelManager.levelObjects.FindIndex(v => v.Equals(values) && v.inBottomGrid == values.inBottomGrid);
                if (index >= 0) LevelManager.levelObjects.RemoveAt(index);
            }
            DestroyWithParticles(held, values.id);
            GameManager.AudioManager?.PlaySound("destroy");
            return;
        }
        if (isNew) GameObject.Destroy(held.gameObject);
        else MoveObject(held, pickPos);
        GameManager.AudioManager?.PlaySound("drop");
    }

    static void DestroyWithParticles(Moving? square, byte id)
    {
        if (square == null) return;
        var color = id < LevelManager.squareIds.Length ? LevelManager.squareIds[id].color : Color.White;
        var grid = LevelManager.gridScript;
        if (grid != null && grid.IsAlive) grid.DestroySquare(square.gameObject, 0, color, null);
        else GameObject.Destroy(square.gameObject);
    }

    static void MoveObject(Moving square, Vector2Int cell) =>
        square.transform.position = new Vector3(cell.x, cell.y, 0);
}
