using System.Numerics;
using Squareworks.Engine;
using static Squareworks.Art.Sdf;

namespace Squareworks.Art;

/// <summary>
/// The pictures of the square kinds: a rounded body with a soft shadow, a light frame
/// and a dark symbol, all in grey so that the catalogue's tint colours them. Each picture faces
/// up (toward row 0); the game turns the object to face other ways.
/// </summary>
public static class SquarePictures
{
    public const int Size = 128;
    /// <summary>One picture spans exactly one cell.</summary>
    public const float PixelsPerUnit = Size;

    const float C = Size / 2f;
    const float BodyHalf = 54f;
    const float BodyRadius = 18f;
    static readonly Vector2 Mid = new(C, C);
    static readonly Color Ink = new(0.17f, 0.17f, 0.17f, 1f);
    static readonly Color Body = Color.White;
    static readonly Color Frame = new(0.8f, 0.8f, 0.8f, 1f);
    static readonly Color ShadowColor = new(0f, 0f, 0f, 0.5f);

    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>The painter of each kind's picture, by id; the table of kinds names the picture.</summary>
    static readonly Dictionary<int, Action<Painter>> painters = new()
    {
        [0] = Wall,
        [1] = Mover,
        [2] = Crate,
        [3] = Duplicator,
        [4] = p => Rotator(p, clockwise: true),
        [5] = p => Rotator(p, clockwise: false),
        [6] = Puller,
        [7] = Portal,
        [8] = Destroyer,
        [9] = Sensor,
        [10] = SolidToggle,
        [11] = OpenToggle,
        [12] = p => Monster(p, walking: false),
        [13] = p => Monster(p, walking: true),
    };

    public static bool HasPicture(int kind) => painters.ContainsKey(kind);

    /// <summary>The picture of a kind; a kind without a painter gets the plain body.</summary>
    public static Sprite Paint(int kind, string name)
    {
        var p = new Painter(Size, Size);
        if (painters.TryGetValue(kind, out var paint)) paint(p);
        else BodyOf(p);
        return p.ToSprite(name, PixelsPerUnit);
    }

    /// <summary>The common base: soft shadow all round (it must not lean, the picture turns), body, frame.</summary>
    static void BodyOf(Painter p, Shape? bodyShape = null)
    {
        var body = bodyShape ?? Box(Mid, new Vector2(BodyHalf), BodyRadius);
        p.Fill(Grow(body, 2f), ShadowColor, soft: 9f);
        p.Fill(body, Body);
        p.Fill(Intersect(body, Ring(body, 4f)), Frame);
    }

    static void Wall(Painter p)
    {
        BodyOf(p);
        // Bricks: mortar lines run out to the frame, three courses with the middle one offset.
        const float w = 2.8f;
        var body = Box(Mid, new Vector2(BodyHalf - 4f), BodyRadius - 4f);
        var lines = Union(
            Segment(P(8, 46), P(120, 46), w),
            Segment(P(8, 82), P(120, 82), w),
            Segment(P(64, 8), P(64, 46), w),
            Segment(P(36, 46), P(36, 82), w),
            Segment(P(92, 46), P(92, 82), w),
            Segment(P(64, 82), P(64, 120), w));
        p.Fill(Intersect(lines, body), Ink);
    }

    static void Mover(Painter p)
    {
        BodyOf(p);
        var arrow = Union(
            Segment(P(C, 98), P(C, 58), 8f),
            Polygon(3f, P(C, 26), P(90, 60), P(38, 60)));
        p.Fill(arrow, Ink);
    }

    static void Crate(Painter p)
    {
        BodyOf(p);
        var frame = Ring(Box(Mid, new Vector2(34), 7f), 3.5f);
        var inside = Box(Mid, new Vector2(34), 7f);
        var plank = Intersect(Segment(P(36, 92), P(92, 36), 4f), inside);
        p.Fill(Union(frame, plank), Ink);
    }

    static Shape Chevron(float apexY, float depth, float halfSpan, float halfWidth) =>
        Polyline(halfWidth, P(C - halfSpan, apexY + depth), P(C, apexY), P(C + halfSpan, apexY + depth));

    static void Duplicator(Painter p)
    {
        BodyOf(p);
        var marks = Union(
            Chevron(26, 20, 24, 6.5f),
            Chevron(50, 20, 24, 6.5f),
            // The copy mark at the back: a small hollow square, the square that gets copied.
            Ring(Box(P(C, 94), new Vector2(10), 3f), 3f));
        p.Fill(marks, Ink);
    }

    static void Rotator(Painter p, bool clockwise)
    {
        BodyOf(p);
        // An open ring with an arrow head at its clockwise end; the other kind is the mirror image.
        const float r = 28f;
        const float end = 230f;
        var arc = Arc(Mid, r, 6.5f, -60f, end);
        var a = end * MathF.PI / 180f;
        var tip = Mid + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var head = Polygon(2.5f, tip + tangent * 16f, tip + normal * 15f - tangent * 4f, tip - normal * 15f - tangent * 4f);
        Shape symbol = Union(arc, head, Circle(Mid, 6f));
        if (!clockwise) symbol = MirrorX(symbol, C);
        p.Fill(symbol, Ink);
    }

