/*
 * Builds the menu scene: fades and the game manager first, then the backdrop, the three pages, the
 * delete dialog, the bindings and the page animation. Buttons act through ButtonManager, whose
 * MakeTransition is called with a page number; the Animator then plays the PageClip of that page,
 * which moves and fades the pages and refreshes the shown one through OnMain, OnPacks or
 * OnSettings. Page numbers, the order of the page list and the transition values must agree. The
 * finished scene is published in Current.
 */
using System.Globalization;
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>The controls and objects of a built menu scene, for tests and tools to find.</summary>
public sealed class MenuSceneObjects
{
    /// <summary>
    /// Taken from the manager's static member, not from the component added during the build, so it
    /// may be null.
    /// </summary>
    public required GameManager? manager;
    public required ButtonManager buttons;
    public required Animator pages;
    public required Canvas canvas;
    public required GameObject mainPage;
    public required GameObject packsPage;
    public required GameObject settingsPage;
    public required Button continueButton;
    public required Button packsButton;
    public required Button builderButton;
    public required Button customLevelsButton;
    public required Button settingsButton;
    public required Button quitButton;
    /// <summary>
    /// Ordered by pack index, the same index that LevelManager.LevelCountAtIndex uses.
    /// </summary>
    public required Pack[] packs;
    public required Button packsBackButton;
    public required Label packsSummary;
    public required Toggle stepTypeToggle;
    public required Toggle speedToggle;
    public required Slider musicSlider;
    public required Slider soundEffectSlider;
    public required Button deleteProgressButton;
    public required Button settingsBackButton;
    public required CanvasGroupFade deleteDialog;
    public required Button confirmDeleteButton;
    public required Button cancelDeleteButton;
    public required SceneTransition transition;
    public required CanvasGroup coverGroup;
    public required BlackFade blackFade;
    public required Camera camera;
}

/// <summary>
/// Builds the menu scene (index 0) in code. The audio manager comes first, so that progress and
/// settings are in memory before any control reads them. The menu's pages switch through an
/// animation state machine with the integer "ID" (0 main, 1 packs, 2 settings) and the trigger
/// "Execute", each page sliding and fading in while the others leave.
/// </summary>
public static class MenuScene
{
    public const int Index = 0;
    /// <summary>
    /// Each number serves three times: as the argument of MakeTransition, as the "ID" value of a
    /// transition and as the position in the page list. Renumbering one page means changing the
    /// list order too.
    /// </summary>
    public const int MainPage = 0, PacksPage = 1, SettingsPage = 2;

    /// <summary>Seconds of the cover animation that hides a scene switch.</summary>
    public const float CoverTime = 0.35f;
    /// <summary>Seconds of a page change.</summary>
    public const float PageTime = 0.32f;

    /// <summary>
    /// Opacity of the drifting squares on the main page, and the fainter one used behind the packs
    /// and settings pages, where they would distract from the content.
    /// </summary>
    const float DecorAlpha = 0.55f, DecorBehindPages = 0.18f;

    public const string Hints = "Space: run   R: reset   Esc: back   F11: fullscreen";

    /// <summary>The kind shown on each pack's card once the pack is open.</summary>
    static readonly int[] packKinds = { 1, 2, 3, 4, 6, 7, 9, 13 };

    /// <summary>Background of an open pack's card (locked and complete packs have colours of their own).</summary>
    public static readonly Color OpenPackColor = Color.FromHex(0xA9C7E8);

    /// <summary>The objects of the most recently built menu scene.</summary>
    public static MenuSceneObjects? Current { get; private set; }

