using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Tests.Frontend;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Art;

/// <summary>
/// Every text of the interface against what it is drawn on, by the contrast ratio of their
/// relative luminances: at least 4.5 to 1. The texts and backgrounds are those of the built
/// screens: each label's colour as drawn, on the nearest control, row or panel under it (its
/// colour laid over the screen's own), or the screen's background. A disabled control's caption
/// is left out: it reads as unavailable on purpose.
/// </summary>
public class ContrastTests
{
    public const double Least = 4.5;

    static double Channel(float c)
    {
        var v = Math.Clamp(c, 0f, 1f);
        return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    public static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);

    public static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static Color Over(Color top, Color under) => Color.Lerp(under, top.WithAlpha(1), Math.Clamp(top.a, 0, 1)).WithAlpha(1);

    /// <summary>What a label is drawn on: the images under it, from the screen's background up.</summary>
    static Color BackgroundOf(Label label, Color screen)
    {
        var layers = new List<Color>();
        for (var o = label.gameObject.parent; o != null; o = o.parent)
            if (o.GetComponent<Image>() is { enabled: true } image && image.DrawColor().a > 0.05f) layers.Add(image.DrawColor());
        var c = screen;
        for (var i = layers.Count - 1; i >= 0; i--) c = Over(layers[i], c);
        return c;
    }

    static bool Disabled(Label label)
    {
        for (var o = label.gameObject; o != null; o = o.parent)
            if (o.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return true;
        return false;
    }

    static void Check(string screen, Color background, List<string> faults)
    {
        foreach (var g in UI.DrawList())
        {
            if (g is not Label { text.Length: > 0 } label || label.GroupAlpha() < 0.99f || Disabled(label)) continue;
            var under = BackgroundOf(label, background);
            var text = Over(label.DrawColor(), under);
            var ratio = Ratio(text, under);
            if (ratio < Least) faults.Add($"{screen}: {label.gameObject.name} \"{label.text[..Math.Min(24, label.text.Length)]}\" {ratio:0.00}:1");
        }
    }

    [Fact]
    public void The_palettes_text_colours_read_on_every_background_they_are_used_on()
    {
        // The pairs the kit puts together; the screens below check each text where it is.
        (string, Color, Color)[] pairs =
        [
            ("text on the background", Palette.Text, Palette.Background),
            ("dim text on the background", Palette.TextDim, Palette.Background),
            ("dim text on the level's background", Palette.TextDim, Palette.CameraBackground),
            ("text on a panel", Palette.Text, Palette.Panel),
            ("dim text on a panel", Palette.TextDim, Palette.Panel),
            ("text on a row", Palette.Text, UiKit.Row),
            ("dim text on a row", Palette.TextDim, UiKit.Row),
            ("text on a button", Palette.Text, Palette.ButtonNormal),
            ("text on a hovered button", Palette.Text, Palette.ButtonHover),
            ("text on the accent", UiKit.TextOnAccent, Palette.Accent),
            ("text on a danger button", UiKit.TextOnDanger, Palette.Warning),
            ("text in a field", Palette.Text, UiKit.Field),
        ];
        var faults = pairs.Where(p => Ratio(p.Item2, p.Item3) < Least).Select(p => $"{p.Item1}: {Ratio(p.Item2, p.Item3):0.00}:1").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The focus ring is no text: 3 to 1 is what a line needs. Its light line on every background
    /// and panel it can stand on, its dark line against the bright controls it rings.
    /// </summary>
    [Fact]
    public void The_focus_ring_stands_out_from_every_background_and_its_dark_line_from_the_bright_controls()
    {
        const double line = 3;
        (string, Color, Color)[] pairs =
        [
            ("ring on the background", Palette.FocusRing, Palette.Background),
            ("ring on the level's background", Palette.FocusRing, Palette.CameraBackground),
            ("ring on a panel", Palette.FocusRing, Palette.Panel),
            ("ring on a row", Palette.FocusRing, UiKit.Row),
            ("ring on a button", Palette.FocusRing, Palette.ButtonNormal),
            ("ring on a hovered button", Palette.FocusRing, Palette.ButtonHover),
            ("ring's dark line on the accent", Palette.FocusRingInner, Palette.Accent),
            ("ring's dark line on a danger button", Palette.FocusRingInner, Palette.Warning),
            ("ring's dark line on its light line", Palette.FocusRingInner, Palette.FocusRing),
        ];
        var faults = pairs.Where(p => Ratio(p.Item2, p.Item3) < line).Select(p => $"{p.Item1}: {Ratio(p.Item2, p.Item3):0.00}:1").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_text_of_the_menus_pages_reads_on_what_it_is_drawn_on()
    {
        using var rig = new MenuRig();
        var faults = new List<string>();
        foreach (var page in new[] { MenuScene.MainPage, MenuScene.PacksPage, MenuScene.SettingsPage, MenuScene.ControlsPage, MenuScene.LevelsPage })
        {
            if (page == MenuScene.LevelsPage) rig.menu.levels.ShowPack(0);
            rig.buttons.MakeTransition(page);
            rig.Settle();
            rig.host.Step(30);
            Check("menu page " + page, Palette.Background, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_text_of_a_level_and_of_the_builder_reads_on_what_it_is_drawn_on()
    {
        using var h = new LevelHarness();
        var faults = new List<string>();
        h.OpenMain(0, 0);
        h.Frames(90);
        Check("level", Palette.CameraBackground, faults);
        h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Crate, 0, 0)]);
        h.Frames(30);
        foreach (var tab in h.scene.editorTabs.tabButtons)
        {
            h.Click(tab);
            h.Frames(30);
            Check("builder " + tab.gameObject.name, Palette.CameraBackground, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
