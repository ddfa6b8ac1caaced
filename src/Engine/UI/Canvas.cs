using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// Root of a user-interface tree, drawn over the world. Laid out in reference units: the canvas
/// is scaled uniformly so that the reference size fits the window, and grows along the longer side;
/// the interface scale enlarges or shrinks that (a canvas whose layout needs a minimum size grows
/// no further than the window holds that size).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    public int sortingOrder;

    /// <summary>The interface scale of every canvas: 1 draws the reference size to fit the window.</summary>
    public static float interfaceScale = 1f;

    /// <summary>
    /// Set for a canvas whose layout needs at least this many units (zero for none): a larger
    /// scale than the window holds at that size is not used.
    /// </summary>
    public Vector2 minimumSize;

    float Fit => MathF.Min(Screen.width / referenceResolution.X, Screen.height / referenceResolution.Y);

    public float scaleFactor
    {
        get
        {
            var k = Fit * interfaceScale;
            if (minimumSize.X > 0 && minimumSize.Y > 0)
                k = MathF.Min(k, MathF.Min(Screen.width / minimumSize.X, Screen.height / minimumSize.Y));
            return MathF.Max(0.01f, k);
        }
    }

    public UIRect rect => new(0, 0, Screen.width / scaleFactor, Screen.height / scaleFactor);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;

    protected internal override void Awake() => UI.EnsureRegistered();
}
