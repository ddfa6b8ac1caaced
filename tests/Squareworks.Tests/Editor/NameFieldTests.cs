/*
 * Drives the name field of the save panel through simulated keys, typed text and the clipboard,
 * and checks its text, caret and selection. Open brings up a builder with a level called "draft"
 * and gives the field the focus, without which keys would not reach it; Type and With then feed it
 * input and run frames. The last two tests go on to save through the loader, to see which name
 * reaches the disk and the level list.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;
using static Squareworks.Tests.Editor.BuilderSteps;

namespace Squareworks.Tests.Editor;

/// <summary>The level name field: editing at a caret, never cutting a character in two, and names trimmed before they are used.</summary>
public class NameFieldTests
{
    /// <summary>
    /// The caller must dispose the returned harness. A deconstructed variable cannot be declared
    /// with using, so the tests do it through a second variable, session.
    /// </summary>
    static (LevelHarness h, BuilderSceneObjects b, TextInput field) Open()
    {
        var h = new LevelHarness();
        h.OpenCustom(3, 3, [Sq(LevelManager.Crate, 1, 1)], name: "draft");
        h.Frames();
        var b = h.scene.builder;
        OpenTab(h, b.saveTab);
        h.Click(b.saveName);
        Assert.Same(b.saveName, UI.focusedInput);
        return (h, b, b.saveName);
    }

    static void Type(LevelHarness h, string text)
    {
        Input.Type(text);
        h.Frames();
    }

    static void With(LevelHarness h, Key modifier, Key key)
    {
        // The modifier is held around the press and released before the frames run, so it cannot
        // leak into the next key of a test.
        h.host.KeyDown(modifier);
        h.host.PressKey(key);
        h.host.KeyUp(modifier);
        h.Frames();
    }

    [Fact]
    public void The_caret_moves_by_whole_characters_and_editing_happens_where_it_stands()
    {
        var (h, _, field) = Open();
        using var session = h;
        // "e" with a combining accent, a flag of two code points, an emoji with a skin tone.
        field.text = "";
        Type(h, "ae\u0301🇫🇮👍🏽z");
        // The caret counts UTF-16 units: 1 + 2 + 4 + 4 + 1 = 12. Two steps left pass z and the
        // four units of the emoji, to 7, so Backspace must take the whole flag and leave the caret
        // at 3.
        Assert.Equal("ae\u0301🇫🇮👍🏽z".Length, field.caret);
        h.host.PressKey(Key.Left);
        h.host.PressKey(Key.Left);
        h.host.PressKey(Key.Backspace);
        Assert.Equal("ae\u0301👍🏽z", field.text);
        h.host.PressKey(Key.Home);
        h.host.PressKey(Key.Delete);
        Assert.Equal("e\u0301👍🏽z", field.text);
        h.host.PressKey(Key.Right);
        Type(h, "-");
        Assert.Equal("e\u0301-👍🏽z", field.text);
        h.host.PressKey(Key.End);
        h.host.PressKey(Key.Backspace);
        h.host.PressKey(Key.Backspace);
        Assert.Equal("e\u0301-", field.text);
    }

    [Fact]
    public void Shift_selects_ctrl_a_selects_all_and_typing_or_pasting_replaces_the_selection()
    {
        var (h, _, field) = Open();
        using var session = h;
        Clipboard.Reset();
        field.text = "castle";
        // Setting the text has left the caret at its end, so two steps left with Shift select
        // "le", and typing "ing" over it gives "cast" + "ing".
        With(h, Key.LeftShift, Key.Left);
        With(h, Key.LeftShift, Key.Left);
        Assert.Equal("le", field.selectedText);
        With(h, Key.LeftControl, Key.C);
        Assert.Equal("le", Clipboard.text);
        Type(h, "ing");
        Assert.Equal("casting", field.text);
        With(h, Key.LeftControl, Key.A);
        Clipboard.text = "Tower\nof\tHanoi";
        With(h, Key.LeftControl, Key.V);
        // A paste is one line: breaks and tabs become spaces.
        Assert.Equal("Tower of Hanoi", field.text);
        With(h, Key.LeftControl, Key.A);
        With(h, Key.LeftControl, Key.X);
        Assert.Equal("", field.text);
        Assert.Equal("Tower of Hanoi", Clipboard.text);
    }

    [Fact]
    public void The_limit_counts_characters_and_never_keeps_half_of_one()
    {
        var (h, _, field) = Open();
        using var session = h;
        field.characterLimit = 3;
        field.text = "";
        // Four characters are typed against a limit of 3. The emoji fits as the third although it
        // brings the text to 6 UTF-16 units, and the flag is dropped whole. Assigning the text is
        // held to the same limit.
        Type(h, "ab👍🏽🇫🇮");
        Assert.Equal("ab👍🏽", field.text);
        field.text = "xy🇫🇮🇫🇮";
        Assert.Equal("xy🇫🇮", field.text);
        Assert.Equal(3, TextInput.Count(field.text));
    }

    [Fact]
    public void Names_are_trimmed_and_a_blank_one_is_refused()
    {
        var (h, b, field) = Open();
        using var session = h;
        field.text = "   \t ";
        b.saveLoader.OnSave();
        Assert.Equal(Toast.Sentence(SaveLoader.MessageNoName), b.saveStatus.text);
        // A blank name that slipped through would have become a file with nothing before its
        // extension.
        Assert.False(File.Exists(Path.Combine(h.LevelsFolder, ".level")));
        field.text = "  Keep  ";
        b.saveLoader.OnSave();
        Assert.True(File.Exists(Path.Combine(h.LevelsFolder, "Keep.level")));
        Assert.Equal("Keep", field.text);
    }

    [Fact]
    public void A_long_name_scrolls_inside_the_field_and_is_cut_with_an_ellipsis_in_the_list()
    {
        var (h, b, field) = Open();
        using var session = h;
        var name = string.Concat(Enumerable.Repeat("Long name ", 4));
        field.text = "";
        Type(h, name);
        h.Frames();
        var label = field.gameObject.GetComponentInChildren<Label>(true)!;
        var width = label.rectTransform.rect.width;
        Assert.True(TextMetrics.Width(label.text, label.fontSize) <= width, "the shown text runs past the field");
        // The caret is at the end, so the end of the name is what shows.
        Assert.True(label.text.Length > 0 && label.text.Length < name.Length && name.EndsWith(label.text, StringComparison.Ordinal), $"shows [{label.text}]");
        h.host.PressKey(Key.Home);
        h.Frames();
        Assert.StartsWith("Long", label.text);

        b.saveLoader.OnSave();
        // ShowLoadButtons adds to the entries already there, so the old ones are removed first;
        // otherwise Single could find more than one.
        b.saveLoader.DestroyButtons();
        b.saveLoader.ShowLoadButtons();
        h.Frames();
        // The entry is found by its stored name, because its label holds the shortened text. The
        // name ends in a space, which saving has trimmed.
        var entry = b.levelList.LiveEntries().Single(e => e.GetComponent<LevelEntry>()!.levelName == name.Trim());
        var shown = entry.GetComponent<LevelEntry>()!.label!;
        Assert.EndsWith("…", shown.text);
        Assert.True(TextMetrics.Width(shown.text, shown.fontSize) <= shown.rectTransform.rect.width);
    }
}
