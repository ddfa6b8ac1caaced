using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>
    /// The board this scene shows, the board on screen: the scene's own, made with it and gone with
    /// it. Whatever works on the board on screen (the drag tool, the builder, the tools) is handed
    /// this controller and reaches the board through it.
    /// </summary>
    public Board board { get; } = new();

    void Bind()
    {
        clock.Attach();
        board.sink = views;
    }

    protected override void OnDestroy()
    {
        clock.Detach();
        if (board.sink == views) board.sink = null;
    }

    /// <summary>The board runs (the step control is held, or the board was started in "Always" mode).</summary>
    public bool pointerDown { get => board.running; set => board.running = value; }

    /// <summary>Seconds until the step timer may take the next step.</summary>
    public float inputTimer { get => board.inputTimer; set => board.inputTimer = value; }

    /// <summary>The level is won and the next one is on its way: no more steps.</summary>
    public bool switchingLevels { get => board.halted; set => board.halted = value; }

    protected override void Update() => clock.Frame(Time.deltaTime);

    protected override bool QuietInFrame(float dt) => clock.QuietInFrame(dt);

    protected override void PassFrame(float dt) => clock.PassFrame(dt);

    protected override void AfterPassedFrames() => clock.AfterPassedFrames();
}
