using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The run of the board since it left the arrangement, step by step. It keeps the board as it
/// was at each step (<see cref="BoardSnapshot"/>), so that a paused or stopped run can be stepped
/// back and forth and run on from any step, and it stops a run that cannot win: one that comes
/// back to a board it had before (<see cref="BoardSignature"/>, as the tool's solver tells a
/// repeat) or that has taken <see cref="budget"/> steps.
/// </summary>
public sealed class RunTimeline : Component
{
    public Grid? grid;
    bool isMoving => grid?.isMoving == true;

    /// <summary>Steps after which a run that neither wins nor repeats is stopped.</summary>
    public int budget = DefaultBudget;
    public const int DefaultBudget = 300;

    public enum StopKind { None, Repeats, Still, Budget }

    // states[k]: the board after k steps, at rest; keys[k] its signature.
    readonly List<BoardSnapshot> states = new();
    readonly List<(ulong, ulong)> keys = new();
    readonly Dictionary<(ulong, ulong), int> firstSeen = new();

    /// <summary>The step the board shows: 0 before the run's first step.</summary>
    public int Step { get; private set; }

    /// <summary>The furthest step this run has reached.</summary>
    public int Last => Math.Max(Step, states.Count - 1);

    /// <summary>Why the run stopped by itself, if it did.</summary>
    public StopKind Stopped { get; private set; }

    /// <summary>The step from which the board repeats, and every how many steps.</summary>
    public int StuckFrom { get; private set; }
    public int Period { get; private set; }

    /// <summary>What the player is told when the run stopped by itself; null while it has not.</summary>
    public string? Message { get; private set; }

    bool wasMoving;

    protected override void Start()
    {
        if (grid == null) return;
        grid.clock.StepTaken += () => Step++;
        grid.clock.stepGate = Gate;
        grid.loader.LevelOpened += Forget;
    }

    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => wasMoving == isMoving;

    protected override void Update()
    {
        var moving = isMoving;
        // Any way out of play mode (a reset, an undo, a rebuild) ends the run.
        if (!moving && wasMoving) Forget();
        wasMoving = moving;
    }

    void Forget()
    {
        states.Clear();
        keys.Clear();
        firstSeen.Clear();
        Step = 0;
        Stopped = StopKind.None;
        Message = null;
    }

    /// <summary>The board rests between two steps: its last step's animations and delayed work are over.</summary>
    public bool AtRest => grid != null && grid.inputTimer <= 0 && !grid.snapshots.HasPendingWork;

    /// <summary>The board is stepping, or about to.</summary>
    public bool Running => grid != null && (grid.pointerDown || grid.clock.SingleStepsPending);

    /// <summary>Keeps the board on screen as the state of <see cref="Step"/> once it rests there.</summary>
    void Remember()
    {
        if (states.Count != Step || grid == null) return;
        states.Add(grid.snapshots.TakeSnapshot());
        var key = BoardSignature.Of(grid.board, grid.snapshots.HasPendingWork ? 1 : 0);
        keys.Add(key);
        firstSeen.TryAdd(key, Step);
    }

    /// <summary>Right before a step: the run goes on from the step on screen, unless it is stuck there.</summary>
    bool Gate()
    {
        if (!enabled || grid == null) return true;
        // Running on from a step in the past: what came after it is made again.
        if (Step < states.Count - 1) Truncate(Step);
        Remember();
        if (Step < keys.Count && firstSeen.TryGetValue(keys[Step], out var first) && first < Step)
        {
            StopHere(Step - first == 1 ? StopKind.Still : StopKind.Repeats, first, Step - first);
            return false;
        }
        if (Step >= budget)
        {
            StopHere(StopKind.Budget, Step, 0);
            return false;
        }
        return true;
    }

    void Truncate(int step)
    {
        states.RemoveRange(step + 1, states.Count - step - 1);
        keys.RemoveRange(step + 1, keys.Count - step - 1);
        firstSeen.Clear();
        for (var k = 0; k < keys.Count; k++) firstSeen.TryAdd(keys[k], k);
        Stopped = StopKind.None;
        Message = null;
    }

    void StopHere(StopKind kind, int from, int period)
    {
        Stopped = kind;
        StuckFrom = from;
        Period = period;
        Message = MessageFor(kind, from, period, Step);
        grid!.clock.Pause();
    }

    public static string MessageFor(StopKind kind, int from, int period, int step) => kind switch
    {
        StopKind.Still => string.Format(CultureInfo.InvariantCulture,
            "Stuck: from step {0} nothing on the board changes any more; no monster can be reached.", from),
        StopKind.Repeats => string.Format(CultureInfo.InvariantCulture,
            "Stuck: from step {0} the board repeats every {1} steps; no monster can be reached.", from, period),
        StopKind.Budget => string.Format(CultureInfo.InvariantCulture,
            "Stopped at step {0}: the board has neither won nor repeated in all these steps.", step),
        _ => "",
    };

    /// <summary>The run can be looked back through: paused or stopped, at rest, not won.</summary>
    public bool CanLook => grid != null && isMoving && !grid.switchingLevels && !Running && AtRest;

    public bool CanStepBack => CanLook && Step > 0;

    /// <summary>Forward shows the next step kept, or takes a new one unless the run has stopped there.</summary>
    public bool CanStepForward => CanLook && (Step < states.Count - 1 || Stopped == StopKind.None);

    /// <summary>One step back; a running board pauses first.</summary>
    public void StepBack()
    {
        if (grid == null) return;
        if (Running && isMoving)
        {
            grid.clock.Pause();
            return;
        }
        if (!CanStepBack) return;
        Remember();
        Show(Step - 1);
    }

    /// <summary>One step forward: the step kept, or a new one.</summary>
    public void StepForward()
    {
        if (grid == null) return;
        if (Running && isMoving)
        {
            grid.clock.Pause();
            return;
        }
        if (!CanStepForward) return;
        if (Step < states.Count - 1) Show(Step + 1);
        else grid.clock.SingleStep();
    }

    /// <summary>Shows any step of the run so far (the timeline dragged).</summary>
    public void Seek(int step)
    {
        if (!CanLook) return;
        Remember();
        step = Math.Clamp(step, 0, states.Count - 1);
        if (step != Step) Show(step);
    }

    void Show(int step)
    {
        grid!.snapshots.ShowSnapshot(states[step]);
        Step = step;
    }
}
