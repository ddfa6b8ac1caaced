namespace Squareworks.Engine;

/// <summary>
/// Writes an animated GIF (GIF89a) of frames the game painted itself: one global palette, a
/// looping animation, frames at a steady delay. Each frame after the first holds only the
/// rectangle that changed, and inside it the pixels that stayed the same are transparent, so
/// that a run in which a few squares move stays small.
/// </summary>
public sealed class GifEncoder
{
    readonly int width, height;
    readonly IndexedPalette palette;
    readonly int delayCentiseconds;
    readonly MemoryStream output = new();
    byte[]? previous;
    int frames;

    public int FrameCount => frames;

    public GifEncoder(int width, int height, IndexedPalette palette, int delayCentiseconds)
    {
        if (width is <= 0 or > 65535 || height is <= 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(width), "a GIF is 1 to 65535 pixels a side");
        this.width = width;
        this.height = height;
        this.palette = palette;
        this.delayCentiseconds = Math.Clamp(delayCentiseconds, 2, 65535);
        WriteHeader();
    }

    void WriteHeader()
    {
        var o = output;
        o.Write("GIF89a"u8);
        WriteShort(width);
        WriteShort(height);
        // A global table of 256 entries (size field 7), colour resolution 8 bits.
        o.WriteByte(0xF7);
        o.WriteByte(0); // background colour index
        o.WriteByte(0); // no aspect ratio
        var table = new byte[256 * 3];
        palette.rgb.CopyTo(table, 0);
        o.Write(table);
        // Loop for ever.
        o.Write([0x21, 0xFF, 0x0B]);
        o.Write("NETSCAPE2.0"u8);
        o.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
    }

    /// <summary>Adds a frame of palette indices (one byte a pixel, rows top to bottom; index 255 is not allowed).</summary>
    public void AddFrame(byte[] indices)
    {
        if (indices.Length != width * height) throw new ArgumentException("a frame has one index a pixel", nameof(indices));
        int x0 = 0, y0 = 0, x1 = width, y1 = height;
        var transparent = previous != null;
        if (previous != null && !ChangedArea(previous, indices, out x0, out y0, out x1, out y1))
        {
            // Nothing changed: one transparent pixel keeps the frame and its time.
            x0 = y0 = 0;
            x1 = y1 = 1;
        }
        var w = x1 - x0;
        var h = y1 - y0;
        var area = new byte[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y0 + y) * width + x0 + x;
                area[y * w + x] = transparent && previous![i] == indices[i] ? (byte)IndexedPalette.Transparent : indices[i];
            }

        var o = output;
        // Graphic control: leave the frame in place for the next one, the steady delay, and the transparent index when used.
        o.Write([0x21, 0xF9, 0x04, (byte)((1 << 2) | (transparent ? 1 : 0))]);
        WriteShort(delayCentiseconds);
        o.WriteByte(IndexedPalette.Transparent);
        o.WriteByte(0);
        o.WriteByte(0x2C);
        WriteShort(x0);
        WriteShort(y0);
        WriteShort(w);
        WriteShort(h);
        o.WriteByte(0); // no local table, not interlaced
        Lzw.Write(o, area, 8);
        previous = (byte[])indices.Clone();
        frames++;
    }

    static bool ChangedArea(byte[] a, byte[] b, int width, int height, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = width;
        y0 = height;
        x1 = -1;
        y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                if (a[row + x] == b[row + x]) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        x1++;
        y1++;
        return x1 > 0;
    }

    bool ChangedArea(byte[] a, byte[] b, out int x0, out int y0, out int x1, out int y1) =>
        ChangedArea(a, b, width, height, out x0, out y0, out x1, out y1);

    /// <summary>The finished file.</summary>
    public byte[] Finish()
    {
        output.WriteByte(0x3B);
        return output.ToArray();
    }

    void WriteShort(int v)
    {
        output.WriteByte((byte)(v & 0xFF));
        output.WriteByte((byte)(v >> 8));
    }

    /// <summary>GIF's variable-length LZW: codes of 9 to 12 bits, least significant bit first, in sub-blocks of up to 255 bytes.</summary>
    static class Lzw
    {
        public static void Write(Stream o, ReadOnlySpan<byte> data, int minCodeSize)
        {
            o.WriteByte((byte)minCodeSize);
            var clear = 1 << minCodeSize;
            var end = clear + 1;
            var block = new byte[255];
            var blockLength = 0;
            var bits = 0;
            var bitCount = 0;
            var codeSize = minCodeSize + 1;
            var next = end + 1;
            // (prefix code << 8 | byte) to the code that stands for that string.
            var table = new Dictionary<int, int>(4096);

            void Emit(int code)
            {
                bits |= code << bitCount;
                bitCount += codeSize;
                while (bitCount >= 8)
                {
                    block[blockLength++] = (byte)(bits & 0xFF);
                    bits >>= 8;
                    bitCount -= 8;
                    if (blockLength == 255) Flush();
                }
            }

            void Flush()
            {
                if (blockLength == 0) return;
                o.WriteByte((byte)blockLength);
                o.Write(block, 0, blockLength);
                blockLength = 0;
            }

            Emit(clear);
            if (data.Length > 0)
            {
                var prefix = (int)data[0];
                for (var i = 1; i < data.Length; i++)
                {
                    var c = data[i];
                    var key = (prefix << 8) | c;
                    if (table.TryGetValue(key, out var code))
                    {
                        prefix = code;
                        continue;
                    }
                    Emit(prefix);
                    if (next < 4096)
                    {
                        table[key] = next++;
                        // The decoder widens its codes once the table reaches the next power of two.
                        if (next > (1 << codeSize) && codeSize < 12) codeSize++;
                    }
                    else
                    {
                        Emit(clear);
                        table.Clear();
                        codeSize = minCodeSize + 1;
                        next = end + 1;
                    }
                    prefix = c;
                }
                Emit(prefix);
            }
            Emit(end);
            if (bitCount > 0) block[blockLength++] = (byte)(bits & 0xFF);
            Flush();
            o.WriteByte(0); // end of the image data
        }
    }
}
