namespace Squareworks.Engine;

/// <summary>
/// The one world of objects and the frame loop. The order of work inside a frame is fixed here:
/// <list type="number">
/// <item>input (the host sets <see cref="Input"/> before calling <see cref="RunFrame"/>),</item>
/// <item>Start of every component that has not started yet,</item>
/// <item>Update of every enabled component, in creation order,</item>
/// <item>routines whose wait (next frame, or game time) has elapsed,</item>
/// <item>one-shot timers that are due,</item>
/// <item>layout passes,</item>
/// <item>draw (the host's callback),</item>
/// <item>removal of the objects destroyed in this frame,</item>
/// <item>routines waiting for the end of the frame (so they find destroyed objects gone),</item>
/// <item>a pending scene load.</item>
/// </list>
/// </summary>
public static class World
{
    static readonly List<GameObject> roots = new();
    static readonly List<Component> components = new();
    static readonly List<Component> pendingStart = new();
    static readonly List<Component> woken = new();
    static readonly List<Component> startBatch = new();
    static readonly List<GameObject> destroyQueue = new();
    static readonly Dictionary<int, Action> sceneBuilders = new();
    static long nextCreation;
    static int? pendingScene;

    /// <summary>Layout passes registered by the UI layer, run once per frame after the timers.</summary>
    public static event Action? LayoutPass;

    /// <summary>Input handlers of the UI layer, run first in every frame.</summary>
    public static event Action? InputPass;

    /// <summary>
    /// Raised in every frame just before the draw, whether or not a host draws: what a handler
    /// sees then is what the frame shows (a recorder of runs listens).
    /// </summary>
    public static event Action? Drawing;

    /// <summary>Raised by <see cref="Reset"/> so that subsystems drop their static state.</summary>
    public static event Action? Resetting;

    public static int activeSceneIndex { get; private set; } = -1;

    public static IReadOnlyList<GameObject> Roots => roots;
    internal static List<GameObject> RootList => roots;

    internal static void AddRoot(GameObject o) => roots.Add(o);
    internal static void RemoveRoot(GameObject o) => roots.Remove(o);
    internal static bool IsRoot(GameObject o) => o.parentField == null && roots.Contains(o);

    internal static void RegisterComponent(Component c)
    {
        c.creationIndex = nextCreation++;
        components.Add(c);
        foreach (var (type, list) in tracked)
            if (type.IsInstanceOfType(c)) list.Add(c);
        if (HasUpdate(c.GetType())) updating.Add(c);
        pendingStart.Add(c);
    }

    internal static void UnregisterComponents(List<Component> list)
    {
        // The removed components leave the update list in one pass at the end of the removal
        // (Compact); until then they are dead and every walk of the list skips them.
        if (list.Count > 0) compactPending = true;
        foreach (var c in list)
        {
            if (c.waitingForEnable) c.waitingForEnable = false;
            else pendingStart.Remove(c);
            woken.Remove(c);
        }
    }

    /// <summary>
    /// A component that was disabled or inactive when its Start came up is enabled: it starts in
    /// the next frame's start phase, as it would have had it waited in the queue.
    /// </summary>
    internal static void WakeForStart(Component c)
    {
        if (!c.waitingForEnable) return;
        c.waitingForEnable = false;
        if (startCursor >= 0 && startCursor < startBatch.Count && c.creationIndex > startBatch[startCursor].creationIndex)
        {
            var at = startCursor + 1;
            while (at < startBatch.Count && startBatch[at].creationIndex < c.creationIndex) at++;
            startBatch.Insert(at, c);
            return;
        }
        woken.Add(c);
    }

    // Index in the start batch of the component whose Start is running, while the first batch of
    // a frame runs; -1 otherwise.
    static int startCursor = -1;

    // The components whose type has an Update of its own, in creation order: most components
    // (graphics, layout, controls) have none, and the frame loop need not visit them.
    static readonly List<Component> updating = new();
    static readonly Dictionary<Type, bool> hasUpdate = new();

    static bool HasUpdate(Type type)
    {
        if (!hasUpdate.TryGetValue(type, out var has))
        {
            var update = type.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            has = update != null && update.DeclaringType != typeof(Component);
            hasUpdate[type] = has;
        }
        return has;
    }

    static bool compactPending;
    static readonly Predicate<Component> dead = c => !c.IsAlive;

    internal static void CompactRemoved() => Compact();

    static void Compact()
    {
        if (!compactPending) return;
        compactPending = false;
        components.RemoveAll(dead);
        updating.RemoveAll(dead);
        foreach (var (_, list) in tracked) list.RemoveAll(dead);
    }

    internal static void QueueDestroy(GameObject o) => destroyQueue.Add(o);

