using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// The key table as the player changes it: each action with its keys and its gamepad button. A
/// key control pressed waits for the next key (Escape cancels); a key another action uses is
/// refused with a message. "Default keys" puts every key back. Each change is saved at once.
/// </summary>
public sealed class MenuControlsPage : MenuPage
{
    public required Button[] keyButtons;
    public required Label[] keyLabels;
    public required Label message;
    public required Button defaults, back;
    public required KeyCapture capture;

    RectTransform[] rows = [];
    Label[] captions = [];
    int half;

    /// <summary>A column's width in the reference frame; the key and the gamepad's button take its right.</summary>
    const float ColumnWidth = 590, KeyWidth = 124;

    /// <summary>Where the key control ends, from the row's right: the gamepad's column, as wide as its longest name ("Select+D-pad"), lies there.</summary>
    float keyRight = 72;

    /// <summary>The two columns share the frame's width; the captions take what the keys leave.</summary>
    public override void FitWidth(float width)
    {
        const float gap = 20;
        var column = MathF.Min(ColumnWidth, (width - 60) / 2);
        var left = (width - 2 * column - gap) / 2;
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            r.anchoredPosition = new Vector2(left + (i < half ? 0 : column + gap), r.anchoredPosition.Y);
            r.sizeDelta = new Vector2(column, r.sizeDelta.Y);
            captions[i].rectTransform.sizeDelta = new Vector2(column - keyRight - KeyWidth - 12 - 8, captions[i].rectTransform.sizeDelta.Y);
        }
        // The message between Back and Default keys.
        message.rectTransform.sizeDelta = new Vector2(MathF.Min(660, width - 2 * (40 + 260 + 10)), message.rectTransform.sizeDelta.Y);
    }

    public const string WaitText = "Press a key for \"{0}\" (Esc cancels)";
    public const string IntroText = "Pick a key, then press the new one. The gamepad's buttons stay as they are.";

    public static MenuControlsPage Build(MenuContext c)
    {
        var kit = c.kit;
        var root = kit.Layer(c.layer, "Controls Page", withGroup: true);
        Place(kit.Heading(root, "Controls"), Top, new Vector2(0, 16));
        var rows = ActionTable.Rows;
        var half = (rows.Length + 1) / 2;
        // The rows share the height between the heading and the buttons, at most 36 units each.
        const float gap = 3, top = 84, bottom = 596;
        var rowHeight = MathF.Min(36, (bottom - top) / half - gap);
        var buttons = new Button[rows.Length];
        var labels = new Label[rows.Length];
        var rowRects = new RectTransform[rows.Length];
        var captions = new Label[rows.Length];
        var padWidth = MathF.Max(60, MathF.Ceiling(rows.Max(r => r.pad.Length > 0 ? TextMetrics.Width(r.pad[0].Name(brief: true), MenuSmallSize) : 0)) + 2);
        var keyRight = padWidth + 8;
        for (var i = 0; i < rows.Length; i++)
        {
            var line = i < half ? i : i - half;
            var row = kit.Box(root, rows[i].id + " Row", new Vector2(ColumnWidth, rowHeight), UiKit.Row, 10);
            Place(row, TopLeft, new Vector2(0, top + line * (rowHeight + gap)));
            rowRects[i] = row.rectTransform;
            captions[i] = Place(kit.Text(row.gameObject, "Caption", rows[i].caption, MenuSmallSize, new Vector2(330, rowHeight), Palette.Text, TextAlign.Left), Left, new Vector2(12, 0));
            var pad = rows[i].pad.Length > 0 ? rows[i].pad[0].Name(brief: true) : "";
            Place(kit.Text(row.gameObject, "Pad", pad, MenuSmallSize, new Vector2(padWidth, rowHeight), Palette.TextDim, TextAlign.Right), Right, new Vector2(-8, 0));
            var button = Place(kit.Button(row.gameObject, "Key", "", new Vector2(KeyWidth, rowHeight - 4), fontSize: MenuSmallSize), Right, new Vector2(-keyRight, 0));
            buttons[i] = button;
            labels[i] = CaptionOf(button)!;
        }
        var message = Place(kit.Text(root, "Message", IntroText, MenuSmallSize, new Vector2(660, 60), Palette.Text, wrap: true), Bottom, new Vector2(0, -64));
        var back = Place(kit.Button(root, "Back", "Back", new Vector2(200, 56), icon: Sprites.IconBack), BottomLeft, new Vector2(40, -64));
        var defaults = Place(kit.Button(root, "Default Keys", "Default keys", new Vector2(260, 56), icon: Sprites.IconReset), BottomRight, new Vector2(-40, -64));
        var capture = root.AddComponent<KeyCapture>();
        var page = new MenuControlsPage
        {
            root = root, keyButtons = buttons, keyLabels = labels, message = message, defaults = defaults, back = back,
            capture = capture, backTo = MenuScene.SettingsPage, firstFocus = buttons[0], rows = rowRects, captions = captions, half = half,
            keyRight = keyRight,
        };
        page.FitWidth(MenuFrame.FullWidth);
        capture.page = page;
        for (var i = 0; i < rows.Length; i++)
        {
            var action = rows[i].action;
            buttons[i].onClick.Add(() => capture.Begin(action));
        }
        defaults.onClick.Add(() =>
        {
            capture.Cancel();
            GameSettings.Current.RestoreDefaultKeys();
            GameSettings.Current.Save();
            page.Refresh();
            page.message.text = "Every key is back to its default";
        });
        return page;
    }

    /// <summary>Shows every action's keys as they are now.</summary>
    public void Refresh()
    {
        var keys = GameSettings.Current.keys;
        for (var i = 0; i < keyLabels.Length; i++)
        {
            // The first key, and how many more there are (a change leaves one).
            var text = keys[i].Length switch
            {
                0 => "none",
                1 => keys[i][0].ToString(),
                _ => keys[i][0] + " +" + (keys[i].Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            if (keyLabels[i].text != text) keyLabels[i].text = text;
        }
    }

    public override void OnShow()
    {
        capture.Cancel();
        message.text = IntroText;
        Refresh();
    }
}

/// <summary>
/// Waits for the key an action is given. While it waits, no action answers any key, so the key
/// pressed is the new key and nothing else; the frame that ends the wait is skipped too.
/// </summary>
public sealed class KeyCapture : Component
{
    public MenuControlsPage? page;
    public GameAction? waitingFor { get; private set; }
    long startedAt;

    public void Begin(GameAction action)
    {
        waitingFor = action;
        startedAt = Time.frameCount;
        Actions.Hold(true);
        if (page == null) return;
        page.message.text = string.Format(MenuControlsPage.WaitText, ActionTable.Row(action).caption);
        page.keyLabels[(int)action].text = "...";
    }

    public void Cancel()
    {
        if (waitingFor == null) return;
        waitingFor = null;
        Actions.Hold(false);
        page?.Refresh();
    }

    protected override void OnDisable() => Cancel();

    protected override void Update()
    {
        if (waitingFor is not { } action || Time.frameCount == startedAt) return;
        if (Input.pointerPressed)
        {
            Cancel();
            if (page != null) page.message.text = MenuControlsPage.IntroText;
            return;
        }
        var key = Input.FirstKeyDown();
        if (key == Key.None) return;
        waitingFor = null;
        Actions.Hold(false);
        if (page == null) return;
        if (key == Key.Escape)
        {
            page.message.text = MenuControlsPage.IntroText;
            page.Refresh();
            return;
        }
        var chord = new KeyChord(key, Input.control, Input.shift);
        var settings = GameSettings.Current;
        if (settings.Rebind(action, chord, out var text)) settings.Save();
        page.message.text = text;
        page.Refresh();
    }
}
