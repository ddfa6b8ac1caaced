using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>The controls and objects of a built menu scene, for tests and tools to find.</summary>
public sealed class MenuSceneObjects
{
    public required GameManager? manager;
    public required ButtonManager buttons;
    public required Animator pages;
    public required Canvas canvas;
    public required MenuMainPage main;
    public required MenuPacksPage packsList;
    public required MenuSettingsPage settings;
    public required MenuLevelsPage levels;
    public required MenuEndingPage ending;
    public required MenuControlsPage controls;
    public required MenuDialog deleteQuestion;
    public required MenuDialog progressNotice;
    public required MenuDialog customLevelsNotice;
    public required MenuFocus focus;
    public required SceneTransition transition;
    public required CanvasGroup coverGroup;
    public required BlackFade blackFade;
    public required Camera camera;

    public GameObject mainPage => main.root;
    public GameObject packsPage => packsList.root;
    public GameObject settingsPage => settings.root;
    public Button continueButton => main.continueButton;
    public Button packsButton => main.packsButton;
    public Button builderButton => main.builderButton;
    public Button customLevelsButton => main.customLevelsButton;
    public Button settingsButton => main.settingsButton;
    public Button quitButton => main.quitButton;
    public Pack[] packs => packsList.packs;
    public Button packsBackButton => packsList.back;
    public Label packsSummary => packsList.summary;
    public Toggle stepTypeToggle => settings.stepTypeToggle;
    public Toggle speedToggle => settings.speedToggle;
    public Slider musicSlider => settings.musicSlider;
    public Slider soundEffectSlider => settings.soundEffectSlider;
    public Button deleteProgressButton => settings.deleteButton;
    public Button settingsBackButton => settings.back;
    public CanvasGroupFade deleteDialog => deleteQuestion.fade;
    public Button confirmDeleteButton => deleteQuestion.confirm;
    public Label deleteDetail => deleteQuestion.detail;
    public Button cancelDeleteButton => deleteQuestion.cancel!;

    public MenuPage? Page(int id) => id switch
    {
        MenuScene.MainPage => main,
        MenuScene.PacksPage => packsList,
        MenuScene.SettingsPage => settings,
        MenuScene.LevelsPage => levels,
        MenuScene.EndingPage => ending,
        _ => null,
    };
}

/// <summary>
/// Builds the menu scene (index 0) in code. The audio manager comes first, so that progress and
/// settings are in memory before any control reads them. Each page is a class of its own that
/// builds itself (<see cref="PageTable"/> lists them); they switch through an animation state
/// machine with the integer "ID" and the trigger "Execute", each page sliding and fading in while
/// the others leave. A new page is one class and one row of the table.
/// </summary>
public static class MenuScene
{
    public const int Index = 0;
    public const int MainPage = 0, PacksPage = 1, SettingsPage = 2, LevelsPage = 3, EndingPage = 4, ControlsPage = 5;

    /// <summary>Seconds of the cover animation that hides a scene switch.</summary>
    public const float CoverTime = 0.35f;
    /// <summary>Seconds of a page change.</summary>
    public const float PageTime = 0.32f;

    public const float DecorBehindPages = 0.18f;

    /// <summary>The line of keys along the menu's bottom edge, for the keyboard (as the player set it) or the gamepad.</summary>
    public static string HintsLine(bool gamepad)
    {
        string K(GameAction a) => Actions.KeyLabel(a, gamepad);
        return gamepad
            ? $"D-pad: move   {K(GameAction.Confirm)}: press   {K(GameAction.Back)}: back"
            : $"Arrows or {K(GameAction.NextFocus)}: move   {K(GameAction.Confirm)}: press   {K(GameAction.Back)}: back   "
              + $"{K(GameAction.Mute)}: mute   {K(GameAction.Fullscreen)}: fullscreen";
    }

    /// <summary>Background of an open pack's card (locked and complete packs have colours of their own).</summary>
    public static Color OpenPackColor => MenuPacksPage.OpenPackColor;

    /// <summary>The pages by id: the state that shows each and the class that builds it.</summary>
    static readonly (string state, int id, Func<MenuContext, MenuPage> build)[] PageTable =
    {
        ("Main", MainPage, MenuMainPage.Build),
        ("Packs", PacksPage, MenuPacksPage.Build),
        ("Settings", SettingsPage, MenuSettingsPage.Build),
        ("Levels", LevelsPage, MenuLevelsPage.Build),
        ("Ending", EndingPage, MenuEndingPage.Build),
        ("Controls", ControlsPage, MenuControlsPage.Build),
    };

    /// <summary>The objects of the most recently built menu scene.</summary>
    public static MenuSceneObjects? Current { get; private set; }

