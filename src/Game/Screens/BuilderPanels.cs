using System.Numerics;
using static Squareworks.PanelRows;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>The level builder's controls in a built level scene, for tests and tools to find.</summary>
public sealed class BuilderSceneObjects
{
    public required TabGroup tabs;
    public required Button squaresTab, boardTab, editSpacesTab, saveTab;

    /// <summary>The panels, each with its controls.</summary>
    public required SquaresPanel squaresParts;
    public required BoardPanel boardParts;
    public required EditSpacesPanel editSpacesParts;
    public required SavePanel savePanelParts;

    public CanvasGroupFade squaresPanel => squaresParts.panel;
    public CanvasGroupFade boardPanel => boardParts.panel;
    public CanvasGroupFade editSpacesPanel => editSpacesParts.panel;
    public CanvasGroupFade savePanel => savePanelParts.panel;

    /// <summary>The palette's buttons by kind id, and the parent of their previews.</summary>
    public NewSquareButton[] palette => squaresParts.palette;
    public GameObject previews => squaresParts.previews;
    public Label kindName => squaresParts.kindName;
    public Button rotateLeft => squaresParts.rotateLeft;
    public Button rotateRight => squaresParts.rotateRight;
    public Label facing => squaresParts.facing;
    public BuilderBrush brush => squaresParts.brush;

    public Button widthLess => boardParts.widthLess;
    public Button widthMore => boardParts.widthMore;
    public Button heightLess => boardParts.heightLess;
    public Button heightMore => boardParts.heightMore;
    public Label widthValue => boardParts.widthValue;
    public Label heightValue => boardParts.heightValue;
    public Button shiftLeft => boardParts.shiftLeft;
    public Button shiftDown => boardParts.shiftDown;
    public Button shiftUp => boardParts.shiftUp;
    public Button shiftRight => boardParts.shiftRight;
    public Button emptyLevel => boardParts.emptyLevel;

    public Button addEditSpace => editSpacesParts.add;
    public Button nextEditSpace => editSpacesParts.next;
    public Button deleteEditSpace => editSpacesParts.delete;
    public Label editSpaceStatus => editSpacesParts.status;
    /// <summary>Grow and shrink controls of the focused edit space's sides: top, right, bottom, left.</summary>
    public Button[] sideGrow => editSpacesParts.grow;
    public Button[] sideShrink => editSpacesParts.shrink;

    public SaveLoader saveLoader => savePanelParts.saveLoader;
    public TextInput saveName => savePanelParts.saveName;
    public Button saveButton => savePanelParts.saveButton;
    public Button refreshButton => savePanelParts.refreshButton;
    public Label saveStatus => savePanelParts.saveStatus;
    public LevelList levelList => savePanelParts.levelList;

    public required BuilderLayout layout;
    /// <summary>Short messages over the board's top edge, in every mode of the level scene.</summary>
    public required Toast notice;
    public required ConfirmDialog dialog;
    public required BuilderSession session;
    public required BuilderToolbar toolbar;
    public required CheckDialog checkDialog;
    public required SolvabilityCheck check;
}

/// <summary>
/// Builds the level builder's interface: a row of tabs at the bottom left and, above it, one
/// compact panel per tab (the palette, the board tools, the edit-space tools and the save and load
/// panel). While a panel is open the board is framed beside it, so no panel covers the board.
/// </summary>
public static class BuilderPanels
{
    /// <summary>
    /// Canvas units: the column's width, its distance from the screen's left edge, the tab row's
    /// height and its distance from the bottom. The row fits under the board's margin of half a
    /// cell even for a board of 9 rows, so the closed tabs never cover a board.
    /// </summary>
    public const float ColumnWidth = 512, Edge = 16, TabHeight = 32, TabBottom = 4;


    /// <summary>A kind's name in running text.</summary>
    public static string KindName(int id) => SquareKinds.Get(id)?.caption.ToLowerInvariant() ?? "square";

    /// <summary>Where new squares face for an editor rotation (0 to 360 degrees, counter-clockwise).</summary>
    public static string FacingText(int rotation) => (((rotation % 360) + 360) % 360) switch
    {
        90 => "New squares face left",
        180 => "New squares face down",
        270 => "New squares face right",
        0 => "New squares face up",
        var other => $"New squares turned {other}°",
    };

