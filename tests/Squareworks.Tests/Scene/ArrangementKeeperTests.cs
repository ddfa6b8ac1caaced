/*
 * Follows an unfinished arrangement from the level to the kept file and back. Arrange opens the
 * first level and drags its mover from (1,1) to (1,0); the test then leaves, opens the level again
 * and looks at the board, the undo history and the file. ArrangementKeeper also has state in
 * memory, so ResetState is called where the file itself has to be read. An entry is dropped when
 * the level is won, left in its own layout, or no longer matches what was kept.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

/// <summary>An arrangement in progress survives leaving the level, by Menu, Escape or the window's close.</summary>
public class ArrangementKeeperTests
{
    /// <summary>
    /// Drag takes window positions, so a board cell is converted through the camera of the current
    /// scene; call it only after a level is open.
    /// </summary>
    static Vector2 Cell(LevelHarness h, int x, int y) => h.scene.camera.WorldToScreen(new Vector2(x, y));

    /// <summary>The first level with its mover moved into the free row, not yet run.</summary>
    static void Arrange(LevelHarness h)
    {
        h.OpenMain(0, 0);
        h.Frames(2);
        h.host.Drag(Cell(h, 1, 1), Cell(h, 1, 0));
        h.Frames(2);
        // Makes sure that the drag took effect; otherwise the tests would leave an untouched
        // level, for which nothing is kept.
        Assert.Equal(LevelManager.Mover, LevelHarness.KindAt(1, 0));
    }

    public enum WayOut { Escape, MenuButton, WindowClose }

    [Theory]
    [InlineData(WayOut.Escape)]
    [InlineData(WayOut.MenuButton)]
    [InlineData(WayOut.WindowClose)]
    public void Leaving_a_level_keeps_its_arrangement_which_comes_back_as_one_undoable_change(WayOut way)
    {
        using var h = new LevelHarness();
        // The flag is static and could still be true from earlier, which would let the check in
        // the window case pass without a close.
        AppControl.quitRequested = false;
        Arrange(h);
        switch (way)
        {
            case WayOut.Escape: h.host.PressKey(Key.Escape); break;
            case WayOut.MenuButton: h.Click(h.scene.backButton); break;
            case WayOut.WindowClose:
                Assert.True(h.host.RequestClose());
                Assert.True(AppControl.quitRequested);
                // Cleared again so that the reopened level does not run with a quit pending.
                AppControl.quitRequested = false;
                break;
        }
        Assert.True(File.Exists(ArrangementKeeper.KeptPath));
        // The next run reads it from the file.
        ArrangementKeeper.ResetState();
        h.OpenMain(0, 0);
        h.Frames(3);
        Assert.Equal(LevelManager.Mover, LevelHarness.KindAt(1, 0));
        Assert.Equal(-1, LevelHarness.KindAt(1, 1));
        // The whole arrangement comes back as a single history entry, so one Undo returns the
        // mover to (1,1).
        Assert.Equal(1, h.scene.history.UndoCount);
        h.scene.history.Undo();
        h.Frames(2);
        Assert.Equal(LevelManager.Mover, LevelHarness.KindAt(1, 1));
    }

    [Fact]
    public void A_won_level_and_one_left_in_its_own_layout_start_from_that_layout_next_time()
    {
        using var h = new LevelHarness();
        Arrange(h);
        h.Click(h.scene.backButton);
        h.OpenMain(0, 0);
        h.Frames(3);
        // Brings back the level's own layout, so leaving now removes the entry written the first
        // time.
        h.scene.history.RestoreLayout();
        h.Frames(2);
        h.Click(h.scene.backButton);
        Assert.Empty(ArrangementKeeper.Load(ArrangementKeeper.KeptPath));

        // Keeps a new arrangement, so that there is an entry for the win to remove.
        Arrange(h);
        h.Click(h.scene.backButton);
        Assert.Single(ArrangementKeeper.Load(ArrangementKeeper.KeptPath));
        h.OpenMain(0, 0);
        h.Frames(3);
        h.Press();
        h.Release();
        // switchingLevels is the sign of the win; the limit of 600 makes a run that never wins
        // fail instead of going on forever.
        Assert.True(h.host.StepUntil(() => h.grid.switchingLevels, 600), "the kept arrangement did not win");
        h.Frames(2);
        Assert.Empty(ArrangementKeeper.Load(ArrangementKeeper.KeptPath));
    }

    [Fact]
    public void A_kept_arrangement_that_no_longer_fits_its_level_is_dropped_with_a_word()
    {
        using var h = new LevelHarness();
        // The key "0/0" belongs to the level opened below by OpenMain(0, 0). The entry lists a
        // single square, which does not match that level's squares.
        File.WriteAllText(ArrangementKeeper.KeptPath, "{ \"0/0\": [[1, 0, 0, 0, 0]] }");
        // Without this the keeper could answer from memory and miss the file just written.
        ArrangementKeeper.ResetState();
        h.OpenMain(0, 0);
        h.Frames(3);
        Assert.Equal(LevelManager.Mover, LevelHarness.KindAt(1, 1));
        Assert.Contains(h.Warnings, w => w.Contains("no longer fits"));
        // The refused entry is removed from the file too, so the next opening does not meet it
        // again.
        Assert.Empty(ArrangementKeeper.Load(ArrangementKeeper.KeptPath));
    }
}
