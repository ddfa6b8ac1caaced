using System.Globalization;
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Sim;

/// <summary>
/// Plays levels in the headless level scene, as a player would: main levels opened as the menu
/// opens them, drags made with the pointer through the real drag tool, the step control pressed
/// with the step mode "Always", frames of 1/60 s until the last monster dies or a step budget is
/// spent. Sounds are silent and the data folder is a temporary one, removed on Dispose.
/// </summary>
/// <remarks>
/// The game keeps its state in statics, so only one runner may live at a time, and it replaces
/// whatever world and board were there.
/// </remarks>
public sealed class LevelRunner : IDisposable
{
    readonly HeadlessHost host;
    readonly string dataPath = Path.Combine(Path.GetTempPath(), "sqw-run-" + Guid.NewGuid().ToString("N"));
    Grid? subscribed;
    int steps;
    int monstersAtStart;
    bool won;

    /// <param name="frameTime">
    /// Seconds per frame. The game runs at 1/60; searches may take longer frames, up to 0.1 s,
    /// which still end every animation, flip and delayed destroy of a step before the next one.
    /// </param>
    /// <param name="withPictures">Paint the scene's pictures, for a run that is recorded as the board shows it.</param>
    public LevelRunner(float frameTime = 1f / 60f, bool withPictures = false)
    {
        host = new HeadlessHost(frameTime, captureLog: false);
        start = HeadlessGame.Prepare(dataPath, withPictures);
        recordsRuns = withPictures;
    }

    /// <summary>
    /// Whether the level scene's recorder keeps the runs (for a picture of one); off for runs that
    /// only watch the board, where it would keep a picture of every frame that nobody looks at.
    /// </summary>
    public bool recordsRuns;

    public HeadlessHost Host => host;

    /// <summary>Where a level is left for the level scene this runner loads.</summary>
    readonly LevelStart start;

    public LevelSceneObjects Scene => LevelScene.Current ?? throw new InvalidOperationException("no level scene yet");

    /// <summary>
    /// Whether the game's own run stops a board that repeats or runs too long (<see cref="RunTimeline"/>);
    /// off by default, since a search tells repeats itself and keeps no steps to look back through.
    /// </summary>
    public bool gameStopsRuns;

    /// <summary>
    /// Opens main level <paramref name="n"/> of <paramref name="pack"/> in a freshly loaded level
    /// scene; false when the game has no such level.
    /// </summary>
    public bool OpenMain(int pack, int n)
    {
        if (LevelLayout.MainLevel(pack, n) == null) return false;
        PrepareProgress();
        start.session = LevelSession.Main(pack, n);
        World.LoadSceneNow(LevelScene.Index);
        Subscribe();
        host.Step();
        return true;
    }

    /// <summary>
    /// Puts a level record on the board of the current level scene (loading one when needed), as
    /// the builder holds it: winning then changes nothing but the monster count, so one scene
    /// serves any number of runs. With <paramref name="asMainLevel"/> it is held as main level 0
    /// of pack 0 instead, so that the drag tool keeps to the edit spaces; a win then leads on to
    /// the next level, so such a board is for drags, not for runs.
    /// </summary>
    public void OpenLayout(LevelLayout layout, bool asMainLevel = false)
    {
        if (LevelScene.Current == null || !Scene.grid.IsAlive)
        {
            start.session = null;
            World.LoadSceneNow(LevelScene.Index);
            host.Step();
        }
        PrepareProgress();
        var grid = Scene.grid;
        grid.StopAllRoutines();
        grid.session = asMainLevel ? LevelSession.Main(0, 0) : LevelSession.Builder("run");
        Scene.grid.board.SetDataValues(layout.ToRecord());
        grid.switchingLevels = false;
        Scene.grid.board.stepTime = PlayerData.fasterSquares ? 0.25f : 0.35f;
        grid.stage.RecreateLevel();
        Subscribe();
        host.Step();
    }

    static void PrepareProgress()
    {
        PlayerData.moveWhenPressed = false;
        PlayerData.fasterSquares = false;
    }

    void Subscribe()
    {
        Scene.timeline.enabled = gameStopsRuns;
        Scene.recorder.enabled = recordsRuns;
        // A board put down here is an edit to the builder, whose copy of unsaved work would be
        // written (and flushed to disk) after every arrangement: a tool's run has no work to lose.
        if (Scene.builder.session.recovery is { } recovery) recovery.enabled = false;
        var grid = Scene.grid;
        if (subscribed == grid) return;
        if (subscribed != null) subscribed.clock.StepTaken -= OnStep;
        subscribed = grid;
        grid.clock.StepTaken += OnStep;
    }