    static CanvasGroupFade Panel(UiKit kit, GameObject parent, string name, float height)
    {
        var panel = kit.Panel(parent, name, new Vector2(ColumnWidth, height)).gameObject;
        panel.GetComponent<RectTransform>()!.Place(UiKit.BottomLeft, new Vector2(Edge, -(TabBottom + TabHeight)), new Vector2(ColumnWidth, height));
        panel.AddComponent<CanvasGroup>(g => g.alpha = 0);
        var fade = panel.AddComponent<CanvasGroupFade>();
        panel.SetActive(false);
        return fade;
    }

    /// <summary>
    /// Makes the tabs and panels under the canvas; <see cref="Bind"/> connects them once the
    /// controller exists. Every panel and dialog is made from <paramref name="kit"/>, the level scene's.
    /// </summary>
    public static BuilderSceneObjects Build(UiKit kit, GameObject canvas)
    {
        // The column: panels first, the tab row last, so the tabs draw over the panels' lower edge.
        var column = kit.Layer(canvas, "Builder");

        // ---- The panels, each its own class.
        Func<string, float, CanvasGroupFade> makePanel = (name, height) => Panel(kit, column, name, height);
        var squaresPanel = SquaresPanel.Build(kit, column, makePanel);
        var boardPanel = BoardPanel.Build(kit, makePanel);
        var spacesPanel = EditSpacesPanel.Build(kit, makePanel);
        var savePanel = SavePanel.Build(kit, column, makePanel);

        // ---- The tab row, the tabs in the panels' order.
        var row = new GameObject("Editor Tabs", column);
        row.AddComponent<RectTransform>().Place(UiKit.BottomLeft, new Vector2(Edge, -TabBottom), new Vector2(ColumnWidth, TabHeight));
        var tabs = row.AddComponent<TabGroup>(g =>
        {
            g.tabColor = TabColor;
            g.tabHoverOverlay = new Color(0.94f, 0.94f, 0.94f, 1f);
            // Darkens the idle colour to the panels' colour: the open tab joins its panel.
            g.tabActiveOverlay = new Color(1 - (TabColor.r - Palette.Panel.r), 1 - (TabColor.g - Palette.Panel.g), 1 - (TabColor.b - Palette.Panel.b), 1);
        });
        tabs.objectsToSwap.AddRange([squaresPanel.panel, boardPanel.panel, spacesPanel.panel, savePanel.panel]);
        var captions = new[] { ("Squares", 118f), ("Board", 110f), ("Edit spaces", 140f), ("Save & load", 132f) };
        var tabButtons = new Button[4];
        var left = 0f;
        for (var i = 0; i < captions.Length; i++)
        {
            var (caption, width) = captions[i];
            tabButtons[i] = MakeTab(kit, row, tabs, caption, left, width);
            left += width + 4;
        }
        row.SetActive(false);

        // Drawn over the panels: a new square on its way from the palette to the board.
        var ghostObject = new GameObject("Carried Square", column);
        ghostObject.AddComponent<RectTransform>().Place(UiKit.TopLeft, Vector2.Zero, new Vector2(60, 60), UiKit.Centre);
        var ghost = ghostObject.AddComponent<Image>(i => i.raycastTarget = false);
        var ghostOverlay = SquareOverlay(kit, ghostObject);
        ghostObject.SetActive(false);

        var notice = MakeToast(kit, canvas);
        // The Select tool's selection on the board: corner marks over its cells, in the accent colour.
        var selection = new GameObject("Region Selection").AddComponent<SpriteRenderer>(r =>
        {
            r.drawMode = SpriteDrawMode.Tiled;
            r.tileUnit = 1.58f;
            r.sortingOrder = 4;
            r.sprite = kit.Picture(Sprites.EditSpaceMark);
            r.color = Palette.Accent;
        });
        selection.gameObject.SetActive(false);
        var toolbar = BuilderToolbar.Build(kit, canvas);
        // Over everything of the builder: the question before work would be lost.
        var dialog = ConfirmDialog.Build(kit, canvas);
        var checkDialog = CheckDialog.Build(kit, canvas);
        var check = column.AddComponent<SolvabilityCheck>(c => c.view = checkDialog);
        var region = column.AddComponent<RegionTool>(r =>
        {
            r.brush = squaresPanel.brush;
            r.outline = selection;
        });
        var session = column.AddComponent<BuilderSession>(s =>
        {
            s.regionTool = region;
            s.tabs = tabs;
            s.saveLoader = savePanel.saveLoader;
            s.dialog = dialog;
            s.checkDialog = checkDialog;
            s.check = check;
            s.notice = notice;
            s.toolbar = toolbar;
            s.firstTab = tabButtons[0].GetComponent<TabButton>();
        });

        var layout = column.AddComponent<BuilderLayout>(b =>
        {
            b.tabs = tabs;
            b.widthValue = boardPanel.widthValue;
            b.heightValue = boardPanel.heightValue;
            b.facing = squaresPanel.facing;
            b.editSpaceStatus = spacesPanel.status;
            b.widthLess = boardPanel.widthLess;
            b.widthMore = boardPanel.widthMore;
            b.heightLess = boardPanel.heightLess;
            b.heightMore = boardPanel.heightMore;
            b.deleteEditSpace = spacesPanel.delete;
            b.nextEditSpace = spacesPanel.next;
            b.sideControls = [.. spacesPanel.grow, .. spacesPanel.shrink];
            b.ghost = ghost;
            b.ghostOverlay = ghostOverlay;
            b.notice = notice.GetComponent<RectTransform>();
        });

        return new BuilderSceneObjects
        {
            tabs = tabs,
            squaresTab = tabButtons[0],
            boardTab = tabButtons[1],
            editSpacesTab = tabButtons[2],
            saveTab = tabButtons[3],
            squaresParts = squaresPanel,
            boardParts = boardPanel,
            editSpacesParts = spacesPanel,
            savePanelParts = savePanel,
            layout = layout,
            notice = notice,
            dialog = dialog,
            session = session,
            toolbar = toolbar,
            checkDialog = checkDialog,
            check = check,
        };
    }

