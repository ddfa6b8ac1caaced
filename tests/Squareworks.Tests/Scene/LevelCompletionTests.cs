/*
 * Covers what a win sets off: progress saved on a writer thread, the win panel, the new pack
 * notice, and the move to the next level or the menu. Most tests skip play by calling
 * Live.board.DecreaseMonsters, which wins when the count reaches zero, then call h.GoOn to leave
 * the panel and let time run past LevelWin.NextDelay. Main levels, custom packs and the builder
 * are compared, because a win means something different in each. Progress must be flushed before
 * the file or the warnings are read.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

/// <summary>What follows the death of the last monster: the deaths are reported as the commit would.</summary>
public class LevelCompletionTests
{
    /// <summary>
    /// Opens a main level that is one death from being won. The progress is set before the level
    /// opens, with the total summed from the counts so that the two agree. The monster count is set
    /// afterwards, replacing the one the level came with.
    /// </summary>
    static LevelHarness MainLevel(int pack, int n, int[]? counts = null)
    {
        var h = new LevelHarness();
        if (counts != null)
        {
            PlayerData.compleatedLevels = counts;
            PlayerData.compleatedLevelCount = counts.Sum();
        }
        h.OpenMain(pack, n);
        Live.board.monsterAmount = 1;
        return h;
    }

    /// <summary>
    /// Reads the progress back from disk, so it proves what was written and not what is in memory.
    /// A failed read reports the reader's own error.
    /// </summary>
    static ProgressData SavedProgress()
    {
        Assert.True(ProgressFile.TryReadFile(PlayerData.ProgressPath, out var data, out var error), error);
        return data;
    }

    [Fact]
    public void Winning_a_main_level_saves_progress_waits_on_its_panel_and_Next_opens_the_next_level_behind_a_fade()
    {
        using var h = MainLevel(0, 0);
        h.Press();
        var before = BoardState();
        // The save leaves the step: the progress writer's thread writes it.
        var writers = new List<int>();
        void OnWriting(string _)
        {
            // The event arrives on the writer's thread, and List is not safe for use from several
            // threads at once.
            lock (writers) writers.Add(Environment.CurrentManagedThreadId);
        }
        ProgressWriter.Writing += OnWriting;
        try
        {
            Live.board.DecreaseMonsters();
            // Waits for the pending save, so that the thread list and the file can be checked
            // straight after.
            PlayerData.FlushProgress();
        }
        finally
        {
            // The event is static, so a handler left behind by a failed test would go on hearing
            // later tests.
            ProgressWriter.Writing -= OnWriting;
        }
        Assert.NotEmpty(writers);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, writers);

        Assert.Equal(1, PlayerData.CompleatedLevelsAt(0));
        Assert.Equal(1, SavedProgress().compleatedLevels[0]);
        Assert.True(h.grid.switchingLevels);
        // The level stays, its board as won, until the player picks Next.
        h.Seconds(3);
        Assert.Equal("0", h.session.name);
        Assert.Equal(before, BoardState());
        Assert.True(h.scene.win.IsOpen);
        h.GoOn();
        Assert.True(h.scene.blackFade.fade);
        Assert.Equal(0.3f, h.scene.blackFade.time, 5);
        // Its darkest moment falls on the switch (the click's own frame has run already).
        Assert.InRange(h.scene.blackFade.timeUntilStart, LevelWin.NextDelay - 0.3f - 1.5f / 60, LevelWin.NextDelay - 0.3f);

        var frames = (int)MathF.Round(LevelWin.NextDelay * 60);
        // Two frames short of the delay nothing may have changed; the switch must then come within
        // three more steps.
        h.Frames(frames - 2);
        Assert.Equal("0", h.session.name);
        Assert.Equal(before, BoardState());
        Assert.True(h.host.StepUntil(() => h.session.name == "1", 3));
        Assert.Equal("1", h.session.name);
        // The counter is counted from one while the session name is counted from zero, so level
        // "1" shows as 2.
        Assert.Equal("2/13", h.scene.counterLabel.text);
        Assert.Equal(DesignedState(), BoardState());
        Assert.False(h.grid.switchingLevels);
        Assert.False(Live.grid.isMoving);
        Assert.False(h.scene.noticeFade.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Only_the_death_that_leaves_no_monster_wins()
    {
        using var h = MainLevel(0, 0);
        // Overrides the single monster set by MainLevel, so the first death leaves one alive and
        // must neither win nor create a progress file.
        Live.board.monsterAmount = 2;
        Live.board.DecreaseMonsters();
        Assert.False(h.grid.switchingLevels);
        Assert.False(File.Exists(PlayerData.ProgressPath));
        Live.board.DecreaseMonsters();
        Assert.True(h.grid.switchingLevels);
        Assert.Equal(1, PlayerData.CompleatedLevelsAt(0));
    }

    [Fact]
    public void Winning_the_last_level_of_a_pack_returns_to_the_menu_without_a_notice()
    {
        // Eight wins plus this one make nine, a total that opens pack 2.
        using var h = MainLevel(2, 5, [3, 0, 5, 0, 0, 0, 0, 0]);
        // Level 5 is the sixth and last of pack 2, which has five wins recorded, so this counts as
        // a new win and raises the total from 8 to 9.
        Live.board.DecreaseMonsters();
        Assert.Equal(9, PlayerData.compleatedLevelCount);
        h.Seconds(2);
        Assert.Equal(1, World.activeSceneIndex);
        h.GoOn();
        h.Seconds(0.2f + 0.2f);
        Assert.Equal(1, World.activeSceneIndex); // the cover is still closing
        // The total has opened a pack, yet the notice stays away because the game is returning to
        // the menu.
        Assert.False(h.scene.noticeFade.gameObject.activeSelfFlag);
        h.Seconds(LevelScene.CoverTime);
        Assert.Equal(0, World.activeSceneIndex);
        Assert.Same(h.audio, GameManager.AudioManager); // the audio manager survives the switch
    }

    [Theory]
    [InlineData(new[] { 4, 0, 0, 0, 0, 0, 0, 0 }, 0, 4, true)]  // 4 -> 5 opens pack 1
    [InlineData(new[] { 3, 0, 0, 0, 0, 0, 0, 0 }, 0, 3, false)] // 3 -> 4
    [InlineData(new[] { 0, 5, 0, 0, 0, 0, 0, 0 }, 1, 0, false)] // replay of a full pack: still 5, nothing new opens
    [InlineData(new[] { 4, 1, 0, 0, 0, 0, 0, 0 }, 0, 1, false)] // replay of a solved level: still 5
    public void New_pack_notice_fades_in_over_the_win_panel_and_blocks_picking_up(int[] counts, int pack, int level, bool shown)
    {
        // Both values are read before the win, so they keep the old progress even if the win
        // changes the array.
        var before = counts.Sum();
        var next = counts[pack];
        using var h = MainLevel(pack, level, counts);
        Live.board.DecreaseMonsters();
        Assert.Equal(!shown, h.scene.drag.canPickUp);
        var notice = h.scene.noticeFade;
        // A win counts only when the level is the first unsolved one of its pack. With four
        // solved, winning level 4 makes five; with 4 and 1, replaying level 1 leaves the total at
        // five.
        Assert.Equal(level == next ? before + 1 : before, PlayerData.compleatedLevelCount);
        if (!shown)
        {
            // Two seconds is well past the 0.6 second delay a notice would have had.
            h.Seconds(2);
            Assert.False(notice.gameObject.activeSelfFlag);
            return;
        }
        Assert.Equal(1f, notice.target);
        Assert.Equal(0.3f, notice.totalLerpTime);
        Assert.Equal(0.6f, notice.timeUntilStart, 5);
        // Over the win panel, which waits behind it.
        h.Seconds(0.6f + 0.35f);
        // After 0.95 seconds the 0.6 delay and the 0.3 fade are both over, so the notice is fully
        // opaque.
        Assert.Equal(1f, notice.canvasGroup!.alpha);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), h.session.name);
        Assert.True(h.scene.win.IsOpen);

        h.Click(h.scene.noticeButton);
        // Picking up is allowed again at the click, before the notice has finished fading out.
        Assert.True(h.scene.drag.canPickUp);
        h.Seconds(0.3f);
        Assert.False(notice.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Custom_levels_as_a_pack_lead_to_the_next_file_and_after_the_last_to_the_menu()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("a", Level(3, 3, [Sq(LevelManager.Monster, 0, 0, bottom: true)]));
        h.WriteCustomLevel("c", Level(4, 2, [Sq(LevelManager.Monster, 1, 1, bottom: true), Sq(LevelManager.Wall, 0, 0)]));
        // The open level "b" sits between "a" and "c", so the first win leads to the third of
        // three files and the second win finds none left.
        h.OpenCustom(5, 5, [Sq(LevelManager.Monster, 2, 2, bottom: true)], name: "b", folderInt: 0);

        Live.board.DecreaseMonsters();
        Assert.True(h.grid.switchingLevels);
        Assert.False(File.Exists(PlayerData.ProgressPath)); // custom wins record nothing
        h.GoOn();
        h.Seconds(LevelWin.NextDelay);
        Assert.Equal("c", h.session.name);
        Assert.Equal("3/3", h.scene.counterLabel.text);
        Assert.Equal(LevelKind.CustomPack, h.session.kind);
        // Counts the two squares of "c"; a leftover from "b" would make it three.
        Assert.Equal(2, h.LiveSquareObjects);

        Live.board.DecreaseMonsters();
        h.GoOn();
        // The way to the menu also takes the cover's closing time, on top of the delay before a
        // switch.
        h.Seconds(LevelWin.NextDelay + LevelScene.CoverTime + 0.05f);
        Assert.Equal(0, World.activeSceneIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Custom_pack_whose_file_has_gone_goes_on_to_the_level_after_it_or_the_menu(bool wholeFolder)
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("other", Level(3, 3, []));
        h.OpenCustom(5, 5, [Sq(LevelManager.Monster, 2, 2, bottom: true)], name: "only", folderInt: 0);
        // The files go while the level is open. "other" sorts after "only", so it is still the
        // next level when just the current file is missing; without the folder there is nothing to
        // go to but the menu.
        if (wholeFolder) Directory.Delete(h.LevelsFolder, true);
        else File.Delete(Path.Combine(h.LevelsFolder, "only.level"));
        Live.board.DecreaseMonsters();
        h.GoOn();
        h.Seconds(LevelWin.NextDelay + 0.05f + LevelScene.CoverTime);
        if (wholeFolder) Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 120), "the menu did not return");
        else Assert.Equal("other", h.session.name);
        Assert.Empty(h.Warnings);
    }

    [Fact]
    public void A_win_in_the_builder_changes_nothing_even_below_zero()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [Sq(LevelManager.Monster, 2, 2, bottom: true)], name: "built");
        Live.board.DecreaseMonsters();
        // The second call takes the count from 0 to -1, and the builder must treat neither call as
        // a win.
        Live.board.DecreaseMonsters();
        h.Seconds(3);
        Assert.Equal(-1, Live.board.monsterAmount);
        Assert.False(h.grid.switchingLevels);
        Assert.False(File.Exists(PlayerData.ProgressPath));
        Assert.Equal(1, World.activeSceneIndex);
        Assert.Equal("built", h.session.name);
    }

    [Fact]
    public void A_progress_file_that_cannot_be_written_does_not_stop_the_next_level()
    {
        using var h = MainLevel(0, 0);
        // A directory at that path makes the write fail, which must end in a warning while play
        // goes on.
        Directory.CreateDirectory(PlayerData.ProgressPath); // a folder where the file should be
        Live.board.DecreaseMonsters();
        PlayerData.FlushProgress();
        Assert.Contains(h.Warnings, w => w.Contains("could not be saved"));
        h.GoOn();
        h.Seconds(LevelWin.NextDelay + 0.05f);
        Assert.Equal("1", h.session.name);
    }

    [Fact]
    public void A_mover_meeting_the_last_monster_wins_through_the_rules_and_the_next_file_opens()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("b", Level(4, 4, [Sq(LevelManager.Wall, 1, 1)]));
        // A mover at rotation 270 travels towards larger x, so it reaches the monster at (2,0) by
        // itself and the win comes from the rules, not from a direct call.
        h.OpenCustom(4, 1, [Sq(LevelManager.Mover, 0, 0, 270), Sq(LevelManager.Monster, 2, 0, bottom: true)], name: "a", folderInt: 0);
        Assert.Equal(1, Live.board.monsterAmount);
        h.Press();
        h.Release();
        Assert.True(h.host.StepUntil(() => h.grid.switchingLevels, 300), "the level was not won");
        Assert.Equal(0, Live.board.monsterAmount);
        // Taken at the moment of winning, to be compared once the next level is open.
        var steps = h.steps;
        h.GoOn();
        h.Seconds(LevelWin.NextDelay + 0.05f);
        Assert.Equal("b", h.session.name);
        Assert.Equal("2/2", h.scene.counterLabel.text);
        Assert.Equal(steps, h.steps); // no step while the switch was pending
        Assert.False(Live.grid.isMoving);
    }
}
