/*
 * Covers how GameManager sets up its sounds, plays and stops them by name, hides the scene overlay
 * at the start and gives way to an earlier manager. Most tests open a TempDataFolder, build the
 * manager through Create and move time on with the host's Step. The manager and the audio backend
 * are static, so Create clears the first and tests that set the second put it back to null in a
 * finally block. ReadyOnlyBackend stands in for a sound device and records which clips were
 * started.
 */
using Squareworks.Engine;
using Squareworks.Tests.Board;

namespace Squareworks.Tests.Frontend;

public class AudioManagerTests
{
    static Sound Effect(string name, float volume = 1f) => new() { clip = AudioClip.Silent(name, 2f), volume = volume, pitch = 1.1f };

    static GameManager Create(params Sound[] sounds)
    {
        // A manager left by an earlier test would make the new one take itself for a duplicate and
        // remove itself.
        GameManager.AudioManager = null;
        // Tests read each sound's source as soon as this returns, so the sounds have to be
        // assigned while the component is being added.
        return new GameObject("GameManager").AddComponent<GameManager>(g => g.sounds = sounds);
    }

    [Fact]
    public void Without_a_progress_file_music_starts_at_the_default_volume_and_effects_stay_silent()
    {
        using var data = new TempDataFolder();
        var music = new Sound { clip = AudioClip.Silent("tune", 5f), volume = 0.5f, isMusic = true, loop = true };
        var drop = Effect("drop", 0.8f);
        Create(music, drop);
        Assert.True(music.source!.isPlaying);
        Assert.True(music.source.loop);
        // The default music volume of 0.7 times the sound's own 0.5 gives 0.35. The effect keeps
        // its 0.8, so the default effects volume is 1.
        Assert.Equal(0.7f * 0.5f, music.source.volume, 5);
        Assert.False(drop.source!.isPlaying);
        Assert.Equal(0.8f, drop.source.volume, 5);
        Assert.Equal(1.1f, drop.source.pitch, 5);
        Assert.NotSame(music.source, drop.source);
    }

    [Fact]
    public void Volumes_come_from_the_progress_file()
    {
        using var data = new TempDataFolder();
        // The file has to be in place before Create, because the manager applies the stored
        // volumes while it is being added.
        File.Copy(TestPaths.Fixture("volumes.data"), PlayerData.ProgressPath);
        var music = new Sound { clip = AudioClip.Silent("tune"), volume = 1f, isMusic = true };
        var drop = Effect("drop");
        Create(music, drop);
        // Both sounds have a volume of 1 of their own, so the sources show the stored values
        // unchanged.
        Assert.Equal(0.25f, music.source!.volume, 5);
        Assert.Equal(0.5f, drop.source!.volume, 5);
        Assert.Equal("first", PlayerData.lastEditedLevelName);
    }

    [Theory]
    [InlineData("pickup")]  // lower-case u
    [InlineData("")]
    [InlineData("Drop")]
    public void Unknown_names_log_a_warning_and_play_nothing(string name)
    {
        using var data = new TempDataFolder();
        var pickUp = Effect("pickUp");
        var drop = Effect("drop");
        // The entry without a clip must be passed over in the search; even the empty name does not
        // match it.
        var manager = Create(pickUp, drop, new Sound { clip = null });
        manager.PlaySound(name);
        manager.StopSound(name);
        // One warning comes from PlaySound and one from StopSound. "Drop" fails although "drop"
        // exists, so names are compared by case.
        Assert.Equal(["No sound with the name " + name, "No sound with the name " + name], data.host.log.Warnings);
        Assert.Equal(0, pickUp.source!.playCount + drop.source!.playCount);
    }

    [Fact]
    public void The_first_entry_of_a_name_is_the_only_one_played_and_a_replay_restarts_it()
    {
        using var data = new TempDataFolder();
        var first = Effect("drop");
        var second = Effect("drop");
        var manager = Create(first, second);
        manager.PlaySound("drop");
        // Time moves on between the two plays, so the last play time below can only come from the
        // second.
        data.host.Step(3);
        manager.PlaySound("drop");
        Assert.Equal(2, first.source!.playCount);
        Assert.Equal(0, second.source!.playCount);
        Assert.Equal(Time.time, first.source.lastPlayTime);
        manager.StopSound("drop");
        Assert.False(first.source.isPlaying);
        Assert.Empty(data.host.log.Warnings);
    }

