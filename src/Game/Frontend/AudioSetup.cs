using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Creates the persistent audio manager the way the menu scene does, for runs that start in the
/// level scene without the menu (tests, the command-line tool).
/// </summary>
public static class AudioSetup
{
    /// <summary>The sound names that the game's code plays or stops.</summary>
    public static readonly string[] RequiredNames = ["pickUp", "drop", "destroy", "Whoosh"];

    /// <summary>One silent effect per required name.</summary>
    public static Sound[] SilentSounds() =>
        RequiredNames.Select(n => new Sound { clip = AudioClip.Silent(n), volume = 1f, pitch = 1f }).ToArray();

    /// <summary>
    /// Creates a manager object with <paramref name="sounds"/> (silent clips with the required
    /// names when none are given). Returns the live manager: the new one, or the one that was
    /// already there (the newcomer then removes itself, as on a return to the menu).
    /// </summary>
    public static GameManager CreateGameManager(Sound[]? sounds = null)
    {
        var o = new GameObject("GameManager");
        var created = o.AddComponent<GameManager>(g => g.sounds = sounds ?? SilentSounds());
        return GameManager.AudioManager ?? created;
    }
}
