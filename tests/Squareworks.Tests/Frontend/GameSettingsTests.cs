/*
 * Tests the player's settings from the text of one stored key up to the running menu and level.
 * Key chords and the action table come first, then GameSettings saved to and loaded from a file,
 * the Controls page, the look of a level, the interface scale, and a set of unusable settings
 * files met at the start of the game. File tests create their temporary data folder or menu rig
 * before they ask for SettingsPath. GameSettings.Current is shared state, so a test sets it before
 * opening or calling what reads it. Keys sit in a table indexed by the number of the GameAction.
 */
using Squareworks.Engine;
using Squareworks.Tests.Board;
using Squareworks.Tests.Files;

namespace Squareworks.Tests.Frontend;

/// <summary>The settings file of its own (keys, interface scale, motion, contrast) and the key table it holds.</summary>
public class GameSettingsTests
{
    [Theory]
    [InlineData("Space", Key.Space, false, false)]
    [InlineData("Ctrl+Z", Key.Z, true, false)]
    [InlineData("ctrl+shift+z", Key.Z, true, true)]
    [InlineData("Shift+Tab", Key.Tab, false, true)]
    [InlineData("Esc", Key.Escape, false, false)]
    [InlineData("7", Key.D7, false, false)]
    [InlineData("-", Key.Minus, false, false)]
    [InlineData("Ctrl+-", Key.Minus, true, false)]
    public void A_stored_key_reads_back_and_writes_as_it_was_read(string text, Key key, bool ctrl, bool shift)
    {
        Assert.True(KeyChord.TryParse(text, out var chord));
        Assert.Equal(new KeyChord(key, ctrl, shift), chord);
        // The second reading is compared as a chord, not as text, so a spelling such as
        // "ctrl+shift+z" need not come back letter for letter.
        Assert.True(KeyChord.TryParse(chord.ToString(), out var again));
        Assert.Equal(chord, again);
    }

    /// <summary>
    /// In order: nothing at all, a modifier without a key, a modifier twice, an unknown modifier, a
    /// modifier key standing as the key, the key ahead of its modifier, and the name None.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Ctrl+")]
    [InlineData("Ctrl+Ctrl+Z")]
    [InlineData("Alt+Z")]
    [InlineData("LeftShift")]
    [InlineData("Z+Ctrl")]
    [InlineData("None")]
    public void Anything_else_is_not_a_key(string text) => Assert.False(KeyChord.TryParse(text, out _));

    [Fact]
    public void The_default_table_gives_every_key_to_one_action_and_every_action_a_row_of_its_own()
    {
        Assert.Null(ActionTable.FirstClash(ActionTable.Defaults()));
        // GetValues returns the actions by ascending value, so the rows must stand in that same
        // order. Keys are looked up by (int)GameAction, so a new action needs its row at the
        // matching place.
        Assert.Equal(Enum.GetValues<GameAction>(), ActionTable.Rows.Select(r => r.action));
        Assert.Equal(ActionTable.Rows.Length, ActionTable.Rows.Select(r => r.id).Distinct().Count());
        // The gamepad's column too: a button, alone or held with Select, serves one action.
        var pads = ActionTable.Rows.SelectMany(r => r.pad).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
        Assert.Equal([PadButton.Select], ActionTable.PadHolds);
    }

    [Fact]
    public void A_key_in_use_is_refused_with_a_message_and_the_defaults_come_back()
    {
        var s = new GameSettings();
        // Space belongs to Run by default. The refusal names that action in the message and must
        // leave Step's own key as it was.
        Assert.False(s.Rebind(GameAction.Step, Key.Space, out var message));
        Assert.Equal("Space is already used for \"Run, pause\"", message);
        Assert.Equal([new KeyChord(Key.S)], s.keys[(int)GameAction.Step]);
        // An action may take back a key it has already.
        Assert.True(s.Rebind(GameAction.Step, Key.S, out _));
        Assert.True(s.Rebind(GameAction.Step, Key.T, out _));
        // Run can take S only because Step gave it up for T just before; in the other order this
        // would be a clash.
        Assert.True(s.Rebind(GameAction.Run, Key.S, out _));
        s.RestoreDefaultKeys();
        Assert.Equal(ActionTable.Defaults(), s.keys);
    }