    /// <param name="sounds">The audio manager's sounds; the game's synthesised sounds when null.</param>
    public static MenuSceneObjects Build(Sound[]? sounds = null)
    {
        // The manager's object is the scene's first; its component is added once the fade and the
        // cover that it starts exist.
        var managerObject = new GameObject("GameManager");
        var blackFade = UiKit.BlackFade("Black Fade");
        var (transition, coverGroup) = SceneCover("Scene Transition", CoverTime);
        // The fade and the cover are assigned in the callback so that they are in place when the
        // manager starts; it must also run before the settings controls below, which take their
        // first values from PlayerData.
        var manager = managerObject.AddComponent<GameManager>(g =>
        {
            g.startFade = blackFade;
            g.sceneTransition = coverGroup;
            g.sounds = sounds ?? Squareworks.Audio.SoundBank.Entries();
        });
        var live = GameManager.AudioManager;

        var (camera, decoration) = BuildBackdrop();
        // Sets only the goal for each drifting square; the current opacity is left to the Drift
        // component.
        void Decor(float alpha)
        {
            foreach (var d in decoration) d.targetAlpha = alpha;
        }

        var canvas = Canvas("Canvas");
        var root = canvas.gameObject;
        // The pages keep the reference layout, centred in windows of any shape.
        var frame = new GameObject("Frame", root);
        // Pages live in this fixed 1280 by 720 frame, while the key hints and the delete dialog
        // hang on the canvas root and so belong to the whole window.
        frame.AddComponent<RectTransform>().Place(Centre, Vector2.Zero, new Vector2(1280, 720));
        var menu = Layer(frame, "Menu");
        var pages = menu.AddComponent<Animator>();
        var buttons = menu.AddComponent<ButtonManager>(b => b.transitions = pages);

        // Main page.
        var main = Layer(menu, "Main Page", withGroup: true);
        var title = Title(main, "Squareworks");
        Place(title, Top, new Vector2(0, 58));
        var tagline = Text(main, "Tagline", "Arrange the squares, then run the board.", BodySize, new Vector2(800, 40), Palette.TextDim);
        Place(tagline, Top, new Vector2(0, 168));
        var column = Column(main, "Buttons", 12);
        Place(column, Top, new Vector2(0, 238));
        var size = new Vector2(380, 56);
        var continueButton = UiKit.Button(column.gameObject, "Continue", "Continue", new Vector2(380, 68), ButtonStyle.Primary, Sprites.IconPlay);
        var packsButton = UiKit.Button(column.gameObject, "Packs", "Packs", size, icon: Sprites.IconMenu);
        var builderButton = UiKit.Button(column.gameObject, "Level Builder", "Level builder", size, icon: Sprites.IconPlus);
        var customButton = UiKit.Button(column.gameObject, "Custom Levels", "Custom levels", size, icon: Sprites.IconStar);
        var settingsButton = UiKit.Button(column.gameObject, "Settings", "Settings", size, icon: Sprites.IconFast);
        var quitButton = UiKit.Button(column.gameObject, "Quit", "Quit", size, icon: Sprites.IconClose);
        // A child of the root and not of a page, so the line stays put while pages slide and fade.
        var hints = Hint(root, "Hints", Hints, new Vector2(900, 30));
        Place(hints, Bottom, new Vector2(0, -20));

        // Packs page.
        var packsPage = Layer(menu, "Packs Page", withGroup: true);
        Place(Heading(packsPage, "Packs"), Top, new Vector2(0, 44));
        var summary = Text(packsPage, "Summary", "", BodySize, new Vector2(800, 40), Palette.TextDim);
        Place(summary, Top, new Vector2(0, 110));
        var gridObject = new GameObject("Pack Grid", packsPage);
        gridObject.AddComponent<RectTransform>().Place(Top, new Vector2(0, 170), new Vector2(1120, 420));
        gridObject.AddComponent<GridLayout>(g =>
        {
            g.fitType = FitType.FixedColumns;
            g.columns = 4;
            g.fitX = g.fitY = true;
            g.spacing = new Vector2(22, 22);
        });
        // The array takes its length from the level table, so a new pack there gets a card by
        // itself, provided packKinds has an entry for it as well.
        var packs = new Pack[LevelManager.LevelCountAtIndex.Length];
        for (var i = 0; i < packs.Length; i++) packs[i] = PackCard(gridObject, i, buttons);
        var packsBack = UiKit.Button(packsPage, "Back", "Back", new Vector2(200, 56), icon: Sprites.IconBack);
        Place(packsBack, BottomLeft, new Vector2(40, -64));

        // Settings page.
        var settingsPage = Layer(menu, "Settings Page", withGroup: true);
        Place(Heading(settingsPage, "Settings"), Top, new Vector2(0, 44));
        var card = Panel(settingsPage, "Card", new Vector2(720, 448));
        Place(card, Top, new Vector2(0, 118));
        var rows = Column(card.gameObject, "Rows", 14);
        Place(rows, Top, new Vector2(0, 32));
        var rowSize = new Vector2(640, 64);
        var stepToggle = UiKit.Toggle(rows.gameObject, "Step Mode", "Step mode",
            PlayerData.moveWhenPressed ? ButtonManager.WhenPressedText : ButtonManager.AlwaysText, rowSize);
        // The toggle shows the opposite of the stored flag: on means the squares always move, off
        // means they move when pressed. It is set without notifying because this is the stored
        // state and not a choice by the player.
        stepToggle.SetIsOnWithoutNotify(!PlayerData.moveWhenPressed);
        // Built as "Off" whatever the stored speed is; OnSettings has the controls corrected each
        // time the page is shown.
        var speedToggle = UiKit.Toggle(rows.gameObject, "Faster Squares", "Faster squares", "Off", rowSize, "On", "Off");
        var music = UiKit.Slider(rows.gameObject, "Music", "Music", rowSize, PlayerData.musicVolume);
        var effects = UiKit.Slider(rows.gameObject, "Effects", "Effects", rowSize, PlayerData.soundEffectVolume);
        var deleteButton = UiKit.Button(rows.gameObject, "Delete Progress", "Delete progress", new Vector2(640, 60), ButtonStyle.Danger, Sprites.IconTrash);
        var settingsBack = UiKit.Button(settingsPage, "Back", "Back", new Vector2(200, 56), icon: Sprites.IconBack);
        Place(settingsBack, BottomLeft, new Vector2(40, -64));
        // ButtonManager was added before these controls existed, so they are handed over here,
        // ahead of the StepToggleLabel call and the bindings that use them.
        buttons.stepTypeToggle = stepToggle;
        buttons.speedToggle = speedToggle;
        buttons.musicSlider = music;
        buttons.soundEffectSlider = effects;

        // The confirmation of "Delete progress", over every page.
        var dialogLayer = Layer(root, "Delete Dialog", withGroup: true);
        // Transparent and, further down, inactive, so the first opening fades in from nothing.
        dialogLayer.GetComponent<CanvasGroup>()!.alpha = 0;
        var dialog = dialogLayer.AddComponent<CanvasGroupFade>();
        // Added before the box, so it lies behind the box and in front of the pages.
        Blocker(dialogLayer, "Dim");
        var box = Panel(dialogLayer, "Box", new Vector2(620, 300));
        Place(Text(box.gameObject, "Question", "Delete all progress?", HeadingSize - 6, new Vector2(560, 56)), Top, new Vector2(0, 34));
        Place(Body(box.gameObject, "Detail", "Every win in every pack is erased. Your settings stay as they are.", new Vector2(520, 80)), Top, new Vector2(0, 96));
        var confirm = UiKit.Button(box.gameObject, "Delete", "Delete", new Vector2(230, 60), ButtonStyle.Danger, Sprites.IconTrash);
        // The two buttons stand 252 apart, at -126 and 126; with a width of 230 that leaves a gap
        // of 22 between them.
        Place(confirm, Bottom, new Vector2(-126, -36));
        var cancel = UiKit.Button(box.gameObject, "Cancel", "Cancel", new Vector2(230, 60), icon: Sprites.IconClose);
        Place(cancel, Bottom, new Vector2(126, -36));
        dialogLayer.SetActive(false);

        // Bindings.
        continueButton.onClick.Add(buttons.LoadFirstUnbeatenLevel);
        packsButton.onClick.Add(() => buttons.MakeTransition(PacksPage));
        builderButton.onClick.Add(buttons.LoadLevelBuilder);
        customButton.onClick.Add(buttons.PlayCustomLevelsAsPack);
        settingsButton.onClick.Add(() => buttons.MakeTransition(SettingsPage));
        quitButton.onClick.Add(AppControl.RequestQuit);
        packsBack.onClick.Add(() => buttons.MakeTransition(MainPage));
        // Settings are saved before the page starts to leave, so the Back button also stores
        // changes made with the toggles.
        settingsBack.onClick.Add(() =>
        {
            buttons.SaveProgress();
            buttons.MakeTransition(MainPage);
        });
        // The label is fetched once and captured, so later changes of the toggle write to the same
        // label.
        var stepLabel = buttons.StepToggleLabel();
        stepToggle.onValueChanged.Add(_ => buttons.SwitchToggleText(stepLabel));
        speedToggle.onValueChanged.Add(buttons.ChangeSquareSpeed);
        // The new value is ignored here because ButtonManager holds the slider itself.
        music.onValueChanged.Add(_ => buttons.SetMusicValue());
        effects.onValueChanged.Add(_ => buttons.SetSoundEffectValue());
        // Volumes reach the file when the knob is let go.
        music.onPointerUp.Add(buttons.SaveProgress);
        effects.onPointerUp.Add(buttons.SaveProgress);
        // May be null, hence the checks wherever the caption is changed.
        var deleteCaption = CaptionOf(deleteButton);
        deleteButton.onClick.Add(() => dialog.ChangeTo(1, 0.15f, 0));
        cancel.onClick.Add(() => dialog.ChangeTo(0, 0.15f, 0));
        // After the deletion the button stays disabled with a changed caption, as confirmation and
        // against a second press. OnSettings restores both the next time the page is shown.
        confirm.onClick.Add(() =>
        {
            buttons.DeleteProgress();
            dialog.ChangeTo(0, 0.15f, 0);
            if (deleteCaption != null) deleteCaption.text = "Progress deleted";
            deleteButton.interactable = false;
        });

        // Pages: each state shows one page; "Execute" with "ID" picks the state.
        var pageList = new[] { new Page(main, -70), new Page(packsPage, 70), new Page(settingsPage, 70) };
        foreach (var p in pageList)
            if (p.obj != main) p.obj.SetActive(false);
        // The main page stays active but transparent. The clip therefore does not move it aside at
        // first, and it fades in on the spot when the menu opens.
        main.GetComponent<CanvasGroup>()!.alpha = 0;
        void OnMain()
        {
            Decor(DecorAlpha);
            // Checked again each time the page appears, because wins and deleted progress change
            // the answer: -1 means no pack is left unbeaten, so there is nothing to continue.
            continueButton.interactable = FirstUnbeatenPack() >= 0;
            customButton.interactable = CustomLevels.Names().Count > 0;
        }
        void OnPacks()
        {
            Decor(DecorBehindPages);
            // The text is rebuilt on showing the page, so it follows progress that was deleted on
            // the settings page in the meantime.
            summary.text = string.Format(CultureInfo.InvariantCulture, "{0} of {1} levels won",
                PlayerData.compleatedLevelCount, LevelManager.LevelCountAtIndex.Sum());
        }
        void OnSettings()
        {
            Decor(DecorBehindPages);
            // Brings the controls in line with the stored settings before the player sees them,
            // and then clears the traces of an earlier deletion.
            buttons.SetCorrectSettingsData();
            if (deleteCaption != null) deleteCaption.text = "Delete progress";
            deleteButton.interactable = true;
        }
        pages.AddState("Main", PageClip(pageList, MainPage, OnMain));
        pages.AddState("Packs", PageClip(pageList, PacksPage, OnPacks));
        pages.AddState("Settings", PageClip(pageList, SettingsPage, OnSettings));
        foreach (var (state, id) in new[] { ("Main", MainPage), ("Packs", PacksPage), ("Settings", SettingsPage) })
        {
            // With null as the source the transition belongs to no particular page, so three are
            // enough where one for each pair of pages would take six.
            var t = pages.AddTransition(null, state);
            t.trigger = "Execute";
            t.intEquals.Add(("ID", id));
        }

        menu.AddComponent<MenuKeys>(k =>
        {
            k.buttons = buttons;
            k.pages = pages;
            k.dialog = dialog;
            k.defaultButton = continueButton;
        });

        // Assigned last, so Current never refers to a half-built menu.
        return Current = new MenuSceneObjects
        {
            manager = live,
            buttons = buttons,
            pages = pages,
            canvas = canvas,
            mainPage = main,
            packsPage = packsPage,
            settingsPage = settingsPage,
            continueButton = continueButton,
            packsButton = packsButton,
            builderButton = builderButton,
            customLevelsButton = customButton,
            settingsButton = settingsButton,
            quitButton = quitButton,
            packs = packs,
            packsBackButton = packsBack,
            packsSummary = summary,
            stepTypeToggle = stepToggle,
            speedToggle = speedToggle,
            musicSlider = music,
            soundEffectSlider = effects,
            deleteProgressButton = deleteButton,
            settingsBackButton = settingsBack,
            deleteDialog = dialog,
            confirmDeleteButton = confirm,
            cancelDeleteButton = cancel,
            transition = transition,
            coverGroup = coverGroup,
            blackFade = blackFade,
            camera = camera,
        };
    }

