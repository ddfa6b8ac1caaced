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
/// <remarks>In the builder, <see cref="tools"/> (the builder's keys) act at the cursor first.</remarks>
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
    /// <summary>The builder's tools at the cursor: they take Confirm, the arrows and Back first while the builder is open.</summary>
    public ICursorTools? tools;

    public Vector2Int cell { get; private set; }
    /// <summary>Whether the cursor shows (the board has the focus and the player moved it).</summary>
    public bool shown
    {
        get => isShown;
        private set
        {
            isShown = value;
            if (value) placed = true;
        }
    }

    bool isShown;

    /// <summary>The keys have put the cursor on the board since the last pointer press (it may be hidden while a control has the focus).</summary>
    public bool placed { get; private set; }
    /// <summary>False while the focus is on one of the controls.</summary>
    public bool onBoard { get; private set; } = true;
    /// <summary>The drag tool holds a square that this cursor picked up.</summary>
    public bool holding => holdingFor != null && drag?.heldObject == holdingFor;

    Piece? holdingFor;

    protected override void Start()
    {
        if (grid != null) grid.loader.LevelOpened += Opened;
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
            if (!onBoard) controls?.MoveFocus(new Vector2(d.x, -d.y));
            else if (holding || tools?.Arrow(d) != true) Move(d);
        }
        // On a control, Run presses it as Confirm does (Space on a focused button).
        if (Actions.Pressed(GameAction.Confirm) || (!onBoard && controls?.focused != null && Actions.Pressed(GameAction.Run)))
        {
            if (!onBoard) PressFocused();
            else
            {
                shown = true;
                PickOrPlace();
            }
        }
    }

    /// <summary>
    /// A question is open over the board: Tab and the directions move the focus through its
    /// answers, Confirm (or Run) presses the focused one; with none focused, Confirm focuses the first.
    /// </summary>
    public void HandleModalInput()
    {
        if (controls == null) return;
        var forward = Actions.Pressed(GameAction.NextFocus);
        if (forward || Actions.Pressed(GameAction.PreviousFocus))
        {
            // Round and round the answers: nothing behind the question takes the focus.
            if (!controls.Cycle(forward)) controls.Cycle(forward);
            onBoard = controls.focused == null;
            return;
        }
        var dir = Actions.Pressed(GameAction.Up) ? new Vector2(0, -1) : Actions.Pressed(GameAction.Down) ? new Vector2(0, 1)
            : Actions.Pressed(GameAction.Left) ? new Vector2(-1, 0) : Actions.Pressed(GameAction.Right) ? new Vector2(1, 0) : (Vector2?)null;
        if (dir is { } d) controls.MoveFocus(d);
        else if (Actions.Pressed(GameAction.Confirm) || (controls.focused != null && Actions.Pressed(GameAction.Run)))
        {
            if (controls.focused == null) controls.Cycle(true);
            else PressFocused();
        }
        onBoard = controls.focused == null;
    }

    void Tab(bool forward)
    {
        if (onBoard)
        {
            // A square in the cursor's hand stays on the board: it goes back before the focus leaves;
            // a shape being drawn with the keys is kept as it stands.
            CancelHold();
            tools?.Finish();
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
        else tools?.Moved(cell);
    }

    /// <summary>Puts the cursor on a cell (tests, and the pointer's cell when a square is carried by keys).</summary>
    public void MoveTo(Vector2Int c)
    {
        shown = true;
        onBoard = true;
        cell = Clamp(c);
        if (holding) drag!.CarryTo(cell);
        else tools?.Moved(cell);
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
        // In the builder the chosen tool acts at the cursor (paint, a rectangle, a selection, an edit space).
        if (tools?.Confirm(cell) == true) return;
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

    /// <summary>
    /// Controls that act while the pointer holds them rather than on a click (the run control):
    /// a press from the keys does what their press of the pointer does.
    /// </summary>
    public readonly Dictionary<Selectable, Action> pressInstead = new();

    void PressFocused()
    {
        if (controls?.focused is { } f && pressInstead.TryGetValue(f, out var press))
        {
            if (f.IsInteractable()) press();
        }
        else controls?.Press();
    }

    /// <summary>Back on the board: a shape the keys are drawing is taken back, or a selection put down; false when there was none.</summary>
    public bool CancelTool() => onBoard && tools?.Cancel() == true;

    /// <summary>Whether Run is taken by the focused control this frame (it presses it instead of running the board).</summary>
    public bool RunPressesControl => !onBoard && controls?.focused != null;

    /// <summary>Puts a square held by the cursor back where it was picked up; false when the cursor held none.</summary>
    public bool CancelHold()
    {
        if (!holding) return false;
        holdingFor = null;
        drag!.PutBack();
        return true;
    }

    void Tell(string message) => grid?.notice?.Show(message);

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (Input.pointerPressed)
        {
            // The pointer takes over: a shape being drawn with the keys stays as it stands.
            tools?.Finish();
            shown = false;
            placed = false;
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

/// <summary>The builder's tools as the cell cursor drives them: Confirm, the arrows and Back act at its cell.</summary>
public interface ICursorTools
{
    /// <summary>Confirm at a cell; false when the tool leaves it to picking up and putting down squares.</summary>
    bool Confirm(Vector2Int cell);

    /// <summary>A direction before the cursor moves; true when the tool took it (a selection moves instead).</summary>
    bool Arrow(Vector2Int direction);

    /// <summary>The cursor moved to a cell: a shape under way follows it.</summary>
    void Moved(Vector2Int cell);

    /// <summary>Back: a shape under way is taken back, or a selection put down; false when there was none.</summary>
    bool Cancel();

    /// <summary>The focus or the pointer takes over: a shape under way is kept as it stands.</summary>
    void Finish();
}
