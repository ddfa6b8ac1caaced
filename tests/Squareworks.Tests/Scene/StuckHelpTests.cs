/*
 * Checks when a hint is offered, what its marks and footer text show, and how hint counts and best
 * step counts are kept in the stats file. The tests act mostly as a player does, with clicks,
 * drags and keys, and compare the scene with the moves held by its help object. Which hint appears
 * depends on the board as it stands, not on how many were asked for. The helpers run a few frames
 * before they return, so that the scene has caught up when a test reads it.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

/// <summary>The hint offered after a few runs without a win, and the second small file that keeps hints and best results.</summary>
public class StuckHelpTests
{
    /// <summary>
    /// Resetting a run after 30 frames is enough to count it as one without a win; it need not stop
    /// by itself. This holds only for a level that is not won within those frames.
    /// </summary>
    static void FailedRun(LevelHarness h)
    {
        h.Press();
        h.Release();
        h.Frames(30);
        h.ClickReset();
        h.Frames(2);
    }

    /// <summary>
    /// Drops the depth, so that a mark can be compared with a cell; cell (x, y) has its centre at
    /// world position (x, y).
    /// </summary>
    static Vector2 CellOf(SpriteRenderer mark) => new(mark.transform.position.X, mark.transform.position.Y);

    [Fact]
    public void After_three_runs_without_a_win_each_hint_reveals_the_next_drag_of_the_solution_and_is_counted()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 6);
        h.Frames(2);
        var help = h.scene.help;
        var offer = h.scene.hintOffer;
        Assert.Equal(2, help.moves.Count);
        FailedRun(h);
        FailedRun(h);
        // Two runs are one short of the offer; the third brings it.
        Assert.False(offer.button.gameObject.activeSelfFlag);
        FailedRun(h);
        Assert.True(offer.button.gameObject.activeSelfFlag);
        Assert.Equal(StuckHelp.OfferText, offer.caption.text);

        h.Click(offer.button);
        h.Frames(2);
        Assert.True(offer.fromMark.gameObject.activeSelfFlag && offer.toMark.gameObject.activeSelfFlag);
        Assert.Equal(new Vector2(help.moves[0].from.x, help.moves[0].from.y), CellOf(offer.fromMark));
        Assert.Equal(new Vector2(help.moves[0].to.x, help.moves[0].to.y), CellOf(offer.toMark));
        Assert.Equal("Hint 1 of 2: drag the square ringed in yellow to the cell ringed in white.", h.scene.footer.hint.text);
        Assert.Equal(StuckHelp.NextText, offer.caption.text);

        // The hinted drag made, the next hint is the second drag.
        MakeDrag(h, help.moves[0]);
        Assert.False(offer.fromMark.gameObject.activeSelfFlag);
        // The key asks for a hint just as the button does, and is counted the same way in the
        // totals below.
        h.host.PressKey(Key.H);
        h.Frames(2);
        Assert.Equal(new Vector2(help.moves[1].from.x, help.moves[1].from.y), CellOf(offer.fromMark));
        Assert.Equal(new Vector2(help.moves[1].to.x, help.moves[1].to.y), CellOf(offer.toMark));
        Assert.Equal("Hint 2 of 2: drag the square ringed in yellow to the cell ringed in white.", h.scene.footer.hint.text);
        // The marks step aside while the board runs.
        h.Press();
        h.Frames(2);
        Assert.False(offer.fromMark.gameObject.activeSelfFlag);

        // Loaded from the file instead of taken from memory, which shows that both hints were
        // saved although the level was never won.
        var stats = PlayerStats.Load(PlayerStats.StatsPath);
        Assert.Equal(2, stats.hintsUsed);
        Assert.Equal(2, stats.For(0, "6").hints);
    }

    /// <summary>
    /// Turns both cells into screen points through the scene's camera and drags between them, so
    /// the move passes through the same input path as a player's.
    /// </summary>
    static void MakeDrag(LevelHarness h, (Vector2Int from, Vector2Int to) drag)
    {
        var camera = h.scene.camera;
        h.host.Drag(camera.WorldToScreen(new Vector2(drag.from.x, drag.from.y)), camera.WorldToScreen(new Vector2(drag.to.x, drag.to.y)));
        // The pointer off the board, where resting on a square would name its kind in the hint's place.
        h.host.MovePointer(new Vector2(640, 700));
        h.Frames(2);
    }

    [Fact]
    public void A_hint_is_about_the_board_as_it_stands_never_a_drag_after_one_not_made()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 6);
        h.Frames(2);
        var help = h.scene.help;
        var offer = h.scene.hintOffer;
        for (var i = 0; i < 3; i++) FailedRun(h);
        var first = new Vector2(help.moves[0].from.x, help.moves[0].from.y);

        // The first hint not followed: "Next hint" shows the same drag again, not the second.
        h.Click(offer.button);
        h.Frames(2);
        h.Click(offer.button);
        h.Frames(2);
        Assert.True(offer.fromMark.gameObject.activeSelfFlag);
        Assert.Equal(first, CellOf(offer.fromMark));
        Assert.StartsWith("Hint 1 of 2", h.scene.footer.hint.text);

        // A drag of its own off the solution's way: the marks go, and the hint says what to undo.
        var spaces = Live.board.editSpaces;
        // Takes the first cell, column by column, that lies in an edit space, holds no level
        // object and is not the solution's target. A drop there is allowed but leaves the
        // solution's path; First throws if the level has no such cell.
        var free = Enumerable.Range(0, Live.board.gridSize.x).SelectMany(x => Enumerable.Range(0, Live.board.gridSize.y).Select(y => new Vector2Int(x, y)))
            .First(c => spaces.Any(e => e.Contains(c)) && c != help.moves[0].to && !Live.board.levelObjects.Any(s => s.tilePos == c));
        MakeDrag(h, (help.moves[0].from, free));
        // StageOfBoard gives -1 for an arrangement that is not on the way to the stored solution,
        // and then no drag can be marked.
        Assert.Equal(-1, help.StageOfBoard());
        Assert.False(offer.fromMark.gameObject.activeSelfFlag);
        h.Click(offer.button);
        h.Frames(2);
        Assert.False(offer.fromMark.gameObject.activeSelfFlag);
        Assert.Equal(StuckHelp.UndoFirstText(1), h.scene.footer.hint.text);

        // Undone: the first drag again.
        h.scene.history.Undo();
        h.Frames(2);
        h.Click(offer.button);
        h.Frames(2);
        Assert.Equal(first, CellOf(offer.fromMark));
    }

    [Fact]
    public void A_level_without_a_stored_solution_offers_no_hint()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Monster, 4, 4, bottom: true)], folderInt: 0);
        // One run more than the offer needs elsewhere, so its absence comes from the missing
        // solution and not from too few runs.
        for (var i = 0; i < 4; i++) FailedRun(h);
        Assert.False(h.scene.hintOffer.button.gameObject.activeSelfFlag);
    }

    [Fact]
    public void A_win_keeps_its_step_count_as_the_best_and_a_slower_win_does_not_replace_it()
    {
        using var h = new LevelHarness();
        var stats = PlayerStats.Current;
        // RecordWin returns true only when the count becomes the best: 9 as the first, not 12,
        // then 7.
        Assert.True(stats.RecordWin(0, "0", 9));
        Assert.False(stats.RecordWin(0, "0", 12));
        Assert.True(stats.RecordWin(0, "0", 7));
        Assert.Equal(7, stats.For(0, "0").bestSteps);

        // Through the scene: the first level won in the run's own steps.
        PlayerStats.ResetState();
        h.OpenMain(0, 0);
        h.WinFirstLevel();
        h.Frames(2);
        var saved = PlayerStats.Load(PlayerStats.StatsPath);
        // A range, since the test asks only that a believable step count reached the file, not how
        // many steps this level takes.
        Assert.InRange(saved.For(0, "0").bestSteps, 1, 20);
    }

    /// <summary>
    /// The four contents fail in different ways: nothing at all, broken JSON, valid JSON that is
    /// not an object, and an object whose value has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"hintsUsed\": \"many\" }")]
    public void A_damaged_stats_file_starts_afresh_is_kept_aside_and_leaves_the_progress_file_alone(string content)
    {
        using var h = new LevelHarness(_ => Frontend.MenuRig.WriteProgress([3, 0, 0, 0, 0, 0, 0, 0]));
        var progress = File.ReadAllBytes(PlayerData.ProgressPath);
        File.WriteAllText(PlayerStats.StatsPath, content);
        // Must follow the write: it drops the statistics held in memory, so that the next use of
        // Current reads the damaged file.
        PlayerStats.ResetState();
        var stats = PlayerStats.Current;
        Assert.Equal(0, stats.hintsUsed);
        Assert.True(File.Exists(PlayerStats.StatsPath + ".bad"));
        stats.RecordHint(0, "3");
        // Saving must work again after the damaged file was set aside, and the reloaded count of 1
        // shows that the new file is readable.
        Assert.True(stats.Save());
        Assert.Equal(1, PlayerStats.Load(PlayerStats.StatsPath).hintsUsed);
        // Compared byte by byte, so even a rewrite of the progress file with the same meaning but
        // another layout would fail.
        Assert.Equal(progress, File.ReadAllBytes(PlayerData.ProgressPath));
        Assert.Equal(3, PlayerData.CompleatedLevelsAt(0));
    }
}
