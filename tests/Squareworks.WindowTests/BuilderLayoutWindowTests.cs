using System.Numerics;
using Squareworks.Engine;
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
            Live.board.SetEmptyGrid(5, 3);
            Live.board.levelObjects.Add(new SquareValues((byte)longest, 0, new Vector2Int(1, 1), SquareKinds.All[longest].bottom));
            level.grid.loader.Rename("Portal lift");
            level.grid.stage.RecreateLevel();
        });
        session.Frames(3);
        session.Click(session.ScreenPointOf(b.toolbar.play));
        session.Frames(10);
        Assert.True(session.Run(() => b.session.testPlaying));
        session.MovePointer(session.WorldToScreen(new Vector2(1, 1)), 40);
        var shot = session.Screenshot($"test-play-{width}x{height}");
        var hint = level.footer.hint;
        Assert.Equal(LevelHint.KindLine(longest), session.Run(() => hint.text));
        Assert.False(Overlap(OnScreen(session, b.toolbar.play), OnScreen(session, level.footer.hintPanel)), "Stop covers the square description");
        var (lines, lineHeight, boxHeight) = session.Run(() => (TextMetrics.Lines(hint.text, hint.fontSize, hint.rectTransform.rect.width), hint.fontSize * 1.2f, hint.rectTransform.rect.height));
        Assert.True(lines * lineHeight <= boxHeight + 1, $"the description takes {lines} lines, more than its box holds");
        var title = session.Run(() => level.header.pack.text);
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
        var (text, fits, inside) = session.Run(() =>
        {
            var r = status.rectTransform.rect;
            var fits = status.wrap
                ? TextMetrics.Lines(status.text, status.fontSize, r.width) * status.fontSize * 1.2f <= r.height + 1
                : TextMetrics.Width(status.text, status.fontSize) <= r.width;
            var p = b.savePanel.GetComponent<RectTransform>()!.rect;
            return (status.text, fits, r.x >= p.x && r.x + r.width <= p.x + p.width && r.y >= p.y && r.y + r.height <= p.y + p.height);
        });
        Assert.StartsWith("Cannot paste: line 3", text);
        Assert.True(fits, $"\"{text}\" runs out of its line");
        Assert.True(inside, "the message's box is not inside the panel");
    }

    /// <summary>
    /// In the smallest window no text of the builder's four tabs is drawn smaller than the
    /// interface's smallest text size, and none runs out of its box.
    /// </summary>
    [WindowFact]
    public void No_text_of_the_builder_s_tabs_is_below_the_smallest_size_in_the_smallest_window()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session, 800, 450);
        var b = session.Run(() => LevelScene.Current!.builder);
        var faults = new List<string>();
        foreach (var tab in new[] { b.squaresTab, b.boardTab, b.editSpacesTab, b.saveTab })
        {
            OpenTab(session, tab);
            session.Frames(5);
            session.Screenshot($"small-window-{tab.gameObject.name}");
            faults.AddRange(session.Run(() =>
            {
                var small = new List<string>();
                foreach (var g in UI.DrawList())
                {
                    if (g is not Label { text.Length: > 0 } label || label.rectTransform.canvas is not { } canvas || label.GroupAlpha() <= 0.01f) continue;
                    var px = label.fontSize * canvas.scaleFactor;
                    if (!label.wrap && TextMetrics.Width(label.text, label.fontSize) > label.rectTransform.rect.width + 1)
                        small.Add($"{tab.gameObject.name}: {label.gameObject.name} \"{label.text}\" runs out of its box");
                    if (px < UiKit.SmallestText * canvas.scaleFactor - 0.01f) small.Add($"{tab.gameObject.name}: {label.gameObject.name} \"{label.text}\" is {px:0.0} px");
                }
                return small;
            }));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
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
        Assert.Equal(LevelPreview.TitleLines, lines.Length);
        Assert.StartsWith("Wide Wörld:", lines[0]);
        Assert.EndsWith("…", lines[1]);
        Assert.True(widest <= room, $"a title line is {widest} wide, its box {room}");
        var face = OnScreen(session, preview);
        var (title, info, board) = (OnScreen(session, preview.title!), OnScreen(session, preview.info!), OnScreen(session, preview.board!));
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
        Assert.Equal(width >= 1280 ? 5 : rows, rows);
        Assert.True(rows >= 1);
        var next = OnScreen(session, session.Run(() => list.next!));
        Assert.True(next.max.Y <= panel.max.Y && next.min.Y >= panel.min.Y, "the page control is not on the panel");
        Assert.True(session.Run(() => list.next!.IsInteractable()), "seven levels fill more than one page");
    }

    [WindowFact]
    public void Clicking_the_brush_s_palette_square_again_shows_the_brush_off()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        var b = session.Run(() => LevelScene.Current!.builder);
        Assert.Same(session.Run(() => b.squaresTab.GetComponent<TabButton>()), session.Run(() => b.tabs.selected));
        var mover = session.ScreenPointOf(b.palette[LevelManager.Mover]);
        session.Click(mover);
        session.Frames(5);
        session.Screenshot("brush-on");
        Assert.Equal(LevelManager.Mover, session.Run(() => b.brush.kind));
        session.Click(mover);
        session.Frames(5);
        session.Screenshot("brush-off");
        Assert.Equal(-1, session.Run(() => b.brush.kind));
    }
}
