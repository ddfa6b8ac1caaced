using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>
/// The menu's pages in windows of every shape, wide and tall: each page and dialog drawn whole
/// inside the window, no text running over another or over a control, the level grid showing every
/// level of a pack, and in a tall window the text drawn larger than the wide layout draws it.
/// </summary>
[Collection("Window")]
public class MenuShapeWindowTests(WindowFixture fixture)
{
    /// <summary>What the renderer covers: a control's face, or a text's lines where its alignment sets them in its box.</summary>
    static UIRect Drawn(Label l)
    {
        var r = l.rectTransform.rect;
        var lines = l.wrap ? TextMetrics.Lines(l.text, l.fontSize, r.width) : l.text.Split('\n').Length;
        var width = l.wrap ? MathF.Min(r.width, l.text.Split('\n').Max(p => TextMetrics.Width(p, l.fontSize))) : TextMetrics.Width(l.text, l.fontSize);
        var height = lines * l.fontSize * TextFit.LineSpacing;
        var a = l.alignment;
        var x = a is TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft ? r.x
            : a is TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight ? r.x + r.width - width
            : r.x + (r.width - width) / 2;
        var y = a is TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight ? r.y
            : a is TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight ? r.y + r.height - height
            : r.y + (r.height - height) / 2;
        // The glyphs: a line's height less the leading the renderer adds under it.
        var leading = (TextFit.LineSpacing - 1) * l.fontSize;
        return new UIRect(x, y + leading / 2, width, height - leading);
    }

    static bool Meet(UIRect a, UIRect b, float slack = 0.5f) =>
        a.x + slack < b.x + b.width && b.x + slack < a.x + a.width && a.y + slack < b.y + b.height && b.y + slack < a.y + a.height;

    static bool Within(GameObject o, GameObject? ancestor)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Every text and control drawn under <paramref name="scope"/>: a fault for each that leaves the
    /// canvas, each text over another text, each control over another, and each text over a control it is not part of.
    /// </summary>
    static List<string> Faults(GameObject scope, string where)
    {
        var faults = new List<string>();
        var canvas = scope.GetComponent<RectTransform>()!.canvas!.GetComponent<RectTransform>()!.rect;
        var texts = new List<Label>();
        var controls = new List<Selectable>();
        scope.GetComponentsInChildren(texts);
        scope.GetComponentsInChildren(controls);
        texts = texts.Where(l => l.text.Length > 0 && l.isActiveAndEnabled && l.color.a > 0.01f && l.GroupAlpha() > 0.01f).ToList();
        controls = controls.Where(c => c.isActiveAndEnabled && c.GetComponent<Image>() is { } i && i.GroupAlpha() > 0.01f).ToList();
        string Name(Component c) => c is Label l ? $"\"{l.text[..Math.Min(24, l.text.Length)]}\"" : c.gameObject.name;
        void Inside(Component c, UIRect r)
        {
            if (r.x < canvas.x - 0.5f || r.y < canvas.y - 0.5f || r.x + r.width > canvas.x + canvas.width + 0.5f || r.y + r.height > canvas.y + canvas.height + 0.5f)
                faults.Add($"{where}: {Name(c)} leaves the window");
        }
        foreach (var t in texts) Inside(t, Drawn(t));
        foreach (var c in controls) Inside(c, c.rectTransform.rect);
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
                if (Meet(Drawn(texts[i]), Drawn(texts[j]))) faults.Add($"{where}: {Name(texts[i])} runs over {Name(texts[j])}");
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                if (!Within(controls[i].gameObject, controls[j].gameObject) && !Within(controls[j].gameObject, controls[i].gameObject)
                    && Meet(controls[i].rectTransform.rect, controls[j].rectTransform.rect))
                    faults.Add($"{where}: {Name(controls[i])} runs over {Name(controls[j])}");
        foreach (var t in texts)
            foreach (var c in controls)
                if (!Within(t.gameObject, c.gameObject) && Meet(Drawn(t), c.rectTransform.rect)) faults.Add($"{where}: {Name(t)} runs over {Name(c)}");
        return faults;
    }

