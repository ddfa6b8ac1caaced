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

    /// <summary>
    /// Sets the clip's loudness: scales it so that the RMS of its audible part (50 ms windows
    /// within 30 dB of its loudest one) is <paramref name="rms"/>, then rounds off every peak
    /// above <paramref name="knee"/> smoothly so that none passes <paramref name="ceiling"/>.
    /// Loudness by RMS, not by peak: a sparse tune with a few bright notes would otherwise play
    /// far quieter than its peaks suggest.
    /// </summary>
    public static void Loudness(float[] s, float rms, float knee = 0.7f, float ceiling = 0.95f)
    {
        const int window = 2205;
        var energies = new List<double>();
        for (var start = 0; start < s.Length; start += window)
        {
            var end = Math.Min(s.Length, start + window);
            double sum = 0;
            for (var i = start; i < end; i++) sum += s[i] * (double)s[i];
            energies.Add(sum / Math.Max(1, end - start));
        }
        if (energies.Count == 0) return;
        var loudest = energies.Max();
        if (loudest <= 0) return;
        double total = 0;
        var n = 0;
        foreach (var e in energies)
            if (e >= loudest * 1e-3)
            {
                total += e;
                n++;
            }
        var k = (float)(rms / Math.Sqrt(total / n));
        var room = ceiling - knee;
        for (var i = 0; i < s.Length; i++)
        {
            var v = s[i] * k;
            var a = MathF.Abs(v);
            if (a > knee) v = MathF.Sign(v) * (knee + room * MathF.Tanh((a - knee) / room));
            s[i] = v;
        }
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
