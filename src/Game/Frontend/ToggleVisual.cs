using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>A switch drawn for a toggle: the knob slides along the track and the track takes the accent colour when on.</summary>
public sealed class ToggleVisual : Component
{
    public Toggle? toggle;
    public Image? track;
    public Image? knob;
    public Color offColor;
    public Color onColor;
    /// <summary>The knob's anchored x when off and when on.</summary>
    public float offX, onX;
    /// <summary>When set, the label shows these texts for on and off (left alone when null).</summary>
    public Label? stateLabel;
    public string? onText, offText;

    float position = -1;

    protected override void Awake() => toggle ??= GetComponent<Toggle>();

    float Next(float dt)
    {
        var target = toggle!.isOn ? 1f : 0f;
        return position < 0 ? target : position + (target - position) * (1f - MathF.Exp(-dt / 0.05f));
    }

    // Quiet once the knob has come as close to its side as the easing gets (what it shows follows from there).
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => toggle == null || knob == null || (position >= 0 && Next(dt) == position);

    protected override void Update()
    {
        if (toggle == null || knob == null) return;
        var target = toggle.isOn ? 1f : 0f;
        position = position < 0 ? target : position + (target - position) * (1f - MathF.Exp(-Time.deltaTime / 0.05f));
        var s = Easing.Ease(0, 1, position);
        var rt = knob.rectTransform;
        rt.anchoredPosition = new Vector2(offX + (onX - offX) * s, rt.anchoredPosition.Y);
        if (track != null) track.color = Color.Lerp(offColor, onColor, s);
        if (stateLabel != null && onText != null && offText != null)
        {
            var text = toggle.isOn ? onText : offText;
            if (stateLabel.text != text) stateLabel.text = text;
        }
    }
}
