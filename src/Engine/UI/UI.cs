using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// Pointer handling and draw order of the user interface. Canvases draw in sorting order over
/// the world; inside a canvas, elements draw depth first in child order, so later siblings are
/// on top and get the pointer first.
/// </summary>
public static class UI
{
    static bool registered;
    static Selectable? hovered;
    static Selectable? pressed;
    static TextInput? focused;
    static readonly List<Graphic> drawList = new();
    static readonly List<LayoutGroup> layoutGroups = new();

    /// <summary>The control under the pointer in the last input pass, if any.</summary>
    public static Selectable? hoveredControl => hovered;
    public static TextInput? focusedInput => focused;

    /// <summary>
    /// True in a frame whose keys went to a focused text input, including the frame in which Enter
    /// or Escape ended the editing (the input has lost its focus by then, but the key was its own).
    /// </summary>
    public static bool keysTakenByInput { get; private set; }

    internal static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        World.InputPass += ProcessInput;
        World.LayoutPass += RunLayouts;
        World.Resetting += () =>
        {
            registered = false;
            hovered = pressed = null;
            focused = null;
            keysTakenByInput = false;
            Canvas.interfaceScale = 1f;
        };
    }

    static readonly List<Canvas> canvases = new();
    static readonly Comparison<Canvas> bySortingOrder = (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);

    /// <summary>The active canvases in drawing order (the list is reused: copy it to keep it).</summary>
    public static List<Canvas> Canvases()
    {
        canvases.Clear();
        foreach (var c in World.Tracked<Canvas>())
            if (c.gameObject.activeInHierarchy && c.enabled) canvases.Add(c);
        // Stable, so canvases of one order keep their creation order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && bySortingOrder(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
        return canvases;
    }

    /// <summary>Every visible graphic in draw order (back to front); the list is reused.</summary>
    public static List<Graphic> DrawList()
    {
        drawList.Clear();
        foreach (var canvas in Canvases()) Collect(canvas.gameObject, drawList);
        return drawList;
    }

    static void Collect(GameObject o, List<Graphic> into)
    {
        if (!o.activeInHierarchy) return;
        var g = o.GetComponent<CanvasGroup>();
        if (g != null && g.alpha <= 0f) return;
        foreach (var c in o.ComponentList)
            if (c is Graphic gr && gr.enabled) into.Add(gr);
        foreach (var child in o.ChildList) Collect(child, into);
    }

    static bool BlocksRaycasts(GameObject o)
    {
        for (var p = o; p != null; p = p.parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g != null && (!g.blocksRaycasts || g.alpha <= 0.001f)) return false;
        }
        return true;
    }

    static Vector2 ToCanvas(Canvas? c, Vector2 screen) => c?.ScreenToCanvas(screen) ?? screen;

    /// <summary>The topmost graphic that takes pointer hits at a screen point.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        var list = DrawList();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.raycastTarget || !BlocksRaycasts(g.gameObject)) continue;
            var rt = g.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (rt.rect.Contains(ToCanvas(rt.canvas, screen))) return g;
        }
        return null;
    }

    /// <summary>True when the pointer is over any element that takes pointer hits.</summary>
    public static bool IsPointerOverControl() => Raycast(Input.pointerPosition) != null;

    static Selectable? ControlOf(Graphic? g)
    {
        for (var o = g?.gameObject; o != null; o = o.parent)
        {
            var s = o.GetComponent<Selectable>();
            if (s != null && s.enabled) return s;
        }
        return null;
    }

    internal static void Focus(TextInput input)
    {
        if (focused == input) return;
        focused?.EndEdit();
        focused = input;
        input.isFocused = true;
    }

    internal static void Unfocus(TextInput input)
    {
        if (focused == input) focused = null;
    }

    static void ProcessInput()
    {
        if (focused != null && !focused.isActiveAndEnabled) focused = null;
        var hit = Raycast(Input.pointerPosition);
        var over = ControlOf(hit);
        if (over != null && !over.IsInteractable()) over = null;
        if (over != hovered)
        {
            if (hovered != null && hovered.IsAlive) hovered.Exit();
            hovered = over;
            hovered?.Enter();
        }
        if (Input.pointerPressed)
        {
            if (focused != null && over != focused) focused.EndEdit();
            if (over != null)
            {
                pressed = over;
                over.Down(ToCanvas(over.rectTransform.canvas, Input.pointerPosition));
            }
        }
        else if (pressed != null && Input.pointerHeld && pressed.IsAlive)
        {
            pressed.Drag(ToCanvas(pressed.rectTransform.canvas, Input.pointerPosition));
        }
        if (Input.pointerReleased && pressed != null)
        {
            var p = pressed;
            pressed = null;
            if (p.IsAlive) p.Up(p == over);
        }
        keysTakenByInput = focused != null;
        if (focused != null) focused.HandleTyping();
    }

    static void RunLayouts()
    {
        layoutGroups.Clear();
        foreach (var g in World.Tracked<LayoutGroup>())
            if (g.isActiveAndEnabled) layoutGroups.Add(g);
        // Innermost containers first, so a parent sees its children's final sizes.
        layoutGroups.Sort(deepestFirst);
        foreach (var g in layoutGroups) g.RunLayout();
    }

    static readonly Comparison<LayoutGroup> deepestFirst = (a, b) => Depth(b.gameObject).CompareTo(Depth(a.gameObject));

    static int Depth(GameObject o)
    {
        var d = 0;
        for (var p = o.parent; p != null; p = p.parent) d++;
        return d;
    }
}
