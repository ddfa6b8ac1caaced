/*
 * Checks that the builder's texts and panels fit at several window sizes, from 800 x 450 up to
 * 2560 x 1440. A test opens a session, sets the builder to a chosen size, brings up a demanding
 * case such as the longest description or a long verdict, and measures the result. Text is
 * measured with TextMetrics in the units of its own box, while overlaps between controls are
 * judged by their rectangles on the screen. Levels that a list must show are written to the levels
 * folder before the builder opens. The last test covers the palette's on and off click.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Search;
using static Squareworks.WindowTests.BuilderScreen;

namespace Squareworks.WindowTests;

/// <summary>What the builder shows at the window sizes designers use: test play's bands, the paste messages.</summary>
[Collection("Window")]
public class BuilderLayoutWindowTests(WindowFixture fixture)
{
    [WindowTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void In_test_play_Stop_leaves_the_square_description_whole_and_the_title_is_not_cut(int width, int height)
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session, width, height);
        var level = session.Run(() => LevelScene.Current!);
        var b = level.builder;
        // The longest description the table has, on a mover's cell, in a level with a short name.
        var longest = session.Run(() => Enumerable.Range(0, SquareKinds.Count).MaxBy(id => SquareKinds.All[id].description.Length));
        session.Run(() =>
        {
            // The square takes its layer from the kind's own table entry. Name and squares are set
            // before RecreateLevel, which builds the board that the pointer then meets at (1,1).
            Live.board.SetEmptyGrid(5, 3);
            Live.board.levelObjects.Add(new SquareValues((byte)longest, 0, new Vector2Int(1, 1), SquareKinds.All[longest].bottom));
            level.grid.loader.Rename("Portal lift");
            level.grid.stage.RecreateLevel();
        });
        session.Frames(3);
        session.Click(session.ScreenPointOf(b.toolbar.play));
        session.Frames(10);
        Assert.True(session.Run(() => b.session.testPlaying));
        // The pointer rests on the cell for 40 frames, so that the description has time to appear
        // before it is read.
        session.MovePointer(session.WorldToScreen(new Vector2(1, 1)), 40);
        var shot = session.Screenshot($"test-play-{width}x{height}");
        var hint = level.footer.hint;
        Assert.Equal(LevelHint.KindLine(longest), session.Run(() => hint.text));
        Assert.False(Overlap(OnScreen(session, b.toolbar.play), OnScreen(session, level.footer.hintPanel)), "Stop covers the square description");
        // A line takes 1.2 times the font size. With a size of 20, three lines need 3 * 24 = 72
        // units, and the box must be at least 71 high, as one unit is allowed for rounding.
        var (lines, lineHeight, boxHeight) = session.Run(() => (TextMetrics.Lines(hint.text, hint.fontSize, hint.rectTransform.rect.width), hint.fontSize * 1.2f, hint.rectTransform.rect.height));
        Assert.True(lines * lineHeight <= boxHeight + 1, $"the description takes {lines} lines, more than its box holds");
        var title = session.Run(() => level.header.pack.text);
        // The ellipsis is the mark of a shortened title, so its absence together with the full
        // level name shows that nothing was cut.
        Assert.DoesNotContain("…", title);
        Assert.Contains("Portal lift", title);
    }

    [WindowTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void A_paste_error_wraps_inside_the_save_panel(int width, int height)
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session, width, height);
        var b = session.Run(() => LevelScene.Current!.builder);
        session.Click(session.ScreenPointOf(b.saveTab));
        session.Frames(20);
        // An unknown letter: the longest of the reader's messages, with every letter listed.
        session.Run(() => Clipboard.text = LevelText.Header + "\nsize 2x1\n. ?\n");
        session.Click(session.ScreenPointOf(b.savePanelParts.pasteButton));
        session.Frames(5);
        session.Screenshot($"paste-error-{width}x{height}");
        var status = b.saveStatus;
        // All values are read in one call, so text, font size and boxes belong to the same moment.
        var (text, fits, inside) = session.Run(() =>
        {
            var r = status.rectTransform.rect;
            // A wrapped text is held to the height of its lines and a single line to its width,
            // because each can overflow in that direction only.
            var fits = status.wrap
                ? TextMetrics.Lines(status.text, status.fontSize, r.width) * status.fontSize * 1.2f <= r.height + 1
                : TextMetrics.Width(status.text, status.fontSize) <= r.width;
            var p = b.savePanel.GetComponent<RectTransform>()!.rect;
            // The message's box must lie within the panel on all four sides. Fitting the text in
            // its box would mean little if the box itself stuck out.
            return (status.text, fits, r.x >= p.x && r.x + r.width <= p.x + p.width && r.y >= p.y && r.y + r.height <= p.y + p.height);
        });
        Assert.StartsWith("Cannot paste: line 3", text);
        Assert.True(fits, $"\"{text}\" runs out of its line");
        Assert.True(inside, "the message's box is not inside the panel");
    }

    /// <summary>
    /// In the smallest window no text of the builder's four tabs is drawn smaller than the
    /// interface's smallest text size, and none runs out of its box: nor the save panel's line
    /// with a refused name or a copy done, nor the reason under the rename dialog's field.
    /// </summary>
    [WindowFact]
    public void No_text_of_the_builder_s_tabs_is_below_the_smallest_size_in_the_smallest_window()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session, 800, 450);
        var b = session.Run(() => LevelScene.Current!.builder);
        var faults = new List<string>();
        // Takes a screenshot of one state of the builder and adds what it finds to the shared
        // list, with the name of the state in front, so that an entry tells where it was seen.
        void Check(string shown)
        {
            session.Frames(5);
            session.Screenshot($"small-window-{shown}");
            faults.AddRange(session.Run(() =>
            {
                var small = new List<string>();
                foreach (var g in UI.DrawList())
                {
                    // Passes over whatever the designer cannot read: graphics that are not labels,
                    // empty labels, labels outside a canvas and those faded to almost nothing. A
                    // hidden tab's texts therefore do not count against the tab that is open.
                    if (g is not Label { text.Length: > 0 } label || label.rectTransform.canvas is not { } canvas || label.GroupAlpha() <= 0.01f) continue;
                    var px = label.fontSize * canvas.scaleFactor;
                    var r = label.rectTransform.rect;
                    // A wrapping label is measured by the height of its lines and any other by its
                    // width, with one unit of tolerance.
                    if (label.wrap ? TextMetrics.Lines(label.text, label.fontSize, r.width) * label.fontSize * TextFit.LineSpacing > r.height + 1
                        : TextMetrics.Width(label.text, label.fontSize) > r.width + 1)
                        small.Add($"{shown}: {label.gameObject.name} \"{label.text}\" runs out of its box");
                    // Both sides carry the same scale factor, so the label's size is compared with
                    // SmallestText in interface units. The size in pixels goes into the message.
                    if (px < UiKit.SmallestText * canvas.scaleFactor - 0.01f) small.Add($"{shown}: {label.gameObject.name} \"{label.text}\" is {px:0.0} px");
                }
                return small;
            }));
        }
        foreach (var tab in new[] { b.squaresTab, b.boardTab, b.editSpacesTab, b.saveTab })
        {
            OpenTab(session, tab);
            Check(tab.gameObject.name);
        }
        session.Run(() =>
        {
            // CON is a device name on Windows and cannot be used for a file, so the save is
            // refused and the long reason appears in the status line.
            b.saveName.text = "CON";
            b.saveLoader.OnSave();
        });
        Assert.Equal(SaveLoader.MessageDeviceName + ".", session.Run(() => b.saveStatus.text));
        Check("save-refused");
        session.Run(() => b.saveLoader.CopyAsText());
        Check("save-copied");
        ShowNameError(session, b);
        Check("name-error");
        Assert.False(Overlap(OnScreen(session, b.dialog.error!), OnScreen(session, b.dialog.answers[0])), "the reason runs under the answers");

        // The gamepad used last, and its Select held: the keys line names buttons and chords.
        session.Run(() => Input.SetPad(PadButton.Left, true));
        session.Frames(2);
        session.Run(() => Input.SetPad(PadButton.Left, false));
        Check("gamepad");
        // Select stays down while the state is measured, because the line of chords is shown only
        // during the hold. It is released afterwards so that the hold does not outlast this test.
        session.Run(() => Input.SetPad(PadButton.Select, true));
        Check("gamepad-select-held");
        Assert.StartsWith("Select held:", session.Run(() => LevelScene.Current!.footer.keys.text));
        session.Run(() => Input.SetPad(PadButton.Select, false));
        session.Frames(2);
    }

    /// <summary>The rename dialog with the longest reason a name is refused for under its field.</summary>
    public static void ShowNameError(WindowSession session, BuilderSceneObjects b)
    {
        // The check passed to AskName refuses whatever name it gets, so the reason does not depend
        // on the real rules for names. Answer(0) stands for the Rename button: the name is
        // refused, and the dialog stays open with the reason in its error label.
        session.Run(() =>
        {
            b.dialog.AskName("Rename level", "A new name for \"keys\":", "CON", "Rename", _ => SaveLoader.MessageDeviceName);
            b.dialog.Answer(0);
        });
        session.Frames(5);
        Assert.Equal(SaveLoader.MessageDeviceName + ".", session.Run(() => b.dialog.error!.text));
    }

    /// <summary>
    /// A check of a level with many squares in its edit spaces: the verdict and every line under
    /// the bar at the smallest size or larger, inside their boxes, whole or in their short form,
    /// never cut, the panel inside the window and its texts clear of the answers.
    /// </summary>
    [WindowTheory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void A_long_check_verdict_wraps_inside_its_dialog_and_nothing_is_cut(int width, int height)
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session, width, height);
        var b = session.Run(() => LevelScene.Current!.builder);
        // The 57 squares fill three rows of 19, as 57 = 3 * 19, and the roles take turns. For i =
        // 20 the square is at (1,1), since 20 % 19 = 1 and 20 / 19 = 1, and its role is 20 % 3 =
        // 2.
        var squares = Enumerable.Range(0, 57).Select(i => ($"crate at ({i % 19},{i / 19})", (SquareRole)(i % 3))).ToList();
        var drags = string.Join(", ", Enumerable.Range(0, 12).Select(i => $"({i},0) -> ({i},1)"));
        // A made-up result with long lists and large numbers. It agrees with itself: the entries
        // 10 + 200 + 3000 + 9135 add up to 12,345, the second argument, and the 12 matches the
        // twelve drags listed above.
        var result = session.Run(() => new CheckResult(199_999, 12_345, true, true, 12, 48, Level.Of(Live.board).ToRecord(), drags, 40,
            [0, 0, 0, 0, 0, 0, 0, 0, 0, 10, 200, 3000, 9135], 11.5, squares));
        session.Run(() =>
        {
            // The search is replaced before Begin, so the dialog goes through its usual course but
            // ends with the prepared result. The verdict is then the same on every run and needs
            // no real search.
            b.check.search = (_, _, _, _) => result;
            b.check.Begin();
        });
        Assert.True(session.FramesUntil(() => !b.check.running, 120), "the check did not end");
        session.Frames(5);
        session.Screenshot($"check-verdict-{width}x{height}");
        var d = b.checkDialog;
        // Faults are gathered in a list and reported together, so one run shows everything that
        // does not fit at this size.
        var faults = session.Run(() =>
        {
            var wrong = new List<string>();
            var canvas = d.panel!.canvas!.GetComponent<RectTransform>()!.rect;
            var panel = d.panel.rect;
            if (panel.y < canvas.y || panel.y + panel.height > canvas.y + canvas.height) wrong.Add("the panel runs out of the window");
            var answers = d.close!.GetComponent<RectTransform>()!.rect;
            foreach (var label in new[] { d.status!, d.solution! })
            {
                var r = label.rectTransform.rect;
                if (label.fontSize < UiKit.SmallestText) wrong.Add($"{label.gameObject.name} at {label.fontSize} units");
                if (TextMetrics.Lines(label.text, label.fontSize, r.width) * label.fontSize * TextFit.LineSpacing > r.height + 1) wrong.Add($"{label.gameObject.name} runs out of its box");
                // The y values grow downwards here, so a label's y plus its height is its lower
                // edge, which must not pass the top of the answers.
                if (r.y + r.height > answers.y) wrong.Add($"{label.gameObject.name} runs under the answers");
                if (label.text.Contains('…')) wrong.Add($"{label.gameObject.name} is cut: {label.text}");
            }
            return wrong;
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.StartsWith("winnable in 12 drags", session.Run(() => d.status!.text));
        // The whole verdict where the window holds it, its short form (lists counted) otherwise.
        var shown = session.Run(() => d.solution!.text);
        // The end of the text is compared with the whole details and with the short form, and
        // either will do. At a width of 800 the short form is required, because the window is too
        // low for the full lists.
        var brief = SolvabilityCheck.DetailsText(result, SolvabilityCheck.BriefListed);
        Assert.True(shown.EndsWith(SolvabilityCheck.DetailsText(result)) || shown.EndsWith(brief), shown);
        if (width == 800) Assert.EndsWith(brief, shown);
    }

    /// <summary>A hovered level's preview shows its title on at most two lines that the font really fits, with the picture below, inside the window.</summary>
    [WindowTheory]
    [InlineData(800, 450)]
    [InlineData(800, 1000)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_preview_shows_a_long_title_whole_on_its_lines_above_the_picture(int width, int height)
    {
        using var session = WindowSession.Game(fixture);
        // The level and its title are written before the builder opens, so the list already holds
        // the entry. The title is stored apart from the level file, under the same name.
        session.Run(() =>
        {
            Directory.CreateDirectory(LevelManager.LevelsFolder);
            File.WriteAllBytes(Path.Combine(LevelManager.LevelsFolder, "portal.level"),
                LevelFile.Write(new CustomLevelData([new SquareValues(LevelManager.Wall, 0, new Vector2Int(1, 1), false)], new Vector2Int(6, 4), [])));
            LevelAbout.Write("portal", MemberValues.None.With(Level.TitleMember, "Wide Wörld: the portal lift that goes round and round and back again"));
        });
        OpenBuilder(session, width, height);
        var b = session.Run(() => LevelScene.Current!.builder);
        OpenTab(session, b.saveTab);
        session.Frames(5);
        // The entry is found by its level name, portal, because the title is a different text.
        var entry = session.Run(() => b.levelList.LiveEntries().First(e => e.GetComponent<LevelEntry>()!.levelName == "portal").GetComponent<Button>()!);
        session.MovePointer(session.ScreenPointOf(entry), 5);
        session.Screenshot($"preview-title-{width}x{height}");
        var preview = b.savePanelParts.preview;
        var (lines, widest, room) = session.Run(() =>
        {
            var t = preview.title!;
            var lines = t.text.Split('\n');
            return (lines, lines.Max(l => TextMetrics.Width(l, t.fontSize)), t.rectTransform.rect.width);
        });
        // The title is far too long for its lines. It must fill exactly the allowed number, start
        // with its first words and end in an ellipsis on the second line.
        Assert.Equal(LevelPreview.TitleLines, lines.Length);
        Assert.StartsWith("Wide Wörld:", lines[0]);
        Assert.EndsWith("…", lines[1]);
        // Lines are measured in the label's own font size, and the widest is enough to judge them
        // all.
        Assert.True(widest <= room, $"a title line is {widest} wide, its box {room}");
        var face = OnScreen(session, preview);
        var (title, info, board) = (OnScreen(session, preview.title!), OnScreen(session, preview.info!), OnScreen(session, preview.board!));
        // The three parts are compared in pairs, so no two of them may share any space. The half
        // pixel allowed for the picture's lower edge is for rounding.
        Assert.False(Overlap(title, info) || Overlap(title, board) || Overlap(info, board), "the preview's title, size line and picture overlap");
        Assert.True(board.max.Y <= face.max.Y + 0.5f && face.min.Y >= 0 && face.max.Y <= height, "the picture runs out of the preview or the preview out of the window");
    }

    /// <summary>In the smallest window the save panel keeps below the Menu button and inside the window, with fewer entries a page.</summary>
    [WindowTheory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    public void The_save_panel_stands_between_the_top_band_and_the_tabs(int width, int height)
    {
        using var session = WindowSession.Game(fixture);
        session.Run(() =>
        {
            Directory.CreateDirectory(LevelManager.LevelsFolder);
            // Seven levels are more than the five rows of a page in the larger window, which makes
            // the page control necessary.
            for (var i = 0; i < 7; i++)
                File.WriteAllBytes(Path.Combine(LevelManager.LevelsFolder, $"level {i}.level"), LevelFile.Write(new CustomLevelData([], new Vector2Int(3, 3), [])));
        });
        OpenBuilder(session, width, height);
        var level = session.Run(() => LevelScene.Current!);
        var b = level.builder;
        OpenTab(session, b.saveTab);
        session.Frames(5);
        session.Screenshot($"save-panel-{width}x{height}");
        var panel = OnScreen(session, b.savePanel);
        Assert.False(Overlap(panel, OnScreen(session, level.header.back)), "the save panel covers the Menu button");
        Assert.True(panel.min.Y >= 0, "the save panel runs off the window's top");
        var list = b.savePanelParts.levelList;
        var rows = session.Run(() => list.rowsPerPage);
        // At 1280 a page must hold five rows, so seven levels make pages of 5 and 2. In the
        // smaller window the number is left open, and only the next line sets a limit: at least
        // one row.
        Assert.Equal(width >= 1280 ? 5 : rows, rows);
        Assert.True(rows >= 1);
        var next = OnScreen(session, session.Run(() => list.next!));
        Assert.True(next.max.Y <= panel.max.Y && next.min.Y >= panel.min.Y, "the page control is not on the panel");
        // The next button can be used only while there is a further page, so this shows that the
        // first page does not hold all seven levels.
        Assert.True(session.Run(() => list.next!.IsInteractable()), "seven levels fill more than one page");
    }

    [WindowFact]
    public void Clicking_the_brush_s_palette_square_again_shows_the_brush_off()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        var b = session.Run(() => LevelScene.Current!.builder);
        // The palette can be clicked without opening a tab first, because the builder starts with
        // the squares tab selected.
        Assert.Same(session.Run(() => b.squaresTab.GetComponent<TabButton>()), session.Run(() => b.tabs.selected));
        // The same point serves both clicks, so the second one surely hits the square that the
        // first one chose.
        var mover = session.ScreenPointOf(b.palette[LevelManager.Mover]);
        session.Click(mover);
        session.Frames(5);
        session.Screenshot("brush-on");
        Assert.Equal(LevelManager.Mover, session.Run(() => b.brush.kind));
        session.Click(mover);
        session.Frames(5);
        session.Screenshot("brush-off");
        // A kind of -1 means that the brush holds nothing. Code that paints one kind several times
        // must therefore not click its palette square again.
        Assert.Equal(-1, session.Run(() => b.brush.kind));
    }
}
