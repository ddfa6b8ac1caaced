using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// The bands of the level scene's interface, in canvas units. The board is framed in what the
/// bands leave free (<see cref="BoardFraming"/>), so a control never lies over a cell.
/// </summary>
public static class HudMetrics
{
    public const float Edge = 16, Gap = 10, BarHeight = 64;
    /// <summary>The keys line along the bottom edge.</summary>
    public const float KeysHeight = 26;
    public const float BottomBarTop = KeysHeight + 6 + BarHeight;
}

/// <summary>Top left: the way back to the menu, the pack's name and the level counter.</summary>
public sealed class LevelHeader
{
    public required GameObject root;
    public required Button back;
    public required Label pack;
    public required Label counter;
    /// <summary>A main level's short title, after the counter (placed by <see cref="LevelTitle"/>).</summary>
    public required Label title;

    public static LevelHeader Build(UiKit kit, GameObject canvas)
    {
        var root = new GameObject("Header", canvas);
        root.AddComponent<RectTransform>().Place(TopLeft, new Vector2(HudMetrics.Edge, HudMetrics.Edge), new Vector2(150 + HudMetrics.Gap + 250, HudMetrics.BarHeight));
        var back = Place(kit.Button(root, "Back Button", "Menu", new Vector2(150, HudMetrics.BarHeight), icon: Sprites.IconBack), TopLeft, Vector2.Zero);
        var pack = Place(kit.Text(root, "Pack Name", "", SmallSize, new Vector2(250, 26), Palette.TextDim, TextAlign.Left), TopLeft, new Vector2(150 + HudMetrics.Gap + 4, 2));
        var counter = Place(kit.Text(root, "Level Count", "", 34, new Vector2(250, 40), Palette.Text, TextAlign.Left), TopLeft, new Vector2(150 + HudMetrics.Gap + 4, 24));
        var title = Place(kit.Text(root, "Level Title", "", SmallSize, new Vector2(160, 28), Palette.Text, TextAlign.Left), TopLeft, new Vector2(150 + HudMetrics.Gap + 90, 24 + LevelTitle.TitleOffset));
        return new LevelHeader { root = root, back = back, pack = pack, counter = counter, title = title };
    }
}

/// <summary>Top right: run (pause while running), one step, and reset run.</summary>
public sealed class RunControls
{
    public required GameObject root;
    public required Button run;
    public required Label runCaption;
    public required Image runIcon;
    /// <summary>The run control's two pictures, from the band's kit (none without pictures).</summary>
    public required Sprite? playIcon, pauseIcon;
    public required Button step;
    public required Button reset;
    public required CanvasGroupFade resetFade;
    public required Label stepCount;

    // The run control holds "Hold to run" and "Running" in the step mode "When pressed".
    const float RunWidth = 190, StepWidth = 140, ResetWidth = 190;

    /// <summary>Canvas units from the top edge to the bottom of the step count under the controls.</summary>
    public const float Height = HudMetrics.Edge + HudMetrics.BarHeight + 26;

