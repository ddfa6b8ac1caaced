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

    protected override void Update()
    {
        if (control == null) return;
        var usable = control.IsInteractable();
        var target = !usable ? Color.White : control.isPressed && control.isHovered ? pressed : control.isHovered ? hover : Color.White;
        var k = 1f - MathF.Exp(-Time.deltaTime / MathF.Max(0.001f, response));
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
