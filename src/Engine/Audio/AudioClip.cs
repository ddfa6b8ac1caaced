namespace Squareworks.Engine;

/// <summary>Mono PCM samples (-1 to 1) with a name by which the game finds it.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public readonly string name = name;
    public readonly float[] samples = samples;
    public readonly int sampleRate = sampleRate;
    public float length => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;

    /// <summary>A clip of silence, for hosts without sound and for tests.</summary>
    public static AudioClip Silent(string name, float seconds = 0.1f) => new(name, new float[(int)(44100 * seconds)]);

    public override string ToString() => name;
}
