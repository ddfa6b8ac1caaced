using System.Numerics;

namespace Squareworks.Engine;

/// <summary>A rectangle in canvas units: x right, y down, origin at the top-left.</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
}

/// <summary>
/// Layout rectangle of a user-interface element, relative to its parent's rectangle (or the
/// canvas). Anchors and pivot are fractions of the parent from its top-left corner; when the
/// two anchors differ the element stretches between them, and <see cref="sizeDelta"/> is added.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Layout containers skip an element with this set.</summary>
    public bool ignoreLayout;

    public RectTransform? parentRect => gameObject.parent?.GetComponent<RectTransform>();

    public Canvas? canvas
    {
        get
        {
            for (var o = gameObject; o != null; o = o.parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    UIRect ParentRect()
    {
        var p = parentRect;
        if (p != null) return p.rect;
        var c = canvas;
        return c?.rect ?? new UIRect(0, 0, Screen.width, Screen.height);
    }

    /// <summary>The element's rectangle in canvas units.</summary>
    public UIRect rect
    {
        get
        {
            if (GetComponent<Canvas>() is { } own) return own.rect;
            var pr = ParentRect();
            var min = new Vector2(pr.x + pr.width * anchorMin.X, pr.y + pr.height * anchorMin.Y);
            var max = new Vector2(pr.x + pr.width * anchorMax.X, pr.y + pr.height * anchorMax.Y);
            var size = max - min + sizeDelta;
            var anchorRef = min + (max - min) * pivot;
            var topLeft = anchorRef + anchoredPosition - size * pivot;
            return new UIRect(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    public Vector2 size => rect.size;

    /// <summary>Fixed-size element anchored at one point of its parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Used by layout containers: top-left corner at (x, y) below the parent's top-left, with a size.</summary>
    public void SetTopLeftAndSize(float x, float y, float width, float height)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = Vector2.Zero;
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(width, height);
    }

    public void SetTopLeft(float x, float y)
    {
        var s = rect.size;
        SetTopLeftAndSize(x, y, s.X, s.Y);
    }

    /// <summary>Sets the size, keeping anchors and pivot (for fixed-size elements).</summary>
    public void SetSize(float width, float height)
    {
        var pr = ParentRect();
        var stretch = (anchorMax - anchorMin) * new Vector2(pr.width, pr.height);
        sizeDelta = new Vector2(width, height) - stretch;
    }
}
