namespace Squareworks.Engine;

/// <summary>
/// Paints <see cref="DrawItem"/>s into an opaque RGBA picture on the CPU, the way the window's
/// renderer draws them: each picture sampled from the mipmap level nearest its drawn size with
/// bilinear filtering (repeating when tiled), multiplied by its tint and blended over what is
/// there. For pictures of the world where no window is (the tool) or off the window's thread.
/// </summary>
public sealed class SoftwareCanvas
{
    public readonly int width;
    public readonly int height;
    /// <summary>RGBA, 4 bytes per pixel, rows top to bottom; alpha is always 255.</summary>
    public readonly byte[] pixels;

    /// <summary>World point at the top-left corner of the picture, and pixels per world unit.</summary>
    readonly float left, top, pixelsPerUnit;

    public SoftwareCanvas(int width, int height, float left, float top, float pixelsPerUnit)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs at least one pixel");
        this.width = width;
        this.height = height;
        this.left = left;
        this.top = top;
        this.pixelsPerUnit = pixelsPerUnit;
        pixels = new byte[width * height * 4];
    }

    public void Clear(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }
    }

    public void Draw(IEnumerable<DrawItem> items)
    {
        foreach (var item in items) Draw(item);
    }

    public void Draw(in DrawItem item)
    {
        var sprite = item.sprite;
        var tint = item.tint;
        if (tint.a <= 0f) return;
        var ppu = pixelsPerUnit;
        var cx = (item.centre.X - left) * ppu;
        var cy = (top - item.centre.Y) * ppu;
        var hw = item.size.X * ppu * 0.5f;
        var hh = item.size.Y * ppu * 0.5f;
        if (hw < 0.005f || hh < 0.005f) return;
        var reach = item.Reach * ppu;
        var x0 = Math.Max(0, (int)MathF.Floor(cx - reach));
        var y0 = Math.Max(0, (int)MathF.Floor(cy - reach));
        var x1 = Math.Min(width, (int)MathF.Ceiling(cx + reach));
        var y1 = Math.Min(height, (int)MathF.Ceiling(cy + reach));
        if (x0 >= x1 || y0 >= y1) return;

        // Texels per drawn pixel picks the mipmap level, as a GPU's trilinear filter would near its nearest level.
        var density = MathF.Max(sprite.width * item.tiles.X / (2 * hw), sprite.height * item.tiles.Y / (2 * hh));
        var (texels, tw, th) = Level(sprite, density);

        // A world angle turns counter-clockwise with y up; the picture's rows run down.
        var a = item.angle * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        float tr = tint.r, tg = tint.g, tb = tint.b, ta = tint.a;
        var inv2w = 1f / (2 * hw);
        var inv2h = 1f / (2 * hh);
        for (var y = y0; y < y1; y++)
        {
            var dy = y + 0.5f - cy;
            var row = y * width * 4;
            for (var x = x0; x < x1; x++)
            {
                var dx = x + 0.5f - cx;
                // Back into the picture's own axes: u to the right, v down.
                var u = dx * cos - dy * sin;
                var v = dx * sin + dy * cos;
                var s = (u + hw) * inv2w;
                var t = (v + hh) * inv2h;
                if (s < 0f || s >= 1f || t < 0f || t >= 1f) continue;
                Sample(texels, tw, th, s * item.tiles.X, t * item.tiles.Y, item.tiled, out var sr, out var sg, out var sb, out var sa);
                var alpha = sa * ta;
                if (alpha <= 0.0005f) continue;
                var i = row + x * 4;
                var keep = 1f - alpha;
                pixels[i] = ToByte(sr * tr * alpha + pixels[i] / 255f * keep);
                pixels[i + 1] = ToByte(sg * tg * alpha + pixels[i + 1] / 255f * keep);
                pixels[i + 2] = ToByte(sb * tb * alpha + pixels[i + 2] / 255f * keep);
            }
        }
    }

    /// <summary>The mipmap level whose texels come closest to one a pixel, never a finer one than needed.</summary>
    static (ReadOnlyMemory<byte> texels, int w, int h) Level(Sprite sprite, float density)
    {
        var level = density <= 1f ? 0 : (int)MathF.Floor(MathF.Log2(density) + 0.5f);
        if (level == 0) return (sprite.pixels, sprite.width, sprite.height);
        var (smaller, levels) = sprite.Mipmaps();
        level = Math.Min(level, levels - 1);
        int w = sprite.width, h = sprite.height, at = 0;
        for (var l = 1; l <= level; l++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            if (l < level) at += w * h * 4;
        }
        return (new ReadOnlyMemory<byte>(smaller, at, w * h * 4), w, h);
    }

    static void Sample(ReadOnlyMemory<byte> memory, int w, int h, float s, float t, bool repeat, out float r, out float g, out float b, out float a)
    {
        var px = memory.Span;
        var fx = s * w - 0.5f;
        var fy = t * h - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var ax = fx - ix;
        var ay = fy - iy;
        int X(int x) => repeat ? ((x % w) + w) % w : Math.Clamp(x, 0, w - 1);
        int Y(int y) => repeat ? ((y % h) + h) % h : Math.Clamp(y, 0, h - 1);
        int x0 = X(ix), x1 = X(ix + 1), y0 = Y(iy), y1 = Y(iy + 1);
        var i00 = (y0 * w + x0) * 4;
        var i10 = (y0 * w + x1) * 4;
        var i01 = (y1 * w + x0) * 4;
        var i11 = (y1 * w + x1) * 4;
        float w00 = (1 - ax) * (1 - ay), w10 = ax * (1 - ay), w01 = (1 - ax) * ay, w11 = ax * ay;
        // Straight alpha, filtered as stored, as a GPU filters a straight-alpha texture.
        r = (px[i00] * w00 + px[i10] * w10 + px[i01] * w01 + px[i11] * w11) / 255f;
        g = (px[i00 + 1] * w00 + px[i10 + 1] * w10 + px[i01 + 1] * w01 + px[i11 + 1] * w11) / 255f;
        b = (px[i00 + 2] * w00 + px[i10 + 2] * w10 + px[i01 + 2] * w01 + px[i11 + 2] * w11) / 255f;
        a = (px[i00 + 3] * w00 + px[i10 + 3] * w10 + px[i01 + 3] * w01 + px[i11 + 3] * w11) / 255f;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
