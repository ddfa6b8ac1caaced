using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Edit spaces shaped on the board while the Edit spaces tab is open: a drag from a cell outside
/// every edit space draws a new one, a drag inside one moves it, a drag on one of its sides moves
/// that side, and Delete (the erase key) removes the selected one. The board's squares stay where
/// they are meanwhile (the drag tool and the brush wait). Each drag is one step of undo.
/// </summary>
public sealed class EditSpaceTool : Component
{
    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
    public DragAndDrop? drag;
    public Camera? levelCamera;
    public TabGroup? tabs;
    /// <summary>The Edit spaces tab: the tool answers while it is open.</summary>
    public TabButton? tab;

    /// <summary>A drag, or a shaping with the keys, is under way: the edit space follows the pointer or the cursor, and undo waits for its end.</summary>
    public bool dragging => pointerDragging || keyShape != KeyShape.None;

    bool pointerDragging;

    /// <summary>What the cell cursor does to an edit space: draws a new one, moves one, or moves its top-right corner.</summary>
    public enum KeyShape { None, Drawing, Moving, Resizing }

    public KeyShape keyShape { get; private set; }
    int keyIndex = -1;
    Vector2Int keyAnchor;
    EditSpace? keyOriginal;

    int index = -1;
    EditSpaceGrip grip;
    bool drawing;
    Vector2Int startCell;
    EditSpace? original;

    /// <summary>The tab's line, naming the player's keys.</summary>
    public static string HintText() =>
        $"On the board: drag to draw one, drag one to move it, its side to resize (or {Actions.KeyLabel(GameAction.Confirm, gamepad: false)} at the cursor); {Actions.KeyLabel(GameAction.Erase, gamepad: false)} removes it";

    /// <summary>The tool takes the board's pointer: the builder shows its Edit spaces tab in edit mode.</summary>
    public bool active =>
        grid?.session.inBuilder == true && tab != null && tabs?.selected == tab && !isMoving
        && BuilderSession.Current is not { testPlaying: true } && BuilderSession.Current?.modalOpen != true;

    protected override void Update()
    {
        // While the tool is on, a press on a square shapes the edit space under it: the drag tool holds off (see BuilderPanels.Bind).
        if (!active)
        {
            pointerDragging = false;
            keyShape = KeyShape.None;
            return;
        }
        var world = PointerWorld();
        var cell = DragAndDrop.CellAt(world);
        if (Input.pointerPressed && drag?.heldObject == null && board.IsInsideBoard(cell) && !UI.IsPointerOverControl()) Begin(world, cell);
        else if (pointerDragging && (Input.pointerHeld || Input.pointerReleased)) Follow(cell);
        if (pointerDragging && !Input.pointerHeld) pointerDragging = false;
        if (!dragging && UI.focusedInput == null && Actions.Pressed(GameAction.Erase)) grid?.spaceEditor.DeleteSelectedEditSpace();
    }

    /// <summary>
    /// Confirm at the cell cursor: outside every edit space it starts drawing one there, on one it
    /// takes hold of it to move it; the next Confirm goes on from moving to resizing (the cursor
    /// goes to its top-right cell, which then follows it) and from drawing or resizing to done.
    /// </summary>
    /// <param name="moveCursor">Puts the cursor on a cell (its top-right one, to resize).</param>
    public void KeyConfirm(Vector2Int cell, Action<Vector2Int> moveCursor)
    {
        if (grid == null) return;
        switch (keyShape)
        {
            case KeyShape.None:
                var hit = IndexAt(cell);
                keyAnchor = cell;
                if (hit < 0)
                {
                    board.editSpaces.Add(new EditSpace(cell, new Vector2Int(1, 1)));
                    keyIndex = board.editSpaces.Count - 1;
                    keyOriginal = null;
                    keyShape = KeyShape.Drawing;
                    grid.stage.RecreateLevel();
                }
                else
                {
                    keyIndex = hit;
                    var e = board.editSpaces[hit];
                    keyOriginal = new EditSpace(e.bottomLeftPosition, e.gridSize);
                    keyShape = KeyShape.Moving;
                }
                grid.spaceEditor.FocusEditSpace(keyIndex);
                Tell(keyShape == KeyShape.Drawing ? DrawingText() : MovingText());
                return;
            case KeyShape.Moving when Shaped() is { } moved:
                keyShape = KeyShape.Resizing;
                keyAnchor = moved.bottomLeftPosition;
                moveCursor(moved.bottomLeftPosition + moved.gridSize - new Vector2Int(1, 1));
                Tell(ResizingText());
                return;
            default:
                keyShape = KeyShape.None;
                grid.notice?.Hide();
                return;
        }
    }

