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

    /// <summary>A drag is under way: the edit space follows the pointer, and undo waits for its end.</summary>
    public bool dragging { get; private set; }

    int index = -1;
    EditSpaceGrip grip;
    bool drawing;
    Vector2Int startCell;
    EditSpace? original;

    public const string HintText = "On the board: drag to draw one, drag one to move it, drag its side to resize; Delete removes it";

    /// <summary>The tool takes the board's pointer: the builder shows its Edit spaces tab in edit mode.</summary>
    public bool active =>
        grid?.session.inBuilder == true && tab != null && tabs?.selected == tab && !isMoving
        && BuilderSession.Current is not { testPlaying: true } && BuilderSession.Current?.modalOpen != true;

    protected override void Update()
    {
        // While the tool is on, a press on a square shapes the edit space under it: the drag tool holds off (see BuilderPanels.Bind).
        if (!active)
        {
            dragging = false;
            return;
        }
        var world = PointerWorld();
        var cell = DragAndDrop.CellAt(world);
        if (Input.pointerPressed && drag?.heldObject == null && board.IsInsideBoard(cell) && !UI.IsPointerOverControl()) Begin(world, cell);
        else if (dragging && (Input.pointerHeld || Input.pointerReleased)) Follow(cell);
        if (dragging && !Input.pointerHeld) dragging = false;
        if (!dragging && UI.focusedInput == null && Actions.Pressed(GameAction.Erase)) grid?.DeleteSelectedEditSpace();
    }

    void Begin(System.Numerics.Vector2 world, Vector2Int cell)
    {
        if (grid == null) return;
        var (hit, part) = EditSpaceEdits.Hit(board.editSpaces, world.X, world.Y);
        startCell = cell;
        dragging = true;
        if (hit >= 0)
        {
            index = hit;
            grip = part;
            drawing = false;
            var e = board.editSpaces[hit];
            original = new EditSpace(e.bottomLeftPosition, e.gridSize);
            grid.FocusEditSpace(hit);
            return;
        }
        drawing = true;
        grip = EditSpaceGrip.None;
        board.editSpaces.Add(new EditSpace(cell, new Vector2Int(1, 1)));
        index = board.editSpaces.Count - 1;
        grid.RecreateLevel();
        grid.FocusEditSpace(index);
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
        grid.RecreateLevel();
        grid.FocusEditSpace(index);
    }

    System.Numerics.Vector2 PointerWorld()
    {
        var camera = levelCamera ?? Camera.main;
        return camera == null ? new System.Numerics.Vector2(-99, -99) : camera.ScreenToWorld(Input.pointerPosition);
    }
}