    /// <summary>Levels won when the menu was last built: a rise to all of them brings the closing screen.</summary>
    static int wonAtLastVisit = -1;

    /// <summary>Whether the message about the progress file has been shown in this run.</summary>
    static bool progressMessageShown;

    static bool watchingReset;

    /// <summary>Forgets what this run has shown; a reset of the world starts a new run.</summary>
    public static void ResetRun()
    {
        wonAtLastVisit = -1;
        progressMessageShown = false;
        watchingReset = false;
    }

    /// <param name="sounds">The audio manager's sounds; the game's synthesised sounds when null.</param>
    /// <param name="start">Where the menu leaves the level it starts for the level scene.</param>
    public static MenuSceneObjects Build(UiKit kit, Sound[]? sounds = null, LevelStart? start = null)
    {
        if (!watchingReset)
        {
            watchingReset = true;
            World.Resetting += ResetRun;
        }
        // The manager's object is the scene's first; its component is added once the fade and the
        // cover that it starts exist.
        var managerObject = new GameObject("GameManager");
        var blackFade = kit.BlackFade("Black Fade");
        var (transition, coverGroup) = kit.SceneCover("Scene Transition", CoverTime);
        var manager = managerObject.AddComponent<GameManager>(g =>
        {
            g.startFade = blackFade;
            g.sceneTransition = coverGroup;
            g.sounds = sounds ?? Squareworks.Audio.SoundBank.Entries();
        });
        var live = GameManager.AudioManager;

        var (camera, decoration, layout) = BuildBackdrop(kit);
        void Decor(float alpha)
        {
            foreach (var d in decoration) d.targetAlpha = alpha;
        }

        var canvas = kit.Canvas("Canvas");
        // The pages need a frame of at least MenuFrame's size, wide or tall: they grow no larger than the window holds it.
        MenuFrame.Shape(canvas);
        var root = canvas.gameObject;
        // The pages' frame, centred in windows of any shape.
        var frame = new GameObject("Frame", root);
        frame.AddComponent<RectTransform>().Place(Centre, Vector2.Zero, new Vector2(MenuFrame.FullWidth, MenuFrame.Height));
        var menu = kit.Layer(frame, "Menu");
        var animator = menu.AddComponent<Animator>();
        var buttons = menu.AddComponent<ButtonManager>(b =>
        {
            b.transitions = animator;
            b.start = start;
        });
        var context = new MenuContext { layer = menu, kit = kit, buttons = buttons, decor = Decor };

        var pageList = new MenuPage[PageTable.Length];
        foreach (var (_, id, build) in PageTable) pageList[id] = build(context);
        var main = (MenuMainPage)pageList[MainPage];
        var packs = (MenuPacksPage)pageList[PacksPage];
        var settings = (MenuSettingsPage)pageList[SettingsPage];
        var levels = (MenuLevelsPage)pageList[LevelsPage];
        var ending = (MenuEndingPage)pageList[EndingPage];
        var controls = (MenuControlsPage)pageList[ControlsPage];
        MuteBadge.Build(kit, root, TopLeft, new Vector2(16, 16));
        var hints = kit.Text(root, "Hints", HintsLine(false), MenuSmallSize, new Vector2(1240, 32), Palette.TextDim);
        Place(hints, Bottom, new Vector2(0, -20));
        var fit = root.AddComponent<MenuFrame>(f =>
        {
            f.frame = frame.GetComponent<RectTransform>();
            f.pages = pageList;
            f.hints = hints;
        });
        fit.spans.Add((hints.rectTransform, 20));
        layout.frame = fit;
        layout.top = main.Title;
        layout.column = main.Column;
        layout.hints = hints.rectTransform;

        // Dialogs over every page.
        var deleteQuestion = MenuDialog.DeleteProgress(kit, root);
        var progressNotice = MenuDialog.ProgressFileNotice(kit, root);
        var customLevelsNotice = MenuDialog.CustomLevelsNotice(kit, root);
        buttons.nothingToPlay = customLevelsNotice.Tell;

        // Bindings between pages.
        main.continueButton.onClick.Add(() =>
        {
            if (FirstUnbeatenPack() < 0) buttons.MakeTransition(EndingPage);
            else buttons.LoadFirstUnbeatenLevel();
        });
        main.packsButton.onClick.Add(() => buttons.MakeTransition(PacksPage));
        main.builderButton.onClick.Add(buttons.LoadLevelBuilder);
        main.customLevelsButton.onClick.Add(buttons.PlayCustomLevelsAsPack);
        main.settingsButton.onClick.Add(() => buttons.MakeTransition(SettingsPage));
        main.quitButton.onClick.Add(AppControl.RequestQuit);
        foreach (var pack in packs.packs)
        {
            var index = pack.index;
            pack.thisButton!.onClick.Add(() =>
            {
                levels.ShowPack(index);
                buttons.MakeTransition(LevelsPage);
            });
        }
        packs.back.onClick.Add(() => buttons.MakeTransition(MainPage));
        levels.back.onClick.Add(() => buttons.MakeTransition(PacksPage));
        settings.back.onClick.Add(() => buttons.MakeTransition(MainPage));
        settings.deleteButton.onClick.Add(deleteQuestion.Open);
        settings.controlsButton.onClick.Add(() => buttons.MakeTransition(ControlsPage));
        controls.back.onClick.Add(() => buttons.MakeTransition(SettingsPage));
        deleteQuestion.confirm.onClick.Add(() =>
        {
            buttons.DeleteProgress();
            deleteQuestion.Close();
            if (settings.deleteCaption != null) settings.deleteCaption.text = "Progress deleted";
            settings.deleteButton.interactable = false;
        });
        ending.packs.onClick.Add(() => buttons.MakeTransition(PacksPage));
        ending.back.onClick.Add(() => buttons.MakeTransition(MainPage));

        // Pages: each state shows one page; "Execute" with "ID" picks the state.
        foreach (var p in pageList)
            if (p != main) p.root.SetActive(false);
        main.group.alpha = 0;
        foreach (var (state, id, _) in PageTable)
        {
            animator.AddState(state, PageClip(pageList, id));
            var t = animator.AddTransition(null, state);
            t.trigger = "Execute";
            t.intEquals.Add(("ID", id));
        }

        var focus = root.AddComponent<MenuFocus>(f =>
        {
            f.pages = pageList;
            f.states = PageTable.Select(r => r.state).ToArray();
            f.animator = animator;
            f.dialogs = [deleteQuestion, progressNotice, customLevelsNotice];
            f.ring = MenuFocus.Ring(root);
        });
        menu.AddComponent<CloseRequestWatch>();
        menu.AddComponent<MenuKeys>(k =>
        {
            k.buttons = buttons;
            k.pages = animator;
            k.dialogs = [deleteQuestion, progressNotice, customLevelsNotice];
            k.defaultButton = main.continueButton;
            k.backTo = pageList.Select(p => p.backTo).ToArray();
            k.states = PageTable.Select(r => r.state).ToArray();
            k.focus = focus;
            k.hints = hints;
        });

        // Told once per run: a progress file that could not be used.
        if (!progressMessageShown && MenuDialog.ProgressFileMessage() is { } message)
        {
            progressMessageShown = true;
            progressNotice.Tell(message);
        }
        // The win of the last open level leads to the closing screen: the main game's last one,
        // which opens the bonus pack, and the bonus pack's last. A level chosen on a pack's grid
        // leads back to that grid.
        var won = PlayerData.compleatedLevels == null ? 0 : PlayerData.compleatedLevelCount + PlayerData.CompleatedLevelsAt(LevelManager.BonusPack);
        if (wonAtLastVisit >= 0 && wonAtLastVisit < won && EndingDue()) buttons.MakeTransition(EndingPage);
        else if (start is { returnToPack: >= 0 } back)
        {
            levels.ShowPack(back.returnToPack);
            buttons.MakeTransition(LevelsPage);
        }
        if (start != null) start.returnToPack = -1;
        wonAtLastVisit = won;

        return Current = new MenuSceneObjects
        {
            manager = live,
            buttons = buttons,
            pages = animator,
            canvas = canvas,
            main = main,
            packsList = packs,
            settings = settings,
            levels = levels,
            controls = controls,
            ending = ending,
            deleteQuestion = deleteQuestion,
            progressNotice = progressNotice,
            customLevelsNotice = customLevelsNotice,
            focus = focus,
            transition = transition,
            coverGroup = coverGroup,
            blackFade = blackFade,
            camera = camera,
        };
    }