    /// <summary>Drops every object, routine, timer and scene registration. Tests start from here.</summary>
    public static void Reset()
    {
        foreach (var r in roots.ToArray()) r.RemoveNow();
        roots.Clear();
        components.Clear();
        updating.Clear();
        tracked.Clear();
        compactPending = false;
        foreach (var c in pendingStart) c.waitingForEnable = false;
        pendingStart.Clear();
        woken.Clear();
        destroyQueue.Clear();
        sceneBuilders.Clear();
        LayoutPass = null;
        InputPass = null;
        Drawing = null;
        Resetting?.Invoke();
        Resetting = null;
        pendingScene = null;
        activeSceneIndex = -1;
        nextCreation = 0;
        frameWatchers.Clear();
        lastFrameStill = false;
        Routines.Reset();
        Timers.Reset();
        Time.Reset();
        Input.Reset();
    }

    public static void RegisterScene(int index, Action build) => sceneBuilders[index] = build;

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public static void LoadScene(int index) => pendingScene = index;

    /// <summary>Loads a scene at once: used to start the game and by tests.</summary>
    public static void LoadSceneNow(int index)
    {
        pendingScene = null;
        foreach (var r in roots.ToArray())
            if (!r.keepAcrossScenes) r.RemoveNow();
        Compact();
        destroyQueue.RemoveAll(o => !o.IsAlive);
        activeSceneIndex = index;
        if (!sceneBuilders.TryGetValue(index, out var build))
            throw new InvalidOperationException($"No scene with index {index} is registered.");
        build();
    }

    public static bool HasPendingSceneLoad => pendingScene.HasValue;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    /// <param name="uiPasses">
    /// False skips the input and layout passes: for headless runs that neither draw nor take
    /// pointer input in the frame, where they would only place controls nobody sees.
    /// </param>
    public static void RunFrame(float deltaTime, Action? draw = null, bool uiPasses = true)
    {
        var still = Input.Still;
        Time.deltaTime = deltaTime;
        Time.time += deltaTime;
        Time.frameCount++;

        if (uiPasses) InputPass?.Invoke();

        // Starts, in creation order; components created during a Start also start in this frame.
        // A component that is disabled or inactive leaves the queue until it is first enabled, and
        // then starts in the first start phase after that, in creation order among the others.
        if (woken.Count > 0)
        {
            pendingStart.AddRange(woken);
            woken.Clear();
            pendingStart.Sort(byCreation);
        }
        var firstBatch = true;
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (var i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (!c.IsAlive) continue;
                if (!c.isActiveAndEnabled)
                {
                    c.waitingForEnable = true;
                    continue;
                }
                // A waiting component that this Start enables and that comes later in creation
                // order starts in this batch, as it would have from its place in the queue.
                startCursor = firstBatch ? i : int.MaxValue;
                c.started = true;
                c.Start();
            }
            startCursor = -1;
            firstBatch = false;
        }
        startBatch.Clear();

        var count = updating.Count;
        for (var i = 0; i < count && i < updating.Count; i++)
        {
            var c = updating[i];
            if (c.started && c.isActiveAndEnabled) c.Update();
        }

        Routines.StepTimed();
        Timers.Step();
        if (uiPasses) LayoutPass?.Invoke();
        Drawing?.Invoke();
        draw?.Invoke();

        RemoveDestroyed();
        Routines.StepEndOfFrame();
        // Objects destroyed by end-of-frame routines go at once, so the next frame never sees them.
        RemoveDestroyed();

