/*
 * Drives the level builder in a real window and checks it from two sides: the game state read
 * through session.Run and the pixels of screenshots. Each test opens its own WindowSession on the
 * shared fixture, turns controls and cells into screen points, clicks, types or drags there, lets
 * frames pass and then reads the result. Order matters inside a test, because a stage starts from
 * the board, clipboard and files that the stage before it left. After a scene change the level is
 * fetched again. The later classes compare how names are drawn and where a large board lies beside
 * the controls.
 */
using System.Numerics;
using Squareworks.Engine;
using static Squareworks.WindowTests.BuilderScreen;

namespace Squareworks.WindowTests;

/// <summary>
/// A designer's session in the real window: a winnable level built by painting, edits undone and
/// redone, test play to a win, the solvability check to its verdict, the level copied as text and
/// pasted back as a new level, saved, and played from Custom levels. And the faults that used to
/// lose work, now sound. A screenshot of every stage is kept.
/// </summary>
[Collection("Window")]
public class BuilderFlowWindowTests(WindowFixture fixture)
{
    /// <summary>
    /// Whole coordinates are the middle of a cell, so a click or drag at this point hits cell (x,
    /// y). The point is worked out anew at each use, since the board's place in the window can
    /// change between stages.
    /// </summary>
    static Vector2 Cell(WindowSession s, int x, int y) => s.WorldToScreen(new Vector2(x, y));

    static void Tab(WindowSession session, Button tab)
    {
        session.Click(session.ScreenPointOf(tab));
        session.Frames(20);
    }

    /// <summary>
    /// Paints one cell as a designer would: a kind from the palette, then a click on the board. The
    /// frames after each click let the game take it in before the next one.
    /// </summary>
    static void Paint(WindowSession session, BuilderSceneObjects b, byte kind, int x, int y)
    {
        // The palette is clicked only for a kind that the brush does not hold yet: a second click
        // on the chosen square turns the brush off, and the click on the board would then paint
        // nothing.
        if (session.Run(() => b.brush.kind) != kind) session.Click(session.ScreenPointOf(b.palette[kind]));
        session.Frames(2);
        session.Click(Cell(session, x, y));
        session.Frames(2);
    }

    /// <summary>
    /// Reads one layer of a cell from the live board, the upper one unless bottom is set. It gives
    /// -1 for an empty place and also for a square without nextStepValues, so -1 means that no kind
    /// can be read there.
    /// </summary>
    static int KindAt(WindowSession session, int x, int y, bool bottom = false) => session.Run(() =>
    {
        var r = Live.board.GetSquare(new Vector2Int(x, y), bottom);
        return r.IsOccupied ? r.nextStepValues?.id ?? -1 : -1;
    });

    /// <summary>
    /// Puts Control down before the letter and leaves both down. Each call needs a ReleaseCtrl with
    /// the same key after it, or the chord stays held for the clicks that follow.
    /// </summary>
    static void Ctrl(WindowSession session, Key key) => session.Run(() =>
    {
        Input.SetKey(Key.LeftControl, true);
        Input.SetKey(key, true);
    });

    static void ReleaseCtrl(WindowSession session, Key key)
    {
        // A frame must pass while the keys are down, or the game would never see the chord. The
        // frame at the end lets it see them up again.
        session.Frames();
        session.Run(() =>
        {
            Input.SetKey(key, false);
            Input.SetKey(Key.LeftControl, false);
        });
        session.Frames();
    }

    [WindowFact]
    public void A_level_is_painted_undone_and_redone_test_played_checked_copied_pasted_saved_and_played_from_custom_levels()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        // The scene's objects are kept in locals and used up to the return to the menu. After that
        // the level variable is set again from the new scene.
        var level = session.Run(() => LevelScene.Current!);
        var b = level.builder;

        // A 5 x 2 board.
        Tab(session, b.boardTab);
        // Three clicks take three rows from a board that starts five high: 5 - 3 = 2, with the
        // width left at 5.
        for (var i = 0; i < 3; i++) session.Click(session.ScreenPointOf(b.heightLess));
        Assert.Equal(new Vector2Int(5, 2), session.Run(() => Live.board.gridSize));