    /// <summary>The cell cursor moved: the edit space being shaped follows it.</summary>
    public void KeyFollow(Vector2Int cell)
    {
        if (grid == null || keyShape == KeyShape.None || Shaped() is not { } e) return;
        var boardSize = board.gridSize;
        var shaped = keyShape == KeyShape.Moving && keyOriginal != null
            ? EditSpaceEdits.Dragged(keyOriginal, EditSpaceGrip.Inside, cell - keyAnchor, boardSize)
            : EditSpaceEdits.Between(keyAnchor, cell, boardSize);
        if (shaped.bottomLeftPosition == e.bottomLeftPosition && shaped.gridSize == e.gridSize) return;
        e.bottomLeftPosition = shaped.bottomLeftPosition;
        e.gridSize = shaped.gridSize;
        grid.stage.RecreateLevel();
        grid.spaceEditor.FocusEditSpace(keyIndex);
    }

    /// <summary>Back while shaping with the keys: a new edit space goes, a moved or resized one is put back as it was.</summary>
    public bool KeyCancel()
    {
        if (grid == null || keyShape == KeyShape.None) return false;
        var shape = keyShape;
        keyShape = KeyShape.None;
        if (Shaped() is { } e)
        {
            if (shape == KeyShape.Drawing)
            {
                grid.spaceEditor.UnselectEditSpace();
                board.editSpaces.RemoveAt(keyIndex);
            }
            else if (keyOriginal != null)
            {
                e.bottomLeftPosition = keyOriginal.bottomLeftPosition;
                e.gridSize = keyOriginal.gridSize;
            }
            grid.stage.RecreateLevel();
            if (shape != KeyShape.Drawing) grid.spaceEditor.FocusEditSpace(keyIndex);
        }
        grid.notice?.Hide();
        return true;
    }

    /// <summary>The focus or the pointer took over: the edit space stays as the keys left it.</summary>
    public void KeyFinish() => keyShape = KeyShape.None;

    EditSpace? Shaped() => grid != null && keyIndex >= 0 && keyIndex < board.editSpaces.Count ? board.editSpaces[keyIndex] : null;

    /// <summary>The edit space covering a cell, the last one first (it is drawn on top); -1 for none.</summary>
    int IndexAt(Vector2Int c)
    {
        var spaces = board.editSpaces;
        for (var i = spaces.Count - 1; i >= 0; i--)
        {
            var e = spaces[i];
            if (c.x >= e.bottomLeftPosition.x && c.y >= e.bottomLeftPosition.y && c.x < e.bottomLeftPosition.x + e.gridSize.x && c.y < e.bottomLeftPosition.y + e.gridSize.y)
                return i;
        }
        return -1;
    }

    void Tell(string text) => grid?.notice?.Show(text);

    static string K(GameAction a) => Actions.KeyLabel(a);

    public static string DrawingText() => $"Drawing an edit space to the cursor: {K(GameAction.Confirm)} ends it, {K(GameAction.Back)} takes it back";
    public static string MovingText() => $"Moving the edit space: {K(GameAction.Confirm)} to resize it, {K(GameAction.Back)} puts it back";
    public static string ResizingText() => $"Resizing from its top-right cell: {K(GameAction.Confirm)} ends it, {K(GameAction.Back)} puts it back";

    void Begin(System.Numerics.Vector2 world, Vector2Int cell)
    {
        if (grid == null) return;
        var (hit, part) = EditSpaceEdits.Hit(board.editSpaces, world.X, world.Y);
        startCell = cell;
        pointerDragging = true;
        if (hit >= 0)
        {
            index = hit;
            grip = part;
            drawing = false;
            var e = board.editSpaces[hit];
            original = new EditSpace(e.bottomLeftPosition, e.gridSize);
            grid.spaceEditor.FocusEditSpace(hit);
            return;
        }
        drawing = true;
        grip = EditSpaceGrip.None;
        board.editSpaces.Add(new EditSpace(cell, new Vector2Int(1, 1)));
        index = board.editSpaces.Count - 1;
        grid.stage.RecreateLevel();
        grid.spaceEditor.FocusEditSpace(index);
    }

    void Follow(Vector2Int cell)
    {
        if (grid == null || index < 0 || index >= board.editSpaces.Count) return;
        var boardSize = board.gridSize;
        var shaped = drawing ? EditSpaceEdits.Between(startCell, cell, boardSize)
            : original != null ? EditSpaceEdits.Dragged(original, grip, cell - startCell, boardSize) : null;
        var e = board.editSpaces[index];
        if (shaped == null || (shaped.bottomLeftPosition == e.bottomLeftPosition && shaped.gridSize == e.gridSize)) return;
        e.bottomLeftPosition = shaped.bottomLeftPosition;
        e.gridSize = shaped.gridSize;
        grid.stage.RecreateLevel();
        grid.spaceEditor.FocusEditSpace(index);
    }

    System.Numerics.Vector2 PointerWorld()
    {
        var camera = levelCamera ?? Camera.main;
        return camera == null ? new System.Numerics.Vector2(-99, -99) : camera.ScreenToWorld(Input.pointerPosition);
    }
}
