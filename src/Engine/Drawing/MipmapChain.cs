namespace Squareworks.Engine;

/// <summary>
/// The smaller levels of a mipmapped picture, as a GPU takes them after the picture itself: each
/// level half the size of the one before (rounded down, at least 1), down to 1 x 1, each pixel's
/// channels the mean of the up to four pixels it covers.
/// </summary>
public static class MipmapChain
{
    /// <summary>How many levels a picture of w x h has, its own included.</summary>
    public static int Levels(int w, int h)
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

    /// <summary>Bytes of every level below the picture's own, at <paramref name="channels"/> bytes a pixel.</summary>
    public static int SizeBelow(int w, int h, int channels)
    {
        var total = 0;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * channels;
        }
        return total;
    }

    /// <summary>Writes every level below <paramref name="level0"/> into <paramref name="smaller"/>, one after the other.</summary>
    public static void Fill(ReadOnlySpan<byte> level0, int w, int h, int channels, Span<byte> smaller)
    {
        var source = level0;
        int srcW = w, srcH = h, at = 0;
        while (srcW > 1 || srcH > 1)
        {
            var dw = Math.Max(1, srcW / 2);
            var dh = Math.Max(1, srcH / 2);
            var level = smaller.Slice(at, dw * dh * channels);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(srcH - 1, 2 * y);
                var y1 = Math.Min(srcH - 1, 2 * y + 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(srcW - 1, 2 * x);
                    var x1 = Math.Min(srcW - 1, 2 * x + 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = source[(y0 * srcW + x0) * channels + c] + source[(y0 * srcW + x1) * channels + c]
                            + source[(y1 * srcW + x0) * channels + c] + source[(y1 * srcW + x1) * channels + c];
                        level[(y * dw + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            // Each level after the first is made from the one just written.
            source = level;
            at += level.Length;
            srcW = dw;
            srcH = dh;
        }
    }
}
