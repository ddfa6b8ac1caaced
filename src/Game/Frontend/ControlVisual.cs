using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Eases a control's state tint instead of switching it, so hover and press feel soft, and dims
/// the control's texts and icons while it cannot be used. The control's own colour stays free for
/// other code to set (a pack button's background, for one).
/// </summary>
public sealed class ControlVisual : Component
{
    public Selectable? control;
    public Color hover = new(1.15f, 1.15f, 1.2f, 1f);
    public Color pressed = new(0.82f, 0.82f, 0.85f, 1f);
    /// <summary>Texts and icons that fade while the control is disabled.</summary>
    public readonly List<Graphic> content = new();
    public float disabledContentAlpha = 0.45f;
    /// <summary>Seconds in which the tint covers most of the way to its target.</summary>
    public float response = 0.06f;

    Color current = Color.White;
    readonly List<float> contentAlpha = new();

    protected override void Awake() => control ??= GetComponent<Selectable>();

    protected override void Start()
    {
        foreach (var g in content) contentAlpha.Add(g.color.a);
    }

    Color Target(bool usable) => !usable ? Color.White : control!.isPressed && control.isHovered ? pressed : control.isHovered ? hover : Color.White;

    // The easing's share of a frame, kept for the last frame time and response asked for.
    float Rate(float dt)
    {
        if (dt != rateDt || response != rateResponse)
        {
            rateDt = dt;
            rateResponse = response;
            rate = 1f - MathF.Exp(-dt / MathF.Max(0.001f, response));
        }
        return rate;
    }

    float rateDt = float.NaN, rateResponse = float.NaN, rate;

    // Quiet once the tint has come as close to its target as the easing gets, and shows it.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt)
    {
        if (control == null) return true;
        var usable = control.IsInteractable();
        if (Color.Lerp(current, Target(usable), Rate(dt)) != current) return false;
        if (control.normalTint != current || control.hoverTint != current || control.pressedTint != current) return false;
        for (var i = 0; i < content.Count && i < contentAlpha.Count; i++)
            if (content[i].color.a != (usable ? contentAlpha[i] : contentAlpha[i] * disabledContentAlpha)) return false;
        return true;
    }

    protected override void Update()
    {
        if (control == null) return;
        var usable = control.IsInteractable();
        var target = Target(usable);
        var k = Rate(Time.deltaTime);
        current = Color.Lerp(current, target, k);
        control.normalTint = control.hoverTint = control.pressedTint = current;
        for (var i = 0; i < content.Count && i < contentAlpha.Count; i++)
        {
            var g = content[i];
            var a = usable ? contentAlpha[i] : contentAlpha[i] * disabledContentAlpha;
            if (g.color.a != a) g.color = g.color.WithAlpha(a);
        }
    }
}
