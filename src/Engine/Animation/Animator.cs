namespace Squareworks.Engine;

/// <summary>
/// A clip of an animation state machine: over <see cref="length"/> seconds it calls
/// <see cref="apply"/> with the clip's time, and calls each event once when its time is reached.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length;
    public bool loop;
    public Action<float>? apply;
    internal readonly List<(float time, Action action)> eventList = new();

    /// <summary>The clip's events in time order; add them with <see cref="Event"/>.</summary>
    public IReadOnlyList<(float time, Action action)> events => eventList;

    /// <summary>Adds an event; events are kept in time order (equal times in the order added).</summary>
    public AnimationClip Event(float time, Action action)
    {
        var at = eventList.Count;
        while (at > 0 && eventList[at - 1].time > time) at--;
        eventList.Insert(at, (time, action));
        return this;
    }
}

/// <summary>A transition between two states, taken when its conditions hold.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Null: from any state.</summary>
    public string? from;
    public string to = "";
    public string? trigger;
    public readonly List<(string parameter, int value)> intEquals = new();
    /// <summary>Taken when the source clip has ended (and the other conditions hold).</summary>
    public bool onClipEnd;
}

/// <summary>
/// An animation state machine with integer parameters and triggers. Transitions are checked
/// every frame in the order they were added; a trigger stays set until a transition uses it.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> states = new();
    readonly List<AnimatorTransition> transitions = new();
    readonly Dictionary<string, int> ints = new();
    readonly HashSet<string> triggers = new();
    string? current;
    float clipTime;
    int nextEvent;

    public string? currentState => current;
    public float currentTime => clipTime;

    public Animator AddState(string name, AnimationClip clip)
    {
        clip.name = name;
        states[name] = clip;
        if (current == null) Enter(name);
        return this;
    }

    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition { from = from, to = to };
        transitions.Add(t);
        return t;
    }

    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
    public void SetTrigger(string name) => triggers.Add(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void Play(string state) => Enter(state);

    void Enter(string name)
    {
        current = name;
        clipTime = 0;
        nextEvent = 0;
        if (states.TryGetValue(name, out var clip)) clip.apply?.Invoke(0);
    }

    bool IntConditionsHold(AnimatorTransition t)
    {
        foreach (var (parameter, value) in t.intEquals)
            if (GetInteger(parameter) != value) return false;
        return true;
    }

    // A clip that has played to its end and does not loop rests there: each frame only adds to
    // its time, unless an event or a transition is due.
    protected internal override bool SteadyWhenQuiet => true;
    protected internal override bool QuietInFrame(float dt)
    {
        if (current == null || !states.TryGetValue(current, out var clip)) return true;
        if (clip.loop || (clip.length > 0 && clipTime < clip.length) || nextEvent < clip.eventList.Count) return false;
        foreach (var t in transitions)
        {
            if (t.from != null && t.from != current) continue;
            if (t.from == null && t.to == current && t.trigger == null) continue;
            if (t.trigger != null && !triggers.Contains(t.trigger)) continue;
            if (!IntConditionsHold(t)) continue;
            if (t.trigger == null && !t.onClipEnd && t.intEquals.Count == 0) continue;
            return false;
        }
        return true;
    }

    protected internal override void PassFrame(float dt)
    {
        if (current != null && states.ContainsKey(current)) clipTime += dt;
    }

    protected internal override void Update()
    {
        if (current == null || !states.TryGetValue(current, out var clip)) return;
        var previous = clipTime;
        clipTime += Time.deltaTime;
        var ended = clip.length <= 0 || clipTime >= clip.length;
        if (clip.loop && clip.length > 0 && clipTime >= clip.length)
        {
            clipTime %= clip.length;
            nextEvent = 0;
            ended = false;
        }
        clip.apply?.Invoke(clip.loop ? clipTime : Math.Min(clipTime, clip.length));
        var events = clip.eventList;
        while (nextEvent < events.Count && events[nextEvent].time <= clipTime + 1e-6f)
        {
            var e = events[nextEvent++];
            if (previous <= e.time || e.time == 0) e.action();
            if (current != clip.name) return; // an event switched states
        }
        foreach (var t in transitions)
        {
            if (t.from != null && t.from != current) continue;
            if (t.from == null && t.to == current && t.trigger == null) continue;
            if (t.onClipEnd && !ended) continue;
            if (t.trigger != null && !triggers.Contains(t.trigger)) continue;
            if (!IntConditionsHold(t)) continue;
            if (t.trigger == null && !t.onClipEnd && t.intEquals.Count == 0) continue;
            if (t.trigger != null) triggers.Remove(t.trigger);
            Enter(t.to);
            return;
        }
    }
}
