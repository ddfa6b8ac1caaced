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
    static readonly List<Component> waitingStart = new();
    static readonly List<Component> startBatch = new();
    static readonly List<GameObject> destroyQueue = new();
    static readonly Dictionary<int, Action> sceneBuilders = new();
    static long nextCreation;
    static int? pendingScene;

    /// <summary>Layout passes registered by the UI layer, run once per frame after the timers.</summary>
    public static event Action? LayoutPass;

    /// <summary>Input handlers of the UI layer, run first in every frame.</summary>
    public static event Action? InputPass;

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
        pendingStart.Add(c);
    }

    internal static void UnregisterComponents(List<Component> list)
    {
        foreach (var c in list)
        {
            components.Remove(c);
            pendingStart.Remove(c);
        }
    }

    internal static void QueueDestroy(GameObject o) => destroyQueue.Add(o);

    /// <summary>Drops every object, routine, timer and scene registration. Tests start from here.</summary>
    public static void Reset()
    {
        foreach (var r in roots.ToArray()) r.RemoveNow();
        roots.Clear();
        components.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        sceneBuilders.Clear();
        LayoutPass = null;
        InputPass = null;
        Resetting?.Invoke();
        Resetting = null;
        pendingScene = null;
        activeSceneIndex = -1;
        nextCreation = 0;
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
        destroyQueue.RemoveAll(o => !o.IsAlive);
        activeSceneIndex = index;
        if (!sceneBuilders.TryGetValue(index, out var build))
            throw new InvalidOperationException($"No scene with index {index} is registered.");
        build();
    }

    public static bool HasPendingSceneLoad => pendingScene.HasValue;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public static void RunFrame(float deltaTime, Action? draw = null)
    {
        Time.deltaTime = deltaTime;
        Time.time += deltaTime;
        Time.frameCount++;

        InputPass?.Invoke();

        // Starts, in creation order; components created during a Start also start in this frame.
        // A component that is disabled or inactive waits until it is first enabled.
        waitingStart.Clear();
        var waiting = waitingStart;
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                if (!c.IsAlive) continue;
                if (!c.isActiveAndEnabled)
                {
                    waiting.Add(c);
                    continue;
                }
                c.started = true;
                c.Start();
            }
        }
        pendingStart.AddRange(waiting);

        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.started && c.isActiveAndEnabled) c.Update();
        }

        Routines.StepTimed();
        Timers.Step();
        LayoutPass?.Invoke();
        draw?.Invoke();

        RemoveDestroyed();
        Routines.StepEndOfFrame();
        // Objects destroyed by end-of-frame routines go at once, so the next frame never sees them.
        RemoveDestroyed();

        if (pendingScene is { } scene) LoadSceneNow(scene);
        Input.EndFrame();
    }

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
                    if (list[index] is T t)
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
}
