/*
 * Follows unsaved builder work through closing the window, a killed run and the mark in the title.
 * Open starts a small level named "draft" and Edit makes one real change by dragging its crate,
 * which makes the level dirty. After a short delay a recovery copy appears in the data folder;
 * saving, undoing or discarding removes it, and a copy found when the builder starts is offered
 * for recovery.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Editor;

/// <summary>The window's close in the builder, the copy of unsaved work beside it, and the mark of unsaved work in the title.</summary>
public class BuilderCloseTests
{
    const byte Crate = LevelManager.Crate, Monster = LevelManager.Monster;

    /// <summary>
    /// Takes an existing harness so that a test can put files in its data folder before the builder
    /// starts. The quit flag is static and would otherwise carry over from an earlier test.
    /// </summary>
    static (LevelHarness h, BuilderSceneObjects b) Open(LevelHarness? h = null)
    {
        h ??= new LevelHarness();
        AppControl.quitRequested = false;
        h.OpenCustom(5, 3, [Sq(Crate, 1, 1), Sq(Monster, 4, 0, bottom: true)], [new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 3))], name: "draft");
        h.Frames();
        return (h, h.scene.builder);
    }

    static Vector2 Cell(LevelHarness h, int x, int y) => h.scene.camera.WorldToScreen(new Vector2(x, y));

    static void Edit(LevelHarness h)
    {
        // The drag moves the crate from (1, 1) to (2, 1), and the check below stops the test here
        // if it did not take hold.
        h.host.Drag(Cell(h, 1, 1), Cell(h, 2, 1));
        h.Frames();
        Assert.Equal(Crate, KindAt(2, 1));
    }

    static string RecoveryIn(LevelHarness h) => Path.Combine(h.dataPath, "builder.recovery");

    [Fact]
    public void Closing_the_window_with_unsaved_changes_asks_and_quits_only_once_they_are_saved_or_discarded()
    {
        var (h, b) = Open();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over
        // disposing the harness.
        using var owner = h;
        // Nothing unsaved: the window closes at once.
        Assert.True(h.host.RequestClose());
        Assert.True(AppControl.quitRequested);
        AppControl.quitRequested = false;

        Edit(h);
        Assert.True(h.host.RequestClose());
        // The dialog's answers are, in order, save, discard and cancel. RequestClose returns true
        // whether or not it asks, so only the quit flag tells the two apart.
        Assert.True(b.dialog.isOpen);
        Assert.Contains("closing the window", b.dialog.message!.text);
        Assert.False(AppControl.quitRequested);
        // Cancel: the builder stays with the work.
        h.Click(b.dialog.answers[2]);
        Assert.False(AppControl.quitRequested);
        Assert.Equal(Crate, KindAt(2, 1));

        // Save: written, then the quit.
        h.host.RequestClose();
        h.Click(b.dialog.answers[0]);
        Assert.True(LevelFile.TryReadFile(Path.Combine(h.LevelsFolder, "draft.level"), out var data, out _));
        // The squares started in columns 1 and 4, so a 2 in the file can only be the dragged
        // crate.
        Assert.Contains(2, data.tileXPos);
        Assert.True(AppControl.quitRequested);
        AppControl.quitRequested = false;
    }

    [Fact]
    public void Discarding_at_the_close_quits_and_takes_the_copy_of_the_work_with_it()
    {
        var (h, b) = Open();
        using var owner = h;
        Edit(h);
        // Waits past the delay before the copy is written, so that there is a copy for the discard
        // to remove.
        h.Seconds(1.2f);
        Assert.True(File.Exists(RecoveryIn(h)), "no copy was written a moment after the edit");
        h.host.RequestClose();
        h.Click(b.dialog.answers[1]);
        Assert.True(AppControl.quitRequested);
        AppControl.quitRequested = false;
        Assert.False(File.Exists(RecoveryIn(h)));
    }

    [Fact]
    public void The_copy_follows_the_work_and_goes_when_the_level_is_saved_or_the_edits_are_undone()
    {
        var (h, b) = Open();
        using var owner = h;
        Edit(h);
        h.Frames(10);
        Assert.False(File.Exists(RecoveryIn(h)), "the copy is written a moment after the edit, not at once");
        h.Seconds(1.2f);
        Assert.True(BuilderRecovery.TryRead(RecoveryIn(h), out var copy, out var error), error);
        Assert.Equal("draft", copy!.name);
        Assert.Contains(copy.level.Squares(), s => s.id == Crate && s.tilePos == new Vector2Int(2, 1));

        b.session.Undo();
        h.Frames(2);
        Assert.False(File.Exists(RecoveryIn(h)));

        // The undo put the crate back at (1, 1), so the same drag works a second time.
        Edit(h);
        h.Seconds(1.2f);
        Assert.True(File.Exists(RecoveryIn(h)));
        b.saveLoader.OnSave();
        h.Frames(2);
        Assert.False(File.Exists(RecoveryIn(h)));
    }

    [Fact]
    public void A_copy_left_by_a_killed_builder_is_offered_once_at_the_next_start_and_comes_back_unsaved()
    {
        var (first, b) = Open();
        byte[] copy;
        using (first)
        {
            Edit(first);
            // A name other than the "draft" it was opened with shows that the offer and the
            // recovered level take theirs from the copy.
            b.saveName.text = "Portal lift";
            first.Seconds(1.2f);
            // The bytes are kept in memory because the second harness has its own data folder, and
            // the first is disposed before it is made.
            copy = File.ReadAllBytes(RecoveryIn(first));
            // Killed here: nothing more runs.
        }

        using var h = new LevelHarness();
        Directory.CreateDirectory(h.dataPath);
        // The copy has to be in place before Open, since the offer is made as the builder starts.
        File.WriteAllBytes(RecoveryIn(h), copy);
        var (_, b2) = Open(h);
        Assert.True(b2.dialog.isOpen, "the copy was not offered");
        Assert.Equal(BuilderRecovery.OfferTitle, b2.dialog.title!.text);
        Assert.Matches(@"^Recover the unsaved level 'Portal lift' from \d\d:\d\d\?$", b2.dialog.message!.text);
        h.Click(b2.dialog.answers[0]);
        h.Frames(2);
        Assert.Equal(Crate, KindAt(2, 1));
        Assert.Equal("Portal lift", b2.saveName.text);
        // Recovered work is not in the level's file yet, so it has to count as unsaved and carry
        // the mark in the title.
        Assert.True(b2.session.history.isDirty);
        Assert.EndsWith(LevelTitle.UnsavedMark, h.scene.header.pack.text);

        // Offered once: the builder opened again in this run asks nothing.
        World.LoadSceneNow(LevelScene.Index);
        h.Frames(3);
        Assert.False(h.scene.builder.dialog.isOpen);
    }

    [Fact]
    public void The_title_marks_unsaved_work_until_it_is_saved()
    {
        var (h, b) = Open();
        using var owner = h;
        var title = h.scene.header.pack;
        Assert.Equal("Level builder: draft", title.text);
        Edit(h);
        Assert.Equal("Level builder: draft *", title.text);
        b.saveLoader.OnSave();
        h.Frames(2);
        Assert.Equal("Level builder: draft", title.text);
    }
}
