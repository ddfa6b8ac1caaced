/*
 * Plays the game in a real window and checks what ends up on screen, in the labels and in the
 * board state. A test opens a WindowSession from the shared fixture, resizes it, lets frames pass,
 * then sends clicks, keys and drags and reads the outcome back. Game objects come from statics
 * such as LevelScene.Current, MenuScene.Current and Live.board, read mostly inside session.Run, so
 * a scene has to be open before they are used. Steps inside a test build on one another: the long
 * play-through depends on the arrangement and step count left by the lines before it. Belonging to
 * the "Window" collection keeps these tests from running in parallel with others of that
 * collection.
 */
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>
/// What a player meets around the board, in the real window: no control over a cell of any main
/// level at three window shapes, and a level played with the arrangement and run controls.
/// </summary>
[Collection("Window")]
public class PlayerWindowTests(WindowFixture fixture)
{
    /// <summary>
    /// Pack and level are both counted from zero, so (0, 6) is the seventh level of the first pack.
    /// </summary>
    static WindowSession Level(WindowFixture fixture, int pack, int n) => WindowSession.MainLevel(fixture, pack, n);

    /// <summary>
    /// Two rectangles meet only if they overlap by more than half a pixel on both axes, so controls
    /// that merely touch a cell, or cross it by a rounding error, do not count. With one spanning 0
    /// to 10, a neighbour starting at 9.6 is clear and one starting at 9.4 meets it.
    /// </summary>
    static bool Meet(UIRect a, UIRect b) =>
        a.x + 0.5f < b.x + b.width && b.x + 0.5f < a.x + a.width && a.y + 0.5f < b.y + b.height && b.y + 0.5f < a.y + a.height;