    public static RunControls Build(UiKit kit, GameObject canvas)
    {
        var width = ResetWidth + StepWidth + RunWidth + 2 * HudMetrics.Gap;
        var root = new GameObject("Run Controls", canvas);
        root.AddComponent<RectTransform>().Place(TopRight, new Vector2(-HudMetrics.Edge, HudMetrics.Edge), new Vector2(width, Height - HudMetrics.Edge));
        var size = new Vector2(RunWidth, HudMetrics.BarHeight);
        var run = Place(kit.Button(root, "Step Button", "Run", size, ButtonStyle.Primary, Sprites.IconPlay), TopRight, Vector2.Zero);
        var step = Place(kit.Button(root, "Single Step", "Step", new Vector2(StepWidth, HudMetrics.BarHeight), icon: Sprites.IconStep), TopRight,
            new Vector2(-RunWidth - HudMetrics.Gap, 0));

        var resetObject = new GameObject("Reset Control", root);
        resetObject.AddComponent<RectTransform>().Place(TopRight, new Vector2(-RunWidth - StepWidth - 2 * HudMetrics.Gap, 0), new Vector2(ResetWidth, HudMetrics.BarHeight));
        resetObject.AddComponent<CanvasGroup>(g => g.alpha = 0);
        var resetFade = resetObject.AddComponent<CanvasGroupFade>();
        var reset = kit.Button(resetObject, "Reset Button", "Reset run", new Vector2(ResetWidth, HudMetrics.BarHeight), icon: Sprites.IconReset, fontSize: 24);
        reset.rectTransform.Stretch();
        resetObject.SetActive(false);

        // Under the run control while the board runs: how many steps it has taken.
        var stepCount = Place(kit.Text(root, "Step Count", "", SmallSize, new Vector2(width, 24), Palette.TextDim, TextAlign.Right), TopRight,
            new Vector2(0, HudMetrics.BarHeight + 2));
        return new RunControls
        {
            root = root,
            run = run,
            runCaption = CaptionOf(run)!,
            runIcon = run.gameObject.Find("Icon")?.GetComponent<Image>() ?? run.gameObject.GetComponent<Image>()!,
            playIcon = kit.Picture(Sprites.IconPlay),
            pauseIcon = kit.Picture(Sprites.IconPause),
            step = step,
            reset = reset,
            resetFade = resetFade,
            stepCount = stepCount,
        };
    }
}

/// <summary>
/// Bottom band: the speed switch (Stop in the builder's test play) and the save control of the last run on the left, the level's hint on a backing panel in the middle,
/// the arrangement tools (undo, redo, restore layout) on the right, and the keys line under them.
/// </summary>
public sealed class LevelFooter
{
    public required GameObject root;
    public required Toggle speed;
    /// <summary>Saves the last run as an animated GIF.</summary>
    public required Button saveRun;
    public required Image hintPanel;
    public required Label hint;
    public required CanvasGroup hintGroup;
    public required GameObject tools;
    public required Button undo, redo, restore;
    public required Label keys;

    /// <summary>
    /// The keys line of the level or the builder, naming the player's keys or the gamepad's buttons.
    /// The builder's gamepad line names its chords with the hold (<see cref="PadChordsLine"/>) where
    /// the row is wide enough; <paramref name="brief"/> points to them instead, for a short row.
    /// </summary>
    public static string KeysLine(bool builder, bool gamepad, bool brief = false)
    {
        string K(GameAction a) => Actions.KeyLabel(a, gamepad);
        if (gamepad)
            return builder
                // The entries a short row can spare come last before the way back (see PlayControls.Fitted).
                ? $"{K(GameAction.Confirm)} edit  {K(GameAction.NextFocus)} panels  "
                  + (brief ? $"hold {Actions.PadName(PadHold)}: more  " : $"{PadChords()}  ")
                  + $"{K(GameAction.Undo)}/{K(GameAction.Redo)} undo/redo  {K(GameAction.Run)} run  {K(GameAction.Back)} back"
                : $"{K(GameAction.Run)} run/pause  {K(GameAction.Step)} step  D-pad, A move squares  {K(GameAction.NextFocus)} controls  "
                  + $"{K(GameAction.Undo)} undo  {K(GameAction.Redo)} redo  {K(GameAction.Hint)} hint  {K(GameAction.Back)} menu";
        return builder
            ? $"{K(GameAction.Run)} run  {K(GameAction.Undo)} undo  arrows, {K(GameAction.Confirm)} edit  {K(GameAction.NextFocus)} panels  {K(GameAction.Back)} back"
            : $"{K(GameAction.Run)} run  {K(GameAction.Step)} step  {K(GameAction.Reset)} reset  {K(GameAction.Undo)} undo  "
              + $"{K(GameAction.Redo)} redo  {K(GameAction.Restore)} restore  {K(GameAction.Hint)} hint  arrows, {K(GameAction.Confirm)} move squares  "
              + $"{K(GameAction.NextFocus)} controls  {K(GameAction.Back)} menu";
    }

