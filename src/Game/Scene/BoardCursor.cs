using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The level without a mouse: a cell cursor on the board that the direction actions move, Confirm
/// picks the square under it up and puts it down at the cursor by the drag tool's own rule (a swap,
/// or a refusal with its reason), Back puts a held square back. Next and Previous focus move the
/// keyboard's focus from the board through the level's controls and back to the board; on a
/// control the directions move the focus and Confirm presses it. The cursor shows with the first
/// action that moves it and hides at the next pointer press, as the menu's focus ring does.
/// </summary>
public sealed class BoardCursor : Component
{
    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
    public DragAndDrop? drag;
    /// <summary>The focus of the level's controls; this component moves it.</summary>
    public MenuFocus? controls;
    /// <summary>The frame drawn round the cursor's cell, in world units of one cell.</summary>
    public SpriteRenderer? mark;
    /// <summary>The builder's brush: Confirm on a free cell paints its kind there.</summary>
    public BuilderBrush? brush;

    public Vector2Int cell { get; private set; }
    /// <summary>Whether the cursor shows (the board has the focus and the player moved it).</summary>
    public bool shown { get; private set; }
    /// <summary>False while the focus is on one of the controls.</summary>
    public bool onBoard { get; private set; } = true;
    /// <summary>The drag tool holds a square that this cursor picked up.</summary>
    public bool holding => holdingFor != null && drag?.heldObject == holdingFor;

    Piece? holdingFor;

    protected override void Start()
    {
        if (grid != null) grid.LevelOpened += Opened;
        if (grid?.session.name != null) Opened();
    }

    /// <summary>A new level: the cursor starts on the top-left cell of the first edit space, where squares can be moved.</summary>
    void Opened()
    {
        holdingFor = null;
        var spaces = board.editSpaces;
        cell = spaces is { Count: > 0 } ? Clamp(new Vector2Int(spaces[0].bottomLeftPosition.x, spaces[0].bottomLeftPosition.y + spaces[0].gridSize.y - 1)) : new Vector2Int(0, 0);
    }

    Vector2Int Clamp(Vector2Int c)
    {
        var size = board.gridSize;
        return new Vector2Int(Math.Clamp(c.x, 0, Math.Max(0, size.x - 1)), Math.Clamp(c.y, 0, Math.Max(0, size.y - 1)));
    }

    /// <summary>Reads the cursor's actions; the level's keys call it once per frame when nothing else takes them.</summary>
    public void HandleInput()
    {
        var forward = Actions.Pressed(GameAction.NextFocus);
        var backward = Actions.Pressed(GameAction.PreviousFocus);
        if (forward || backward)
        {
            Tab(forward);
            return;
        }
        var dir = Actions.Pressed(GameAction.Up) ? new Vector2Int(0, 1) : Actions.Pressed(GameAction.Down) ? new Vector2Int(0, -1)
            : Actions.Pressed(GameAction.Left) ? new Vector2Int(-1, 0) : Actions.Pressed(GameAction.Right) ? new Vector2Int(1, 0) : (Vector2Int?)null;
        if (dir is { } d)
        {
            if (onBoard) Move(d);
            else controls?.MoveFocus(new Vector2(d.x, -d.y));
        }
        if (Actions.Pressed(GameAction.Confirm))
        {
            if (!onBoard) controls?.Press();
            else
            {
                shown = true;
                PickOrPlace();
            }
        }
    }

    void Tab(bool forward)
    {
        if (onBoard)
        {
            // A square in the cursor's hand stays on the board: it goes back before the focus leaves.
            CancelHold();
            onBoard = controls == null || !controls.Cycle(forward);
        }
        else if (controls == null || !controls.Cycle(forward))
        {
            onBoard = true;
        }
        shown = onBoard;
    }

    public void Move(Vector2Int d)
    {
        if (!shown)
        {
            // The first press shows where the cursor is; the next ones move it.
            shown = true;
            return;
        }
        cell = Clamp(new Vector2Int(cell.x + d.x, cell.y + d.y));
        if (holding) drag!.CarryTo(cell);
    }

    /// <summary>Puts the cursor on a cell (tests, and the pointer's cell when a square is carried by keys).</summary>
    public void MoveTo(Vector2Int c)
    {
        shown = true;
        onBoard = true;
        cell = Clamp(c);
        if (holding) drag!.CarryTo(cell);
    }

    void PickOrPlace()
    {
        if (drag == null) return;
        if (holding)
        {
            holdingFor = null;
            // A square that goes back says why itself (as for the pointer).
            drag.DropAt(cell);
            return;
        }
        if (drag.heldObject != null) return;
        // In the builder, with a brush on, a free cell takes a square of its kind.
        if (grid?.session.inBuilder == true && brush is { kind: >= 0, tool: BrushTool.Paint } && brush.Paint(cell)) return;
        if (drag.WhyNoPick(cell) is { } why)
        {
            Tell(DragRule.Reason(why));
            return;
        }
        if (drag.PickUpAt(cell))
        {
            holdingFor = drag.heldObject;
            drag.CarryTo(cell);
        }
    }

    /// <summary>Puts a square held by the cursor back where it was picked up; false when the cursor held none.</summary>
    public bool CancelHold()
    {
        if (!holding) return false;
        holdingFor = null;
        drag!.PutBack();
        return true;
    }

    void Tell(string message) => grid?.notice?.Show(message);

    protected override void Update()
    {
        if (Input.pointerPressed)
        {
            shown = false;
            if (!onBoard) controls?.Clear();
            onBoard = true;
        }
        // A level rebuilt under the held square (undo, a reset, the next level) ends the hold.
        if (holdingFor != null && !holding) holdingFor = null;
        if (!onBoard && controls?.focused == null) onBoard = true;
        cell = Clamp(cell);
        if (mark == null) return;
        var show = shown && onBoard && !isMoving;
        if (mark.gameObject.activeSelfFlag != show) mark.gameObject.SetActive(show);
        if (show) mark.transform.position = new Vector3(cell.x, cell.y, 0);
    }
}
