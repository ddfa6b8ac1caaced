using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>Raised right after each step of the rules that the step timer takes (trace tools listen).</summary>
    public event Action? StepTaken;

    /// <summary>
    /// The board this scene shows, the board on screen: the scene's own, made with it and gone with
    /// it. Whatever works on the board on screen (the drag tool, the builder, the tools) is handed
    /// this controller and reaches the board through it.
    /// </summary>
    public Board board { get; } = new();

    Action? onStep;

    void Bind()
    {
        onStep ??= () => StepTaken?.Invoke();
        board.StepTaken += onStep;
        board.sink = views;
    }

    protected override void OnDestroy()
    {
        board.StepTaken -= onStep;
        if (board.sink == views) board.sink = null;
    }

    /// <summary>The board runs (the step control is held, or the board was started in "Always" mode).</summary>
    public bool pointerDown { get => board.running; set => board.running = value; }

    /// <summary>Seconds until the step timer may take the next step.</summary>
    public float inputTimer { get => board.inputTimer; set => board.inputTimer = value; }

    /// <summary>The level is won and the next one is on its way: no more steps.</summary>
    public bool switchingLevels { get => board.halted; set => board.halted = value; }

    int singleSteps { get => board.singleSteps; set => board.singleSteps = value; }

    /// <summary>
    /// Asked at rest, right before each step the timer would take; false holds the board where it
    /// is (the run has found that it is stuck, or has run out of steps).
    /// </summary>
    public Func<bool>? stepGate { get => board.stepGate; set => board.stepGate = value; }

    protected override void Update()
    {
        board.Frame(Time.deltaTime);
        views.ShowPieces();
    }

    // A frame passed where nothing draws: the board's clock advances by its sums alone, and the
    // square objects follow their pieces once the run of such frames is over.
    protected override bool QuietInFrame(float dt) => board.NextFrameIsQuiet(dt);

    protected override void PassFrame(float dt) => board.PassQuietFrame(dt);

    protected override void AfterPassedFrames()
    {
        board.PoseMoving();
        views.ShowPieces();
    }

    /// <summary>Step control pressed: the board runs, and play mode begins.</summary>
    public void MoveButtonDown()
    {
        pointerDown = true;
        switcher?.StartPlay();
    }

    public bool SingleStepsPending => singleSteps > 0;

    /// <summary>The single-step control: the board takes one step and then waits (play mode begins if needed).</summary>
    public void SingleStep()
    {
        if (switchingLevels) return;
        pointerDown = false;
        switcher?.StartPlay();
        if (singleSteps < 3) singleSteps++;
    }

    /// <summary>Pauses a running board; it stays as it is until run, stepped or reset.</summary>
    public void Pause()
    {
        pointerDown = false;
        singleSteps = 0;
    }

    /// <summary>Step control released: with "When pressed" the board pauses.</summary>
    public void MoveButtonUp()
    {
        if (PlayerData.moveWhenPressed) pointerDown = false;
    }

    /// <summary>
    /// Cancels everything pending (spawns, destroys, toggle flips) and restores the level as
    /// designed, in edit mode. Ignored once the level is won and the next one is on its way:
    /// cancelling the switch would leave a won board that can no longer step.
    /// </summary>
    public void ResetButton()
    {
        if (switchingLevels) return;
        StopAllRoutines();
        RecreateLevel();
    }

    /// <summary>The speed switch: the new step time applies from the next step on.</summary>
    public void ChangeStepSpeed(bool fasterVersion)
    {
        PlayerData.fasterSquares = fasterVersion;
        board.stepTime = fasterVersion ? 0.25f : 0.35f;
    }
}
