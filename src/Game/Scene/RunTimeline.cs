using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The run of the board since it left the arrangement: which step the board shows.
/// </summary>
public sealed class RunTimeline : Component
{
    public Grid? grid;

    /// <summary>The step the board is at: 0 before the run's first step.</summary>
    public int Step { get; private set; }

    protected override void Start()
    {
        if (grid != null) grid.StepTaken += () => Step++;
    }

    protected override void Update()
    {
        if (!LevelManager.isMoving) Step = 0;
    }
}
