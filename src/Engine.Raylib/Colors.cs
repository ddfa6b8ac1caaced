using RColor = Raylib_cs.Color;

namespace Squareworks.Engine.Raylib;

/// <summary>Conversion of the engine's float colours to raylib's bytes.</summary>
static class Colors
{
    public static RColor ToRaylib(this Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static RColor ToRaylib(this Color c, float alphaFactor) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alphaFactor));

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
