using Squareworks.Engine;

namespace Squareworks;

/// <summary>Shows a text input's content (or its placeholder, dimmed) with a blinking caret while it has focus.</summary>
public sealed class TextInputVisual : Component
{
    public TextInput? input;
    public Label? text;
    public Image? frame;
    public Color textColor = Color.White;
    public Color placeholderColor = new(1, 1, 1, 0.5f);
    public Color outline = Color.Clear;
    public Color focusOutline = Color.White;

    protected override void Awake() => input ??= GetComponent<TextInput>();

    protected override void Update()
    {
        if (input == null || text == null) return;
        var caret = input.isFocused && (int)(Time.time * 2) % 2 == 0 ? "|" : "";
        var empty = input.text.Length == 0;
        var shown = empty && !input.isFocused ? input.placeholder : input.text + caret;
        if (text.text != shown) text.text = shown;
        var color = empty && !input.isFocused ? placeholderColor : textColor;
        if (text.color != color) text.color = color;
        if (frame != null) frame.outlineColor = input.isFocused ? focusOutline : outline;
    }
}
