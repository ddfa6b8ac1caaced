using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keyboard focus in the menu: the arrows move it to the nearest control in their direction,
/// Tab and Shift+Tab through the controls in order, on the page shown or the dialog open;
/// Enter presses it (a switch flips, a button clicks) and Left and Right move a focused slider.
/// A ring marks the focused control. It appears with the first key that moves it and goes with
/// the next pointer press, so a player with the mouse never sees it.
/// </summary>
public sealed class MenuFocus : Component
{
    public MenuPage[] pages = [];
    public string[] states = [];
    public Animator? animator;
    public MenuDialog[] dialogs = [];
    public Image? ring;
    /// <summary>The controls' root when there are no pages (the level scene).</summary>
    public GameObject? fixedScope;
    /// <summary>Set where another component reads the actions and moves the focus (the level scene's board cursor).</summary>
    public bool manual;
    /// <summary>The root of a question open over the scene (the builder's), whose answers alone take the focus then.</summary>
    public Func<GameObject?>? modalScope;

    public Selectable? focused { get; private set; }

    readonly List<Selectable> candidates = new(), found = new();

    /// <summary>The ring's light line, and the dark line inside it that sets it off on a light control.</summary>
    public const float RingWidth = 4, RingInnerWidth = 2;

    /// <summary>
    /// The ring over the focused control, never in the pointer's way; made last, so it draws over
    /// everything. A light line with a dark one inside it, standing off the control with round
    /// corners: nothing else of the interface is drawn so (the brush and the cell cursor are one
    /// line on a cell's edge), whatever the colours look like to the player.
    /// </summary>
    public static Image Ring(GameObject canvas)
    {
        var o = new GameObject("Focus Ring", canvas);
        o.AddComponent<RectTransform>().SetTopLeftAndSize(0, 0, 10, 10);
        var ring = o.AddComponent<Image>(i =>
        {
            i.color = Color.Clear;
            i.outlineWidth = RingWidth;
            i.outlineColor = Palette.FocusRing;
            i.cornerRadius = 18;
            i.raycastTarget = false;
        });
        var inner = new GameObject("Inner", o);
        inner.AddComponent<RectTransform>().Stretch(RingWidth, RingWidth, RingWidth, RingWidth);
        inner.AddComponent<Image>(i =>
        {
            i.color = Color.Clear;
            i.outlineWidth = RingInnerWidth;
            i.outlineColor = Palette.FocusRingInner;
            i.cornerRadius = 18 - RingWidth;
            i.raycastTarget = false;
        });
        o.SetActive(false);
        return ring;
    }

    GameObject? Scope()
    {
        if (modalScope?.Invoke() is { } modal) return modal;
        foreach (var d in dialogs)
            if (d.isOpen) return d.root;
        if (animator == null) return fixedScope;
        var page = Array.IndexOf(states, animator.currentState);
        return page >= 0 && page < pages.Length ? pages[page].root : null;
    }

    MenuPage? Page()
    {
        if (animator == null) return null;
        var page = Array.IndexOf(states, animator.currentState);
        return page >= 0 && page < pages.Length ? pages[page] : null;
    }

