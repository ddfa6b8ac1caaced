namespace Squareworks.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a parent, ordered children, a transform
/// and components. <see cref="Destroy"/> marks it; it is removed at the end of the frame, and
/// until then it still exists, counts among its parent's children and reads as alive.
/// </summary>
public sealed class GameObject
{
    public string name;
    public readonly Transform transform;
    internal GameObject? parentField;
    // Made with the first child: most objects are leaves, and squares come and go every step.
    List<GameObject>? childList;
    static readonly List<GameObject> NoChildren = new();
    List<GameObject> children => childList ?? NoChildren;
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool removed;
    bool destroyRequested;
    internal bool keepAcrossScenes;

    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        if (parent != null) SetParent(parent, false);
        else World.AddRoot(this);
    }

    public GameObject? parent => parentField;
    public IReadOnlyList<GameObject> Children => children;
    public int childCount => children.Count;
    public GameObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    // Concrete lists for per-frame walks: a foreach over the interfaces above allocates.
    internal List<Component> ComponentList => components;
    internal List<GameObject> ChildList => children;

    /// <summary>False once the object has been removed (end of the frame of its destroy).</summary>
    public bool IsAlive => !removed;

    /// <summary>Destroy was asked for; removal is still pending or done.</summary>
    public bool IsDestroyRequested => destroyRequested;

    public bool activeSelfFlag => activeSelf;

    public bool activeInHierarchy => activeSelf && !removed && (parentField == null || parentField.activeInHierarchy);

    public static bool Live(GameObject? o) => o != null && o.IsAlive;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        World.ActivityChanged();
        var before = CollectEnableStates();
        activeSelf = value;
        ApplyEnableChanges(before);
    }

    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentField && (newParent != null || World.IsRoot(this))) return;
        for (var p = newParent; p != null; p = p.parentField)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        var worldPos = transform.position;
        var worldAngle = transform.rawWorldAngle;
        var worldScale = transform.lossyScale;
        World.ActivityChanged();
        var before = CollectEnableStates();
        if (parentField != null) parentField.children.Remove(this);
        else World.RemoveRoot(this);
        parentField = newParent;
        if (newParent != null) (newParent.childList ??= new()).Add(this);
        else World.AddRoot(this);
        if (worldPositionStays)
        {
            transform.position = worldPos;
            transform.localAngle = worldAngle - (newParent?.transform.rawWorldAngle ?? 0f);
            var ps = newParent?.transform.lossyScale ?? System.Numerics.Vector3.One;
            transform.localScale = new System.Numerics.Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        ApplyEnableChanges(before);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parentField?.children ?? World.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => (parentField?.children ?? World.RootList).IndexOf(this);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component whose fields are set by <paramref name="setup"/> before its Awake runs,
    /// the way a scene sets its components' fields.
    /// </summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        c.gameObject = this;
        setup(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (removed) throw new InvalidOperationException("Cannot add a component to a removed object.");
        component.gameObject = this;
        components.Add(component);
        World.RegisterComponent(component);
        component.awoken = true;
        component.Awake();
        if (component.isActiveAndEnabled && !component.enabledCalled)
        {
            component.enabledCalled = true;
            component.OnEnable();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    public GameObject? Find(string childName)
    {
        foreach (var c in children)
            if (c.name == childName) return c;
        return null;
    }

    /// <summary>Marks the object and its subtree for removal at the end of this frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.removed || obj.destroyRequested) return;
        obj.destroyRequested = true;
        World.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component != null) Destroy(component.gameObject);
    }

    /// <summary>Keeps a root object alive when another scene is loaded.</summary>
    public static void KeepAcrossScenes(GameObject obj)
    {
        if (obj.parentField != null) obj.SetParent(null);
        obj.keepAcrossScenes = true;
    }

    /// <summary>Removes the object now: used only by the frame loop and by scene loads.</summary>
    internal void RemoveNow()
    {
        if (removed) return;
        RemoveSubtree();
        if (parentField != null) parentField.children.Remove(this);
        else World.RemoveRoot(this);
    }

    // The subtree keeps its own links, so that it can be revived whole; only its top leaves the
    // live tree.
    void RemoveSubtree()
    {
        if (childList is { Count: > 0 })
        {
            // A copy, as a child's OnDestroy may change the list.
            var kids = spareObjectLists.Count > 0 ? spareObjectLists.Pop() : new List<GameObject>();
            kids.AddRange(childList);
            foreach (var child in kids)
                if (!child.removed) child.RemoveSubtree();
            kids.Clear();
            spareObjectLists.Push(kids);
        }
        foreach (var c in components)
        {
            if (c.enabledCalled)
            {
                c.enabledCalled = false;
                c.OnDisable();
            }
            c.OnDestroy();
            c.StopAllRoutines();
        }
        removed = true;
        World.ActivityChanged();
        World.UnregisterComponents(components);
    }

    static readonly Stack<List<GameObject>> spareObjectLists = new();

    /// <summary>
    /// Brings a removed object back, with its children, as a new object would come under
    /// <paramref name="parent"/>: last among the parent's children, its components registered anew
    /// (updated after every component made before, started again before their next Update) and
    /// enabled again where active; Awake, which ran when each was added, does not run again, and
    /// nothing of the old life (routines, timers, a destroy) is left. An object that is pooled this
    /// way must be one that nothing still refers to as the removed object: a live one reads as live.
    /// </summary>
    public void Revive(GameObject? parent)
    {
        if (!removed) throw new InvalidOperationException("Only a removed object can be revived.");
        for (var p = parent; p != null; p = p.parentField)
            if (p.removed) throw new InvalidOperationException("An object cannot be revived under a removed one.");
        // The frame loop drops removed components from its lists after a removal; a revival must
        // come after that, or they would be listed twice.
        World.CompactRemoved();
        parentField = parent;
        if (parent != null) (parent.childList ??= new()).Add(this);
        else World.AddRoot(this);
        ReviveSubtree();
    }

    void ReviveSubtree()
    {
        removed = false;
        World.ActivityChanged();
        destroyRequested = false;
        foreach (var c in components)
        {
            c.started = false;
            Timers.Forget(c);
            World.RegisterComponent(c);
            if (c.isActiveAndEnabled)
            {
                c.enabledCalled = true;
                c.OnEnable();
            }
        }
        foreach (var child in children) child.ReviveSubtree();
    }

    internal void RefreshEnableState(Component c)
    {
        var should = c.isActiveAndEnabled;
        if (should && !c.enabledCalled)
        {
            c.enabledCalled = true;
            if (c.waitingForEnable) World.WakeForStart(c);
            c.OnEnable();
        }
        else if (!should && c.enabledCalled)
        {
            c.enabledCalled = false;
            c.OnDisable();
        }
    }

    // Lists for the components a change of active state or parent touches, reused: such a change
    // may happen inside another one's OnEnable or OnDisable, so each takes a list of its own.
    static readonly Stack<List<Component>> spareLists = new();

    List<Component> CollectEnableStates()
    {
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();
        CollectComponents(list);
        return list;
    }

    void CollectComponents(List<Component> into)
    {
        into.AddRange(components);
        foreach (var child in children) child.CollectComponents(into);
    }

    static void ApplyEnableChanges(List<Component> affected)
    {
        foreach (var c in affected) c.gameObject.RefreshEnableState(c);
        affected.Clear();
        spareLists.Push(affected);
    }

    public override string ToString() => name;
}