        // Painted: a mover facing right behind a wall, a crate, and the monster in the upper row.
        Tab(session, b.squaresTab);
        // The brush is turned before the mover is painted, as the rotation goes into the square
        // when it is placed. One turn to the right from 0 is stored as 270, which is checked
        // below.
        session.Click(session.ScreenPointOf(b.rotateRight));
        // The lower row becomes mover, wall, empty, crate, empty, and the upper row holds only the
        // monster at (4,1). The mover is blocked at once where it stands, but one row higher its
        // way to the monster is free, so the level needs exactly that drag.
        Paint(session, b, LevelManager.Mover, 0, 0);
        Paint(session, b, LevelManager.Wall, 1, 0);
        Paint(session, b, LevelManager.Crate, 3, 0);
        Paint(session, b, LevelManager.Monster, 4, 1);
        // A monster under a crate shows in the crate's corner.
        Paint(session, b, LevelManager.Monster, 3, 0);
        session.Frames(5);
        var shot = session.Screenshot("flow-1-painted");
        // A cell has two layers, so the crate and the monster can share (3,0). Both reads are
        // needed to show that neither stroke replaced the other.
        Assert.Equal(LevelManager.Crate, KindAt(session, 3, 0));
        Assert.Equal(LevelManager.Monster, KindAt(session, 3, 0, bottom: true));
        Assert.Equal(270, session.Run(() => Live.board.GetSquare(new Vector2Int(0, 0), false).nextStepValues!.rotation));
        // The differences between neighbouring cells give one cell's width and height on the
        // screen, so the point is right at any scale. It lies 0.27 of a cell to the right of the
        // middle and 0.27 down, in the crate's lower right corner.
        var corner = Cell(session, 3, 0) + (Cell(session, 4, 0) - Cell(session, 3, 0)) * 0.27f + (Cell(session, 3, 1) - Cell(session, 3, 0)) * -0.27f;
        Assert.True(Near(shot.PixelAt((int)corner.X, (int)corner.Y), Art.Palette.KindColor(LevelManager.Monster), 0.25f), "the monster under the crate is not seen");

        // The second monster is undone with Ctrl+Z, redone with the button, undone again.
        Ctrl(session, Key.Z);
        ReleaseCtrl(session, Key.Z);
        // Only the last stroke is taken back, so the bottom layer of (3,0) is empty again. The
        // same read follows the redo and the second undo, which leaves the level with one monster
        // for the win and the check.
        Assert.Equal(-1, KindAt(session, 3, 0, bottom: true));
        session.Click(session.ScreenPointOf(b.toolbar.redo));
        Assert.Equal(LevelManager.Monster, KindAt(session, 3, 0, bottom: true));
        session.Screenshot("flow-2-redone");
        session.Click(session.ScreenPointOf(b.toolbar.undo));
        Assert.Equal(-1, KindAt(session, 3, 0, bottom: true));

        // The edit space: the mover's column.
        Tab(session, b.editSpacesTab);
        session.Click(session.ScreenPointOf(b.addEditSpace));
        session.Click(session.ScreenPointOf(b.sideGrow[3]));
        session.Click(session.ScreenPointOf(b.sideGrow[3]));
        session.Click(session.ScreenPointOf(b.sideShrink[1]));
        session.Click(session.ScreenPointOf(b.sideShrink[1]));
        session.Click(session.ScreenPointOf(b.sideGrow[2]));
        // Single throws unless the board has exactly one edit space, so this line also proves that
        // the clicks above shaped one space and added no other. It ends one cell wide and two high
        // at (0,0), which covers both ends of the drag used later.
        var space = session.Run(() => Live.board.editSpaces.Single());
        Assert.Equal((new Vector2Int(0, 0), new Vector2Int(1, 2)), (space.bottomLeftPosition, space.gridSize));
        Tab(session, b.editSpacesTab);
        session.Screenshot("flow-3-designed");

