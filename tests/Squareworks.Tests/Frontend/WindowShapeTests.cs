/*
 * Gives the headless screen one window shape after another and measures the result with Covers and
 * SmallText. One test does this for an open level, another for three menu pages. Both read the
 * live camera, transforms and draw list, so frames must run between a resize or page change and
 * the checks. The last test stands apart and only asks MenuFrame.Tall about sizes and scales.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Frontend;

/// <summary>Windows of every shape: the background fills the view and no text is drawn too small to read.</summary>
public class WindowShapeTests
{
    /// <summary>
    /// Runs from very wide (3200 x 700, about 4.6 to 1) to upright (800 x 1000), and ends with the
    /// smallest window UiKit names.
    /// </summary>
    public static readonly (int w, int h)[] Shapes = [(1280, 720), (2560, 720), (3200, 700), (800, 1000), (UiKit.MinWindowWidth, UiKit.MinWindowHeight)];

    /// <summary>True when the background picture covers the whole view of its camera.</summary>
    static bool Covers(Camera camera, GameObject background)
    {
        var sprite = background.GetComponent<SpriteRenderer>()!.sprite!;
        // Takes the transform's position as the middle of the picture and ignores rotation, so
        // this holds for an upright, centred sprite.
        var half = sprite.worldSize * 0.5f * new Vector2(background.transform.lossyScale.X, background.transform.lossyScale.Y);
        var centre = new Vector2(background.transform.position.X, background.transform.position.Y);
        // orthographicSize is half the view's height; the aspect ratio turns it into half the
        // width. A size of 5 at 2560 x 720 sees about 17.8 to each side.
        var view = new Vector2(camera.orthographicSize * Screen.width / Screen.height, camera.orthographicSize);
        var cam = new Vector2(camera.transform.position.X, camera.transform.position.Y);
        return centre.X - half.X <= cam.X - view.X + 1e-3f && centre.X + half.X >= cam.X + view.X - 1e-3f
            && centre.Y - half.Y <= cam.Y - view.Y + 1e-3f && centre.Y + half.Y >= cam.Y + view.Y - 1e-3f;
    }

    /// <summary>Labels drawn smaller than this many pixels, with their sizes.</summary>
    static List<string> SmallText(float minimumPixels = 11f)
    {
        var small = new List<string>();
        // A label's size on screen is its font size times its canvas's scale: 16 at a scale of
        // 0.65 is 10.4 px and is listed. Empty labels and those without a canvas are passed over.
        foreach (var g in UI.DrawList())
            if (g is Label { text.Length: > 0 } label && label.rectTransform.canvas is { } canvas && label.fontSize * canvas.scaleFactor < minimumPixels)
                small.Add($"{label.gameObject.name} \"{label.text}\" at {label.fontSize * canvas.scaleFactor:F1} px");
        return small;
    }

    [Fact]
    public void The_level_background_fills_every_window_shape_and_its_text_stays_readable()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        foreach (var (w, hgt) in Shapes)
        {
            Screen.width = w;
            Screen.height = hgt;
            // The same level stays open through all the shapes, so these frames let it adapt from
            // the previous window before it is measured.
            h.Frames(30);
            Assert.True(Covers(h.scene.camera, h.scene.background), $"the background leaves part of a {w}x{hgt} window bare");
            Assert.Empty(SmallText());
        }
    }

    [Fact]
    public void The_menu_background_fills_every_window_shape_and_its_text_stays_readable()
    {
        using var rig = new MenuRig();
        var camera = rig.menu.camera;
        var background = camera.gameObject.Find("Background")!;
        // Covers needs a sprite to measure, so the background is given its picture here, before
        // the first check.
        background.GetComponent<SpriteRenderer>()!.sprite = Squareworks.Art.Sprites.Get(Squareworks.Art.Sprites.Background);
        foreach (var (w, hgt) in Shapes)
        {
            Screen.width = w;
            Screen.height = hgt;
            foreach (var page in new[] { MenuScene.MainPage, MenuScene.SettingsPage, MenuScene.PacksPage })
            {
                rig.buttons.MakeTransition(page);
                rig.Settle();
                Assert.True(Covers(camera, background), $"the background leaves part of a {w}x{hgt} window bare");
                Assert.Empty(SmallText());
            }
        }
    }

    /// <summary>The menu's pages take the tall frame where it draws them clearly larger than the wide one, and only there.</summary>
    [Theory]
    [InlineData(800, 450, 1f, false)]
    [InlineData(1280, 720, 2f, false)]
    [InlineData(1440, 1080, 1f, false)]
    [InlineData(1280, 1024, 1f, false)]
    [InlineData(800, 760, 1.25f, false)]
    [InlineData(1000, 1000, 1f, true)]
    [InlineData(800, 1000, 0.75f, true)]
    [InlineData(800, 1000, 1f, true)]
    [InlineData(1080, 1920, 2f, true)]
    public void The_menu_lays_its_pages_out_tall_where_that_draws_them_larger(int width, int height, float scale, bool tall) =>
        Assert.Equal(tall, MenuFrame.Tall(width, height, scale));
}
