/*
 * Covers the builder's save panel: the list of custom and game levels with its scrolling, filter,
 * preview and rename, and the exchange of levels as text through the clipboard. Open writes
 * numbered level files, opens an unrelated level called "draft" and shows the save tab, so the
 * list holds "draft" first and the numbered ones after it. Tests then click, scroll or hover as a
 * player would and read the visible rows with Shown. Clipboard and PlayerData are static state
 * shared between tests, so clipboard tests reset it where they depend on what it holds.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;
using static Squareworks.Tests.Editor.BuilderSteps;

namespace Squareworks.Tests.Editor;

/// <summary>The Save & load panel's list (wheel, filter, preview, rename) and its Copy and Paste of levels as text.</summary>
public class LevelListTests
{
    /// <summary>
    /// The caller owns the returned harness and disposes it. Widths run 3, 4, 5, 6 and then start
    /// over, so neighbouring entries differ in the size their preview shows: "level 01" is 3 + 1 =
    /// 4 wide and "level 02" is 5.
    /// </summary>
    static (LevelHarness h, BuilderSceneObjects b) Open(int levels)
    {
        var h = new LevelHarness();
        for (var i = 0; i < levels; i++) h.WriteCustomLevel($"level {i:00}", Level(3 + i % 4, 2, [Sq(LevelManager.Wall, 0, 0)]));
        h.OpenCustom(5, 3, [Sq(LevelManager.Crate, 1, 1), Sq(LevelManager.Monster, 4, 0, bottom: true)], name: "draft");
        h.Frames();
        var b = h.scene.builder;
        OpenTab(h, b.saveTab);
        return (h, b);
    }

    /// <summary>
    /// LiveEntries also returns rows that are scrolled or filtered out; those are inactive, so the
    /// active flag leaves just what the player sees, in list order.
    /// </summary>
    static string[] Shown(BuilderSceneObjects b) =>
        b.levelList.LiveEntries().Where(e => e.activeSelfFlag).Select(e => e.GetComponent<LevelEntry>()!.levelName).ToArray();

    [Fact]
    public void The_wheel_scrolls_the_list_a_row_at_a_time_and_the_filter_keeps_the_names_that_hold_its_text()
    {
        var (h, b) = Open(8);
        using var session = h;
        // Nine levels exist, eight numbered ones and "draft", and five rows fit, so the list can
        // scroll by at most four.
        Assert.Equal(new[] { "draft", "level 00", "level 01", "level 02", "level 03" }, Shown(b));
        // The pointer has to be over the list for the wheel to act on it.
        h.host.MovePointer(HeadlessHost.ScreenPointOf(b.levelList));
        Input.scroll = -1;
        h.Frames(2);
        Assert.Equal("level 00", Shown(b)[0]);
        // Ten more steps are far beyond the end; the list must stop with its last level in the
        // bottom row instead of scrolling into empty space.
        for (var i = 0; i < 10; i++)
        {
            Input.scroll = -1;
            h.Frames();
        }
        Assert.Equal("level 07", Shown(b)[^1]);
        // One step back moves the list at once, so the surplus steps were not stored up. Two
        // frames pass but it moves a single row, so one wheel value counts once.
        Input.scroll = 1;
        h.Frames(2);
        Assert.Equal("level 06", Shown(b)[^1]);

        // Case does not matter. Eight names match, which would still allow the current offset of
        // three, but the list goes back to the top and shows the first five.
        b.savePanelParts.filter.text = "LEVEL 0";
        h.Frames(2);
        Assert.Equal(new[] { "level 00", "level 01", "level 02", "level 03", "level 04" }, Shown(b));
        b.savePanelParts.filter.text = "7";
        h.Frames(2);
        Assert.Equal(new[] { "level 07" }, Shown(b));
        b.savePanelParts.filter.text = "nothing like it";
        h.Frames(2);
        Assert.Empty(Shown(b));
        Assert.Equal(LevelList.NoMatchText, b.levelList.emptyLabel!.text);
        Assert.True(b.levelList.emptyLabel.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Hovering_an_entry_shows_a_preview_of_its_level()
    {
        var (h, b) = Open(2);
        using var session = h;
        // Entry 0 is "draft", so index 2 is "level 01".
        var entry = b.levelList.LiveEntries()[2];
        h.host.MovePointer(HeadlessHost.ScreenPointOf(entry.GetComponent<Button>()!));
        h.Frames(2);
        var preview = b.savePanelParts.preview;
        Assert.Equal("level 01", preview.shown);
        Assert.Equal("4 x 2, 1 square", preview.info!.text);
        // No notes were written for this level, so the title stays empty.
        Assert.Equal("", preview.title!.text);
        h.host.MovePointer(new System.Numerics.Vector2(1200, 20));
        h.Frames(2);
        Assert.Null(preview.shown);

        // Opened with a click, the entry is gone before the pointer leaves it: the preview goes with it.
        h.Click(entry.GetComponent<Button>()!);
        // A clicked entry opens its level after a delay, so the test waits a little longer than
        // that.
        h.Seconds(SaveLoader.OpenDelay + 0.2f);
        Assert.Equal("level 01", h.session.name);
        Assert.Null(preview.shown);
    }

    [Fact]
    public void The_preview_shows_the_levels_title_on_up_to_two_lines_above_its_size_and_board()
    {
        var (h, b) = Open(3);
        using var session = h;
        var title = "The long way round the portal lift and back again to the crate";
        // The notes are written after Open has shown the list, so the preview has to pick up
        // titles that were not there when the list was opened.
        Assert.True(LevelAbout.Write("level 01", MemberValues.None.With(Level.TitleMember, title)));
        Assert.True(LevelAbout.Write("level 02", MemberValues.None.With(Level.TitleMember, "Short")));
        var preview = b.savePanelParts.preview;
        var face = preview.GetComponent<RectTransform>()!;
        var width = preview.title!.rectTransform.rect.width;
        // Moves the pointer over one entry and returns the height of the preview's face, which
        // grows with the number of title lines.
        float Hover(int entry)
        {
            h.host.MovePointer(HeadlessHost.ScreenPointOf(b.levelList.LiveEntries()[entry].GetComponent<Button>()!));
            h.Frames(2);
            return face.rect.height;
        }

        // Entry 1 is "level 00", which has no title; its height and board position are the
        // baseline for the titled ones.
        var plain = Hover(1);
        Assert.Equal("", preview.title.text);
        var boardTop = preview.board!.anchoredPosition.Y;

        Assert.True(Hover(3) > plain);
        Assert.Equal("Short", preview.title.text);
        Assert.Equal("5 x 2, 1 square", preview.info!.text);

        var two = Hover(2);
        var lines = preview.title.text.Split('\n');
        Assert.Equal(LevelPreview.TitleLines, lines.Length);
        Assert.EndsWith("…", lines[^1]);
        // The first line followed by a space must begin the title, so the break fell between words
        // and dropped nothing.
        Assert.StartsWith(lines[0] + " ", title);
        Assert.All(lines, l => Assert.True(TextMetrics.Width(l, preview.title.fontSize) <= width, l));
        // The size line and the board stand below the title's lines, inside the taller face.
        var titleBottom = preview.title.rectTransform.anchoredPosition.Y + preview.title.rectTransform.rect.height;
        Assert.True(preview.info.rectTransform.anchoredPosition.Y >= titleBottom);
        Assert.True(preview.board.anchoredPosition.Y > boardTop && preview.board.anchoredPosition.Y + preview.board.rect.height <= two);

        // A game level shows its title too.
        h.Click(b.savePanelParts.listCaption);
        h.Frames(2);
        Hover(0);
        Assert.Equal(MainLevels.Title(0, "0"), preview.title.text);
    }

    [Theory]
    [InlineData("Short", 1)]
    [InlineData("A title that needs two lines here", 2)]
    [InlineData("Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 2)]
    [InlineData("one two three four five six seven eight nine ten eleven twelve", 2)]
    public void A_text_fits_its_lines_broken_at_spaces_or_inside_a_word_too_long_for_one(string text, int lines)
    {
        // Arguments are the text, the font size, the width of the box and the largest number of
        // lines.
        var fitted = LevelEntry.FitLines(text, 18, 212, 2).Split('\n');
        Assert.Equal(lines, fitted.Length);
        Assert.All(fitted, l => Assert.True(l.Length > 0 && TextMetrics.Width(l, 18) <= 212, l));
        // A break at a space swallows that space, so it is put back when joining. The one text
        // without spaces is broken inside its word and is joined with nothing between.
        var joined = string.Join(text.Contains(' ') ? " " : "", fitted);
        // With an ellipsis at the end, the joined lines minus that character must be the beginning
        // of the text; without one they must equal the whole text, as "Short" does.
        Assert.Equal(joined.EndsWith('…') ? joined[..^1] : text, joined.EndsWith('…') ? text[..(joined.Length - 1)] : joined);
    }

    [Fact]
    public void Rename_moves_the_file_and_the_open_level_and_the_last_edited_one_follow()
    {
        var (h, b) = Open(1);
        using var session = h;
        // Set by hand, so that the later check can see the remembered name change with the file.
        PlayerData.lastEditedLevelName = "draft";
        var entry = b.levelList.LiveEntries()[0];
        h.Click(entry.GetComponent<LevelEntry>()!.rename!);
        Assert.True(b.dialog.isOpen);
        Assert.Equal("draft", b.dialog.field!.text);
        // A taken name is refused and nothing moves.
        b.dialog.field.text = "level 00";
        h.Click(b.dialog.answers[0]);
        // The reason shows in the dialog, which stays open with the typed name to mend.
        Assert.True(b.dialog.isOpen);
        Assert.Equal(Toast.Sentence(SaveLoader.MessageRenameTaken), b.dialog.error!.text);
        Assert.Equal("level 00", b.dialog.field.text);
        // The refusal belongs to the dialog, so the panel's own status line must stay empty.
        Assert.Equal("", b.saveStatus.text);
        Assert.True(File.Exists(Path.Combine(h.LevelsFolder, "draft.level")));

        // The outer spaces must be trimmed, while the inner space and the emoji have to survive in
        // the file name, the session and the field.
        b.dialog.field!.text = "  Castle 🏰 ";
        h.Click(b.dialog.answers[0]);
        Assert.False(File.Exists(Path.Combine(h.LevelsFolder, "draft.level")));
        Assert.True(File.Exists(Path.Combine(h.LevelsFolder, "Castle 🏰.level")));
        Assert.Equal("Castle 🏰", h.session.name);
        Assert.Equal("Castle 🏰", b.saveName.text);
        Assert.Equal("Castle 🏰", PlayerData.lastEditedLevelName);
        h.Frames();
        Assert.Contains("Castle 🏰", b.levelList.LiveEntries().Select(e => e.GetComponent<LevelEntry>()!.levelName));
    }

    [Fact]
    public void Copy_puts_the_level_on_the_clipboard_as_text_and_paste_opens_it_as_a_new_unsaved_level()
    {
        var (h, b) = Open(0);
        using var session = h;
        Clipboard.Reset();
        // Kept as the state to compare with, since another level replaces this one before the
        // paste.
        var design = DesignedState();
        h.Click(b.savePanelParts.copyButton);
        Assert.StartsWith(LevelText.Header, Clipboard.text);
        var text = Clipboard.text;

        h.OpenCustom(3, 3, [], name: "other");
        // Opening another level calls for the scene's current builder, so the reference is taken
        // again.
        b = h.scene.builder;
        Clipboard.text = text;
        b.saveLoader.PasteAsNewLevel();
        Assert.Equal(design, DesignedState());
        // The design and the squares on the board are checked separately; a paste that updated
        // just one of them would leave the two apart.
        Assert.Equal(design, BoardState());
        // No name and a dirty history mean that the pasted level has no file yet and must not look
        // saved.
        Assert.Equal("", b.saveName.text);
        Assert.True(b.session.history.isDirty);
    }

    [Fact]
    public void Pasting_bad_text_says_which_line_is_wrong_and_changes_nothing()
    {
        var (h, b) = Open(0);
        using var session = h;
        var design = DesignedState();
        // The mover "m" has no arrow, which makes the third line invalid while the header and the
        // size are fine.
        Clipboard.text = "squareworks level 1\nsize 2x1\nm .\n";
        h.Click(b.savePanelParts.pasteButton);
        Assert.StartsWith("Cannot paste: line 3: ", b.saveStatus.text);
        Assert.Equal(design, DesignedState());
        Assert.Equal("draft", h.session.name);
        Assert.False(b.dialog.isOpen);
        // With an emptied clipboard the button must give its own message, not a parse error about
        // a line.
        Clipboard.Reset();
        h.Click(b.savePanelParts.pasteButton);
        Assert.Equal(Toast.Sentence(SaveLoader.MessagePasteEmpty), b.saveStatus.text);

        // A message quoting a long pasted cell keeps the smallest size and is cut at a word to its box, not drawn over the buttons under it.
        Clipboard.text = "squareworks level 1\nsize 2x1\n?" + string.Concat(Enumerable.Repeat("-x", 200)) + " .\n";
        h.Click(b.savePanelParts.pasteButton);
        var status = b.saveStatus;
        var box = status.rectTransform.rect;
        Assert.StartsWith("Cannot paste: line 3: ", status.text);
        Assert.Contains("…", status.text);
        Assert.True(status.fontSize >= UiKit.SmallestText, $"{status.fontSize} units");
        // Line count times font size times line spacing gives the height of the drawn text; the
        // 0.01 allows for rounding.
        Assert.True(TextMetrics.Lines(status.text, status.fontSize, box.width) * status.fontSize * TextFit.LineSpacing <= box.height + 0.01f, status.text);
    }

    [Fact]
    public void Paste_after_another_program_emptied_the_clipboard_says_it_is_empty_and_does_not_paste_the_last_copy()
    {
        var (h, b) = Open(0);
        using var session = h;
        // A system clipboard that another program cleared after the game's Copy.
        var system = "";
        // Routes the clipboard through this local variable, so the test can change the text
        // without the game taking part.
        Clipboard.Use(() => system, t => system = t);
        try
        {
            h.Click(b.savePanelParts.copyButton);
            Assert.StartsWith(LevelText.Header, system);
            system = "";
            h.OpenCustom(3, 3, [], name: "other");
            b = h.scene.builder;
            OpenTab(h, b.saveTab);
            var design = DesignedState();
            h.Click(b.savePanelParts.pasteButton);
            Assert.Equal(Toast.Sentence(SaveLoader.MessagePasteEmpty), b.saveStatus.text);
            Assert.Equal(design, DesignedState());
            Assert.Equal("other", h.session.name);
        }
        finally
        {
            // The replacement accessors are static and would otherwise stay in place for later
            // tests, even when a check above fails.
            Clipboard.Reset();
        }
    }

    [Fact]
    public void The_list_shows_the_game_s_levels_read_only_and_one_opens_as_the_start_of_a_new_unsaved_level()
    {
        var (h, b) = Open(1);
        using var session = h;
        GameContent.Register();
        h.Click(b.savePanelParts.listCaption);
        h.Frames();
        var names = b.levelList.LiveEntries().Select(e => e.GetComponent<LevelEntry>()!.levelName).ToArray();
        // One row for each level of every pack, so no custom level may be mixed in.
        Assert.Equal(LevelManager.LevelCountAtIndex.Sum(), names.Length);
        Assert.StartsWith("1-1", names[0]);
        Assert.StartsWith("9-" + LevelManager.LevelCountAtIndex[LevelManager.BonusPack], names[^1]);
        var last = b.levelList.LiveEntries()[^1];
        // The first child is the delete control, as the message tells; it is hidden, not just
        // disabled.
        Assert.False(last.GetChild(0).activeSelfFlag, "a game level can be deleted");
        Assert.False(last.GetComponent<LevelEntry>()!.rename!.gameObject.activeSelfFlag, "a game level can be renamed");

        b.savePanelParts.filter.text = "8-6";
        h.Frames();
        Assert.Equal(names.Where(n => n.StartsWith("8-6", StringComparison.Ordinal)).ToArray(), Shown(b));
        // Clicks the first match of the filter, not the first of all entries, which would be 1-1.
        h.Click(b.levelList.MatchingEntries()[0].GetComponent<Button>()!);
        h.Frames();
        // The list counts packs and levels from one and MainLevels from zero, so 8-6 is pack 7,
        // level "5".
        var main = Level.From(MainLevels.Load(7, "5")!);
        Assert.True(main.IsOn(Live.board));
        // The empty name keeps a later save from being tied to the game's level; the copy counts
        // as unsaved from the start.
        Assert.Equal("", h.session.name);
        Assert.Equal("", b.saveName.text);
        Assert.True(b.session.history.isDirty);
        Assert.True(h.session.inBuilder);
        Assert.Equal(BoardState(), DesignedState());
    }
}
