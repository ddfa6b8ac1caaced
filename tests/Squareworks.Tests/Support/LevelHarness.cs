using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Tests.Support;

/// <summary>
/// A headless level scene for one test. Creating it resets every static (world, board, progress),
/// points the persistent data folder at a fresh temporary folder (deleted on Dispose), registers
/// the game's content, creates the audio manager with silent sounds (which reads progress: the
/// defaults, unless the test wrote a progress file first through <paramref name="beforeAudio"/>)
/// and registers scene 0 (an empty stand-in for the menu) and scene 1 (the level scene).
///
/// Typical use:
/// <code>
/// using var h = new LevelHarness();
/// h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Mover, 0, 0, 270), LevelHarness.Sq(LevelManager.Monster, 3, 0, bottom: true)]);
/// h.Press();                 // pointer down on the step control: the first step is taken in this frame
/// h.Release();               // pointer up ("Always" keeps running; "When pressed" pauses)
/// h.StepUntilSteps(3);       // frames until three steps have been taken since the level opened
/// Assert.Equal(0, Live.board.monsterAmount);
/// </code>
/// Frames are 1/60 s. <see cref="steps"/> counts the steps the step timer took since the last open.
/// </summary>
public sealed class LevelHarness : IDisposable
{
    public readonly HeadlessHost host;
    public readonly string dataPath = Path.Combine(Path.GetTempPath(), "sqw-level-" + Guid.NewGuid().ToString("N"));
    public readonly GameManager audio;
    Grid? subscribed;

    /// <summary>Steps taken by the step timer since the last Open.</summary>
    public int steps;

    /// <param name="beforeAudio">Runs after the data folder is set and before the audio manager reads progress.</param>
    /// <param name="withPictures">false builds the scene as the command-line tool does, with no pictures.</param>
    public LevelHarness(Action<LevelHarness>? beforeAudio = null, Sound[]? sounds = null, bool withPictures = true)
    {
        host = new HeadlessHost();
        start = HeadlessGame.Prepare(dataPath, withPictures, sounds, () => beforeAudio?.Invoke(this));
        audio = GameManager.AudioManager!;
    }

    /// <summary>Where the level the next level scene opens is left, as the menu leaves it.</summary>
    public readonly LevelStart start;

    /// <summary>The open level and how it is played.</summary>
    public LevelSession session => grid.session;

    // ---- the scene ----

    public LevelSceneObjects scene => LevelScene.Current ?? throw new InvalidOperationException("no level scene built yet");
    public Grid grid => scene.grid;
    public MemoryLogSink log => host.log;
    public IEnumerable<string> Warnings => host.log.Warnings;
    public string LevelsFolder => Path.Combine(dataPath, "levels");

    /// <summary>A square record for a level list.</summary>
    public static SquareValues Sq(byte id, int x, int y, int rotation = 0, bool bottom = false) =>
        new(id, rotation, new Vector2Int(x, y), bottom);

    /// <summary>A level record from a size, squares (in list order) and edit spaces.</summary>
    public static CustomLevelData Level(int width, int height, IEnumerable<SquareValues> squares, IEnumerable<EditSpace>? editSpaces = null) =>
        new(squares.ToArray(), new Vector2Int(width, height), (editSpaces ?? []).ToArray());

    /// <summary>Writes a custom level file into the levels folder; returns its path.</summary>
    public string WriteCustomLevel(string name, CustomLevelData data)
    {
        Directory.CreateDirectory(LevelsFolder);
        var path = Path.Combine(LevelsFolder, name + ".level");
        File.WriteAllBytes(path, LevelFile.Write(data));
        return path;
    }

    /// <summary>
    /// Opens a custom level by writing it as <paramref name="name"/>.level and entering the level
    /// scene as the menu would: the builder by default (folderInt -1), or as a custom pack (folderInt 0).
    /// </summary>
    public void OpenCustom(CustomLevelData data, string name = "test", int folderInt = -1)
    {
        WriteCustomLevel(name, data);
        Open(name, isCustom: true, folderInt);
    }

    public void OpenCustom(int width, int height, IEnumerable<SquareValues> squares, IEnumerable<EditSpace>? editSpaces = null,
        string name = "test", int folderInt = -1) =>
        OpenCustom(Level(width, height, squares, editSpaces), name, folderInt);

    /// <summary>Opens main level <paramref name="n"/> (0-based) of pack <paramref name="pack"/>.</summary>
    public void OpenMain(int pack, int n) => Open(n.ToString(System.Globalization.CultureInfo.InvariantCulture), isCustom: false, pack);

    /// <summary>
    /// Hands the level's session over as the menus do, loads the level scene and runs its first frame,
    /// in which the controller opens the level.
    /// </summary>
    public void Open(string? levelName, bool isCustom, int folderInt) =>
        Open(!isCustom ? LevelSession.Main(folderInt, levelName)
            : folderInt == -1 ? LevelSession.Builder(levelName) : LevelSession.CustomPack(levelName!, 1));

    /// <summary>Loads the level scene with <paramref name="session"/> as the menu hands it over and runs its first frame.</summary>
    public void Open(LevelSession? session)
    {
        start.session = session;
        World.LoadSceneNow(LevelScene.Index);
        subscribed = grid;
        subscribed.clock.StepTaken += () => steps++;
        steps = 0;
        host.Step();
    }

