using Squareworks.Engine;

namespace Squareworks;

/// <summary>One entry of the game's sounds; the clip's name is the sound's name.</summary>
public sealed class Sound
{
    public AudioSource? source;
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool isMusic;
    public bool loop;

    /// <summary>Its clip was still being made when its player was set up.</summary>
    internal bool waitedForSamples;
}
