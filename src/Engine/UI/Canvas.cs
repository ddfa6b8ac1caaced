using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// Root of a user-interface tree, drawn over the world. Laid out in reference units: the canvas
/// is scaled uniformly so that the reference size fits the window, and grows along the longer side.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    public int sortingOrder;

    public float scaleFactor => MathF.Max(0.01f, MathF.Min(Screen.width / referenceResolution.X, Screen.height / referenceResolution.Y));

    public UIRect rect => new(0, 0, Screen.width / scaleFactor, Screen.height / scaleFactor);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;

    protected internal override void Awake() => UI.EnsureRegistered();
}
