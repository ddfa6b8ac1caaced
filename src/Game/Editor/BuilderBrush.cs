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
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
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

    /// <summary>What a press on the board does with the brush.</summary>
    public BrushTool tool = BrushTool.Paint;

    /// <summary>The tools' buttons, by <see cref="BrushTool"/>: the chosen one stands out.</summary>
    public Button[] toolButtons = [];
    /// <summary>Names the letter keys of the kinds (those another action does not take).</summary>
    public Label? kindKeysLabel;
    /// <summary>The level's cell cursor: while it shows, the brush's keys act on its cell instead of the pointer's.</summary>
    public BoardCursor? cursor;
    BrushTool shownTool = (BrushTool)(-1);

    /// <summary>A press on the board belongs to the brush, not to the drag tool, even on a square: a rectangle, a fill or a pick.</summary>
    public bool takesPresses => grid?.session.inBuilder == true && (tool is BrushTool.Pick or BrushTool.Select || (kind >= 0 && tool is BrushTool.Rectangle or BrushTool.Fill));

    /// <summary>The squares the rectangle being dragged has painted so far.</summary>
    readonly List<Vector2Int> strokeCells = new();
    Vector2Int strokeStart;

    bool painting, erasing;

    /// <summary>A paint or erase stroke is under way.</summary>
    public bool stroking => painting || erasing;
    Vector2Int lastCell = LevelManager.minus1;
    int shownKind = int.MinValue;

    public const string NoBrushText = "Drag a square onto the board, or click one to paint with it";
    public const string BrushOffText = "Brush off: drag a square onto the board, or click one to paint";

    /// <summary>A brush was on since the builder opened: its end is told, not just the first hint again.</summary>
    bool hadBrush;

    public static string BrushText(int id) => BrushText(id, BrushTool.Paint);

    public static string BrushText(int id, BrushTool tool) => BrushForms(id, tool)[0];

    /// <summary>The brush's line for a kind and tool, the longest form that fits <paramref name="width"/> at <paramref name="fontSize"/>.</summary>
    public static string BrushText(int id, BrushTool tool, float width, float fontSize) => Fitting(width, fontSize, BrushForms(id, tool));

    /// <summary>A line from its longest form down to its shortest; a long kind name leaves room for less.</summary>
    static string[] BrushForms(int id, BrushTool tool)
    {
        var kind = BuilderPanels.KindName(id);
        return tool switch
        {
            BrushTool.Rectangle => [$"Rectangle of {kind}: drag on the board; right-click erases", $"Rectangle of {kind}: drag; right-click erases", $"Rectangle of {kind}"],
            BrushTool.Fill => [$"Filling with {kind}: click a free cell; right-click erases", $"Filling with {kind}: click a free cell", $"Filling with {kind}"],
            _ => [$"Painting {kind}: click or drag on the board; right-click erases", $"Painting {kind}: click or drag; right-click erases", $"Painting {kind}"],
        };
    }

    /// <summary>The Pick tool's line, naming the player's key for picking.</summary>
    public static string PickText() => $"Pick: click a square (or {Actions.KeyLabel(GameAction.PickKind, gamepad: false)} over it) for its kind and facing";

    /// <summary>The first of <paramref name="forms"/> that fits the width, or the last.</summary>
    public static string Fitting(float width, float fontSize, params string[] forms)
    {
        foreach (var f in forms)
            if (TextMetrics.Width(f, fontSize) <= width) return f;
        return forms[^1];
    }

    /// <summary>Chooses the tool for the brush's presses.</summary>
    public void Use(BrushTool chosen) => tool = chosen;

    public static bool HasDirection(int id) => LevelText.HasDirection(id);

    static bool BottomKind(int id) => id < LevelManager.squareIds.Length && LevelManager.squareIds[id] is { } k && k.isAtBottomGrid;

    /// <summary>A click on the palette button of a kind: that kind becomes the brush, or no brush when it was already.</summary>
    public void Select(int id) => kind = kind == id ? -1 : id;

    bool CanEdit => BuilderSession.Current?.canEdit ?? (grid?.session.inBuilder == true && !isMoving && drag?.heldObject == null);

    (GameSettings?, int, bool) kindKeysOf;

    // Between strokes it only shows the brush and reads input.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => !painting && !erasing;

    protected override void Update()
    {
        // The letters follow the player's keys (a letter another action takes chooses no kind); a
        // gamepad has no letters, so after a button the line names the buttons held with Select.
        var gamepad = Input.lastDevice == InputDevice.Gamepad;
        if (kindKeysLabel != null && kindKeysOf != (GameSettings.Current, GameSettings.Current.keysVersion, gamepad))
        {
            kindKeysOf = (GameSettings.Current, GameSettings.Current.keysVersion, gamepad);
            kindKeysLabel.text = gamepad ? PadChordsText() : KindKeysText();
        }
        ShowBrush();
        if (grid?.session.inBuilder != true || isMoving || BuilderSession.Current?.testPlaying == true || BuilderSession.Current?.modalOpen == true)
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
        var overBoard = board.IsInsideBoard(cell) && !UI.IsPointerOverControl();
        var byCursor = cursor is { shown: true, onBoard: true };
        var keyCell = byCursor ? cursor!.cell : cell;
        var keysOnBoard = byCursor || overBoard;
        if (UI.focusedInput == null && !UI.keysTakenByInput && CanEdit)
        {
            KindKeys();
            if (keysOnBoard && Actions.Pressed(GameAction.PickKind)) Pick(keyCell);
            // With a selection, the erase key deletes the selection (RegionTool), not the square under the pointer.
            if (keysOnBoard && tool != BrushTool.Select && Actions.Pressed(GameAction.Erase)) Erase(keyCell);
        }

        // Select's presses are the region tool's.
        if (tool == BrushTool.Select) return;
        var pressed = Input.pointerPressed && overBoard && drag?.heldObject == null && CanEdit && Press(cell);
        if (!pressed && painting && (Input.pointerHeld || Input.pointerReleased))
        {
            if (tool == BrushTool.Rectangle) Reshape(cell);
            else Along(cell, c => Paint(c));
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

        // Turn the square under the pointer (the keys: under the cell cursor while it shows).
        if (overBoard && CanEdit && UI.focusedInput == null)
        {
            // The wheel alone zooms the board (BoardView); with Shift it turns the square.
            var wheel = Input.shift ? Input.scroll : 0;
            var turn = wheel > 0 ? 90 : wheel < 0 ? -90 : 0;
            if (turn != 0) Turn(cell, turn);
        }
        if (keysOnBoard && CanEdit && UI.focusedInput == null)
        {
            var turn = Actions.Pressed(GameAction.TurnLeft) ? 90 : Actions.Pressed(GameAction.TurnRight) ? -90 : 0;
            if (turn != 0) Turn(keyCell, turn);
        }
    }

    /// <summary>A press of the primary button on a cell of the board, by the chosen tool; true when the brush took it.</summary>
    bool Press(Vector2Int cell)
    {
        if (tool == BrushTool.Pick)
        {
            Pick(cell);
            return true;
        }
        if (kind < 0) return false;
        var layer = BottomKind(kind);
        switch (tool)
        {
            case BrushTool.Fill:
                FillFrom(cell);
                return true;
            case BrushTool.Rectangle:
                painting = true;
                strokeStart = cell;
                strokeCells.Clear();
                Reshape(cell);
                return true;
            default:
                // Paint: a press on a cell where the brush's layer is free starts a stroke; on a taken one the drag tool picks the square up.
                if (board.GetSquare(cell, layer).IsOccupied) return false;
                painting = true;
                if (drag != null) drag.suspended = true;
                Paint(cell);
                lastCell = cell;
                return true;
        }
    }

    /// <summary>Paints the free cells of the brush's layer joined to <paramref name="cell"/>.</summary>
    public void FillFrom(Vector2Int cell)
    {
        if (kind < 0) return;
        var layer = BottomKind(kind);
        var cells = BrushShapes.Fill(cell, board.gridSize, c => !board.GetSquare(c, layer).IsOccupied);
        for (var i = 0; i < cells.Count; i++) Paint(cells[i], sound: i == 0);
    }

    /// <summary>A rectangle drawn with the keys: anchored at <paramref name="cell"/>, reshaped as the cursor moves (<see cref="ReshapeRectangle"/>).</summary>
    public void BeginRectangle(Vector2Int cell)
    {
        strokeStart = cell;
        strokeCells.Clear();
        Reshape(cell);
    }

    public void ReshapeRectangle(Vector2Int to) => Reshape(to);

    /// <summary>The keys' rectangle ends: kept as painted, or taken back.</summary>
    public void EndRectangle(bool keep)
    {
        if (!keep)
            foreach (var c in strokeCells) Unpaint(c);
        strokeCells.Clear();
    }

    /// <summary>The rectangle from the press to <paramref name="to"/>: its free cells painted, the cells it no longer covers given back.</summary>
    void Reshape(Vector2Int to)
    {
        var want = BrushShapes.Rectangle(strokeStart, to, board.gridSize);
        for (var i = strokeCells.Count - 1; i >= 0; i--)
        {
            if (want.Contains(strokeCells[i])) continue;
            Unpaint(strokeCells[i]);
            strokeCells.RemoveAt(i);
        }
        var first = strokeCells.Count == 0;
        foreach (var c in want)
            if (!strokeCells.Contains(c) && Paint(c, sound: first))
            {
                strokeCells.Add(c);
                first = false;
            }
    }

    /// <summary>Takes back a square this stroke painted, from the brush's layer of the cell.</summary>
    void Unpaint(Vector2Int cell)
    {
        if (grid == null || kind < 0) return;
        var bottom = BottomKind(kind);
        var record = board.GetSquare(cell, bottom);
        if (!record.IsOccupied) return;
        DragRule.RemoveRecords(board.levelObjects, [(cell, bottom)]);
        if (bottom && LevelManager.IsMonsterKind(kind)) board.monsterAmount--;
        if (record.self != null) grid.spawner.DestroySquare(record.self, 0, LevelManager.KindColor(kind));
        board.ResetPos(cell, bottom);
    }

    /// <summary>
    /// The square under the pointer (the top one first) becomes the brush, with its facing as the
    /// turn of new squares; the tool goes back to painting. An empty cell changes nothing.
    /// </summary>
    public bool Pick(Vector2Int cell)
    {
        if (grid == null || !board.IsInsideBoard(cell)) return false;
        foreach (var bottom in new[] { false, true })
        {
            var values = board.GetSquare(cell, bottom) is { IsOccupied: true } r ? r.nextStepValues : null;
            if (values == null) continue;
            kind = values.id;
            if (HasDirection(values.id))
            {
                var turn = (((values.rotation - grid.boardEditor.editorRotation) % 360) + 360) % 360;
                if (turn != 0) grid.boardEditor.RotateSquares(turn);
            }
            if (tool == BrushTool.Pick) tool = BrushTool.Paint;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A kind's letter from the table of kinds, typed, makes it the brush. A letter whose key (with
    /// Shift for a capital) is another action's keeps that action: a plain M mutes, so the mover has no letter.
    /// </summary>
    void KindKeys()
    {
        foreach (var c in Input.typedText)
        {
            var id = SquareKinds.OfLetter(c);
            if (id < 0 || ChordOf(c) is not { } chord || ActionTable.UserOf(GameSettings.Current.keys, chord, (GameAction)(-1)) != null) continue;
            kind = id;
        }
    }

    /// <summary>The key a character is typed with on a common layout: a letter (Shift for a capital), or Shift+3 for '#'.</summary>
    public static KeyChord? ChordOf(char c) => c switch
    {
        >= 'a' and <= 'z' => new KeyChord(Key.A + (c - 'a')),
        >= 'A' and <= 'Z' => new KeyChord(Key.A + (c - 'A'), shift: true),
        '#' => new KeyChord(Key.D3, shift: true),
        _ => null,
    };

    /// <summary>The kinds that a typed letter chooses, as the panel tells them.</summary>
    public static string KindKeysText()
    {
        var keys = SquareKinds.All.Where(k => ChordOf(k.letter) is { } chord && ActionTable.UserOf(GameSettings.Current.keys, chord, (GameAction)(-1)) == null)
            .Select(k => k.letter.ToString());
        return "Letter keys choose a kind: " + string.Join(" ", keys);
    }

    /// <summary>The gamepad's mirrors and turns, from the table: "Select held: X, Y mirror, D-pad turns".</summary>
    public static string PadChordsText()
    {
        var left = ActionTable.Row(GameAction.MirrorLeftRight).pad[0];
        var upDown = ActionTable.Row(GameAction.MirrorUpDown).pad[0];
        var turn = ActionTable.Row(GameAction.TurnBoardLeft).pad[0];
        return $"{Actions.PadName(left.hold)} held: {Actions.PadName(left.button)}, {Actions.PadName(upDown.button)} mirror, {Actions.PadName(turn.button, brief: true)} turns";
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
            if (board.IsInsideBoard(c)) act(c);
        }
        lastCell = to;
    }

    /// <summary>Puts a square of the brush's kind into its layer of the cell, when that is free.</summary>
    public bool Paint(Vector2Int cell) => Paint(cell, sound: true);

    bool Paint(Vector2Int cell, bool sound)
    {
        if (kind < 0 || grid == null || !board.IsInsideBoard(cell)) return false;
        var bottom = BottomKind(kind);
        if (board.GetSquare(cell, bottom).IsOccupied) return false;
        var rotation = HasDirection(kind) ? grid.boardEditor.editorRotation % 360 : 0;
        var square = new SquareValues((byte)kind, rotation, cell, bottom);
        board.levelObjects.Add(square.Copy());
        grid.spawner.SpawnSquare(square, 0);
        if (sound) GameManager.AudioManager?.PlaySound("drop");
        return true;
    }

    /// <summary>Removes the top square of the cell, or the bottom one when the top is empty.</summary>
    public bool Erase(Vector2Int cell)
    {
        if (grid == null || !board.IsInsideBoard(cell)) return false;
        var bottom = !board.GetSquare(cell, false).IsOccupied;
        var record = board.GetSquare(cell, bottom);
        if (!record.IsOccupied) return false;
        var id = record.nextStepValues?.id ?? 0;
        DragRule.RemoveRecords(board.levelObjects, [(cell, bottom)]);
        if (bottom && LevelManager.IsMonsterKind(id)) board.monsterAmount--;
        if (record.self != null) grid.spawner.DestroySquare(record.self, 0, LevelManager.KindColor(id));
        board.ResetPos(cell, bottom);
        return true;
    }

    /// <summary>Turns the square of the cell that has a facing (the top one first) by a quarter.</summary>
    public bool Turn(Vector2Int cell, int degrees)
    {
        if (grid == null) return false;
        foreach (var bottom in new[] { false, true })
        {
            var record = board.GetSquare(cell, bottom);
            if (!record.IsOccupied || record.nextStepValues == null || !HasDirection(record.nextStepValues.id)) continue;
            var entry = board.levelObjects.Find(v => v.tilePos == cell && v.inBottomGrid == bottom);
            if (entry == null) return false;
            entry.rotation = ((entry.rotation + degrees) % 360 + 360) % 360;
            record.nextStepValues.rotation = entry.rotation;
            if (record.self != null)
            {
                record.self.rawAngle = entry.rotation;
                if (grid.views.ViewOf(record.self) is { } o)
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
        if (tool != shownTool)
        {
            shownTool = tool;
            for (var i = 0; i < toolButtons.Length; i++) UiKit.Restyle(toolButtons[i], i == (int)tool ? ButtonStyle.Primary : ButtonStyle.Secondary);
            shownKind = int.MinValue;
        }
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
            brushLabel.text = tool == BrushTool.Pick ? PickText()
                : kind >= 0 ? BrushText(kind, tool, brushLabel.rectTransform.rect.width, brushLabel.fontSize) : hadBrush ? BrushOffText : NoBrushText;
            brushLabel.color = kind >= 0 ? brushOnColor : brushOffColor;
        }
        // Turning new squares only means something for kinds that face a way.
        var turnable = kind < 0 || HasDirection(kind);
        if (rotateLeft != null) rotateLeft.interactable = turnable;
        if (rotateRight != null) rotateRight.interactable = turnable;
    }
}