        // Test play: the mover is lifted into the monster's row and run to the win.
        session.Click(session.ScreenPointOf(b.toolbar.play));
        session.Frames(5);
        Assert.True(session.Run(() => b.session.testPlaying));
        session.Drag(Cell(session, 0, 0), Cell(session, 0, 1));
        // One step first: the timeline shows, and the board at that step could become the design.
        session.Key(Key.S);
        // The step number and the rest are awaited together, so that the checks below look at a
        // board that has finished its first step and not at one still moving.
        Assert.True(session.FramesUntil(() => level.timeline.Step == 1 && level.timeline.AtRest, 120), "the first step was not taken");
        session.Frames(2);
        Assert.True(session.Run(() => level.makeDesign.gameObject.activeInHierarchy && level.timelineView.root.activeInHierarchy));
        session.Screenshot("flow-4-test-step");
        session.Click(session.ScreenPointOf(level.stepButton));
        // The win is recognised by switchingLevels. If the mover misses the monster, the flag
        // stays down and the wait ends at its limit with the message.
        Assert.True(session.FramesUntil(() => level.grid.switchingLevels, 900), "test play did not win");
        session.Frames(20);
        session.Screenshot("flow-4-test-won");
        session.Click(session.ScreenPointOf(b.toolbar.play));
        session.Frames(10);
        // The play button also stops test play. The mover is back at (0,0), so the drag made
        // during the test did not change the design.
        Assert.Equal(LevelManager.Mover, KindAt(session, 0, 0));

        // The check, to its verdict.
        session.Click(session.ScreenPointOf(b.toolbar.check));
        session.Frames(2);
        session.Screenshot("flow-5-checking");
        // The search is limited by the clock and not by a number of frames, because its length
        // does not depend on how fast frames are drawn. When two minutes run out the loop just
        // ends, and the check of the verdict below fails.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (session.Run(() => b.check.running) && clock.Elapsed < TimeSpan.FromMinutes(2)) session.Frames(5);
        session.Frames(2);
        session.Screenshot("flow-6-verdict");
        // Only the start of the verdict is compared, up to the bracket. The one drag is the
        // mover's step up from (0,0) to (0,1).
        Assert.StartsWith("winnable in 1 drag (", session.Run(() => b.check.verdict));
        session.Click(session.ScreenPointOf(b.checkDialog.close!));

        // Copied as text, a new empty level, the text pasted back as a new level and saved.
        Tab(session, b.saveTab);
        session.Click(session.ScreenPointOf(b.savePanelParts.copyButton));
        // The text is kept in a local for the comparison after the paste.
        var text = session.Run(() => Clipboard.text);
        Assert.StartsWith(LevelText.Header, text);
        Tab(session, b.boardTab);
        session.Click(session.ScreenPointOf(b.emptyLevel));
        session.Frames(2);
        // The level was never saved: the builder asks first.
        Assert.True(session.Run(() => b.dialog.isOpen));
        session.Screenshot("flow-7-unsaved-question");
        // The second answer discards the unsaved level. The board must be empty afterwards, or the
        // comparison after the paste could succeed on squares that had never left it.
        session.Click(session.ScreenPointOf(b.dialog.answers[1]));
        Assert.Empty(session.Run(() => Live.board.levelObjects.ToArray()));
        Tab(session, b.saveTab);
        session.Click(session.ScreenPointOf(b.savePanelParts.pasteButton));
        session.Frames(5);
        Assert.Equal(LevelText.Header, session.Run(() => LevelText.Write(Level.Of(Live.board))).Split('\n')[0]);
        // Writing the pasted board out again must give the copied text character for character.
        // This covers whatever the text format holds without naming each part, so a square or an
        // edit space lost on the way shows up here.
        Assert.Equal(text, session.Run(() => LevelText.Write(Level.Of(Live.board))));
        session.Click(session.ScreenPointOf(b.saveName));
        session.Type("Pasted level");
        session.Frames(3);
        session.Screenshot("flow-8-pasted");
        session.Click(session.ScreenPointOf(b.saveButton));
        session.Frames(30);
        // The typed name becomes the file name, with .level added, in the levels folder.
        Assert.True(session.Run(() => File.Exists(Path.Combine(LevelManager.LevelsFolder, "Pasted level.level"))));

