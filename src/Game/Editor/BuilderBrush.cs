using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Direct editing in the builder. A click on a palette button makes its kind the brush: a click
/// on the board paints it into the cell, and a drag paints a line of cells. The right button
/// erases (the top square first, then the one under it), and the wheel or Q and E turn the
/// square under the pointer, where its kind has a facing. A square goes to its kind's layer, so
/// a crate can be painted onto a portal and a monster under a crate. A press on a cell whose layer
/// for the brush is taken still picks that square up and moves it, as without a brush.
/// </summary>
public sealed class BuilderBrush : Component
{
    public Grid? grid;
    public DragAndDrop? drag;
    public Camera? levelCamera;
    /// <summary>The palette's faces by kind id: the brush's face is outlined.</summary>
    public Image[] paletteFaces = [];
    public Label? brushLabel;
    public Button? rotateLeft, rotateRight;
    public Color selectedOutline = Color.White;
    /// <summary>The brush line's colour with a brush on (it stands out) and off.</summary>
    public Color brushOnColor = Color.White, brushOffColor = Color.White;

    /// <summary>The kind painted by a click on the board, or -1 for none.</summary>
    public int kind = -1;

    bool painting, erasing;

    /// <summary>A paint or erase stroke is under way.</summary>
    public bool stroking => painting || erasing;
    Vector2Int lastCell = LevelManager.minus1;
    int shownKind = int.MinValue;

    public const string NoBrushText = "Drag a square onto the board, or click one to paint with it";
    public const string BrushOffText = "Brush off: drag a square onto the board, or click one to paint with it";

    /// <summary>A brush was on since the builder opened: its end is told, not just the first hint again.</summary>
    bool hadBrush;

    public static string BrushText(int id) =>
        $"Painting {BuilderPanels.KindName(id)}: click or drag on the board; right-click erases";

    public static bool HasDirection(int id) => LevelText.HasDirection(id);

    static bool BottomKind(int id) => id < LevelManager.squareIds.Length && LevelManager.squareIds[id] is { } k && k.isAtBottomGrid;

    /// <summary>A click on the palette button of a kind: that kind becomes the brush, or no brush when it was already.</summary>
    public void Select(int id) => kind = kind == id ? -1 : id;

    bool CanEdit => BuilderSession.Current?.canEdit ?? (BuilderSession.InBuilder && !LevelManager.isMoving && drag?.heldObject == null);

    protected override void Update()
    {
        ShowBrush();
        if (!BuilderSession.InBuilder || LevelManager.isMoving || BuilderSession.Current?.testPlaying == true || BuilderSession.Current?.modalOpen == true)
        {
            EndStroke();
            return;
        }
        // With the Edit spaces tab open, the board's pointer shapes edit spaces.
        if (BuilderSession.Current?.spaceTool?.active == true)
        {
            painting = erasing = false;
            return;
        }
        var cell = PointerCell();
        var overBoard = LevelManager.IsInsideBoard(cell) && !UI.IsPointerOverControl();

        // Paint: a press on a cell where the brush's layer is free starts a stroke.
        if (Input.pointerPressed && kind >= 0 && overBoard && drag?.heldObject == null && !LevelManager.GetSquare(cell, BottomKind(kind)).IsOccupied)
        {
            painting = true;
            if (drag != null) drag.suspended = true;
            Paint(cell);
            lastCell = cell;
        }
        else if (painting && (Input.pointerHeld || Input.pointerReleased))
        {
            Along(cell, c => Paint(c));
        }
        if (painting && !Input.pointerHeld) EndStroke();

        // Erase with the secondary button, a line while it is held.
        if (Input.secondaryPressed && overBoard && CanEdit)
        {
            erasing = true;
            Erase(cell);
            lastCell = cell;
        }
        else if (erasing && (Input.secondaryHeld || Input.secondaryReleased))
        {
            Along(cell, c => Erase(c));
        }
        if (erasing && !Input.secondaryHeld) erasing = false;

        // Turn the square under the pointer.
        if (overBoard && CanEdit && UI.focusedInput == null)
        {
            var turn = Input.scroll > 0 || Actions.Pressed(GameAction.TurnLeft) ? 90 : Input.scroll < 0 || Actions.Pressed(GameAction.TurnRight) ? -90 : 0;
            if (turn != 0) Turn(cell, turn);
        }
    }

    void EndStroke()
    {
        painting = false;
        erasing = false;
        if (drag != null) drag.suspended = false;
    }

