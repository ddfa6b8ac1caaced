using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// Base of the controls: hover and pressed state from the pointer, a clickable flag, and a
/// tint per state applied to its <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalTint = Color.White;
    public Color hoverTint = new(0.9f, 0.9f, 0.9f, 1f);
    public Color pressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    public Color disabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }

    public readonly List<Action> onPointerEnter = new();
    public readonly List<Action> onPointerExit = new();
    public readonly List<Action> onPointerDown = new();
    public readonly List<Action> onPointerUp = new();

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        UI.EnsureRegistered();
    }

    /// <summary>Usable now: clickable, and every group above it lets input through.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var o = gameObject; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && (!g.interactable || g.alpha <= 0.001f)) return false;
        }
        return true;
    }

    public Color CurrentTint() =>
        !IsInteractable() ? disabledTint : isPressed && isHovered ? pressedTint : isHovered ? hoverTint : normalTint;

    internal void Enter()
    {
        isHovered = true;
        foreach (var a in onPointerEnter.ToArray()) a();
    }

    internal void Exit()
    {
        isHovered = false;
        foreach (var a in onPointerExit.ToArray()) a();
    }

    internal void Down(Vector2 canvasPoint)
    {
        isPressed = true;
        foreach (var a in onPointerDown.ToArray()) a();
        OnPress(canvasPoint);
    }

    internal void Up(bool inside)
    {
        var was = isPressed;
        isPressed = false;
        foreach (var a in onPointerUp.ToArray()) a();
        if (was && inside && IsInteractable()) OnClick();
    }

    internal void Drag(Vector2 canvasPoint) => OnDrag(canvasPoint);

    protected virtual void OnPress(Vector2 canvasPoint) { }
    protected virtual void OnDrag(Vector2 canvasPoint) { }
    protected virtual void OnClick() { }

    /// <summary>Runs the control's click as the pointer would (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick();
    }

    protected internal override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
    }
}

public sealed class Button : Selectable
{
    public readonly List<Action> onClick = new();

    protected override void OnClick()
    {
        foreach (var a in onClick.ToArray()) a();
    }
}

/// <summary>An on/off switch; a click flips it and reports the new value.</summary>
public sealed class Toggle : Selectable
{
    bool on;
    public readonly List<Action<bool>> onValueChanged = new();
    /// <summary>Shown while on (a check mark or knob).</summary>
    public Graphic? graphic;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            foreach (var a in onValueChanged.ToArray()) a(on);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => on = value;

    protected override void OnClick() => isOn = !isOn;
}

/// <summary>A horizontal slider between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
public sealed class Slider : Selectable
{
    float current;
    public float minValue;
    public float maxValue = 1f;
    public readonly List<Action<float>> onValueChanged = new();

    public float value
    {
        get => current;
        set
        {
            var v = Math.Clamp(value, minValue, maxValue);
            if (v == current) return;
            current = v;
            foreach (var a in onValueChanged.ToArray()) a(current);
        }
    }

    /// <summary>
    /// The knob, when it takes the pointer: a press anywhere on it grabs it where it is (also the
    /// half that stands out past either end of the track), and a drag keeps that offset.
    /// </summary>
    public RectTransform? handleRect;
    float grabOffset;

    public float normalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float v) => current = Math.Clamp(v, minValue, maxValue);

    protected override void OnPress(Vector2 canvasPoint)
    {
        grabOffset = 0;
        if (handleRect != null && handleRect.isActiveAndEnabled && handleRect.rect.Contains(canvasPoint))
        {
            grabOffset = canvasPoint.X - handleRect.rect.center.X;
            return;
        }
        SetFromPoint(canvasPoint);
    }

    protected override void OnDrag(Vector2 canvasPoint) => SetFromPoint(canvasPoint);

    void SetFromPoint(Vector2 p)
    {
        if (!IsInteractable()) return;
        var r = rectTransform.rect;
        if (r.width <= 0) return;
        var t = Math.Clamp((p.X - grabOffset - r.x) / r.width, 0f, 1f);
        value = minValue + t * (maxValue - minValue);
    }
}

/// <summary>A one-line text field: a click focuses it, typed characters go in, Enter ends editing.</summary>
public sealed class TextInput : Selectable
{
    string content = "";
    public int characterLimit = 40;
    public string placeholder = "";
    public bool isFocused { get; internal set; }
    public readonly List<Action<string>> onValueChanged = new();
    public readonly List<Action<string>> onEndEdit = new();

    public string text
    {
        get => content;
        set
        {
            var v = value ?? "";
            if (v.Length > characterLimit) v = v[..characterLimit];
            if (v == content) return;
            content = v;
            foreach (var a in onValueChanged.ToArray()) a(content);
        }
    }

    protected override void OnClick() => UI.Focus(this);

    internal void HandleTyping()
    {
        var typed = Input.typedText;
        var t = content;
        foreach (var ch in typed)
            if (!char.IsControl(ch)) t += ch;
        if (Input.GetKeyDown(Key.Backspace) && t.Length > 0) t = t[..^1];
        text = t;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) EndEdit();
    }

    internal void EndEdit()
    {
        isFocused = false;
        UI.Unfocus(this);
        foreach (var a in onEndEdit.ToArray()) a(content);
    }
}