    void OnStep()
    {
        steps++;
        if (monstersAtStart > 0 && Scene.grid.board.monsterAmount <= 0) won = true;
    }

    Vector2 CellOnScreen(Vector2Int cell) =>
        (Scene.grid.levelCamera ?? Scene.camera).WorldToScreen(new Vector2(cell.x, cell.y));

    /// <summary>
    /// Drags with the pointer from one cell to another: pointer down over the first, one frame,
    /// halfway, one frame, released over the second, one frame.
    /// </summary>
    public void DragWithPointer(Drag drag)
    {
        host.Drag(CellOnScreen(drag.from), CellOnScreen(drag.to));
    }

    /// <summary>
    /// Drags as a player's hand would, for a recording: pointer down over the first cell, then
    /// <paramref name="frames"/> frames on the way to the second, released over it, one frame.
    /// </summary>
    public void DragSlowly(Drag drag, int frames)
    {
        var from = CellOnScreen(drag.from);
        var to = CellOnScreen(drag.to);
        host.PointerDown(from);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            host.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        host.PointerUp(to);
        host.Step();
    }

    /// <summary>The level's squares as they stand now, in list order.</summary>
    public List<SquareValues> CurrentSquares() => Scene.grid.board.levelObjects.Select(s => s.Copy()).ToList();

    /// <summary>
    /// Presses the step control and runs frames until the level is won or
    /// <paramref name="maxSteps"/> steps have been taken. With <paramref name="stopOnRepeat"/> a
    /// run also ends, unwon, as soon as the board comes back to a state it was in before a step:
    /// the rules are deterministic, so it would only go round again.
    /// </summary>
    /// <param name="afterStep">Called after each step with the step's number, once its animations have ended.</param>
    public RunOutcome Run(int maxSteps, bool stopOnRepeat = true, Action<int>? afterStep = null)
    {
        var grid = Scene.grid;
        steps = 0;
        won = false;
        monstersAtStart = Scene.grid.board.monsterAmount;
        var seen = stopOnRepeat ? new HashSet<(ulong, ulong)>() : null;
        seen?.Add(BoardKey());
        var press = HeadlessHost.ScreenPointOf(Scene.stepButton);
        host.PointerDown(press);
        host.Step();
        host.PointerUp(press);
        host.Step();
        var keyedAt = 0;
        var shownAt = 0;
        // A step takes stepTime + 0.02 s, about 22 frames; far more than that without one means
        // the step control does not answer.
        var idle = 0;
        var lastSteps = steps;
        // Nothing is drawn or pressed from here on: the frames skip the UI's input and layout.
        host.uiPasses = false;
        try
        {
            while (!won && steps < maxSteps)
            {
                // Frames in which nothing is due pass by their sums: none takes a step, stops the
                // run or leaves the board at rest before a step, so nothing below would see them.
                var quiet = host.PassQuietFrames(IdleFrames + 1 - idle);
                if (quiet > 0 && (idle += quiet) > IdleFrames) break;
                host.Step();
                // The game's run stopped the board as stuck: no step will come.
                if (Scene.timeline.Stopped != RunTimeline.StopKind.None) break;
                if (steps != lastSteps) { lastSteps = steps; idle = 0; }
                else if (++idle > IdleFrames) break;
                if (afterStep != null && grid.inputTimer <= 0 && shownAt != steps)
                {
                    shownAt = steps;
                    afterStep(steps);
                }
                // The timer runs out at the end of the frame before a step: the board is at rest then.
                if (seen != null && grid.inputTimer <= 0 && keyedAt != steps && !won)
                {
                    keyedAt = steps;
                    if (!seen.Add(BoardKey())) return new RunOutcome(false, steps, true);
                }
            }
        }
        finally
        {
            host.uiPasses = true;
        }
        var taken = steps;
        if (afterStep != null && shownAt != taken)
        {
            // Let the last step's slides and destroys end; the board is shown as the player sees it.
            grid.pointerDown = false;
            host.Step(30);
            afterStep(taken);
        }
        return new RunOutcome(won, taken, false);
    }

    // Frames without a step after which a run is given up: a step takes about 22 frames.
    const int IdleFrames = 600;

    /// <summary>The board at rest, as the game's run tells a repeat (<see cref="BoardSignature"/>).</summary>
    (ulong, ulong) BoardKey() => BoardSignature.Of(Scene.grid.board, Scene.grid.snapshots.HasPendingWork ? 1 : 0);

    public void Dispose()
    {
        PlayerData.FlushProgress();
        if (subscribed != null) subscribed.clock.StepTaken -= OnStep;
        Storage.ResetToDefault();
        GameManager.AudioManager = null;
        World.Reset();
        try { Directory.Delete(dataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
