namespace Squareworks.Audio;

/// <summary>Small, fast building blocks for the synthesised sounds: a sine table, noise, filters, envelopes.</summary>
static class Synth
{
    public const int SampleRate = 44100;
    const int TableSize = 4096;
    static readonly float[] sine = BuildSine();

    static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = MathF.Sin(i * 2f * MathF.PI / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles (any real number).</summary>
    public static float Sin(double cycles)
    {
        var f = (float)(cycles - Math.Floor(cycles)) * TableSize;
        var i = (int)f;
        var frac = f - i;
        return sine[i] + (sine[i + 1] - sine[i]) * frac;
    }

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Attack then exponential decay; 0 before 0.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Smooth rise and fall over [0, length]: a raised cosine.</summary>
    public static float Swell(float t, float length) =>
        t <= 0 || t >= length ? 0 : 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * t / length);

    /// <summary>A short fade at both ends so a clip never starts or stops with a step.</summary>
    public static void FadeEdges(float[] s, float seconds = 0.004f)
    {
        var n = Math.Min(Samples(seconds), s.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }

    /// <summary>Scales the clip so that its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Deterministic white noise in [-1, 1] (xorshift).</summary>
    public struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A state-variable filter (low- and band-pass outputs) whose cutoff can move every sample.</summary>
    public struct Filter
    {
        float low, band;
        public float lowOut, bandOut;

        public void Step(float input, float cutoffHz, float q)
        {
            var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 20f, SampleRate / 6f) / SampleRate);
            var damp = 1f / MathF.Max(0.5f, q);
            low += f * band;
            var high = input - low - damp * band;
            band += f * high;
            lowOut = low;
            bandOut = band;
        }
    }
}
