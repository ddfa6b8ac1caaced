/*
 * Holds a colour as unclamped floats, so blending and scaling may leave the 0 to 1 range until the
 * conversion to bytes limits each channel.
 */
namespace Squareworks.Engine;

/// <summary>A colour of four 32-bit floats, 0 to 1 per channel.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    /// <summary>
    /// Alpha is multiplied too; WithAlpha changes opacity alone.
    /// </summary>
    public Color Scaled(float k) => new(r * k, g * k, b * k, a * k);

    /// <summary>
    /// Extrapolates when t is outside 0 to 1: from 0.2 to 0.6, t = 2 gives 1.0.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>From 0xRRGGBB (opaque).</summary>
    public static Color FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Ties round to even, so 0.5 becomes 127.5, then 128; 1.2 becomes 306 and is cut to 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
