using System.Numerics;

namespace Squareworks.Engine;

/// <summary>Something drawn on a canvas, in its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Counts for pointer hits (and "is the pointer over a control").</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The product of every <see cref="CanvasGroup"/> alpha from here to the canvas.</summary>
    public float GroupAlpha()
    {
        var a = 1f;
        for (var o = gameObject; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null) a *= g.alpha;
        }
        return a;
    }

    /// <summary>Colour as drawn: the own colour, the tint of a control's state, the group alpha.</summary>
    public Color DrawColor()
    {
        var c = color;
        var sel = gameObject.GetComponent<Selectable>();
        if (sel != null && sel.targetGraphic == this)
        {
            var t = sel.CurrentTint();
            c = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
        }
        return c.WithAlpha(c.a * GroupAlpha());
    }
}

/// <summary>A filled rectangle, optionally with a picture and rounded corners.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    public float cornerRadius;
    /// <summary>Optional outline drawn inside the rectangle.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.Clear;
    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label. Text is set when it changes, never rebuilt per frame.</summary>
public sealed class Label : Graphic
{
    public string text = "";
    public float fontSize = 28f;
    public TextAlign alignment = TextAlign.Center;
    public bool wrap;

    protected internal override void Awake() => raycastTarget = false;
}
