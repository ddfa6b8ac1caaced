using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// Orthographic camera looking down the view axis: its object's position is the centre of the
/// view, <see cref="orthographicSize"/> half of the view's height in world units.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.07f, 0.08f, 0.1f, 1f);

    public static Camera? main;

    protected internal override void Awake()
    {
        main ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>World units per screen pixel for a screen of the given height.</summary>
    public float UnitsPerPixel(int screenHeight) => orthographicSize * 2f / Math.Max(1, screenHeight);

    /// <summary>Screen pixel (origin top-left, y down) to world point on the board plane.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        var upp = UnitsPerPixel(screenHeight);
        var c = transform.position;
        return new Vector2(c.X + (screen.X - screenWidth * 0.5f) * upp, c.Y - (screen.Y - screenHeight * 0.5f) * upp);
    }

    public Vector2 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, Screen.width, Screen.height);

    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        var upp = UnitsPerPixel(screenHeight);
        var c = transform.position;
        return new Vector2((world.X - c.X) / upp + screenWidth * 0.5f, -(world.Y - c.Y) / upp + screenHeight * 0.5f);
    }

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, Screen.width, Screen.height);
}
