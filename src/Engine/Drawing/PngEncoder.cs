using System.Buffers.Binary;
using System.IO.Compression;

namespace Squareworks.Engine;

/// <summary>
/// Writes pictures the game painted itself as PNG: 8-bit RGB, or 8-bit indices into a palette
/// (far smaller for pictures of few colours), deflated through the standard library.
/// </summary>
public static class PngEncoder
{
    /// <summary>An opaque RGB picture from RGBA pixels (alpha ignored), rows top to bottom.</summary>
    public static byte[] Rgb(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("one RGBA pixel a pixel", nameof(rgba));
        var rows = new byte[height * (1 + width * 3)];
        for (var y = 0; y < height; y++)
        {
            var at = y * (1 + width * 3);
            // Filter "Sub": each byte less the one a pixel to its left, which flat areas deflate well.
            rows[at] = 1;
            for (var x = 0; x < width; x++)
                for (var c = 0; c < 3; c++)
                {
                    var v = rgba[(y * width + x) * 4 + c];
                    var left = x > 0 ? rgba[(y * width + x - 1) * 4 + c] : (byte)0;
                    rows[at + 1 + x * 3 + c] = (byte)(v - left);
                }
        }
        return Write(width, height, 2, rows, null);
    }

    /// <summary>A picture of palette indices, one byte a pixel.</summary>
    public static byte[] Indexed(int width, int height, ReadOnlySpan<byte> indices, IndexedPalette palette)
    {
        if (indices.Length != width * height) throw new ArgumentException("one index a pixel", nameof(indices));
        var rows = new byte[height * (1 + width)];
        for (var y = 0; y < height; y++)
        {
            rows[y * (1 + width)] = 0;
            indices.Slice(y * width, width).CopyTo(rows.AsSpan(y * (1 + width) + 1));
        }
        return Write(width, height, 3, rows, palette.rgb);
    }

    static byte[] Write(int width, int height, byte colourType, byte[] rows, byte[]? plte)
    {
        var o = new MemoryStream();
        o.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        Chunk(o, "IHDR", header);
        if (plte != null) Chunk(o, "PLTE", plte);
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(rows);
        Chunk(o, "IDAT", packed.ToArray());
        Chunk(o, "IEND", []);
        return o.ToArray();
    }

    static void Chunk(Stream o, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        o.Write(head);
        o.Write(data);
        var crc = Crc32(head[4..], 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        o.Write(tail);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
