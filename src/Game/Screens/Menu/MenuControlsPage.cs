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
    Label scrollNote = null!;
    int half;
    MenuShape shape = new(MenuFrame.FullWidth, MenuFrame.Height, false);
    /// <summary>The tall frame's one column shows this many rows from <see cref="firstRow"/> on; the wide frame's two show all.</summary>
    public int rowsShown { get; private set; }
    public int firstRow { get; private set; }

    /// <summary>A column's width in the reference frame; the key and the gamepad's button take its right.</summary>
    const float ColumnWidth = 590, KeyWidth = 150;
    /// <summary>The rows' top, the gap between them, their largest and least height.</summary>
    const float Top = 84, Gap = 3, MostRow = 36, LeastRow = 31;

    /// <summary>Where the key control ends, from the row's right: the gamepad's column, as wide as its longest name ("Select+RS"), lies there.</summary>
    float keyRight = 72;

    /// <summary>
    /// The wide frame: two columns share its width, the rows share the height between the heading
    /// and the buttons, the captions take what the keys leave. The tall frame: one column down it,
    /// as many rows as its height holds; the rest scroll into it as the focus, the wheel or the
    /// note's arrows reach them.
    /// </summary>
    public override void Fit(MenuShape shape)
    {
        this.shape = shape;
        back.rectTransform.anchoredPosition = new Vector2(40, -shape.bottomRow);
        defaults.rectTransform.anchoredPosition = new Vector2(-40, -shape.bottomRow);
        var width = shape.width;
        float column, left, rowHeight;
        if (shape.tall)
        {
            column = MathF.Min(720, width - 40);
            left = (width - column) / 2;
            // The message over the buttons, two lines; the note on the scrolling under the rows.
            message.rectTransform.sizeDelta = new Vector2(column, message.rectTransform.sizeDelta.Y);
            message.rectTransform.anchoredPosition = new Vector2(0, -(shape.bottomRow + 56 + 8));
            var bottom = shape.height - (shape.bottomRow + 56 + 8 + message.rectTransform.sizeDelta.Y + 8 + NoteHeight);
            var all = (bottom - Top) / rows.Length - Gap;
            rowHeight = Math.Clamp(all, LeastRow, MostRow);
            rowsShown = all >= LeastRow ? rows.Length : Math.Max(1, (int)((bottom - Top + Gap) / (rowHeight + Gap)));
        }
        else
        {
            const float gap = 20;
            column = MathF.Min(ColumnWidth, (width - 60) / 2);
            left = (width - 2 * column - gap) / 2;
            rowHeight = MathF.Min(MostRow, (596 - Top) / half - Gap);
            rowsShown = rows.Length;
            // The message between Back and Default keys.
            message.rectTransform.sizeDelta = new Vector2(MathF.Min(660, width - 2 * (40 + 260 + 10)), message.rectTransform.sizeDelta.Y);
            message.rectTransform.anchoredPosition = new Vector2(0, -shape.bottomRow);
        }
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            r.sizeDelta = new Vector2(column, rowHeight);
            keyButtons[i].rectTransform.sizeDelta = new Vector2(KeyWidth, rowHeight - 4);
            captions[i].rectTransform.sizeDelta = new Vector2(column - keyRight - KeyWidth - 12 - 8, rowHeight);
            if (!shape.tall) r.anchoredPosition = new Vector2(left + (i < half ? 0 : column + 20), Top + (i < half ? i : i - half) * (rowHeight + Gap));
            else r.anchoredPosition = new Vector2(left, r.anchoredPosition.Y);
        }
        scrollNote.rectTransform.sizeDelta = new Vector2(column, NoteHeight);
        ScrollTo(firstRow);
    }

    const float NoteHeight = 30;

    /// <summary>Shows the rows from <paramref name="first"/> on (as far as the list allows); the others are hidden.</summary>
    public void ScrollTo(int first)
    {
        firstRow = Math.Clamp(first, 0, rows.Length - rowsShown);
        var rowHeight = rows.Length > 0 ? rows[0].sizeDelta.Y : 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i >= firstRow && i < firstRow + rowsShown;
            if (rows[i].gameObject.activeSelfFlag != shown) rows[i].gameObject.SetActive(shown);
            if (shape.tall) rows[i].anchoredPosition = new Vector2(rows[i].anchoredPosition.X, Top + (i - firstRow) * (rowHeight + Gap));
        }
        var scrolls = rowsShown < rows.Length;
        scrollNote.gameObject.SetActive(scrolls);
        if (!scrolls) return;
        scrollNote.rectTransform.anchoredPosition = new Vector2(0, Top + rowsShown * (rowHeight + Gap) + 2);
        scrollNote.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}–{1} of {2}: the wheel or the arrows show the rest",
            firstRow + 1, firstRow + rowsShown, rows.Length);
    }

    /// <summary>Brings a row into the rows shown, scrolling as little as it takes.</summary>
    void Reveal(int i)
    {
        if (i < firstRow) ScrollTo(i);
        else if (i >= firstRow + rowsShown) ScrollTo(i - rowsShown + 1);
    }

    /// <summary>Up and Down, Tab and Shift+Tab go from key to key through the whole table, the hidden rows too.</summary>
    public override Selectable? FocusFrom(Selectable focused, Vector2? direction, bool forward)
    {
        if (rowsShown >= rows.Length) return null;
        var i = Array.IndexOf(keyButtons, focused as Button);
        if (i < 0) return null;
        int next;
        if (direction is { } d)
        {
            if (d.X != 0) return null;
            next = i + (d.Y > 0 ? 1 : -1);
        }
        else next = i + (forward ? 1 : -1);
        if (next < 0 || next >= rows.Length) return null;
        Reveal(next);
        return keyButtons[next];
    }

    public const string WaitText = "Press a key for \"{0}\" (Esc cancels)";
    public const string IntroText = "Pick a key, then press the new one. The gamepad's buttons stay as they are.";

    public static MenuControlsPage Build(MenuContext c)
    {
        var kit = c.kit;
        var root = kit.Layer(c.layer, "Controls Page", withGroup: true);
        Place(kit.Heading(root, "Controls"), UiKit.Top, new Vector2(0, 16));
        var rows = ActionTable.Rows;
        var half = (rows.Length + 1) / 2;
        // The rows share the height between the heading and the buttons, at most 36 units each.
        var rowHeight = MathF.Min(MostRow, (596 - Top) / half - Gap);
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
            Place(row, TopLeft, new Vector2(0, Top + line * (rowHeight + Gap)));
            rowRects[i] = row.rectTransform;
            captions[i] = Place(kit.Text(row.gameObject, "Caption", rows[i].caption, MenuSmallSize, new Vector2(330, rowHeight), Palette.Text, TextAlign.Left), Left, new Vector2(12, 0));
            var pad = rows[i].pad.Length > 0 ? rows[i].pad[0].Name(brief: true) : "";
            Place(kit.Text(row.gameObject, "Pad", pad, MenuSmallSize, new Vector2(padWidth, rowHeight), Palette.TextDim, TextAlign.Right), Right, new Vector2(-8, 0));
            var button = Place(kit.Button(row.gameObject, "Key", "", new Vector2(KeyWidth, rowHeight - 4), fontSize: MenuSmallSize), Right, new Vector2(-keyRight, 0));
            buttons[i] = button;
            labels[i] = CaptionOf(button)!;
        }
        var message = Place(kit.Text(root, "Message", IntroText, MenuSmallSize, new Vector2(660, 2 * MenuSmallSize * TextFit.LineSpacing + 4), Palette.Text, wrap: true), Bottom, new Vector2(0, -64));
        var note = Place(kit.Text(root, "Scroll Note", "", MenuSmallSize, new Vector2(ColumnWidth, NoteHeight), Palette.TextDim), UiKit.Top, new Vector2(0, 0));
        note.gameObject.SetActive(false);
        var back = Place(kit.Button(root, "Back", "Back", new Vector2(200, 56), icon: Sprites.IconBack), BottomLeft, new Vector2(40, -64));
        var defaults = Place(kit.Button(root, "Default Keys", "Default keys", new Vector2(260, 56), icon: Sprites.IconReset), BottomRight, new Vector2(-40, -64));
        var capture = root.AddComponent<KeyCapture>();
        var page = new MenuControlsPage
        {
            root = root, keyButtons = buttons, keyLabels = labels, message = message, defaults = defaults, back = back,
            capture = capture, backTo = MenuScene.SettingsPage, firstFocus = buttons[0], rows = rowRects, captions = captions, half = half,
            keyRight = keyRight, scrollNote = note,
        };
        page.Fit(page.shape);
        capture.page = page;
        root.AddComponent<RowsWheel>(w => w.page = page);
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
        ScrollTo(0);
        Refresh();
    }
}

/// <summary>The wheel anywhere over the controls page scrolls its rows, where they scroll.</summary>
public sealed class RowsWheel : Component
{
    public MenuControlsPage? page;

    protected override void Update()
    {
        if (Input.scroll == 0 || page == null || page.rowsShown >= page.keyButtons.Length || !page.group.interactable) return;
        page.ScrollTo(page.firstRow + (Input.scroll > 0 ? -1 : 1));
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
