/*
 * Decodes GIF and PNG files into plain RGB pixels for the tests to compare. ReadGif walks the
 * blocks through Reader, unpacks each frame's indices with Lzw and draws them on one canvas that
 * is copied after each frame. ReadPng checks each chunk's CRC, inflates the joined image data and
 * undoes the row filters. Only the forms the tests expect are accepted; interlaced GIF frames and
 * other PNG depths or colour types throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Squareworks.Tests.Support;

/// <summary>A decoded picture: RGB, 3 bytes a pixel, rows top to bottom.</summary>
public sealed record DecodedImage(int width, int height, byte[] rgb)
{
    /// <summary>
    /// Rows follow one another without padding: at width 4, pixel (1, 2) starts at (2 × 4 + 1) × 3
    /// = 27. An x outside the row is not caught and may land in a neighbouring row.
    /// </summary>
    public (byte r, byte g, byte b) At(int x, int y)
    {
        var i = (y * width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }
}

/// <summary>A decoded GIF: every frame as it shows after the ones before it, its delay, and the loop count (null: no loop).</summary>
public sealed record DecodedGif(int width, int height, List<DecodedImage> frames, List<int> delays, int? loops);

/// <summary>
/// Readers of the game's GIF and PNG files written from the formats' descriptions, apart from
/// the game's writers, so that a test sees what any viewer would.
/// </summary>
public static class ImageFiles
{
    public static DecodedGif ReadGif(byte[] file)
    {
        var r = new Reader(file);
        var signature = System.Text.Encoding.ASCII.GetString(r.Bytes(6));
        if (signature is not ("GIF89a" or "GIF87a")) throw new InvalidDataException("not a GIF");
        int width = r.U16(), height = r.U16();
        var flags = r.U8();
        // The background colour index and the pixel aspect ratio are read only to move past them.
        r.U8();
        r.U8();
        // The top bit says that a global table follows, and the low three bits give its size: 7
        // means 2 << 7 = 256 colours, or 768 bytes.
        byte[]? global = (flags & 0x80) != 0 ? r.Bytes(3 * (2 << (flags & 7))) : null;
        var canvas = new byte[width * height * 3];
        var frames = new List<DecodedImage>();
        var delays = new List<int>();
        int? loops = null;
        // These belong to the next image only. A transparent value of -1 matches no index, so
        // every pixel is drawn.
        int delay = 0, disposal = 0, transparent = -1;
        while (true)
        {
            var block = r.U8();
            if (block == 0x3B) break;
            if (block == 0x21)
            {
                var label = r.U8();
                // The sub-blocks come joined, without their length bytes, so an extension with
                // another label is skipped just by reading it. In the loop extension 11 name bytes
                // and an id come before the count, which is at 12 and 13, low byte first.
                var data = r.SubBlocks();
                if (label == 0xF9)
                {
                    // Bits 2 to 4 hold the disposal and bit 0 the transparency flag: 0x09 gives
                    // disposal 2 with a transparent index.
                    disposal = (data[0] >> 2) & 7;
                    delay = data[1] | (data[2] << 8);
                    transparent = (data[0] & 1) != 0 ? data[3] : -1;
                }
                else if (label == 0xFF && data.Length >= 14 && System.Text.Encoding.ASCII.GetString(data, 0, 11) == "NETSCAPE2.0")
                    loops = data[12] | (data[13] << 8);
                continue;
            }
            if (block != 0x2C) throw new InvalidDataException($"unknown block {block:X2}");
            int x0 = r.U16(), y0 = r.U16(), w = r.U16(), h = r.U16();
            var imageFlags = r.U8();
            // A frame's own colour table takes precedence over the global one.
            var table = (imageFlags & 0x80) != 0 ? r.Bytes(3 * (2 << (imageFlags & 7))) : global ?? throw new InvalidDataException("no colour table");
            if ((imageFlags & 0x40) != 0) throw new InvalidDataException("interlaced frames are not expected");
            var minCode = r.U8();
            var indices = Lzw(r.SubBlocks(), minCode, w * h);
            if (x0 + w > width || y0 + h > height) throw new InvalidDataException("a frame outside the picture");
            // Disposal 3 restores what was there before the frame, so the copy must be taken
            // before drawing.
            var before = disposal == 3 ? (byte[])canvas.Clone() : null;
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var i = indices[y * w + x];
                    if (i == transparent) continue;
                    var at = ((y0 + y) * width + x0 + x) * 3;
                    canvas[at] = table[i * 3];
                    canvas[at + 1] = table[i * 3 + 1];
                    canvas[at + 2] = table[i * 3 + 2];
                }
            // Copied because later frames draw on the same canvas, and before the disposal below,
            // which only affects what the next frame starts from.
            frames.Add(new DecodedImage(width, height, (byte[])canvas.Clone()));
            delays.Add(delay);
            if (disposal == 3) canvas = before!;
            else if (disposal == 2)
                for (var y = 0; y < h; y++)
                    Array.Clear(canvas, ((y0 + y) * width + x0) * 3, w * 3);
            // Reset so that a frame without its own control block does not inherit these values.
            delay = 0;
            disposal = 0;
            transparent = -1;
        }
        return new DecodedGif(width, height, frames, delays, loops);
    }

    /// <summary>
    /// Unpacks GIF's variable-width LZW codes into exactly count colour indices. A table entry is
    /// an earlier code plus one more byte, so a string is rebuilt by following prefix back to -1.
    /// </summary>
    static byte[] Lzw(byte[] data, int minCode, int count)
    {
        // With minCode 2, codes 0 to 3 are colours, 4 clears the table, 5 ends the data, 6 is the
        // first free entry, and codes start 3 bits wide.
        var clear = 1 << minCode;
        var end = clear + 1;
        var prefix = new int[4096];
        var suffix = new byte[4096];
        var length = new int[4096];
        for (var i = 0; i < clear; i++)
        {
            suffix[i] = (byte)i;
            length[i] = 1;
            prefix[i] = -1;
        }
        var output = new List<byte>(count);
        int size = minCode + 1, next = end + 1, previous = -1;
        long bits = 0;
        var bitCount = 0;
        var pos = 0;
        var stack = new byte[4096];
        while (true)
        {
            while (bitCount < size)
            {
                if (pos >= data.Length) throw new InvalidDataException("the image data ends before its end code");
                // Codes are packed from the lowest bit up, so each new byte goes above the bits
                // still waiting.
                bits |= (long)data[pos++] << bitCount;
                bitCount += 8;
            }
            var code = (int)(bits & ((1 << size) - 1));
            bits >>= size;
            bitCount -= size;
            if (code == clear)
            {
                size = minCode + 1;
                next = end + 1;
                // After a clear there is no previous string, so the next code must be a plain
                // colour and adds no entry.
                previous = -1;
                continue;
            }
            if (code == end) break;
            int first;
            if (previous == -1)
            {
                if (code >= clear) throw new InvalidDataException("the first code is not a colour");
                output.Add((byte)code);
                previous = code;
                continue;
            }
            // A code equal to next is the entry about to be made: the previous string plus its own
            // first byte. With minCode 2, code 1 then code 6 gives 1, then 1 1.
            var known = code < next;
            if (!known && code != next) throw new InvalidDataException($"code {code} beyond the table ({next})");
            var walk = known ? code : previous;
            var n = 0;
            // Following the prefixes gives the string's last byte first, so it is stacked and then
            // written out backwards.
            for (var c = walk; c != -1; c = prefix[c]) stack[n++] = suffix[c];
            first = stack[n - 1];
            for (var k = n - 1; k >= 0; k--) output.Add(stack[k]);
            if (!known) output.Add((byte)first);
            // When all 4096 entries are in use, the table and the 12-bit width stay as they are
            // until a clear code.
            if (next < 4096)
            {
                prefix[next] = previous;
                suffix[next] = (byte)first;
                length[next] = length[previous] + 1;
                next++;
                // The width grows once the next free code no longer fits: after entry 7 is added
                // at 3 bits, next is 8 and codes take 4 bits.
                if (next == 1 << size && size < 12) size++;
            }
            previous = code;
        }
        if (output.Count != count) throw new InvalidDataException($"{output.Count} pixels where the frame has {count}");
        return output.ToArray();
    }

    public static DecodedImage ReadPng(byte[] file)
    {
        if (!file.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })) throw new InvalidDataException("not a PNG");
        var at = 8;
        int width = 0, height = 0, type = 0;
        byte[]? palette = null;
        var idat = new MemoryStream();
        while (at < file.Length)
        {
            // A chunk is a big-endian length, a four-letter kind, the data and a CRC, hence the 12
            // bytes added to the length when moving on.
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var kind = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The CRC covers the kind and the data but not the length.
            if (crc != Crc32(file.AsSpan(at + 4, 4 + length))) throw new InvalidDataException($"bad CRC in {kind}");
            switch (kind)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8) throw new InvalidDataException("only 8-bit pictures are expected");
                    type = data[9];
                    break;
                case "PLTE": palette = data.ToArray(); break;
                // One compressed stream may be split over several IDAT chunks, so they are joined
                // before inflating.
                case "IDAT": idat.Write(data); break;
            }
            at += 12 + length;
            if (kind == "IEND") break;
        }
        var channels = type switch { 2 => 3, 3 => 1, _ => throw new InvalidDataException($"colour type {type} is not expected") };
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is preceded by its filter byte, so rows lie stride + 1 bytes apart in the
        // inflated data but stride apart in pixels.
        var stride = width * channels;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = rows[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var v = rows[y * (stride + 1) + 1 + x];
                // The left, upper and upper-left neighbours, 0 beyond the edge. They are taken
                // from pixels already decoded, which is why rows go from top to bottom and bytes
                // from left to right.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                // The cast keeps the low 8 bits, as the filters count modulo 256: 200 + 100
                // becomes 44.
                pixels[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }
        if (channels == 3) return new DecodedImage(width, height, pixels);
        var rgb = new byte[width * height * 3];
        // With a palette each byte is one pixel's index, replaced here by its three colour bytes.
        for (var i = 0; i < pixels.Length; i++) Array.Copy(palette!, pixels[i] * 3, rgb, i * 3, 3);
        return new DecodedImage(width, height, rgb);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the target is 18, so b is returned. The order of the ties is part of the format.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// A forward-only cursor over the file; reading past the end throws InvalidDataException, so a
    /// truncated file fails plainly.
    /// </summary>
    sealed class Reader(byte[] data)
    {
        int at;
        public byte U8() => at < data.Length ? data[at++] : throw new InvalidDataException("the file ends early");
        /// <summary>
        /// The low byte comes first; C# evaluates the operands from left to right, so the first
        /// call reads it.
        /// </summary>
        public int U16() => U8() | (U8() << 8);
        public byte[] Bytes(int n)
        {
            if (at + n > data.Length) throw new InvalidDataException("the file ends early");
            var b = data.AsSpan(at, n).ToArray();
            at += n;
            return b;
        }
        /// <summary>
        /// Each sub-block starts with its length, and a length of 0 ends the chain.
        /// </summary>
        public byte[] SubBlocks()
        {
            var o = new MemoryStream();
            for (var n = U8(); n != 0; n = U8()) o.Write(Bytes(n));
            return o.ToArray();
        }
    }
}
