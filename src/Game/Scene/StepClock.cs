using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The board on screen's clock and the controls of its run: a frame of the board with its
/// objects following their pieces, the quiet frames passed where nothing draws, and run, step,
/// pause, reset and the speed switch. The controller's frame calls it.
/// </summary>
public sealed class StepClock
{
    readonly Board board;
    readonly SquareViews views;
    readonly Component routines;
    readonly Action startPlay;
    readonly Action rebuild;
    readonly Action onStep;

    /// <param name="routines">The component whose routines hold the scene's pending work, which a reset cancels.</param>
    /// <param name="startPlay">Play mode begins (nothing when it already has).</param>
    /// <param name="rebuild">The level is rebuilt as designed.</param>
    public StepClock(Board board, SquareViews views, Component routines, Action startPlay, Action rebuild)
    {
        this.board = board;
        this.views = views;
        this.routines = routines;
        this.startPlay = startPlay;
        this.rebuild = rebuild;
        onStep = () => StepTaken?.Invoke();
    }

    /// <summary>Raised right after each step of the rules that the step timer takes (trace tools listen).</summary>
    public event Action? StepTaken;

    /// <summary>Starts passing on the board's steps.</summary>
    public void Attach() => board.StepTaken += onStep;

    public void Detach() => board.StepTaken -= onStep;

    /// <summary>
    /// Asked at rest, right before each step the timer would take; false holds the board where it
    /// is (the run has found that it is stuck, or has run out of steps).
    /// </summary>
    public Func<bool>? stepGate { get => board.stepGate; set => board.stepGate = value; }

    int singleSteps { get => board.singleSteps; set => board.singleSteps = value; }

    public bool SingleStepsPending => singleSteps > 0;

    /// <summary>One frame of the board, then every object where its piece stands.</summary>
    public void Frame(float dt)
    {
        board.Frame(dt);
        views.ShowPieces();
    }

    // A frame passed where nothing draws: the board's clock advances by its sums alone, and the
    // square objects follow their pieces once the run of such frames is over.
    public bool QuietInFrame(float dt) => board.NextFrameIsQuiet(dt);

    public void PassFrame(float dt) => board.PassQuietFrame(dt);

    public void AfterPassedFrames()
    {
        board.PoseMoving();
        views.ShowPieces();
    }

    /// <summary>Step control pressed: the board runs, and play mode begins.</summary>
    public void MoveButtonDown()
    {
        board.running = true;
        startPlay();
    }

    /// <summary>The single-step control: the board takes one step and then waits (play mode begins if needed).</summary>
    public void SingleStep()
    {
        if (board.halted) return;
        board.running = false;
        startPlay();
        if (singleSteps < 3) singleSteps++;
    }

    /// <summary>Pauses a running board; it stays as it is until run, stepped or reset.</summary>
    public void Pause()
    {
        board.running = false;
        singleSteps = 0;
    }

    /// <summary>Step control released: with "When pressed" the board pauses.</summary>
    public void MoveButtonUp()
    {
        if (PlayerData.moveWhenPressed) board.running = false;
    }

    /// <summary>
    /// Cancels everything pending (spawns, destroys, toggle flips) and restores the level as
    /// designed, in edit mode. Ignored once the level is won and the next one is on its way:
    /// cancelling the switch would leave a won board that can no longer step.
    /// </summary>
    public void ResetButton()
    {
        if (board.halted) return;
        routines.StopAllRoutines();
        rebuild();
    }

    /// <summary>The speed switch: the new step time applies from the next step on.</summary>
    public void ChangeStepSpeed(bool fasterVersion)
    {
        PlayerData.fasterSquares = fasterVersion;
        board.stepTime = fasterVersion ? 0.25f : 0.35f;
    }
}
