namespace Squareworks.Engine;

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
        if (Audio.backend == null) return;
        // Only a player with a sound device makes a clip that is made on demand.
        clip.Prepare();
        Audio.backend.Play(this);
    }

    public void Stop()
    {
        isPlaying = false;
        Audio.backend?.Stop(this);
    }

    // A one-shot sound without a backend ends by game time, which touches only this source: a
    // passed frame ends it as a played one would.
    protected internal override bool SteadyWhenQuiet => true;
    protected internal override bool QuietInFrame(float dt) => true;

    protected internal override void PassFrame(float dt) => Update();

    protected internal override void Update()
    {
        // Without a backend a one-shot sound ends after its clip's length.
        if (Audio.backend == null && isPlaying && !loopField && clip != null
            && Time.time - lastPlayTime >= clip.length / MathF.Max(0.01f, pitchField))
            isPlaying = false;
    }

    protected internal override void OnDestroy() => Audio.backend?.Forget(this);
}
