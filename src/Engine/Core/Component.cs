using System.Collections;

namespace Squareworks.Engine;

/// <summary>
/// Behaviour attached to a game object. Awake runs when it is added, Start before its first
/// Update, Update every frame while it is enabled and its object active. Creation order is
/// update order.
/// </summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    bool enabledField = true;
    internal bool started;
    internal bool awoken;
    internal bool enabledCalled;
    internal bool waitingForEnable;
    internal long creationIndex;
    // Made with the first routine: most components never start one, and squares come and go every step.
    internal List<Routine>? routines;

    /// <summary>Disabled components get no Start, Update or OnEnable; their routines keep running.</summary>
    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            World.ActivityChanged();
            enabledField = value;
            gameObject.RefreshEnableState(this);
        }
    }

    /// <summary>True until the object is removed at the end of the frame in which it was destroyed.</summary>
    public bool IsAlive => gameObject.IsAlive;

    public bool isActiveAndEnabled => enabledField && gameObject.activeInHierarchy && IsAlive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }

    /// <summary>
    /// Whether <see cref="Update"/> would change nothing in the coming frame of <paramref name="dt"/>
    /// seconds, in which no input comes and only clocks move, beyond what <see cref="PassFrame"/>
    /// does. Where nothing draws, the world passes a frame in which every component says so
    /// (<see cref="World.PassQuietFrames"/>). False unless a component knows better: such a frame
    /// is then played.
    /// </summary>
    protected internal virtual bool QuietInFrame(float dt) => false;

    /// <summary>
    /// True when <see cref="QuietInFrame"/> reads no clock: its answer then holds through a run of
    /// passed frames as long as nothing is switched on or off, and the world asks it once a run.
    /// </summary>
    protected internal virtual bool SteadyWhenQuiet => false;

    /// <summary>What a frame the world passes still does for this component: the sums of a clock of its own.</summary>
    protected internal virtual void PassFrame(float dt) { }

    /// <summary>After a run of passed frames, before the next played one: set what those sums decide.</summary>
    protected internal virtual void AfterPassedFrames() { }

    /// <summary>Whether resuming this component's routines in the coming frame would change nothing (their waits are a watch, not work).</summary>
    protected internal virtual bool RoutinesQuietInFrame(float dt) => false;
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Starts a resumable routine. The part before its first yield runs inside this call.
    /// Yield null for the next frame, <see cref="Wait.Seconds"/> for game time,
    /// <see cref="Wait.EndOfFrame"/> for the end of this frame, or another IEnumerator to run it nested.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        (routines ??= new()).Add(r);
        Routines.Register(r);
        r.Advance();
        return r;
    }

    /// <summary>Stops every routine of this component; none of them resumes again.</summary>
    public void StopAllRoutines()
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    /// <summary>A routine of this component has started and neither ended nor been stopped.</summary>
    public bool HasPendingRoutines => routines is { Count: > 0 };

    /// <summary>Calls <paramref name="action"/> once, after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action action, float seconds) => Timers.Add(this, action, seconds);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public static bool Live(Component? c) => c != null && c.IsAlive;
}
