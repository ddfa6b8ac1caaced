/*
 * Drives a headless menu with clicks, keys and frames, and checks its pages, cards, stored
 * settings and the level session it hands on. Tests start from a MenuRig, whose callback writes
 * progress, statistics or level files into a fresh folder before the menu is built, because the
 * menu takes its first state from there. A click or key starts a page change that runs over
 * several frames, so tests settle before they use the next page. PlayerData, PlayerStats, World,
 * GameManager and AppControl hold static state: a test that wants to prove something was saved
 * resets that state and loads it again. The second class covers keyboard focus, the closing screen
 * and the message about a damaged progress file.
 */
using Squareworks.Engine;
using K = Squareworks.Engine.Key;

namespace Squareworks.Tests.Frontend;

public class MenuTests
{
    /// <summary>
    /// Levels won in each of the eight main packs, by a name that reads well in the test data. The
    /// totals decide which packs are open: 0, 4, 13, 20, 52 and 25, from top to bottom. A name not
    /// listed throws, so a typing slip fails the test instead of running it on empty progress.
    /// </summary>
    static int[] Counts(string name) => name switch
    {
        "none" => new int[8],
        "four wins" => new[] { 4, 0, 0, 0, 0, 0, 0, 0 },
        "pack 0 complete" => new[] { 13, 0, 0, 0, 0, 0, 0, 0 },
        "two of pack 2" => new[] { 13, 5, 2, 0, 0, 0, 0, 0 },
        "all complete" => new[] { 13, 5, 6, 5, 5, 5, 7, 6 },
        "up to pack 3" => new[] { 13, 5, 6, 1, 0, 0, 0, 0 },
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Face { Locked, Open, Complete }

    /// <summary>
    /// A locked card counts down from a threshold on the total of wins, not on the pack before it.
    /// With 4 wins pack 1 lacks 1, so it opens at 5; with 20 wins pack 5 lacks 4, so it opens at
    /// 24; with 25 wins pack 8 lacks 27, so it opens at 52, the whole main game.
    /// </summary>
    [Theory]
    [InlineData("four wins", 1, "Win 1 more levels to unlock", Face.Locked)]
    [InlineData("none", 7, "Win 40 more levels to unlock", Face.Locked)]
    [InlineData("pack 0 complete", 0, "13/13", Face.Complete)]
    [InlineData("pack 0 complete", 1, "0/5", Face.Open)]
    [InlineData("two of pack 2", 2, "2/6", Face.Open)]
    [InlineData("two of pack 2", 5, "Win 4 more levels to unlock", Face.Locked)]
    [InlineData("up to pack 3", 8, "Win 27 more levels to unlock", Face.Locked)]
    [InlineData("all complete", 8, "0/" + BonusCount, Face.Open)]
    public void A_pack_card_shows_locked_open_or_complete_as_progress_says(string progress, int pack, string caption, Face face)
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts(progress)));
        rig.Click(rig.menu.packsButton);
        rig.Settle();

        var card = rig.menu.packs[pack];
        Assert.Equal(caption, card.text!.text);
        Assert.Equal(face != Face.Locked, card.thisButton!.interactable);
        // The square on the card follows the same rule as the button: shown on open and complete
        // packs, hidden on locked ones.
        Assert.Equal(face != Face.Locked, card.square!.activeSelfFlag);
        var expected = face switch
        {
            Face.Locked => Pack.LockedColor,
            Face.Complete => Pack.CompleteColor,
            _ => MenuScene.OpenPackColor,
        };
        Assert.Equal(expected, card.bg!.color);
    }

    /// <summary>
    /// The last argument holds one letter per level of the pack. With two wins in the six levels of
    /// pack 2 it is SSNLLL: levels 0 and 1 solved, level 2 next, the other three locked.
    /// </summary>
    [Theory]
    [InlineData("pack 0 complete", 0, "0", "SSSSSSSSSSSSS")]
    [InlineData("pack 0 complete", 0, "12", "SSSSSSSSSSSSS")]
    [InlineData("two of pack 2", 2, "2", "SSNLLL")]
    [InlineData("two of pack 2", 2, "1", "SSNLLL")]
    [InlineData("none", 0, "0", "NLLLLLLLLLLLL")]
    public void A_pack_opens_the_grid_of_its_levels_and_a_solved_or_the_next_level_opens_behind_the_cover(string progress, int pack, string level, string states)
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts(progress)));
        rig.Click(rig.menu.packsButton);
        rig.Settle();
        rig.Click(rig.menu.packs[pack].thisButton!);
        rig.Settle();
        Assert.Equal("Levels", rig.menu.pages.currentState);
        var cards = rig.menu.levels.cards;
        // Only the first letter of each state's name is compared, so the names in LevelState must
        // keep different first letters, and renaming one means changing the strings above.
        Assert.Equal(states, string.Concat(cards.Select((c, n) => MenuLevelsPage.StateOf(pack, n).ToString()[0])));
        // Solved levels stay open for another play, so only the letter L means a card that takes
        // no click.
        for (var n = 0; n < cards.Count; n++) Assert.Equal(states[n] != 'L', cards[n].interactable);
        // The pack's name heads the grid; an open level's card names it, a locked one only says so.
        Assert.Equal(LevelTitle.PackName(pack) + ": " + MainPacks.Name(pack), rig.menu.levels.heading.text);
        for (var n = 0; n < cards.Count; n++)
            Assert.Equal(states[n] == 'L' ? "Locked" : MainLevels.Title(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                cards[n].gameObject.Find("State")!.GetComponent<Label>()!.text);
        // The first row of cards is centred under the heading, however few levels the pack has.
        var row = cards.Take(MenuLevelsPage.Columns).Select(c => HeadlessHost.ScreenPointOf(c).X).ToList();
        // The middle of the first and last card in the row must match the heading's middle; the
        // last argument is a tolerance of one unit, which leaves room for rounding in the layout.
        Assert.Equal(HeadlessHost.ScreenPointOf(rig.menu.levels.heading).X, (row[0] + row[^1]) / 2, 1f);
        // Browsing packs and levels must hand over nothing, so the session found below can only
        // come from the click on the card.
        Assert.Null(rig.handed);
        rig.Click(cards[int.Parse(level)]);

        // The session is handed over at the click itself, while the menu is still the active
        // scene; the switch comes only once the cover has had its time. Checking the scene on both
        // sides of the wait pins that order.
        Assert.Equal(LevelSession.Main(pack, level), rig.handed);
        Assert.Equal(MenuScene.Index, World.activeSceneIndex);
        rig.host.StepSeconds(MenuScene.CoverTime + 0.05f);
        Assert.Equal(1, World.activeSceneIndex);
    }

    /// <summary>
    /// Both cases start a level and load the menu afresh; only the way in differs, so the page
    /// shown on return must be remembered outside the menu's own objects.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_a_level_opened_from_a_packs_grid_is_that_grid_and_from_continue_the_main_page(bool fromGrid)
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts("two of pack 2")));
        if (fromGrid)
        {
            rig.Click(rig.menu.packsButton);
            rig.Settle();
            rig.Click(rig.menu.packs[2].thisButton!);
            rig.Settle();
            rig.Click(rig.menu.levels.cards[1]);
        }
        else
        {
            rig.Click(rig.menu.continueButton);
        }
        // Waits for the switch itself rather than for a fixed time, and fails if it has not come
        // within the limit.
        Assert.True(rig.host.StepUntil(() => World.activeSceneIndex == 1, 120));
        // The level scene's Menu or Escape loads the menu again.
        World.LoadSceneNow(MenuScene.Index);
        rig.Settle();
        // The rig's own menu field still points to the menu built first, so the rebuilt one has to
        // be fetched from MenuScene.Current.
        var menu = MenuScene.Current!;
        Assert.Equal(fromGrid ? "Levels" : "Main", menu.pages.currentState);
        if (fromGrid)
        {
            // The grid must come back filled for the pack that was left, not merely as the right
            // page.
            Assert.Equal(2, menu.levels.pack);
            Assert.True(menu.levels.root.activeSelfFlag);
            Assert.False(menu.main.root.activeSelfFlag);
        }
    }

    /// <summary>The contrast ratio of two colours as readability guidelines count it (1 to 21).</summary>
    static double Contrast(Color a, Color b)
    {
        // Turns a stored colour channel into linear light: a straight line near black, a power
        // curve above it. Luminance is only meaningful as a sum of linear values.
        static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments does not matter. White on
        // black gives 1.05 / 0.05 = 21, and two equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void A_locked_level_tile_is_opaque_and_its_texts_read_at_four_and_a_half_to_one()
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts("two of pack 2")));
        rig.Click(rig.menu.packsButton);
        rig.Settle();
        rig.Click(rig.menu.packs[2].thisButton!);
        rig.Settle();
        // Extra frames after the page change, so that the colours read below are those of a page
        // at rest.
        rig.host.Step(30);
        var locked = rig.menu.levels.cards.Where((_, n) => MenuLevelsPage.StateOf(2, n) == MenuLevelsPage.LevelState.Locked).ToList();
        // Without this the loop would pass on an empty list. Two wins in a pack of six leave three
        // locked cards.
        Assert.NotEmpty(locked);
        foreach (var card in locked)
        {
            var face = card.GetComponent<Image>()!.DrawColor();
            // The contrast below is worked out against the card's face alone, which holds only
            // while nothing behind the card shows through.
            Assert.True(face.a >= 0.999f, $"the face of {card.gameObject.name} lets the background through (alpha {face.a})");
            var labels = new List<Label>();
            card.gameObject.GetComponentsInChildren(labels);
            Assert.Equal(2, labels.Count);
            foreach (var label in labels)
            {
                var ink = label.DrawColor();
                // The colour the eye gets when a partly transparent text lies on the face: ink
                // times alpha plus face times the rest. An ink channel of 1 at alpha 0.5 over a
                // face of 0.2 is seen as 0.6. Comparing the raw ink would overstate the contrast
                // of faded text.
                var seen = new Color(ink.r * ink.a + face.r * (1 - ink.a), ink.g * ink.a + face.g * (1 - ink.a), ink.b * ink.a + face.b * (1 - ink.a), 1);
                Assert.True(Contrast(seen, face) >= 4.5, $"\"{label.text}\" on {card.gameObject.name} reads at {Contrast(seen, face):0.00}:1");
            }
        }
    }

    [Fact]
    public void A_locked_pack_cannot_be_chosen()
    {
        // Four wins are one short of the five that open pack 1, the closest a locked pack can
        // come.
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts("four wins")));
        rig.Click(rig.menu.packsButton);
        rig.Settle();
        rig.Click(rig.menu.packs[1].thisButton!);
        // Time enough for a wrongly started level to show, since a scene switch comes some frames
        // after the click.
        rig.host.StepSeconds(1);
        Assert.Null(rig.handed);
        Assert.Equal(MenuScene.Index, World.activeSceneIndex);
    }

    /// <summary>
    /// Levels are named from "0", so the number of wins in a pack is also the name of its next
    /// level. With 13, 5, 6 and 1 wins the first three packs are full, and pack 3 goes on at level
    /// "1".
    /// </summary>
    [Theory]
    [InlineData("none", 0, "0")]
    [InlineData("up to pack 3", 3, "1")]
    public void Continue_opens_the_first_unbeaten_level_of_the_first_unfinished_pack(string progress, int pack, string level)
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts(progress)));
        rig.Click(rig.menu.continueButton);
        Assert.Equal(LevelSession.Main(pack, level), rig.handed);
    }

    /// <summary>
    /// A constant string, because the attribute above joins it into a caption and attribute
    /// arguments must be known at compile time. The test below compares it with the game's own
    /// level count, so the two cannot drift apart unnoticed.
    /// </summary>
    const string BonusCount = "6";

    [Fact]
    public void With_the_main_game_won_continue_opens_the_bonus_pack_and_its_card_names_it()
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts("all complete")));
        Assert.Equal(BonusCount, LevelManager.LevelCountAtIndex[LevelManager.BonusPack].ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The 52 is the sum of the eight main packs, 13 + 5 + 6 + 5 + 5 + 5 + 7 + 6; bonus levels
        // are counted apart from it.
        Assert.Equal("52 of 52 levels won, 0 of " + BonusCount + " bonus levels", MenuPacksPage.SummaryText());
        Assert.Contains("Pack 9: Bonus is open", MenuEndingPage.BonusText());
        Assert.Equal("All 52 levels solved!", MenuEndingPage.TitleText());
        rig.Click(rig.menu.continueButton);
        Assert.Equal(LevelSession.Main(LevelManager.BonusPack, "0"), rig.handed);
    }

    [Fact]
    public void With_every_pack_complete_continue_leads_to_the_closing_screen_with_the_totals()
    {
        using var rig = new MenuRig(_ =>
        {
            MenuRig.WriteProgress(Counts("all complete"));
            PlayerStats.ResetState();
            // Wins in the bonus pack are kept in the statistics, not in the counts of the progress
            // file, so both files are needed to make every pack complete.
            PlayerStats.Current.bonusSolved = LevelManager.LevelCountAtIndex[LevelManager.BonusPack];
            Assert.True(PlayerStats.Current.Save());
            // Drops the values from memory after the save, so the menu has to find them in the
            // file.
            PlayerStats.ResetState();
        });
        // Called directly as well as through the button: with nothing left to beat, the method
        // must hand over no level.
        rig.buttons.LoadFirstUnbeatenLevel();
        Assert.Null(rig.handed);
        Assert.Equal(MenuMainPage.EndingText, UiKit.CaptionOf(rig.menu.continueButton)!.text);
        Assert.Equal("Every level solved!", MenuEndingPage.TitleText());
        Assert.True(rig.menu.continueButton.interactable);
        rig.Click(rig.menu.continueButton);
        rig.Settle();
        Assert.Null(rig.handed);
        Assert.Equal(MenuScene.Index, World.activeSceneIndex);
        Assert.Equal("Ending", rig.menu.pages.currentState);
        // Only the opening is fixed; whatever totals follow it are left free.
        Assert.StartsWith("52 levels solved in 8 packs\nPack 9: Bonus solved too", rig.menu.ending.totals.text);
        rig.host.PressKey(Key.Escape);
        rig.Settle();
        Assert.Equal("Main", rig.menu.pages.currentState);
    }

    /// <summary>
    /// In the last case the file does exist, at levels/../game.level, which lies outside the levels
    /// folder. The name has to be turned down for where it leads, not because the file is missing.
    /// </summary>
    [Theory]
    [InlineData("mine", true, "mine")]
    [InlineData("mine", false, "")]
    [InlineData("../game", true, "")]
    public void The_builder_opens_the_last_edited_level_only_while_its_file_exists(string last, bool fileThere, string opened)
    {
        // The callback uses the rig passed to it, because the outer variable is not assigned until
        // the constructor has returned. The data folder is already there, since field initialisers
        // run before the constructor's body.
        using var rig = new MenuRig(r =>
        {
            MenuRig.WriteProgress(new int[8], last: last);
            Directory.CreateDirectory(Path.Combine(r.path, "levels"));
            if (fileThere) File.WriteAllBytes(Path.Combine(r.path, "levels", last + ".level"), [1]);
        });
        rig.Click(rig.menu.builderButton);
        Assert.Equal(LevelSession.Builder(opened), rig.handed);
    }

    [Fact]
    public void Custom_levels_play_as_a_pack_from_the_first_file_and_not_at_all_without_files()
    {
        // This rig is disposed before the next one is made: both work on the same static world and
        // player data, so they must not be alive together.
        using (var empty = new MenuRig())
        {
            Assert.False(empty.menu.customLevelsButton.interactable);
            // Goes past the disabled button, so the method has to refuse an empty folder by
            // itself.
            empty.buttons.PlayCustomLevelsAsPack();
            empty.host.StepSeconds(1);
            Assert.Null(empty.handed);
            Assert.Equal(MenuScene.Index, World.activeSceneIndex);
        }
        using var rig = new MenuRig(r =>
        {
            var folder = Path.Combine(r.path, "levels");
            Directory.CreateDirectory(folder);
            var level = LevelFile.Write(new CustomLevelData([], new Vector2Int(3, 3), []));
            File.WriteAllBytes(Path.Combine(folder, "b.level"), level);
            // Only the last extension is taken off, so this level is called "a.level". It sorts
            // before "b".
            File.WriteAllBytes(Path.Combine(folder, "a.level.level"), level);
            // Sorts before the other two but cannot be read, so the pack has to skip it and start
            // from the first readable file.
            File.WriteAllBytes(Path.Combine(folder, "0-damaged.level"), [1]);
        });
        rig.Click(rig.menu.customLevelsButton);
        Assert.Equal(LevelSession.CustomPack("a.level", 1), rig.handed);
        rig.host.StepSeconds(MenuScene.CoverTime + 0.05f);
        Assert.Equal(1, World.activeSceneIndex);
    }

    /// <summary>
    /// One damaged level is named in the singular and two are joined with "and"; four are only
    /// counted, which keeps the message short.
    /// </summary>
    [Theory]
    [InlineData(new[] { "only" }, "\"only\" is damaged")]
    [InlineData(new[] { "a", "b" }, "\"a\" and \"b\" are damaged")]
    [InlineData(new[] { "a", "b", "c", "d" }, "None of your 4 custom levels")]
    public void Custom_levels_that_all_fail_to_read_say_so_on_the_menu_and_leave_the_files_alone(string[] damaged, string told)
    {
        var folder = "";
        using var rig = new MenuRig(r =>
        {
            folder = Path.Combine(r.path, "levels");
            Directory.CreateDirectory(folder);
            foreach (var name in damaged) File.WriteAllBytes(Path.Combine(folder, name + ".level"), [1]);
        });
        // The bytes are kept as text because arrays inside tuples compare by reference and would
        // never be equal. The files are sorted because the order in which a folder lists them is
        // not guaranteed.
        var before = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f)))).ToList();
        var notice = rig.menu.customLevelsNotice;
        // Files that exist are enough to enable the button; that none can be read comes out only
        // at the click.
        Assert.True(rig.menu.customLevelsButton.interactable);

        rig.Click(rig.menu.customLevelsButton);
        rig.host.StepSeconds(1);
        Assert.Null(rig.handed);
        Assert.Equal(MenuScene.Index, World.activeSceneIndex);
        Assert.True(notice.isOpen, "the click said nothing");
        Assert.Contains("could be read", notice.detail.text);
        Assert.Contains(told, notice.detail.text);
        Assert.Contains(rig.host.log.Warnings, w => w.Contains($"none of the {damaged.Length} level files"));
        Assert.Equal(before, Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f)))).ToList());

        rig.Click(notice.confirm);
        rig.host.StepSeconds(1);
        Assert.False(notice.isOpen);
    }

    [Fact]
    public void Showing_the_settings_puts_the_stored_values_into_the_controls_without_saving()
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(new int[8], moveWhenPressed: true, faster: true, music: 0.25f, effects: 0.5f));
        var before = File.ReadAllBytes(PlayerData.ProgressPath);
        var stepLabel = rig.buttons.StepToggleLabel()!;
        // Puts the toggle at odds with the stored setting, as on means "Always". Opening the page
        // must turn it off again, and that correction must not count as a choice by the player, or
        // it would flip the stored value.
        rig.menu.stepTypeToggle.SetIsOnWithoutNotify(true);
        rig.Click(rig.menu.settingsButton);
        rig.Settle();

        Assert.False(rig.menu.stepTypeToggle.isOn);
        Assert.Equal("When pressed", stepLabel.text);
        Assert.True(PlayerData.moveWhenPressed);
        Assert.True(rig.menu.speedToggle.isOn);
        Assert.Equal(0.25f, rig.menu.musicSlider.value);
        Assert.Equal(0.5f, rig.menu.soundEffectSlider.value);
        Assert.Equal(before, File.ReadAllBytes(PlayerData.ProgressPath));
    }

    /// <summary>
    /// The toggle shows the opposite of moveWhenPressed. The label has to be right in both modes,
    /// even when opening the page has no toggle to move and so no change to react to.
    /// </summary>
    [Theory]
    [InlineData(true, "When pressed")]
    [InlineData(false, "Always")]
    public void The_step_mode_label_shows_the_saved_mode_when_the_toggle_already_agrees(bool moveWhenPressed, string label)
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(new int[8], moveWhenPressed: moveWhenPressed));
        rig.Click(rig.menu.settingsButton);
        rig.Settle();
        Assert.Equal(!moveWhenPressed, rig.menu.stepTypeToggle.isOn);
        Assert.Equal(label, rig.buttons.StepToggleLabel()!.text);
    }

    [Fact]
    public void The_step_mode_and_speed_toggles_change_and_save_the_settings()
    {
        using var rig = new MenuRig();
        rig.Click(rig.menu.settingsButton);
        rig.Settle();
        Assert.True(rig.menu.stepTypeToggle.isOn);
        Assert.Equal("Always", rig.buttons.StepToggleLabel()!.text);

        rig.Click(rig.menu.stepTypeToggle);
        Assert.Equal("When pressed", rig.buttons.StepToggleLabel()!.text);
        Assert.True(PlayerData.moveWhenPressed);
        rig.Click(rig.menu.speedToggle);
        Assert.True(PlayerData.fasterSquares);

        // Memory is cleared first, so the values below can only come from the file. The test never
        // asks for a save: the toggles do it themselves.
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        Assert.True(PlayerData.moveWhenPressed);
        Assert.True(PlayerData.fasterSquares);
    }

    [Fact]
    public void The_volume_sliders_set_the_players_of_their_kind_and_reach_the_file_only_when_saved()
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(new int[8]));
        var before = File.ReadAllBytes(PlayerData.ProgressPath);
        var sounds = GameManager.AudioManager!.sounds;
        rig.menu.musicSlider.value = 0.4f;
        rig.menu.soundEffectSlider.value = 0.3f;

        Assert.Equal(0.4f, PlayerData.musicVolume);
        Assert.Equal(0.3f, PlayerData.soundEffectVolume);
        // A player's loudness is the setting for its kind times the sound's own volume. The rig's
        // music has a volume of 0.5, so a setting of 0.4 gives 0.2.
        Assert.All(sounds.Where(s => s.isMusic), s => Assert.Equal(0.4f * s.volume, s.source!.volume, 5));
        Assert.All(sounds.Where(s => !s.isMusic), s => Assert.Equal(0.3f * s.volume, s.source!.volume, 5));
        // Moving a slider changes memory and the players at once but leaves the file as it was
        // until SaveProgress is called.
        Assert.Equal(before, File.ReadAllBytes(PlayerData.ProgressPath));

        rig.buttons.SaveProgress();
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        Assert.Equal(0.4f, PlayerData.musicVolume);
    }

    [Fact]
    public void Deleting_progress_asks_first_keeps_the_settings_and_leaves_a_complete_pack_on_its_colour()
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts("pack 0 complete"), moveWhenPressed: true, music: 0.2f, last: "mine"));
        rig.Click(rig.menu.packsButton);
        rig.Settle();
        Assert.Equal("13/13", rig.menu.packs[0].text!.text);
        rig.Click(rig.menu.packsBackButton);
        rig.Settle();
        rig.Click(rig.menu.settingsButton);
        rig.Settle();

        rig.Click(rig.menu.deleteProgressButton);
        rig.host.StepSeconds(0.3f);
        // Pressing the button only opens the question; the 13 wins must still be there until it is
        // confirmed.
        Assert.Equal(13, PlayerData.CompleatedLevelsAt(0));
        rig.host.PressKey(Key.Escape);
        rig.host.StepSeconds(0.3f);
        Assert.False(rig.menu.deleteDialog.gameObject.activeSelfFlag);
        Assert.True(rig.menu.settingsPage.activeSelfFlag, "Escape closes the dialog before it leaves the page");

        rig.Click(rig.menu.deleteProgressButton);
        rig.host.StepSeconds(0.3f);
        rig.Click(rig.menu.confirmDeleteButton);
        Assert.Equal(0, PlayerData.compleatedLevelCount);
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        // The level count is back at zero in the file, while the step mode, the music volume and
        // the last edited name are kept.
        Assert.Equal((0, true, 0.2f, "mine"), (PlayerData.compleatedLevelCount, PlayerData.moveWhenPressed, PlayerData.musicVolume, PlayerData.lastEditedLevelName));

        rig.host.PressKey(Key.Escape);
        rig.Settle();
        rig.Click(rig.menu.packsButton);
        rig.Settle();
        Assert.Equal("0/13", rig.menu.packs[0].text!.text);
        // The caption falls back to 0/13, but within the same menu the card keeps the colour of a
        // complete pack; the test holds the code to that.
        Assert.Equal(Pack.CompleteColor, rig.menu.packs[0].bg!.color);
    }

    /// <summary>
    /// Statistics have a file of their own, so they must be cleared whether or not there is a
    /// progress file.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deleting_progress_clears_the_hints_used_and_the_best_steps_too_and_says_so(bool withProgressFile)
    {
        using var rig = new MenuRig(_ =>
        {
            if (withProgressFile) MenuRig.WriteProgress(Counts("four wins"));
            var stats = new PlayerStats();
            stats.RecordHint(0, "2");
            stats.RecordWin(0, "1", 9);
            Assert.True(stats.Save());
            PlayerStats.ResetState();
        });
        Assert.Equal(1, PlayerStats.Current.hintsUsed);
        Assert.Contains("hints", rig.menu.deleteDetail.text);
        Assert.Contains("best steps", rig.menu.deleteDetail.text);

        rig.buttons.DeleteProgress();

        Assert.Equal(0, PlayerStats.Current.hintsUsed);
        Assert.Empty(PlayerStats.Current.levels);
        // Reads the file separately from the copy in memory, to show that the cleared statistics
        // were stored too.
        var stored = PlayerStats.Load(PlayerStats.StatsPath);
        Assert.Equal((0, 0), (stored.hintsUsed, stored.BestStepsTotal(out _)));
        // Deleting must neither remove an existing progress file, which still holds the settings,
        // nor create one where none was.
        Assert.Equal(withProgressFile, File.Exists(PlayerData.ProgressPath));
    }

    [Fact]
    public void Deleting_progress_without_a_progress_file_writes_none()
    {
        using var rig = new MenuRig();
        rig.buttons.DeleteProgress();
        Assert.False(File.Exists(PlayerData.ProgressPath));
    }

    [Fact]
    public void Pages_change_through_the_id_and_the_trigger_and_escape_leads_back_to_the_main_page()
    {
        using var rig = new MenuRig();
        var pages = rig.menu.pages;
        // A page change is asked for in two parts, the page's number in "ID" and the trigger
        // "Execute". The next frame uses up the trigger and changes the state, while the pages
        // themselves fade over the frames after that.
        rig.buttons.MakeTransition(MenuScene.SettingsPage);
        Assert.Equal(MenuScene.SettingsPage, pages.GetInteger("ID"));
        Assert.True(pages.IsTriggerSet("Execute"));
        rig.host.Step();
        Assert.Equal("Settings", pages.currentState);
        Assert.False(pages.IsTriggerSet("Execute"));
        rig.Settle();
        Assert.True(rig.menu.settingsPage.activeSelfFlag);
        Assert.Equal(1f, rig.menu.settingsPage.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(rig.menu.mainPage.activeSelfFlag);

        rig.host.PressKey(Key.Escape);
        rig.Settle();
        Assert.Equal("Main", pages.currentState);
        Assert.True(rig.menu.mainPage.activeSelfFlag);
        Assert.False(rig.menu.settingsPage.activeSelfFlag);

        // Enter works as Continue on the main page without an arrow key first; with no progress
        // that is level "0".
        rig.host.PressKey(Key.Enter);
        Assert.Equal("0", rig.handed?.name);
    }

    [Fact]
    public void M_in_the_menu_shows_that_the_sound_is_off()
    {
        using var rig = new MenuRig();
        // The component that watches the sound can be found while the badge it shows is still
        // hidden.
        var badge = World.FindAll<MuteBadge>().Single().badge!;
        Assert.False(badge.activeInHierarchy);
        rig.host.PressKey(Key.M);
        Assert.True(GameManager.AudioManager!.muted);
        Assert.True(badge.activeInHierarchy);
    }

    [Fact]
    public void Quit_asks_the_host_to_close()
    {
        using var rig = new MenuRig();
        // The flag is static, so it is cleared before the click to make the check mean something,
        // and again at the end so that no later test sees a quit request.
        AppControl.quitRequested = false;
        rig.Click(rig.menu.quitButton);
        Assert.True(AppControl.quitRequested);
        AppControl.quitRequested = false;
    }

    [Fact]
    public void Returning_to_the_menu_keeps_the_first_audio_manager_and_its_music()
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(Counts("four wins")));
        var first = GameManager.AudioManager!;
        var music = first.sounds.Single(s => s.isMusic).source!;
        Assert.Equal(1, music.playCount);
        // The default music setting of 0.7 times the sound's own 0.5, which gives 0.35.
        Assert.Equal(0.7f * 0.5f, music.volume, 5);

        rig.Click(rig.menu.continueButton);
        rig.host.StepSeconds(MenuScene.CoverTime + 0.05f);
        Assert.Equal(1, World.activeSceneIndex);
        // Progress changes while away are not overwritten by a second read.
        PlayerData.compleatedLevels[0] = 5;
        // The file still says 4 wins. If the rebuilt menu read it again, the total checked below
        // would be 4 and not 5.
        PlayerData.compleatedLevelCount = 5;
        SceneTransition.levelLoader?.SwitchNow();
        rig.host.Step(2);

        Assert.Equal(MenuScene.Index, World.activeSceneIndex);
        Assert.Same(first, GameManager.AudioManager);
        Assert.Single(World.FindAll<GameManager>());
        // Still one start: the music played on through both scene changes instead of beginning
        // again.
        Assert.Equal(1, music.playCount);
        Assert.Equal(5, PlayerData.compleatedLevelCount);
        Assert.False(MenuScene.Current!.blackFade.gameObject.activeSelfFlag, "the opening fade belongs to the first start only");
    }
}

