using System.Buffers.Binary;

namespace Squareworks.Engine.Raylib;

/// <summary>Builds a 16-bit mono PCM WAV file in memory from a clip's float samples.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static int SizeOf(AudioClip clip) => HeaderSize + clip.samples.Length * 2;

    public static byte[] Encode(AudioClip clip) => Encode(clip, new byte[SizeOf(clip)]);

    /// <summary>Writes into <paramref name="into"/>, which must hold <see cref="SizeOf"/> bytes (a pinned array for streaming).</summary>
    public static byte[] Encode(AudioClip clip, byte[] into)
    {
        var samples = clip.samples;
        var rate = Math.Max(1, clip.sampleRate);
        var dataBytes = samples.Length * 2;
        if (into.Length < HeaderSize + dataBytes) throw new ArgumentException("buffer too small", nameof(into));
        var s = into.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var o = HeaderSize;
        foreach (var v in samples)
        {
            // NaN and out-of-range samples are clamped rather than wrapped into loud clicks.
            var f = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[o..], (short)MathF.Round(f * 32767f));
            o += 2;
        }
        return into;
    }
}
