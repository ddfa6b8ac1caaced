/*
 * Draws the KindBoard scene in the real window and checks the picture by counting pixels. Each
 * test opens a WindowSession, sizes the window, takes a screenshot and turns world or control
 * positions into pixel positions, around which ShareNear measures how much has the expected
 * Palette colour. The checks ask for shares rather than exact pixels, which leaves room for icons,
 * glyphs and softened edges. The frame is a copy from one moment, so a changed state, such as
 * hovering, needs a new screenshot.
 */
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Engine.Raylib;

namespace Squareworks.WindowTests;

[Collection("Window")]
public class RenderingTests(WindowFixture fixture)
{
    /// <summary>
    /// Channels are compared one by one and alpha is left out, so two colours that differ in alpha
    /// alone count as near.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;

    /// <summary>The share of the frame's pixels in a square around a point whose colour is near the given one.</summary>
    static float ShareNear(FramePixels frame, Vector2 centre, float halfSize, Color color, float tolerance = 0.1f)
    {
        int hits = 0, total = 0;
        for (var y = (int)(centre.Y - halfSize); y <= (int)(centre.Y + halfSize); y++)
            for (var x = (int)(centre.X - halfSize); x <= (int)(centre.X + halfSize); x++)
            {
                // Pixels outside the frame count neither as hits nor in the total, so a square cut
                // by the window's edge is judged by its visible part. One wholly outside gives 0
                // and fails the callers' minimum.
                if (x < 0 || y < 0 || x >= frame.width || y >= frame.height) continue;
                total++;
                if (Near(frame.PixelAt(x, y), color, tolerance)) hits++;
            }
        return total == 0 ? 0 : hits / (float)total;
    }