/// <summary>The menu by keyboard, the closing screen after the last win and the word about a damaged progress file.</summary>
public class MenuComfortTests
{
    /// <summary>
    /// Presses a key and waits out any page change it may start, so the next key meets a page at
    /// rest. It shares its name with the engine's Key, which is why the keys in this class are
    /// written with the alias K.
    /// </summary>
    static void Key(MenuRig rig, K key)
    {
        rig.host.PressKey(key);
        rig.Settle();
    }

    [Fact]
    public void Arrows_tab_enter_and_escape_walk_the_menu_and_its_pack_and_level_grids()
    {
        // Fifteen wins open pack 1, and two of them are its own: of its five levels 0 and 1 are
        // solved, 2 is next, and 3 and 4 are locked.
        using var rig = new MenuRig(_ => MenuRig.WriteProgress([13, 2, 0, 0, 0, 0, 0, 0]));
        rig.Settle();
        var focus = rig.menu.focus;
        // Nothing is focused until the first key; that key then lands on the first control instead
        // of stepping past it.
        Assert.Null(focus.focused);
        Key(rig, K.Down);
        Assert.Same(rig.menu.continueButton, focus.focused);
        Key(rig, K.Down);
        Assert.Same(rig.menu.packsButton, focus.focused);
        Key(rig, K.Tab);
        Assert.Same(rig.menu.builderButton, focus.focused);
        // Shift is held over the whole Tab press, which turns the direction round, from the
        // builder back to the packs.
        rig.host.KeyDown(K.LeftShift);
        Key(rig, K.Tab);
        rig.host.KeyUp(K.LeftShift);
        Assert.Same(rig.menu.packsButton, focus.focused);
        Key(rig, K.Enter);
        Assert.Equal("Packs", rig.menu.pages.currentState);

        // A new page starts its focus afresh, so the first arrow lands on a card and only the
        // second one moves.
        Key(rig, K.Right);
        Assert.Same(rig.menu.packs[0].thisButton, focus.focused);
        Key(rig, K.Right);
        Assert.Same(rig.menu.packs[1].thisButton, focus.focused);
        Key(rig, K.Enter);
        Assert.Equal("Levels", rig.menu.pages.currentState);
        Assert.Equal(1, rig.menu.levels.pack);
        // The focus starts on the pack's next level.
        Key(rig, K.Right);
        Assert.Same(rig.menu.levels.cards[2], focus.focused);
        Key(rig, K.Left);
        Assert.Same(rig.menu.levels.cards[1], focus.focused);
        Key(rig, K.Right);
        Key(rig, K.Right);
        Assert.Same(rig.menu.levels.cards[2], focus.focused); // the locked levels take no focus

        Key(rig, K.Escape);
        Assert.Equal("Packs", rig.menu.pages.currentState);
        Key(rig, K.Escape);
        Assert.Equal("Main", rig.menu.pages.currentState);

        // A pointer press puts the ring away.
        Key(rig, K.Down);
        Assert.NotNull(focus.focused);
        rig.host.Click(new System.Numerics.Vector2(5, 5));
        Assert.Null(focus.focused);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_a_focused_switch_flips_with_enter()
    {
        using var rig = new MenuRig();
        rig.Click(rig.menu.settingsButton);
        rig.Settle();
        Key(rig, K.Down);
        Assert.Same(rig.menu.stepTypeToggle, rig.menu.focus.focused);
        Key(rig, K.Enter);
        Assert.True(PlayerData.moveWhenPressed);
        Key(rig, K.Down);
        // Two steps down from the step mode: over the speed switch to the music slider.
        Key(rig, K.Down);
        Assert.Same(rig.menu.musicSlider, rig.menu.focus.focused);
        var before = rig.menu.musicSlider.value;
        Key(rig, K.Left);
        // One key press is worth 0.05, and it must reach both the slider and the setting behind
        // it.
        Assert.Equal(before - 0.05f, rig.menu.musicSlider.value, 3);
        Assert.Equal(before - 0.05f, PlayerData.musicVolume, 3);
    }

    /// <summary>
    /// The ways a player can leave the settings page. Each must store a volume that has so far
    /// changed only in memory.
    /// </summary>
    public enum WayOut { Escape, BackButton, WindowClose }

    [Theory]
    [InlineData(WayOut.Escape)]
    [InlineData(WayOut.BackButton)]
    [InlineData(WayOut.WindowClose)]
    public void A_volume_moved_with_the_keyboard_reaches_the_file_on_every_way_out_of_the_settings(WayOut way)
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(new int[8], music: 0.5f));
        AppControl.quitRequested = false;
        rig.Click(rig.menu.settingsButton);
        rig.Settle();
        for (var i = 0; i < 3; i++) Key(rig, K.Down);
        Assert.Same(rig.menu.musicSlider, rig.menu.focus.focused);
        Key(rig, K.Right);
        Assert.Equal(0.55f, PlayerData.musicVolume, 3);

