namespace Squareworks.Engine;

/// <summary>Mono PCM samples (-1 to 1) with a name by which the game finds it.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int sampleRate;
    float[]? ready;
    Task<float[]>? making;
    readonly Func<float[]>? maker;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        ready = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// A clip made only when it is first to be heard: <see cref="Prepare"/> starts
    /// <paramref name="make"/> on a worker thread, and reading <see cref="samples"/> makes it (or waits
    /// for it). A run without a sound device never spends the time or the memory on it.
    /// </summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 44100)
    {
        this.name = name;
        maker = make;
        this.sampleRate = sampleRate;
    }

    /// <summary>Starts making the samples on a worker thread, if they are made on demand and not begun yet.</summary>
    public void Prepare()
    {
        if (maker == null || ready != null) return;
        lock (maker)
            making ??= Task.Run(maker);
    }

    /// <summary>The samples, waiting for them when they are still being made.</summary>
    public float[] samples
    {
        get
        {
            if (ready != null) return ready;
            Prepare();
            return ready = making!.GetAwaiter().GetResult();
        }
    }

    /// <summary>False while the samples are still being made, or not begun (see <see cref="Prepare"/>).</summary>
    public bool IsReady => ready != null || making is { IsCompleted: true };

    public float length => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;

    /// <summary>A clip of silence, for hosts without sound and for tests.</summary>
    public static AudioClip Silent(string name, float seconds = 0.1f) => new(name, new float[(int)(44100 * seconds)]);

    public override string ToString() => name;
}
