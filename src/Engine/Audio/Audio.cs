namespace Squareworks.Engine;

/// <summary>What a host does with sound. Without one, players only keep their state.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Volume, pitch or loop changed while playing.</summary>
    void Refresh(AudioSource source);
    void Forget(AudioSource source);
}

/// <summary>The host's sound backend, set when the window starts; none in headless runs.</summary>
public static class Audio
{
    public static IAudioBackend? backend;
}
