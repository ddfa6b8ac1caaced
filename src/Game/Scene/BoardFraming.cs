using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keeps the whole board in view when the window is narrower than the wide view the level
/// camera is framed for: the camera then zooms out just enough to fit the board's width. At
/// the usual wide windows it leaves the framing of <see cref="Grid.SetupCamera"/> as it is.
/// </summary>
public sealed class BoardFraming : Component
{
    public Grid? grid;
    public Camera? levelCamera;

    protected override void Update()
    {
        if (grid == null || levelCamera == null || Screen.height <= 0) return;
        var w = (float)LevelManager.gridSize.x;
        var h = (float)LevelManager.gridSize.y;
        var designed = MathF.Max(w * 0.2825f, h * 0.5f) + grid.extraCameraZoomOut;
        var aspect = Screen.width / (float)Screen.height;
        var fitWidth = (w * 0.5f + grid.extraCameraZoomOut) / MathF.Max(0.1f, aspect);
        var size = MathF.Max(designed, fitWidth);
        if (size == levelCamera.orthographicSize) return;
        levelCamera.orthographicSize = size;
        if (grid.bg != null)
        {
            var k = size / 2.8f;
            grid.bg.transform.localScale = new Vector3(k, k, grid.bg.transform.localScale.Z);
        }
    }
}
