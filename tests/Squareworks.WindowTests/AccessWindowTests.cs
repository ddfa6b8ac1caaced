using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>
/// The game without a mouse and at every interface scale, in the real window: a level of the first
/// pack won from the menu with keys only and with a gamepad only, the smallest text of every
/// screen (the menu's pages, a level, the builder's tabs) at four window sizes, and the board clear
/// of every control at each of them, and every pack card's name clear of its picture.
/// </summary>
/// <remarks>
/// raylib offers no way for a program to plug in a virtual gamepad, so the gamepad's test presses
/// its buttons where the host puts the first gamepad's buttons each frame (<see cref="Input.SetPad"/>):
/// everything from there on, the action layer and the screens, is the game's own path.
/// </remarks>
[Collection("Window")]
public class AccessWindowTests(WindowFixture fixture)
{
    static void Press(WindowSession s, GameAction action, bool gamepad)
    {
        var row = ActionTable.Row(action);
        s.Run(() =>
        {
            if (gamepad) Input.SetPad(row.pad[0].button, true);
            else Input.SetKey(row.keys[0].key, true);
        });
        s.Frames();
        s.Run(() =>
        {
            if (gamepad) Input.SetPad(row.pad[0].button, false);
            else Input.SetKey(row.keys[0].key, false);
        });
        s.Frames();
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_level_is_opened_and_won_from_the_menu_with_keys_only_or_a_gamepad_only(bool gamepad)
    {
        var name = gamepad ? "pad" : "keys";
        using var session = WindowSession.Game(fixture);
        session.Resize(1280, 720);
        session.Frames(60);
        // Confirm with nothing focused is Continue: the first level opens.
        Press(session, GameAction.Confirm, gamepad);
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 180), "the level did not open");
        session.Frames(40);
        var level = session.Run(() => LevelScene.Current!);
        Assert.Equal("1/13", session.Run(() => level.counterLabel.text));
        // The first press shows the cursor on the edit space's top-left cell; then to the mover at (1,1).
        Press(session, GameAction.Right, gamepad);
        Press(session, GameAction.Right, gamepad);
        Press(session, GameAction.Down, gamepad);
        session.Screenshot($"{name}-1-cursor");
        Assert.Equal(new Vector2Int(1, 1), session.Run(() => level.cursor.cell));
        Assert.True(session.Run(() => level.cursor.mark!.gameObject.activeInHierarchy));
        Press(session, GameAction.Confirm, gamepad);
        Press(session, GameAction.Down, gamepad);
        session.Screenshot($"{name}-2-carried");
        Press(session, GameAction.Confirm, gamepad);
        Assert.Equal(LevelManager.Mover, session.Run(() => Live.board.GetSquare(1, 0, false).nextStepValues?.id ?? -1));
        Assert.Contains(gamepad ? "Start run" : "Space run", session.Run(() => level.footer.keys.text));
        Press(session, GameAction.Run, gamepad);
        Assert.True(session.FramesUntil(() => level.grid.switchingLevels, 900), "the level was not won");
        session.Screenshot($"{name}-3-won");
    }

    /// <summary>Every text drawn now, as (where, pixel height of its font).</summary>
    static List<(string name, float px)> Texts(WindowSession s) => s.Run(() =>
    {
        var list = new List<(string, float)>();
        foreach (var g in UI.DrawList())
        {
            if (g is not Label { text.Length: > 0 } label || label.color.a <= 0.01f) continue;
            var canvas = label.rectTransform.canvas;
            if (canvas == null || label.GroupAlpha() <= 0.01f) continue;
            list.Add((label.gameObject.name + " \"" + label.text[..Math.Min(20, label.text.Length)] + "\"", label.fontSize * canvas.scaleFactor));
        }
        return list;
    });

    public static IEnumerable<object[]> Sizes() =>
        from size in new[] { (800, 450), (800, 1000), (1280, 720), (2560, 1440) }
        from scale in new[] { 0f, 1f, 2f }
        select new object[] { size.Item1, size.Item2, scale };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void The_smallest_text_is_readable_and_no_control_covers_a_board_cell(int width, int height, float scale)
    {
        using var session = WindowSession.MenuWithTwoWins(fixture, scale, width, height);
        session.Frames(60);
        var tag = $"{width}x{height}-{(scale == 0 ? "auto" : InterfaceScale.Text(scale))}";
        // The default scale: 14 pixels in the smallest window, 16 from 1280 x 720 up; a larger one never less.
        var least = scale == 1f && width < 1280 ? 11f : width >= 1280 && height >= 720 ? 16f : 14f;
        var faults = new List<string>();
        void Check(string screen)
        {
            session.Screenshot($"text-{tag}-{screen}");
            foreach (var (name, px) in Texts(session))
                if (px < least - 0.01f) faults.Add($"{tag} {screen}: {name} is {px:0.0} px");
        }
        Check("menu");
        var menu = session.Run(() => MenuScene.Current!);
        void Page(int id, string name)
        {
            session.Run(() => menu.buttons.MakeTransition(id));
            session.Frames(40);
            Check(name);
        }
        Page(MenuScene.PacksPage, "packs");
        session.Run(() => menu.levels.ShowPack(0));
        Page(MenuScene.LevelsPage, "levels");
        // Every card's texts lie inside the card, and the grid inside the frame.
        faults.AddRange(session.Run(() =>
        {
            var wrong = new List<string>();
            var frame = menu.levels.root.GetComponent<RectTransform>()!.rect;
            foreach (var card in menu.levels.cards)
            {
                var c = card.rectTransform.rect;
                if (c.x < frame.x || c.x + c.width > frame.x + frame.width) wrong.Add($"{tag} levels: {card.gameObject.name} runs out of the frame");
                var labels = new List<Label>();
                card.gameObject.GetComponentsInChildren(labels);
                foreach (var l in labels.Where(l => l.text.Length > 0 && l.gameObject.activeInHierarchy))
                {
                    var r = l.rectTransform.rect;
                    var lines = TextMetrics.Lines(l.text, l.fontSize, r.width);
                    if (r.y < c.y - 0.5f || r.y + r.height > c.y + c.height + 0.5f || lines * l.fontSize * TextFit.LineSpacing > r.height + 1)
                        wrong.Add($"{tag} levels: \"{l.text}\" of {card.gameObject.name} does not fit the card");
                }
            }
            return wrong;
        }));
        Page(MenuScene.EndingPage, "ending");
        Page(MenuScene.SettingsPage, "settings");
        session.Run(() => menu.deleteQuestion.Open());
        session.Frames(20);
        Check("delete-dialog");
        session.Run(() => menu.deleteQuestion.Close());
        session.Frames(20);
        Page(MenuScene.ControlsPage, "controls");
        // Every caption and key of the table fits its place, in the window's own font.
        faults.AddRange(session.Run(() =>
        {
            var labels = new List<Label>();
            menu.controls.root.GetComponentsInChildren(labels);
            return labels.Where(l => !l.wrap && TextMetrics.Width(l.text, l.fontSize) > l.rectTransform.rect.width + 1)
                .Select(l => $"{tag} controls: \"{l.text}\" is wider than its place").ToList();
        }));
        session.Run(() => menu.buttons.LoadFirstUnbeatenLevel());
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 180));
        session.Frames(60);
        Check("level");
        foreach (var f in PlayerWindowTests.Overlaps(session)) faults.Add($"{tag} level: {f}");
        // The widest board too.
        session.Run(() => LevelScene.Current!.grid.loader.NewLevel(LevelSession.Main(0, 11), 0));
        session.Frames(10);
        foreach (var f in PlayerWindowTests.Overlaps(session)) faults.Add($"{tag} wide level: {f}");
        session.Screenshot($"text-{tag}-wide-level");
        // The win panel: the first level's one drag, then the run to the win.
        session.Run(() => LevelScene.Current!.grid.loader.NewLevel(LevelSession.Main(0, 0), 0));
        session.Frames(20);
        session.Drag(session.WorldToScreen(new Vector2(1, 1)), session.WorldToScreen(new Vector2(1, 0)));
        session.Key(Key.Space);
        Assert.True(session.FramesUntil(() => LevelScene.Current!.grid.switchingLevels, 900), "the level was not won");
        session.Frames(60);
        Check("win-panel");

        // The builder: every tab, on the widest board, with the board clear of the open panel and of every band.
        session.Run(() => World.LoadSceneNow(MenuScene.Index));
        session.Frames(10);
        session.Run(() => MenuScene.Current!.buttons.LoadLevelBuilder());
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 180));
        session.Frames(30);
        var b = session.Run(() => LevelScene.Current!.builder);
        session.Run(() =>
        {
            Live.board.SetEmptyGrid(19, 9);
            LevelScene.Current!.grid.stage.RecreateLevel();
        });
        foreach (var tab in new[] { b.squaresTab, b.boardTab, b.editSpacesTab, b.saveTab })
        {
            BuilderScreen.OpenTab(session, tab);
            session.MovePointer(new Vector2(width - 2, height / 2), 10);
            var name = "builder-" + tab.gameObject.name.Replace(" Tab", "").Replace(" & ", "-").Replace(" ", "-").ToLowerInvariant();
            Check(name);
            foreach (var f in PlayerWindowTests.Overlaps(session)) faults.Add($"{tag} {name}: {f}");
        }
        // The save panel's line with a name refused, and the reason under the rename dialog's field.
        session.Run(() =>
        {
            b.saveName.text = "CON";
            b.saveLoader.OnSave();
        });
        Check("builder-save-refused");
        BuilderLayoutWindowTests.ShowNameError(session, b);
        Check("builder-name-error");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    /// <summary>
    /// Every pack open: each card's name, as the renderer lays it out (its lines at its size, in
    /// its box), lies clear of the card's picture and inside the card, never below the menu's
    /// smallest size.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void Every_pack_card_keeps_its_name_clear_of_its_picture(int width, int height, float scale)
    {
        using var session = new WindowSession(fixture, () =>
        {
            WindowSession.SaveWon(LevelManager.LevelCountAtIndex[..LevelManager.MainPackCount].ToArray());
            GameScenes.Register();
            World.LoadSceneNow(MenuScene.Index);
        });
        session.Run(() => GameSettings.Current.interfaceScale = scale);
        session.Resize(width, height);
        session.Frames(30);
        var menu = session.Run(() => MenuScene.Current!);
        session.Run(() => menu.buttons.MakeTransition(MenuScene.PacksPage));
        session.Frames(40);
        var tag = $"{width}x{height}-{(scale == 0 ? "auto" : InterfaceScale.Text(scale))}";
        session.Screenshot($"packs-{tag}");
        var faults = session.Run(() =>
        {
            var wrong = new List<string>();
            foreach (var pack in menu.packs)
            {
                var card = pack.GetComponent<RectTransform>()!.rect;
                var title = pack.gameObject.Find("Title")!.GetComponent<Label>()!;
                var r = title.rectTransform.rect;
                var lines = TextMetrics.Lines(title.text, title.fontSize, r.width);
                var tall = lines * title.fontSize * TextFit.LineSpacing;
                var wide = MathF.Min(r.width, TextMetrics.Width(title.text, title.fontSize));
                // Left-aligned and centred in its box, as the renderer draws it.
                var text = new UIRect(r.x, r.y + (r.height - tall) / 2, wide, tall);
                if (title.fontSize < UiKit.MenuSmallSize - 0.01f) wrong.Add($"{tag}: \"{title.text}\" is drawn at {title.fontSize}, below the menu's smallest size");
                if (tall > r.height + 1) wrong.Add($"{tag}: \"{title.text}\" takes {lines} lines, more than its box holds");
                if (text.y < card.y - 0.5f || text.y + text.height > card.y + card.height + 0.5f) wrong.Add($"{tag}: \"{title.text}\" runs out of its card");
                var i = pack.square!.GetComponent<RectTransform>()!.rect;
                if (text.x < i.x + i.width && i.x < text.x + text.width && text.y < i.y + i.height && i.y < text.y + text.height)
                    wrong.Add($"{tag}: \"{title.text}\" of {pack.gameObject.name} runs under its picture");
            }
            return wrong;
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The hint band at its fullest: 8/6 for a player who has won nothing (packs skipped) explains two
    /// kinds beside its own hint, and the pointer names each kind on the board. Every text is drawn
    /// whole inside the band, at the interface's smallest size or larger, and the band covers
    /// neither a cell nor a control of the footer.
    /// </summary>
    [WindowTheory]
    [InlineData(800, 450, 0f)]
    [InlineData(800, 450, 2f)]
    [InlineData(800, 1000, 2f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(2560, 1440, 2f)]
    public void The_hint_band_holds_its_longest_texts_whole_at_the_smallest_size_or_larger(int width, int height, float scale)
    {
        using var session = WindowSession.MainLevel(fixture, 7, 5, () => GameSettings.Current.interfaceScale = scale);
        session.Resize(width, height);
        session.Frames(60);
        var level = session.Run(() => LevelScene.Current!);
        var footer = level.footer;
        var tag = $"{width}x{height}-{(scale == 0 ? "auto" : InterfaceScale.Text(scale))}";
        // A cell of each kind the pointer can name there (the upper layer's first).
        var cells = session.Run(() =>
        {
            var board = Live.board;
            var found = new Dictionary<int, Vector2Int>();
            for (var x = 0; x < board.gridSize.x; x++)
                for (var y = 0; y < board.gridSize.y; y++)
                {
                    var cell = new Vector2Int(x, y);
                    var upper = board.GetSquare(cell, false);
                    var square = upper.IsOccupied ? upper : board.GetSquare(cell, true);
                    if (square.IsOccupied && square.nextStepValues is { } v) found.TryAdd(v.id, cell);
                }
            return found;
        });
        var faults = new List<string>();
        void Check(string shown, string expected)
        {
            var (text, size, fits, inside, clear) = session.Run(() =>
            {
                var hint = footer.hint;
                var r = hint.rectTransform.rect;
                var panel = footer.hintPanel.rectTransform.rect;
                var canvas = hint.rectTransform.canvas!.GetComponent<RectTransform>()!.rect;
                var fits = TextMetrics.Lines(hint.text, hint.fontSize, r.width) * hint.fontSize * TextFit.LineSpacing <= r.height + 1;
                var inside = panel.x >= canvas.x && panel.y >= canvas.y && panel.x + panel.width <= canvas.x + canvas.width && panel.y + panel.height <= canvas.y + canvas.height;
                static bool Meet(UIRect a, UIRect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
                var clear = !Meet(panel, footer.speed.rectTransform.rect) && !Meet(panel, footer.tools.GetComponent<RectTransform>()!.rect);
                return (hint.text, hint.fontSize, fits, inside, clear);
            });
            if (text != expected) faults.Add($"{tag} {shown}: the band shows \"{text}\"");
            if (size < UiKit.SmallestText - 0.01f) faults.Add($"{tag} {shown}: drawn at {size} units, below the smallest size");
            if (!fits) faults.Add($"{tag} {shown}: the text runs out of the band");
            if (!inside) faults.Add($"{tag} {shown}: the band runs out of the window");
            if (!clear) faults.Add($"{tag} {shown}: the band covers the footer's controls");
        }
        session.MovePointer(new Vector2(width / 2f, 4), 20);
        session.Screenshot($"band-{tag}-hint");
        var levelHint = session.Run(() => LevelHints.For(7, "5")!);
        Assert.Equal(LevelHints.MaxKindsShown, LevelHints.KindText.Count(t => t != null && levelHint.Contains(t, StringComparison.Ordinal)));
        Check("the level's hint", levelHint);
        foreach (var (kind, cell) in cells)
        {
            session.MovePointer(session.WorldToScreen(new Vector2(cell.x, cell.y)), 10);
            Check(SquareKinds.All[kind].caption, LevelHint.KindLine(kind));
        }
        session.Screenshot($"band-{tag}-kind");
        foreach (var f in PlayerWindowTests.Overlaps(session)) faults.Add($"{tag}: {f}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [WindowFact]
    public void High_contrast_draws_a_light_line_round_every_square_and_cell()
    {
        var lines = new List<int>();
        foreach (var on in new[] { false, true })
        {
            using var session = WindowSession.MainLevel(fixture, 0, 0, () => GameSettings.Current.highContrast = on);
            session.Resize(1280, 720);
            session.Frames(60);
            session.Screenshot(on ? "contrast-on" : "contrast-off");
            // The wall at (3,1): the top edge of its body, and the line between two empty cells.
            var edge = session.WorldToScreen(new Vector2(3, 1 + 0.41f));
            var between = session.WorldToScreen(new Vector2(4.5f, 0.25f));
            lines.Add(Brightest(session, edge, 4) + Brightest(session, between, 3));
        }
        Assert.True(lines[1] > lines[0] + 150, $"the lines are not brighter in high contrast ({lines[0]} against {lines[1]})");
    }

    /// <summary>
    /// The focus ring on the brush's own palette cell, at four window sizes: from the cell's edge
    /// outward, the brush's orange line, then the ring's dark line and its light one. The two are
    /// told apart by their lines as well as by their colours.
    /// </summary>
    [WindowTheory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    [InlineData(2560, 1440)]
    public void The_focus_ring_on_the_brush_is_told_from_the_brush_s_outline_by_its_lines_as_well_as_its_colour(int width, int height)
    {
        using var session = WindowSession.Game(fixture);
        BuilderScreen.OpenBuilder(session, width, height);
        var level = session.Run(() => LevelScene.Current!);
        var crate = level.builder.palette[LevelManager.Crate];
        session.Click(session.ScreenPointOf(crate));
        session.MovePointer(new Vector2(width - 2, height / 2f), 5);
        Assert.Equal(LevelManager.Crate, session.Run(() => level.builder.brush.kind));
        for (var i = 0; i < 80 && session.Run(() => level.focus.focused?.gameObject != crate.gameObject); i++) session.Key(Key.Tab);
        Assert.True(session.Run(() => level.focus.focused?.gameObject == crate.gameObject), "the focus does not reach the brush's cell");
        session.Frames(5);
        session.Screenshot($"focus-on-brush-{width}x{height}");
        var (min, max) = BuilderScreen.OnScreen(session, crate);
        var scale = session.Run(() => crate.GetComponent<RectTransform>()!.canvas!.scaleFactor);
        // Along the row through the cell's middle, from inside its left edge outward, the colours met in turn.
        var y = (int)((min.Y + max.Y) / 2);
        var met = new List<string>();
        for (var x = (int)(min.X + 2 * scale); x > min.X - (MenuFocus.RingWidth + MenuFocus.RingInnerWidth + 4) * scale; x--)
        {
            var c = session.PixelAt(x, y);
            var name = BuilderScreen.Near(c, Palette.Accent, 0.15f) ? "brush" : BuilderScreen.Near(c, Palette.FocusRing, 0.15f) ? "ring"
                : BuilderScreen.Near(c, Palette.FocusRingInner, 0.06f) ? "dark" : null;
            if (name != null && (met.Count == 0 || met[^1] != name)) met.Add(name);
        }
        Assert.Equal(["brush", "dark", "ring"], met);
    }

    /// <summary>The brightest grey level around a point (a thin line may fall between two pixels).</summary>
    static int Brightest(WindowSession s, Vector2 at, int reach)
    {
        var most = 0;
        for (var dx = -reach; dx <= reach; dx++)
            for (var dy = -reach; dy <= reach; dy++)
            {
                var c = s.PixelAt((int)at.X + dx, (int)at.Y + dy);
                most = Math.Max(most, (int)((c.r + c.g + c.b) / 3 * 255));
            }
        return most;
    }
}