    /// <summary>The button the builder's mirrors and turns are held with on a gamepad.</summary>
    public static PadButton PadHold => ActionTable.Row(GameAction.MirrorLeftRight).pad[0].hold;

    /// <summary>The builder's gamepad chords in one entry, from the table: "Select+X/Y mirror, +←/→/RS turn".</summary>
    static string PadChords()
    {
        PadChord P(GameAction a) => ActionTable.Row(a).pad[0];
        string B(GameAction a) => P(a).button is var b && b is PadButton.Left or PadButton.Right or PadButton.Up or PadButton.Down
            ? b switch { PadButton.Up => "↑", PadButton.Down => "↓", PadButton.Left => "←", _ => "→" } : Actions.PadName(P(a).button);
        return $"{Actions.PadName(PadHold)}+{B(GameAction.MirrorLeftRight)}/{B(GameAction.MirrorUpDown)} mirror, "
            + $"+{B(GameAction.TurnBoardLeft)}/{B(GameAction.TurnBoardRight)}/{B(GameAction.TurnLeft)} turn";
    }

    /// <summary>The builder's keys line while the gamepad's hold button is down: what it does with each button.</summary>
    public static string PadChordsLine()
    {
        string B(GameAction a) => Actions.PadName(ActionTable.Row(a).pad[0].button, brief: true);
        return $"{Actions.PadName(PadHold)} held:  {B(GameAction.MirrorLeftRight)}/{B(GameAction.MirrorUpDown)} mirror  "
            + $"{B(GameAction.TurnBoardLeft)} turn  {B(GameAction.TurnLeft)} turn square";
    }

    public const string SaveRunText = "Save GIF";

    /// <summary>The hint panel's insets above and below its text.</summary>
    public const float HintTopBottom = 4;

    /// <summary>Canvas units the keys line leaves on its left in the builder, for the tab row.</summary>
    public const float BuilderKeysInset = 540;

    const float SpeedWidth = 250, SaveWidth = 110, ToolWidth = 104, RestoreWidth = 236;



    public static LevelFooter Build(UiKit kit, GameObject canvas)
    {
        // Along the bottom edge, as wide as the canvas less its edges.
        var root = new GameObject("Footer", canvas);
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-2 * HudMetrics.Edge, HudMetrics.BottomBarTop);
        rt.anchoredPosition = new Vector2(0, -6);

        var speed = kit.Toggle(root, "Speed Toggle", "Faster", "Off", new Vector2(SpeedWidth, HudMetrics.BarHeight), onText: "On", offText: "Off");
        Place(speed, TopLeft, Vector2.Zero);
        var saveRun = Place(kit.Button(root, "Save Run", SaveRunText, new Vector2(SaveWidth, HudMetrics.BarHeight), ButtonStyle.Quiet, fontSize: 20), TopLeft,
            new Vector2(SpeedWidth + HudMetrics.Gap, 0));

        var toolsWidth = 2 * ToolWidth + RestoreWidth + 2 * HudMetrics.Gap;
        var tools = new GameObject("Arrangement Tools", root);
        tools.AddComponent<RectTransform>().Place(TopRight, Vector2.Zero, new Vector2(toolsWidth, HudMetrics.BarHeight));
        var barSize = new Vector2(ToolWidth, HudMetrics.BarHeight);
        var restore = Place(kit.Button(tools, "Restore Layout", "Restore layout", new Vector2(RestoreWidth, HudMetrics.BarHeight), ButtonStyle.Quiet, Sprites.IconReset, 22), TopRight, Vector2.Zero);
        var redo = Place(kit.Button(tools, "Redo", "Redo", barSize, ButtonStyle.Quiet, fontSize: 24), TopRight, new Vector2(-RestoreWidth - HudMetrics.Gap, 0));
        var undo = Place(kit.Button(tools, "Undo", "Undo", barSize, ButtonStyle.Quiet, fontSize: 24), TopRight, new Vector2(-RestoreWidth - ToolWidth - 2 * HudMetrics.Gap, 0));