    /// <summary>The notice line: in the top band, between the header and the run controls.</summary>
    static Toast MakeToast(UiKit kit, GameObject canvas)
    {
        var face = kit.Panel(canvas, "Notice", new Vector2(340, HudMetrics.BarHeight), Palette.Panel);
        face.raycastTarget = false;
        UiKit.Place(face, UiKit.Top, new Vector2(-35, HudMetrics.Edge));
        var label = kit.Text(face.gameObject, "Text", "", UiKit.SmallSize - 1, new Vector2(320, HudMetrics.BarHeight - 8), Palette.Text, wrap: true);
        var group = face.gameObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0;
            g.blocksRaycasts = false;
            g.interactable = false;
        });
        var fade = face.gameObject.AddComponent<CanvasGroupFade>(f => f.canvasGroup = group);
        var toast = face.gameObject.AddComponent<Toast>(t =>
        {
            t.label = label;
            t.fade = fade;
            t.face = face.rectTransform;
            t.baseHeight = HudMetrics.BarHeight;
        });
        face.gameObject.SetActive(false);
        return toast;
    }

    static readonly Color TabColor = Color.FromHex(0x3D4A66);

    static Button MakeTab(UiKit kit, GameObject row, TabGroup tabs, string caption, float x, float width)
    {
        var button = At(kit.Button(row, caption + " Tab", caption, new Vector2(width, TabHeight), fontSize: UiKit.SmallSize - 2), x, 0);
        // The group colours the tab for hover and selection; the control keeps only its press.
        var visual = button.GetComponent<ControlVisual>();
        if (visual != null) visual.hover = Color.White;
        button.GetComponent<Image>()!.color = TabColor;
        var mark = kit.Box(button.gameObject, "Mark", new Vector2(width - 28, 3), Palette.Accent, 1.5f);
        mark.rectTransform.Place(UiKit.Top, new Vector2(0, 0), new Vector2(width - 28, 3));
        var tab = button.gameObject.AddComponent<TabButton>(t => t.tabGroup = tabs);
        button.gameObject.AddComponent<TabMark>(m =>
        {
            m.tab = tab;
            m.mark = mark;
            m.label = UiKit.CaptionOf(button);
        });
        return button;
    }

    /// <summary>Connects the controls to the controller's operations.</summary>
    public static void Bind(BuilderSceneObjects b, Grid grid, BoardFraming framing, DragAndDrop drag)
    {
        b.layout.grid = grid;
        b.layout.framing = framing;
        b.layout.drag = drag;
        // The builder's own row of controls is one more thing the board stays clear of.
        framing.obstacles.Add(b.toolbar.row.GetComponent<RectTransform>()!);
        // An open panel is kept clear like any control: the board goes beside it in a wide window and above it in a tall one.
        foreach (var panel in b.tabs.objectsToSwap) framing.obstacles.Add(panel.GetComponent<RectTransform>()!);
        // While a notice shows, the board keeps clear of it too.
        framing.obstacles.Add(b.notice.GetComponent<RectTransform>()!);
        grid.notice = b.notice;
        var session = b.session;
        session.grid = grid;
        session.history.board = grid.board;
        session.drag = drag;
        grid.loader.BuilderLevelOpened += session.LevelOpened;
        b.saveLoader.grid = grid;
        b.tabs.grid = grid;
        b.saveLoader.dialog = b.dialog;
        if (b.dialog.field is { } nameField) nameField.onLimitReached.Add(() => b.dialog.ShowError(SaveLoader.NameCutText(nameField.characterLimit)));
        b.saveLoader.tab = b.saveTab.GetComponent<TabButton>();
        b.saveLoader.saved.Add(session.history.MarkSaved);
        session.recovery = session.gameObject.AddComponent<BuilderRecovery>(r =>
        {
            r.session = session;
            r.saveLoader = b.saveLoader;
            r.dialog = b.dialog;
            r.grid = grid;
        });
        b.saveLoader.saved.Add(session.recovery.Remove);
        b.toolbar.undo.onClick.Add(session.Undo);
        b.toolbar.redo.onClick.Add(session.Redo);
        b.toolbar.play.onClick.Add(session.TogglePlay);
        b.check.session = session;
        b.check.grid = grid;
        b.toolbar.check.onClick.Add(b.check.Begin);
        b.checkDialog.cancel!.onClick.Add(b.check.Cancel);
        b.checkDialog.playSolution!.onClick.Add(b.check.PlaySolution);
        session.brush = b.brush;
        var spaceTool = b.tabs.gameObject.AddComponent<EditSpaceTool>(t =>
        {
            t.grid = grid;
            t.drag = drag;
            t.levelCamera = framing.levelCamera;
            t.tabs = b.tabs;
            t.tab = b.editSpacesTab.GetComponent<TabButton>();
        });
        session.spaceTool = spaceTool;
        var view = session.gameObject.AddComponent<BoardView>(v =>
        {
            v.framing = framing;
            v.levelCamera = framing.levelCamera;
        });
        session.view = view;
        var regionTool = session.regionTool!;
        regionTool.grid = grid;
        regionTool.levelCamera = framing.levelCamera;
        regionTool.status = b.squaresParts.brush.brushLabel;
        regionTool.layersCaption = UiKit.CaptionOf(b.squaresParts.regionButtons[0]);
        Action[] regionActions = [regionTool.CycleLayers, regionTool.Copy, regionTool.Cut, regionTool.PasteAtCursor, regionTool.Delete];
        for (var t = 0; t < regionActions.Length; t++) b.squaresParts.regionButtons[t].onClick.Add(regionActions[t]);
        drag.heldOff = () => spaceTool.active || b.brush.takesPresses;
        b.brush.grid = grid;
        b.brush.drag = drag;
        b.brush.levelCamera = framing.levelCamera;

        for (var id = 0; id < b.palette.Length; id++)
        {
            var name = SquareKinds.Get(id)?.caption ?? "";
            b.palette[id].grid = grid;
            var control = b.palette[id].GetComponent<Selectable>()!;
            control.onPointerEnter.Add(() => b.kindName.text = name);
            control.onPointerExit.Add(() => b.kindName.text = "");
            var paletteKind = id;
            if (control is Button button) button.onClick.Add(() => b.brush.Select(paletteKind));
            // The previews show the catalogue's pictures, as the board does.
            if (id < grid.kinds.Length && grid.kinds[id] is { } kind && b.previews.GetChild(id).GetComponent<Image>() is { } image)
            {
                image.sprite = kind.sprite ?? image.sprite;
                image.color = kind.color;
            }
        }
        for (var t = 0; t < b.squaresParts.tools.Length; t++)
        {
            var tool = (BrushTool)t;
            b.squaresParts.tools[t].onClick.Add(() => b.brush.Use(tool));
        }
        b.rotateLeft.onClick.Add(() => grid.boardEditor.RotateSquares(90));
        b.rotateRight.onClick.Add(() => grid.boardEditor.RotateSquares(-90));

        b.widthLess.onClick.Add(() => grid.boardEditor.ChangeGridSizeHorizontal(-1));
        b.widthMore.onClick.Add(() => grid.boardEditor.ChangeGridSizeHorizontal(1));
        b.heightLess.onClick.Add(() => grid.boardEditor.ChangeGridSizeVertical(-1));
        b.heightMore.onClick.Add(() => grid.boardEditor.ChangeGridSizeVertical(1));
        b.shiftLeft.onClick.Add(grid.boardEditor.MoveObjectsLeft);
        b.shiftDown.onClick.Add(grid.boardEditor.MoveObjectsDown);
        b.shiftUp.onClick.Add(grid.boardEditor.MoveObjectsUp);
        b.shiftRight.onClick.Add(grid.boardEditor.MoveObjectsRight);
        b.emptyLevel.onClick.Add(() => session.Guard("starting a new level", grid.boardEditor.EmptyLevel));
        b.boardParts.about.session = session;
        b.boardParts.about.grid = grid;
        // The board's mirrors and turns, from the panel and from their keys.
        // With a selection, the keys mirror and turn the selection instead of the whole board.
        var selected = session.regionTool!;
        Action Either(Action board, Func<Level, Level?> part) => () =>
        {
            if (selected.hasSelection && selected.active) selected.Change(part);
            else board();
        };
        session.actions[GameAction.MirrorLeftRight] = Either(grid.boardEditor.MirrorBoardLeftRight, LevelTransform.MirrorLeftRight);
        session.actions[GameAction.MirrorUpDown] = Either(grid.boardEditor.MirrorBoardUpDown, LevelTransform.MirrorUpDown);
        session.actions[GameAction.TurnBoardLeft] = Either(grid.boardEditor.TurnBoardLeft, d => LevelTransform.Turn(d, 1));
        session.actions[GameAction.TurnBoardRight] = Either(grid.boardEditor.TurnBoardRight, d => LevelTransform.Turn(d, -1));
        b.boardParts.mirrorLeftRight.onClick.Add(grid.boardEditor.MirrorBoardLeftRight);
        b.boardParts.mirrorUpDown.onClick.Add(grid.boardEditor.MirrorBoardUpDown);
        b.boardParts.turnLeft.onClick.Add(grid.boardEditor.TurnBoardLeft);
        b.boardParts.turnRight.onClick.Add(grid.boardEditor.TurnBoardRight);
        grid.boardEditor.BoardTransformed += session.BoardTransformed;

        b.addEditSpace.onClick.Add(grid.spaceEditor.AddNewEditSpace);
        b.nextEditSpace.onClick.Add(grid.spaceEditor.SwitchEditSpaceFocus);
        b.deleteEditSpace.onClick.Add(grid.spaceEditor.DeleteSelectedEditSpace);
        Action<int>[] sides = [grid.spaceEditor.ChangeEditSpaceSizeTop, grid.spaceEditor.ChangeEditSpaceSizeRight, grid.spaceEditor.ChangeEditSpaceSizeBottom, grid.spaceEditor.ChangeEditSpaceSizeLeft];
        for (var s = 0; s < 4; s++)
        {
            var side = sides[s];
            b.sideGrow[s].onClick.Add(() => side(1));
            b.sideShrink[s].onClick.Add(() => side(-1));
        }

        var loader = b.saveLoader;
        b.saveButton.onClick.Add(loader.OnSave);
        b.saveName.onEndEdit.Add(_ =>
        {
            if (Input.GetKeyDown(Key.Enter)) loader.OnSave();
        });
        b.refreshButton.onClick.Add(loader.Relist);
        // Opening the panel lists the levels afresh.
        b.saveTab.onClick.Add(() =>
        {
            if (b.tabs.selected?.gameObject == b.saveTab.gameObject) loader.Relist();
        });
    }
}
