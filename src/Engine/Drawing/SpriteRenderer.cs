using System.Numerics;

namespace Squareworks.Engine;

public enum SpriteDrawMode { Simple, Tiled }

/// <summary>Draws a sprite at its object's world position, angle and scale.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color;
    public int sortingOrder;
    public SpriteDrawMode drawMode;
    /// <summary>Draw size in local units when tiled: the sprite repeats to fill it.</summary>
    public Vector2 size;
    /// <summary>Scale of one tile of the picture in local units when tiled.</summary>
    public float tileUnit;

    public SpriteRenderer() => Reset();

    /// <summary>Back to the values of a new renderer (for an object made new again to be reused).</summary>
    public void Reset()
    {
        sprite = null;
        color = Color.White;
        sortingOrder = 0;
        drawMode = SpriteDrawMode.Simple;
        size = Vector2.One;
        tileUnit = 1f;
    }

    /// <summary>The size this renderer covers in local units (before the object's scale).</summary>
    public Vector2 LocalDrawSize => drawMode == SpriteDrawMode.Tiled ? size : sprite?.worldSize ?? Vector2.One;
}
