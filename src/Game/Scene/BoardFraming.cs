using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keeps the whole board in view when the window is narrower than the wide view the level
/// camera is framed for: the camera then zooms out just enough to fit the board's width. At
/// the usual wide windows it leaves the framing of <see cref="Grid.SetupCamera"/> as it is.
/// While a part of the screen is taken by a panel (<see cref="reservedLeft"/> and the others, in
/// screen pixels), the board is framed into the rest of the screen instead; with nothing
/// reserved the camera stays over the board's centre.
/// </summary>
public sealed class BoardFraming : Component
{
    public Grid? grid;
    public Camera? levelCamera;
    public float reservedLeft, reservedTop, reservedRight, reservedBottom;

    protected override void Update()
    {
        if (grid == null || levelCamera == null || Screen.height <= 0) return;
        var w = (float)LevelManager.gridSize.x;
        var h = (float)LevelManager.gridSize.y;
        float sw = Screen.width, sh = Screen.height;
        var margin = grid.extraCameraZoomOut;
        var designed = MathF.Max(w * 0.2825f, h * 0.5f) + margin;
        var freeWidth = MathF.Max(1f, sw - reservedLeft - reservedRight);
        var freeHeight = MathF.Max(1f, sh - reservedTop - reservedBottom);
        var fitWidth = (w * 0.5f + margin) * sh / freeWidth;
        var fitHeight = (h * 0.5f + margin) * sh / freeHeight;
        var size = MathF.Max(designed, MathF.Max(fitWidth, fitHeight));
        if (size != levelCamera.orthographicSize)
        {
            levelCamera.orthographicSize = size;
            if (grid.bg != null)
            {
                var k = size / 2.8f;
                grid.bg.transform.localScale = new Vector3(k, k, grid.bg.transform.localScale.Z);
            }
        }

        // The board's centre goes to the centre of the free part of the screen.
        var pixelsPerUnit = sh / (2f * size);
        var offsetX = (reservedLeft + freeWidth * 0.5f - sw * 0.5f) / pixelsPerUnit;
        var offsetY = (reservedTop + freeHeight * 0.5f - sh * 0.5f) / pixelsPerUnit;
        var p = levelCamera.transform.position;
        var target = new Vector3((w - 1) * 0.5f - offsetX, (h - 1) * 0.5f + offsetY, p.Z);
        if (target != p) levelCamera.transform.position = target;
    }
}