        // Saved, so the menu is one click away; Custom levels plays it.
        session.Click(session.ScreenPointOf(level.backButton));
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == 0 && MenuScene.Current != null, 240), "the menu did not return");
        session.Frames(40);
        var menu = session.Run(() => MenuScene.Current!);
        session.Click(session.ScreenPointOf(menu.customLevelsButton));
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 240), "Custom levels did not open");
        session.Frames(40);
        // The old variable still points to the builder's scene, which was left for the menu. The
        // step button and the wait for the win below must use the scene that Custom levels opened.
        level = session.Run(() => LevelScene.Current!);
        Assert.Equal("Pasted level", session.Run(() => LevelScene.Current!.grid.session.name));
        // The drag works only if the edit space went through the text and the file as well as the
        // squares did.
        session.Drag(Cell(session, 0, 0), Cell(session, 0, 1));
        session.Click(session.ScreenPointOf(level.stepButton));
        Assert.True(session.FramesUntil(() => level.grid.switchingLevels, 900), "the pasted level was not won from Custom levels");
        session.Frames(10);
        session.Screenshot("flow-9-custom-won");
    }

    /// <summary>
    /// A 3 x 2 level that is won without a drag: the mover at (0,0) faces right and the monster
    /// lies at (2,0) in the same row. The wall stands in the upper row, out of the way, and its
    /// column (0 to 2) is all that differs between the files.
    /// </summary>
    static CustomLevelData Quick(int wall) =>
        new([new SquareValues(LevelManager.Mover, 270, new Vector2Int(0, 0), false), new SquareValues(LevelManager.Monster, 0, new Vector2Int(2, 0), true),
             new SquareValues(LevelManager.Wall, 0, new Vector2Int(wall, 1), false)], new Vector2Int(3, 2), []);

    [WindowFact]
    public void The_faults_that_lost_work_are_sound_a_damaged_pack_file_a_damaged_last_level_and_leaving_unsaved()
    {
        // The files are written before the first scene is loaded, so the menu and the pack find
        // them from the start. Of the four .level files two can be read; the others are cut to a
        // half and a third of their bytes. The text file shows that other files in the folder are
        // not taken for levels.
        using var session = new WindowSession(fixture, () =>
        {
            var folder = LevelManager.LevelsFolder;
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "a-good.level"), LevelFile.Write(Quick(0)));
            var damaged = LevelFile.Write(Quick(1));
            File.WriteAllBytes(Path.Combine(folder, "b-damaged.level"), damaged[..(damaged.Length / 2)]);
            File.WriteAllBytes(Path.Combine(folder, "c-good.level"), LevelFile.Write(Quick(2)));
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
            File.WriteAllBytes(Path.Combine(folder, "stacked.level"), damaged[..(damaged.Length / 3)]);
            // The scenes are registered first, since scene 0 is then loaded by its index.
            GameScenes.Register();
            World.LoadSceneNow(0);
        });
        session.Resize(WindowFixture.Width, WindowFixture.Height);
        session.Frames(75);

        // 1: the pack skips the damaged files with a notice and reaches c-good, the second of two.
        var menu = session.Run(() => MenuScene.Current!);
        session.Click(session.ScreenPointOf(menu.customLevelsButton));
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 240), "Custom levels did not open");
        session.Frames(30);
        var level = session.Run(() => LevelScene.Current!);
        session.Screenshot("faults-1-pack-notice");
        Assert.Equal("a-good", session.Run(() => LevelScene.Current!.grid.session.name));
        // The notice names the skipped file while a-good is already being played, so the damage is
        // reported without stopping the pack.
        Assert.Contains("b-damaged", session.Run(() => level.builder.notice.text));
        session.Click(session.ScreenPointOf(level.stepButton));
        Assert.True(session.FramesUntil(() => session.Run(() => level.win.IsOpen), 900), "the first level of the pack was not won");
        session.Frames(30);
        session.Click(session.ScreenPointOf(level.winView.next));
        Assert.True(session.FramesUntil(() => session.Run(() => LevelScene.Current!.grid.session.name) == "c-good", 900), "the pack did not move on past the damaged file");
        session.Frames(40);
        session.Screenshot("faults-2-pack-next");
        // Spaces are removed first, so the label may be written with or without them. The total of
        // 2 shows that neither damaged file nor the text file is counted.
        Assert.EndsWith("2/2", session.Run(() => level.counterLabel.text).Replace(" ", ""));

        // 2: the damaged last-edited level after a main level: an empty, unnamed board that cannot save over it.
        session.Run(() => PlayerData.lastEditedLevelName = "stacked");
        // The damaged bytes are read before the builder opens, to compare them with the file after
        // the refused save.
        var stacked = session.Run(() => File.ReadAllBytes(Path.Combine(LevelManager.LevelsFolder, "stacked.level")));
        session.Run(() => SceneTransition.levelLoader!.SwitchScenes(0));
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == 0 && MenuScene.Current != null, 240));
        session.Frames(40);
        // A main level is played between two visits to the menu, so that another level has been
        // loaded before the builder meets the damaged one. The empty name and the 5 x 5 board
        // below show that nothing of it remains.
        session.Run(() => MenuScene.Current!.buttons.LoadMainLevel(0));
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 240));
        session.Frames(30);
        session.Run(() => SceneTransition.levelLoader!.SwitchScenes(0));
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == 0 && MenuScene.Current != null, 240));
        session.Frames(40);
        OpenBuilder(session);
        level = session.Run(() => LevelScene.Current!);
        var b = level.builder;
        session.Screenshot("faults-3-damaged-last-level");
        Assert.Equal("", session.Run(() => b.saveName.text));
        Assert.Equal(new Vector2Int(5, 5), session.Run(() => Live.board.gridSize));
        Assert.Contains("stacked", session.Run(() => b.notice.text));
        Tab(session, b.saveTab);
        session.Click(session.ScreenPointOf(b.saveName));
        // The damaged file's own name is typed on purpose: even then the save is refused, and the
        // bytes on disk stay as they were.
        session.Type("stacked");
        session.Click(session.ScreenPointOf(b.saveButton));
        session.Frames(5);
        Assert.Equal(Toast.Sentence(SaveLoader.MessageDamagedTarget), session.Run(() => b.saveStatus.text));
        Assert.Equal(stacked, session.Run(() => File.ReadAllBytes(Path.Combine(LevelManager.LevelsFolder, "stacked.level"))));

        // 3: unsaved work: Escape closes the panel first, then asks; the menu control asks too.
        Tab(session, b.squaresTab);
        // One crate is enough to make the work unsaved, and it marks the board for the check that
        // staying keeps it.
        Paint(session, b, LevelManager.Crate, 2, 2);
        session.Key(Key.Escape);
        session.Frames(10);
        Assert.Null(session.Run(() => b.tabs.selected));
        Assert.False(session.Run(() => b.dialog.isOpen));
        session.Key(Key.Escape);
        session.Frames(5);
        session.Screenshot("faults-4-unsaved-question");
        Assert.True(session.Run(() => b.dialog.isOpen));
        // The third answer stays in the builder: the scene is the same and the crate is still at
        // (2,2). The second answer, used at the end, discards and leaves.
        session.Click(session.ScreenPointOf(b.dialog.answers[2]));
        session.Frames(30);
        Assert.Equal(LevelScene.Index, session.Run(() => World.activeSceneIndex));
        Assert.Equal(LevelManager.Crate, KindAt(session, 2, 2));
        session.Click(session.ScreenPointOf(level.backButton));
        Assert.True(session.Run(() => b.dialog.isOpen));
        session.Click(session.ScreenPointOf(b.dialog.answers[1]));
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == 0, 240), "Discard did not leave");
    }
}

