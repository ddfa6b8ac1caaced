using Squareworks.Engine;

namespace Squareworks.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up: four short, soft effects and a calm looping tune.
/// Everything is computed from fixed seeds, so the same samples come out on every run.
/// </summary>
public static class SoundBank
{
    public const string PickUp = "pickUp";
    public const string Drop = "drop";
    public const string Destroy = "destroy";
    public const string Whoosh = "Whoosh";
    public const string Music = "music";

    /// <summary>Length of the whoosh: about one step of sliding squares.</summary>
    public const float WhooshSeconds = 0.35f;

    static AudioClip[]? cache;
    static readonly object gate = new();

    /// <summary>The clips: the music first, then "pickUp", "drop", "destroy", "Whoosh". Made once and shared.</summary>
    public static AudioClip[] Create()
    {
        lock (gate)
        {
            if (cache != null) return (AudioClip[])cache.Clone();
            // The tune takes far longer to make than the effects and is not needed for the first
            // frames: it is made on a worker thread once it is first played with a sound device,
            // and starts playing when it is done.
            var music = new AudioClip(Music, MusicLoop, Synth.SampleRate);
            var makers = new Func<float[]>[] { PickUpBlip, DropClick, DestroyPop, WhooshSweep };
            var names = new[] { PickUp, Drop, Destroy, Whoosh };
            var samples = new float[makers.Length][];
            Parallel.For(0, makers.Length, i => samples[i] = makers[i]());
            cache = new AudioClip[makers.Length + 1];
            cache[0] = music;
            for (var i = 0; i < makers.Length; i++) cache[i + 1] = new AudioClip(names[i], samples[i], Synth.SampleRate);
            return (AudioClip[])cache.Clone();
        }
    }

    /// <summary>
    /// The entries of the audio manager, in its fixed order: the music (looping, starts at once)
    /// and the effects, each with its own volume.
    /// </summary>
    public static Sound[] Entries()
    {
        var clips = Create();
        var entries = new Sound[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            var c = clips[i];
            var music = c.name == Music;
            entries[i] = new Sound
            {
                clip = c,
                isMusic = music,
                loop = music,
                pitch = 1f,
                // The clips carry their loudness (see Loudness): at full settings the music plays
                // near -20 dBFS RMS on the device and every effect a few decibels above it.
                volume = 1f,
            };
        }
        return entries;
    }

    /// <summary>An RMS level in dBFS as a sample amplitude.</summary>
    static float Db(float db) => MathF.Pow(10f, db / 20f);

    // ---------------------------------------------------------------- effects

