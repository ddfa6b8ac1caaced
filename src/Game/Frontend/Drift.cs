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

    Vector3 home;
    float baseAngle;

    protected override void Start()
    {
        home = transform.position;
        baseAngle = transform.angle;
    }

    protected override void Update()
    {
        var t = (float)Time.time * speed + phase;
        transform.position = home + new Vector3(MathF.Sin(t * 0.7f) * amplitude * 0.5f, MathF.Sin(t) * amplitude, 0);
        transform.angle = baseAngle + MathF.Sin(t * 0.8f + 1.3f) * sway;
    }
}
