namespace Squareworks.Engine;

/// <summary>Mono PCM samples (-1 to 1) with a name by which the game finds it.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int sampleRate;
    float[]? ready;
    readonly Task<float[]>? making;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        ready = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are still being made (on another thread). Reading <see cref="samples"/>
    /// waits for them; a player that must not wait checks <see cref="IsReady"/> first.
    /// </summary>
    public AudioClip(string name, Task<float[]> making, int sampleRate = 44100)
    {
        this.name = name;
        this.making = making;
        this.sampleRate = sampleRate;
    }

    /// <summary>The samples, waiting for them when they are still being made.</summary>
    public float[] samples => ready ??= making!.GetAwaiter().GetResult();

    /// <summary>False while the samples are still being made.</summary>
    public bool IsReady => ready != null || making == null || making.IsCompleted;

    public float length => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;

    /// <summary>A clip of silence, for hosts without sound and for tests.</summary>
    public static AudioClip Silent(string name, float seconds = 0.1f) => new(name, new float[(int)(44100 * seconds)]);

    public override string ToString() => name;
}
