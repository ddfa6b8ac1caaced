namespace Squareworks;

/// <summary>
/// The record stored in "game.data". Member order is the file's: the effect volume comes
/// before the music volume here, while <see cref="PlayerData"/> holds them the other way round.
/// </summary>
public sealed class ProgressData
{
    public int[] compleatedLevels = [];
    public bool fasterSquares;
    public bool moveWhenPressed;
    public float soundEffectVolume;
    public float musicVolume;
    public string? lastCreatedLevelName;

    public ProgressData() { }

    public ProgressData(int[] compleatedLevels, bool fasterSquares, bool moveType, float musicVolume,
        float soundEffectVolume, string? lastCreatedLevelName)
    {
        this.compleatedLevels = compleatedLevels;
        this.fasterSquares = fasterSquares;
        moveWhenPressed = moveType;
        this.musicVolume = musicVolume;
        this.soundEffectVolume = soundEffectVolume;
        this.lastCreatedLevelName = lastCreatedLevelName;
    }
}