    /// <summary>The window closes over the menu: the page on show is left as a page change would leave it.</summary>
    public static void LeaveShownPage()
    {
        if (Current is not { } menu || World.activeSceneIndex != Index) return;
        var state = menu.pages.currentState;
        foreach (var (s, id, _) in PageTable)
            if (s == state && menu.Page(id) is { } page && page.root.activeSelfFlag) page.OnLeave();
    }

    /// <summary>The closing screen follows a win when the main game has just been won (the bonus pack is then untouched) or every level is.</summary>
    static bool EndingDue()
    {
        var next = FirstUnbeatenPack();
        return next < 0 || (next == LevelManager.BonusPack && PlayerData.CompleatedLevelsAt(LevelManager.BonusPack) == 0);
    }

    /// <summary>The first pack with an unsolved level (the bonus pack once the main game is won), or -1 when every level is solved.</summary>
    public static int FirstUnbeatenPack()
    {
        if (PlayerData.compleatedLevels == null) return 0;
        for (var p = 0; p < LevelManager.LevelCountAtIndex.Length; p++)
            if (PlayerData.CompleatedLevelsAt(p) < LevelManager.LevelCountAtIndex[p]) return p;
        return -1;
    }

    /// <summary>
    /// Shows one page: it slides in from its side and fades in, while every other page fades out
    /// towards its own side and is hidden at the end. Starts from wherever the pages are, so a
    /// change of mind half-way is smooth.
    /// </summary>
    static AnimationClip PageClip(MenuPage[] pages, int shown)
    {
        var startAlpha = new float[pages.Length];
        var startX = new float[pages.Length];
        return new AnimationClip
        {
            length = PageTime,
            apply = t =>
            {
                if (t == 0)
                {
                    for (var i = 0; i < pages.Length; i++)
                    {
                        var p = pages[i];
                        if (i == shown && !p.root.activeSelfFlag)
                        {
                            p.group.alpha = 0;
                            p.rect.anchoredPosition = new Vector2(Away(p), 0);
                        }
                        startAlpha[i] = p.root.activeSelfFlag || i == shown ? p.group.alpha : 0;
                        startX[i] = p.rect.anchoredPosition.X;
                        if (i != shown && p.root.activeSelfFlag && p.group.interactable) p.OnLeave();
                        p.group.interactable = i == shown;
                    }
                    pages[shown].root.SetActive(true);
                    pages[shown].OnShow();
                }
                var s = Easing.Ease(0, 1, t / PageTime);
                for (var i = 0; i < pages.Length; i++)
                {
                    var p = pages[i];
                    if (!p.root.activeSelfFlag) continue;
                    var goalAlpha = i == shown ? 1f : 0f;
                    var goalX = i == shown ? 0f : Away(p);
                    p.group.alpha = startAlpha[i] + (goalAlpha - startAlpha[i]) * s;
                    p.rect.anchoredPosition = new Vector2(startX[i] + (goalX - startX[i]) * s, 0);
                    if (t >= PageTime && i != shown) p.root.SetActive(false);
                }
            },
        };
    }

