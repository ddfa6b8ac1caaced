using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The builder's view of its board: the mouse wheel over the board zooms in and out about the
/// pointer, a drag with the middle button pans, and zooming all the way out frames the whole board
/// again. A new level, test play and the played levels always see the whole board.
/// </summary>
public sealed class BoardView : Component
{
    public BoardFraming? framing;
    public Camera? levelCamera;

    public const float MaxZoom = 4, Step = 1.25f;

    bool panning;
    System.Numerics.Vector2 panFromPointer, panFromView;

    /// <summary>Back to the whole board.</summary>
    public void Reset()
    {
        panning = false;
        if (framing == null) return;
        framing.zoom = 1;
        framing.pan = System.Numerics.Vector2.Zero;
    }

    bool Active => BuilderSession.Current is { InBuilder: true, modalOpen: false };

    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => !panning;

    protected override void Update()
    {
        if (framing == null || levelCamera == null) return;
        if (!Active)
        {
            if (framing.zoom != 1 || framing.pan != System.Numerics.Vector2.Zero) Reset();
            return;
        }
        var pointer = Input.pointerPosition;
        var world = levelCamera.ScreenToWorld(pointer);
        var size = framing.grid?.board.gridSize ?? new Vector2Int(1, 1);
        var overBoard = world.X >= -0.5f && world.Y >= -0.5f && world.X <= size.x - 0.5f && world.Y <= size.y - 0.5f && !UI.IsPointerOverControl();
        // Shift and the wheel turn the square under the pointer (see BuilderBrush).
        if (Input.scroll != 0 && !Input.shift && overBoard) ZoomAbout(world, MathF.Pow(Step, MathF.Sign(Input.scroll)));
        if (Input.middlePressed && overBoard)
        {
            panning = true;
            panFromPointer = pointer;
            panFromView = framing.pan;
        }
        if (panning && !Input.middleHeld) panning = false;
        if (panning)
        {
            var pixelsPerUnit = Screen.height / (2f * MathF.Max(0.01f, levelCamera.orthographicSize));
            var moved = (pointer - panFromPointer) / pixelsPerUnit;
            framing.pan = Clamp(panFromView + new System.Numerics.Vector2(-moved.X, moved.Y));
        }
    }

    /// <summary>Zooms by <paramref name="factor"/>, keeping the world point under the pointer where it is on screen.</summary>
    public void ZoomAbout(System.Numerics.Vector2 world, float factor)
    {
        if (framing == null || levelCamera == null) return;
        var zoom = Math.Clamp(framing.zoom * factor, 1, MaxZoom);
        if (zoom == framing.zoom) return;
        var k = zoom / framing.zoom;
        var camera = new System.Numerics.Vector2(levelCamera.transform.position.X, levelCamera.transform.position.Y);
        framing.zoom = zoom;
        // Zoomed all the way out, the whole board is framed as it was.
        framing.pan = zoom <= 1 ? System.Numerics.Vector2.Zero : Clamp(framing.pan + (world - camera) * (1 - 1 / k));
    }

    /// <summary>The view's centre stays over the board.</summary>
    System.Numerics.Vector2 Clamp(System.Numerics.Vector2 pan)
    {
        var size = framing?.grid?.board.gridSize ?? new Vector2Int(1, 1);
        return new System.Numerics.Vector2(Math.Clamp(pan.X, -size.x * 0.5f, size.x * 0.5f), Math.Clamp(pan.Y, -size.y * 0.5f, size.y * 0.5f));
    }
}
