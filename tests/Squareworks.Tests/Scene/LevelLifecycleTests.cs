/*
 * Checks how a level gets from its records into the scene: opening, delayed switching, rebuilding,
 * and resetting in the middle of play. Each test makes its own LevelHarness, opens a session
 * through it and advances time by hand in frames of 1/60 s. Many then compare BoardState, the live
 * board, with DesignedState, the records behind it: the two agree after a build or a reset and
 * part once steps move the squares. Live and PlayerData are static, so the tests touch them only
 * while their harness is alive.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

public class LevelLifecycleTests
{
    /// <summary>
    /// Five records that give five square objects but a monster count of 2: the monster at (3, 2)
    /// and the walking monster at (4, 0) lie on the bottom layer. The tests that open this level on
    /// a 5x5 board rely on both numbers, so a record added here changes their expectations.
    /// </summary>
    static readonly SquareValues[] SmallLevel =
    [
        Sq(LevelManager.Mover, 0, 2, 270),
        Sq(LevelManager.Crate, 2, 2),
        Sq(LevelManager.Monster, 3, 2, bottom: true),
        Sq(LevelManager.WalkingMonster, 4, 0, 90, bottom: true),
        Sq(LevelManager.Monster, 1, 4), // a monster on the top layer is not counted
    ];

    [Fact]
    public void First_frame_opens_the_named_level_and_builds_board_objects_and_visuals_from_its_records()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, SmallLevel, [new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 3)), new EditSpace(new Vector2Int(3, 3), new Vector2Int(2, 2))], name: "small");

        Assert.Equal(DesignedState(), BoardState());
        Assert.Equal(5, h.LiveSquareObjects);
        // Two of the three monster records count, since the one at (1, 4) is not on the bottom
        // layer.
        Assert.Equal(2, Live.board.monsterAmount);
        Assert.Equal("small", h.session.name);
        Assert.Equal("small", h.scene.saveLoader.saveName!.text);
        Assert.False(h.scene.popUp.activeSelfFlag);

        // The floor covers the board; edit space k is child k of the floor, centred on its cells.
        var floor = h.scene.floor;
        // Cell centres lie on whole coordinates, so five cells span 0 to 4 and their middle is 2.
        Assert.Equal(new Vector3(2, 2, 0), floor.transform.position);
        Assert.Equal(new Vector2(5 * 1.58f, 5 * 1.58f), floor.size);
        // Size times world scale must come to 5 units for 5 cells: one cell is one world unit,
        // whatever the sprite's own size of 1.58 per cell.
        Assert.Equal(1f, floor.size.X * floor.transform.lossyScale.X / 5, 4);
        Assert.Equal(2, floor.gameObject.childCount);
        var second = floor.gameObject.GetChild(1);
        // The space starts at cell (3, 3) and is 2x2, so it holds cells 3 and 4 on both axes and
        // its centre is 3.5. The first space, 2x3 from (0, 0), gives (0.5, 1) in the same way.
        AssertNear(new Vector3(3.5f, 3.5f, 0), second.transform.position);
        var sr = second.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Vector2(2 * 1.58f, 2 * 1.58f), sr.size);
        Assert.Equal(2f, sr.size.X * second.transform.lossyScale.X, 4);
        Assert.Equal(h.grid.editSpaceColor, sr.color);
        AssertNear(new Vector3(0.5f, 1f, 0), floor.gameObject.GetChild(0).transform.position);
    }

    [Fact]
    public void Without_a_level_name_the_scene_stays_empty()
    {
        using var h = new LevelHarness();
        h.Open(null, isCustom: false, folderInt: 0);
        Assert.Equal(0, h.LiveSquareObjects);
        Assert.Empty(Live.board.grid);
        Assert.Equal("", h.scene.counterLabel.text);
    }

    /// <summary>
    /// Main levels are named from zero but counted from one, so name "2" in pack 6 reads 3 of 7.
    /// The totals 13 and 7 are the sizes of the packs, and a change to a pack's length has to be
    /// followed here.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "1/13")]
    [InlineData(0, "1", "2/13")]
    [InlineData(0, "4", "5/13")]  // a missing main record keeps the previous board but shows its own counter
    [InlineData(6, "2", "3/7")]
    public void Counter_of_a_main_level_is_its_number_over_the_pack_size(int pack, string name, string expected)
    {
        using var h = new LevelHarness();
        h.Open(name, isCustom: false, folderInt: pack);
        Assert.Equal(expected, h.scene.counterLabel.text);
        Assert.False(h.scene.editorTabs.gameObject.activeSelfFlag);
        Assert.True(h.scene.speedToggle.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Builder_shows_an_empty_counter_and_the_tabs_without_the_speed_switch()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, SmallLevel);
        Assert.Equal("", h.scene.counterLabel.text);
        Assert.True(h.scene.editorTabs.gameObject.activeSelfFlag);
        Assert.False(h.scene.speedToggle.gameObject.activeSelfFlag);
        Assert.True(h.session.inBuilder);
    }

    /// <summary>
    /// The folder holds "a", "b" and a text file, and the total is 2, so files that are not levels
    /// stay out of the count. Passing folderInt 0 opens the level as part of the custom pack at
    /// place 1; without it the same call opens the builder, which shows no counter.
    /// </summary>
    [Fact]
    public void First_custom_level_of_a_pack_counts_the_levels_of_the_levels_folder()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("b", Level(3, 3, []));
        File.WriteAllText(Path.Combine(h.LevelsFolder, "notes.txt"), "not a level");
        h.OpenCustom(5, 5, SmallLevel, name: "a", folderInt: 0);
        Assert.Equal("1/2", h.scene.counterLabel.text);
        Assert.Equal(LevelSession.CustomPack("a", 1), h.session);
        Assert.False(h.scene.editorTabs.gameObject.activeSelfFlag);
        Assert.True(h.scene.speedToggle.gameObject.activeSelfFlag);
    }

    /// <summary>
    /// The fade takes at most 0.3 s and ends at the switch, so the rest of the delay is spent
    /// waiting first: 1.05 s is 0.75 s of waiting and 0.3 s of fading. A delay of 0.2 s is shorter
    /// than the full fade, so the fade shrinks to 0.2 s and starts at once.
    /// </summary>
    [Theory]
    [InlineData(1.05f, 0.3f, 0.75f)]
    [InlineData(0.2f, 0.2f, 0f)]
    [InlineData(0.3f, 0.3f, 0f)]
    public void Delayed_switch_keeps_the_level_until_the_delay_and_is_black_at_the_switch(float t, float fadeTime, float fadeWait)
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        var before = BoardState();
        h.grid.loader.NewLevel(LevelSession.Main(0, 1), t);
        var fade = h.scene.blackFade;
        Assert.True(fade.fade);
        Assert.Equal(fadeTime, fade.time, 5);
        Assert.Equal(fadeWait, fade.timeUntilStart, 5);
        Assert.True(fade.gameObject.activeSelfFlag);

        // For 1.05 s this is 63 frames: after 62 the old level must still be there, and the 63rd
        // frame alone brings the new one.
        var frames = (int)MathF.Round(t * 60);
        h.Frames(frames - 1);
        Assert.Equal("0", h.session.name);
        Assert.Equal(before, BoardState());
        h.Frames(1);
        Assert.Equal("1", h.session.name);
        Assert.Equal("2/13", h.scene.counterLabel.text);
        Assert.True(fade.imageToFade!.color.a >= 0.9f, $"alpha {fade.imageToFade.color.a} at the switch");

        // It clears over the same time and hides itself.
        h.Seconds(fadeTime + 0.05f);
        Assert.False(fade.fade);
        Assert.False(fade.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Opening_a_level_leaves_play_mode_and_clears_the_switch_flag_and_sets_the_step_time()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Press();
        Assert.True(Live.grid.isMoving);
        // Set by hand, together with the play mode from the press, so that the checks below can
        // see the opening clear them. With a delay of 0 the level opens inside the call, and no
        // frame has to pass before the checks.
        h.grid.switchingLevels = true;
        PlayerData.fasterSquares = true;
        h.grid.loader.NewLevel(LevelSession.Main(0, 1), 0);
        Assert.False(Live.grid.isMoving);
        Assert.False(h.grid.switchingLevels);
        Assert.False(h.grid.pointerDown);
        Assert.Equal(0.25f, Live.board.stepTime);
    }

    /// <summary>
    /// The half height is the larger of width times 0.2825 and half the height, plus 0.5. For 5x5
    /// the height decides (2.5 + 0.5 = 3), for 19x9 the width (5.3675 + 0.5 = 5.8675 against 5),
    /// for 3x8 the height again (4.5). The centre is (size - 1) / 2 on each axis, because cell
    /// centres start at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2f, 2f, 3f)]
    [InlineData(19, 9, 9f, 4f, 19 * 0.2825f + 0.5f)]
    [InlineData(7, 3, 3f, 1f, 7 * 0.2825f + 0.5f)]
    [InlineData(3, 8, 1f, 3.5f, 4.5f)]
    public void Camera_centres_on_the_board_and_fits_the_larger_side(int w, int hgt, float cx, float cy, float half)
    {
        using var h = new LevelHarness();
        h.OpenCustom(w, hgt, []);
        // The rebuild's own framing; the window's bands then refine it every frame (BoardFraming).
        h.grid.stage.SetupCamera();
        var cam = h.scene.camera;
        AssertNear(new Vector3(cx, cy, -10), cam.transform.position);
        Assert.Equal(half, cam.orthographicSize, 4);
        // The background grows with the view, equally on both axes, so it keeps its proportions at
        // each board size.
        Assert.Equal(half / 2.8f, h.scene.background.transform.localScale.X, 4);
        Assert.Equal(half / 2.8f, h.scene.background.transform.localScale.Y, 4);
    }

    [Fact]
    public void Rebuild_removes_only_square_objects_and_edit_space_visuals()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, SmallLevel, [new EditSpace(new Vector2Int(0, 0), new Vector2Int(1, 1))]);
        var bystander = new GameObject("bystander");
        // Belongs to no record, but as a child of the square parent it must go with the rebuild.
        // The bystander outside that parent must survive, which shows that the parent, not the
        // kind of object, decides what is removed.
        var stray = new GameObject("stray square", h.scene.squareParent);
        h.grid.stage.RecreateLevel();
        h.Frames(1);
        Assert.True(bystander.IsAlive);
        Assert.False(stray.IsAlive);
        Assert.Equal(5, h.scene.squareParent.childCount);
        Assert.Equal(1, h.scene.floor.gameObject.childCount);
        Assert.Equal(DesignedState(), BoardState());
        Assert.Equal(-1, Live.grid.spaceEditor.focus);
    }

    /// <summary>
    /// A file that exists but cannot be read leaves everything as it was: board, objects and
    /// session name stay those of "good". A missing file is treated differently, as the next test
    /// shows: it opens an empty board under the new name.
    /// </summary>
    [Fact]
    public void Unreadable_custom_file_keeps_the_previous_board_and_name_with_a_warning()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, SmallLevel, name: "good");
        var before = BoardState();
        File.WriteAllBytes(Path.Combine(h.LevelsFolder, "broken.level"), [0, 1, 2, 3, 4, 5]);
        h.grid.loader.NewLevel(LevelSession.Builder("broken"), 0);
        h.Frames(1);
        Assert.Contains(h.Warnings, w => w.Contains("broken.level") && w.Contains("cannot be read"));
        Assert.Equal(before, BoardState());
        Assert.Equal("good", h.session.name);
        Assert.Equal(5, h.LiveSquareObjects);
    }

    [Fact]
    public void Missing_custom_file_opens_an_empty_five_by_five_board_under_the_new_name()
    {
        using var h = new LevelHarness();
        // A 7x3 board with squares on it, so that both the new size and the emptiness below must
        // come from the second opening.
        h.OpenCustom(7, 3, SmallLevel.Take(2), name: "good");
        h.grid.loader.NewLevel(LevelSession.Builder("new one"), 0);
        h.Frames(1);
        Assert.Equal(new Vector2Int(5, 5), Live.board.gridSize);
        Assert.Empty(BoardState());
        Assert.Equal(0, h.LiveSquareObjects);
        Assert.Equal("new one", h.session.name);
    }

    [Fact]
    public void Damaged_progress_file_does_not_stop_the_level_scene()
    {
        // The three bytes are written before the harness is ready, so the progress file is already
        // damaged when it is first read. The warning is there before any level opens.
        using var h = new LevelHarness(beforeAudio: x => File.WriteAllBytes(Path.Combine(x.dataPath, "game.data"), [9, 9, 9]));
        Assert.Contains(h.Warnings, w => w.Contains("game.data"));
        h.OpenMain(0, 0);
        Assert.Equal("1/13", h.scene.counterLabel.text);
        Assert.Equal(DesignedState(), BoardState());
    }

    [Fact]
    public void Reset_in_the_middle_of_play_restores_the_level_as_designed()
    {
        // Swaps the Whoosh clip for a silent one of 5 s. It has to outlast the steps below, or it
        // would have ended by itself and the check that the reset stops it would prove nothing.
        Sound[] sounds = [.. AudioSetup.SilentSounds().Where(x => x.clip!.name != "Whoosh"), new Sound { clip = AudioClip.Silent("Whoosh", 5f) }];
        using var h = new LevelHarness(sounds: sounds);
        h.OpenCustom(7, 3,
        [
            Sq(LevelManager.Mover, 0, 1, 270),
            Sq(LevelManager.Crate, 2, 1),
            Sq(LevelManager.Monster, 6, 1, bottom: true),
            Sq(LevelManager.WalkingMonster, 0, 0, 270, bottom: true),
        ], [new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 2))], folderInt: 0);
        var designed = DesignedState();
        h.Press();
        h.Release();
        Assert.True(h.StepUntilSteps(3));
        h.Frames(5);
        Assert.NotEqual(designed, BoardState());
        // A focused edit space is part of what a reset must undo; -1 further down means that none
        // has the focus.
        Live.grid.spaceEditor.focus = 0;
        var whoosh = h.audio.sounds.First(x => x.clip!.name == "Whoosh").source!;
        Assert.True(whoosh.isPlaying);

        h.ClickReset();
        h.Frames(1);
        Assert.Equal(designed, BoardState());
        Assert.Equal(designed, DesignedState()); // steps never change the records
        Assert.Equal(2, Live.board.monsterAmount);
        Assert.False(Live.grid.isMoving);
        Assert.Equal(-1, Live.grid.spaceEditor.focus);
        Assert.False(whoosh.isPlaying);
        Assert.Equal(4, h.LiveSquareObjects);
        // No piece may still be gliding from its last step, or it would slide away from the cell
        // it was just put back on.
        Assert.All(Live.board.Pieces, m => Assert.Equal(0f, m.totalLerpTime));
        // The step count must stand still for a second, which shows that the reset stopped the
        // timer as well as restoring the squares.
        var steps = h.steps;
        h.Seconds(1);
        Assert.Equal(steps, h.steps);
    }

    /// <summary>
    /// Positions come out of scaled float arithmetic, so they are compared by distance with a
    /// tolerance of 0.0001 units instead of exactly.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