    /// <summary>
    /// Counts the colours in a rectangle whose right and bottom ends are exclusive. Four bytes make
    /// a pixel, and the first three are packed into one int as the set's key, so alpha makes no
    /// difference.
    /// </summary>
    static int DistinctColours(FramePixels frame, int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * frame.width + x) * 4;
                if (i >= 0 && i + 3 < frame.rgba.Length) set.Add(frame.rgba[i] << 16 | frame.rgba[i + 1] << 8 | frame.rgba[i + 2]);
            }
        return set.Count;
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Every_kind_is_drawn_in_its_colour_on_its_cell_at_any_window_size(int w, int h)
    {
        using var session = new WindowSession(fixture, () =>
        {
            World.RegisterScene(0, KindBoard.Build);
            World.LoadSceneNow(0);
        });
        session.Resize(w, h);
        session.Frames(3);
        var frame = session.Screenshot($"kinds-{w}x{h}");
        Assert.Equal(w, frame.width);
        Assert.Equal(h, frame.height);
        Assert.True(DistinctColours(frame, 0, 0, w, h) > 50, "the frame is (nearly) one colour");

        // The window's height is taken as 4.8 world units: at 720 pixels a cell is 150 wide, at
        // 600 it is 125. The half size of 0.45 cells used below then covers the middle nine tenths
        // of a cell and stays off its neighbours.
        var unitPixels = h / (2f * 2.4f);
        for (var id = 0; id < SquareKinds.Count; id++)
        {
            var at = session.WorldToScreen(KindBoard.CellOf(id));
            var share = ShareNear(frame, at, unitPixels * 0.45f, Palette.KindColor(id));
            // The open toggle block is only a dashed outline; every other kind is a filled body.
            var least = id == 11 ? 0.04f : 0.3f;
            Assert.True(share >= least, $"kind {id} at {at}: only {share:P0} of its cell shows its colour");
        }
        // The floor's grid lines run along the cell boundaries: one tile per cell.
        foreach (var boundary in new[] { new Vector2(0.5f, 0f), new Vector2(2.5f, 1f), new Vector2(4.5f, 0f) })
        {
            var at = session.WorldToScreen(boundary);
            // A half size of 1 gives 3 by 3 pixels, so a line one pixel wide through the square
            // yields 3/9, just over the 0.3 asked for.
            Assert.True(ShareNear(frame, at, 1, Palette.FloorLine, 0.02f) >= 0.3f, $"no grid line of the floor at {boundary}");
        }
    }

    [WindowFact]
    public void Text_and_a_rounded_button_are_drawn_and_the_button_shows_its_hover_state()
    {
        using var session = new WindowSession(fixture, () =>
        {
            World.RegisterScene(0, KindBoard.Build);
            World.LoadSceneNow(0);
        });
        session.Resize(1280, 720);
        // The pointer is parked in the window's corner first, so that the first picture shows the
        // button without its hover colour.
        session.MovePointer(new Vector2(5, 5), 2);
        var frame = session.Screenshot("ui-normal");

        // The title: white glyph pixels inside the label's rectangle, and the background between them.
        var top = (int)KindBoard.TitlePosition.Y;
        // 640 is the middle of the 1280 pixel window set above; the title's rectangle is centred
        // on it, with its size read as pixels.
        var left = 640 - (int)(KindBoard.TitleSize.X / 2);
        int white = 0, area = 0;
        for (var y = top; y < top + (int)KindBoard.TitleSize.Y; y++)
            for (var x = left; x < left + (int)KindBoard.TitleSize.X; x++)
            {
                area++;
                if (Near(frame.PixelAt(x, y), Color.White, 0.1f)) white++;
            }
        // Too little white means that no text was drawn, too much that the rectangle is filled
        // rather than lettered.
        Assert.InRange(white / (float)area, 0.02f, 0.4f);

        var button = session.Run(() => World.Find<Button>()!);
        var centre = session.ScreenPointOf(button);
        Assert.True(ShareNear(frame, centre, 20, Palette.Accent, 0.05f) > 0.9f, "the button is not drawn in its colour");
        // Its corners are rounded: the very corner pixel shows what lies behind.
        var corner = centre - KindBoard.ButtonSize / 2 + new Vector2(1, 1);
        Assert.False(Near(frame.PixelAt((int)corner.X, (int)corner.Y), Palette.Accent, 0.1f), "the button's corner is square");

        session.MovePointer(centre, 2);
        var hovered = session.Screenshot("ui-hover");
        var dim = Palette.Accent.Scaled(0.5f).WithAlpha(1f);
        Assert.True(ShareNear(hovered, centre, 20, dim, 0.05f) > 0.9f, "hovering does not change the button's colour");
    }

    [WindowFact]
    public void A_particle_burst_shows_its_colour_and_then_removes_itself()
    {
        using var session = new WindowSession(fixture, () =>
        {
            World.RegisterScene(0, KindBoard.Build);
            World.LoadSceneNow(0);
        });
        session.Resize(1280, 720);
        var burstColour = new Color(1f, 0f, 1f, 1f);
        session.Run(() =>
        {
            var o = new GameObject("burst");
            o.transform.position = new Vector3(3, 2.2f, 0); // above the board, over the plain background
            var b = o.AddComponent<ParticleBurst>();
            // Both ends of the range are the same colour, so there is one known start colour to
            // look for.
            b.SetStartColorRange(burstColour, burstColour);
            b.seed = 5;
            b.count = 30;
            b.sortingOrder = 10;
        });
        session.Frames(3);
        var frame = session.Screenshot("burst");
        var at = session.WorldToScreen(new Vector2(3, 2.2f));
        // A half size of 90 spans 181 by 181 pixels, 32761 in all, so about 164 near the colour
        // are enough when the square lies wholly in the frame.
        Assert.True(ShareNear(frame, at, 90, burstColour, 0.25f) > 0.005f, "no particle of the burst's colour is drawn");
        Assert.True(session.FramesUntil(() => World.Find<ParticleBurst>() == null, 240), "the burst never removed itself");
    }
}