    [Fact]
    public void Settings_are_kept_in_their_own_file_and_read_back_without_touching_the_progress_file()
    {
        using var data = new TempDataFolder();
        var s = new GameSettings { interfaceScale = 1.5f, reduceMotion = true, highContrast = true };
        // The chord carries a modifier, so the round trip through the file covers more than a bare
        // key.
        Assert.True(s.Rebind(GameAction.Step, new KeyChord(Key.T, ctrl: true), out _));
        Assert.True(s.Save());
        Assert.False(File.Exists(PlayerData.ProgressPath));
        var back = GameSettings.Load(GameSettings.SettingsPath);
        Assert.Equal((1.5f, true, true), (back.interfaceScale, back.reduceMotion, back.highContrast));
        Assert.Equal(s.keys, back.keys);
    }

    /// <summary>
    /// The five warnings match five entries: a scale above the maximum, text where a flag belongs,
    /// the unreadable Alt+S, the unknown action "fly", and undo given as text instead of a list.
    /// The scale is the exception to falling back to the default: 9 is brought down to MaxScale.
    /// </summary>
    [Fact]
    public void A_bad_entry_keeps_its_default_and_says_so_while_the_rest_of_the_file_is_used()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(GameSettings.SettingsPath, """
            { "interfaceScale": 9, "reduceMotion": "yes", "highContrast": true,
              "keys": { "step": ["Alt+S"], "hint": ["J"], "fly": ["F"], "undo": "Ctrl+Z" } }
            """);
        var s = GameSettings.Load(GameSettings.SettingsPath);
        Assert.Equal((GameSettings.MaxScale, false, true), (s.interfaceScale, s.reduceMotion, s.highContrast));
        Assert.Equal([new KeyChord(Key.S)], s.keys[(int)GameAction.Step]);
        Assert.Equal([new KeyChord(Key.J)], s.keys[(int)GameAction.Hint]);
        Assert.Equal([new KeyChord(Key.Z, ctrl: true)], s.keys[(int)GameAction.Undo]);
        Assert.Equal(5, data.host.log.Warnings.Count(w => w.Contains("Settings file")));
    }

    /// <summary>
    /// The file never mentions Run, yet Step's Space clashes with the default that Run keeps, so
    /// the check covers the table after merging. The whole table is then given up, the valid J for
    /// Hint included, while settings other than keys stay.
    /// </summary>
    [Fact]
    public void A_file_that_gives_one_key_to_two_actions_brings_every_default_key_back()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(GameSettings.SettingsPath, """{ "highContrast": true, "keys": { "step": ["Space"], "hint": ["J"] } }""");
        var s = GameSettings.Load(GameSettings.SettingsPath);
        Assert.Equal(ActionTable.Defaults(), s.keys);
        Assert.True(s.highContrast);
        Assert.Contains(data.host.log.Warnings, w => w.Contains("Space is given to both"));
    }

    /// <summary>
    /// None of these parses to a JSON object, so no entry can be rescued. Loading itself moves the
    /// file to ".bad" with its content unchanged, which leaves the path free for the Save at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData("{ \"keys\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_is_moved_aside_and_the_defaults_are_used(string content)
    {
        using var data = new TempDataFolder();
        File.WriteAllText(GameSettings.SettingsPath, content);
        var s = GameSettings.Load(GameSettings.SettingsPath);
        Assert.Equal(ActionTable.Defaults(), s.keys);
        // Zero is the default and stands for a scale worked out from the window's size.
        Assert.Equal(0, s.interfaceScale);
        Assert.False(File.Exists(GameSettings.SettingsPath));
        Assert.Equal(content, File.ReadAllText(GameSettings.SettingsPath + ".bad"));
        Assert.True(s.Save());
    }

    [Fact]
    public void A_pipe_in_its_place_is_refused_unopened_and_never_saved_over()
    {
        using var data = new TempDataFolder();
        var path = GameSettings.SettingsPath;
        // Where no pipe can be made the test ends here without checking anything.
        if (!SpecialFileTests.TryMakePipe(path)) return;
        // Opening a pipe to read normally blocks until something writes to it, so Load has to find
        // out what kind of file it is before opening it.
        var s = SpecialFileTests.WithoutHanging(path, () => GameSettings.Load(path));
        Assert.Equal(ActionTable.Defaults(), s.keys);
        Assert.False(s.Save());
        Assert.False(RegularFile.IsRegular(path));
    }
}