/// <summary>
/// Checks names by their pixels, since two names can differ as text and still look the same when a
/// font lacks their characters and draws one replacement for all of them.
/// </summary>
[Collection("Window")]
public class NameGlyphWindowTests(WindowFixture fixture)
{
    /// <summary>The field's pixels as one text, to tell whether two names are drawn alike.</summary>
    static string FieldPixels(Engine.Raylib.FramePixels shot, (Vector2 min, Vector2 max) r)
    {
        // Leaves out 4 pixels at each edge, where the frame of the field lies, and reads every
        // second pixel in both directions. Red and green are cut to whole steps from 0 to 15, for
        // example 0.5 * 15 = 7.5 becomes 7, which evens out tiny differences in shade.
        var sb = new System.Text.StringBuilder();
        for (var y = (int)r.min.Y + 4; y < (int)r.max.Y - 4; y += 2)
            for (var x = (int)r.min.X + 4; x < (int)r.max.X - 4; x += 2)
            {
                var c = shot.PixelAt(x, y);
                sb.Append((int)(c.r * 15)).Append((int)(c.g * 15));
            }
        return sb.ToString();
    }

    [WindowFact]
    public void Every_character_of_a_name_is_drawn_so_two_names_never_look_the_same()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        var b = session.Run(() => LevelScene.Current!.builder);
        session.Click(session.ScreenPointOf(b.saveTab));
        session.Frames(20);
        // The field's place is measured once, since only its text changes between the names.
        var field = OnScreen(session, b.saveName);
        var seen = new Dictionary<string, string>();
        // Two pairs differ in their last character only, the second and third names and the last
        // two. They would give equal pixels if the characters were drawn as the same empty box.
        foreach (var name in new[] { "Élan", "水平線", "水平綫", "Ωμέγα", "Жук", "🧩🎲", "🧩🎯" })
        {
            session.Run(() => b.saveName.text = name);
            session.Frames(3);
            var shot = session.Screenshot("glyphs-" + seen.Count);
            var pixels = FieldPixels(shot, field);
            // The pixels are the key and the name is the value, so a name drawn like an earlier
            // one is found as a key that already exists.
            Assert.DoesNotContain(pixels, seen.Keys);
            seen[pixels] = name;
        }
    }
}