    /// <summary>
    /// Wins the open first level of the first pack as a player would: its mover placed in the
    /// free row, then one run, until the controller starts switching to the next level.
    /// </summary>
    public void WinFirstLevel()
    {
        Live.board.levelObjects.Single(s => s.id == LevelManager.Mover).tilePos = new Vector2Int(1, 0);
        grid.stage.RecreateLevel();
        Frames();
        Press();
        Release();
        Assert.True(host.StepUntil(() => grid.switchingLevels, 2000));
    }

    /// <summary>Waits for a won level's panel and presses its Next; the frame of the release is the last one run.</summary>
    public void GoOn()
    {
        Assert.True(host.StepUntil(() => scene.win.IsOpen && scene.winView.fade.canvasGroup!.alpha >= 1, 600), "no win panel");
        Click(scene.winView.next);
    }

    // ---- the controls ----

    Vector2 StepControlPoint => HeadlessHost.ScreenPointOf(scene.stepButton);

    /// <summary>Pointer down on the step control, then one frame (the first step may be taken in it).</summary>
    public void Press()
    {
        host.PointerDown(StepControlPoint);
        host.Step();
    }

    /// <summary>Pointer up over the step control, then one frame.</summary>
    public void Release()
    {
        host.PointerUp(StepControlPoint);
        host.Step();
    }

    /// <summary>
    /// Clicks a control through the pointer (down one frame, up the next). A pointer still held
    /// (a press without release) is released first, in a frame of its own.
    /// </summary>
    public void Click(Component control)
    {
        if (Input.pointerHeld)
        {
            host.PointerUp(Input.pointerPosition);
            host.Step();
        }
        host.Click(HeadlessHost.ScreenPointOf(control));
    }

    /// <summary>Clicks the reset control; it only answers while it is shown (play mode).</summary>
    public void ClickReset() => Click(scene.resetButton);

    /// <summary>A key pressed with Control held (and Shift when asked), one frame down and one up.</summary>
    public void PressKeyWithControl(Key key, bool shift = false)
    {
        host.KeyDown(Key.LeftControl);
        if (shift) host.KeyDown(Key.LeftShift);
        host.PressKey(key);
        host.KeyUp(Key.LeftControl);
        if (shift) host.KeyUp(Key.LeftShift);
        host.Step();
    }

    // ---- time ----

    public void Frames(int n = 1) => host.Step(n);

    /// <summary>A gamepad button pressed for a frame and let go, with its chord's hold held round it, then <paramref name="framesAfter"/> frames.</summary>
    public void Pad(PadChord chord, int framesAfter = 1)
    {
        if (chord.hold != PadButton.None) Input.SetPad(chord.hold, true);
        Input.SetPad(chord.button, true);
        Frames();
        Input.SetPad(chord.button, false);
        if (chord.hold != PadButton.None) Input.SetPad(chord.hold, false);
        Frames(framesAfter);
    }

    public void Seconds(float s) => host.StepSeconds(s);

    /// <summary>Runs frames until <paramref name="n"/> steps have been taken since the open; false if not within the limit.</summary>
    public bool StepUntilSteps(int n, int maxFrames = 6000) => host.StepUntil(() => steps >= n, maxFrames);

    /// <summary>Runs frames until every square animation has ended (and destroyed objects are gone).</summary>
    public void Settle(int maxFrames = 600)
    {
        host.StepUntil(() => Live.board.Pieces.All(m => m.totalLerpTime == 0), maxFrames);
        host.Step();
    }

    // ---- reading the board ----

    /// <summary>The live occupant's values of a cell, or null when empty.</summary>
    public static SquareValues? At(int x, int y, bool bottom = false)
    {
        var r = Live.board.GetSquare(new Vector2Int(x, y), bottom);
        return r.IsOccupied ? r.nextStepValues : null;
    }

    /// <summary>Kind at a cell, or -1 when the cell is empty.</summary>
    public static int KindAt(int x, int y, bool bottom = false) => At(x, y, bottom)?.id ?? -1;

    /// <summary>Every live square on both layers as (kind, x, y, rotation, bottom), sorted, for comparing boards.</summary>
    public static List<(int id, int x, int y, int rotation, bool bottom)> BoardState()
    {
        var list = new List<(int, int, int, int, bool)>();
        foreach (var bottom in new[] { false, true })
        {
            var layer = bottom ? Live.board.bottomGrid : Live.board.grid;
            for (var i = 0; i < layer.Length; i++)
            {
                var r = layer[i];
                if (!r.IsOccupied || r.nextStepValues == null) continue;
                var c = Live.board.GetPos(i);
                list.Add((r.nextStepValues.id, c.x, c.y, r.nextStepValues.rotation, bottom));
            }
        }
        list.Sort();
        return list;
    }

    /// <summary>The level as designed, in the same form as <see cref="BoardState"/>.</summary>
    public static List<(int id, int x, int y, int rotation, bool bottom)> DesignedState()
    {
        var list = Live.board.levelObjects.Select(v => ((int)v.id, v.tilePos.x, v.tilePos.y, v.rotation, v.inBottomGrid)).ToList();
        list.Sort();
        return list;
    }

    /// <summary>Square objects under the square parent that will survive this frame.</summary>
    public int LiveSquareObjects => scene.squareParent.Children.Count(c => !c.IsDestroyRequested);

    public void Dispose()
    {
        PlayerData.FlushProgress();
        Storage.ResetToDefault();
        GameManager.AudioManager = null;
        World.Reset();
        try { Directory.Delete(dataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