/// <summary>The menu's Controls page: a key changed by pressing it, a clash refused, the defaults back.</summary>
public class ControlsPageTests
{
    [Fact]
    public void A_key_is_changed_by_pressing_it_a_used_one_refused_and_the_defaults_restored()
    {
        using var rig = new MenuRig();
        rig.Settle();
        rig.Click(rig.menu.settingsButton);
        rig.Settle();
        rig.Click(rig.menu.settings.controlsButton);
        rig.Settle();
        var page = rig.menu.controls;
        Assert.True(page.root.activeInHierarchy);
        // The page's labels and buttons are indexed by the action's number, like the key table.
        var step = (int)GameAction.Step;
        Assert.Equal("S", page.keyLabels[step].text);

        // By the keyboard alone: the focus to Step's key, Enter, then the new key.
        for (var i = 0; i < 40 && rig.menu.focus.focused != page.keyButtons[step]; i++) rig.host.PressKey(Key.Tab);
        // If forty Tabs do not reach the button, Enter lands elsewhere and the next assertion
        // fails, so the loop cannot run on for ever.
        rig.host.PressKey(Key.Enter);
        Assert.Equal(GameAction.Step, page.capture.waitingFor);
        rig.host.PressKey(Key.T);
        Assert.Null(page.capture.waitingFor);
        Assert.Equal("T", page.keyLabels[step].text);
        // Reading the file again shows that the page saved the new key as soon as it was pressed.
        Assert.Equal([new KeyChord(Key.T)], GameSettings.Load(GameSettings.SettingsPath).keys[step]);
        // The T that was bound pressed nothing else: the focus is where it was.
        Assert.Equal(page.keyButtons[step], rig.menu.focus.focused);

        rig.Click(page.keyButtons[(int)GameAction.Hint]);
        rig.host.PressKey(Key.Space);
        Assert.Equal("Space is already used for \"Run, pause\"", page.message.text);
        Assert.Equal("H", page.keyLabels[(int)GameAction.Hint].text);

        // Escape while waiting cancels, and does not leave the page.
        rig.Click(page.keyButtons[(int)GameAction.Hint]);
        rig.host.PressKey(Key.Escape);
        rig.Settle();
        Assert.True(page.root.activeInHierarchy);
        Assert.Equal("H", page.keyLabels[(int)GameAction.Hint].text);

        rig.Click(page.defaults);
        Assert.Equal("S", page.keyLabels[step].text);
        Assert.Equal(ActionTable.Defaults(), GameSettings.Load(GameSettings.SettingsPath).keys);
        // With no key being waited for, Escape goes back one page, to the settings.
        rig.host.PressKey(Key.Escape);
        rig.Settle();
        Assert.True(rig.menu.settings.root.activeInHierarchy);
    }
}

/// <summary>What "High contrast" and "Reduce motion" change in a level.</summary>
public class LookSettingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void High_contrast_outlines_every_square_and_brightens_the_floors_lines(bool on)
    {
        // The choice is made before OpenMain, so the level opens with it already in force.
        using var h = new Support.LevelHarness(beforeAudio: _ => GameSettings.Current.highContrast = on);
        h.OpenMain(0, 0);
        h.Frames(2);
        // The outline objects exist with the setting on or off; only their active flag follows it.
        // The floor instead changes to another sprite.
        var outlines = h.scene.squareParent.Children.Select(s => s.Find("Outline")!).ToList();
        Assert.Equal(4, outlines.Count);
        Assert.All(outlines, o => Assert.Equal(on, o.activeSelfFlag));
        Assert.All(outlines, o => Assert.Equal(Squareworks.Art.Sprites.SquareOutline, o.GetComponent<SpriteRenderer>()!.sprite!.name));
        Assert.Equal(on ? Squareworks.Art.Sprites.StrongFloor : Squareworks.Art.Sprites.Floor, h.scene.floor.sprite!.name);
    }

    [Fact]
    public void Reduce_motion_keeps_particles_small_and_fades_short()
    {
        using var h = new Support.LevelHarness(beforeAudio: _ => GameSettings.Current.reduceMotion = true);
        h.OpenMain(0, 0);
        // The request asks for 0.4 s, and the fade must store 0.1 s while motion is reduced.
        h.scene.noticeFade.ChangeTo(1, 0.4f, 0);
        Assert.Equal(0.1f, h.scene.noticeFade.totalLerpTime, 3);
        var square = Live.board.Pieces.First();
        h.grid.spawner.DestroySquare(square, 0, Color.White);
        h.Frames(2);
        // Single also fails if the destroyed square left no burst or more than one.
        var burst = World.FindAll<ParticleBurst>().Single();
        Assert.True(burst.count <= 6 && burst.particleSize <= 0.1f && burst.speed <= 1.2f);
    }
}

