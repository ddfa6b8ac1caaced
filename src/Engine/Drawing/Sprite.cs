namespace Squareworks.Engine;

/// <summary>
/// A picture made of RGBA pixels (row 0 at the top). The game paints its pictures at start-up;
/// a backend uploads them to the GPU the first time it draws them.
/// </summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly int width;
    public readonly int height;
    /// <summary>RGBA, 4 bytes per pixel, rows top to bottom.</summary>
    public readonly byte[] pixels;
    /// <summary>Pixels per world unit: a sprite of 64 px at 64 px per unit spans one cell.</summary>
    public readonly float pixelsPerUnit;
    /// <summary>Border in pixels kept unscaled when drawn at another size (nine-slice); 0 = stretch.</summary>
    public readonly int border;
    /// <summary>Changes whenever the pixels are repainted, so a backend re-uploads them.</summary>
    public int version { get; private set; }

    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 64f, int border = 0)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match", nameof(pixels));
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public void MarkChanged()
    {
        lock (pixels)
        {
            version++;
            mipmaps = null;
        }
    }

    byte[]? mipmaps;
    int mipmapsVersion;

    /// <summary>
    /// Every level smaller than the pixels, down to 1 x 1 (each half the size of the one before,
    /// rounded down, each pixel the mean of the up to four it covers), one after the other, and the
    /// number of levels with the pixels' own: after <see cref="pixels"/>, the layout a GPU takes a
    /// mipmapped texture in. The pixels are not copied in, so a picture is held once. Made once per
    /// version, on whichever thread asks first, so a worker can make them before the window's
    /// thread uploads the picture.
    /// </summary>
    public (byte[] smaller, int levels) Mipmaps()
    {
        lock (pixels)
        {
            if (mipmaps == null || mipmapsVersion != version)
            {
                mipmaps = MakeMipmaps(pixels, width, height);
                mipmapsVersion = version;
            }
            return (mipmaps, Levels(width, height));
        }
    }

    static int Levels(int w, int h)
    {
        var n = 1;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            n++;
        }
        return n;
    }

    static byte[] MakeMipmaps(byte[] level0, int w, int h)
    {
        var total = 0;
        for (int lw = w, lh = h, i = 1; i < Levels(w, h); i++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh * 4;
        }
        var data = new byte[total];
        byte[] source = level0;
        int srcAt = 0, srcW = w, srcH = h, at = 0;
        while (srcW > 1 || srcH > 1)
        {
            var dw = Math.Max(1, srcW / 2);
            var dh = Math.Max(1, srcH / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(srcH - 1, 2 * y);
                var y1 = Math.Min(srcH - 1, 2 * y + 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(srcW - 1, 2 * x);
                    var x1 = Math.Min(srcW - 1, 2 * x + 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = source[srcAt + (y0 * srcW + x0) * 4 + c] + source[srcAt + (y0 * srcW + x1) * 4 + c]
                            + source[srcAt + (y1 * srcW + x0) * 4 + c] + source[srcAt + (y1 * srcW + x1) * 4 + c];
                        data[at + (y * dw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            // Each level after the first is made from the one just written.
            source = data;
            srcAt = at;
            at += dw * dh * 4;
            srcW = dw;
            srcH = dh;
        }
        return data;
    }

    /// <summary>Size in world units at scale 1.</summary>
    public System.Numerics.Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    public override string ToString() => name;
}
