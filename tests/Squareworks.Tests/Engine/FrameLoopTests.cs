/*
 * Drives the engine's frame loop through a HeadlessHost and checks the order in which components,
 * routines, timers, scene loads and transforms act. Each test makes the host first, builds its
 * objects, then advances frames with Step or StepSeconds and compares what was logged or read
 * back. Small component classes do the observing: Recorder logs lifecycle calls, Starter logs only
 * its Start, Remover runs a callback on destruction, and Probe just carries routines. Asserts
 * placed before a step pin what happens inside the call itself, those after it what the frame
 * does, so moving a Step changes what is being tested.
 */
using System.Collections;
using Squareworks.Engine;

namespace Squareworks.Tests.Engine;

public class FrameLoopTests
{
    /// <summary>
    /// The tag is put in front as each event is logged, so it has to be set before Awake.
    /// AddComponent's callback does that, which is why the first entry can read "a.awake". Without
    /// a callback the entries are bare, such as "disable".
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> events = new();
        public string tag = "";
        protected override void Awake() => events.Add(tag + "awake");
        protected override void Start() => events.Add(tag + "start");
        protected override void Update() => events.Add(tag + "update");
        protected override void OnEnable() => events.Add(tag + "enable");
        protected override void OnDisable() => events.Add(tag + "disable");
    }

    /// <summary>
    /// An empty component, needed because StartRoutine and Invoke are called on a component.
    /// </summary>
    sealed class Probe : Component { }

    [Fact]
    public void Lifecycle_runs_awake_at_creation_start_before_first_update_in_creation_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var a = new GameObject("a").AddComponent<Recorder>(r => r.tag = "a.");
        var b = new GameObject("b").AddComponent<Recorder>(r => r.tag = "b.");
        // No frame has run yet, so Awake and OnEnable come from AddComponent itself, while Start
        // has to wait for a step.
        Assert.Equal(new[] { "a.awake", "a.enable" }, a.events);
        host.Step(2);
        Assert.Equal(new[] { "a.awake", "a.enable", "a.start", "a.update", "a.update" }, a.events);
        Assert.Equal(new[] { "b.awake", "b.enable", "b.start", "b.update", "b.update" }, b.events);

        b.enabled = false;
        host.Step();
        // The last entry is still "b.disable" after a whole frame, so a disabled component gets no
        // update, while a goes on updating.
        Assert.Equal("b.disable", b.events[^1]);
        Assert.Equal("a.update", a.events[^1]);
    }

    [Fact]
    public void A_revived_object_comes_back_whole_as_a_new_one_would_and_without_its_old_timers()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var early = new GameObject("early", parent).AddComponent<Recorder>(r => r.tag = "early.");
        var square = new GameObject("square", parent);
        var own = square.AddComponent<Recorder>(r => r.tag = "own.");
        var child = new GameObject("child", square);
        var inner = child.AddComponent<Recorder>(r => r.tag = "inner.");
        var fired = 0;
        // This timer is pending when the object is destroyed. The count at the end shows whether
        // it survived the revival.
        own.Invoke(() => fired++, 0.1f);
        // Revive is only for a destroyed object; on a living one it throws.
        Assert.Throws<InvalidOperationException>(() => square.Revive(parent));
        host.Step();
        GameObject.Destroy(square);
        host.Step();
        Assert.False(square.IsAlive || child.IsAlive);
        Assert.Equal(new[] { early.gameObject }, parent.Children);
        var late = new GameObject("late", parent).AddComponent<Recorder>(r => r.tag = "late.");
        // Cleared so that the lists below hold only what the revival and the frame after it cause.
        own.events.Clear();
        inner.events.Clear();
        late.events.Clear();

        square.Revive(parent);
        // The revived object joins its parent's children at the end, behind late, and does not get
        // its old place before it back.
        Assert.Equal(new[] { early.gameObject, late.gameObject, square }, parent.Children);
        Assert.Equal(new[] { child }, square.Children);
        Assert.True(square.IsAlive && child.IsAlive && !square.IsDestroyRequested);
        host.Step();
        // There is no "awake" here: a revived component is enabled and started again, but Awake
        // does not run a second time.
        Assert.Equal(new[] { "own.enable", "own.start", "own.update" }, own.events);
        Assert.Equal(new[] { "inner.enable", "inner.start", "inner.update" }, inner.events);
        // Listed (and updated) after the components made before it came back, as a new object would be.
        Assert.Equal(new[] { early, late, own, inner }, World.FindAll<Recorder>());
        // Longer than the timer's 0.1 s delay, so a timer that had outlived the destruction would
        // have fired by now.
        host.StepSeconds(0.2f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Destroyed_object_stays_alive_and_counted_until_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        var probe = child.AddComponent<Probe>();
        bool? aliveDuringFrame = null, aliveAtEndOfFrame = null;
        int? childrenDuringFrame = null;
        // Runs Body only up to its first yield, so the Destroy call happens inside the step below
        // and not here.
        probe.StartRoutine(Body());
        // The routine belongs to a component of the very object it destroys, and still runs on to
        // the two reads after Destroy, since removal waits for the end of the frame.
        IEnumerator Body()
        {
            yield return null;
            GameObject.Destroy(child);
            aliveDuringFrame = child.IsAlive;
            childrenDuringFrame = parent.childCount;
        }
        // The watcher sits on an object of its own, so that destroying child does not end the
        // routine that has to look afterwards.
        var watcher = new GameObject("w").AddComponent<Probe>();
        watcher.StartRoutine(Watch());
        IEnumerator Watch()
        {
            yield return null;
            // Resumes late enough in the same frame to see the removal done: child is alive when
            // Body reads it and dead when this goes on.
            yield return Wait.EndOfFrame;
            aliveAtEndOfFrame = child.IsAlive;
        }
        host.Step();
        Assert.True(aliveDuringFrame);
        Assert.Equal(1, childrenDuringFrame);
        Assert.False(aliveAtEndOfFrame);
        Assert.Equal(0, parent.childCount);
        // The C# reference is still there after destruction; Component.Live is what tells that the
        // component is gone.
        Assert.False(Component.Live(probe));
    }

    [Fact]
    public void Routine_runs_until_its_first_wait_inside_the_start_call_and_waits_game_time()
    {
        var host = new HeadlessHost(1f / 60f);
        var c = new GameObject().AddComponent<Probe>();
        var steps = new List<(string, long)>();
        c.StartRoutine(Body());
        IEnumerator Body()
        {
            steps.Add(("before", Time.frameCount));
            yield return Wait.Seconds(0.35f);
            steps.Add(("after", Time.frameCount));
        }
        Assert.Equal(new[] { ("before", 0L) }, steps);
        // 20 frames of 1/60 s are about 0.333 s, still short of the 0.35 s wait, so only "before"
        // is logged.
        host.Step(20);
        Assert.Single(steps);
        host.Step();
        // 21 frames of 1/60 s are 0.35 s, whatever the rounding of the running sum.
        Assert.Equal(("after", 21L), steps[1]);
    }

    [Fact]
    public void StopAllRoutines_cancels_pending_waits_and_timers_fire_once()
    {
        var host = new HeadlessHost();
        var c = new GameObject().AddComponent<Probe>();
        var resumed = false;
        var fired = 0;
        c.StartRoutine(Body());
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.1f);
            resumed = true;
        }
        c.Invoke(() => fired++, 0.05f);
        // Stops the routine but leaves the Invoke timer, which then fires exactly once in the 30
        // frames.
        c.StopAllRoutines();
        host.Step(30);
        Assert.False(resumed);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var host = new HeadlessHost();
        var c = new GameObject().AddComponent<Probe>();
        var order = new List<string>();
        // "outer" and "inner" are both logged inside this call, as the nested routine also runs at
        // once up to its own first yield.
        c.StartRoutine(Outer());
        IEnumerator Outer()
        {
            order.Add("outer");
            yield return Inner();
            order.Add("outer done");
        }
        IEnumerator Inner()
        {
            order.Add("inner");
            yield return null;
            order.Add("inner done");
        }
        // One frame is enough for both endings: the outer routine goes on in the frame its inner
        // one finishes, without a further wait.
        host.Step();
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, order);
    }

    [Fact]
    public void Scene_load_happens_at_the_end_of_the_frame_and_keeps_marked_objects()
    {
        var host = new HeadlessHost();
        var built = new List<int>();
        World.RegisterScene(0, () => { built.Add(0); new GameObject("menu thing"); });
        World.RegisterScene(1, () => { built.Add(1); new GameObject("level thing"); });
        // Builds scene 0 at once, without a step, so "menu thing" can be looked up right below.
        World.LoadSceneNow(0);
        var keeper = new GameObject("keeper");
        GameObject.KeepAcrossScenes(keeper);
        var menuThing = World.Roots.First(r => r.name == "menu thing");
        // Only asks for the load. The old scene's objects live on until the step, which removes
        // them, builds scene 1 and leaves the kept object alone.
        World.LoadScene(1);
        Assert.True(menuThing.IsAlive);
        host.Step();
        Assert.False(menuThing.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.Equal(1, World.activeSceneIndex);
        Assert.Equal(new[] { 0, 1 }, built);
    }

    [Fact]
    public void Inactive_parent_hides_children_from_update_and_reenabling_calls_OnEnable()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p");
        var r = new GameObject("c", parent).AddComponent<Recorder>();
        host.Step();
        parent.SetActive(false);
        // Checked before any step: OnDisable reaches the child's component inside the parent's
        // SetActive call. The same entry being last after a frame shows that no update came.
        Assert.Equal("disable", r.events[^1]);
        host.Step();
        Assert.Equal("disable", r.events[^1]);
        parent.SetActive(true);
        Assert.Equal("enable", r.events[^1]);
    }

    [Fact]
    public void Transform_world_values_follow_the_parent_and_angles_read_back_in_0_to_360()
    {
        new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.localPosition = new System.Numerics.Vector3(2, 1, 0);
        parent.transform.localAngle = 90;
        var child = new GameObject("c", parent);
        child.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);
        // The parent's quarter turn takes the child's offset (1, 0) to (0, 1), and adding the
        // parent's (2, 1) gives (2, 2).
        var p = child.transform.position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        child.transform.angle = 0; // upright in the world, whatever the parent does
        // A world angle of 0 under a parent at 90 is stored as 0 - 90 = -90. The local angle reads
        // back unwrapped, while the world angle set to -90 below reads as 270.
        Assert.Equal(-90f, child.transform.localAngle);
        child.transform.angle = -90;
        Assert.Equal(270f, child.transform.angle, 3);
        // Setting a world position has to undo the parent's move and turn: (5, 5) less (2, 1) is
        // (3, 4), which turned back by 90 degrees is a local (4, -3).
        child.transform.position = new System.Numerics.Vector3(5, 5, 0);
        Assert.Equal(5f, child.transform.position.X, 4);
        Assert.Equal(5f, child.transform.position.Y, 4);
    }

    /// <summary>Writes its starts into a shared log; its Start may enable another waiting component.</summary>
    sealed class Starter : Component
    {
        /// <summary>
        /// Has no usable default, so it must be given in AddComponent's callback before a Start can
        /// run.
        /// </summary>
        public List<string> log = null!;
        public string tag = "";
        public GameObject? enables;
        protected override void Start()
        {
            log.Add(tag);
            enables?.SetActive(true);
        }
    }

    /// <summary>
    /// Makes an object with one Starter. With active false the object is switched off before the
    /// component is added, so its Start is held back from the beginning.
    /// </summary>
    static Starter Starting(List<string> log, string tag, bool active = true, GameObject? enables = null)
    {
        var o = new GameObject(tag);
        if (!active) o.SetActive(false);
        return o.AddComponent<Starter>(s => { s.log = log; s.tag = tag; s.enables = enables; });
    }

    [Fact]
    public void A_component_waiting_to_be_enabled_starts_in_the_first_frame_after_and_in_creation_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var a = Starting(log, "a", active: false);
        var b = Starting(log, "b", active: false);
        host.Step(3);
        Assert.Empty(log);

        // Enabled between frames, in the reverse order: the next start phase starts both, oldest first.
        b.gameObject.SetActive(true);
        a.gameObject.SetActive(true);
        // Made active after a and b, so it also comes after them in the log, although all three
        // start in the same frame.
        var c = Starting(log, "c");
        host.Step();
        Assert.Equal(["a", "b", "c"], log);

        // Enabled and disabled again before a frame: it goes on waiting.
        var d = Starting(log, "d", active: false);
        host.Step();
        d.gameObject.SetActive(true);
        d.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(["a", "b", "c"], log);
        d.gameObject.SetActive(true);
        host.Step();
        Assert.Equal("d", log[^1]);
    }

    [Fact]
    public void Start_waits_for_a_disabled_component_and_for_a_child_of_an_inactive_parent_and_runs_once()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var disabled = Starting(log, "disabled");
        // Two ways of being held back are tested side by side: the component's own enabled flag
        // here, and an inactive parent below, where the child itself was never switched off.
        disabled.enabled = false;
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent).AddComponent<Starter>(s => { s.log = log; s.tag = "child"; });
        host.Step(3);
        Assert.Empty(log);

        disabled.enabled = true;
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["disabled", "child"], log);

        // Disabled and enabled again after its Start: it does not start a second time.
        disabled.enabled = false;
        parent.SetActive(false);
        host.Step();
        disabled.enabled = true;
        parent.SetActive(true);
        host.Step(2);
        Assert.Equal(["disabled", "child"], log);
        Assert.True(child.IsAlive);
    }

    [Fact]
    public void A_start_that_enables_a_waiting_component_starts_it_in_the_same_frame_only_when_it_comes_later()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var opener = Starting(log, "opener", active: false);
        var later = Starting(log, "later", active: false);
        host.Step();
        // The opener is older than later, so the start phase has yet to reach later when the
        // opener's Start enables it, and both start in one step.
        opener.enables = later.gameObject;
        opener.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(["opener", "later"], log);

        var earlier = Starting(log, "earlier", active: false);
        host.Step();
        // The reverse case: earlier is older than the waker, so its turn has passed when the waker
        // enables it, and it starts one frame later.
        Starting(log, "waker", enables: earlier.gameObject);
        host.Step();
        Assert.Equal("waker", log[^1]);
        host.Step();
        Assert.Equal("earlier", log[^1]);
    }

    [Fact]
    public void Components_removed_in_a_frame_leave_every_walk_at_once_and_their_places_keep_the_order()
    {
        var host = new HeadlessHost();
        var objects = Enumerable.Range(0, 6).Select(i => new GameObject("o" + i)).ToList();
        var recorders = objects.Select((o, i) => o.AddComponent<Recorder>(r => r.tag = i + ".")).ToList();
        host.Step();
        var seenWhileRemoving = new List<int>();
        // Removed second, it sees the first one gone already and itself still there.
        objects[3].AddComponent<Remover>(r => r.onDestroy = () => seenWhileRemoving.Add(World.FindAll<Recorder>().Count()));
        GameObject.Destroy(objects[1]);
        GameObject.Destroy(objects[3]);
        host.Step();
        Assert.Equal([5], seenWhileRemoving);
        // The tag "4." is cut to 4 for the comparison. The survivors keep their creation order
        // around the gaps left by 1 and 3.
        Assert.Equal([0, 2, 4, 5], World.FindAll<Recorder>().Select(r => int.Parse(r.tag.TrimEnd('.'))));
        foreach (var r in recorders) r.events.Clear();
        // The new component goes to the end of the order and not into a freed place, and it is
        // updated in its first frame.
        var added = new GameObject("new").AddComponent<Recorder>(r => r.tag = "6.");
        host.Step();
        Assert.Equal([0, 2, 4, 5, 6], World.FindAll<Recorder>().Where(r => r.events.Contains(r.tag + "update")).Select(r => int.Parse(r.tag.TrimEnd('.'))));
        // Its list was cleared after the removal, so an entry here would mean that a removed
        // component was still being called.
        Assert.Empty(recorders[1].events);
    }

    sealed class Remover : Component
    {
        /// <summary>
        /// Does nothing by default. A test sets it to look at the world while the removal is under
        /// way.
        /// </summary>
        public Action onDestroy = () => { };
        protected override void OnDestroy() => onDestroy();
    }
}