    /// <summary>A soft blip that glides up.</summary>
    static float[] PickUpBlip()
    {
        var s = new float[Synth.Samples(0.16f)];
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var f = 520f * MathF.Pow(900f / 520f, MathF.Min(1f, t / 0.08f));
            phase += f / Synth.SampleRate;
            var env = Synth.Pluck(t, 0.004f, 0.045f);
            s[i] = (Synth.Sin(phase) + 0.2f * Synth.Sin(2 * phase)) * env;
        }
        Synth.FadeEdges(s);
        Synth.Loudness(s, Db(-11f));
        return s;
    }

    /// <summary>A soft click that glides down, with a little tap of noise at its start.</summary>
    static float[] DropClick()
    {
        var s = new float[Synth.Samples(0.14f)];
        var noise = new Synth.Noise(11);
        var filter = new Synth.Filter();
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var f = 420f * MathF.Pow(220f / 420f, MathF.Min(1f, t / 0.06f));
            phase += f / Synth.SampleRate;
            var tone = (Synth.Sin(phase) + 0.15f * Synth.Sin(3 * phase)) * Synth.Pluck(t, 0.002f, 0.035f);
            filter.Step(noise.Next(), 2500f, 0.7f);
            var tap = filter.lowOut * MathF.Exp(-t / 0.004f) * 0.6f;
            s[i] = tone + tap;
        }
        Synth.FadeEdges(s);
        Synth.Loudness(s, Db(-11f));
        return s;
    }

    /// <summary>A short pop: a burst of noise closing down, over a low thump.</summary>
    static float[] DestroyPop()
    {
        var s = new float[Synth.Samples(0.32f)];
        var noise = new Synth.Noise(23);
        var filter = new Synth.Filter();
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            filter.Step(noise.Next(), 300f + 5000f * MathF.Exp(-t / 0.06f), 0.8f);
            var burst = filter.lowOut * Synth.Pluck(t, 0.002f, 0.09f);
            var f = 55f + 95f * MathF.Exp(-t / 0.05f);
            phase += f / Synth.SampleRate;
            var thump = Synth.Sin(phase) * Synth.Pluck(t, 0.003f, 0.07f) * 0.5f;
            s[i] = burst + thump;
        }
        Synth.FadeEdges(s);
        Synth.Loudness(s, Db(-10f));
        return s;
    }

    /// <summary>Air moving: band-passed noise whose pitch rises and falls over one step.</summary>
    static float[] WhooshSweep()
    {
        var s = new float[Synth.Samples(WhooshSeconds)];
        var noise = new Synth.Noise(37);
        var filter = new Synth.Filter();
        for (var i = 0; i < s.Length; i++)
        {
            var x = i / (float)s.Length;
            var shape = MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f));
            filter.Step(noise.Next(), 350f + 1500f * shape, 1.6f);
            s[i] = (filter.bandOut + 0.3f * filter.lowOut) * shape * shape;
        }
        Synth.FadeEdges(s);
        Synth.Loudness(s, Db(-13f));
        return s;
    }

    // ---------------------------------------------------------------- music

    const float Bpm = 90f;
    const int Bars = 8;
    static readonly int[][] Chords =
    {
        new[] { 57, 60, 64, 67 }, // A minor 7
        new[] { 53, 57, 60, 64 }, // F major 7
        new[] { 60, 64, 67, 71 }, // C major 7
        new[] { 55, 59, 62, 64 }, // G with an added sixth
    };
    static readonly int[] BassNotes = { 45, 41, 48, 43 };
    static readonly int[] ArpeggioOrder = { 0, 1, 2, 3, 4, 3, 2, 1 };

    /// <summary>
    /// Eight bars of soft pads, a plucked arpeggio, a round bass and a few bells. Every note is
    /// written into the buffer modulo its length, so tails that run past the end sound at the
    /// start: the loop is periodic and has no seam.
    /// </summary>
    static float[] MusicLoop()
    {
        var beat = 60f / Bpm;
        var bar = beat * 4;
        var length = (int)MathF.Round(Bars * bar * Synth.SampleRate);
        // Each chord is written into a buffer of its own (its tails wrap round) and then added to
        // the sum, one chord after the other through one reused buffer: the same samples as
        // summing four buffers, at a quarter of the memory. The tune is made on a worker thread
        // while the game starts, so it need not be quick.
        var s = new float[length];
        var part = new float[length];
        for (var c = 0; c < Chords.Length; c++)
        {
            Array.Clear(part);
            var chord = Chords[c];
            var start = c * 2 * bar;
            // Pad: the chord swells in early and lingers into the next one.
            foreach (var note in chord) Pad(part, start - 0.3f, 2 * bar + 1.4f, Synth.MidiToHz(note), 0.07f);
            // Bass: the root on every half bar.
            for (var h = 0; h < 4; h++)
                Pluck(part, start + h * 2 * beat, 1.6f, Synth.MidiToHz(BassNotes[c]), h % 2 == 0 ? 0.16f : 0.11f, 0.02f, 0.7f, 0.3f);
            // Arpeggio: eighth notes over the chord an octave up.
            for (var e = 0; e < 16; e++)
            {
                var idx = ArpeggioOrder[e % 8];
                var note = (idx < 4 ? chord[idx] : chord[0] + 12) + 12;
                var accent = e % 4 == 0 ? 1f : 0.7f;
                Pluck(part, start + e * beat * 0.5f, 1.2f, Synth.MidiToHz(note), 0.085f * accent, 0.005f, 0.32f, 0.25f);
            }
            // A bell on the chord's fifth at the start of each chord.
            Bell(part, start, 3f, Synth.MidiToHz(chord[2] + 24), 0.035f);
            for (var i = 0; i < length; i++) s[i] += part[i];
        }
        Synth.Loudness(s, Db(-16.5f));
        return s;
    }

    static void Add(float[] s, int index, float v)
    {
        var i = index % s.Length;
        if (i < 0) i += s.Length;
        s[i] += v;
    }

    static void Pad(float[] s, float start, float duration, float hz, float amp)
    {
        var first = (int)MathF.Round(start * Synth.SampleRate);
        var n = (int)(duration * Synth.SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var env = MathF.Min(1f, t / 1.1f) * MathF.Min(1f, (duration - t) / 1.5f);
            env *= env;
            double a = hz * 1.0015 * t, b = hz * 0.9985 * t;
            var v = Synth.Sin(a) + Synth.Sin(b) + 0.3f * Synth.Sin(2 * a) + 0.1f * Synth.Sin(3 * b);
            Add(s, first + i, v * env * amp * 0.5f);
        }
    }

    static void Pluck(float[] s, float start, float duration, float hz, float amp, float attack, float decay, float second)
    {
        var first = (int)MathF.Round(start * Synth.SampleRate);
        var n = (int)(duration * Synth.SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            // The tail fades to nothing before the note's end, so no note stops with a step.
            var env = Synth.Pluck(t, attack, decay) * MathF.Min(1f, (duration - t) / 0.1f);
            double ph = hz * (double)t;
            var v = Synth.Sin(ph) + second * Synth.Sin(2 * ph) * MathF.Exp(-t / 0.08f);
            Add(s, first + i, v * env * amp);
        }
    }

    static void Bell(float[] s, float start, float duration, float hz, float amp)
    {
        var first = (int)MathF.Round(start * Synth.SampleRate);
        var n = (int)(duration * Synth.SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var env = Synth.Pluck(t, 0.003f, 0.9f) * MathF.Min(1f, (duration - t) / 0.2f);
            double ph = hz * (double)t;
            var v = Synth.Sin(ph) + 0.35f * Synth.Sin(2.76 * ph) * MathF.Exp(-t / 0.3f);
            Add(s, first + i, v * env * amp);
        }
    }
}
