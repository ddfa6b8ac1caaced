using System.Collections;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Opens levels in the scene: at once or after a delay behind a black fade, from the board's
/// records of the level file, with the level's session (which level is on show and how it is
/// played), the counter and the builder's tabs or the speed switch; the custom pack moves on from
/// level to level here. What a level looks like once open is the stage's rebuild.
/// </summary>
public sealed class LevelLoader
{
    readonly Board board;
    readonly LevelStage stage;
    readonly Component routines;
    readonly LevelStart? start;
    readonly Action startEdit;
    readonly Action clearWin;
    readonly Action<string> notify;
    readonly BlackFade? blackFade;
    readonly GameObject? popUp;
    readonly SaveLoader? saveLoader;
    readonly Label? levelCount;
    readonly TabGroup? editorTabs;
    readonly Toggle? speedToggle;

    /// <param name="routines">The component whose routines hold the scene's pending work (a delayed switch is one).</param>
    /// <param name="start">Where the screen that started the scene left the level to open.</param>
    /// <param name="startEdit">Play mode ends (nothing when it already has).</param>
    /// <param name="clearWin">A won level no longer waits for the player's choice.</param>
    /// <param name="notify">A short message for the player.</param>
    /// <param name="popUp">A panel hidden whenever a level opens.</param>
    public LevelLoader(Board board, LevelStage stage, Component routines, LevelStart? start,
        Action startEdit, Action clearWin, Action<string> notify, BlackFade? blackFade, GameObject? popUp,
        SaveLoader? saveLoader, Label? levelCount, TabGroup? editorTabs, Toggle? speedToggle)
    {
        this.board = board;
        this.stage = stage;
        this.routines = routines;
        this.start = start;
        this.startEdit = startEdit;
        this.clearWin = clearWin;
        this.notify = notify;
        this.blackFade = blackFade;
        this.popUp = popUp;
        this.saveLoader = saveLoader;
        this.levelCount = levelCount;
        this.editorTabs = editorTabs;
        this.speedToggle = speedToggle;
    }

    /// <summary>The level on show and how it is played; every part of the scene asks it.</summary>
    public LevelSession session = LevelSession.None;

    /// <summary>True once the builder shows a level of its own (not one left from another scene).</summary>
    bool builderShown;

    /// <summary>A level was opened in the builder (its undo history starts there).</summary>
    public event Action? BuilderLevelOpened;

    /// <summary>Raised when a level has opened (not on a reset or a rebuild).</summary>
    public event Action? LevelOpened;

    /// <summary>The scene's first frame: the level the screen before left, if any.</summary>
    public void OpenStart()
    {
        if (speedToggle != null) speedToggle.isOn = PlayerData.fasterSquares;
        if (start?.session is not { name: not null } opening) return;
        NewLevel(opening, 0);
        if (saveLoader?.saveName != null) saveLoader.saveName.text = session.name ?? "";
    }

    /// <summary>
    /// Opens a level: at once when <paramref name="timeUntillSwitch"/> is 0, otherwise after that many
    /// seconds behind a black fade whose darkest moment falls on the switch.
    /// </summary>
    public void NewLevel(LevelSession next, float timeUntillSwitch)
    {
        var t = timeUntillSwitch;
        if (t != 0)
        {
            routines.StartRoutine(NewLevelIn(next, t));
            if (blackFade != null)
            {
                if (t > 0.3f) blackFade.StartFade(0.3f, t - 0.3f, false);
                else blackFade.StartFade(t, 0, false);
            }
            return;
        }

        startEdit();
        popUp?.SetActive(false);
        var levelName = next.name ?? "";
        var read = LevelManager.LoadLevelData(board, levelName, next.isMain, next.pack);
        var inBuilder = next.inBuilder;
        var keptOnShow = false;
        if (next.isCustom && read == LevelRead.Unreadable)
        {
            if (!inBuilder)
            {
                // A level of the custom pack that became unreadable after the listing: the pack goes on without it.
                session = next;
                notify(CustomLevels.SkippedNotice([levelName]));
                OpenNextCustomLevel(0.3f);
                return;
            }
            if (builderShown)
            {
                // Within the builder the level on show stays, under its own name.
                keptOnShow = true;
                notify(UnreadableNotice(levelName, kept: true));
            }
            else
            {
                // Coming into the builder, the board left in memory is another level's: the builder
                // opens an empty board under no name, so the damaged file is neither shown as that
                // board nor offered for saving over.
                Log.Warning($"The builder opens an empty board instead of the unreadable level \"{LevelManager.Printable(levelName)}\"");
                board.Open(Level.Empty(5, 5));
                session = LevelSession.Builder("");
                if (saveLoader?.saveName != null) saveLoader.saveName.text = "";
                notify(UnreadableNotice(levelName, kept: false));
            }
        }
        else session = next;
        builderShown = inBuilder;
        if (start is { notice.Length: > 0 })
        {
            notify(start.notice);
            start.notice = "";
        }
        board.halted = false;
        clearWin();
        board.stepTime = PlayerData.fasterSquares ? 0.25f : 0.35f;
        stage.RecreateLevel();
        if (levelCount != null) levelCount.text = next.CounterText(() => CustomLevels.Playable().Count);

        editorTabs?.gameObject.SetActive(inBuilder);
        speedToggle?.gameObject.SetActive(!inBuilder);
        LevelOpened?.Invoke();
        if (inBuilder && !keptOnShow) BuilderLevelOpened?.Invoke();
    }

    public IEnumerator NewLevelIn(LevelSession next, float time)
    {
        yield return Wait.Seconds(time);
        NewLevel(next, 0);
    }

    /// <summary>The open level goes on under another name (saved as, renamed, or its file gone: "").</summary>
    public void Rename(string? name) => session = session with { name = name };

    public static string UnreadableNotice(string name, bool kept) =>
        kept ? $"\"{name}\" could not be read and was not opened." : $"\"{name}\" could not be read: an empty board is open.";

    /// <summary>
    /// The custom pack moves on by position to the next level that reads, after
    /// <paramref name="delay"/> seconds; after the last one the menu returns.
    /// </summary>
    public void OpenNextCustomLevel(float delay)
    {
        // Test play in the builder: the win is shown, and the design stays until Stop.
        if (session.testPlay) return;
        var skipped = new List<string>();
        var next = CustomLevels.Next(session.packPosition, session.name, skipped);
        // Only the damaged levels passed over on the way are worth a word.
        var current = session.name ?? "";
        skipped.RemoveAll(n => string.CompareOrdinal(n, current) <= 0 || (next is { } x && string.CompareOrdinal(n, x.name) >= 0));
        notify(CustomLevels.SkippedNotice(skipped));
        if (next is { } n) NewLevel(session with { name = n.name, packPosition = n.position }, delay);
        else SceneTransition.levelLoader?.SwitchScenes(MathF.Max(0, delay - 0.2f));
    }
}