    /// <summary>
    /// Returns the lowest pack with fewer wins than levels, or -1 when each pack is complete. With
    /// no progress in memory it returns 0, as nothing can have been won. For example, if pack 0 is
    /// complete and pack 1 lacks one win, the result is 1.
    /// </summary>
    static int FirstUnbeatenPack()
    {
        if (PlayerData.compleatedLevels == null) return 0;
        for (var p = 0; p < LevelManager.LevelCountAtIndex.Length; p++)
            if (PlayerData.CompleatedLevelsAt(p) < LevelManager.LevelCountAtIndex[p]) return p;
        return -1;
    }

    /// <summary>A page of the menu and how far it sits to the side while hidden.</summary>
    sealed record Page(GameObject obj, float away)
    {
        /// <summary>
        /// Looked up on each access and assumed to exist, so a page must be created with its group.
        /// </summary>
        public CanvasGroup group => obj.GetComponent<CanvasGroup>()!;
        public RectTransform rect => obj.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Shows one page: it slides in from its side and fades in, while every other page fades out
    /// towards its own side and is hidden at the end. Starts from wherever the pages are, so a
    /// change of mind half-way is smooth.
    /// </summary>
    static AnimationClip PageClip(Page[] pages, int shown, Action onShow)
    {
        // These arrays belong to this one clip and carry the starting values from the call at t =
        // 0 to the later calls. A run that did not begin at exactly 0 would use the values of the
        // previous run.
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
                        // Only a page that is fully hidden is moved to its side. One that is still
                        // leaving is active and turns round from where it is, which keeps a quick
                        // change of page free of jumps.
                        if (i == shown && !p.obj.activeSelfFlag)
                        {
                            p.group.alpha = 0;
                            p.rect.anchoredPosition = new Vector2(p.away, 0);
                        }
                        // A hidden page that is not about to be shown counts as 0, whatever
                        // opacity its group still holds.
                        startAlpha[i] = p.obj.activeSelfFlag || i == shown ? p.group.alpha : 0;
                        startX[i] = p.rect.anchoredPosition.X;
                        // Leaving pages stop reacting at once, before they have faded, so a second
                        // click cannot land on them during the change.
                        p.group.interactable = i == shown;
                    }
                    // Must come after the loop, which tells a hidden page from a visible one by
                    // this flag. The refresh then runs on an active page, before its first visible
                    // frame.
                    pages[shown].obj.SetActive(true);
                    onShow();
                }
                var s = Moving.Ease(0, 1, t / PageTime);
                for (var i = 0; i < pages.Length; i++)
                {
                    var p = pages[i];
                    if (!p.obj.activeSelfFlag) continue;
                    var goalAlpha = i == shown ? 1f : 0f;
                    var goalX = i == shown ? 0f : p.away;
                    // Moves from the recorded start to the goal by the eased share s. When the
                    // packs page opens and s is 0.5, it has opacity 0.5 and x = 70 + (0 - 70) *
                    // 0.5 = 35, while the main page is at 0.5 and x = -35.
                    p.group.alpha = startAlpha[i] + (goalAlpha - startAlpha[i]) * s;
                    p.rect.anchoredPosition = new Vector2(startX[i] + (goalX - startX[i]) * s, 0);
                    // Hidden only at the end of the change, so the fade is seen in full; from then
                    // on the check above skips the page.
                    if (t >= PageTime && i != shown) p.obj.SetActive(false);
                }
            },
        };
    }

    /// <summary>One pack's card: its name, its kind, its caption and (while open) its progress.</summary>
    static Pack PackCard(GameObject grid, int index, ButtonManager buttons)
    {
        var cardSize = new Vector2(260, 200);
        var button = UiKit.Button(grid, "Pack " + (index + 1).ToString(CultureInfo.InvariantCulture), "", cardSize);
        var o = button.gameObject;
        var bg = o.GetComponent<Image>()!;
        bg.color = OpenPackColor;
        bg.cornerRadius = 18;
        bg.outlineWidth = 0;
        // The table's colours are shown as they are: no dimming of a locked pack's face.
        button.disabledTint = Color.White;
        var visual = o.GetComponent<ControlVisual>()!;
        visual.hover = new Color(1.08f, 1.08f, 1.08f, 1f);
        visual.pressed = new Color(0.9f, 0.9f, 0.9f, 1f);
        visual.disabledContentAlpha = 0.8f;
        // The kit's own content is dropped and its empty text hidden; the name and caption are
        // registered below instead, so the disabled opacity of 0.8 applies to them.
        visual.content.Clear();
        o.Find("Text")?.SetActive(false);

        var name = Text(o, "Name", "Pack " + (index + 1).ToString(CultureInfo.InvariantCulture), 34, new Vector2(200, 48), TextOnAccent, TextAlign.Left);
        Place(name, TopLeft, new Vector2(22, 18));
        var caption = Text(o, "Caption", "", 24, new Vector2(cardSize.X - 44, 64), TextOnAccent, TextAlign.BottomLeft, wrap: true);
        // Anchored to both lower corners, so the width follows the card: sizeDelta -44 with a
        // centred pivot leaves 22 on either side, and a card of 260 gets a caption of 216. The
        // progress bar uses the same scheme.
        caption.rectTransform.anchorMin = new Vector2(0, 1);
        caption.rectTransform.anchorMax = new Vector2(1, 1);
        caption.rectTransform.pivot = new Vector2(0.5f, 1);
        caption.rectTransform.anchoredPosition = new Vector2(0, -30);
        caption.rectTransform.sizeDelta = new Vector2(-44, 64);
        visual.content.Add(name);
        visual.content.Add(caption);

        // The table has eight entries, so a pack index above 7 would throw here.
        var kind = packKinds[index];
        var square = new GameObject("Square", o);
        square.AddComponent<RectTransform>().Place(TopRight, new Vector2(-20, 20), new Vector2(64, 64));
        var sprite = KindPicture(kind);
        square.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            // Without a picture the image would show as a plain coloured box, so it is made clear
            // instead.
            i.color = sprite == null ? Color.Clear : Palette.KindColor(kind);
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var lockIcon = Icon(o, "Lock", Sprites.IconLock, 48, TextOnAccent.WithAlpha(0.75f));
        Place(lockIcon, TopRight, new Vector2(-26, 26));

        var bar = Box(o, "Progress", new Vector2(cardSize.X - 44, 8), new Color(0, 0, 0, 0.18f), 4);
        bar.rectTransform.anchorMin = new Vector2(0, 1);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.rectTransform.pivot = new Vector2(0.5f, 1);
        bar.rectTransform.anchoredPosition = new Vector2(0, -18);
        bar.rectTransform.sizeDelta = new Vector2(-44, 8);
        var fill = Box(bar.gameObject, "Fill", new Vector2(0, 8), TextOnAccent.WithAlpha(0.7f), 4);
        // Starts with no width and is anchored to the bar's left edge; PackCardVisual receives
        // this rectangle to show the progress.
        fill.rectTransform.Place(Left, Vector2.Zero, new Vector2(0, 8));

        var pack = o.AddComponent<Pack>(p =>
        {
            p.text = caption;
            p.thisButton = button;
            p.bg = bg;
            p.square = square;
            p.index = index;
        });
        // Added after Pack because it keeps a reference to it, along with the lock and the bar.
        o.AddComponent<PackCardVisual>(v =>
        {
            v.pack = pack;
            v.lockIcon = lockIcon.gameObject;
            v.progressBar = bar.gameObject;
            v.progressFill = fill.rectTransform;
        });
        // The index is a parameter of this method, so each card's handler keeps its own number; a
        // lambda in the calling loop would share the loop variable and see its final value.
        button.onClick.Add(() => buttons.LoadMainLevel(index));
        return pack;
    }

    /// <summary>The world behind the menu: the camera, the background picture and a few drifting squares.</summary>
    static (Camera, List<Drift>) BuildBackdrop()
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
        // Local z 10 under a camera at z -10 puts the picture at world z 0.
        bg.transform.localPosition = new Vector3(0, 0, 10);
        // A half-height of 5 against the picture's 2.8 gives a scale of about 1.79, enough to fill
        // the view from top to bottom.
        var k = camera.orthographicSize / 2.8f;
        bg.transform.localScale = new Vector3(k, k, 1);
        var bgSprite = Picture(Sprites.Background);
        bg.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = bgSprite;
            r.sortingOrder = -20;
        });

        // Squares off to the sides, clear of the pages' middle column.
        var decor = new GameObject("Decoration");
        var drifts = new List<Drift>();
        // Position, kind and angle of each square. With a half-height of 5, a 16:9 window sees
        // about 8.9 units to either side, so x values between 5.8 and 7.8 fall near its edges; a
        // narrow window may cut them off.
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
            var sprite = KindPicture(kind);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite;
                r.color = Palette.KindColor(kind).WithAlpha(DecorAlpha);
            });
            // Phase and speed both depend on the position in the list, with speeds from 0.5 to
            // 0.99, so the squares do not drift in step.
            var phase = i * 1.7f;
            drifts.Add(o.AddComponent<Drift>(d =>
            {
                d.phase = phase;
                d.amplitude = 0.18f;
                d.speed = 0.5f + 0.07f * i;
                d.sway = 5f;
                // Equal to the opacity given to the sprite above, so nothing fades until a page
                // asks for another value.
                d.targetAlpha = DecorAlpha;
            }));
        }
        return (camera, drifts);
    }
}
