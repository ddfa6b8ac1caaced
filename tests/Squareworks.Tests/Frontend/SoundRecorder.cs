using Squareworks.Engine;

namespace Squareworks.Tests.Frontend;

/// <summary>An audio backend that remembers which clips were started, in order.</summary>
public sealed class SoundRecorder : IAudioBackend
{
    public readonly List<string> played = new();

    public void Play(AudioSource source) => played.Add(source.clip?.name ?? "");
    public void Stop(AudioSource source) { }
    public void Refresh(AudioSource source) { }
    public void Forget(AudioSource source) { }

    /// <summary>An audio manager with silent clips under the game's sound names, recorded by a fresh recorder.</summary>
    public static (GameManager manager, SoundRecorder recorder) Manager()
    {
        var recorder = new SoundRecorder();
        Squareworks.Engine.Audio.backend = recorder;
        var sounds = new[] { "pickUp", "drop", "destroy", "Whoosh" }
            .Select(n => new Sound { clip = AudioClip.Silent(n), volume = 1f })
            .Append(new Sound { clip = AudioClip.Silent("music"), volume = 0.5f, isMusic = true, loop = true })
            .ToArray();
        var manager = new GameObject("game manager").AddComponent<GameManager>(m => m.sounds = sounds);
        recorder.played.Clear();
        return (manager, recorder);
    }
}