    /// <summary>How far a hidden page sits to the side; with reduced motion the pages only fade.</summary>
    static float Away(MenuPage p) => GameSettings.Current.reduceMotion ? 0f : p.away;

    /// <summary>The world behind the menu: the camera, the background picture and a few drifting squares.</summary>
    static (Camera, List<Drift>, DecorLayout) BuildBackdrop(UiKit kit)
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.orthographicSize = 5f;
            c.backgroundColor = Palette.CameraBackground;
        });
        Camera.main = camera;
        var bg = new GameObject("Background", cameraObject);
        bg.transform.localPosition = new Vector3(0, 0, 10);
        var k = camera.orthographicSize / 2.8f;
        bg.transform.localScale = new Vector3(k, k, 1);
        var bgSprite = kit.Picture(Sprites.Background);
        bg.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = bgSprite;
            r.sortingOrder = -20;
        });
        bg.AddComponent<BackgroundFit>(f => f.view = camera);

        // Squares off to the sides, clear of the pages' middle column (in a tall window, above and below it).
        var decor = new GameObject("Decoration");
        var layout = decor.AddComponent<DecorLayout>(l => l.view = camera);
        var drifts = new List<Drift>();
        var spots = new (float x, float y, int kind, int angle)[]
        {
            (-7.4f, 3.1f, 1, 270), (-5.9f, 0.6f, 3, 0), (-7.8f, -1.6f, 12, 0), (-6.0f, -3.7f, 4, 90),
            (7.3f, 3.3f, 6, 90), (5.8f, 1.0f, 2, 0), (7.7f, -1.2f, 7, 0), (6.1f, -3.5f, 9, 180),
        };
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, y, kind, angle) = spots[i];
            var o = new GameObject("Square", decor);
            o.transform.position = new Vector3(x, y, 0);
            o.transform.angle = angle;
            o.transform.localScale = new Vector3(1.15f, 1.15f, 1);
            var sprite = kit.KindPicture(kind);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite;
                r.color = Palette.KindColor(kind).WithAlpha(MenuMainPage.DecorAlpha);
            });
            var phase = i * 1.7f;
            drifts.Add(o.AddComponent<Drift>(d =>
            {
                d.phase = phase;
                d.amplitude = 0.18f;
                d.speed = 0.5f + 0.07f * i;
                d.sway = 5f;
                d.targetAlpha = MenuMainPage.DecorAlpha;
            }));
            layout.squares.Add((drifts[^1], new Vector3(x, y, 0)));
        }
        return (camera, drifts, layout);
    }
}