/// <summary>The interface scale: its default from the window's size and how far a window holds a larger one.</summary>
public class InterfaceScaleTests
{
    /// <summary>
    /// A chosen scale of 0 means the default for the window. The upper limit is the window's size
    /// in interface units over 1000 x 560: at 1280 x 720 that is 1.28 across and 1.286 down, and
    /// the smaller counts, so a choice of 2 is drawn at 1.28.
    /// </summary>
    [Theory]
    [InlineData(800, 450, 0f, 1.25f)]   // the smallest window: its smallest text at 14 px
    [InlineData(800, 1000, 0f, 1.25f)]  // as narrow, and taller: the same
    [InlineData(1280, 720, 0f, 1f)]     // 18 px already
    [InlineData(2560, 1440, 0f, 1f)]
    [InlineData(1280, 720, 2f, 1.28f)]  // the bands need 1000 x 560 units
    [InlineData(2560, 1440, 2f, 1.28f)]
    [InlineData(800, 1000, 2f, 1.28f)]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    public void The_scale_drawn_follows_the_choice_as_far_as_the_window_holds_it(int w, int h, float chosen, float drawn)
    {
        using var data = new TempDataFolder();
        GameSettings.Current.interfaceScale = chosen;
        Assert.Equal(drawn, InterfaceScale.Effective(w, h), 3);
        // The interface is laid out for 1280 x 720 and shrinks by the tighter side. At 800 x 450
        // fit is 0.625, so text of 18 units drawn at 1.25 comes to 14.06 px, just over the 14
        // required of narrow windows.
        var fit = MathF.Min(w / 1280f, h / 720f);
        if (chosen == 0) Assert.True(UiKit.SmallestText * fit * drawn >= (w >= 1280 ? 16f : 14f));
    }
}

