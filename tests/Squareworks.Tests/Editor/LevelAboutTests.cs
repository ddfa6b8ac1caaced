/*
 * Follows a custom level's title, author and hint through the places that hold them: the builder's
 * fields, the notes file next to the level file, the recovery copy, the level text and the play
 * screen. Tests that need notes on disk write them with LevelAbout.Write, or put raw content at
 * LevelAbout.PathOf when the content must be bad. The others type into the builder or set the
 * values on a Level. Bad notes must not stop the level itself from opening, and the level file
 * must not change because of them.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Editor;

/// <summary>
/// What a custom level says about itself (title, author, hint): typed in the builder, kept beside
/// the level file (whose bytes stay those of the board alone), following rename and delete, carried
/// by the level text, and shown in the custom pack's header and hint band.
/// </summary>
public class LevelAboutTests
{
    /// <summary>
    /// A fresh two-square board on each call, so a test can compare a saved file with what the same
    /// board gives without notes.
    /// </summary>
    static CustomLevelData Small() => Level(4, 2, [Sq(LevelManager.Mover, 0, 0, 270), Sq(LevelManager.Monster, 3, 0, bottom: true)]);

    /// <summary>
    /// Selects the old text first so that the insert replaces it, then presses Enter and runs the
    /// frames so that the value reaches the board. Without the Enter there would be no finished
    /// edit to check.
    /// </summary>
    static void Type(LevelHarness h, TextInput field, string text)
    {
        field.Focus();
        field.SelectAll();
        field.Insert(text);
        h.host.PressKey(Key.Enter);
        h.Frames();
    }

    [Fact]
    public void Typed_in_the_builder_it_is_one_edit_each_saved_beside_the_untouched_level_file_and_opened_again()
    {
        using var h = new LevelHarness();
        h.OpenCustom(Small(), name: "lift");
        h.Frames();
        var b = h.scene.builder;
        var parts = b.boardParts;
        BuilderSteps.OpenTab(h, b.boardTab);
        Type(h, parts.title, "Portal lift");
        // The spaces around the name must be gone from the board's value, as the next check
        // expects plain "Ann".
        Type(h, parts.author, "  Ann  ");
        Type(h, parts.hint, "Push the crate first");
        Assert.Equal(("Portal lift", "Ann", "Push the crate first"), (Level.Of(Live.board).Title, Level.Of(Live.board).Author, Level.Of(Live.board).Hint));
        Assert.True(b.session.history.isDirty);
        // One undo takes back the hint alone and leaves title and author, which shows that the
        // three entries were separate steps in the history.
        b.session.Undo();
        h.Frames();
        Assert.Equal(("Portal lift", "Ann", ""), (Level.Of(Live.board).Title, Level.Of(Live.board).Author, Level.Of(Live.board).Hint));
        Assert.Equal("", parts.hint.text);
        // Brings the hint back, so that the save below has all three values to write.
        b.session.Redo();
        h.Frames();

        b.saveName.text = "lift";
        b.saveLoader.OnSave();
        h.Frames();
        // The level file holds the board alone, byte for byte as before; the notes lie beside it.
        Assert.Equal(LevelFile.Write(Small()), File.ReadAllBytes(Path.Combine(h.LevelsFolder, "lift.level")));
        Assert.Contains("Portal lift", File.ReadAllText(LevelAbout.PathOf("lift")));

        // Clears the board and its fields first; otherwise the values checked after reopening
        // could be left over from before the save.
        h.grid.boardEditor.EmptyLevel();
        h.Frames();
        Assert.Equal("", parts.title.text);
        h.Open("lift", isCustom: true, folderInt: -1);
        h.Frames();
        Assert.Equal(("Portal lift", "Ann", "Push the crate first"), (Level.Of(Live.board).Title, Level.Of(Live.board).Author, Level.Of(Live.board).Hint));
        // The parts, and then the builder itself, are read again from the scene after the load
        // instead of trusting the references taken before it.
        parts = h.scene.builder.boardParts;
        BuilderSteps.OpenTab(h, h.scene.builder.boardTab);
        Assert.Equal(("Portal lift", "Ann", "Push the crate first"), (parts.title.text, parts.author.text, parts.hint.text));
        b = h.scene.builder;
        // Loading the notes must not count as an edit.
        Assert.False(b.session.history.isDirty);
    }

    [Fact]
    public void Rename_and_delete_take_the_notes_with_the_level()
    {
        using var h = new LevelHarness();
        h.OpenCustom(Small(), name: "first");
        h.Frames();
        // Writes the notes directly, without the builder, because this test is about the files
        // alone.
        Assert.True(LevelAbout.Write("first", MemberValues.None.With(Level.TitleMember, "Kept")));
        var b = h.scene.builder;
        Assert.True(b.saveLoader.RenameLevel("first", "second"));
        Assert.False(File.Exists(LevelAbout.PathOf("first")));
        Assert.Equal("Kept", LevelAbout.Read("second").Text(Level.TitleMember));
        // The list must be rebuilt before an entry named "second" can be found in it.
        b.saveLoader.Relist();
        h.Frames();
        var entry = b.levelList.LiveEntries().Single(e => SaveLoader.NameOf(e) == "second");
        b.saveLoader.DeleteFile(entry, b.saveLoader.saveFiles.Length);
        // Deleting goes through the dialog; its first answer is the one that confirms.
        b.dialog.Answer(0);
        h.Frames();
        Assert.False(File.Exists(Path.Combine(h.LevelsFolder, "second.level")));
        Assert.False(File.Exists(LevelAbout.PathOf("second")));
    }

    /// <summary>
    /// Three ways to be unusable: text that is not JSON, JSON with a number where the title should
    /// be a string, and JSON whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"title\": 5 }")]
    [InlineData("[]")]
    public void A_damaged_side_file_is_set_aside_with_a_log_line_and_the_level_opens_without_it(string content)
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("hurt", Small());
        // File.WriteAllText does not create missing folders, so the notes folder is made first.
        Directory.CreateDirectory(LevelAbout.Folder);
        File.WriteAllText(LevelAbout.PathOf("hurt"), content);
        h.Open("hurt", isCustom: true, folderInt: 0);
        h.Frames();
        // Both squares of Small are there, so the bad notes cost the level nothing but its title.
        Assert.Equal(2, Live.board.levelObjects.Count);
        Assert.Equal("", Level.Of(Live.board).Title);
        Assert.Contains(h.log.Warnings, w => w.Contains("Level notes") && w.Contains(".bad"));
        // The bad file is moved, not copied: its content remains under the added ending and the
        // normal path is free again.
        Assert.True(File.Exists(LevelAbout.PathOf("hurt") + ".bad"));
        Assert.False(File.Exists(LevelAbout.PathOf("hurt")));
    }

    [Fact]
    public void A_side_file_larger_than_its_bound_is_not_read()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("big", Small());
        Directory.CreateDirectory(LevelAbout.Folder);
        // The wrapping adds 15 characters to MaxBytes letters, so the file is just over the bound.
        // It is valid JSON, so a syntax error cannot be the cause of the empty result.
        File.WriteAllText(LevelAbout.PathOf("big"), "{ \"title\": \"" + new string('a', LevelAbout.MaxBytes) + "\" }");
        Assert.True(LevelAbout.Read("big").IsEmpty);
        Assert.Contains(h.log.Warnings, w => w.Contains("Level notes"));
    }

    [Fact]
    public void A_link_in_place_of_the_notes_folder_is_neither_written_through_nor_emptied()
    {
        using var h = new LevelHarness();
        var outside = Path.Combine(h.dataPath, "outside");
        Directory.CreateDirectory(outside);
        // A file outside the notes folder that a delete or rename of "lift" would hit if the link
        // were followed.
        File.WriteAllText(Path.Combine(outside, "lift.json"), "keep me");
        Directory.CreateDirectory(h.LevelsFolder);
        Directory.CreateSymbolicLink(LevelAbout.Folder, outside);
        Assert.False(LevelAbout.Write("other", MemberValues.None.With(Level.TitleMember, "Portal lift")));
        Assert.Contains(h.log.Warnings, w => w.Contains("is not a folder"));
        // Delete and Rename report true although they touch nothing here, while Write reports
        // false. The checks below show that the outside file kept its name and content.
        Assert.True(LevelAbout.Delete("lift"));
        Assert.True(LevelAbout.Rename("lift", "moved"));
        Assert.Equal(["lift.json"], Directory.GetFiles(outside).Select(Path.GetFileName));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(outside, "lift.json")));
        Assert.True(LevelAbout.Read("lift").IsEmpty);
    }

    [Fact]
    public void Played_as_the_custom_pack_the_title_and_author_head_the_level_and_the_hint_fills_its_band()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("lift", Small());
        // The notes must be on disk before the level is opened, as opening is what brings them in.
        Assert.True(LevelAbout.Write("lift", MemberValues.None.With(Level.TitleMember, "Portal lift").With(Level.AuthorMember, "Ann")
            .With(Level.HintMember, "Push the crate first")));
        h.Open("lift", isCustom: true, folderInt: 0);
        h.Frames(3);
        Assert.Equal("Portal lift, by Ann", LevelTitle.CustomTitle(h.grid.session, h.grid.board));
        // Beside the counter it is cut to the header's room, as a main level's title is.
        Assert.StartsWith("Portal lift", h.scene.header.title.text);
        // Unlike the title, the hint is expected whole.
        Assert.Equal("Push the crate first", h.scene.footer.hint.text);
    }

    [Fact]
    public void The_copy_of_unsaved_work_keeps_them_too()
    {
        using var h = new LevelHarness();
        // The hint is left unset, so the copy must bring back an empty value as well as the two
        // filled ones.
        var level = Level.From(Small()).WithValue(Level.TitleMember, "Portal lift").WithValue(Level.AuthorMember, "Ann");
        var path = Path.Combine(h.dataPath, "copy.recovery");
        File.WriteAllBytes(path, BuilderRecovery.Bytes(level.ToRecord(), "lift", "", DateTime.UtcNow));
        Assert.True(BuilderRecovery.TryRead(path, out var copy, out var error), error);
        // Compares whole levels, so the board must survive the recovery file together with the
        // notes.
        Assert.True(level.SameAs(Level.From(copy!.level)));
    }

    [Fact]
    public void The_level_text_carries_title_author_and_hint_and_a_main_level_s_export_its_title()
    {
        var level = Level.From(Small()).WithValue(Level.TitleMember, "Portal lift").WithValue(Level.HintMember, "Push the\tcrate first");
        var text = LevelText.Write(level);
        // The tab inside the hint is dropped, not turned into a space, which joins "the" and
        // "crate". The author is empty and gets no line of its own.
        Assert.StartsWith("squareworks level 1\ntitle Portal lift\nhint Push thecrate first\nsize 4x2\n", text);
        Assert.True(LevelText.TryRead(text, out var back, out var error), error);
        Assert.Equal(("Portal lift", "", "Push thecrate first"), (back!.Title, back.Author, back.Hint));
        Assert.False(LevelText.TryRead("squareworks level 1\ntitle A\ntitle B\nsize 1x1\n.\n", out _, out error));
        Assert.Equal("line 3: \"title\" is given twice", error);

        // The main levels have to be registered before MainLevels can load one. Pack and number
        // count from zero here.
        GameContent.Register();
        var main = MainLevels.Load(0, "0")!;
        var exported = LevelText.Write(new CustomLevelData(main));
        Assert.Contains("\ntitle " + MainLevels.Title(0, "0") + "\n", exported);
        // Its hint is a template the game fills in for the player ("{run}"), not a line a custom level could show.
        Assert.NotNull(MainLevels.Hint(0, "0"));
        Assert.DoesNotContain("\nhint ", exported);
    }
}
