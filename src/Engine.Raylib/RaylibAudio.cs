using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Squareworks.Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through raylib. One-shot sources play a <see cref="Sound"/>
/// made from their clip; looping sources stream a <see cref="Music"/> from a pinned WAV buffer
/// (raylib keeps reading that memory while it streams). The device is opened once per process:
/// opening it again after closing has crashed raylib.
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class Voice
    {
        public AudioClip? clip;
        public bool streaming;
        public Sound sound;
        public Music music;
        public byte[]? pinned;
        public bool playing;
    }

    static bool deviceOpened;
    static bool deviceClosed;
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, Wave> waves = new(ReferenceEqualityComparer.Instance);

    RaylibAudio() { }

    /// <summary>The backend, or null (with one log line) when there is no sound device.</summary>
    public static RaylibAudio? Start(float masterVolume)
    {
        if (deviceClosed)
        {
            Log.Warning("No sound device: the game runs silently.");
            return null;
        }
        if (!deviceOpened)
        {
            QuietAudioStart.InitDevice();
            deviceOpened = true;
        }
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No sound device: the game runs silently.");
            return null;
        }
        SetMasterVolume(Math.Clamp(masterVolume, 0f, 1f));
        return new RaylibAudio();
    }

    Wave WaveOf(AudioClip clip)
    {
        if (waves.TryGetValue(clip, out var w)) return w;
        var bytes = WavFile.Encode(clip);
        w = LoadWaveFromMemory(".wav", bytes);
        waves[clip] = w;
        return w;
    }

    Voice VoiceFor(AudioSource source)
    {
        var clip = source.clip!;
        var wantStream = source.loop;
        if (voices.TryGetValue(source, out var v) && v.clip == clip && v.streaming == wantStream) return v;
        if (v != null) Release(v);
        v = new Voice { clip = clip, streaming = wantStream };
        if (wantStream)
        {
            // The stream reads this memory until it is unloaded: keep it pinned and referenced.
            v.pinned = GC.AllocateArray<byte>(WavFile.SizeOf(clip), pinned: true);
            WavFile.Encode(clip, v.pinned);
            fixed (byte* p = v.pinned)
            fixed (byte* ext = ".wav\0"u8)
                v.music = LoadMusicStreamFromMemory((sbyte*)ext, p, v.pinned.Length);
            v.music.Looping = true;
        }
        else
        {
            v.sound = LoadSoundFromWave(WaveOf(clip));
        }
        voices[source] = v;
        return v;
    }

    public void Play(AudioSource source)
    {
        // A clip still being made is silent for now: the caller plays it again once it is ready.
        if (source.clip == null || !source.clip.IsReady || source.clip.samples.Length == 0) return;
        var v = VoiceFor(source);
        Apply(source, v);
        if (v.streaming)
        {
            StopMusicStream(v.music);
            PlayMusicStream(v.music);
        }
        else
        {
            StopSound(v.sound);
            PlaySound(v.sound);
        }
        v.playing = true;
    }

    public void Stop(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        if (v.streaming) StopMusicStream(v.music);
        else StopSound(v.sound);
        v.playing = false;
    }

    public void Refresh(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        Apply(source, v);
        if (v.streaming) v.music.Looping = source.loop;
    }

    static void Apply(AudioSource source, Voice v)
    {
        var pitch = Math.Clamp(source.pitch, 0.05f, 8f);
        if (v.streaming)
        {
            SetMusicVolume(v.music, source.volume);
            SetMusicPitch(v.music, pitch);
        }
        else
        {
            SetSoundVolume(v.sound, source.volume);
            SetSoundPitch(v.sound, pitch);
        }
    }

    public void Forget(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        Release(v);
    }

    void Release(Voice v)
    {
        if (v.streaming)
        {
            StopMusicStream(v.music);
            UnloadMusicStream(v.music);
            v.pinned = null;
        }
        else
        {
            StopSound(v.sound);
            UnloadSound(v.sound);
        }
        v.playing = false;
    }

    /// <summary>Once per frame: feeds streams, and marks one-shot sources that have ended as stopped.</summary>
    public void Update()
    {
        foreach (var (source, v) in voices)
        {
            if (!v.playing) continue;
            if (v.streaming)
            {
                UpdateMusicStream(v.music);
                if (!IsMusicStreamPlaying(v.music))
                {
                    v.playing = false;
                    source.isPlaying = false;
                }
            }
            else if (!IsSoundPlaying(v.sound))
            {
                if (source.loop)
                {
                    // Looping was switched on after the clip started as a one-shot sound: start it again.
                    PlaySound(v.sound);
                }
                else
                {
                    v.playing = false;
                    source.isPlaying = false;
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var w in waves.Values) UnloadWave(w);
        waves.Clear();
        if (deviceOpened && !deviceClosed)
        {
            CloseAudioDevice();
            deviceClosed = true;
        }
    }
}