/// <summary>
/// Tries the board's fit in a wide, a tall and a nearly square window, because the controls leave a
/// differently shaped space in each.
/// </summary>
[Collection("Window")]
public class BuilderSizesWindowTests(WindowFixture fixture)
{
    [WindowTheory]
    [InlineData(1920, 640)]
    [InlineData(720, 1000)]
    [InlineData(800, 600)]
    public void A_largest_board_stays_clear_of_the_builders_controls_at_any_window_shape(int width, int height)
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session, width, height);
        var level = session.Run(() => LevelScene.Current!);
        var b = level.builder;
        session.Run(() =>
        {
            // Squares stand in the opposite corners of the 19 x 9 board, (0,0) and (18,8). The
            // data is changed directly, so RecreateLevel must follow to build the board that is
            // shown.
            Live.board.SetEmptyGrid(19, 9);
            Live.board.levelObjects.Add(new SquareValues(LevelManager.Crate, 0, new Vector2Int(0, 0), false));
            Live.board.levelObjects.Add(new SquareValues(LevelManager.Monster, 0, new Vector2Int(18, 8), true));
            level.grid.stage.RecreateLevel();
        });
        // The save panel and the squares panel are each opened in turn, and the board is measured
        // again after 30 frames, once the layout has had time to settle. The list of controls
        // holds the panel that is open at the time.
        foreach (var tab in new[] { b.saveTab, b.squaresTab })
        {
            session.Click(session.ScreenPointOf(tab));
            session.Frames(30);
            var board = BoardOnScreen(session);
            session.Screenshot($"sizes-{width}x{height}-{(tab == b.saveTab ? "save" : "squares")}");
            foreach (var control in new Component[] { b.toolbar.play, b.toolbar.undo, b.toolbar.check, b.tabs, tab == b.saveTab ? b.savePanel : b.squaresPanel })
                Assert.False(Overlap(board, OnScreen(session, control)), $"{control.gameObject.name} covers the board at {width}x{height}");
            // One pixel of tolerance on each side allows for rounding when the board is turned
            // into screen points.
            Assert.True(board.min.X >= -1 && board.min.Y >= -1 && board.max.X <= width + 1 && board.max.Y <= height + 1, "the board leaves the window");
        }
    }
}
