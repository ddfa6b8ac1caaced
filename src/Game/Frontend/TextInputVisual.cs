using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Shows a text input's content (or its placeholder, dimmed): while it has focus a blinking caret
/// at its place and the selection behind the text. Text longer than the field scrolls inside it,
/// so the caret stays in view and nothing is drawn past the field's edges.
/// </summary>
public sealed class TextInputVisual : Component
{
    public TextInput? input;
    public Label? text;
    public Image? frame;
    /// <summary>A thin bar at the caret, and a box behind the selected characters.</summary>
    public Image? caretBar;
    public Image? selection;
    public Color textColor = Color.White;
    public Color placeholderColor = new(1, 1, 1, 0.5f);
    public Color outline = Color.Clear;
    public Color focusOutline = Color.White;

    /// <summary>Index of the first character shown.</summary>
    public int scrollStart { get; private set; }

    protected override void Awake() => input ??= GetComponent<TextInput>();

    (string value, int caret, int from, int to, float width, bool focused) laidOut;

    protected override void Update()
    {
        if (input == null || text == null) return;
        var value = input.text;
        var empty = value.Length == 0;
        var focused = input.isFocused;
        var width = text.rectTransform.rect.width;
        // Laid out again only when something it depends on changed; the caret blinks in between.
        var state = (value, input.caret, input.selectionStart, input.selectionEnd, width, focused);
        if (state == laidOut)
        {
            Blink(focused);
            return;
        }
        laidOut = state;
        string shown;
        if (empty && !focused)
        {
            scrollStart = 0;
            shown = input.placeholder;
        }
        else
        {
            shown = Window(value, input.caret, width);
        }
        if (text.text != shown) text.text = shown;
        var color = empty && !focused ? placeholderColor : textColor;
        if (text.color != color) text.color = color;
        if (frame != null) frame.outlineColor = focused ? focusOutline : outline;
        ShowCaret(value, focused);
    }

    /// <summary>The part of the text that fits the field with the caret in it; moves <see cref="scrollStart"/> as little as it can.</summary>
    string Window(string value, int caret, float width)
    {
        var size = text!.fontSize;
        scrollStart = Math.Clamp(scrollStart, 0, value.Length);
        if (caret < scrollStart) scrollStart = caret;
        // Scroll right until the caret fits.
        while (scrollStart < caret && TextMetrics.Width(value[scrollStart..caret], size) > width)
            scrollStart = TextInput.Next(value, scrollStart);
        // Show as much of the rest as fits; pull back where the end leaves room.
        while (scrollStart > 0 && TextMetrics.Width(value[TextInput.Previous(value, scrollStart)..], size) <= width)
            scrollStart = TextInput.Previous(value, scrollStart);
        var end = scrollStart;
        while (end < value.Length && TextMetrics.Width(value[scrollStart..TextInput.Next(value, end)], size) <= width)
            end = TextInput.Next(value, end);
        return value[scrollStart..end];
    }

    void Blink(bool focused)
    {
        if (caretBar == null) return;
        var on = focused && (int)(Time.time * 2) % 2 == 0;
        if (caretBar.gameObject.activeSelfFlag != on) caretBar.gameObject.SetActive(on);
    }

    void ShowCaret(string value, bool focused)
    {
        var size = text!.fontSize;
        var rect = text.rectTransform;
        var left = rect.rect.x - (input!.GetComponent<RectTransform>()?.rect.x ?? rect.rect.x);
        var blinkOn = focused;
        float X(int index) => TextMetrics.Width(value[scrollStart..Math.Clamp(index, scrollStart, value.Length)], size);
        if (caretBar != null)
        {
            Blink(focused);
            if (blinkOn)
                caretBar.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(left + X(input!.caret), 0), new Vector2(2, size * 1.1f), new Vector2(0.5f, 0.5f));
        }
        if (selection != null)
        {
            var show = focused && input!.hasSelection;
            if (selection.gameObject.activeSelfFlag != show) selection.gameObject.SetActive(show);
            if (show)
            {
                var from = X(input!.selectionStart);
                var to = MathF.Min(X(input.selectionEnd), rect.rect.width);
                selection.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(left + from, 0), new Vector2(MathF.Max(0, to - from), size * 1.15f), new Vector2(0, 0.5f));
            }
        }
    }
}
