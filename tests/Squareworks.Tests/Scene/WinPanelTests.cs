/*
 * Plays the first level through the pointer and checks what a win leaves behind: the panel's
 * figures, the saved bests, and the two ways on, replay or back to the menu. The stats are also
 * tested alone, by recording wins directly and reading them back from a file. The second class
 * measures four levels afresh and holds the table of best figures against the results.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Sim;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

/// <summary>A won level's panel: the run against the level's best, and what the player picks next.</summary>
public class WinPanelTests
{
    /// <summary>
    /// The host drags between screen points, so both cells pass through the camera first, their
    /// coordinates taken as world positions.
    /// </summary>
    static void DragCells(LevelHarness h, int fx, int fy, int tx, int ty) =>
        h.host.Drag(h.scene.camera.WorldToScreen(new Vector2(fx, fy)), h.scene.camera.WorldToScreen(new Vector2(tx, ty)));

    /// <summary>The first level won as its shipped solution wins it: one drag, then Run.</summary>
    static void WinFirstLevelByDrag(LevelHarness h)
    {
        DragCells(h, 1, 1, 1, 0);
        h.Press();
        h.Release();
        Assert.True(h.host.StepUntil(() => h.scene.win.IsOpen, 2000), "no win panel");
        h.Seconds(0.5f);
    }

    [Fact]
    public void The_panel_shows_the_run_against_the_fewest_possible_and_replay_stays_on_the_level()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        WinFirstLevelByDrag(h);
        var best = LevelFiguresTable.For(0, "0")!.Value;
        var (steps, drags, hints, shown) = h.scene.win.Shown;
        Assert.Equal(best, shown);
        Assert.Equal((1, 0), (drags, hints));
        Assert.Equal(best.fewestSteps, steps);
        var v = h.scene.winView;
        Assert.Equal($"Steps: {steps}   (fewest possible: {best.fewestSteps})", v.steps.text);
        Assert.Equal($"Drags: 1   (fewest possible: {best.fewestDrags})", v.drags.text);
        Assert.True(v.stepsMark.gameObject.activeSelfFlag);
        Assert.True(v.dragsMark.gameObject.activeSelfFlag);
        // Loaded afresh from the stats path, so the win must have reached the disk and not only
        // memory.
        var saved = PlayerStats.Load(PlayerStats.StatsPath).Best(0, "0")!;
        Assert.Equal((steps, 1), (saved.bestSteps, saved.bestDrags));

        // Replay: the same level, its board as arranged, in edit mode; a second win waits again.
        h.Click(v.replay);
        h.Seconds(1);
        Assert.Equal("0", h.session.name);
        Assert.False(h.grid.switchingLevels);
        Assert.False(Live.grid.isMoving);
        // The drag took the mover from (1, 1) to (1, 0); finding it there shows that replay kept
        // the arrangement.
        Assert.Equal(LevelManager.Mover, LevelHarness.KindAt(1, 0));
        Assert.False(h.scene.win.IsOpen);
        h.Press();
        h.Release();
        Assert.True(h.host.StepUntil(() => h.scene.win.IsOpen, 2000), "no win panel after the replay");
        h.Seconds(3);
        Assert.Equal("0", h.session.name);
    }

    [Fact]
    public void A_slower_run_gets_no_mark_and_the_way_back_opens_the_packs_grid_with_each_levels_best()
    {
        // The harness registers an empty scene 0 of its own, so the menu must be registered after
        // it to take its place.
        using var h = new LevelHarness();
        // The real menu, so that the way back can be seen to open the pack's grid.
        World.RegisterScene(0, () => MenuScene.Build(new UiKit(false), start: h.start));
        h.OpenMain(0, 0);
        // Two drags where one would do: away and back into the free row.
        DragCells(h, 1, 1, 0, 0);
        DragCells(h, 0, 0, 1, 0);
        h.Press();
        h.Release();
        Assert.True(h.host.StepUntil(() => h.scene.win.IsOpen, 2000), "no win panel");
        h.Seconds(0.5f);
        // Two drags against a fewest possible of one, so the drags mark must stay hidden.
        Assert.Equal(2, h.scene.win.Shown.drags);
        Assert.False(h.scene.winView.dragsMark.gameObject.activeSelfFlag);

        h.host.PressKey(Key.Escape);
        Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 300), "the menu did not return");
        h.Seconds(1);
        var menu = MenuScene.Current!;
        Assert.Equal(0, menu.levels.pack);
        Assert.True(menu.levels.root.activeInHierarchy);
        var card = menu.levels.cards[0].gameObject.Find("Best")!.GetComponent<Label>()!;
        // The run's figures are still read from the level scene, though the menu is the active one
        // by now.
        var steps = h.scene.win.Shown.steps;
        Assert.Equal($"{steps} steps\n2 drags", card.text);
    }

    [Fact]
    public void Each_best_is_kept_on_its_own_and_a_file_from_before_drags_were_kept_still_reads()
    {
        var stats = new PlayerStats();
        Assert.True(stats.RecordWin(0, "3", 9, 3));
        Assert.True(stats.RecordWin(0, "3", 12, 2));  // fewer drags, more steps
        // RecordWin returns true when either figure improves. Here 10 steps do not beat 9 and 4
        // drags do not beat 2, so nothing is recorded.
        Assert.False(stats.RecordWin(0, "3", 10, 4));
        // The pair comes from two different wins: 9 steps from the first and 2 drags from the
        // second.
        Assert.Equal((9, 2), (stats.For(0, "3").bestSteps, stats.For(0, "3").bestDrags));

        var path = Path.Combine(Path.GetTempPath(), "sqw-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(path, "{ \"hintsUsed\": 1, \"levels\": { \"0/3\": { \"bestSteps\": 9, \"hints\": 1 } } }");
            var old = PlayerStats.Load(path);
            // A missing bestDrags reads as -1, which cannot be mistaken for a real count of drags.
            Assert.Equal((9, -1), (old.For(0, "3").bestSteps, old.For(0, "3").bestDrags));
            File.WriteAllBytes(path, stats.ToBytes());
            Assert.Equal(2, PlayerStats.Load(path).For(0, "3").bestDrags);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

/// <summary>The shipped table of best figures against the solver.</summary>
public class LevelFiguresTableTests
{
    [Fact]
    public void The_shipped_figures_are_the_solvers_and_a_stale_entry_breaks_verify()
    {
        var measured = new List<LevelFigures>();
        foreach (var (pack, n) in new[] { (0, 0), (0, 1), (0, 2), (1, 0) })
        {
            var f = LevelFigures.Measure(pack, n)!;
            Assert.Equal(f.Best, LevelFiguresTable.For(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            measured.Add(f);
        }
        Assert.Empty(VerifyCommand.StaleFigures(measured, LevelFiguresTable.All));

        // Changes a copy, so the shared table stays intact for other tests.
        var changed = new Dictionary<string, LevelBest>(LevelFiguresTable.All) { ["0/1"] = new LevelBest(1, 99) };
        var breach = Assert.Single(VerifyCommand.StaleFigures(measured, changed));
        // The table's keys count from 0 and the report counts from 1, so the entry "0/1" is
        // reported as "1/2".
        Assert.Equal(("figures", "1/2"), (breach.rule, breach.level));
        Assert.Contains("levels-doc", breach.detail);

        // The table's own text reads back as written.
        var text = LevelFiguresTable.ToJson(measured.Select(f => (f.pack, f.n, f.Best!.Value)));
        // The values are compared in sequence, so writing and parsing must also keep the order of
        // the levels.
        Assert.Equal(measured.Select(f => f.Best!.Value), LevelFiguresTable.Parse(text).Values);
    }
}
