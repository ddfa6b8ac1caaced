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
    /// <summary>The most characters the field holds, counted as a reader counts them (an emoji or a letter with its accents is one).</summary>
    public int characterLimit = 40;
    public string placeholder = "";
    public bool isFocused { get; internal set; }
    public readonly List<Action<string>> onValueChanged = new();
    public readonly List<Action<string>> onEndEdit = new();
    /// <summary>Typed or pasted text did not all go in: the field holds <see cref="characterLimit"/> characters.</summary>
    public readonly List<Action> onLimitReached = new();

    int anchor;

    /// <summary>The caret, as an index into <see cref="text"/>; always between two characters, never inside one.</summary>
    public int caret { get; private set; }
    public int selectionStart => Math.Min(anchor, caret);
    public int selectionEnd => Math.Max(anchor, caret);
    public bool hasSelection => anchor != caret;
    public string selectedText => content[selectionStart..selectionEnd];

    public string text
    {
        get => content;
        set
        {
            var v = Limit(value ?? "", characterLimit);
            if (v == content) return;
            Replace(v, v.Length);
        }
    }

    void Replace(string value, int newCaret)
    {
        var changed = value != content;
        content = value;
        caret = anchor = Math.Clamp(newCaret, 0, content.Length);
        if (!changed) return;
        foreach (var a in onValueChanged.ToArray()) a(content);
    }

    /// <summary>Puts the caret at an index (snapped to a character's start), with the selection reaching from the anchor when <paramref name="extend"/>.</summary>
    public void MoveCaret(int index, bool extend = false)
    {
        caret = Snap(content, Math.Clamp(index, 0, content.Length));
        if (!extend) anchor = caret;
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = content.Length;
    }

    /// <summary>Puts text in at the caret in place of the selection, as far as the limit allows; line breaks and tabs become spaces.</summary>
    public void Insert(string typed)
    {
        var clean = Clean(typed);
        var before = content[..selectionStart];
        var after = content[selectionEnd..];
        var room = characterLimit - Count(before) - Count(after);
        if (clean.Length > 0 && room <= 0)
        {
            LimitReached();
            return;
        }
        var added = Limit(clean, Math.Max(0, room));
        Replace(before + added + after, before.Length + added.Length);
        if (added.Length < clean.Length) LimitReached();
    }

    void LimitReached()
    {
        foreach (var a in onLimitReached.ToArray()) a();
    }

    protected override void OnClick() => UI.Focus(this);

    /// <summary>Takes the keyboard, as a click on the field does.</summary>
    public void Focus() => UI.Focus(this);

    internal void HandleTyping()
    {
        var shift = Input.shift;
        if (Input.control)
        {
            if (Input.GetKeyDown(Key.A)) SelectAll();
            if ((Input.GetKeyDown(Key.C) || Input.GetKeyDown(Key.X)) && hasSelection) Clipboard.text = selectedText;
            if (Input.GetKeyDown(Key.X) && hasSelection) Insert("");
            if (Input.GetKeyDown(Key.V)) Insert(Clipboard.text);
        }
        else if (Input.typedText.Length > 0) Insert(Input.typedText);
        if (Input.GetKeyDown(Key.Backspace))
        {
            if (!hasSelection) MoveCaret(Previous(content, caret), extend: true);
            Insert("");
        }
        if (Input.GetKeyDown(Key.Delete))
        {
            if (!hasSelection) MoveCaret(Next(content, caret), extend: true);
            Insert("");
        }
        if (Input.GetKeyDown(Key.Left)) MoveCaret(hasSelection && !shift ? selectionStart : Previous(content, caret), shift);
        if (Input.GetKeyDown(Key.Right)) MoveCaret(hasSelection && !shift ? selectionEnd : Next(content, caret), shift);
        if (Input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(Key.End)) MoveCaret(content.Length, shift);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) EndEdit();
    }

    internal void EndEdit()
    {
        isFocused = false;
        UI.Unfocus(this);
        foreach (var a in onEndEdit.ToArray()) a(content);
    }

    /// <summary>The number of characters as a reader counts them.</summary>
    public static int Count(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i += System.Globalization.StringInfo.GetNextTextElementLength(s, i)) n++;
        return n;
    }

    /// <summary>The first <paramref name="limit"/> characters, never cutting one in two.</summary>
    public static string Limit(string s, int limit)
    {
        var i = 0;
        for (var n = 0; i < s.Length && n < limit; n++) i += System.Globalization.StringInfo.GetNextTextElementLength(s, i);
        return i >= s.Length ? s : s[..i];
    }

    /// <summary>The start of the character after the one at <paramref name="index"/>.</summary>
    public static int Next(string s, int index) =>
        index >= s.Length ? s.Length : index + System.Globalization.StringInfo.GetNextTextElementLength(s, index);

    /// <summary>The start of the character before <paramref name="index"/>.</summary>
    public static int Previous(string s, int index)
    {
        var last = 0;
        for (var i = 0; i < s.Length && i < index; i = Next(s, i)) last = i;
        return index <= 0 ? 0 : last;
    }

    static int Snap(string s, int index)
    {
        var i = 0;
        while (i < s.Length && Next(s, i) <= index) i = Next(s, i);
        return index >= s.Length ? s.Length : i;
    }

    /// <summary>One line: line breaks and tabs become spaces, other control characters go.</summary>
    public static string Clean(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            if (ch == '\r' && i + 1 < s.Length && s[i + 1] == '\n') continue;
            if (ch is '\n' or '\r' or '\t') sb.Append(' ');
            else if (!char.IsControl(ch)) sb.Append(ch);
        }
        return sb.ToString();
    }
}
