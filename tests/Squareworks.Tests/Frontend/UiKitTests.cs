/*
 * Builds toggles, sliders, text inputs and buttons on a headless canvas and checks how their state
 * and look answer clicks, drags and typing. Canvas() gives a test its own host and root, while the
 * one static Kit is shared. After building a widget a test steps the host before it reads
 * positions or sends input. The last test needs no canvas: it measures the text that
 * TextFit.Shorten returns.
 */
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks.Tests.Frontend;

public class UiKitTests
{
    static readonly UiKit Kit = new(pictures: false);

    static (HeadlessHost host, GameObject root) Canvas()
    {
        var host = new HeadlessHost();
        return (host, Kit.Canvas("canvas").gameObject);
    }

    [Fact]
    public void A_kit_toggle_keeps_its_state_text_in_the_third_child_and_slides_its_knob_when_clicked()
    {
        var (host, root) = Canvas();
        var toggle = Kit.Toggle(root, "t", "Step mode", "Always", new Vector2(600, 64), "On", "Off");
        host.Step();
        // Children are found by index: 0 is the tinted image, 1 the knob and 2 the state text.
        // Changing their order in the kit breaks these lookups.
        var knob = toggle.gameObject.GetChild(1).GetComponent<RectTransform>()!;
        var offX = knob.anchoredPosition.X;
        Assert.Equal("Off", toggle.gameObject.GetChild(2).GetComponent<Label>()!.text);

        host.Click(HeadlessHost.ScreenPointOf(toggle));
        host.StepSeconds(0.5f);
        Assert.True(toggle.isOn);
        Assert.Equal("On", toggle.gameObject.GetChild(2).GetComponent<Label>()!.text);
        Assert.True(knob.anchoredPosition.X > offX + 20, "the knob did not move to the on side");
        Assert.Equal(Palette.Accent, toggle.gameObject.GetChild(0).GetComponent<Image>()!.color);
    }

    [Fact]
    public void A_kit_slider_follows_the_pointer_and_its_fill_and_percentage_follow_the_value()
    {
        var (host, root) = Canvas();
        var slider = Kit.Slider(root, "s", "Music", new Vector2(640, 64), 0.7f);
        host.Step();
        var r = slider.rectTransform.rect;
        // A quarter of the way along the track must give 0.25, whatever the starting value of 0.7.
        // The fill is then compared in whole units, and the percentage is looked up under the
        // slider's parent, not the slider itself.
        host.Click(new Vector2(r.x + r.width * 0.25f, r.center.Y));
        host.Step();
        Assert.Equal(0.25f, slider.value, 2);
        var fill = slider.gameObject.Find("Fill")!.GetComponent<RectTransform>()!;
        Assert.Equal(r.width * 0.25f, fill.size.X, 0);
        Assert.Equal("25%", slider.transform.parent!.gameObject.Find("Value")!.GetComponent<Label>()!.text);
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, 1f)]
    public void A_kit_slider_knob_at_either_end_is_grabbed_anywhere_on_it_and_keeps_its_offset(float value, float side)
    {
        var (host, root) = Canvas();
        var slider = Kit.Slider(root, "s", "Music", new Vector2(640, 64), value);
        host.Step(2);
        var knob = slider.gameObject.Find("Knob")!.GetComponent<RectTransform>()!.rect;
        // The knob's centre, or a point in its outer half (outside the track's area).
        var at = knob.center + new Vector2(side * knob.width * 0.35f, 0);
        // The press alone must leave the value as it was, even when it lands 0.35 of a knob's
        // width off centre; a slider that jumped to the pointer would fail here.
        host.PointerDown(at);
        host.Step();
        Assert.True(slider.isPressed, "the knob did not take the press");
        Assert.Equal(value, slider.value, 3);
        var r = slider.rectTransform.rect;
        // Drags half the track's width towards the other end, measured from the grabbed point.
        // From 0 that is +0.5 and from 1 it is -0.5, so both finish at 0.5 only if the grab offset
        // is kept.
        host.MovePointer(at + new Vector2((value > 0.5f ? -0.5f : 0.5f) * r.width, 0));
        host.Step();
        host.PointerUp(Input.pointerPosition);
        host.Step();
        Assert.Equal(0.5f, slider.value, 2);
    }

    [Fact]
    public void A_kit_text_input_shows_its_placeholder_until_focused_then_the_typed_text()
    {
        var (host, root) = Canvas();
        var input = Kit.TextInput(root, "i", "Level name", new Vector2(400, 56));
        host.Step();
        var label = input.gameObject.Find("Text")!.GetComponent<Label>()!;
        Assert.Equal("Level name", label.text);
        host.Click(HeadlessHost.ScreenPointOf(input));
        // Typing comes after the click because the click gives the field its focus. The check on
        // the label is StartsWith, so something drawn after the typed text does not fail it.
        Input.Type("castle");
        host.Step();
        Assert.StartsWith("castle", label.text);
        Assert.Equal(Palette.Text, label.color);
    }

    [Fact]
    public void A_disabled_kit_button_fades_its_caption_and_ignores_clicks()
    {
        var (host, root) = Canvas();
        var button = Kit.Button(root, "b", "Go", new Vector2(300, 60), ButtonStyle.Primary);
        var clicks = 0;
        button.onClick.Add(() => clicks++);
        host.Step();
        var caption = UiKit.CaptionOf(button)!;
        // The enabled alpha is kept as the measure: disabled must fall below 60% of it, and
        // enabling again must bring back exactly this value.
        var full = caption.color.a;
        button.interactable = false;
        host.Click(HeadlessHost.ScreenPointOf(button));
        Assert.Equal(0, clicks);
        Assert.True(caption.color.a < full * 0.6f);
        button.interactable = true;
        host.Click(HeadlessHost.ScreenPointOf(button));
        Assert.Equal(1, clicks);
        Assert.Equal(full, caption.color.a);
    }

    /// <summary>
    /// Text made to fit a box at a size: a word wider than the box (a file name with no spaces)
    /// keeps the start that fits and an ellipsis, and lines past the box's last give way to one;
    /// text that fits is left as it is.
    /// </summary>
    [Theory]
    [InlineData("Two \"short\" names are damaged.", 2, false)]
    [InlineData("\"ThisNameIsFarTooLongToFitOnAnyLineOfTheBoxAtAll\" is damaged.", 2, true)]
    [InlineData("one two three four five six seven eight nine ten eleven twelve thirteen fourteen", 2, true)]
    public void Text_shortened_for_a_box_fits_it_and_marks_what_is_left_out(string text, int lines, bool shortened)
    {
        // The box is exactly as high as the allowed lines: 2 lines at size 20 give 40 times
        // LineSpacing.
        const float size = 20, width = 200;
        var fitted = TextFit.Shorten(text, size, width, lines * size * TextFit.LineSpacing);
        Assert.True(TextMetrics.Lines(fitted, size, width) <= lines, $"\"{fitted}\" takes more than {lines} lines");
        // Words are measured one by one besides the line count, so a long word sticking out
        // sideways is caught too.
        Assert.All(fitted.Split(' '), w => Assert.True(TextMetrics.Width(w, size) <= width, $"\"{w}\" is wider than the box"));
        Assert.Equal(shortened, fitted.Contains('…'));
        if (!shortened) Assert.Equal(text, fitted);
        else Assert.StartsWith(text[..8], fitted);
    }
}