        // The hint's band: between the speed switch and the tools, on a panel of its own.
        var hintPanel = kit.Panel(root, "Hint Panel", new Vector2(100, HudMetrics.BarHeight), Palette.Panel.WithAlpha(0.92f));
        var hrt = hintPanel.rectTransform;
        hrt.anchorMin = new Vector2(0, 0);
        hrt.anchorMax = new Vector2(1, 0);
        hrt.pivot = new Vector2(0.5f, 0);

        hintPanel.raycastTarget = false;
        var hintGroup = hintPanel.gameObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0;
            g.blocksRaycasts = false;
        });
        var hint = kit.Text(hintPanel.gameObject, "Hint", "", 21, new Vector2(100, HudMetrics.BarHeight), Palette.Text, TextAlign.Center, wrap: true);
        hint.rectTransform.Stretch(HintInset, HintTopBottom, HintInset, HintTopBottom);

        var keys = kit.Text(root, "Keys", KeysLine(false, false), SmallestText, new Vector2(100, HudMetrics.KeysHeight), Palette.TextDim);
        keys.rectTransform.anchorMin = new Vector2(0, 1);
        keys.rectTransform.anchorMax = new Vector2(1, 1);
        keys.rectTransform.pivot = new Vector2(0.5f, 1);
        keys.rectTransform.sizeDelta = new Vector2(0, HudMetrics.KeysHeight);
        keys.rectTransform.anchoredPosition = Vector2.Zero;

        var footer = new LevelFooter
        {
            root = root, speed = speed, saveRun = saveRun, hintPanel = hintPanel, hint = hint, hintGroup = hintGroup,
            tools = tools, undo = undo, redo = redo, restore = restore, keys = keys, toolsWidth = toolsWidth,
        };
        saveRun.gameObject.SetActive(false);
        footer.LeftSlot(SpeedWidth);
        return footer;
    }

    float toolsWidth;

    /// <summary>What the band's row leaves the hint on its left: the left slot and, while shown, the save control.</summary>
    float LeftWidth => saveRun.gameObject.activeSelfFlag ? leftSlot + HudMetrics.Gap + SaveWidth : leftSlot;

    /// <summary>The hint panel's side insets around its text.</summary>
    public const float HintInset = 14;

    /// <summary>The width of the hint's text on one row with the band's controls, in a canvas of the given width.</summary>
    public float OneRowHintWidth(float canvasWidth) =>
        canvasWidth - 2 * HudMetrics.Edge - (LeftWidth + toolsWidth + 4 * HudMetrics.Gap) - 2 * HintInset;

    /// <summary>The width of the hint's text on a row of its own.</summary>
    public static float OwnRowHintWidth(float canvasWidth) => canvasWidth - 2 * HudMetrics.Edge - 2 * HintInset;

    /// <summary>
    /// The hint panel's height: one bar, or more when the longest text the band may show needs
    /// more lines at the interface's smallest size (see <see cref="HudReflow"/>).
    /// </summary>
    public float hintHeight = HudMetrics.BarHeight;

    /// <summary>Every text the band may show for the open level: it is made tall enough for the longest.</summary>
    public readonly List<string> hintTexts = new();
    /// <summary>Counts changes of <see cref="hintTexts"/>.</summary>
    public int hintTextsVersion;

    /// <summary>
    /// How much of the band's left the hint panel leaves free: the speed switch's width, or in the
    /// builder's test play (which has no speed switch) the width of its Stop control.
    /// </summary>
    public void LeftSlot(float width)
    {
        leftSlot = width;
        // The save control of the last run stands right of it while there is a run to save, then the hint.
        var save = saveRun.rectTransform;
        save.anchoredPosition = new Vector2(width + HudMetrics.Gap, save.anchoredPosition.Y);
        var left = LeftWidth;
        // On two rows the hint has the upper row to itself (HudReflow).
        if (twoRows) return;
        var hrt = hintPanel.rectTransform;
        hrt.sizeDelta = new Vector2(-(left + toolsWidth + 4 * HudMetrics.Gap), hintHeight);
        hrt.anchoredPosition = new Vector2((left - toolsWidth) * 0.5f, 0);
    }

    public const float SpeedSlot = SpeedWidth;

    float leftSlot = SpeedWidth;

    /// <summary>Set by <see cref="HudReflow"/> while the band takes two rows.</summary>
    public bool twoRows;

    /// <summary>Lays the band's row out again for the left slot it has.</summary>
    public void Relayout() => LeftSlot(leftSlot);

    /// <summary>Shows the save control once there is a run to save (and the hint makes room for it).</summary>
    public void ShowSaveRun(bool shown)
    {
        if (saveRun.gameObject.activeSelfFlag == shown) return;
        saveRun.gameObject.SetActive(shown);
        LeftSlot(leftSlot);
    }
}

