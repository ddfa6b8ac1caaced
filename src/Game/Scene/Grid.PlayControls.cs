using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>Raised right after each step of the rules that the step timer takes (trace tools listen).</summary>
    public event Action? StepTaken;

    /// <summary>
    /// Asked at rest, right before each step the timer would take; false holds the board where it
    /// is (the run has found that it is stuck, or has run out of steps).
    /// </summary>
    public Func<bool>? stepGate;

    protected override void Update()
    {
        if ((pointerDown || singleSteps > 0) && inputTimer <= 0 && !switchingLevels && (stepGate?.Invoke() ?? true))
        {
            if (!pointerDown) singleSteps--;
            inputTimer = LevelManager.stepTime + 0.02f;
            LevelManager.DoStep();
            StepTaken?.Invoke();
        }
        else
        {
            inputTimer -= Time.deltaTime;
        }
    }

    /// <summary>Step control pressed: the board runs, and play mode begins.</summary>
    public void MoveButtonDown()
    {
        pointerDown = true;
        LevelManager.switcher?.StartPlay();
    }

    /// <summary>Single steps asked for and not yet taken (each waits for the last one's animations).</summary>
    int singleSteps;

    public bool SingleStepsPending => singleSteps > 0;

    /// <summary>The single-step control: the board takes one step and then waits (play mode begins if needed).</summary>
    public void SingleStep()
    {
        if (switchingLevels) return;
        pointerDown = false;
        LevelManager.switcher?.StartPlay();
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
        LevelManager.stepTime = fasterVersion ? 0.25f : 0.35f;
    }
}
