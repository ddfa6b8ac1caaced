using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Art;

/// <summary>A shape as a signed distance in pixels (negative inside) from a pixel centre.</summary>
public delegate float Shape(Vector2 p);

/// <summary>
/// A small software painter: shapes given as distance functions are filled with one pixel of
/// anti-aliasing (or a wider soft edge for shadows and glows) and blended over what is there.
/// The fills are kept in order and the picture is made from them row by row in straight-alpha
/// float pixels when it is handed over as a <see cref="Sprite"/>: each pixel only ever blends with
/// itself, so this gives the same pixels as painting the whole picture at each fill, while a
/// painter holds one row of floats instead of four for every byte of the picture.
/// </summary>
public sealed class Painter
{
    public readonly int width;
    public readonly int height;

    /// <summary>One fill: a plain colour, or one that depends on the position when <see cref="colorAt"/> is set.</summary>
    readonly record struct Layer(Shape shape, Color color, Func<Vector2, Color>? colorAt, float soft, int x0, int y0, int x1, int y1);

    readonly List<Layer> layers = new();

    public Painter(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public Vector2 centre => new(width * 0.5f, height * 0.5f);

    /// <summary>Fills the shape: <paramref name="soft"/> is the width of the edge's fade in pixels (1 = crisp).</summary>
    public void Fill(Shape shape, Color color, float soft = 1f, (int x0, int y0, int x1, int y1)? bounds = null)
    {
        var (x0, y0, x1, y1) = bounds ?? (0, 0, width, height);
        layers.Add(new Layer(shape, color, null, MathF.Max(0.01f, soft),
            Math.Max(0, x0), Math.Max(0, y0), Math.Min(width, x1), Math.Min(height, y1)));
    }

    /// <summary>Fills with a colour that depends on the position (gradients).</summary>
    public void Fill(Shape shape, Func<Vector2, Color> color, float soft = 1f) =>
        layers.Add(new Layer(shape, default, color, MathF.Max(0.01f, soft), 0, 0, width, height));

    /// <summary>Paints row <paramref name="y"/> into <paramref name="row"/> (r, g, b, a per pixel, straight alpha).</summary>
    void PaintRow(int y, float[] row)
    {
        Array.Clear(row);
        foreach (var layer in layers)
        {
            if (y < layer.y0 || y >= layer.y1) continue;
            for (var x = layer.x0; x < layer.x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = layer.shape(p);
                var cover = Math.Clamp(0.5f - d / layer.soft, 0f, 1f);
                if (cover > 0f) Blend(row, x * 4, layer.colorAt?.Invoke(p) ?? layer.color, cover);
            }
        }
    }

    static void Blend(float[] px, int i, Color c, float cover)
    {
        var sa = Math.Clamp(c.a * cover, 0f, 1f);
        if (sa <= 0f) return;
        var da = px[i + 3];
        var oa = sa + da * (1f - sa);
        var k = da * (1f - sa);
        px[i] = (c.r * sa + px[i] * k) / oa;
        px[i + 1] = (c.g * sa + px[i + 1] * k) / oa;
        px[i + 2] = (c.b * sa + px[i + 2] * k) / oa;
        px[i + 3] = oa;
    }

    /// <summary>
    /// The finished picture. Fully transparent pixels take the colour of a painted neighbour, so
    /// that smooth filtering at the picture's edges does not pull in a dark fringe.
    /// </summary>
    public Sprite ToSprite(string name, float pixelsPerUnit, int border = 0)
    {
        var bytes = new byte[width * height * 4];
        var row = new float[width * 4];
        for (var y = 0; y < height; y++)
        {
            PaintRow(y, row);
            var at = y * width * 4;
            for (var i = 0; i < row.Length; i++) bytes[at + i] = ToByte(row[i]);
        }
        FillTransparent(bytes);
        Bleed(bytes);
        return new Sprite(name, width, height, bytes, pixelsPerUnit, border);
    }

    /// <summary>Gives fully transparent pixels the alpha-weighted mean colour (what distant mipmap levels blend in).</summary>
    void FillTransparent(byte[] bytes)
    {
        double r = 0, g = 0, b = 0, w = 0;
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var a = bytes[i + 3];
            r += bytes[i] * a;
            g += bytes[i + 1] * a;
            b += bytes[i + 2] * a;
            w += a;
        }
        if (w <= 0) return;
        for (var i = 0; i < bytes.Length; i += 4)
        {
            if (bytes[i + 3] != 0) continue;
            bytes[i] = (byte)(r / w);
            bytes[i + 1] = (byte)(g / w);
            bytes[i + 2] = (byte)(b / w);
        }
    }

    /// <summary>
    /// Transparent pixels next to painted ones take their colour (the edge that filtering touches
    /// first). It reads only painted pixels and writes only transparent ones, and alpha never
    /// changes, so it works in place.
    /// </summary>
    void Bleed(byte[] bytes)
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (bytes[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        var j = (ny * width + nx) * 4;
                        if (bytes[j + 3] == 0) continue;
                        r += bytes[j];
                        g += bytes[j + 1];
                        b += bytes[j + 2];
                        n++;
                    }
                if (n == 0) continue;
                bytes[i] = (byte)(r / n);
                bytes[i + 1] = (byte)(g / n);
                bytes[i + 2] = (byte)(b / n);
            }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
