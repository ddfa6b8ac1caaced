using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The menu's handlers: they hand a level's session to the level scene through <see cref="LevelStart"/>,
/// switch the menu's panels and keep the settings controls and the stored settings in step.
/// </summary>
public sealed class ButtonManager : Component
{
    public Animator? transitions;
    public Toggle? stepTypeToggle;
    public Toggle? speedToggle;
    public Slider? musicSlider;
    public Slider? soundEffectSlider;
    /// <summary>Where a chosen level is left for the level scene.</summary>
    public LevelStart? start;
    /// <summary>Shows the player why "Custom levels" opened nothing.</summary>
    public Action<string>? nothingToPlay;

    public const string AlwaysText = "Always";
    public const string WhenPressedText = "When pressed";

    public void LoadMainLevel(int folderIndex)
    {
        if (folderIndex < 0 || folderIndex >= LevelManager.LevelCountAtIndex.Length) return;
        var level = PlayerData.CompleatedLevelsAt(folderIndex) < LevelManager.LevelCountAtIndex[folderIndex]
            ? PlayerData.CompleatedLevelsAt(folderIndex).ToString(CultureInfo.InvariantCulture)
            : "0";
        LoadLevel(level, true, folderIndex);
    }

    public void LoadFirstUnbeatenLevel()
    {
        for (var p = 0; p < LevelManager.LevelCountAtIndex.Length; p++)
        {
            if (PlayerData.CompleatedLevelsAt(p) < LevelManager.LevelCountAtIndex[p])
            {
                LoadMainLevel(p);
                return;
            }
        }
    }

    public void LoadLevelBuilder()
    {
        var name = PlayerData.lastEditedLevelName ?? "";
        if (!LevelManager.IsValidLevelName(name) || !File.Exists(Storage.persistentDataPath + "/levels/" + name + ".level"))
            name = "";
        LoadLevel(name, false, -1);
    }

    public void PlayCustomLevelsAsPack()
    {
        // The pack's own list: only levels that read, in the order the pack walks them.
        var unreadable = new List<string>();
        var levels = CustomLevels.Playable(unreadable);
        if (levels.Count == 0)
        {
            // The button shows while files exist, so a click that plays nothing must say why.
            if (unreadable.Count == 0) Log.Info("Custom levels: there is no level to play");
            else Log.Warning($"Custom levels: none of the {unreadable.Count} level files in {LevelManager.LevelsFolder} can be read; nothing is played and the files are left as they are");
            nothingToPlay?.Invoke(CustomLevels.NothingToPlayNotice(unreadable));
            return;
        }
        Open(LevelSession.CustomPack(levels[0], 1));
        if (start != null) start.notice = CustomLevels.SkippedNotice(unreadable);
    }

    /// <summary>A level chosen on a pack's grid: the level scene's way back returns to the grid.</summary>
    public void LoadLevelFromGrid(string level, int pack)
    {
        LoadLevel(level, true, pack);
        if (start != null) start.returnToPack = pack;
    }

    public void LoadLevel(string level, bool mainGameLevel, int folder)
    {
        Open(mainGameLevel ? LevelSession.Main(folder, level)
            : folder == -1 ? LevelSession.Builder(level) : LevelSession.CustomPack(level, 1));
    }

    void Open(LevelSession session)
    {
        if (start != null)
        {
            start.session = session;
            start.returnToPack = -1;
            start.notice = "";
        }
        SceneTransition.levelLoader?.SwitchScenes(0);
    }

    public void MakeTransition(int id)
    {
        if (transitions == null) return;
        transitions.SetInteger("ID", id);
        transitions.SetTrigger("Execute");
    }

    public void SwitchToggleText(Label? text)
    {
        var on = stepTypeToggle?.isOn ?? false;
        if (text != null) text.text = on ? AlwaysText : WhenPressedText;
        PlayerData.moveWhenPressed = !on;
        PlayerData.SaveProgress();
    }

    public void ChangeSquareSpeed(bool fasterSpeed)
    {
        PlayerData.fasterSquares = fasterSpeed;
        PlayerData.SaveProgress();
    }

    public void SetMusicValue()
    {
        if (musicSlider != null) PlayerData.musicVolume = musicSlider.value;
        GameManager.AudioManager?.ApplyVolumes(music: true);
    }

    public void SetSoundEffectValue()
    {
        if (soundEffectSlider != null) PlayerData.soundEffectVolume = soundEffectSlider.value;
        GameManager.AudioManager?.ApplyVolumes(music: false);
    }

    public void SaveProgress() => PlayerData.SaveProgress();

    public void DeleteProgress()
    {
        // The hints used and the best steps are part of the progress, kept in a file of their own
        // that may exist before the progress file does.
        var stats = PlayerStats.Current;
        if (stats.hintsUsed > 0 || stats.levels.Count > 0 || Path.Exists(PlayerStats.StatsPath)) stats.Clear();
        if (!File.Exists(PlayerData.ProgressPath)) return;
        PlayerData.ResetCompleatedLevelAmount();
        PlayerData.SaveProgress();
    }

    public void SetCorrectSettingsData()
    {
        // The controls take the stored values without reporting a change, so nothing is saved here.
        // The label always follows the stored mode, also when the toggle already agrees with it.
        if (stepTypeToggle != null)
        {
            var on = !PlayerData.moveWhenPressed;
            if (stepTypeToggle.isOn != on) stepTypeToggle.SetIsOnWithoutNotify(on);
            var label = StepToggleLabel();
            if (label != null) label.text = on ? AlwaysText : WhenPressedText;
        }
        speedToggle?.SetIsOnWithoutNotify(PlayerData.fasterSquares);
        musicSlider?.SetValueWithoutNotify(PlayerData.musicVolume);
        soundEffectSlider?.SetValueWithoutNotify(PlayerData.soundEffectVolume);
    }

    /// <summary>The step-mode toggle's label: the text of its third child.</summary>
    public Label? StepToggleLabel() =>
        stepTypeToggle != null && stepTypeToggle.gameObject.childCount > 2
            ? stepTypeToggle.gameObject.GetChild(2).GetComponentInChildren<Label>(true)
            : null;
}