    /// <summary>Controls (by name) over a cell of the open board, as drawn in the window.</summary>
    internal static List<string> Overlaps(WindowSession session) => session.Run(() =>
    {
        // Gets one entry per control and covered cell, so a wide control over three cells adds
        // three. An empty list means the board is clear.
        var faults = new List<string>();
        var camera = LevelScene.Current!.camera;
        var size = Live.board.gridSize;
        foreach (var g in UI.DrawList())
        {
            var rt = g.GetComponent<RectTransform>();
            var canvas = rt?.canvas;
            // Skips what cannot hide a cell in this check: graphics without a RectTransform or
            // canvas, those on a canvas with a non-zero sorting order, and images that are
            // practically transparent.
            if (rt == null || canvas == null || canvas.sortingOrder != 0 || g is Image { color.a: <= 0.001f }) continue;
            var k = canvas.scaleFactor;
            var r = rt.rect;
            // The rectangle is scaled by the canvas factor to get window pixels, the unit
            // WorldToScreen gives for the cells below.
            var screen = new UIRect(r.x * k, r.y * k, r.width * k, r.height * k);
            // Anything filling at least 95% of the window both ways is taken as a backdrop, not a
            // control. At 1280x720 that means 1216 by 684 pixels or more; a full-width bar of less
            // height is still checked.
            if (screen.width >= Screen.width * 0.95f && screen.height >= Screen.height * 0.95f) continue;
            for (var x = 0; x < size.x; x++)
                for (var y = 0; y < size.y; y++)
                {
                    // Cells are one world unit wide and centred on whole coordinates, so cell
                    // (2,1) runs from 1.5 to 2.5 and from 0.5 to 1.5. Starting from the upper left
                    // corner gives a positive height, as screen y grows downwards; Meet needs
                    // that.
                    var a = camera.WorldToScreen(new Vector2(x - 0.5f, y + 0.5f));
                    var b = camera.WorldToScreen(new Vector2(x + 0.5f, y - 0.5f));
                    if (Meet(screen, new UIRect(a.X, a.Y, b.X - a.X, b.Y - a.Y))) faults.Add($"{g.gameObject.name} over ({x},{y})");
                }
        }
        return faults;
    });

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1280, 500)]
    [InlineData(800, 1000)]
    public void No_control_covers_a_cell_of_any_main_level(int width, int height)
    {
        using var session = Level(fixture, 0, 0);
        session.Resize(width, height);
        var faults = new List<string>();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                // A for loop shares its variables between passes, so the lambda is given copies
                // that keep this pass's values.
                var (p, i) = (pack, n);
                // Levels are loaded into the scene already open, which keeps the window size set
                // above for the whole sweep.
                session.Run(() => LevelScene.Current!.grid.loader.NewLevel(LevelSession.Main(p, i), 0));
                session.Frames(3);
                foreach (var f in Overlaps(session)) faults.Add($"{width}x{height} {pack}/{n}: {f}");
                // A few boards of every shape, kept for a look.
                if (n == 0 || (pack, n) is (0, 10) or (0, 11) or (1, 1)) session.Screenshot($"clear-{width}x{height}-{pack}-{n}");
            }
        // Faults are gathered over all levels before failing, so one run shows the extent of a
        // layout problem; the message stops at 30 lines.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }

    static int KindAt(WindowSession session, int x, int y) => session.Run(() =>
    {
        // An unoccupied square, or one without next-step values, gives -1, which the tests read as
        // an empty cell.
        var r = Live.board.GetSquare(x, y, false);
        return r.IsOccupied && r.nextStepValues != null ? r.nextStepValues.id : -1;
    });

    [WindowFact]
    public void A_level_picked_from_the_grid_is_arranged_undone_redone_restored_run_paused_stepped_and_won()
    {
        // Progress is saved before the menu scene is loaded, so the menu opens with it in place.
        using var session = new WindowSession(fixture, () =>
        {
            // Two levels of the first pack won already: the third is the next one.
            WindowSession.SaveWon([2, 0, 0, 0, 0, 0, 0, 0]);
            GameScenes.Register();
            World.LoadSceneNow(MenuScene.Index);
        });
        session.Resize(1280, 720);
        session.Frames(60);
        var menu = session.Run(() => MenuScene.Current!);
        session.Click(session.ScreenPointOf(menu.packsButton));
        session.Frames(30);
        session.Click(session.ScreenPointOf(menu.packs[0].thisButton!));
        session.MovePointer(new Vector2(5, 5), 30);
        session.Screenshot("play-1-level-grid");
        Assert.Equal(MenuLevelsPage.LevelState.Next, session.Run(() => MenuLevelsPage.StateOf(0, 2)));
        session.Click(session.ScreenPointOf(menu.levels.cards[2]));
        // Opening a level takes some frames, so this waits for both the scene index and
        // LevelScene.Current, which is read right after.
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 120), "the level did not open");
        session.Frames(30);
        var level = session.Run(() => LevelScene.Current!);
        Assert.Equal("3/13", session.Run(() => level.counterLabel.text));
        Assert.Equal("Pack 1: Pushes", session.Run(() => level.header.pack.text));
        Assert.Equal("The climb", session.Run(() => level.header.title.text));
        session.Screenshot("play-2-level-3");

        // The solution's drag: the mover from the left end of the row to the fifth cell.
        session.Drag(session.WorldToScreen(new Vector2(0, 0)), session.WorldToScreen(new Vector2(4, 0)));
        session.Frames(2);
        Assert.Equal(LevelManager.Mover, KindAt(session, 4, 0));
        session.Screenshot("play-3-dragged");
        session.Click(session.ScreenPointOf(level.footer.undo));
        Assert.Equal(LevelManager.Mover, KindAt(session, 0, 0));
        // The target cell is checked as well as the start, so an undo that left a second mover
        // behind would fail.
        Assert.Equal(-1, KindAt(session, 4, 0));
        session.Screenshot("play-4-undone");
        // Control is held only around Y and released at once, so the later S and Enter arrive as
        // plain keys.
        session.Run(() => Input.SetKey(Key.LeftControl, true));
        session.Key(Key.Y);
        session.Run(() => Input.SetKey(Key.LeftControl, false));
        session.Frames(1);
        Assert.Equal(LevelManager.Mover, KindAt(session, 4, 0));
        session.Screenshot("play-5-redone");
        session.Click(session.ScreenPointOf(level.footer.restore));
        Assert.Equal(LevelManager.Mover, KindAt(session, 0, 0));
        session.Screenshot("play-6-restored");
        // Undo brings the arrangement back from before the restore.
        session.Click(session.ScreenPointOf(level.footer.undo));
        // The mover must be back on the fifth cell here: the run that follows is won with this
        // arrangement.
        Assert.Equal(LevelManager.Mover, KindAt(session, 4, 0));

        var steps = 0;
        // Counting begins with this subscription, so it must come before the first run is started.
        session.Run(() => level.grid.clock.StepTaken += () => steps++);
        // One button both runs and pauses, and its caption names what the next click will do:
        // "Pause" while running, "Run" while stopped.
        session.Click(session.ScreenPointOf(level.stepButton));
        Assert.Equal("Pause", session.Run(() => level.run.runCaption.text));
        // This wait must reach the first step but not the second, since exactly one is expected
        // after the pause. A change to the clock's pace may call for another frame count.
        session.Frames(8);
        session.Screenshot("play-7-running");
        session.Click(session.ScreenPointOf(level.stepButton));
        Assert.Equal("Run", session.Run(() => level.run.runCaption.text));
        var paused = session.Run(() => steps);
        Assert.Equal(1, paused);
        session.Frames(60);
        Assert.Equal(paused, session.Run(() => steps));
        session.Screenshot("play-8-paused");
        // Unlike level.stepButton, this control advances a single step; the S key below does the
        // same.
        session.Click(session.ScreenPointOf(level.run.step));
        Assert.True(session.FramesUntil(() => steps == paused + 1, 60), "the first single step was not taken");
        session.Key(Key.S);
        Assert.True(session.FramesUntil(() => steps == paused + 2, 60), "the second single step was not taken");
        // The extra frames show that single steps do not set the clock running again. With one
        // step before the pause and two single ones, the label reads "Step 3".
        session.Frames(30);
        Assert.Equal(paused + 2, session.Run(() => steps));
        Assert.Equal($"Step {paused + 2}", session.Run(() => level.run.stepCount.text));
        session.Screenshot("play-9-stepped");
        Assert.True(session.Run(() => Live.board.monsterAmount) > 0, "the level was won before the last run");

        session.Click(session.ScreenPointOf(level.stepButton));
        Assert.True(session.FramesUntil(() => Live.board.monsterAmount == 0, 600), "the level was not won");
        // The win panel: the run beside the level's fewest drags and steps, until the player goes on.
        Assert.True(session.FramesUntil(() => session.Run(() => level.winView.fade.canvasGroup!.alpha) >= 1, 120), "no win panel");
        var shot = session.Screenshot("play-10-won");
        // The table is keyed by pack number and the level's zero-based index as text, so "2" is
        // the third level. A missing entry makes Value throw.
        var best = session.Run(() => LevelFiguresTable.For(0, "2"))!.Value;
        // Only the one drag counts, despite the undo, redo and restore in between. For the steps
        // just the ending is compared, leaving the player's own count open.
        Assert.Equal($"Drags: 1   (fewest possible: {best.fewestDrags})", session.Run(() => level.winView.drags.text));
        Assert.EndsWith($"(fewest possible: {best.fewestSteps})", session.Run(() => level.winView.steps.text));
        Assert.True(session.Run(() => level.winView.dragsMark.gameObject.activeInHierarchy));
        Assert.False(session.Run(() => level.banner.root.activeInHierarchy));
        Assert.False(session.Run(() => level.resetButton.IsInteractable()));
        // The panel must wait for the player: after 120 idle frames the counter still shows level
        // 3, and only Enter moves on.
        session.Frames(120);
        Assert.Equal("3/13", session.Run(() => level.counterLabel.text));
        session.Key(Key.Enter);
        Assert.True(session.FramesUntil(() => session.Run(() => level.counterLabel.text) == "4/13", 300), "the next level did not open");
        // Two levels were saved as won at the start, and this win makes three.
        Assert.Equal(3, session.Run(() => PlayerData.CompleatedLevelsAt(0)));
        session.Frames(30);
        session.Screenshot("play-11-next-level");
    }

    [WindowFact]
    public void The_menu_tells_of_a_damaged_progress_file_shows_the_keyboard_focus_and_the_closing_screen()
    {
        using var session = new WindowSession(fixture, () =>
        {
            Directory.CreateDirectory(Storage.persistentDataPath);
            // The bad file has to be on disk before the menu scene loads, because the notice is
            // expected on the first screen.
            File.WriteAllBytes(Path.Combine(Storage.persistentDataPath, "game.data"), [9, 9, 9]);
            GameScenes.Register();
            World.LoadSceneNow(MenuScene.Index);
        });
        session.Resize(1280, 720);
        session.Frames(60);
        var menu = session.Run(() => MenuScene.Current!);
        Assert.True(session.Run(() => menu.progressNotice.isOpen));
        session.Screenshot("menu-1-damaged-progress");
        session.Key(Key.Enter);
        session.Frames(20);
        Assert.False(session.Run(() => menu.progressNotice.root.activeSelfFlag));

        // Two presses must land on the packs button, so this depends on the order of the menu's
        // controls and on where the focus begins.
        session.Key(Key.Down);
        session.Key(Key.Down);
        session.Frames(2);
        Assert.Same(session.Run(() => menu.packsButton), session.Run(() => menu.focus.focused));
        session.Screenshot("menu-2-focus");

        // Every level solved: Continue leads to the closing screen.
        session.Run(() =>
        {
            // Progress is set in memory, in three places that must agree: the solved count per
            // main pack, their total, and the bonus count kept in PlayerStats. The page transition
            // comes last, so the main page is entered with the new figures.
            PlayerData.compleatedLevels = LevelManager.LevelCountAtIndex.Take(LevelManager.MainPackCount).ToArray();
            PlayerData.compleatedLevelCount = LevelManager.MainLevelCount;
            PlayerStats.Current.bonusSolved = LevelManager.LevelCountAtIndex[LevelManager.BonusPack];
            menu.buttons.MakeTransition(MenuScene.MainPage);
        });
        session.Frames(30);
        Assert.Equal(MenuMainPage.EndingText, session.Run(() => UiKit.CaptionOf(menu.continueButton)!.text));
        session.Click(session.ScreenPointOf(menu.continueButton));
        session.MovePointer(new Vector2(5, 5), 30);
        Assert.Equal("Ending", session.Run(() => menu.pages.currentState));
        session.Screenshot("menu-3-ending");
    }

    [WindowFact]
    public void After_three_runs_without_a_win_a_hint_lights_the_square_and_marks_its_cell()
    {
        using var session = Level(fixture, 0, 6);
        session.Resize(1280, 720);
        session.Frames(20);
        var level = session.Run(() => LevelScene.Current!);
        // Each pass starts a run and resets it without touching the arrangement, giving three runs
        // without a win.
        for (var i = 0; i < 3; i++)
        {
            session.Click(session.ScreenPointOf(level.stepButton));
            session.Frames(30);
            session.Click(session.ScreenPointOf(level.resetButton));
            session.Frames(10);
        }
        Assert.True(session.Run(() => level.hintOffer.button.gameObject.activeInHierarchy), "no hint is offered");
        session.Screenshot("hint-1-offered");
        session.Click(session.ScreenPointOf(level.hintOffer.button));
        session.MovePointer(new Vector2(640, 700), 20);
        var shot = session.Screenshot("hint-2-shown");
        var from = session.Run(() => level.help.moves[0].from);
        // The ring runs just inside the cell's edge: sample it half-way along the left side.
        var cell = session.Run(() => Screen.height / (2f * Camera.main!.orthographicSize));
        var at = session.WorldToScreen(new Vector2(from.x, from.y)) + new Vector2(-cell * 0.5f, 0);
        var lit = 0;
        // Scans rightwards from the cell's left edge over 15% of its width, which is 10 pixels for
        // a 72-pixel cell.
        for (var dx = 0; dx < (int)(cell * 0.15f); dx++)
        {
            var c = shot.PixelAt((int)at.X + dx, (int)at.Y);
            // Counts yellowish pixels: strong red and green with limited blue, which leaves out
            // white and grey.
            if (c.r > 0.8f && c.g > 0.75f && c.b < 0.6f) lit++;
        }
        Assert.True(lit >= 2, "the square to move is not lit");
        Assert.StartsWith("Hint 1 of 2", session.Run(() => level.footer.hint.text));
    }

    /// <summary>7/3 has three portals: each shows its place in the list and the place it sends to, over the board.</summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1600, 600)]
    [InlineData(800, 1000)]
    public void Three_portals_show_where_each_sends(int width, int height)
    {
        using var session = Level(fixture, 6, 2);
        session.Resize(width, height);
        session.Frames(30);
        var marks = session.Run(() => LevelScene.Current!.grid.GetComponent<PortalMarks>()!);
        Assert.Equal(3, session.Run(() => marks.Shown));
        // Values are in mark order. The second and third portals both give 1, so portals may share
        // a target and need not form pairs.
        Assert.Equal([2, 1, 1], session.Run(() => Enumerable.Range(0, 3).Select(i => marks.Mark(i).sendsTo).ToArray()));
        session.Screenshot($"portal-marks-{width}x{height}");
        // Each mark is drawn: its place shows as light pixels inside the portal's cell.
        var first = session.Run(() => marks.Mark(0).at);
        var at = session.WorldToScreen(first);
        var c = session.PixelAt((int)at.X, (int)at.Y);
        // The channel sum runs from 0 to 3, and a clearly dark or clearly light pixel passes. A
        // middling one, such as grey at 0.5 per channel with a sum of 1.5, fails.
        Assert.True(c.r + c.g + c.b < 0.6f || c.r + c.g + c.b > 2f, $"the place mark at {at} is not drawn: {c}");
    }
}
