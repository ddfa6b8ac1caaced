using System.Numerics;

namespace Squareworks.Art;

/// <summary>Signed distance functions in pixels (negative inside), the building blocks of every picture.</summary>
public static class Sdf
{
    public static Shape Box(Vector2 centre, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return MathF.Min(MathF.Max(q.X, q.Y), 0f) + Vector2.Max(q, Vector2.Zero).Length() - radius;
    };

    public static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A line from a to b with round caps, <paramref name="halfWidth"/> thick on each side.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    };

    /// <summary>A polyline with round joints and caps.</summary>
    public static Shape Polyline(float halfWidth, params Vector2[] points)
    {
        var parts = new Shape[points.Length - 1];
        for (var i = 0; i < parts.Length; i++) parts[i] = Segment(points[i], points[i + 1], halfWidth);
        return Union(parts);
    }

    /// <summary>A convex or concave polygon (points in order), rounded outward by <paramref name="round"/>.</summary>
    public static Shape Polygon(float round, params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, Vector2.Dot(e, e)), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d) - round;
    };

    /// <summary>
    /// An arc of a circle from angle <paramref name="from"/> to <paramref name="to"/> (degrees, measured
    /// on screen: 0 = right, 90 = down, increasing clockwise), with round caps.
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float halfWidth, float from, float to)
    {
        if (to < from) (from, to) = (to, from);
        var a0 = from * MathF.PI / 180f;
        var a1 = to * MathF.PI / 180f;
        var end0 = centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var end1 = centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        return p =>
        {
            var d = p - centre;
            var ang = MathF.Atan2(d.Y, d.X);
            // Bring the angle into [a0, a0 + 2pi) before testing the span.
            while (ang < a0) ang += 2 * MathF.PI;
            while (ang >= a0 + 2 * MathF.PI) ang -= 2 * MathF.PI;
            if (ang <= a1) return MathF.Abs(d.Length() - radius) - halfWidth;
            return MathF.Min(Vector2.Distance(p, end0), Vector2.Distance(p, end1)) - halfWidth;
        };
    }

    /// <summary>The outline band of a shape, <paramref name="halfWidth"/> on each side of its edge.</summary>
    public static Shape Ring(Shape shape, float halfWidth) => p => MathF.Abs(shape(p)) - halfWidth;

    public static Shape Grow(Shape shape, float by) => p => shape(p) - by;

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Subtract(Shape from, Shape cut) => p => MathF.Max(from(p), -cut(p));

    /// <summary>The shape mirrored left to right about x = <paramref name="axis"/>.</summary>
    public static Shape MirrorX(Shape shape, float axis) => p => shape(new Vector2(2 * axis - p.X, p.Y));

    /// <summary>The shape turned about a point by degrees (clockwise on screen).</summary>
    public static Shape Rotate(Shape shape, Vector2 about, float degrees)
    {
        var r = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return p =>
        {
            var d = p - about;
            return shape(about + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }
}
