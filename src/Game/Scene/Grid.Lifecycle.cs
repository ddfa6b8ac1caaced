using System.Collections;
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    protected override void Awake()
    {
        Bind();
        var end = gameObject.AddComponent<BoardFrameEnd>();
        end.grid = this;
    }

    protected override void Start()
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
            StartRoutine(NewLevelIn(next, t));
            if (blackFade != null)
            {
                if (t > 0.3f) blackFade.StartFade(0.3f, t - 0.3f, false);
                else blackFade.StartFade(t, 0, false);
            }
            return;
        }

        switcher?.StartEdit();
        LoadLevelDataPopUp?.SetActive(false);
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
                notice?.Show(CustomLevels.SkippedNotice([levelName]));
                OpenNextCustomLevel(0.3f);
                return;
            }
            if (builderShown)
            {
                // Within the builder the level on show stays, under its own name.
                keptOnShow = true;
                notice?.Show(UnreadableNotice(levelName, kept: true));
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
                notice?.Show(UnreadableNotice(levelName, kept: false));
            }
        }
        else session = next;
        builderShown = inBuilder;
        if (start is { notice.Length: > 0 })
        {
            notice?.Show(start.notice);
            start.notice = "";
        }
        switchingLevels = false;
        winChoice = false;
        board.stepTime = PlayerData.fasterSquares ? 0.25f : 0.35f;
        RecreateLevel();
        if (levelCount != null) levelCount.text = next.CounterText(() => CustomLevels.Playable().Count);

        editorTabs?.gameObject.SetActive(inBuilder);
        speedToggle?.gameObject.SetActive(!inBuilder);
        LevelOpened?.Invoke();
        if (inBuilder && !keptOnShow) BuilderLevelOpened?.Invoke();
    }

    /// <summary>The open level goes on under another name (saved as, renamed, or its file gone: "").</summary>
    public void Rename(string? name) => session = session with { name = name };

    public static string UnreadableNotice(string name, bool kept) =>
        kept ? $"\"{name}\" could not be read and was not opened." : $"\"{name}\" could not be read: an empty board is open.";

    /// <summary>A level was opened in the builder (its undo history starts there).</summary>
    public event Action? BuilderLevelOpened;

    /// <summary>True once the builder shows a level of its own (not one left from another scene).</summary>
    bool builderShown;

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
        notice?.Show(CustomLevels.SkippedNotice(skipped));
        if (next is { } n) NewLevel(session with { name = n.name, packPosition = n.position }, delay);
        else SceneTransition.levelLoader?.SwitchScenes(MathF.Max(0, delay - 0.2f));
    }

    /// <summary>Raised when a level has opened (not on a reset or a rebuild).</summary>
    public event Action? LevelOpened;

    public IEnumerator NewLevelIn(LevelSession next, float time)
    {
        yield return Wait.Seconds(time);
        NewLevel(next, 0);
    }

    /// <summary>Rebuilds both layers, every visible object and the camera from the level's records.</summary>
    public void RecreateLevel()
    {
        spaceEditor.focus = -1;
        var b = board;
        b.Clear();
        DestroyCurrentLevel();
        views.ClearPool();
        CreateGrid();
        SetupCamera();
        switcher?.StartEdit();
        b.SpawnAuthored();
        GameManager.AudioManager?.StopSound("Whoosh");
    }

    /// <summary>Removes every square object and every edit-space visual (at the end of this frame).</summary>
    public void DestroyCurrentLevel()
    {
        views.DestroyAll();
        if (floor != null)
            foreach (var child in floor.gameObject.Children.ToArray()) GameObject.Destroy(child);
    }

    /// <summary>Places and sizes the floor and creates one visual per edit space, in list order.</summary>
    public void CreateGrid()
    {
        var w = (float)board.gridSize.x;
        var h = (float)board.gridSize.y;
        var s = editSpaceTileSize;
        if (floor == null) return;
        floor.transform.position = new Vector3((w - 1) * 0.5f, (h - 1) * 0.5f, 0);
        floor.size = new Vector2(w * s, h * s);
        if (editSpaceTemplate == null) return;
        foreach (var space in board.editSpaces)
        {
            var c = space.bottomLeftPosition;
            var n = space.gridSize;
            var visual = editSpaceTemplate.Instantiate(floor.gameObject);
            visual.transform.angle = 0;
            visual.transform.position = new Vector3(c.x + (n.x - 1) / 2f, c.y + (n.y - 1) / 2f, 0);
            var sr = visual.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.size = new Vector2(n.x * s, n.y * s);
                sr.color = editSpaceColor;
            }
            // The corner marks over the squares cover the same cells.
            if (visual.childCount > 0 && visual.GetChild(0).GetComponent<SpriteRenderer>() is { } marks)
                marks.size = new Vector2(n.x * s, n.y * s);
        }
    }

    /// <summary>Centres the camera on the board, fits the board into the view and scales the background.</summary>
    public void SetupCamera()
    {
        var w = (float)board.gridSize.x;
        var h = (float)board.gridSize.y;
        var half = w * 0.2825f > h * 0.5f ? w * 0.2825f : h * 0.5f;
        if (levelCamera != null)
        {
            levelCamera.transform.position = new Vector3((w - 1) * 0.5f, (h - 1) * 0.5f, -10);
            levelCamera.orthographicSize = half + extraCameraZoomOut;
        }
        if (bg != null)
        {
            var k = (half + extraCameraZoomOut) / 2.8f;
            bg.transform.localScale = new Vector3(k, k, bg.transform.localScale.Z);
        }
    }
}