    /// <summary>The smallest text drawn under the scope, in pixels.</summary>
    static float Smallest(GameObject scope)
    {
        var texts = new List<Label>();
        scope.GetComponentsInChildren(texts);
        return texts.Where(l => l.text.Length > 0 && l.isActiveAndEnabled && l.color.a > 0.01f && l.GroupAlpha() > 0.01f)
            .Select(l => l.fontSize * l.rectTransform.canvas!.scaleFactor).DefaultIfEmpty(float.MaxValue).Min();
    }

    /// <summary>How large the wide layout would draw the menu's smallest text in this window at this scale.</summary>
    static float WidePixels(int width, int height, float scale)
    {
        var fit = MathF.Min(width / 1280f, height / 720f);
        return UiKit.MenuSmallSize * MathF.Min(fit * scale, MathF.Min(width / MenuFrame.MinWidth, height / MenuFrame.Height));
    }

    /// <summary>The window sizes: two wide ones, the widest, and two tall ones (which the tall layout takes).</summary>
    public static IEnumerable<object[]> Shapes() =>
        from size in new[] { (800, 450, false), (1280, 720, false), (2560, 1440, false), (800, 1000, true), (1080, 1920, true) }
        from scale in size.Item3 ? new[] { 1f, 0.75f, 2f } : size.Item1 == 800 ? new[] { 1f, 2f } : new[] { 1f }
        select new object[] { size.Item1, size.Item2, size.Item3, scale };

