namespace Squareworks.Engine;

/// <summary>
/// A fixed palette of up to 255 colours and the nearest of them for any colour. Index 255 is never
/// a colour: a GIF frame uses it for "unchanged since the last frame". A colour that is in the
/// palette always maps to its own entry, so colours a picture must keep stay exact.
/// </summary>
public sealed class IndexedPalette
{
    public const int Transparent = 255;

    /// <summary>RGB, 3 bytes per entry.</summary>
    public readonly byte[] rgb;
    public int Count => rgb.Length / 3;

    readonly Dictionary<int, byte> exact = new();
    // Nearest entry for every colour at 6 bits a channel, filled in as colours come up; 255 = not yet.
    readonly byte[] nearest = new byte[1 << 18];

    public IndexedPalette(IReadOnlyList<(byte r, byte g, byte b)> colours)
    {
        if (colours.Count is 0 or > 255) throw new ArgumentException("a palette holds 1 to 255 colours", nameof(colours));
        rgb = new byte[colours.Count * 3];
        for (var i = 0; i < colours.Count; i++)
        {
            var (r, g, b) = colours[i];
            rgb[i * 3] = r;
            rgb[i * 3 + 1] = g;
            rgb[i * 3 + 2] = b;
            exact.TryAdd(Pack(r, g, b), (byte)i);
        }
        Array.Fill(nearest, (byte)Transparent);
    }

    static int Pack(byte r, byte g, byte b) => (r << 16) | (g << 8) | b;

    /// <summary>The entry of a colour: its own when the palette has it, else the nearest to it.</summary>
    public byte IndexOf(byte r, byte g, byte b)
    {
        var key = ((r >> 2) << 12) | ((g >> 2) << 6) | (b >> 2);
        var found = nearest[key];
        if (found != Transparent)
        {
            // The bucket's entry is the nearest to its colours, but a palette colour inside it is its own.
            var e = found * 3;
            if (rgb[e] == r && rgb[e + 1] == g && rgb[e + 2] == b) return found;
            return exact.TryGetValue(Pack(r, g, b), out var own) ? own : found;
        }
        if (exact.TryGetValue(Pack(r, g, b), out var hit)) return hit;
        found = Nearest((r & ~3) + 2, (g & ~3) + 2, (b & ~3) + 2);
        nearest[key] = found;
        return found;
    }

    /// <summary>Maps RGBA pixels (alpha ignored) to entries.</summary>
    public void Map(ReadOnlySpan<byte> rgba, Span<byte> indices)
    {
        for (int i = 0, j = 0; j < indices.Length; i += 4, j++) indices[j] = IndexOf(rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    byte Nearest(int r, int g, int b)
    {
        var best = 0;
        var bestD = long.MaxValue;
        for (var i = 0; i < Count; i++)
        {
            int dr = rgb[i * 3] - r, dg = rgb[i * 3 + 1] - g, db = rgb[i * 3 + 2] - b;
            // Weighted by how strongly the eye tells each channel apart (red weighted by how red the colour is).
            var mean = (rgb[i * 3] + r) / 2;
            long d = (512 + mean) * dr * dr + 1024L * dg * dg + (767 - mean) * db * db;
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return (byte)best;
    }
}
