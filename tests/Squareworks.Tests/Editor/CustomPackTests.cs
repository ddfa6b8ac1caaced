/*
 * Runs custom level files through the pack, the builder's list and the builder's save, with
 * half-length, stray and doubly suffixed files among them. The tests write into the harness's
 * level folder, then StartPack goes through a menu ButtonManager and opens the session it left in
 * the start object, and Win carries the pack to its next level. The levels differ in the column of
 * one wall, so the board itself shows which file was loaded. Live and PlayerData are static state
 * shared with the code under test, and each test creates its own LevelHarness before using them.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Editor;

/// <summary>The custom levels as a pack and as the builder lists them, with damaged, stray and oddly named files.</summary>
public class CustomPackTests
{
    /// <summary>
    /// The wall's column marks the level: Winnable(3) puts it at (3, 1), where KindAt(3, 1) finds
    /// it later. The argument must stay within 0 to 3 on this 4 by 2 board.
    /// </summary>
    static CustomLevelData Winnable(int wall) =>
        Level(4, 2, [Sq(LevelManager.Wall, wall, 1), Sq(LevelManager.Monster, 2, 0, bottom: true)]);

    /// <summary>
    /// Keeps the first half of a valid level's bytes, so the file starts like a real level and ends
    /// too early. A file of the same name is replaced, which lets a test damage a level it wrote
    /// before.
    /// </summary>
    static void WriteDamaged(LevelHarness h, string name)
    {
        var bytes = LevelFile.Write(Winnable(0));
        Directory.CreateDirectory(h.LevelsFolder);
        File.WriteAllBytes(Path.Combine(h.LevelsFolder, name + ".level"), bytes[..(bytes.Length / 2)]);
    }

    /// <summary>Starts the pack as the menu's "Custom levels" does.</summary>
    static void StartPack(LevelHarness h)
    {
        h.Frames();
        World.FindAll<ButtonManager>().FirstOrDefault();
        new GameObject("Menu").AddComponent<ButtonManager>(b => b.start = h.start).PlayCustomLevelsAsPack();
        // The session is null when the pack found nothing to play.
        h.Open(h.start.session);
    }

    static void Win(LevelHarness h)
    {
        // With the count set to 1, a single decrease takes it to zero, however many monsters the
        // board holds.
        Live.board.monsterAmount = 1;
        Live.board.DecreaseMonsters();
        h.GoOn();
        // The extra 0.05 carries the wait just past the delay, so the next level is already open
        // when this returns.
        h.Seconds(LevelWin.NextDelay + 0.05f);
    }

    [Fact]
    public void A_damaged_file_is_skipped_with_a_notice_and_the_pack_walks_on_to_the_end()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("a-good", Winnable(0));
        WriteDamaged(h, "b-damaged");
        h.WriteCustomLevel("c-good", Winnable(1));
        StartPack(h);
        Assert.Equal("a-good", h.session.name);
        // The total is 2 although three files exist, because the damaged one is not counted.
        Assert.Equal("1/2", h.scene.counterLabel.text);
        Assert.Contains(h.Warnings, w => w.Contains("b-damaged.level") && w.Contains("left out"));
        Assert.Contains("b-damaged", h.scene.builder.notice.text);

        Win(h);
        Assert.Equal("c-good", h.session.name);
        Assert.Equal("2/2", h.scene.counterLabel.text);
        // The wall in column 1 comes from Winnable(1), so the content changed along with the name.
        Assert.Equal(LevelManager.Wall, KindAt(1, 1));

        Win(h);
        Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 120), "the pack did not end after its last level");
    }

    [Fact]
    public void A_pack_with_nothing_to_play_leaves_no_notice_for_the_next_level_opened()
    {
        using var h = new LevelHarness();
        WriteDamaged(h, "only");
        StartPack(h);
        Assert.Null(h.start.session);
        // The notice of skipped levels belongs to the pack that was not opened, not to a main level opened later.
        h.OpenMain(0, 0);
        h.Frames();
        Assert.DoesNotContain("only", h.scene.builder.notice.text);
    }

    [Fact]
    public void A_level_damaged_after_the_pack_started_is_passed_over_when_its_turn_comes()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("a", Winnable(0));
        h.WriteCustomLevel("b", Winnable(1));
        h.WriteCustomLevel("c", Winnable(3));
        StartPack(h);
        // The file is damaged after the start, when the pack has already taken "b" for playable,
        // so the check has to happen again at the moment of moving on.
        WriteDamaged(h, "b");
        Win(h);
        Assert.Equal("c", h.session.name);
        Assert.Equal(LevelManager.Wall, KindAt(3, 1));
        Assert.Contains("\"b\"", h.scene.builder.notice.text);
    }

    [Fact]
    public void Stray_files_are_no_levels_and_only_the_final_extension_is_cut()
    {
        using var h = new LevelHarness();
        // The name itself ends in ".level", so cutting every extension would turn it into "my".
        h.WriteCustomLevel("my.level", Winnable(0));
        h.WriteCustomLevel("plain", Winnable(1));
        File.WriteAllText(Path.Combine(h.LevelsFolder, "notes.txt"), "not a level");
        File.WriteAllText(Path.Combine(h.LevelsFolder, ".level"), "no name");
        // A folder can match the extension too, and must not be listed as a level.
        Directory.CreateDirectory(Path.Combine(h.LevelsFolder, "folder.level"));
        Assert.Equal(new[] { "my.level", "plain" }, CustomLevels.Names());
        Assert.Equal(new[] { "my.level", "plain" }, CustomLevels.Playable());

        StartPack(h);
        Assert.Equal("my.level", h.session.name);
        Assert.Equal("1/2", h.scene.counterLabel.text);
        Assert.Equal(LevelManager.Wall, KindAt(0, 1));
        Win(h);
        Assert.Equal("plain", h.session.name);
        Win(h);
        Assert.True(h.host.StepUntil(() => World.activeSceneIndex == 0, 120), "the pack did not end after its last level");

        // The builder lists the same levels.
        h.Open("plain", isCustom: true, -1);
        h.scene.builder.saveLoader.GetLoadFiles();
        Assert.Equal(new[] { "my.level", "plain" }, h.scene.builder.saveLoader.saveFiles);
    }

    [Fact]
    public void A_damaged_last_edited_level_opens_the_builder_on_an_empty_unnamed_board_that_cannot_save_over_it()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("stacked", Winnable(0));
        PlayerData.lastEditedLevelName = "stacked";
        WriteDamaged(h, "stacked");
        // The bytes are read after the damage, to compare with the file once a save has been
        // attempted.
        var damaged = File.ReadAllBytes(Path.Combine(h.LevelsFolder, "stacked.level"));
        // A main level was played before, as the menu would have it.
        h.OpenMain(0, 0);
        new GameObject("Menu").AddComponent<ButtonManager>(b => b.start = h.start).LoadLevelBuilder();
        h.Open(h.start.session);

        var b = h.scene.builder;
        Assert.Equal("", b.saveName.text);
        // An empty board is 5 by 5 here, which tells it apart from the 4 by 2 level that was
        // damaged.
        Assert.Equal(new Vector2Int(5, 5), Live.board.gridSize);
        Assert.Empty(Live.board.levelObjects);
        Assert.Contains("stacked", b.notice.text);

        // Typing the name back does not overwrite the damaged file either.
        b.saveName.text = "stacked";
        b.saveLoader.OnSave();
        Assert.Equal(Toast.Sentence(SaveLoader.MessageDamagedTarget), b.saveStatus.text);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(h.LevelsFolder, "stacked.level")));
    }

    [Fact]
    public void Saving_makes_the_level_the_last_edited_one()
    {
        using var h = new LevelHarness();
        h.OpenCustom(Winnable(0), name: "first");
        var b = h.scene.builder;
        b.saveName.text = "second";
        b.saveLoader.OnSave();
        Assert.Equal("second", PlayerData.lastEditedLevelName);
        // Clearing the state in memory and loading it again shows that the name was stored, not
        // just held in the static field.
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        Assert.Equal("second", PlayerData.lastEditedLevelName);
    }
}
