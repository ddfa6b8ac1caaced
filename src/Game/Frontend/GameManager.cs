using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The one audio manager of the run: created with the first scene, kept across scene switches,
/// it loads progress before anything uses it, starts the opening fade and owns a player per sound.
/// </summary>
public sealed class GameManager : Component
{
    public BlackFade? startFade;
    public CanvasGroup? sceneTransition;
    public Sound[] sounds = [];
    public static GameManager? AudioManager;

    protected override void Awake()
    {
        if (AudioManager != null && AudioManager.IsAlive)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        AudioManager = this;
        GameObject.KeepAcrossScenes(gameObject);
        PlayerData.LoadProgress();
        InterfaceScale.Apply();
        if (sceneTransition != null)
        {
            sceneTransition.alpha = 0;
            Invoke(SetAlphaTo1, 1f);
        }
        startFade?.StartFade(0.5f, 0, true);
        foreach (var s in sounds)
        {
            var player = gameObject.AddComponent<AudioSource>();
            s.source = player;
            player.clip = s.clip;
            player.pitch = s.pitch;
            player.loop = s.loop;
            player.volume = VolumeOf(s);
            if (s.isMusic) player.Play();
            if (s.clip is { IsReady: false }) waitingForSamples = s.waitedForSamples = true;
        }
    }

    // A clip still being made plays as silence: once it is done, a player that is meant to be
    // playing starts again from the beginning, now with sound.
    bool waitingForSamples;

    void StartWhatIsReady()
    {
        waitingForSamples = false;
        foreach (var s in sounds)
        {
            if (s.clip is not { } clip || s.source == null) continue;
            if (!clip.IsReady) waitingForSamples = true;
            else if (s.waitedForSamples)
            {
                s.waitedForSamples = false;
                if (s.source.isPlaying) s.source.Play();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (AudioManager == this) AudioManager = null;
    }

    public void SetAlphaTo1()
    {
        if (sceneTransition != null) sceneTransition.alpha = 1;
    }

    Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (s.clip != null && s.clip.name == name) return s;
        return null;
    }

    public void PlaySound(string name)
    {
        var s = Find(name);
        if (s == null) Log.Warning("No sound with the name " + name);
        else s.source?.Play();
    }

    public void StopSound(string name)
    {
        var s = Find(name);
        if (s == null) Log.Warning("No sound with the name " + name);
        else s.source?.Stop();
    }

    /// <summary>Every sound silenced for this run (M), without touching the saved volumes.</summary>
    public bool muted { get; private set; }

    /// <summary>M mutes and unmutes in every scene, except while a text field takes the keys.</summary>
    // Quiet unless the music is being made on a worker: its Update looks for it every frame.
    protected override bool QuietInFrame(float dt) => !waitingForSamples;

    protected override void Update()
    {
        if (waitingForSamples) StartWhatIsReady();
        InterfaceScale.Apply();
        if (Actions.Pressed(GameAction.Mute) && UI.focusedInput == null && !UI.keysTakenByInput) ToggleMute();
    }

    public void ToggleMute()
    {
        muted = !muted;
        ApplyVolumes(music: true);
        ApplyVolumes(music: false);
    }

    /// <summary>An entry's player volume: its own volume times the matching setting.</summary>
    float VolumeOf(Sound s) => muted ? 0f : s.volume * (s.isMusic ? PlayerData.musicVolume : PlayerData.soundEffectVolume);

    /// <summary>Applies the current setting to every music entry, or to every effect entry (the menus' sliders).</summary>
    public void ApplyVolumes(bool music)
    {
        foreach (var s in sounds)
            if (s.isMusic == music && s.source != null)
                s.source.volume = VolumeOf(s);
    }
}
