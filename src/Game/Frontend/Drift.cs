using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>A slow bob and sway for decoration; each instance keeps its own phase.</summary>
public sealed class Drift : Component
{
    public float amplitude = 0.15f;
    public float speed = 0.6f;
    public float phase;
    public float sway = 6f;
    /// <summary>The alpha its picture eases to: decoration steps back behind busy pages.</summary>
    public float targetAlpha = 1f;

    Vector3 home;
    float baseAngle;

    /// <summary>The point it drifts about.</summary>
    public Vector3 Home => home;

    /// <summary>Moves the point it drifts about (the window's shape changed).</summary>
    public void MoveHome(Vector3 to)
    {
        home = to;
        transform.position = to;
    }

    protected override void Start()
    {
        home = transform.position;
        baseAngle = transform.angle;
    }

    protected override void Update()
    {
        // Reduced motion: the decoration stands still.
        var t = GameSettings.Current.reduceMotion ? 0f : (float)Time.time * speed + phase;
        transform.position = home + new Vector3(MathF.Sin(t * 0.7f) * amplitude * 0.5f, MathF.Sin(t) * amplitude, 0);
        transform.angle = baseAngle + MathF.Sin(t * 0.8f + 1.3f) * sway;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null && sr.color.a != targetAlpha)
        {
            var a = sr.color.a + (targetAlpha - sr.color.a) * (1f - MathF.Exp(-Time.deltaTime / 0.12f));
            sr.color = sr.color.WithAlpha(MathF.Abs(a - targetAlpha) < 0.002f ? targetAlpha : a);
        }
    }
}
