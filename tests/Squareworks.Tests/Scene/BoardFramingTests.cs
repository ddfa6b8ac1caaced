/*
 * Checks how the camera fits a 19 by 9 board into the part of the window that panels leave free.
 * The tests change the screen size or the framing's obstacles, let frames run so that the framing
 * can react, and then compare its freeArea and the camera's projection with the expected pixels.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

public class BoardFramingTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(600, 800)]
    [InlineData(2400, 600)]
    public void The_whole_board_stays_in_view_at_any_window_shape(int width, int height)
    {
        using var h = new LevelHarness();
        h.OpenCustom(19, 9, [LevelHarness.Sq(LevelManager.Crate, 0, 0), LevelHarness.Sq(LevelManager.Crate, 18, 8)]);
        Screen.width = width;
        Screen.height = height;
        h.Frames();
        var camera = h.scene.camera;
        // Never closer than the rebuild's framing; as close as the free part of the window allows.
        Assert.True(camera.orthographicSize >= 19 * 0.2825f + 0.5f - 1e-4f);
        var free = h.scene.framing.freeArea;
        // The orthographic size is half the view's height in world units, so this is pixels per
        // cell: 720 / (2 * 5.8675) is about 61.
        var cell = height / (2 * camera.orthographicSize);
        // The board with half a cell of margin on every side is 20 by 10 cells. It must fill the
        // free area in one direction to within a pixel, unless the size floor already decides the
        // framing.
        Assert.True(MathF.Abs(free.width - 20 * cell) < 1 || MathF.Abs(free.height - 10 * cell) < 1 || camera.orthographicSize <= 19 * 0.2825f + 0.5f + 1e-4f,
            "the board is smaller than the free part of the window allows");
        // Cells are centred on whole coordinates, so the board's outer corners lie half a cell
        // beyond (0,0) and (18,8).
        foreach (var corner in new[] { new System.Numerics.Vector2(-0.5f, -0.5f), new System.Numerics.Vector2(18.5f, 8.5f) })
        {
            var p = camera.WorldToScreen(corner);
            Assert.InRange(p.X, free.x - 0.5f, free.x + free.width + 0.5f);
            Assert.InRange(p.Y, free.y - 0.5f, free.y + free.height + 0.5f);
        }
    }

    [Fact]
    public void The_framing_follows_an_obstacle_that_grows_and_a_window_that_changes_after_frames_with_none()
    {
        using var h = new LevelHarness();
        // Played from the custom pack: no builder panel takes part of the window.
        h.OpenCustom(19, 9, [LevelHarness.Sq(LevelManager.Crate, 0, 0)], folderInt: 0);
        Screen.width = 1280;
        Screen.height = 720;
        h.Frames(3);
        var before = h.scene.framing.freeArea;
        // A panel appears over the left third of the window: the board moves clear of it.
        var panel = new GameObject("Panel", h.scene.canvas.gameObject).AddComponent<RectTransform>();
        panel.Place(new System.Numerics.Vector2(0, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 720));
        h.scene.framing.obstacles.Add(panel);
        h.Frames(2);
        var beside = h.scene.framing.freeArea;
        Assert.NotEqual(before, beside);
        Assert.True(beside.x >= 400, beside.ToString());
        // The panel is already registered, so the framing has to notice the new size by itself.
        panel.sizeDelta = new System.Numerics.Vector2(600, 720);
        h.Frames(2);
        Assert.True(h.scene.framing.freeArea.x >= 600, h.scene.framing.freeArea.ToString());
        Screen.width = 1600;
        h.Frames(2);
        // A right edge beyond 1280 is possible only if the wider window was taken into account.
        Assert.True(h.scene.framing.freeArea.x + h.scene.framing.freeArea.width > 1280, h.scene.framing.freeArea.ToString());
    }
}
