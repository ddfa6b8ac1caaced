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

/// <summary>What a host does with sound. Without one, players only keep their state.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Volume, pitch or loop changed while playing.</summary>
    void Refresh(AudioSource source);
    void Forget(AudioSource source);
}

public static class Audio
{
    public static IAudioBackend? backend;
}

/// <summary>An audio player: one clip, played from the start, never overlapping itself.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    float volumeField = 1f;
    float pitchField = 1f;
    bool loopField;

    /// <summary>Set by Play, cleared by Stop (or by the host when a one-shot clip ends).</summary>
    public bool isPlaying { get; set; }
    /// <summary>How many times Play was called: tests read it.</summary>
    public int playCount { get; private set; }
    public double lastPlayTime { get; private set; }

    public float volume { get => volumeField; set { volumeField = Math.Clamp(value, 0f, 1f); Audio.backend?.Refresh(this); } }
    public float pitch { get => pitchField; set { pitchField = value; Audio.backend?.Refresh(this); } }
    public bool loop { get => loopField; set { loopField = value; Audio.backend?.Refresh(this); } }

    public void Play()
    {
        if (clip == null) return;
        isPlaying = true;
        playCount++;
        lastPlayTime = Time.time;
        Audio.backend?.Play(this);
    }

    public void Stop()
    {
        isPlaying = false;
        Audio.backend?.Stop(this);
    }

    protected internal override void Update()
    {
        // Without a backend a one-shot sound ends after its clip's length.
        if (Audio.backend == null && isPlaying && !loopField && clip != null
            && Time.time - lastPlayTime >= clip.length / MathF.Max(0.01f, pitchField))
            isPlaying = false;
    }

    protected internal override void OnDestroy() => Audio.backend?.Forget(this);
}