/// <summary>The notice of a newly opened pack, over the board, with its one button.</summary>
public sealed class NewPackNotice
{
    public required GameObject root;
    public required CanvasGroupFade fade;
    public required Label text;
    public required Button ok;

    public static NewPackNotice Build(UiKit kit, GameObject canvas)
    {
        var box = kit.Panel(canvas, "New Pack Notice", new Vector2(600, 260));
        var o = box.gameObject;
        o.AddComponent<CanvasGroup>(g => g.alpha = 0);
        var fade = o.AddComponent<CanvasGroupFade>();
        var text = Place(kit.Text(o, "Text", "A new pack is open!", 34, new Vector2(540, 110), Palette.Text, wrap: true), Top, new Vector2(0, 30));
        var ok = Place(kit.Button(o, "Notice Button", "OK", new Vector2(160, 64), ButtonStyle.Primary, Sprites.IconCheck), Bottom, new Vector2(0, -32));
        o.SetActive(false);
        return new NewPackNotice { root = o, fade = fade, text = text, ok = ok };
    }

    /// <summary>The notice's text for a pack (0-based) that has just opened.</summary>
    public static string TextFor(int pack) => LevelManager.IsBonusPack(pack)
        ? $"Every level won! {LevelTitle.PackHeading(pack)} is open: {LevelManager.LevelCountAtIndex[pack].ToString(System.Globalization.CultureInfo.InvariantCulture)} hard levels in the menu's packs."
        : $"Pack {(pack + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)} is open! Pick it in the menu's packs.";
}

/// <summary>The "Solved!" banner: in the middle of the top band, clear of the counter and of the board.</summary>
public sealed class SolvedBanner
{
    public required GameObject root;
    public required CanvasGroupFade fade;

    public static SolvedBanner Build(UiKit kit, GameObject canvas)
    {
        var banner = kit.Panel(canvas, "Solved Banner", new Vector2(300, HudMetrics.BarHeight), Palette.Accent);
        banner.raycastTarget = false;
        Place(banner, Top, new Vector2(0, HudMetrics.Edge));
        kit.Text(banner.gameObject, "Text", "Solved!", 38, new Vector2(300, HudMetrics.BarHeight), TextOnAccent);
        var group = banner.gameObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0;
            g.blocksRaycasts = false;
            g.interactable = false;
        });
        var fade = banner.gameObject.AddComponent<CanvasGroupFade>(f => f.canvasGroup = group);
        banner.gameObject.SetActive(false);
        return new SolvedBanner { root = banner.gameObject, fade = fade };
    }
}