    static void Puller(Painter p)
    {
        BodyOf(p);
        // A magnet that opens toward the back, where it draws from, and a small mark at the front.
        var magnet = Union(
            Arc(P(C, 74), 20f, 6.5f, 180f, 360f),
            Segment(P(C - 20, 74), P(C - 20, 100), 6.5f),
            Segment(P(C + 20, 74), P(C + 20, 100), 6.5f));
        var front = Chevron(24, 14, 18, 6f);
        p.Fill(Union(magnet, front), Ink);
        // Pole tips in the body colour, like the bare ends of a horseshoe magnet.
        p.Fill(Union(Box(P(C - 20, 98), new Vector2(5.5f, 3f), 1f), Box(P(C + 20, 98), new Vector2(5.5f, 3f), 1f)), Frame);
    }

    static void Portal(Painter p)
    {
        // A round body: a portal lies under the squares that pass over it.
        BodyOf(p, Circle(Mid, BodyHalf));
        var swirl = Union(
            Arc(Mid, 38f, 5f, -80f, 200f),
            Arc(Mid, 24f, 5f, 100f, 380f),
            Circle(Mid, 8f));
        p.Fill(swirl, Ink);
    }

    static void Destroyer(Painter p)
    {
        BodyOf(p);
        // Four spikes, one toward each neighbour it destroys, round a hub.
        var spikes = new List<Shape> { Circle(Mid, 17f) };
        for (var i = 0; i < 4; i++)
        {
            var spike = Polygon(2f, P(C, 20), P(C + 12, 50), P(C - 12, 50));
            spikes.Add(Rotate(spike, Mid, i * 90f));
            var small = Polygon(1.5f, P(C, 34), P(C + 7, 52), P(C - 7, 52));
            spikes.Add(Rotate(small, Mid, i * 90f + 45f));
        }
        p.Fill(Union(spikes.ToArray()), Ink);
        p.Fill(Circle(Mid, 6f), Frame);
    }

    static void Sensor(Painter p)
    {
        BodyOf(p);
        var almond = Intersect(Circle(P(C, C - 30), 50f), Circle(P(C, C + 30), 50f));
        p.Fill(Ring(almond, 3.5f), Ink);
        p.Fill(Circle(Mid, 12f), Ink);
        p.Fill(Circle(P(C + 4, C - 4), 3.5f), Frame);
    }

    static void SolidToggle(Painter p)
    {
        BodyOf(p);
        p.Fill(Ring(Box(Mid, new Vector2(36), 8f), 3.5f), Ink);
        p.Fill(Box(Mid, new Vector2(20), 4f), Ink);
    }

    static void OpenToggle(Painter p)
    {
        // No body: an open block is passable, so only a dashed outline and a faint fill remain.
        var box = Box(Mid, new Vector2(BodyHalf - 2), BodyRadius);
        p.Fill(box, new Color(1f, 1f, 1f, 0.16f));
        Shape dashes = q =>
        {
            var d = q - Mid;
            var along = MathF.Abs(d.X) > MathF.Abs(d.Y) ? d.Y : d.X;
            var phase = (along + 200f) % 22f;
            return phase < 13f ? -1f : 1f;
        };
        var frame = Intersect(Ring(box, 3.5f), q => dashes(q) < 0 ? -10f : 10f);
        p.Fill(frame, Color.White);
        p.Fill(Ring(Box(Mid, new Vector2(20), 4f), 3f), new Color(1f, 1f, 1f, 0.7f));
    }

    static void Monster(Painter p, bool walking)
    {
        BodyOf(p);
        var eyeY = walking ? 60f : 52f;
        var mouthY = walking ? 90f : 84f;
        p.Fill(Union(Circle(P(44, eyeY), 10f), Circle(P(84, eyeY), 10f)), Ink);
        p.Fill(Union(Circle(P(47, eyeY - 3), 3.5f), Circle(P(87, eyeY - 3), 3.5f)), Frame);
        // Angry brows, so it reads as a monster even in grey.
        p.Fill(Union(Segment(P(32, eyeY - 18), P(54, eyeY - 12), 3.5f), Segment(P(96, eyeY - 18), P(74, eyeY - 12), 3.5f)), Ink);
        var mouth = Box(P(C, mouthY), new Vector2(24, 8), 7f);
        p.Fill(mouth, Ink);
        var teeth = Union(
            Polygon(0.5f, P(48, mouthY - 8), P(56, mouthY - 8), P(52, mouthY + 1)),
            Polygon(0.5f, P(72, mouthY - 8), P(80, mouthY - 8), P(76, mouthY + 1)));
        p.Fill(Intersect(teeth, mouth), Frame);
        if (walking)
            // The direction it walks in, at the front edge.
            p.Fill(Chevron(17, 12, 16, 5f), Ink);
    }
}
