using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>The controls and objects of a built level scene, for tests and tools to find.</summary>
public sealed class LevelSceneObjects
{
    public required Grid grid;
    public required ModeSwitcher switcher;
    public required DragAndDrop drag;
    public required GameObject squareParent;
    public required SpriteRenderer floor;
    public required Camera camera;
    public required GameObject background;
    public required Canvas canvas;
    public required Label counterLabel;
    public required Button stepButton;
    public required Button resetButton;
    public required CanvasGroupFade resetFade;
    public required Toggle speedToggle;
    public required Button backButton;
    public required CanvasGroupFade noticeFade;
    public required Button noticeButton;
    public required BlackFade blackFade;
    public required GameObject popUp;
    public required TabGroup editorTabs;
    public required SaveLoader saveLoader;
    public required SceneTransition transition;
    public required BuilderSceneObjects builder;
    public required LevelHeader header;
    public required RunControls run;
    public required LevelFooter footer;
    public required NewPackNotice notice;
    public required SolvedBanner banner;
    public required BoardFraming framing;
    public required ArrangementHistory history;
    public required PlayControls controls;
    public required StuckHelp help;
    public required HintOffer hintOffer;
    public required WinPanelView winView;
    public required WinPanel win;
    public required RunTimeline timeline;
    public required RunTimelineView timelineView;
    public required StuckNotice stuck;
    public required Button makeDesign;
    public required RunRecorder recorder;
    public required RunShare share;
    public required BoardCursor cursor;
    public required MenuFocus focus;
}

/// <summary>
/// Builds the level scene (index 1) in code: the board's world objects, the templates of squares,
/// edit spaces and particles, the controls, the panels and the scene switcher, all from the kit
/// it is given. Headless-safe: pictures are attached only when the kit paints them.
/// </summary>
public static class LevelScene
{
    public const int Index = 1;

    /// <summary>Seconds of the cover animation that hides a scene switch.</summary>
    public const float CoverTime = 0.35f;

    /// <summary>Draw units of the floor per cell, as the controller's default.</summary>
    const float TileSize = 1.58f;

    /// <summary>The objects of the most recently built level scene.</summary>
    public static LevelSceneObjects? Current { get; private set; }

