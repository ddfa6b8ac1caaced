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
    /// Every level smaller than the pixels (<see cref="MipmapChain"/>), one after the other, and the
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
                mipmaps = new byte[MipmapChain.SizeBelow(width, height, 4)];
                MipmapChain.Fill(pixels, width, height, 4, mipmaps);
                mipmapsVersion = version;
            }
            return (mipmaps, MipmapChain.Levels(width, height));
        }
    }

    /// <summary>Size in world units at scale 1.</summary>
    public System.Numerics.Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    public override string ToString() => name;
}