/// <summary>
/// "Show a hint", offered in the middle of the top band once the player has tried a level a few
/// times, and the two marks of a revealed drag on the board: the square to move, lit over it, and
/// the cell it goes to, on the floor.
/// </summary>
public sealed class HintOffer
{
    public required RectTransform middle;
    public required Button button;
    public required Label caption;
    public required SpriteRenderer fromMark, toMark;

    public static readonly Color MarkColor = Color.FromHex(0xFFF06A);
    /// <summary>The target cell's mark, white, so that it reads apart from the square's.</summary>
    public static readonly Color TargetColor = Color.FromHex(0xFFFFFF);

    public static HintOffer Build(UiKit kit, GameObject canvas, float tileSize)
    {
        // The band's middle is kept for the offer (and the banner) whether or not it shows.
        var middle = new GameObject("Top Middle", canvas);
        middle.AddComponent<RectTransform>().Place(Top, new Vector2(0, HudMetrics.Edge), new Vector2(300, HudMetrics.BarHeight));
        var button = kit.Button(canvas, "Show Hint", StuckHelp.OfferText, new Vector2(260, HudMetrics.BarHeight), ButtonStyle.Secondary, Sprites.IconStar, 24);
        Place(button, Top, new Vector2(0, HudMetrics.Edge));
        button.gameObject.SetActive(false);
        // The marks are drawn like the edit spaces: tiles of the floor's size.
        var marks = new GameObject("Hint Marks");
        marks.transform.localScale = new Vector3(1 / tileSize, 1 / tileSize, 1);
        SpriteRenderer Mark(string name, int order, Color color)
        {
            var o = new GameObject(name, marks);
            var r = o.AddComponent<SpriteRenderer>(r =>
            {
                r.drawMode = SpriteDrawMode.Tiled;
                r.tileUnit = tileSize;
                r.size = new Vector2(tileSize, tileSize);
                r.sortingOrder = order;
                r.sprite = kit.Picture(Sprites.HintMark);
                r.color = color;
            });
            o.SetActive(false);
            return r;
        }
        return new HintOffer { middle = middle.GetComponent<RectTransform>()!, button = button, caption = CaptionOf(button)!, fromMark = Mark("Hint Square", 3, MarkColor), toMark = Mark("Hint Target", 3, TargetColor) };
    }
}

/// <summary>The pop-up that a level opening hides (the builder's messages).</summary>
public sealed class LoadPopUp
{
    public required GameObject root;

    public static LoadPopUp Build(UiKit kit, GameObject canvas)
    {
        var box = kit.Panel(canvas, "Load Pop-up", new Vector2(520, 260));
        kit.Text(box.gameObject, "Text", "", 28, new Vector2(480, 200));
        box.gameObject.SetActive(false);
        return new LoadPopUp { root = box.gameObject };
    }
}

/// <summary>
/// The bands in a narrow canvas (a large interface scale, a small window): the top band's middle
/// (the hint offer, the banner, the notice line) takes a row of its own under the header, and the
/// footer's hint a row of its own above the footer's controls, so that nothing overlaps and the
/// board is framed in what is left. The hint's panel is as tall as the longest text the band may
/// show for the level needs at the interface's smallest size (a level's hint with two kinds
/// explained, a kind's line): on the controls' row while that keeps the band lowest, else on a row
/// of its own, and taller than a bar where even that row needs more lines.
/// </summary>
public sealed class HudReflow : Component
{
    /// <summary>The canvas width below which the bands take two rows.</summary>
    public const float TopRowWidth = 1250, FooterRowWidth = 1180;

    public RectTransform? canvas;
    public LevelFooter? footer;
    /// <summary>Gathers the texts the band may show; asked before they are measured.</summary>
    public LevelHint? hint;
    /// <summary>The top band's middle and everything placed in it, each with its own place in one row.</summary>
    public readonly List<RectTransform> middle = new();

