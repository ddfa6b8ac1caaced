using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The brush's Select tool: a drag on the board selects a rectangle of squares (both layers or
/// one), a drag inside the selection or the arrows move it, and its keys copy, cut, paste (as level
/// text: a region pastes into another level or another program, and at the pointer), delete,
/// mirror and turn it. Each is one step of undo; the edit spaces stay as they are.
/// </summary>
public sealed class RegionTool : Component
{
    public Grid? grid;
    Board board => grid!.board;
    public BuilderBrush? brush;
    public Camera? levelCamera;
    /// <summary>Marks the selected cells on the board.</summary>
    public SpriteRenderer? outline;
    public Label? status;
    /// <summary>The caption of the control that chooses the layers, which names them.</summary>
    public Label? layersCaption;

    public RegionLayers layers = RegionLayers.Both;
    public bool hasSelection { get; private set; }
    public Vector2Int min { get; private set; }
    public Vector2Int size { get; private set; }

    bool selecting, moving;
    Vector2Int start, moveFrom, lastOffset;
    Level? beforeMove;

    /// <summary>A selection or a move is being dragged: undo waits for its end.</summary>
    public bool dragging => selecting || moving;

    public const string CopiedText = "The selection is on the clipboard as level text";
    public const string NothingSelectedText = "Select squares first: drag over them with Select";

    public bool active => brush?.tool == BrushTool.Select && BuilderSession.Current is { canEdit: true } session && session.spaceTool?.active != true;

    /// <summary>The layers the selection takes, as the control that cycles them shows it.</summary>
    public static string LayersText(RegionLayers layers) => layers switch
    {
        RegionLayers.Top => "Top only",
        RegionLayers.Bottom => "Bottom only",
        _ => "Both layers",
    };

    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => !dragging;

    protected override void Update()
    {
        if (brush?.tool != BrushTool.Select || grid?.session.inBuilder != true) Clear();
        var on = active;
        if (!on) selecting = moving = false;
        ShowOutline();
        if (!on || grid == null) return;
        var cell = PointerCell();
        var overBoard = board.IsInsideBoard(cell) && !UI.IsPointerOverControl();
        if (Input.pointerPressed && overBoard) Begin(cell);
        else if (dragging && (Input.pointerHeld || Input.pointerReleased)) Follow(cell);
        if (dragging && !Input.pointerHeld) selecting = moving = false;
        if (dragging || UI.focusedInput != null || UI.keysTakenByInput) return;
        if (Actions.Pressed(GameAction.Copy)) Copy();
        else if (Actions.Pressed(GameAction.Cut)) Cut();
        else if (Actions.Pressed(GameAction.Paste)) Paste(brush?.cursor is { shown: true, onBoard: true } c ? c.cell : overBoard ? cell : hasSelection ? min : Vector2Int.zero);
        else if (Actions.Pressed(GameAction.Erase)) Delete();
        // The arrows reach the selection through the cell cursor (BuilderKeys), so that Tab and the focus still have them.
    }

    /// <summary>The panel's Paste: at the cell cursor when the keys put it on the board, else at the selection, else the bottom-left cell.</summary>
    public void PasteAtCursor() => Paste(brush?.cursor is { placed: true } c ? c.cell : hasSelection ? min : Vector2Int.zero);

    void Begin(Vector2Int cell)
    {
        start = cell;
        if (hasSelection && Contains(cell))
        {
            moving = true;
            moveFrom = min;
            lastOffset = Vector2Int.zero;
            beforeMove = Level.Of(board);
            return;
        }
        selecting = true;
        Select(cell, new Vector2Int(1, 1));
    }

    void Follow(Vector2Int cell)
    {
        var boardSize = board.gridSize;
        cell = new Vector2Int(Math.Clamp(cell.x, 0, boardSize.x - 1), Math.Clamp(cell.y, 0, boardSize.y - 1));
        if (selecting)
        {
            var r = EditSpaceEdits.Between(start, cell, boardSize);
            Select(r.bottomLeftPosition, r.gridSize);
            return;
        }
        if (!moving || beforeMove == null) return;
        // The region stays whole on the board.
        var offset = new Vector2Int(Math.Clamp(cell.x - start.x, -moveFrom.x, boardSize.x - size.x - moveFrom.x),
            Math.Clamp(cell.y - start.y, -moveFrom.y, boardSize.y - size.y - moveFrom.y));
        if (offset == lastOffset) return;
        lastOffset = offset;
        Apply(RegionEdits.Move(beforeMove, moveFrom, size, layers, offset));
        min = moveFrom + offset;
    }

    public void Select(Vector2Int corner, Vector2Int extent)
    {
        min = corner;
        size = extent;
        hasSelection = true;
    }

    public void Clear() => hasSelection = false;