    /// <summary>Every cell from the last one to <paramref name="to"/>, so a fast drag leaves no gaps.</summary>
    void Along(Vector2Int to, Action<Vector2Int> act)
    {
        if (to == lastCell) return;
        var from = lastCell;
        var steps = Math.Max(Math.Abs(to.x - from.x), Math.Abs(to.y - from.y));
        for (var i = 1; i <= steps; i++)
        {
            var c = new Vector2Int(from.x + (int)MathF.Round((to.x - from.x) * i / (float)steps, MidpointRounding.ToEven),
                from.y + (int)MathF.Round((to.y - from.y) * i / (float)steps, MidpointRounding.ToEven));
            if (LevelManager.IsInsideBoard(c)) act(c);
        }
        lastCell = to;
    }

    /// <summary>Puts a square of the brush's kind into its layer of the cell, when that is free.</summary>
    public bool Paint(Vector2Int cell)
    {
        if (kind < 0 || grid == null || !LevelManager.IsInsideBoard(cell)) return false;
        var bottom = BottomKind(kind);
        if (LevelManager.GetSquare(cell, bottom).IsOccupied) return false;
        var rotation = HasDirection(kind) ? grid.editorRotation % 360 : 0;
        var square = new SquareValues((byte)kind, rotation, cell, bottom);
        LevelManager.levelObjects.Add(square.Copy());
        grid.SpawnSquare(square, 0);
        GameManager.AudioManager?.PlaySound("drop");
        return true;
    }

    /// <summary>Removes the top square of the cell, or the bottom one when the top is empty.</summary>
    public bool Erase(Vector2Int cell)
    {
        if (grid == null || !LevelManager.IsInsideBoard(cell)) return false;
        var bottom = !LevelManager.GetSquare(cell, false).IsOccupied;
        var record = LevelManager.GetSquare(cell, bottom);
        if (!record.IsOccupied) return false;
        var id = record.nextStepValues?.id ?? 0;
        DragRule.RemoveRecords(LevelManager.levelObjects, [(cell, bottom)]);
        if (bottom && LevelManager.IsMonsterKind(id)) LevelManager.monsterAmount--;
        if (record.self != null) grid.DestroySquare(record.self, 0, LevelManager.KindColor(id));
        LevelManager.ResetPos(cell, bottom);
        return true;
    }

    /// <summary>Turns the square of the cell that has a facing (the top one first) by a quarter.</summary>
    public bool Turn(Vector2Int cell, int degrees)
    {
        if (grid == null) return false;
        foreach (var bottom in new[] { false, true })
        {
            var record = LevelManager.GetSquare(cell, bottom);
            if (!record.IsOccupied || record.nextStepValues == null || !HasDirection(record.nextStepValues.id)) continue;
            var entry = LevelManager.levelObjects.Find(v => v.tilePos == cell && v.inBottomGrid == bottom);
            if (entry == null) return false;
            entry.rotation = ((entry.rotation + degrees) % 360 + 360) % 360;
            record.nextStepValues.rotation = entry.rotation;
            if (record.self != null)
            {
                record.self.rawAngle = entry.rotation;
                if (grid.ViewOf(record.self) is { } o)
                {
                    o.transform.angle = entry.rotation;
                    // The overlay keeps its light from one side, as when the square was made.
                    if (o.childCount > 0) o.GetChild(0).transform.angle = 0;
                }
            }
            return true;
        }
        return false;
    }

    Vector2Int PointerCell()
    {
        var camera = levelCamera ?? Camera.main;
        if (camera == null) return LevelManager.minus1;
        return DragAndDrop.CellAt(camera.ScreenToWorld(Input.pointerPosition));
    }

    void ShowBrush()
    {
        if (kind == shownKind) return;
        shownKind = kind;
        for (var i = 0; i < paletteFaces.Length; i++)
        {
            paletteFaces[i].outlineWidth = i == kind ? 3 : 0;
            paletteFaces[i].outlineColor = selectedOutline;
        }
        if (kind >= 0) hadBrush = true;
        if (brushLabel != null)
        {
            brushLabel.text = kind >= 0 ? BrushText(kind) : hadBrush ? BrushOffText : NoBrushText;
            brushLabel.color = kind >= 0 ? brushOnColor : brushOffColor;
        }
        // Turning new squares only means something for kinds that face a way.
        var turnable = kind < 0 || HasDirection(kind);
        if (rotateLeft != null) rotateLeft.interactable = turnable;
        if (rotateRight != null) rotateRight.interactable = turnable;
    }
}