        switch (way)
        {
            case WayOut.Escape: Key(rig, K.Escape); break;
            // Unlike the Key helper this click runs no page change to its end, so the save may not
            // depend on the fade having finished.
            case WayOut.BackButton: rig.Click(rig.menu.settingsBackButton); break;
            case WayOut.WindowClose:
                // The host asks the menu first; the menu takes the request, stores what is open
                // and then asks for the quit itself.
                Assert.True(rig.host.RequestClose(), "the menu did not take the window's close");
                Assert.True(AppControl.quitRequested);
                AppControl.quitRequested = false;
                break;
        }
        // Comes before the reset, so that a save still waiting to be written is in the file when
        // it is read again.
        PlayerData.FlushProgress();
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        Assert.Equal(0.55f, PlayerData.musicVolume, 3);
    }

    [Fact]
    public void Winning_the_last_open_level_brings_the_closing_screen_on_the_return_to_the_menu()
    {
        // The counts add up to 51 of 52. Only level "5" of pack 7 is missing, and the win recorded
        // below supplies it.
        using var rig = new MenuRig(_ => MenuRig.WriteProgress([13, 5, 6, 5, 5, 5, 7, 5]));
        rig.Settle();
        Assert.Equal("Main", rig.menu.pages.currentState);
        // The last level is won in the level scene; the menu is built again.
        PlayerData.RecordWin(7, "5");
        World.LoadSceneNow(MenuScene.Index);
        // The win is noticed by the menu built after it, so the check needs this new menu and not
        // the one the rig holds.
        var menu = MenuScene.Current!;
        rig.host.StepSeconds(MenuScene.PageTime + 0.1f);
        Assert.Equal("Ending", menu.pages.currentState);
        Assert.True(menu.ending.root.activeInHierarchy);
        // Only the rise to the last win does it: the next visit opens on the main page.
        World.LoadSceneNow(MenuScene.Index);
        rig.host.StepSeconds(MenuScene.PageTime + 0.1f);
        Assert.Equal("Main", MenuScene.Current!.pages.currentState);
    }

    [Fact]
    public void A_damaged_progress_file_is_told_once_in_the_menu_by_the_name_it_is_kept_under()
    {
        using var rig = new MenuRig(r => File.WriteAllBytes(Path.Combine(r.path, "game.data"), [1, 2, 3, 4, 5]));
        var notice = rig.menu.progressNotice;
        // The message is open after the single frame the rig runs, before any input.
        Assert.True(notice.isOpen);
        Assert.Equal("Your progress file was damaged and has been kept as game.data.bad; the game starts afresh.", notice.detail.text);
        // The damaged bytes are kept under the new name, so starting afresh does not destroy them.
        Assert.True(File.Exists(Path.Combine(rig.path, "game.data.bad")));
        // The dialog is in the way of the pages until it is closed.
        rig.Click(notice.confirm);
        rig.Settle();
        Assert.False(notice.root.activeSelfFlag);
        // A second visit to the menu in the same run must not repeat the message.
        World.LoadSceneNow(MenuScene.Index);
        rig.host.Step();
        Assert.False(MenuScene.Current!.progressNotice.isOpen);
    }

    /// <summary>
    /// The counterpart of the test above: it would fail if the message came up at every start.
    /// </summary>
    [Fact]
    public void A_readable_progress_file_brings_no_message()
    {
        using var rig = new MenuRig(_ => MenuRig.WriteProgress(new int[8]));
        Assert.False(rig.menu.progressNotice.isOpen);
    }
}