    [WindowTheory]
    [MemberData(nameof(Shapes))]
    public void Every_page_fits_the_window_and_a_tall_one_draws_it_larger(int width, int height, bool tall, float scale)
    {
        using var session = WindowSession.MenuWithTwoWins(fixture, scale, width, height);
        session.Frames(40);
        var tag = $"{width}x{height}-{(scale == 0 ? "auto" : InterfaceScale.Text(scale))}";
        var menu = session.Run(() => MenuScene.Current!);
        Assert.Equal(tall, session.Run(() => menu.canvas.GetComponent<MenuFrame>()!.shape.tall));
        var drawn = session.Run(() => Canvas.interfaceScale);
        // The wide layout's smallest text here, and what the tall one must draw at least: clearly larger, 20 pixels at 800 x 1000.
        var wide = WidePixels(width, height, drawn);
        var least = tall ? MathF.Max(1.25f * wide, width == 800 && scale == 1 ? 20 : 0) : 0;
        var faults = new List<string>();
        void Check(string page, GameObject scope)
        {
            session.Screenshot($"menu-{tag}-{page}");
            faults.AddRange(session.Run(() => Faults(scope, $"{tag} {page}")));
            var px = session.Run(() => Smallest(scope));
            if (px < least - 0.01f) faults.Add($"{tag} {page}: the smallest text is {px:0.0} px, the wide layout's {wide:0.0}");
        }
        void Page(int id, string name, GameObject scope)
        {
            session.Run(() => menu.buttons.MakeTransition(id));
            session.Frames(40);
            Check(name, scope);
        }
        Check("main", menu.main.root);
        Page(MenuScene.PacksPage, "packs", menu.packsList.root);
        // The first pack has the most levels: every one of them on the page.
        session.Run(() => menu.levels.ShowPack(0));
        Page(MenuScene.LevelsPage, "levels", menu.levels.root);
        var shown = session.Run(() => menu.levels.cards.Count(c => c.isActiveAndEnabled));
        if (shown != LevelManager.LevelCountAtIndex[0]) faults.Add($"{tag} levels: {shown} of {LevelManager.LevelCountAtIndex[0]} levels shown");
        Page(MenuScene.SettingsPage, "settings", menu.settings.root);
        Page(MenuScene.ControlsPage, "controls", menu.controls.root);
        Page(MenuScene.EndingPage, "ending", menu.ending.root);
        foreach (var (dialog, name) in new[] { (menu.deleteQuestion, "delete"), (menu.customLevelsNotice, "custom-levels") })
        {
            session.Run(() =>
            {
                if (dialog == menu.customLevelsNotice)
                    dialog.Tell(CustomLevels.NothingToPlayNotice(["The long way round the crates", "Portal lift with a monster at each end", "A very long level name indeed"]));
                else dialog.Open();
            });
            session.Frames(20);
            Check(name, dialog.root);
            session.Run(dialog.Close);
            session.Frames(20);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    /// <summary>
    /// A window made tall and then wide again lays every page out as it was: nothing of the tall
    /// layout stays behind (a column still stacked, a row still hidden, a card of the old size).
    /// </summary>
    [WindowFact]
    public void A_window_made_tall_and_wide_again_lays_every_page_out_as_before()
    {
        using var session = new WindowSession(fixture, () =>
        {
            WindowSession.SaveWon([2, 0, 0, 0, 0, 0, 0, 0]);
            GameScenes.Register();
            World.LoadSceneNow(MenuScene.Index);
        });
        var menu = session.Run(() => MenuScene.Current!);
        session.Run(() => menu.levels.ShowPack(0));
        Dictionary<string, (UIRect, bool)> Layout() => session.Run(() =>
        {
            var all = new List<RectTransform>();
            foreach (var page in new MenuPage[] { menu.main, menu.packsList, menu.levels, menu.settings, menu.controls, menu.ending })
                page.root.GetComponentsInChildren(all, includeInactive: true);
            var seen = new Dictionary<string, (UIRect, bool)>();
            foreach (var r in all)
            {
                var path = r.gameObject.name;
                for (var p = r.gameObject.parent; p != null; p = p.parent) path = p.name + "/" + path;
                // Every page is laid out whether shown or not; a page's slide to the side is not its layout.
                var page = r.gameObject;
                while (page.parent != null && page.parent.name != "Menu") page = page.parent;
                var x = page.GetComponent<RectTransform>()!.rect.x;
                var rect = r.rect;
                seen.TryAdd(path + "#" + seen.Count(k => k.Key.StartsWith(path + "#", StringComparison.Ordinal)), (new UIRect(MathF.Round(rect.x - x, 1), MathF.Round(rect.y, 1), MathF.Round(rect.width, 1), MathF.Round(rect.height, 1)), r.gameObject.activeSelfFlag));
            }
            return seen;
        });
        session.Resize(1280, 720);
        session.Frames(30);
        var before = Layout();
        session.Resize(800, 1000);
        session.Frames(30);
        Assert.True(session.Run(() => menu.canvas.GetComponent<MenuFrame>()!.shape.tall));
        session.Resize(1280, 720);
        session.Frames(30);
        var after = Layout();
        // What is hidden both times is not drawn, wherever it lies.
        var moved = before.Where(b => !after.TryGetValue(b.Key, out var a) || (a != b.Value && (a.Item2 || b.Value.Item2))).Select(b => $"{b.Key}: {b.Value} then {(after.TryGetValue(b.Key, out var a) ? a.ToString() : "gone")}").ToList();
        Assert.True(moved.Count == 0, string.Join("\n", moved.Take(20)));
    }

    /// <summary>
    /// The custom levels' notice with three long names in the smallest window: its text wraps onto
    /// more lines in a taller box instead of shrinking, drawn at 14 pixels or more and whole inside its box.
    /// </summary>
    [WindowFact]
    public void The_custom_levels_notice_wraps_long_names_at_a_readable_size()
    {
        using var session = WindowSession.Game(fixture);
        session.Resize(800, 450);
        session.Frames(30);
        var notice = session.Run(() => MenuScene.Current!.customLevelsNotice);
        var names = new[] { "The long way round the crates and back", "Portal lift with a monster at each end", "A very long level name indeed, yes" };
        session.Run(() => notice.Tell(CustomLevels.NothingToPlayNotice(names)));
        session.Frames(20);
        session.Screenshot("notice-800x450");
        var (px, text, fits) = session.Run(() =>
        {
            var d = notice.detail;
            var r = d.rectTransform.rect;
            return (d.fontSize * d.rectTransform.canvas!.scaleFactor, d.text,
                TextMetrics.Lines(d.text, d.fontSize, r.width) * d.fontSize * TextFit.LineSpacing <= r.height + 1);
        });
        Assert.True(px >= 14 - 0.01f, $"the notice is drawn at {px:0.0} px");
        Assert.True(fits, "the notice runs out of its box");
        foreach (var n in names) Assert.Contains(n, text);
        Assert.Empty(session.Run(() => Faults(notice.root, "notice")));
    }

    /// <summary>
    /// In a tall window the arrows go down the stacked columns in order, and on the controls page
    /// Down goes through every action's key, the list scrolling to show the focused one.
    /// </summary>
    [WindowFact]
    public void In_a_tall_window_the_focus_goes_down_the_stacked_controls_in_order()
    {
        using var session = WindowSession.Game(fixture);
        session.Resize(800, 1000);
        session.Frames(30);
        var menu = session.Run(() => MenuScene.Current!);
        Selectable? Focused() => session.Run(() => menu.focus.focused);
        void Down()
        {
            session.Key(Key.Down);
            session.Frames(2);
        }
        Down();
        var main = new Selectable[] { menu.continueButton, menu.packsButton, menu.builderButton, menu.settingsButton, menu.quitButton };
        var visited = new List<Selectable?> { Focused() };
        for (var i = 0; i < 5; i++)
        {
            Down();
            visited.Add(Focused());
        }
        // Custom levels is greyed out without custom levels: the focus passes over it.
        Assert.Equal(main, visited.Distinct().ToArray());

        session.Run(() => menu.buttons.MakeTransition(MenuScene.SettingsPage));
        session.Frames(40);
        var s = menu.settings;
        var settings = new Selectable[] { s.stepTypeToggle, s.speedToggle, s.musicSlider, s.soundEffectSlider, s.deleteButton, s.scaleSlider, s.motionToggle, s.contrastToggle, s.controlsButton, s.back };
        visited.Clear();
        for (var i = 0; i < settings.Length; i++)
        {
            Down();
            visited.Add(Focused());
        }
        Assert.Equal(settings, visited.ToArray());

        session.Run(() => menu.buttons.MakeTransition(MenuScene.ControlsPage));
        session.Frames(40);
        var c = menu.controls;
        Assert.True(session.Run(() => c.rowsShown) < c.keyButtons.Length, "the controls page shows every row: nothing scrolls to test");
        Down();
        for (var i = 1; i < c.keyButtons.Length; i++)
        {
            Down();
            Assert.Same(c.keyButtons[i], Focused());
            Assert.True(session.Run(() => c.keyButtons[i].isActiveAndEnabled), $"the focused key {i} is not shown");
        }
        session.Screenshot("controls-800x1000-scrolled");
        Assert.Equal(c.keyButtons.Length - c.rowsShown, session.Run(() => c.firstRow));
        // Up goes back through them, and the wheel scrolls too.
        session.Key(Key.Up);
        session.Frames(2);
        Assert.Same(c.keyButtons[^2], Focused());
        var first = session.Run(() => c.firstRow);
        session.Run(() => Input.scroll = 1);
        session.Frames();
        session.Run(() => Input.scroll = 0);
        session.Frames();
        Assert.Equal(first - 1, session.Run(() => c.firstRow));
        Assert.True(session.Run(() => c.keyButtons[first - 1].isActiveAndEnabled && !c.keyButtons[^1].isActiveAndEnabled), "the wheel did not scroll the rows");
    }
}
