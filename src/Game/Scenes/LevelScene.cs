/*
 * Assembles the level scene's object tree, wires its parts together and keeps the result in
 * Current. Build sets the picture switch shared with UiKit, runs BuildTree and puts the switch
 * back; the Make helpers read that switch while the tree grows. Order matters in BuildTree: world
 * objects, controls, builder panels, fades and templates come first, because the Grid controller
 * receives them while it is being added. The drag, mode switcher, framing, hint, banner and key
 * components follow, and the control bindings can then point at the controller.
 */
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
    /// <summary>
    /// Bound to pointer down and pointer up, not to a click, so a test has to send both to imitate
    /// a press.
    /// </summary>
    public required Button stepButton;
    public required Button resetButton;
    /// <summary>
    /// Sits on the wrapper around resetButton, not on the button itself. The controller receives
    /// this fade, while the button's click is bound separately.
    /// </summary>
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
    /// <summary>
    /// Also the source of editorTabs and saveLoader above, which are the same objects repeated for
    /// easy access.
    /// </summary>
    public required BuilderSceneObjects builder;
}

/// <summary>
/// Builds the level scene (index 1) in code: the board's world objects, the templates of squares,
/// edit spaces and particles, the controls, the panels and the scene switcher. Headless-safe:
/// pictures are attached only when the game's art is present.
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

    static readonly Color ControlColor = Palette.ButtonNormal;
    static readonly Color AccentColor = Palette.Accent;
    static readonly Color TextColor = Palette.Text;
    static readonly Color PanelColor = Palette.Panel;

    /// <summary>
    /// Depends on the switch that Build sets, so call it only while the tree is being built; code
    /// that runs later, such as a template, must remember the choice itself.
    /// </summary>
    static Sprite? Pic(string name) => UiKit.Picture(name);

    /// <param name="withPictures">false leaves every picture empty (the command-line tool needs none).</param>
    public static LevelSceneObjects Build(bool withPictures = true)
    {
        // One switch for every picture of the scene, the kit's controls included.
        var keep = UiKit.pictures;
        // The switch is static and outlives this call, so the finally block puts the former value
        // back even when the build throws. Otherwise a build without pictures would leave the next
        // scene without them too.
        UiKit.pictures = withPictures;
        try
        {
            return BuildTree(withPictures);
        }
        finally
        {
            UiKit.pictures = keep;
        }
    }

    static LevelSceneObjects BuildTree(bool withPictures)
    {
        // World: camera with the background behind the board, floor, square parent.
        var cameraObject = new GameObject("Level Camera");
        var camera = cameraObject.AddComponent<Camera>();
        Camera.main = camera;
        var background = new GameObject("Background", cameraObject);
        // As a child of the camera the background follows it, and the local z of 10 puts it in
        // front of the lens at a distance.
        background.transform.localPosition = new Vector3(0, 0, 10);
        // At scale 1 the picture covers a view of half-height 2.8, the size the controller scales against.
        background.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = Pic(Sprites.Background);
            r.sortingOrder = -20;
        });
        camera.backgroundColor = Palette.CameraBackground;

        var floorObject = new GameObject("Floor");
        // The inverse scale and the tile unit cancel out: a tile of 1.58 draw units shrinks to one
        // world unit, which is one cell. The edit space template and the controller take the same
        // constant, so the value must stay shared.
        floorObject.transform.localScale = new Vector3(1 / TileSize, 1 / TileSize, 1);
        var floor = floorObject.AddComponent<SpriteRenderer>(r =>
        {
            r.drawMode = SpriteDrawMode.Tiled;
            r.tileUnit = TileSize;
            r.sortingOrder = -10;
            r.sprite = Pic(Sprites.Floor);
        });

        var squareParent = new GameObject("Squares");

        // User interface.
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();

        var counter = MakeLabel(canvasObject, "Level Count", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(240, 56), "", 36);

        var back = MakeButton(canvasObject, "Back Button", new Vector2(0, 0), new Vector2(24, 24), new Vector2(150, 56), "Menu", Sprites.IconBack);

        var step = MakeButton(canvasObject, "Step Button", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(150, 84), "Run", Sprites.IconPlay);
        // MakeButton does not assign targetGraphic, so this access relies on the button having
        // taken the image that was added to its object just before it.
        step.targetGraphic!.color = AccentColor;

        var resetGroupObject = new GameObject("Reset Control", canvasObject);
        // The offset differs from the Run button's by 166, which is that button's width of 150
        // plus a gap of 16, so the two stand side by side at the bottom right.
        resetGroupObject.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-190, -24), new Vector2(150, 84));
        resetGroupObject.AddComponent<CanvasGroup>(g => g.alpha = 0);
        var resetFade = resetGroupObject.AddComponent<CanvasGroupFade>();
        var reset = MakeButton(resetGroupObject, "Reset Button", Vector2.Zero, Vector2.Zero, new Vector2(150, 84), "Reset", Sprites.IconReset);
        // Replaces the placement given to MakeButton: the button fills the wrapper, so the wrapper
        // alone decides position and size.
        reset.rectTransform.Stretch();
        // Starts both transparent and inactive; the controller holds resetFade to bring it in.
        resetGroupObject.SetActive(false);

        var speed = UiKit.Toggle(canvasObject, "Speed Toggle", "Faster", "Off", new Vector2(260, 56), onText: "On", offText: "Off");
        UiKit.Place(speed, new Vector2(0, 1), new Vector2(24, -24));

        // The builder's tabs and panels, shown only while a custom level is open in the builder.
        var builder = BuilderPanels.Build(canvasObject, withPictures);
        var tabs = builder.tabs;
        var saveLoader = builder.saveLoader;

        var popUp = MakePanel(canvasObject, "Load Pop-up", new Vector2(520, 260));
        MakeLabel(popUp, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 200), "", 28);
        popUp.SetActive(false);

        var notice = MakePanel(canvasObject, "New Pack Notice", new Vector2(560, 260));
        notice.AddComponent<CanvasGroup>(g => g.alpha = 0);
        var noticeFade = notice.AddComponent<CanvasGroupFade>();
        MakeLabel(notice, "Text", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(500, 100), "A new pack is open!", 34);
        var noticeButton = MakeButton(notice, "Notice Button", new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(160, 64), "OK", Sprites.IconCheck);
        noticeButton.targetGraphic!.color = AccentColor;
        notice.SetActive(false);

        // Fades over everything: the level-change fade, then the scene-switch cover on top. The
        // level scene opens clear (the cover that closed the menu has done its part).
        var blackFade = UiKit.BlackFade("Black Fade", 50);
        // The second result, the cover's canvas group, is dropped here because nothing in this
        // scene needs it; the menu scene hands it to its manager.
        var (transition, _) = UiKit.SceneCover("Scene Transition", CoverTime);
        transition.anim!.Play("Idle");

        // Templates. They are instantiated long after the build, when the switch above has been
        // set back, so they keep this build's choice themselves.
        Sprite? TemplatePic(string name) => withPictures ? Sprites.Get(name) : null;
        // The lambda runs for each instance, not now, and the square leaves it without a picture
        // or colour. The overlay's order of 1 puts it above a square at order 0.
        var squareTemplate = new Template("Square", parent =>
        {
            var o = new GameObject("Square", parent);
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<Moving>();
            // The overlay keeps its light from one side whatever the square's facing.
            var overlay = new GameObject("Overlay", o);
            overlay.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = TemplatePic(Sprites.SquareOverlay);
                r.sortingOrder = 1;
            });
            return o;
        });
        var editSpaceTemplate = new Template("Edit Space", parent =>
        {
            var o = new GameObject("Edit Space", parent);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.drawMode = SpriteDrawMode.Tiled;
                r.tileUnit = TileSize;
                // One above the floor's -10, so an edit space covers the floor yet stays beneath
                // squares and their overlays.
                r.sortingOrder = -9;
                r.sprite = TemplatePic(Sprites.EditSpace);
            });
            return o;
        });
        var particles = new Template("Destroy Particles", parent =>
        {
            var o = new GameObject("Destroy Particles", parent);
            o.AddComponent<ParticleBurst>(p => p.sprite = TemplatePic(Sprites.Particle));
            return o;
        });

        // The controller, then the mode switcher, which reaches the controller when it enters edit mode.
        var gridObject = new GameObject("Grid");
        // The references are set in the callback because the controller already starts its work
        // within this call: the catalogue is loaded when it returns. Whatever is assigned here
        // must therefore be created earlier in the method.
        var grid = gridObject.AddComponent<Grid>(g =>
        {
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
        if (withPictures) AttachKindPictures();

        var switcherObject = new GameObject("Mode Switcher");
        // Added before the switcher, whose callback stores this reference.
        var drag = switcherObject.AddComponent<DragAndDrop>(d => d.mainCamera = camera);
        var switcher = switcherObject.AddComponent<ModeSwitcher>(s =>
        {
            s.drag = drag;
            s.dragEnableOnPlay = false;
        });

        // Bindings.
        step.onPointerDown.Add(grid.MoveButtonDown);
        step.onPointerUp.Add(grid.MoveButtonUp);
        reset.onClick.Add(grid.ResetButton);
        speed.onValueChanged.Add(grid.ChangeStepSpeed);
        // The loader is looked up at the moment of the click, and without one the click does
        // nothing. Scene 0 is the menu.
        back.onClick.Add(() => SceneTransition.levelLoader?.SwitchScenes(0));
        noticeButton.onClick.Add(() =>
        {
            // Picking up is allowed again as soon as OK is clicked, without waiting for the notice
            // to fade away.
            drag.SetCanPickUp(true);
            noticeFade.ChangeTo(0, 0.2f, 0);
        });

        var framing = camera.gameObject.AddComponent<BoardFraming>(f =>
        {
            f.grid = grid;
            f.levelCamera = camera;
        });
        // The panels are bound in a second step because of a circular need: the controller takes
        // the tabs, previews and save loader from them, while they need the controller, the
        // framing and the drag component.
        BuilderPanels.Bind(builder, grid, framing, drag);
        // The level's hint, between the speed switch and the run controls.
        var hintLabel = UiKit.Text(canvasObject, "Hint", "", 24, new Vector2(620, 70), Palette.TextDim, TextAlign.Center, wrap: true);
        UiKit.Place(hintLabel, new Vector2(0.5f, 1), new Vector2(-40, -30));
        var hintGroup = hintLabel.gameObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0;
            // The hint lies over the scene's lower middle, so it lets the pointer through to
            // whatever is beneath it.
            g.blocksRaycasts = false;
        });
        grid.gameObject.AddComponent<LevelHint>(hint =>
        {
            hint.label = hintLabel;
            hint.group = hintGroup;
        });

        // The "Solved!" banner: over the counter at the top, never in the pointer's way.
        var banner = UiKit.Panel(canvasObject, "Solved Banner", new Vector2(320, 80), AccentColor);
        banner.raycastTarget = false;
        UiKit.Place(banner, new Vector2(0.5f, 0), new Vector2(0, 12));
        UiKit.Text(banner.gameObject, "Text", "Solved!", 40, new Vector2(320, 80), UiKit.TextOnAccent);
        var bannerGroup = banner.gameObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0;
            g.blocksRaycasts = false;
            g.interactable = false;
        });
        var bannerFade = banner.gameObject.AddComponent<CanvasGroupFade>(f => f.canvasGroup = bannerGroup);
        // Switched off once its group and fade are in place; WinBanner, which lives on the
        // controller's object, stays active and can still reach the fade.
        banner.gameObject.SetActive(false);
        grid.gameObject.AddComponent<WinBanner>(w =>
        {
            w.grid = grid;
            w.fade = bannerFade;
        });

        grid.gameObject.AddComponent<LevelKeys>(k =>
        {
            k.grid = grid;
            k.notice = noticeFade;
            k.noticeButton = noticeButton;
            k.transition = transition;
        });

        // Current is replaced only here, so when a build throws part-way it still refers to the
        // scene built before.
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
        };
    }

    /// <summary>Square pictures by kind, for catalogue entries that have none yet.</summary>
    static void AttachKindPictures()
    {
        // The catalogue is static and its entries are shared objects, so pictures set here remain
        // for later scenes. Null entries are gaps and are skipped, and an entry that already has a
        // picture keeps it.
        foreach (var kind in LevelManager.squareIds)
            if (kind != null) kind.sprite ??= Sprites.Kind(kind.id);
    }

    /// <summary>
    /// Makes a centred panel that is visible at first; callers add their content and then
    /// deactivate it.
    /// </summary>
    static GameObject MakePanel(GameObject parent, string name, Vector2 size)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        o.AddComponent<Image>(i =>
        {
            i.sprite = Pic(Sprites.Panel);
            i.color = PanelColor;
            i.cornerRadius = 18;
        });
        return o;
    }

    static Label MakeLabel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.color = TextColor;
        });
    }

    /// <summary>
    /// Builds a button from an image, an optional icon and a centred text. The image goes on before
    /// the Button component, and callers that recolour the button reach it through targetGraphic.
    /// </summary>
    static Button MakeButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, string? icon = null)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        o.AddComponent<Image>(i =>
        {
            i.color = ControlColor;
            i.cornerRadius = 14;
        });
        var button = o.AddComponent<Button>(b => b.hoverTint = new Color(1.15f, 1.15f, 1.2f, 1));
        var left = 0f;
        if (icon != null && UiKit.pictures)
        {
            var iconObject = new GameObject("Icon", o);
            // Keeps 8 units free above and below the icon, up to a side of 40: a height of 56
            // gives min(40, 40) and a height of 84 gives min(40, 68), both 40. The text then
            // starts at 50. Without an icon the text keeps the full width.
            var side = MathF.Min(40, size.Y - 16);
            iconObject.AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(side, side));
            iconObject.AddComponent<Image>(i =>
            {
                i.sprite = Pic(icon);
                i.color = TextColor;
                i.preserveAspect = true;
                // The icon must not take the pointer, or a press on it would miss the button
                // behind.
                i.raycastTarget = false;
            });
            left = side + 10;
        }
        var label = MakeLabel(o, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, size, text, 30);
        // Stretching overrides the anchor and size passed above, leaving the text centred in the
        // space beside the icon.
        label.rectTransform.Stretch(left: left);
        return button;
    }
}
