using System.Globalization;
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>Draws a slider's value: the fill along the track, the knob at the value, an optional percentage.</summary>
public sealed class SliderVisual : Component
{
    public Slider? slider;
    public RectTransform? fill;
    public RectTransform? knob;
    public Label? valueText;
    /// <summary>How the value is shown; the share of the track in percent when null.</summary>
    public Func<float, string>? format;
    public float knobSize = 28f;
    public float knobHoverSize = 34f;

    float shown = -1;
    float size;

    protected override void Awake() => slider ??= GetComponent<Slider>();

    protected override void Update()
    {
        if (slider == null) return;
        var width = slider.rectTransform.rect.width;
        var v = slider.normalizedValue;
        if (fill != null) fill.sizeDelta = new Vector2(width * v, fill.sizeDelta.Y);
        var grow = slider.IsInteractable() && (slider.isHovered || slider.isPressed);
        var targetSize = grow ? knobHoverSize : knobSize;
        size = size == 0 ? targetSize : size + (targetSize - size) * (1f - MathF.Exp(-Time.deltaTime / 0.05f));
        if (knob != null)
        {
            knob.anchoredPosition = new Vector2(width * v, 0);
            knob.sizeDelta = new Vector2(size, size);
        }
        if (valueText != null && shown != v)
        {
            shown = v;
            valueText.text = format?.Invoke(slider.value) ?? ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