    [Fact]
    public void Start_hides_the_transition_overlay_for_a_second_and_clears_the_opening_fade()
    {
        using var data = new TempDataFolder();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var black = new GameObject("black", canvas);
        black.AddComponent<RectTransform>();
        black.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0));
        var fade = black.AddComponent<BlackFade>();
        black.SetActive(false);
        var overlay = new GameObject("overlay", canvas).AddComponent<CanvasGroup>();
        // This manager needs its fade and overlay set, so it is built without Create and the field
        // is cleared here.
        GameManager.AudioManager = null;
        new GameObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.startFade = fade;
            g.sceneTransition = overlay;
        });
        Assert.Equal(0f, overlay.alpha);
        Assert.True(fade.fade && fade.goingBack);
        // The image began fully transparent on an inactive object, so the manager has made it
        // opaque to fade back from there.
        Assert.Equal(1f, fade.imageToFade!.color.a);
        // After 0.55 seconds the fade has ended and switched its object off, while the overlay is
        // still hidden. The next 0.5 seconds bring the total to 1.05, past the one second after
        // which the overlay returns.
        data.host.StepSeconds(0.55f);
        Assert.False(black.activeSelfFlag);
        Assert.Equal(0f, overlay.alpha);
        data.host.StepSeconds(0.5f);
        Assert.Equal(1f, overlay.alpha);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_music_and_settings()
    {
        using var data = new TempDataFolder();
        World.RegisterScene(0, () => Create(new Sound { clip = AudioClip.Silent("tune", 10f), isMusic = true, loop = true }));
        World.RegisterScene(1, () => { });
        World.LoadSceneNow(0);
        var first = GameManager.AudioManager!;
        var music = first.sounds[0].source!;
        PlayerData.musicVolume = 0.3f; // changed in memory only: a reload would bring back 0.7

        // Scene 1 creates nothing, so the first manager and its music have to outlive the change
        // of scene by themselves.
        World.LoadSceneNow(1);
        data.host.Step();
        GameManager.AudioManager = first; // Create() clears the field; the newcomer must find it set
        World.RegisterScene(0, () => new GameObject("GameManager").AddComponent<GameManager>(g =>
            g.sounds = [new Sound { clip = AudioClip.Silent("tune", 10f), isMusic = true }]));
        World.LoadSceneNow(0);
        data.host.Step();

        Assert.Same(first, GameManager.AudioManager);
        Assert.Single(World.FindAll<GameManager>());
        // A count of 1 means that the music was not started again by either scene change.
        Assert.Equal(1, music.playCount);
        Assert.True(music.isPlaying);
        Assert.Equal(0.3f, PlayerData.musicVolume);
    }

    /// <summary>Plays only what has its samples, as the window's sound does; counts what it started.</summary>
    sealed class ReadyOnlyBackend : IAudioBackend
    {
        public readonly List<string> started = new();
        public void Play(AudioSource source)
        {
            // A clip whose samples are not ready leaves no trace, so a name appears in the list
            // only if Play is called when the clip is ready.
            if (source.clip is { IsReady: true } clip) started.Add(clip.name);
        }
        public void Stop(AudioSource source) { }
        public void Refresh(AudioSource source) { }
        public void Forget(AudioSource source) { }
    }

    [Fact]
    public void Music_still_being_made_starts_once_its_samples_are_done_and_not_before()
    {
        using var data = new TempDataFolder();
        var backend = new ReadyOnlyBackend();
        Squareworks.Engine.Audio.backend = backend;
        try
        {
            // This gate holds back the making of the samples until the test opens it.
            using var done = new ManualResetEventSlim();
            var music = new Sound
            {
                clip = new AudioClip("tune", () =>
                {
                    // The limit keeps a failed test from leaving the maker waiting for good.
                    done.Wait(TimeSpan.FromSeconds(10));
                    return new float[4410];
                }),
                isMusic = true,
                loop = true,
            };
            Create(music, Effect("drop"));
            data.host.Step(3);
            Assert.Empty(backend.started);
            // The source already counts as playing although the backend has started nothing.
            Assert.True(music.source!.isPlaying);
            done.Set();
            // Allows up to 200 waits of 5 ms, about a second, for the samples to be finished; the
            // step after it lets the engine start the clip.
            for (var i = 0; i < 200 && !music.clip.IsReady; i++) Thread.Sleep(5);
            data.host.Step();
            Assert.Equal(["tune"], backend.started);
            // Further frames must not start the same clip a second time.
            data.host.Step(3);
            Assert.Equal(["tune"], backend.started);
            Assert.Equal(4410, music.clip!.samples.Length);
        }
        finally
        {
            Squareworks.Engine.Audio.backend = null;
        }
    }

    [Fact]
    public void Music_made_on_demand_is_made_only_when_a_sound_device_plays_it()
    {
        using var data = new TempDataFolder();
        var made = 0;
        float[] Make()
        {
            // The samples may be made on another thread than the one that reads the counter.
            Interlocked.Increment(ref made);
            return new float[4410];
        }

        // No sound device: the tune plays silently and is never made.
        var silent = new Sound { clip = new AudioClip("tune", Make), isMusic = true, loop = true };
        Create(silent);
        data.host.Step(3);
        Assert.True(silent.source!.isPlaying);
        Assert.Equal(0, made);

        var backend = new ReadyOnlyBackend();
        Squareworks.Engine.Audio.backend = backend;
        try
        {
            var music = new Sound { clip = new AudioClip("tune", Make), isMusic = true, loop = true };
            Create(music);
            // Each round both waits and steps a frame, since the samples need time and the start
            // happens during a step.
            for (var i = 0; i < 200 && backend.started.Count == 0; i++)
            {
                Thread.Sleep(5);
                data.host.Step();
            }
            Assert.Equal(["tune"], backend.started);
            // The counter is shared with the silent sound, so 1 also shows that its clip has still
            // not been made.
            Assert.Equal(1, made);
        }
        finally
        {
            // The backend is static and would otherwise stay in use for later tests.
            Squareworks.Engine.Audio.backend = null;
        }
    }
}