    bool Contains(Vector2Int c) => c.x >= min.x && c.y >= min.y && c.x < min.x + size.x && c.y < min.y + size.y;

    public void CycleLayers() => layers = (RegionLayers)(((int)layers + 1) % 3);

    void Apply(Level design)
    {
        design.Restore(board);
        grid?.stage.RecreateLevel();
    }

    bool Need()
    {
        if (hasSelection) return true;
        Tell(NothingSelectedText);
        return false;
    }

    void Tell(string text) => grid?.notice?.Show(text);

    /// <summary>The selection one cell on, as far as the board goes; false when it is at the edge.</summary>
    public bool MoveBy(Vector2Int by)
    {
        if (!Need()) return false;
        var boardSize = board.gridSize;
        var to = min + by;
        if (to.x < 0 || to.y < 0 || to.x + size.x > boardSize.x || to.y + size.y > boardSize.y) return false;
        Apply(RegionEdits.Move(Level.Of(board), min, size, layers, by));
        min = to;
        return true;
    }

    public void Copy()
    {
        if (!Need()) return;
        Clipboard.text = RegionEdits.Text(RegionEdits.Extract(Level.Of(board), min, size, layers));
        Tell(CopiedText);
    }

    public void Cut()
    {
        if (!Need()) return;
        Copy();
        Apply(RegionEdits.Remove(Level.Of(board), min, size, layers));
    }

    public void Delete()
    {
        if (!Need()) return;
        Apply(RegionEdits.Remove(Level.Of(board), min, size, layers));
    }

    /// <summary>Puts the level text on the clipboard (a region or a whole level) with its bottom-left cell at <paramref name="at"/>, selected.</summary>
    public void Paste(Vector2Int at)
    {
        var text = Clipboard.text;
        if (string.IsNullOrWhiteSpace(text))
        {
            Tell(SaveLoader.MessagePasteEmpty);
            return;
        }
        if (!LevelText.TryRead(text, out var data, out var error))
        {
            Tell("Cannot paste: " + error);
            return;
        }
        var region = data!;
        Apply(RegionEdits.Place(Level.Of(board), region, at));
        var boardSize = board.gridSize;
        Select(at, new Vector2Int(Math.Min(region.Size.x, boardSize.x - at.x), Math.Min(region.Size.y, boardSize.y - at.y)));
    }

    /// <summary>The selection mirrored or turned in place (by one of <see cref="LevelTransform"/>'s functions); a turn that leaves the board is refused.</summary>
    public void Change(Func<Level, Level?> change)
    {
        if (!Need()) return;
        if (RegionEdits.Change(Level.Of(board), min, size, layers, change) is not { } changed) return;
        var boardSize = board.gridSize;
        if (min.x + changed.size.x > boardSize.x || min.y + changed.size.y > boardSize.y)
        {
            Tell("The turned selection would not fit on the board here");
            return;
        }
        Apply(changed.design);
        size = changed.size;
    }

    /// <summary>The Select tool's line, naming the player's keys (or the gamepad's buttons, when it was used last).</summary>
    public static string StatusText(Vector2Int? selected)
    {
        static string K(GameAction a) => Actions.KeyLabel(a);
        var arrows = Input.lastDevice == InputDevice.Gamepad ? "the d-pad" : "the arrows";
        return selected is { } s ? $"{s.x} x {s.y} selected: drag it or use {arrows}; {K(GameAction.Confirm)} puts it down"
            : $"Drag, or {K(GameAction.Confirm)} at the cursor, to select; {K(GameAction.Paste)} pastes";
    }

    void ShowOutline()
    {
        if (outline == null) return;
        var shown = hasSelection && grid?.session.inBuilder == true;
        if (outline.gameObject.activeSelfFlag != shown) outline.gameObject.SetActive(shown);
        if (status != null && brush?.tool == BrushTool.Select)
        {
            var text = StatusText(hasSelection ? size : null);
            if (status.text != text) status.text = text;
            var caption = LayersText(layers);
            if (layersCaption != null && layersCaption.text != caption) layersCaption.text = caption;
        }
        if (!shown || grid == null) return;
        var s = grid.editSpaceTileSize;
        outline.transform.localScale = new System.Numerics.Vector3(1 / s, 1 / s, 1);
        outline.transform.position = new System.Numerics.Vector3(min.x + (size.x - 1) / 2f, min.y + (size.y - 1) / 2f, 0);
        outline.size = new System.Numerics.Vector2(size.x * s, size.y * s);
    }

    Vector2Int PointerCell()
    {
        var camera = levelCamera ?? Camera.main;
        return camera == null ? LevelManager.minus1 : DragAndDrop.CellAt(camera.ScreenToWorld(Input.pointerPosition));
    }
}
