namespace Squareworks.Engine.Raylib;

/// <summary>A captured frame: RGBA bytes, rows top to bottom.</summary>
public sealed class FramePixels(int width, int height, byte[] rgba)
{
    public readonly int width = width;
    public readonly int height = height;
    public readonly byte[] rgba = rgba;

    /// <summary>The pixel at (x, y), origin top-left; transparent black outside the frame.</summary>
    public Color PixelAt(int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return Color.Clear;
        var i = (y * width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }
}
