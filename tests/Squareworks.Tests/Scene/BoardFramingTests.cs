using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

public class BoardFramingTests
{
    [Theory]
    [InlineData(1280, 720, 19 * 0.2825f + 0.5f)] // the wide view keeps the designed framing
    [InlineData(800, 600, (9.5f + 0.5f) / (800f / 600f))]
    [InlineData(600, 800, (9.5f + 0.5f) / (600f / 800f))]
    public void The_whole_board_stays_in_view_at_any_window_shape(int width, int height, float expectedHalfHeight)
    {
        using var h = new LevelHarness();
        h.OpenCustom(19, 9, [LevelHarness.Sq(LevelManager.Crate, 0, 0), LevelHarness.Sq(LevelManager.Crate, 18, 8)]);
        Screen.width = width;
        Screen.height = height;
        h.Frames();
        var camera = h.scene.camera;
        Assert.Equal(expectedHalfHeight, camera.orthographicSize, 3);
        foreach (var corner in new[] { new System.Numerics.Vector2(-0.5f, -0.5f), new System.Numerics.Vector2(18.5f, 8.5f) })
        {
            var p = camera.WorldToScreen(corner);
            Assert.InRange(p.X, -0.5f, width + 0.5f);
            Assert.InRange(p.Y, -0.5f, height + 0.5f);
        }
    }
}