    /// <param name="kit">The kit of every control, picture and template of the scene; the
    /// command-line tool's paints no pictures.</param>
    /// <param name="start">Where the screen that starts a level leaves its session; the scene opens it.</param>
    public static LevelSceneObjects Build(UiKit kit, LevelStart? start = null)
    {
        // World: camera with the background behind the board, floor, square parent.
        var cameraObject = new GameObject("Level Camera");
        var camera = cameraObject.AddComponent<Camera>();
        Camera.main = camera;
        var background = new GameObject("Background", cameraObject);
        background.transform.localPosition = new Vector3(0, 0, 10);
        // At scale 1 the picture covers a view of half-height 2.8, the size the controller scales against.
        background.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = kit.Picture(Sprites.Background);
            r.sortingOrder = -20;
        });
        camera.backgroundColor = Palette.CameraBackground;

        var floorObject = new GameObject("Floor");
        floorObject.transform.localScale = new Vector3(1 / TileSize, 1 / TileSize, 1);
        var floor = floorObject.AddComponent<SpriteRenderer>(r =>
        {
            r.drawMode = SpriteDrawMode.Tiled;
            r.tileUnit = TileSize;
            r.sortingOrder = -10;
            // High contrast: the floor's lines bright, so every cell stands apart.
            r.sprite = kit.Picture(GameSettings.Current.highContrast ? Sprites.StrongFloor : Sprites.Floor);
        });

        var squareParent = new GameObject("Squares");

        // User interface: the top band (header, run controls), the bottom band (speed, hint,
        // arrangement tools, keys), the builder's column, then the dialogs over them.
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();

        var header = LevelHeader.Build(kit, canvasObject);
        var run = RunControls.Build(kit, canvasObject);
        var footer = LevelFooter.Build(kit, canvasObject);
        var counter = header.counter;
        var back = header.back;
        var step = run.run;
        var reset = run.reset;
        var resetFade = run.resetFade;
        var speed = footer.speed;

        // The builder's tabs and panels, shown only while a custom level is open in the builder.
        var builder = BuilderPanels.Build(kit, canvasObject);
        var tabs = builder.tabs;
        var saveLoader = builder.saveLoader;

        var muteBadge = MuteBadge.Build(kit, canvasObject, UiKit.TopLeft, new Vector2(HudMetrics.Edge, HudMetrics.Edge + HudMetrics.BarHeight + HudMetrics.Gap));
        var hintOffer = HintOffer.Build(kit, canvasObject, TileSize);
        var banner = SolvedBanner.Build(kit, canvasObject);
        var timelineView = RunTimelineView.Build(kit, footer);
        var stuck = StuckNotice.Build(kit, canvasObject);
        // Test play only: under the run controls, clear of the notice in the top band's middle.
        var makeDesign = UiKit.Place(kit.Button(canvasObject, "Make Design", "Make this the design", new Vector2(300, 52),
            ButtonStyle.Secondary, fontSize: 22), UiKit.TopRight, new Vector2(-HudMetrics.Edge, HudMetrics.Edge + HudMetrics.BarHeight + 30));
        makeDesign.gameObject.SetActive(false);
        var winView = WinPanelView.Build(kit, canvasObject);
        var popUp = LoadPopUp.Build(kit, canvasObject).root;
        var notice = NewPackNotice.Build(kit, canvasObject);
        var noticeFade = notice.fade;
        var noticeButton = notice.ok;
        // The keyboard's ring over a focused control, over every band and panel.
        var focusRing = MenuFocus.Ring(canvasObject);

        // Fades over everything: the level-change fade, then the scene-switch cover on top. The
        // level scene opens clear (the cover that closed the menu has done its part).
        var blackFade = kit.BlackFade("Black Fade", 50);
        var (transition, _) = kit.SceneCover("Scene Transition", CoverTime);
        transition.anim!.Play("Idle");

        // Templates. They are instantiated long after the build and keep this kit's choice.
        var squareTemplate = new Template("Square", parent =>
        {
            var o = new GameObject("Square", parent);
            o.AddComponent<SpriteRenderer>();
            // The overlay keeps its light from one side whatever the square's facing.
            new GameObject("Overlay", o).AddComponent<SpriteRenderer>();
            // A small copy of a bottom-layer square, shown over the square that lies on it.
            new GameObject(LayerView.BadgeName, o).AddComponent<SpriteRenderer>();
            // High contrast: a strong line round the square, turning with it.
            new GameObject("Outline", o).AddComponent<SpriteRenderer>();
            DressSquare(o, kit);
            return o;
        }, o => DressSquare(o, kit));
        var editSpaceTemplate = new Template("Edit Space", parent =>
        {
            var o = new GameObject("Edit Space", parent);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.drawMode = SpriteDrawMode.Tiled;
                r.tileUnit = TileSize;
                r.sortingOrder = -9;
                r.sprite = kit.Picture(Sprites.EditSpace);
            });
            // Corner marks over the squares: a cell of an edit space stays visible when a square covers it.
            var marks = new GameObject("Marks", o);
            marks.AddComponent<SpriteRenderer>(r =>
            {
                r.drawMode = SpriteDrawMode.Tiled;
                r.tileUnit = TileSize;
                r.sortingOrder = 3;
                r.sprite = kit.Picture(Sprites.EditSpaceMark);
                r.color = new Color(1f, 1f, 1f, 0.7f);
            });
            return o;
        });
        var particles = new Template("Destroy Particles", parent =>
        {
            var o = new GameObject("Destroy Particles", parent);
            o.AddComponent<ParticleBurst>(p =>
            {
                p.sprite = kit.Picture(Sprites.Particle);
                // Reduced motion: a few small particles that stay close.
                if (!GameSettings.Current.reduceMotion) return;
                p.count = 6;
                p.speed = 1.2f;
                p.particleSize = 0.1f;
                p.lifetime = 0.35f;
            });
            return o;
        });

        // The controller, then the mode switcher, which reaches the controller when it enters edit mode.
        var gridObject = new GameObject("Grid");
        var grid = gridObject.AddComponent<Grid>(g =>
        {
            g.start = start;
            g.squareTemplate = squareTemplate;
            g.newPackUnlock = noticeFade;
            g.squareParent = squareParent;
            g.resetButton = resetFade;
            g.editorTabs = tabs;
            g.editSpaceTemplate = editSpaceTemplate;
            g.destroyParticles = particles;
            g.levelCount = counter;
            g.levelCamera = camera;
            g.bg = background;
            g.floor = floor;
            g.blackFade = blackFade;
            g.LoadLevelDataPopUp = popUp;
            g.editorSquaresParent = builder.previews;
            g.speedToggle = speed;
            g.saveLoader = saveLoader;
            g.editSpaceTileSize = TileSize;
            g.editSpaceColor = Palette.EditSpace;
            g.editSpaceFocusColor = Palette.EditSpaceFocus;
        });
        // The controller has loaded the catalogue by now.
        if (kit.pictures) AttachKindPictures(grid);

        var switcherObject = new GameObject("Mode Switcher");
        var drag = switcherObject.AddComponent<DragAndDrop>(d =>
        {
            d.mainCamera = camera;
            d.grid = grid;
        });
        var switcher = switcherObject.AddComponent<ModeSwitcher>(s =>
        {
            s.drag = drag;
            s.dragEnableOnPlay = false;
            s.grid = grid;
        });

        // Bindings.
        var history = grid.gameObject.AddComponent<ArrangementHistory>(a =>
        {
            a.grid = grid;
            a.drag = drag;
        });
        var timeline = grid.gameObject.AddComponent<RunTimeline>(t => t.grid = grid);
        var controls = grid.gameObject.AddComponent<PlayControls>(c =>
        {
            c.grid = grid;
            c.run = run;
            c.footer = footer;
            c.notice = notice;
            c.history = history;
            c.timeline = timeline;
        });
        step.onPointerDown.Add(controls.RunPressed);
        step.onPointerUp.Add(controls.RunReleased);
        run.step.onClick.Add(controls.StepPressed);
        reset.onClick.Add(grid.clock.ResetButton);
        footer.undo.onClick.Add(history.Undo);
        footer.redo.onClick.Add(history.Redo);
        footer.restore.onClick.Add(history.RestoreLayout);
        speed.onValueChanged.Add(grid.clock.ChangeStepSpeed);
        back.onClick.Add(() => BuilderSession.LeaveToMenu());
        noticeButton.onClick.Add(() =>
        {
            drag.SetCanPickUp(true);
            noticeFade.ChangeTo(0, 0.2f, 0);
        });

        var reflow = canvasObject.AddComponent<HudReflow>(r =>
        {
            r.canvas = canvasObject.GetComponent<RectTransform>();
            r.footer = footer;
            r.middle.Add(hintOffer.middle);
            r.middle.Add(hintOffer.button.rectTransform);
            r.middle.Add(banner.root.GetComponent<RectTransform>()!);
            r.middle.Add(builder.notice.GetComponent<RectTransform>()!);
        });
        var framing = camera.gameObject.AddComponent<BoardFraming>(f =>
        {
            f.grid = grid;
            f.levelCamera = camera;
            f.obstacles.Add(header.root.GetComponent<RectTransform>()!);
            f.obstacles.Add(run.root.GetComponent<RectTransform>()!);
            f.obstacles.Add(footer.root.GetComponent<RectTransform>()!);
            f.obstacles.Add(tabs.GetComponent<RectTransform>()!);
            f.obstacles.Add(hintOffer.middle);
            // Only while it shows: the board makes room for what the stopped run says.
            f.obstacles.Add(stuck.root.GetComponent<RectTransform>()!);
            f.obstacles.Add(makeDesign.rectTransform);
            f.obstacles.Add(muteBadge.badge!.GetComponent<RectTransform>()!);
        });
        BuilderPanels.Bind(builder, grid, framing, drag);
        builder.session.footer = footer;
        var help = grid.gameObject.AddComponent<StuckHelp>(s =>
        {
            s.grid = grid;
            s.history = history;
            s.offer = hintOffer.button;
            s.offerCaption = hintOffer.caption;
            s.fromMark = hintOffer.fromMark;
            s.toMark = hintOffer.toMark;
        });
        hintOffer.button.onClick.Add(help.ShowHint);
        grid.gameObject.AddComponent<TimelineControls>(t =>
        {
            t.grid = grid;
            t.timeline = timeline;
            t.view = timelineView;
            t.stuck = stuck;
            t.history = history;
            t.makeDesign = makeDesign;
        });
        var win = grid.gameObject.AddComponent<WinPanel>(w =>
        {
            w.grid = grid;
            w.view = winView;
            w.history = history;
            w.help = help;
            w.timeline = timeline;
        });
        grid.gameObject.AddComponent<RunDragNotice>(n =>
        {
            n.grid = grid;
            n.drag = drag;
        });
        grid.gameObject.AddComponent<ArrangementKeeper>(k =>
        {
            k.grid = grid;
            k.history = history;
        });
        // The bands' reflow gathers the hint's texts before it measures them, ahead of the board's framing in the same frame.
        reflow.hint = grid.gameObject.AddComponent<LevelHint>(hint =>
        {
            hint.label = footer.hint;
            hint.footer = footer;
            hint.group = footer.hintGroup;
            hint.help = help;
            hint.camera = camera;
            hint.drag = drag;
            hint.grid = grid;
        });
        grid.gameObject.AddComponent<LevelTitle>(t =>
        {
            t.label = header.pack;
            t.counter = header.counter;
            t.title = header.title;
            t.grid = grid;
        });
        grid.gameObject.AddComponent<WinBanner>(w =>
        {
            w.grid = grid;
            w.fade = banner.fade;
        });

        var focus = canvasObject.AddComponent<MenuFocus>(f =>
        {
            f.fixedScope = canvasObject;
            f.manual = true;
            f.ring = focusRing;
            f.modalScope = () => builder.dialog.isOpen ? builder.dialog.gameObject : builder.checkDialog.isOpen ? builder.checkDialog.gameObject : null;
        });
        // The cell cursor's frame, drawn like the hint marks: a tile of the floor's size, over the squares.
        var cursorMarks = new GameObject("Cell Cursor");
        cursorMarks.transform.localScale = new Vector3(1 / TileSize, 1 / TileSize, 1);
        var cursorMark = new GameObject("Cursor Mark", cursorMarks).AddComponent<SpriteRenderer>(r =>
        {
            r.drawMode = SpriteDrawMode.Tiled;
            r.tileUnit = TileSize;
            r.size = new Vector2(TileSize, TileSize);
            r.sortingOrder = 30;
            r.sprite = kit.Picture(Sprites.CellCursor);
        });
        cursorMark.gameObject.SetActive(false);
        // The builder's tools at the cursor, from the keys and the gamepad.
        var builderKeys = grid.gameObject.AddComponent<BuilderKeys>(k =>
        {
            k.brush = builder.brush;
            k.region = builder.session.regionTool;
            k.spaces = builder.session.spaceTool;
            k.notice = builder.notice;
        });
        var cursor = grid.gameObject.AddComponent<BoardCursor>(c =>
        {
            c.grid = grid;
            c.drag = drag;
            c.controls = focus;
            c.mark = cursorMark;
            c.tools = builderKeys;
        });
        builderKeys.cursor = cursor;
        cursor.pressInstead[step] = controls.RunPressed;
        builder.session.keys = builderKeys;
        builder.brush.cursor = cursor;
        // The last run, kept as the board showed it, and its save control.
        var recorder = grid.gameObject.AddComponent<RunRecorder>(r =>
        {
            r.floor = floor;
            r.camera = camera;
            r.running = () => grid.isMoving;
            r.won = () => grid.board.monsterAmount <= 0;
            r.naming = () => RunShare.Naming(grid.session);
        });
        recorder.CountStepsOf(grid.clock);
        // The cell cursor and a hint's marks are the interface's, not the board's.
        recorder.leaveOut.Add(cursorMarks);
        if (hintOffer.fromMark.gameObject.parent is { } hintMarks) recorder.leaveOut.Add(hintMarks);
        var share = grid.gameObject.AddComponent<RunShare>(s =>
        {
            s.recorder = recorder;
            s.notice = grid.notice;
            s.button = footer.saveRun;
            s.footer = footer;
            s.timeline = timelineView.root;
        });
        footer.saveRun.onClick.Add(share.Save);
        winView.saveRun.onClick.Add(share.Save);

        grid.gameObject.AddComponent<LayerView>(v => v.grid = grid);
        grid.gameObject.AddComponent<PortalMarks>(m =>
        {
            m.grid = grid;
            for (var n = 1; n <= Sprites.MaxPortalNumber; n++)
            {
                m.numbers[n] = kit.Picture(Sprites.PortalNumber(n));
                m.sends[n] = kit.Picture(Sprites.PortalSends(n));
            }
        });
        grid.gameObject.AddComponent<CloseRequestWatch>();
        grid.gameObject.AddComponent<LevelKeys>(k =>
        {
            k.grid = grid;
            k.notice = noticeFade;
            k.noticeButton = noticeButton;
            k.transition = transition;
            k.controls = controls;
            k.history = history;
            k.help = help;
            k.win = win;
            k.share = share;
            k.cursor = cursor;
        });

        return Current = new LevelSceneObjects
        {
            grid = grid,
            switcher = switcher,
            drag = drag,
            squareParent = squareParent,
            floor = floor,
            camera = camera,
            background = background,
            canvas = canvas,
            counterLabel = counter,
            stepButton = step,
            resetButton = reset,
            resetFade = resetFade,
            speedToggle = speed,
            backButton = back,
            noticeFade = noticeFade,
            noticeButton = noticeButton,
            blackFade = blackFade,
            popUp = popUp,
            editorTabs = tabs,
            saveLoader = saveLoader,
            transition = transition,
            builder = builder,
            header = header,
            run = run,
            footer = footer,
            notice = notice,
            banner = banner,
            framing = framing,
            history = history,
            controls = controls,
            help = help,
            hintOffer = hintOffer,
            winView = winView,
            win = win,
            timeline = timeline,
            timelineView = timelineView,
            stuck = stuck,
            makeDesign = makeDesign,
            recorder = recorder,
            share = share,
            cursor = cursor,
            focus = focus,
        };
    }

    /// <summary>
    /// Every value of a square object's parts that a run or a drag may change, as a new square has
    /// it: the square template sets them on each object it makes, and again on a removed one that
    /// the board reuses for its next new square.
    /// </summary>
    static void DressSquare(GameObject o, UiKit kit)
    {
        DressPart(o, Vector3.One, true, null, 0);
        DressPart(o.GetChild(0), Vector3.One, true, kit.Picture(Sprites.SquareOverlay), 1);
        DressPart(o.GetChild(1), new Vector3(LayerView.BadgeScale, LayerView.BadgeScale, 1), false, null, 4);
        DressPart(o.GetChild(2), Vector3.One, GameSettings.Current.highContrast, kit.Picture(Sprites.SquareOutline), 2);
    }

    static void DressPart(GameObject part, Vector3 scale, bool active, Sprite? sprite, int sortingOrder)
    {
        part.SetActive(active);
        part.transform.localPosition = Vector3.Zero;
        part.transform.localAngle = 0;
        part.transform.localScale = scale;
        var r = part.GetComponent<SpriteRenderer>()!;
        r.enabled = true;
        r.Reset();
        r.sprite = sprite;
        r.sortingOrder = sortingOrder;
    }

    /// <summary>Square pictures by kind, for catalogue entries that have none yet.</summary>
    static void AttachKindPictures(Grid grid)
    {
        foreach (var kind in grid.kinds)
            if (kind != null) kind.sprite ??= Sprites.Kind(kind.id);
    }
}
