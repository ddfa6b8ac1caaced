using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// Position, rotation (degrees about the view axis, counter-clockwise positive) and scale of an
/// object relative to its parent. World values are derived on demand; boards are small.
/// </summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    public Vector3 localPosition;
    /// <summary>Local angle in degrees, as set (not wrapped).</summary>
    public float localAngle;
    public Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? parent => gameObject.parent?.transform;

    /// <summary>World position. Parents' rotation and scale apply to children, as in any scene graph.</summary>
    public Vector3 position
    {
        get
        {
            var p = parent;
            if (p == null) return localPosition;
            return p.TransformPoint(localPosition);
        }
        set
        {
            var p = parent;
            localPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    /// <summary>World angle in degrees, read back in 0 (inclusive) to 360 (exclusive).</summary>
    public float angle
    {
        get => Wrap360(rawWorldAngle);
        set => localAngle = value - (parent?.rawWorldAngle ?? 0f);
    }

    /// <summary>World angle without wrapping (sum of the local angles up the tree).</summary>
    public float rawWorldAngle => localAngle + (parent?.rawWorldAngle ?? 0f);

    public Vector3 lossyScale
    {
        get
        {
            var p = parent;
            return p == null ? localScale : localScale * p.lossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = new Vector3(local.X * localScale.X, local.Y * localScale.Y, local.Z * localScale.Z);
        var r = Rotate(new Vector2(s.X, s.Y), localAngle);
        var inParent = new Vector3(localPosition.X + r.X, localPosition.Y + r.Y, localPosition.Z + s.Z);
        var p = parent;
        return p == null ? inParent : p.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent;
        var inParent = p == null ? world : p.InverseTransformPoint(world);
        var d = new Vector2(inParent.X - localPosition.X, inParent.Y - localPosition.Y);
        var r = Rotate(d, -localAngle);
        return new Vector3(Div(r.X, localScale.X), Div(r.Y, localScale.Y), Div(inParent.Z - localPosition.Z, localScale.Z));
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static float Wrap360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }
}
