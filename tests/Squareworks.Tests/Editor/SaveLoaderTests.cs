/*
 * Tests the save panel of the builder from end to end: saving, listing, opening, deleting and
 * renaming levels, against real files in the harness's data folder. OpenBuilder seeds that folder,
 * opens a 4x3 level called "draft" and shows the panel; a test then clicks or calls the loader,
 * answers the dialog where one is asked, and compares the files, the list and the status text.
 * Panel and board change over several frames, so tests let time pass before they check those. Many
 * of them assert what must stay untouched: old file bytes, other levels, or the open board.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;
using static Squareworks.Tests.Editor.BuilderSteps;

namespace Squareworks.Tests.Editor;

public class SaveLoaderTests
{
    const byte Wall = LevelManager.Wall, Crate = LevelManager.Crate, Mover = LevelManager.Mover;

    /// <summary>
    /// The sizes tell the boards apart: Small is 3x2, Wide is 9x4 and the open draft is 4x3, so a
    /// test can see from the size alone whose data a file or the board holds.
    /// </summary>
    static readonly CustomLevelData Small = Level(3, 2, [Sq(Crate, 0, 0), Sq(Wall, 2, 1)], [new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 1))]);
    static readonly CustomLevelData Wide = Level(9, 4, [Sq(Mover, 8, 3, 90)]);

    /// <summary>The builder with a board of three squares, the save panel open.</summary>
    static (LevelHarness h, SaveLoader loader, BuilderSceneObjects b) OpenBuilder(Action<LevelHarness>? before = null)
    {
        var h = new LevelHarness();
        // The files have to be written before the tab opens, because opening it is what lists the
        // folder. A level added later would be missing from the entries.
        before?.Invoke(h);
        h.OpenCustom(4, 3, [Sq(Crate, 1, 1), Sq(Mover, 0, 2, 270), Sq(LevelManager.Monster, 3, 0, bottom: true)], name: "draft");
        h.Frames();
        var b = h.scene.builder;
        OpenTab(h, b.saveTab);
        return (h, b.saveLoader, b);
    }

    /// <summary>
    /// Reads what the player sees, the labels in list order, so an entry added twice shows up
    /// twice. The names the loader holds are checked separately through saveFiles.
    /// </summary>
    static string[] Listed(BuilderSceneObjects b) =>
        b.levelList.LiveEntries().Select(e => e.GetComponentInChildren<Label>(true)!.text).ToArray();

    /// <summary>
    /// Ordinal order puts capitals before small letters, which is why expected lists have
    /// "Tower.level" before "draft.level". A folder that does not exist counts as empty.
    /// </summary>
    static string[] FilesIn(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>
    /// Gathers the parallel arrays of a level into one tuple per square and sorts them, so that two
    /// boards compare equal whatever the order of their records.
    /// </summary>
    static List<(int id, int x, int y, int rotation, bool bottom)> Squares(CustomLevelData d) =>
        Enumerable.Range(0, d.id.Length).Select(i => ((int)d.id[i], d.tileXPos[i], d.tileYPos[i], d.rotation[i], d.atBottomGrig[i])).Order().ToList();

    [Fact]
    public void Saving_writes_the_board_under_the_typed_name_and_closes_the_panel_and_its_tab()
    {
        var (h, loader, b) = OpenBuilder();
        using var session = h;
        loader.saveName!.text = "Tower";
        h.Click(b.saveButton);
        Assert.True(LevelFile.TryReadFile(Path.Combine(h.LevelsFolder, "Tower.level"), out var data, out var error), error);
        Assert.Equal((4, 3), (data.gridXSize, data.gridYSize));
        Assert.Equal(DesignedState(), Squares(data));
        Assert.Equal("", b.saveStatus.text);
        // The tab is released at once, but the panel takes a moment to go: it is checked for being
        // inactive after 0.2 seconds.
        Assert.Null(b.tabs.selected);
        h.Seconds(0.2f);
        Assert.False(b.savePanel.gameObject.activeSelfFlag);
        // The builder opens the last level edited: the one just saved.
        Assert.Equal("Tower", PlayerData.lastEditedLevelName);
        // One click on the tab opens the panel again.
        h.Click(b.saveTab);
        Assert.True(b.savePanel.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Saving_under_the_name_of_another_level_asks_once_and_then_replaces_that_file()
    {
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel("Tower", Wide));
        using var session = h;
        var old = File.ReadAllBytes(Path.Combine(h.LevelsFolder, "Tower.level"));
        // The spaces are trimmed before the name is compared with the files, so this still meets
        // the existing "Tower" and asks.
        loader.saveName!.text = "  Tower ";
        loader.OnSave();
        Assert.True(b.dialog.isOpen);
        b.dialog.Cancel();
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(h.LevelsFolder, "Tower.level")));
        // Cancelling is not remembered as consent: the second save has to ask again, and answer 0
        // is the one that replaces.
        loader.OnSave();
        b.dialog.Answer(0);
        // Now it is the open level: saving it again asks nothing.
        Assert.Equal("Tower", h.session.name);
        loader.OnSave();
        Assert.False(b.dialog.isOpen);
        Assert.True(LevelFile.TryReadFile(Path.Combine(h.LevelsFolder, "Tower.level"), out var data, out _));
        Assert.Equal((4, 3), (data.gridXSize, data.gridYSize));
        // Saving under another name copies rather than renames, so the file of the level that was
        // open before remains.
        Assert.Equal(new[] { "Tower.level", "draft.level" }, FilesIn(h.LevelsFolder));
    }

    /// <summary>
    /// Each case pairs a name with the reason that must be shown. The device names show how they
    /// are matched: in any case ("nul", "Com1"), by the part before the dot ("LPT9.old") and
    /// without the spaces at its end ("aux .x").
    /// </summary>
    [Theory]
    [InlineData("", SaveLoader.MessageNoName)]
    [InlineData("a/b", SaveLoader.MessageBadName)]
    [InlineData("../outside", SaveLoader.MessageBadName)]
    [InlineData("a\\b", SaveLoader.MessageBadName)]
    [InlineData("line\nbreak", SaveLoader.MessageBadName)]
    [InlineData("nul\0cut", SaveLoader.MessageBadName)]
    [InlineData(".", SaveLoader.MessageDotName)]
    [InlineData("..", SaveLoader.MessageDotName)]
    // Names that a Windows or macOS disk cannot hold: a copied folder would lose the level.
    [InlineData("a<b", SaveLoader.MessageBadName)]
    [InlineData("time: 3", SaveLoader.MessageBadName)]
    [InlineData("why?", SaveLoader.MessageBadName)]
    [InlineData("star*", SaveLoader.MessageBadName)]
    [InlineData("a|b", SaveLoader.MessageBadName)]
    [InlineData("say \"hi\"", SaveLoader.MessageBadName)]
    [InlineData("CON", SaveLoader.MessageDeviceName)]
    [InlineData("nul", SaveLoader.MessageDeviceName)]
    [InlineData("Com1", SaveLoader.MessageDeviceName)]
    [InlineData("LPT9.old", SaveLoader.MessageDeviceName)]
    [InlineData("aux .x", SaveLoader.MessageDeviceName)]
    [InlineData("the end.", SaveLoader.MessageTrailingDot)]
    public void A_refused_name_writes_no_file_and_the_panel_stays_open_with_the_reason(string name, string message)
    {
        var (h, loader, b) = OpenBuilder();
        using var session = h;
        // Both folders are listed, since a name such as "../outside" would put its file beside the
        // levels folder and not in it.
        var before = FilesIn(h.dataPath);
        var levels = FilesIn(h.LevelsFolder);
        loader.saveName!.text = name;
        loader.OnSave();
        // Longer than the 0.2 seconds after which a successful save has hidden the panel, so a
        // panel still active and at full alpha now has not begun to close.
        h.Seconds(0.3f);
        Assert.Equal(Toast.Sentence(message), b.saveStatus.text);
        Assert.EndsWith(".", b.saveStatus.text);
        Assert.Equal(levels, FilesIn(h.LevelsFolder));
        // The file game.data is left out on both sides, so the comparison does not depend on
        // whether it was written in the meantime.
        Assert.Equal(before.Where(f => f != "game.data"), FilesIn(h.dataPath).Where(f => f != "game.data"));
        Assert.True(b.savePanel.gameObject.activeSelfFlag);
        Assert.Equal(1f, b.savePanel.canvasGroup!.alpha);
        Assert.NotNull(b.tabs.selected);

        // A new name clears the message.
        loader.saveName.text = "ok";
        Assert.Equal("", b.saveStatus.text);
    }

    [Fact]
    public void A_board_without_cells_is_not_saved()
    {
        var (h, loader, b) = OpenBuilder();
        using var session = h;
        // A width of 0 leaves no cells although the height is 3. The name typed below is a good
        // one, so the board is the sole reason for the refusal.
        Live.board.SetEmptyGrid(0, 3);
        loader.saveName!.text = "nothing";
        loader.OnSave();
        Assert.False(File.Exists(Path.Combine(h.LevelsFolder, "nothing.level")));
        Assert.Equal(Toast.Sentence(SaveLoader.MessageNoBoard), b.saveStatus.text);
        Assert.True(b.savePanel.gameObject.activeSelfFlag);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_and_keeps_the_old_file()
    {
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel("Tower", Wide));
        using var session = h;
        var old = File.ReadAllBytes(Path.Combine(h.LevelsFolder, "Tower.level"));
        // The folders for the temporary file are files: no write can start, as on a full disk.
        File.WriteAllText(Storage.TempFolder, "in the way");
        // The fallback folder has to be blocked as well, or the save could still go through there
        // and the test would prove nothing.
        File.WriteAllText(AtomicFile.FallbackFolder(Storage.TempFolder), "in the way");
        loader.saveName!.text = "Tower";
        h.Click(b.saveButton);
        // "Tower" belongs to another level, so the question comes first. The write fails after the
        // player has agreed to replace it, when the old file is most at stake.
        h.Click(b.dialog.answers[0]);
        h.Seconds(0.3f);
        Assert.Equal(Toast.Sentence(SaveLoader.MessageSaveFailed), b.saveStatus.text);
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(h.LevelsFolder, "Tower.level")));
        Assert.True(b.savePanel.gameObject.activeSelfFlag);
        Assert.Contains(h.Warnings, w => w.Contains("could not be saved"));
    }

    [Fact]
    public void The_list_shows_the_levels_in_the_folder_order_and_adds_again_when_asked_twice()
    {
        var (h, loader, b) = OpenBuilder(h =>
        {
            h.WriteCustomLevel("b", Small);
            h.WriteCustomLevel("A", Small);
            // This name ends in the extension itself. The entry must read "c.level", so listing
            // may strip the extension one time and no more.
            h.WriteCustomLevel("c.level", Small);
        });
        using var session = h;
        // Opening the tab listed the folder; the open level was written as "draft".
        Assert.Equal(new[] { "A", "b", "c.level", "draft" }, Listed(b));
        Assert.Equal(new[] { "A", "b", "c.level", "draft" }, loader.saveFiles);
        Assert.Equal(h.dataPath + "/levels/", loader.path);
        // Showing the list appends to what is there, which gives eight entries for four files; the
        // refresh button clears first and comes back to four.
        loader.ShowLoadButtons();
        Assert.Equal(new[] { "A", "b", "c.level", "draft", "A", "b", "c.level", "draft" }, Listed(b));
        h.Click(b.refreshButton);
        Assert.Equal(new[] { "A", "b", "c.level", "draft" }, Listed(b));
    }

    [Fact]
    public void With_no_levels_the_list_is_empty_and_the_folder_exists_afterwards()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, []);
        // Opening the level has created the folder and the draft in it. Removing it makes the
        // loader meet a missing folder, which it must create instead of failing.
        Directory.Delete(h.LevelsFolder, true);
        var loader = h.scene.saveLoader;
        loader.ShowLoadButtons();
        Assert.Empty(loader.saveFiles);
        Assert.Equal(0, loader.buttonParent!.childCount);
        Assert.True(Directory.Exists(h.LevelsFolder));
    }

    [Fact]
    public void Files_that_are_not_levels_get_no_entry()
    {
        var (h, loader, b) = OpenBuilder(h =>
        {
            Directory.CreateDirectory(h.LevelsFolder);
            // Four ways to fall short of a level file: another extension, nothing before the
            // extension, an extension cut short, and a control character in the name.
            File.WriteAllText(Path.Combine(h.LevelsFolder, "notes.txt"), "x");
            File.WriteAllText(Path.Combine(h.LevelsFolder, ".level"), "x");
            File.WriteAllText(Path.Combine(h.LevelsFolder, "x.lev"), "x");
            File.WriteAllText(Path.Combine(h.LevelsFolder, "tab\tname.level"), "x");
        });
        using var session = h;
        Assert.Equal(new[] { "draft" }, Listed(b));
        Assert.Equal(new[] { "draft" }, loader.saveFiles);
    }

    [Fact]
    public void Deleting_an_entry_removes_its_file_and_that_entry_only_and_the_others_still_open_their_levels()
    {
        var (h, loader, b) = OpenBuilder(h =>
        {
            h.WriteCustomLevel("one", Small);
            h.WriteCustomLevel("two", Wide);
        });
        using var session = h;
        var entries = b.levelList.LiveEntries().ToList();
        Assert.Equal(new[] { "draft", "one", "two" }, Listed(b));
        // The first child of an entry is its delete button, while the entry itself is the button
        // that opens the level. Index 1 is "one", after "draft".
        h.Click(entries[1].GetChild(0).GetComponent<Button>()!);
        // Deleting asks once; the answer "Cancel" keeps the file.
        Assert.True(b.dialog.isOpen);
        h.Click(b.dialog.answers[1]);
        Assert.Equal(new[] { "draft.level", "one.level", "two.level" }, FilesIn(h.LevelsFolder));
        h.Click(entries[1].GetChild(0).GetComponent<Button>()!);
        h.Click(b.dialog.answers[0]);
        Assert.Equal(new[] { "draft.level", "two.level" }, FilesIn(h.LevelsFolder));
        Assert.Equal(new[] { "draft", "two" }, Listed(b));
        // The deleted name stays in the names until the next listing.
        Assert.Equal(new[] { "draft", "one", "two" }, loader.saveFiles);

        // With "one" gone, index 1 among the live entries is "two", while in saveFiles it is still
        // "one". Opening must therefore go by the entry's own name and not by its position.
        h.Click(b.levelList.LiveEntries()[1].GetComponent<Button>()!);
        h.Seconds(SaveLoader.OpenDelay + 0.05f);
        Assert.Equal(new Vector2Int(9, 4), Live.board.gridSize);
        Assert.Equal("two", h.session.name);
        Assert.Equal(Mover, KindAt(8, 3));
    }

    [Fact]
    public void An_entry_from_a_longer_earlier_listing_can_no_longer_delete()
    {
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel("one", Small));
        using var session = h;
        var stale = b.levelList.LiveEntries()[1];
        File.Delete(Path.Combine(h.LevelsFolder, "draft.level"));
        // Reads the names again without rebuilding the entries, so the entry for "one" outlives
        // the listing it came from.
        loader.GetLoadFiles();
        Assert.Equal(new[] { "one" }, loader.saveFiles);
        // The number passed is the length of the listing the entry belongs to. With 2 against the
        // one name now listed the call does nothing, not even ask; with 1 the same entry is
        // accepted and its file goes.
        loader.DeleteFile(stale, 2);
        Assert.False(b.dialog.isOpen);
        Assert.True(File.Exists(Path.Combine(h.LevelsFolder, "one.level")));
        Assert.True(stale.IsAlive && !stale.IsDestroyRequested);
        loader.DeleteFile(stale, 1);
        b.dialog.Answer(0);
        Assert.False(File.Exists(Path.Combine(h.LevelsFolder, "one.level")));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("sub/../../outside")]
    [InlineData("..\\outside")]
    public void Deleting_touches_no_file_outside_the_levels_folder(string label)
    {
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel("one", Small));
        using var session = h;
        // Lies directly above the levels folder, where "../outside" plus the extension would lead
        // if the name were joined to the path unchecked.
        var outside = Path.Combine(h.dataPath, "outside.level");
        File.WriteAllText(outside, "keep me");
        var levelsBefore = FilesIn(h.LevelsFolder);
        var entry = b.levelList.LiveEntries()[0];
        // The name is swapped on an entry that exists, because deleting takes the file name from
        // the entry.
        entry.GetComponent<LevelEntry>()!.levelName = label;
        loader.DeleteFile(entry, loader.saveFiles.Length);
        // Whether a question appears first is left open: the outcome has to hold in both cases, so
        // a dialog is answered with yes.
        if (b.dialog.isOpen) b.dialog.Answer(0);
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(levelsBefore, FilesIn(h.LevelsFolder));
        Assert.False(entry.IsDestroyRequested);
    }

    [Fact]
    public void Deleting_a_file_that_is_already_gone_removes_only_the_entry()
    {
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel("one", Small));
        using var session = h;
        File.Delete(Path.Combine(h.LevelsFolder, "one.level"));
        var entries = b.levelList.LiveEntries().ToList();
        // Index 1 is "one", whose file has just been removed behind the loader's back. The missing
        // file must not keep the entry in the list, or the player could not get rid of it.
        loader.DeleteFile(entries[1], loader.saveFiles.Length);
        b.dialog.Answer(0);
        h.Frames();
        Assert.Equal(new[] { "draft" }, Listed(b));
    }

    [Fact]
    public void Opening_a_level_clears_the_list_fades_out_remembers_it_and_shows_its_name()
    {
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel("castle", Wide));
        using var session = h;
        // "castle" sorts before "draft", so it is the first entry.
        h.Click(b.levelList.LiveEntries()[0].GetComponent<Button>()!);
        Assert.Empty(b.levelList.LiveEntries());
        Assert.Equal("castle", loader.saveName!.text);
        Assert.Equal("castle", PlayerData.lastEditedLevelName);
        // Read back from the disk, not from memory: the choice has to be saved at the click,
        // before the board has even changed.
        Assert.True(ProgressFile.TryReadFile(PlayerData.ProgressPath, out var progress, out var error), error);
        Assert.Equal("castle", progress.lastCreatedLevelName);
        // The board changes behind the black fade, after the delay.
        Assert.Equal(new Vector2Int(4, 3), Live.board.gridSize);
        // Up to this point the old 4x3 board was still in place. Waiting just past OpenDelay
        // brings the new one, and the panel and its tab must be gone by then.
        h.Seconds(SaveLoader.OpenDelay + 0.02f);
        Assert.False(b.savePanel.gameObject.activeSelfFlag);
        Assert.Null(b.tabs.selected);
        Assert.Equal(new Vector2Int(9, 4), Live.board.gridSize);
        Assert.Equal(LevelSession.Builder("castle"), h.session);
        Assert.True(b.tabs.gameObject.activeSelfFlag);
        Assert.Equal("", h.scene.counterLabel.text);
    }

    [Fact]
    public void A_damaged_level_is_not_opened_so_its_file_cannot_be_overwritten_by_another_board()
    {
        var (h, loader, b) = OpenBuilder(h =>
        {
            Directory.CreateDirectory(h.LevelsFolder);
            // Five bytes that do not form a level. The file still gets an entry, since listing
            // goes by name, and the damage comes to light when it is opened.
            File.WriteAllBytes(Path.Combine(h.LevelsFolder, "broken.level"), [0, 1, 2, 3, 4]);
        });
        using var session = h;
        var designed = DesignedState();
        var entry = b.levelList.LiveEntries()[0];
        Assert.Equal("broken", entry.GetComponentInChildren<Label>(true)!.text);
        h.Click(entry.GetComponent<Button>()!);
        h.Seconds(0.5f);
        Assert.Equal(Toast.Sentence(SaveLoader.MessageOpenFailed), b.saveStatus.text);
        // The name has to stay "draft". Had it become "broken", the next save would write the
        // draft's board over the damaged file.
        Assert.Equal("draft", loader.saveName!.text);
        Assert.Equal(designed, DesignedState());
        Assert.Equal("", PlayerData.lastEditedLevelName);
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4 }, File.ReadAllBytes(Path.Combine(h.LevelsFolder, "broken.level")));
    }

    [Fact]
    public void Keys_typed_into_the_name_field_do_not_run_or_reset_the_board()
    {
        var (h, loader, b) = OpenBuilder();
        using var session = h;
        h.Click(b.saveName);
        Assert.Same(b.saveName, UI.focusedInput);
        Input.Type(" r");
        // The key press is sent apart from the typed text and must add nothing to it, so the
        // result has the one space that was typed. It is also the press that the board must not
        // take as a command.
        h.host.KeyDown(Key.Space);
        h.Frames();
        h.host.KeyUp(Key.Space);
        h.Frames();
        Assert.False(Live.grid.isMoving);
        Assert.Equal("draft r", loader.saveName!.text);
    }

    [Fact]
    public void Replace_and_Delete_colour_the_destructive_answer_as_a_warning_and_Cancel_as_a_plain_answer()
    {
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel("Tower", Wide));
        using var session = h;
        // Reads the colour at the time of the call, which matters because the same answer buttons
        // serve one dialog after another.
        Color Face(int answer) => b.dialog.answers[answer].GetComponent<Image>()!.color;
        loader.saveName!.text = "Tower";
        loader.OnSave();
        Assert.Equal("Replace", UiKit.CaptionOf(b.dialog.answers[0])!.text);
        Assert.Equal(Squareworks.Art.Palette.Warning, Face(0));
        Assert.NotEqual(Squareworks.Art.Palette.Warning, Face(1));
        Assert.NotEqual(Squareworks.Art.Palette.Accent, Face(1));
        b.dialog.Cancel();
        var entry = b.levelList.LiveEntries().First(e => SaveLoader.NameOf(e) == "Tower");
        h.Click(entry.GetChild(0).GetComponent<Button>()!);
        Assert.Equal("Delete", UiKit.CaptionOf(b.dialog.answers[0])!.text);
        Assert.Equal(Squareworks.Art.Palette.Warning, Face(0));
        Assert.NotEqual(Squareworks.Art.Palette.Warning, Face(1));
        b.dialog.Cancel();
        // The question before work is lost keeps Save first and Discard as the warning.
        b.session.Guard("testing", () => { });
        // Moves the crate from (1,1) to (2,1), so that there is unsaved work. The Guard call after
        // it then opens a dialog with three answers, where the one before the drag had no change
        // to ask about.
        h.host.Drag(h.scene.camera.WorldToScreen(new System.Numerics.Vector2(1, 1)), h.scene.camera.WorldToScreen(new System.Numerics.Vector2(2, 1)));
        h.Frames();
        b.session.Guard("testing", () => { });
        Assert.True(b.dialog.isOpen);
        Assert.Equal((Squareworks.Art.Palette.Accent, Squareworks.Art.Palette.Warning), (Face(0), Face(1)));
        Assert.NotEqual(Squareworks.Art.Palette.Warning, Face(2));
    }

    [Fact]
    public void A_name_cut_at_the_length_limit_says_so_in_the_panel_and_in_the_rename_dialog()
    {
        var (h, loader, b) = OpenBuilder();
        using var session = h;
        var limit = b.saveName.characterLimit;
        b.saveName.Focus();
        b.saveName.text = "";
        // Five letters too many: the field must keep exactly the limit, and the panel must tell
        // the player that the rest was dropped.
        b.saveName.Insert(new string('a', limit + 5));
        Assert.Equal(limit, b.saveName.text.Length);
        Assert.Equal(Toast.Sentence(SaveLoader.NameCutText(limit)), b.saveStatus.text);
        // Typing on at the limit says it again.
        b.saveName.Insert("");
        // The field is already full, so this letter is lost entirely. The message has to come from
        // the attempt and not from a change of the text.
        b.saveName.Insert("b");
        Assert.Equal(Toast.Sentence(SaveLoader.NameCutText(limit)), b.saveStatus.text);

        var entry = b.levelList.LiveEntries().First(e => SaveLoader.NameOf(e) == "draft");
        h.Click(entry.GetComponent<LevelEntry>()!.rename!);
        // One letter more than the limit overflows the field whatever it holds at this point. The
        // notice belongs in the dialog's own error line, not in the panel behind it.
        b.dialog.field!.Insert(new string('c', limit + 1));
        Assert.Equal(Toast.Sentence(SaveLoader.NameCutText(limit)), b.dialog.error!.text);
    }

    [Fact]
    public void Names_like_device_names_but_longer_are_saved()
    {
        var (h, loader, b) = OpenBuilder();
        using var session = h;
        // The first three begin with a device name but go on without a dot, so a test on the
        // beginning alone would refuse them. "a.b" shows that a dot inside a name is allowed.
        foreach (var name in new[] { "Console", "COM10", "nullify", "a.b" })
        {
            loader.saveName!.text = name;
            loader.OnSave();
            Assert.Equal("", b.saveStatus.text);
        }
        Assert.Equal(["COM10.level", "Console.level", "a.b.level", "draft.level", "nullify.level"], FilesIn(h.LevelsFolder));
    }

    [Fact]
    public void A_name_longer_than_a_disk_allows_is_refused_as_too_long_in_the_panel_and_the_rename_dialog()
    {
        var (h, loader, b) = OpenBuilder();
        using var session = h;
        // Forty letters as a reader counts them, each with ten accents: far beyond 255 bytes.
        var name = string.Concat(Enumerable.Repeat("e" + new string('\u0301', 10), 40));
        // In UTF-8 each letter takes 1 + 10 * 2 = 21 bytes, 840 for the forty. Counting characters
        // would not find this, so the length in bytes has to be checked as well.
        loader.saveName!.text = name;
        loader.OnSave();
        Assert.Equal(Toast.Sentence(SaveLoader.MessageNameTooLong), b.saveStatus.text);
        Assert.Equal(["draft.level"], FilesIn(h.LevelsFolder));

        var entry = b.levelList.LiveEntries().First(e => SaveLoader.NameOf(e) == "draft");
        h.Click(entry.GetComponent<LevelEntry>()!.rename!);
        b.dialog.field!.text = name;
        // The rename dialog must apply the same rule as the save panel and show the reason itself;
        // the draft keeps its file.
        b.dialog.Answer(0);
        Assert.Equal(Toast.Sentence(SaveLoader.MessageNameTooLong), b.dialog.error!.text);
        Assert.Equal(["draft.level"], FilesIn(h.LevelsFolder));
    }

    [Fact]
    public void Names_are_stored_in_one_normal_form_and_one_written_in_the_other_is_the_same_level()
    {
        // The same word in two encodings: one code point for the last letter, or a plain e
        // followed by a combining accent. Compared unit by unit they differ, and the folder could
        // end up with two levels that look alike.
        const string composed = "Caf\u00e9", decomposed = "Cafe\u0301";
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel(decomposed, Wide));
        using var session = h;
        loader.saveName!.text = composed;
        loader.OnSave();
        Assert.True(b.dialog.isOpen, "the level of that name is asked about before it is replaced");
        b.dialog.Answer(0);
        Assert.Equal([composed + ".level", "draft.level"], FilesIn(h.LevelsFolder));
        Assert.True(LevelFile.TryReadFile(Path.Combine(h.LevelsFolder, composed + ".level"), out var data, out _));
        // The size shows that the 9x4 level was really replaced by the open board, and not just
        // renamed.
        Assert.Equal((4, 3), (data.gridXSize, data.gridYSize));

        // A name typed in the other form is saved in the stored one.
        loader.saveName!.text = "Cre\u0300me";
        loader.OnSave();
        Assert.Contains("Cr\u00e8me.level", FilesIn(h.LevelsFolder));
    }

    [Fact]
    public void Names_that_differ_only_in_case_are_one_level_asked_about_before_it_is_replaced()
    {
        var (h, loader, b) = OpenBuilder(h => h.WriteCustomLevel("tower", Wide));
        using var session = h;
        var old = File.ReadAllBytes(Path.Combine(h.LevelsFolder, "tower.level"));
        loader.saveName!.text = "Tower";
        loader.OnSave();
        Assert.True(b.dialog.isOpen);
        // The question names the level as it is stored, in small letters, so the player sees which
        // one is about to be lost.
        Assert.Contains("\"tower\"", b.dialog.message!.text);
        b.dialog.Cancel();
        Assert.Equal(["draft.level", "tower.level"], FilesIn(h.LevelsFolder));
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(h.LevelsFolder, "tower.level")));

        // After the cancel nothing has changed on disk, so the question comes up once more and is
        // now answered with yes.
        loader.OnSave();
        b.dialog.Answer(0);
        // One file, under the name typed last.
        Assert.Equal(["Tower.level", "draft.level"], FilesIn(h.LevelsFolder));
        Assert.Equal("Tower", h.session.name);

        // A rename onto another level's name in another case is refused.
        var entry = b.levelList.LiveEntries().First(e => SaveLoader.NameOf(e) == "draft");
        h.Click(entry.GetComponent<LevelEntry>()!.rename!);
        // Differs from the stored "Tower" in case alone. Unlike saving, renaming offers no
        // replacement here: it is refused, and both files stay as they were.
        b.dialog.field!.text = "TOWER";
        b.dialog.Answer(0);
        Assert.Equal(Toast.Sentence(SaveLoader.MessageRenameTaken), b.dialog.error!.text);
        Assert.Equal(["Tower.level", "draft.level"], FilesIn(h.LevelsFolder));
    }
}
