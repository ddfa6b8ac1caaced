/*
 * Checks what the window host does for a scene: which font file it loads, how it uploads and draws
 * sprites and sliced panels, and how a script feeds it input. The tests build on KindBoard's
 * scene, add what they need through session.Run, step a few frames and then read pixels or host
 * state. The host comes from the window fixture rather than from the test, so settings changed on
 * it concern the window itself.
 */
using System.Collections;
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Engine.Raylib;

namespace Squareworks.WindowTests;

[Collection("Window")]
public class HostTests(WindowFixture fixture)
{
    /// <summary>
    /// Registers the board as scene 0 and loads it at once, so the caller has a camera, canvas and
    /// button as soon as the session exists.
    /// </summary>
    static WindowSession Board(WindowFixture f) => new(f, () =>
    {
        World.RegisterScene(0, KindBoard.Build);
        World.LoadSceneNow(0);
    });

    static Sprite Plain(byte r, byte g, byte b)
    {
        // Four bytes a pixel in the order red, green, blue, alpha, always opaque: 8 x 8 pixels
        // make 256 bytes.
        var px = new byte[8 * 8 * 4];
        for (var i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        return new Sprite("plain", 8, 8, px, 8);
    }

    [WindowFact]
    public void Text_is_drawn_with_the_font_that_ships_beside_the_game_not_a_system_one()
    {
        using var session = Board(fixture);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"), fixture.host!.FontFile);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Fonts", "LICENSE.txt")));
    }

    [WindowFact]
    public void A_repainted_sprite_is_uploaded_again_and_drawn_with_its_new_pixels()
    {
        using var session = Board(fixture);
        session.Resize(1280, 720);
        var sprite = Plain(255, 0, 0);
        session.Run(() =>
        {
            var o = new GameObject("plain");
            // Below the board's bottom row at y = 0, yet in view: the camera sits at y = 0.5 with
            // a half height of 2.4, so the view reaches down to -1.9.
            o.transform.position = new Vector3(3, -1.1f, 0);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite;
                r.sortingOrder = 20;
            });
        });
        session.Frames(2);
        var at = session.WorldToScreen(new Vector2(3, -1.1f));
        session.Screenshot("sprite-before");
        Assert.Equal(new Color(1, 0, 0, 1), session.PixelAt((int)at.X, (int)at.Y));

        session.Run(() =>
        {
            // Turns red into blue inside the sprite's existing array. The Sprite object stays the
            // same, so MarkChanged has to tell the renderer that its uploaded copy is out of date.
            for (var i = 0; i < sprite.pixels.Length; i += 4) (sprite.pixels[i], sprite.pixels[i + 2]) = (0, 255);
            sprite.MarkChanged();
        });
        session.Frames(1);
        session.Screenshot("sprite-after");
        Assert.Equal(new Color(0, 0, 1, 1), session.PixelAt((int)at.X, (int)at.Y));
    }

    [WindowFact]
    public void A_nine_sliced_panel_fills_its_rectangle_in_its_tint_and_keeps_round_corners()
    {
        using var session = Board(fixture);
        session.Resize(1280, 720);
        var tint = new Color(0.2f, 0.8f, 0.4f, 1f);
        session.Run(() =>
        {
            var canvas = World.Find<Canvas>()!.gameObject;
            var panel = new GameObject("panel", canvas);
            panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
            panel.AddComponent<Image>(i =>
            {
                i.sprite = Sprites.Get(Sprites.Panel);
                i.color = tint;
            });
        });
        session.Frames(1);
        var frame = session.Screenshot("panel");
        var (r, g, b, _) = frame.PixelAt(640, 360).ToBytes();
        Assert.Equal(tint.WithAlpha(1).ToBytes(), (r, g, b, (byte)255));
        // Near the rectangle's edge the panel is still filled; its very corner shows the background.
        Assert.Equal(tint.WithAlpha(1).ToBytes().g, frame.PixelAt(640, 360 - 150 + 20).ToBytes().g);
        // At a canvas scale of 1 the panel spans 340 to 940 across and 210 to 510 down. The point
        // (640, 230) lies inside it, while (343, 213) lies in the part cut away by the rounded
        // corner.
        Assert.NotEqual(tint.WithAlpha(1).ToBytes().g, frame.PixelAt(640 - 300 + 3, 360 - 150 + 3).ToBytes().g);
    }

    [WindowFact]
    public void A_script_drives_the_pointer_in_place_of_the_mouse()
    {
        using var session = Board(fixture);
        session.Resize(1280, 720);
        var clicks = 0;
        var button = session.Run(() => World.Find<Button>()!);
        session.Run(() => button.onClick.Add(() => clicks++));
        var centre = session.ScreenPointOf(button);

        // Each yield gives the host a frame to notice the change: move, press and release must
        // fall in separate frames to make one click.
        IEnumerator Script()
        {
            Input.pointerPosition = centre;
            yield return null;
            Input.SetPointerButton(true);
            yield return null;
            Input.SetPointerButton(false);
            yield return null;
        }

        var host = fixture.host!;
        session.Run(() =>
        {
            // Must be off before the script runs, or its end would ask the host to quit. The last
            // assertion steps once more to show the window is still open.
            host.quitWhenScriptEnds = false;
            host.script = Script();
        });
        session.Frames(5);
        Assert.Equal(1, clicks);
        Assert.Null(session.Run(() => host.script));
        Assert.True(session.Run(() => host.Step()), "the window closed when the script ended");
    }
}