/// <summary>
/// Damaged and hostile settings files met by the whole game: it starts with the defaults for what
/// cannot be used, says so in the log, and nothing the file held is lost when the player then
/// changes a setting.
/// </summary>
public class HostileSettingsFileTests
{
    /// <summary>
    /// The names select the file's content or kind, the expected settings and the expected state
    /// after a save, in the expressions and switches below. A name added only here would create no
    /// file and fail.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "truncated", "empty", "oversize", "a member twice", "a folder", "a link to a folder", "a link to a device",
        "a link that leads nowhere", "a link to a file elsewhere", "wrong types", "one key for two actions",
        "unknown members and actions", "unknown key names",
    ];

    /// <summary>
    /// Cut off inside a string, so the file cannot be parsed and even the complete reduceMotion
    /// before the cut is not used.
    /// </summary>
    const string Truncated = """{ "reduceMotion": true, "keys": { "run": ["Spa""";
    const string WrongTypes = """{ "interfaceScale": "big", "reduceMotion": 1, "highContrast": true, "keys": { "run": "Space", "step": ["T"] } }""";
    const string Clash = """{ "highContrast": true, "keys": { "step": ["Space"], "hint": ["J"] } }""";
    /// <summary>
    /// Members the game does not know, at the top and among the keys, next to two it does; the test
    /// expects the unknown ones to survive a save.
    /// </summary>
    const string Unknown = """{ "theme": { "name": "dark" }, "keys": { "teleport": ["Z", "Ctrl+T"], "step": ["T"] }, "highContrast": true }""";
    const string UnknownKey = """{ "highContrast": true, "keys": { "hint": ["Hyper+H"], "step": ["T"] } }""";

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_with_defaults_says_so_and_loses_nothing_the_file_held(string name)
    {
        // Stands for a place outside the data folder that links point to. Declared ahead of the
        // rig, it is disposed after it.
        using var outside = new TempFolder();
        string path = "";
        string? content = null;
        // The callback writes the file before the game reads its settings. The path is taken
        // inside it, once the rig's own data folder is in use, and kept for the checks after the
        // start.
        using var rig = new MenuRig(before: _ =>
        {
            path = GameSettings.SettingsPath;
            content = name switch
            {
                "truncated" => Truncated,
                "empty" => "",
                "oversize" => "{ \"highContrast\": true, \"pad\": \"" + new string('x', GameSettings.MaxBytes) + "\" }",
                "a member twice" => """{ "highContrast": true, "highContrast": true }""",
                "wrong types" => WrongTypes,
                "one key for two actions" => Clash,
                "unknown members and actions" => Unknown,
                "unknown key names" => UnknownKey,
                _ => null,
            };
            // An empty string still writes a file of no bytes; null marks the cases that make a
            // folder or a link instead.
            if (content != null) File.WriteAllText(path, content);
            switch (name)
            {
                case "a folder":
                    Directory.CreateDirectory(path);
                    File.WriteAllText(Path.Combine(path, "inside"), "kept");
                    break;
                case "a link to a folder": File.CreateSymbolicLink(path, outside.Path); break;
                // Reading this device never reaches an end, so it has to be refused by its kind
                // and not by how much was read.
                case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "a link that leads nowhere": File.CreateSymbolicLink(path, outside.File("gone")); break;
                case "a link to a file elsewhere":
                    File.WriteAllText(outside.File("mine.settings"), """{ "highContrast": true }""");
                    File.CreateSymbolicLink(path, outside.File("mine.settings"));
                    break;
            }
        });
        var s = GameSettings.Current;
        // What of the file could be used is used; everything else is at its default.
        var usable = name is "wrong types" or "one key for two actions" or "unknown members and actions" or "unknown key names" or "a link to a file elsewhere";
        // With a member given twice the setting stays off although both copies say true: the file
        // is refused as a whole.
        Assert.Equal(usable, s.highContrast);
        Assert.Equal(0, s.interfaceScale);
        Assert.False(s.reduceMotion);
        // Step's T is used wherever it was readable and clashed with nothing. In the clash case
        // Step asked for Space, so it is back at its default.
        var stepKeys = name is "wrong types" or "unknown members and actions" or "unknown key names" ? [new KeyChord(Key.T)] : ActionTable.Defaults()[(int)GameAction.Step];
        Assert.Equal(stepKeys, s.keys[(int)GameAction.Step]);
        Assert.Equal(ActionTable.Defaults()[(int)GameAction.Run], s.keys[(int)GameAction.Run]);
        if (name != "a link to a file elsewhere")
            Assert.Contains(rig.host.log.Warnings, w => w.Contains("Settings file " + path));

        // The player changes a setting on the page, which saves it.
        rig.Click(rig.menu.settingsButton);
        rig.Settle();
        rig.Click(rig.menu.settings.motionToggle);
        Assert.True(GameSettings.Current.reduceMotion);
        rig.host.PressKey(Key.Escape);
        rig.Settle();

        switch (name)
        {
            case "a folder":
                Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
                Assert.Contains(rig.host.log.Warnings, w => w.Contains("is not saved"));
                break;
            // Saving must not write through the link: the link is still there, and the folder
            // outside is empty, so not even the missing target was created.
            case "a link to a folder" or "a link to a device" or "a link that leads nowhere":
                Assert.True(RegularFile.IsLink(path));
                Assert.Empty(Directory.GetFileSystemEntries(outside.Path));
                Assert.Contains(rig.host.log.Warnings, w => w.Contains("is not saved"));
                break;
            case "a link to a file elsewhere":
                // Replaced by a file of its own in the data folder; nothing outside it is written.
                Assert.Equal("""{ "highContrast": true }""", File.ReadAllText(outside.File("mine.settings")));
                Assert.False(RegularFile.IsLink(path));
                Assert.True(GameSettings.Load(path) is { highContrast: true, reduceMotion: true });
                break;
            case "unknown members and actions":
                // Nothing was refused, so nothing is set aside: what this version does not know is written back.
                Assert.False(File.Exists(path + ".bad"));
                var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
                Assert.Equal("dark", (string?)saved["theme"]!["name"]);
                // DeepEquals compares the JSON values, so spacing and line breaks in the saved
                // file do not matter.
                Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse("""["Z", "Ctrl+T"]"""), saved["keys"]!["teleport"]));
                Assert.True(GameSettings.Load(path) is { highContrast: true, reduceMotion: true });
                break;
            // Reached by the cases with content of their own, except the unknown members. An
            // unreadable file is moved aside on loading, a partly usable one on the first save; by
            // now both have their exact old text in ".bad".
            default:
                // The file as it was is kept aside; the new one holds what could be used and the change.
                Assert.Equal(content, File.ReadAllText(path + ".bad"));
                var back = GameSettings.Load(path);
                Assert.Equal((usable, true), (back.highContrast, back.reduceMotion));
                Assert.Equal(stepKeys, back.keys[(int)GameAction.Step]);
                break;
        }
    }

    [Fact]
    public void A_file_with_unusable_entries_stays_in_place_until_a_save_and_is_set_aside_only_once()
    {
        using var data = new TempDataFolder();
        var path = GameSettings.SettingsPath;
        File.WriteAllText(path, WrongTypes);
        // Read twice (two starts without a save): the file is the same, nothing is set aside yet.
        GameSettings.Load(path);
        var s = GameSettings.Load(path);
        Assert.Equal(WrongTypes, File.ReadAllText(path));
        Assert.True(s.Save());
        // The first save set the old file aside and wrote a new one. The second finds only what
        // the game wrote itself, so it must not overwrite ".bad" or make another copy.
        Assert.True(s.Save());
        Assert.Equal(WrongTypes, File.ReadAllText(path + ".bad"));
        Assert.False(File.Exists(path + ".bad2"));
        Assert.Contains(data.host.log.Texts, l => l.Contains("kept as " + path + ".bad"));
    }
}