    void Collect(GameObject scope)
    {
        candidates.Clear();
        found.Clear();
        scope.GetComponentsInChildren(found);
        foreach (var s in found)
            // A text field is reached like a button; Confirm on it starts typing (Enter or Escape ends it).
            if (s.isActiveAndEnabled && s.IsInteractable()) candidates.Add(s);
    }

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        var scope = Scope();
        if (focused != null && (!focused.IsAlive || !focused.isActiveAndEnabled || !focused.IsInteractable() || scope == null || !IsInside(focused.gameObject, scope)))
            focused = null;
        if (Input.pointerPressed) focused = null;
        if (scope != null && !manual && !UI.keysTakenByInput && UI.focusedInput == null)
        {
            var backward = Actions.Pressed(GameAction.PreviousFocus);
            Vector2? direction = Actions.Pressed(GameAction.Up) ? new Vector2(0, -1) : Actions.Pressed(GameAction.Down) ? new Vector2(0, 1)
                : Actions.Pressed(GameAction.Left) ? new Vector2(-1, 0) : Actions.Pressed(GameAction.Right) ? new Vector2(1, 0) : null;
            if (focused is Slider slider && direction is { Y: 0 } d)
            {
                slider.value += d.X * 0.05f * (slider.maxValue - slider.minValue);
            }
            else if (direction is { } dir)
            {
                if (!Led(scope, dir, true))
                {
                    Collect(scope);
                    Move(dir);
                }
            }
            else if ((backward || Actions.Pressed(GameAction.NextFocus)) && !Led(scope, null, !backward))
            {
                Collect(scope);
                if (candidates.Count > 0)
                {
                    var i = focused == null ? (backward ? 0 : -1) : candidates.IndexOf(focused);
                    focused = candidates[((i + (backward ? -1 : 1)) % candidates.Count + candidates.Count) % candidates.Count];
                }
            }
        }
        ShowRing();
    }

    /// <summary>The page on show leads the focus on from its control (through a list it shows part of); false leaves it to the nearest control.</summary>
    bool Led(GameObject scope, Vector2? direction, bool forward)
    {
        if (focused == null || Page() is not { } page || page.root != scope) return false;
        if (page.FocusFrom(focused, direction, forward) is not { } next) return false;
        focused = next;
        return true;
    }

    /// <summary>
    /// Moves the focus to the next control (or the one before); false, with no control focused, when
    /// it runs past the last one (or the first), so that the caller can take the focus elsewhere.
    /// </summary>
    public bool Cycle(bool forward)
    {
        if (Scope() is not { } scope) return false;
        Collect(scope);
        if (candidates.Count == 0) return false;
        var i = focused == null ? (forward ? -1 : candidates.Count) : candidates.IndexOf(focused);
        i += forward ? 1 : -1;
        if (i < 0 || i >= candidates.Count)
        {
            focused = null;
            ShowRing();
            return false;
        }
        focused = candidates[i];
        ShowRing();
        return true;
    }

    /// <summary>Moves the focus to the nearest control in a direction (Up, Down, Left, Right as unit vectors).</summary>
    public void MoveFocus(Vector2 direction)
    {
        if (Scope() is not { } scope) return;
        if (focused is Slider slider && direction.Y == 0)
        {
            slider.value += direction.X * 0.05f * (slider.maxValue - slider.minValue);
            return;
        }
        if (!Led(scope, direction, true))
        {
            Collect(scope);
            Move(direction);
        }
        ShowRing();
    }

    public void Clear()
    {
        focused = null;
        ShowRing();
    }

    static bool IsInside(GameObject o, GameObject scope)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == scope) return true;
        return false;
    }

    void Move(Vector2 direction)
    {
        if (candidates.Count == 0) return;
        if (focused == null)
        {
            var first = Page()?.firstFocus;
            focused = first != null && candidates.Contains(first) ? first : candidates[0];
            return;
        }
        var from = focused.rectTransform.rect.center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == focused) continue;
            var delta = c.rectTransform.rect.center - from;
            var along = Vector2.Dot(delta, direction);
            if (along <= 1) continue;
            var across = MathF.Abs(direction.X != 0 ? delta.Y : delta.X);
            var score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) focused = best;
    }

    /// <summary>Presses the focused control as a click would.</summary>
    public void Press() => focused?.Click();

    void ShowRing()
    {
        if (ring == null) return;
        var show = focused != null;
        if (ring.gameObject.activeSelfFlag != show) ring.gameObject.SetActive(show);
        if (!show) return;
        var r = focused!.rectTransform.rect;
        const float pad = 1 + RingWidth + RingInnerWidth;
        ring.rectTransform.SetTopLeftAndSize(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
    }
}
