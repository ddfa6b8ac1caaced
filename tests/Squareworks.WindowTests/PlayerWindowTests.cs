using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>
/// What a player meets around the board, in the real window: no control over a cell of any main
/// level at three window shapes, and a level played with the arrangement and run controls.
/// </summary>
[Collection("Window")]
public class PlayerWindowTests(WindowFixture fixture)
{
    static WindowSession Level(WindowFixture fixture, int pack, int n) => new(fixture, () =>
    {
        Squareworks.Scenes.GameScenes.Register();
        World.LoadSceneNow(MenuScene.Index);
        LevelManager.levelName = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LevelManager.isCustomLevel = false;
        LevelManager.folderInt = pack;
        World.LoadSceneNow(LevelScene.Index);
    });

    static bool Meet(UIRect a, UIRect b) =>
        a.x + 0.5f < b.x + b.width && b.x + 0.5f < a.x + a.width && a.y + 0.5f < b.y + b.height && b.y + 0.5f < a.y + a.height;

    /// <summary>Controls (by name) over a cell of the open board, as drawn in the window.</summary>
    static List<string> Overlaps(WindowSession session) => session.Run(() =>
    {
        var faults = new List<string>();
        var camera = LevelScene.Current!.camera;
        var size = LevelManager.gridSize;
        foreach (var g in UI.DrawList())
        {
            var rt = g.GetComponent<RectTransform>();
            var canvas = rt?.canvas;
            if (rt == null || canvas == null || canvas.sortingOrder != 0 || g is Image { color.a: <= 0.001f }) continue;
            var k = canvas.scaleFactor;
            var r = rt.rect;
            var screen = new UIRect(r.x * k, r.y * k, r.width * k, r.height * k);
            if (screen.width >= Screen.width * 0.95f && screen.height >= Screen.height * 0.95f) continue;
            for (var x = 0; x < size.x; x++)
                for (var y = 0; y < size.y; y++)
                {
                    var a = camera.WorldToScreen(new Vector2(x - 0.5f, y + 0.5f));
                    var b = camera.WorldToScreen(new Vector2(x + 0.5f, y - 0.5f));
                    if (Meet(screen, new UIRect(a.X, a.Y, b.X - a.X, b.Y - a.Y))) faults.Add($"{g.gameObject.name} over ({x},{y})");
                }
        }
        return faults;
    });

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1280, 500)]
    [InlineData(800, 1000)]
    public void No_control_covers_a_cell_of_any_main_level(int width, int height)
    {
        using var session = Level(fixture, 0, 0);
        session.Resize(width, height);
        var faults = new List<string>();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                var (p, i) = (pack, n);
                session.Run(() => LevelScene.Current!.grid.NewLevel(i.ToString(System.Globalization.CultureInfo.InvariantCulture), true, p, 0, -1));
                session.Frames(3);
                foreach (var f in Overlaps(session)) faults.Add($"{width}x{height} {pack}/{n}: {f}");
                // A few boards of every shape, kept for a look.
                if (n == 0 || (pack, n) is (0, 10) or (0, 11) or (1, 1)) session.Screenshot($"clear-{width}x{height}-{pack}-{n}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }
}