    readonly List<float> middleY = new();
    int shownTop = -1;
    (bool two, float height) shownFooter = (false, -1);
    (float width, float oneRow, int texts) measuredFor = (-1, -1, -1);
    (bool two, float height) measured;
    Vector2 speedAt, saveAt, toolsAt, footerSize;

    protected override void Start()
    {
        foreach (var m in middle) middleY.Add(m.anchoredPosition.Y);
        if (footer == null) return;
        speedAt = footer.speed.rectTransform.anchoredPosition;
        saveAt = footer.saveRun.rectTransform.anchoredPosition;
        toolsAt = footer.tools.GetComponent<RectTransform>()!.anchoredPosition;
        footerSize = footer.root.GetComponent<RectTransform>()!.sizeDelta;
    }

    /// <summary>The hint panel's height for texts of the given width: a bar, or the lines of the longest text at the smallest size.</summary>
    public static float HintHeight(IReadOnlyList<string> texts, float textWidth)
    {
        var lines = 1;
        foreach (var t in texts) lines = Math.Max(lines, TextMetrics.Lines(t, UiKit.SmallestText, MathF.Max(1, textWidth)));
        return MathF.Max(HudMetrics.BarHeight, MathF.Ceiling(lines * UiKit.SmallestText * TextFit.LineSpacing + 2 * LevelFooter.HintTopBottom + 1));
    }

    /// <summary>Whether the hint takes a row of its own, and its panel's height, for a canvas width.</summary>
    (bool two, float height) FooterRows(LevelFooter f, float width)
    {
        var key = (width, f.OneRowHintWidth(width), f.hintTextsVersion);
        if (key == measuredFor) return measured;
        measuredFor = key;
        var own = HintHeight(f.hintTexts, LevelFooter.OwnRowHintWidth(width));
        if (width < FooterRowWidth) return measured = (true, own);
        // On the controls' row the band grows by what the panel exceeds a bar; on its own row by a whole row.
        var oneRow = HintHeight(f.hintTexts, key.Item2);
        return measured = oneRow - HudMetrics.BarHeight <= own + HudMetrics.Gap ? (false, oneRow) : (true, own);
    }

    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) =>
        canvas == null || (shownTop == (canvas.rect.width < TopRowWidth ? 1 : 0) && (footer == null || FooterRows(footer, canvas.rect.width) == shownFooter));

    protected override void Update()
    {
        if (canvas == null) return;
        var width = canvas.rect.width;
        var top = width < TopRowWidth ? 1 : 0;
        if (top != shownTop)
        {
            shownTop = top;
            var row = HudMetrics.BarHeight + HudMetrics.Gap;
            for (var i = 0; i < middle.Count; i++)
                middle[i].anchoredPosition = new Vector2(middle[i].anchoredPosition.X, middleY[i] + top * row);
        }
        if (footer == null) return;
        hint?.Refresh();
        var rows = FooterRows(footer, width);
        if (rows == shownFooter) return;
        shownFooter = rows;
        var (two, height) = rows;
        // The controls stay on the band's lowest row; the hint's panel takes what is above them.
        var down = two ? height + HudMetrics.Gap : height - HudMetrics.BarHeight;
        footer.speed.rectTransform.anchoredPosition = speedAt + new Vector2(0, down);
        var save = footer.saveRun.rectTransform;
        save.anchoredPosition = new Vector2(save.anchoredPosition.X, saveAt.Y + down);
        footer.tools.GetComponent<RectTransform>()!.anchoredPosition = toolsAt + new Vector2(0, down);
        footer.root.GetComponent<RectTransform>()!.sizeDelta = footerSize + new Vector2(0, down);
        footer.twoRows = two;
        footer.hintHeight = height;
        var panel = footer.hintPanel.rectTransform;
        if (two)
        {
            panel.sizeDelta = new Vector2(0, height);
            panel.anchoredPosition = Vector2.Zero;
        }
        else footer.Relayout();
    }
}
