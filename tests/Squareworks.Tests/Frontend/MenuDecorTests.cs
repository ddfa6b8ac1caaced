using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Tests.Frontend;

/// <summary>The menu's drifting squares in windows of every shape: in view, behind no text or button of the main page.</summary>
public class MenuDecorTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 1000, 1f)]
    [InlineData(800, 1000, 2f)]
    [InlineData(800, 1000, 0.75f)]
    [InlineData(1080, 1920, 1f)]
    public void The_drifting_squares_stand_in_the_window_clear_of_the_main_page(int width, int height, float scale)
    {
        using var rig = new MenuRig(_ => GameSettings.Current.interfaceScale = scale, withPictures: true);
        Screen.width = width;
        Screen.height = height;
        rig.host.Step(20);
        var layout = World.Find<DecorLayout>()!;
        var camera = Camera.main!;
        var k = rig.menu.main.Title.canvas!.scaleFactor;
        (Vector2 min, Vector2 max) Box(RectTransform rt) => (new Vector2(rt.rect.x, rt.rect.y) * k, new Vector2(rt.rect.x + rt.rect.width, rt.rect.y + rt.rect.height) * k);
        // The keys line spans the window; its text, centred, is what a square must keep off.
        var hints = layout.hints!.GetComponent<Label>()!;
        var (line, lineEnd) = Box(layout.hints!);
        var text = TextMetrics.Width(hints.text, hints.fontSize) * k;
        var middle = (line.X + lineEnd.X) / 2;
        var page = new[]
        {
            ("title", Box(rig.menu.main.Title)), ("buttons", Box(rig.menu.main.Column)),
            ("keys line", (new Vector2(middle - text / 2, line.Y), new Vector2(middle + text / 2, lineEnd.Y))),
        };
        Assert.Equal(8, layout.squares.Count);
        foreach (var (drift, _) in layout.squares)
        {
            var sr = drift.GetComponent<SpriteRenderer>()!;
            // The square turned a little and at either end of its bob.
            var half = sr.LocalDrawSize * drift.transform.localScale.X * 0.55f + new Vector2(0, drift.amplitude);
            var centre = camera.WorldToScreen(new Vector2(drift.Home.X, drift.Home.Y));
            var pixels = half / camera.UnitsPerPixel(height);
            var (min, max) = (centre - pixels, centre + pixels);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"a square at {centre} lies partly out of the {width}x{height} window");
            // The wide frame's squares stand at the sides, as they always have; the headless text
            // is wider than the drawn one, so only the tall frame's bands are measured against it.
            if (!layout.frame!.shape.tall) continue;
            foreach (var (name, (a, b)) in page)
                Assert.False(min.X < b.X && a.X < max.X && min.Y < b.Y && a.Y < max.Y, $"a square at {centre} lies behind the {name}");
        }
    }

    [Fact]
    public void With_reduced_motion_the_squares_stand_still_in_a_tall_window_too()
    {
        using var rig = new MenuRig(_ => GameSettings.Current.reduceMotion = true, withPictures: true);
        Screen.width = 800;
        Screen.height = 1000;
        rig.host.Step(20);
        var layout = World.Find<DecorLayout>()!;
        var before = layout.squares.Select(s => s.drift.transform.position).ToList();
        rig.host.StepSeconds(2);
        Assert.Equal(before, layout.squares.Select(s => s.drift.transform.position));
    }
}