        if (pendingScene is { } scene) LoadSceneNow(scene);
        Input.EndFrame();
        lastFrameStill = still;
    }

    // ---- Quiet frames ----
    // Where nothing draws, a frame in which nothing is due need not be played: no input, no
    // object to start or remove, no routine or timer to resume, no scene to load, and every
    // component taking part in frames (those with an Update, and the watchers of the frame's
    // events) saying that its Update would change nothing but a clock of its own. Such a frame
    // is passed: the game clock advances by the same sums as a played frame's, each component
    // adds its own, and after the run the components set what those sums decide. A window host
    // never passes a frame: it draws every one.

    static readonly List<Component> frameWatchers = new();
    static bool lastFrameStill;

    /// <summary>
    /// A component that takes part in frames through the world's events (<see cref="Drawing"/>)
    /// rather than an Update: asked too whether a frame is quiet.
    /// </summary>
    public static void WatchFrames(Component c)
    {
        if (!frameWatchers.Contains(c)) frameWatchers.Add(c);
    }

    public static void UnwatchFrames(Component c) => frameWatchers.Remove(c);

    /// <summary>
    /// Passes up to <paramref name="most"/> frames of <paramref name="deltaTime"/> in which nothing
    /// is due, stopping before the first in which something is; returns how many. Only after a
    /// played frame that had no input either, so whatever the last input started has been seen.
    /// </summary>
    public static int PassQuietFrames(float deltaTime, int most)
    {
        var n = 0;
        // The components taking part, gathered again whenever something was switched on or off:
        // those whose quiet reads no clock are asked then, the others before every frame.
        var seen = -1L;
        var steadyQuiet = true;
        while (n < most)
        {
            if (seen != activityChanges)
            {
                seen = activityChanges;
                Gather(deltaTime, out steadyQuiet);
            }
            if (!steadyQuiet || !NextFrameIsQuiet(deltaTime)) break;
            Time.deltaTime = deltaTime;
            Time.time += deltaTime;
            Time.frameCount++;
            var before = activityChanges;
            foreach (var c in passing)
                if (activityChanges == before || c.isActiveAndEnabled) c.PassFrame(deltaTime);
            Input.EndFrame();
            n++;
        }
        if (n > 0)
            foreach (var c in participants)
                if (c.isActiveAndEnabled && HooksOf(c.GetType()).after) c.AfterPassedFrames();
        participants.Clear();
        clocked.Clear();
        passing.Clear();
        return n;
    }

    static void Gather(float dt, out bool steadyQuiet)
    {
        participants.Clear();
        clocked.Clear();
        passing.Clear();
        foreach (var c in updating)
            if (c.started && c.isActiveAndEnabled) participants.Add(c);
        foreach (var c in frameWatchers)
            if (c.isActiveAndEnabled) participants.Add(c);
        steadyQuiet = true;
        foreach (var c in participants)
        {
            if (!c.SteadyWhenQuiet) clocked.Add(c);
            else if (steadyQuiet && !c.QuietInFrame(dt)) steadyQuiet = false;
            if (HooksOf(c.GetType()).pass) passing.Add(c);
        }
    }

    static readonly List<Component> clocked = new();
    static readonly List<Component> passing = new();
    // Which kinds of component do something in a passed frame or after a run of them.
    static readonly Dictionary<Type, (bool pass, bool after)> hooks = new();

    static (bool pass, bool after) HooksOf(Type type)
    {
        if (!hooks.TryGetValue(type, out var h))
        {
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic;
            var pass = type.GetMethod(nameof(Component.PassFrame), flags, [typeof(float)]);
            var after = type.GetMethod(nameof(Component.AfterPassedFrames), flags, Type.EmptyTypes);
            h = (pass != null && pass.DeclaringType != typeof(Component), after != null && after.DeclaringType != typeof(Component));
            hooks[type] = h;
        }
        return h;
    }

    static readonly List<Component> participants = new();
    static long activityChanges;

    /// <summary>An object was switched on or off, a component enabled or disabled, or an object moved to another parent.</summary>
    internal static void ActivityChanged() => activityChanges++;

    static bool NextFrameIsQuiet(float dt)
    {
        if (!lastFrameStill || !Input.Still) return false;
        if (pendingScene != null || pendingStart.Count > 0 || woken.Count > 0 || destroyQueue.Count > 0) return false;
        var time = Time.time + dt;
        var frame = Time.frameCount + 1;
        if (!Routines.QuietInFrame(time, frame, dt) || !Timers.QuietInFrame(time, frame)) return false;
        foreach (var c in clocked)
            if (c.isActiveAndEnabled && !c.QuietInFrame(dt)) return false;
        return true;
    }

    static readonly Comparison<Component> byCreation = (a, b) => a.creationIndex.CompareTo(b.creationIndex);
    static readonly List<GameObject> removalBatch = new();

    /// <summary>Removes every object destroyed so far, including those destroyed while removing.</summary>
    static void RemoveDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            removalBatch.Clear();
            removalBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in removalBatch) o.RemoveNow();
        }
        removalBatch.Clear();
        Compact();
    }

    /// <summary>All live components of a type, in creation order. A foreach over it allocates nothing.</summary>
    public static ComponentsOf<T> FindAll<T>() where T : class => new(components);

    public readonly struct ComponentsOf<T>(List<Component> list) : IEnumerable<T> where T : class
    {
        public Enumerator GetEnumerator() => new(list);
        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator(List<Component> list) : IEnumerator<T>
        {
            int index = -1;
            public T Current { get; private set; } = null!;
            object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                while (++index < list.Count)
                {
                    if (list[index] is T t && list[index].IsAlive)
                    {
                        Current = t;
                        return true;
                    }
                }
                return false;
            }

            public void Reset() => index = -1;
            public void Dispose() { }
        }
    }

    public static T? Find<T>() where T : class => FindAll<T>().FirstOrDefault();

    // Components of the kinds a frame looks for every time (the canvases, the layout groups),
    // each kind's list kept in creation order as components come and go, so that the frame does
    // not go through every component of the world to find a few.
    static readonly List<(Type type, List<Component> list)> tracked = new();

    /// <summary>The same as <see cref="FindAll{T}"/>, from a list of the kind kept as components are made and removed.</summary>
    public static ComponentsOf<T> Tracked<T>() where T : Component
    {
        foreach (var (type, list) in tracked)
            if (type == typeof(T)) return new(list);
        var made = new List<Component>();
        foreach (var c in components)
            if (c is T) made.Add(c);
        tracked.Add((typeof(T), made));
        return new(made);
    }
}
