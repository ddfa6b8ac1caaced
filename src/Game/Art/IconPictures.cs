/*
 * Builds button symbols as distance functions on a 64 by 64 pixel grid with y pointing down. Each
 * shape property composes its symbol anew when read, and no pixel is computed until Paint hands
 * the shape to a Painter and takes the finished sprite. The fill is white because a graphic's
 * colour multiplies it, so the tint shows unchanged.
 */
using System.Numerics;
using Squareworks.Engine;
using static Squareworks.Art.Sdf;

namespace Squareworks.Art;

/// <summary>White symbols for buttons, on transparent ground (tint them).</summary>
static class IconPictures
{
    /// <summary>
    /// Many coordinates below are plain numbers chosen for 64, so changing this moves the centre
    /// without scaling the symbols.
    /// </summary>
    const int N = 64;
    const float C = N / 2f;
    static readonly Vector2 Mid = new(C, C);

    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// N also serves as pixels per unit, so the 64 pixel picture spans one unit.
    /// </summary>
    public static Sprite Paint(string name, Shape shape)
    {
        var p = new Painter(N, N);
        p.Fill(shape, Color.White);
        return p.ToSprite(name, N);
    }

    public static Shape Play => Polygon(3f, P(22, 14), P(50, C), P(22, 50));
    public static Shape Pause => Union(Box(P(23, C), new Vector2(5, 17), 2.5f), Box(P(41, C), new Vector2(5, 17), 2.5f));
    public static Shape Step => Union(Polygon(3f, P(16, 15), P(40, C), P(16, 49)), Box(P(47, C), new Vector2(4, 17), 2f));
    public static Shape Fast => Union(Polygon(2.5f, P(12, 17), P(32, C), P(12, 47)), Polygon(2.5f, P(32, 17), P(52, C), P(32, 47)));

    /// <summary>A cog wheel: eight teeth around a ring with a hole in the middle.</summary>
    public static Shape Gear
    {
        get
        {
            // Slot 0 holds the hub and slots 1 to 8 the teeth, turned in 45 degree steps. The hole
            // is cut after the union, since the hub covers the middle.
            var teeth = new Shape[9];
            teeth[0] = Circle(Mid, 15f);
            for (var i = 0; i < 8; i++) teeth[i + 1] = Rotate(Box(P(C, C - 18f), new Vector2(4.5f, 6f), 1.5f), Mid, i * 45f);
            return Subtract(Union(teeth), Circle(Mid, 6.5f));
        }
    }

    public static Shape Reset
    {
        get
        {
            // The arc and the arrowhead share this end angle in degrees, so the head stays on the
            // arc's end.
            const float r = 17f, end = 200f;
            var a = end * MathF.PI / 180f;
            var tip = Mid + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var arrow = Union(Arc(Mid, r, 4.5f, -70f, end),
                Polygon(1.5f, tip + tangent * 11f, tip + normal * 10f - tangent * 3f, tip - normal * 10f - tangent * 3f));
            // The arc runs clockwise on screen; mirroring turns it anticlockwise and moves the tip
            // from about x = 16 to 48.
            return MirrorX(arrow, C);
        }
    }

    public static Shape Back => Union(Polyline(5f, P(36, 16), P(20, C), P(36, 48)), Segment(P(22, C), P(48, C), 5f));
    public static Shape Check => Polyline(5.5f, P(16, 34), P(27, 45), P(48, 20));
    public static Shape Close => Union(Segment(P(19, 19), P(45, 45), 5f), Segment(P(45, 19), P(19, 45), 5f));
    public static Shape Plus => Union(Segment(P(C, 16), P(C, 48), 5f), Segment(P(16, C), P(48, C), 5f));
    public static Shape Minus => Segment(P(16, C), P(48, C), 5f);

    /// <summary>
    /// With y down, 180 to 360 degrees is the upper half circle. The two segments carry its ends,
    /// at x = 22 and 42, down into the body.
    /// </summary>
    public static Shape Lock => Union(
        Box(P(C, 40), new Vector2(16, 12), 4f),
        Subtract(Arc(P(C, 26), 10f, 3.5f, 180f, 360f), Box(P(C, 40), new Vector2(16, 12), 4f)),
        Segment(P(C - 10, 26), P(C - 10, 30), 3.5f),
        Segment(P(C + 10, 26), P(C + 10, 30), 3.5f));

    public static Shape Trash => Union(
        Subtract(Polygon(2f, P(19, 22), P(45, 22), P(42, 50), P(22, 50)),
            Union(Segment(P(27, 28), P(28, 44), 1.6f), Segment(P(37, 28), P(36, 44), 1.6f))),
        Segment(P(15, 17), P(49, 17), 3f),
        Box(P(C, 12), new Vector2(6, 3), 2f));

    public static Shape Star
    {
        get
        {
            var pts = new Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                var r = i % 2 == 0 ? 24f : 10.5f;
                var a = (-90f + i * 36f) * MathF.PI / 180f;
                // Points reach 24 up but only about 19.4 down, so the shift by 2 centres the star:
                // it spans y = 10 to about 53.4.
                pts[i] = Mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r + new Vector2(0, 2);
            }
            return Polygon(1.5f, pts);
        }
    }

    public static Shape Menu => Union(Segment(P(16, 20), P(48, 20), 4f), Segment(P(16, C), P(48, C), 4f), Segment(P(16, 44), P(48, 44), 4f));
}
