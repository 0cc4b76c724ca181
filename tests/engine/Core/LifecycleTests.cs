/*
 * Checks when the runtime calls a component's callbacks and how objects are found, deactivated,
 * destroyed and carried across scene loads. Small components defined beside the tests record or
 * count their own calls; a test builds objects through TestRun, runs frames and compares the
 * records. Creating, enabling and disabling show at once, while begin and frame callbacks wait for
 * a frame and destruction waits for its end, so the place of each Frames call matters.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Logs callbacks in call order. Id is read at the time of the call, so entries made before a
    /// test sets it, such as create and enabled during AddComponent, carry no prefix.
    /// </summary>
    internal sealed class Recorder : Component
    {
        public List<string> Calls = new();
        public string Id = "";
        private void Note(string s) => Calls.Add(Id + s);
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void OnBegin() => Note("begin");
        protected internal override void OnPhysicsStep() => Note("step");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnAfterAnimation() => Note("late");
        protected internal override void OnDisabled() => Note("disabled");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    /// <summary>
    /// Counts before it throws, so the counter shows the callback was reached even in a frame where
    /// it failed.
    /// </summary>
    internal sealed class Thrower : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    internal sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void Callbacks_run_in_the_frame_order()
    {
        using var run = new TestRun();
        var r = run.Create("R").AddComponent<Recorder>();
        // Adding a component to an active object creates and enables it inside AddComponent,
        // before a frame has run.
        Assert.Equal(new[] { "create", "enabled" }, r.Calls);
        run.Frames(1); // 1/60 s: no physics step yet at 0.02 s
        Assert.Equal(new[] { "create", "enabled", "begin", "frame", "late" }, r.Calls);
        run.Frames(1);
        // Two frames make 0.0333 s, past the 0.02 s step, so one step runs, ahead of the frame
        // callback. OnBegin is not repeated.
        Assert.Equal(new[] { "create", "enabled", "begin", "frame", "late", "step", "frame", "late" }, r.Calls);
    }

    [Fact]
    public void An_inactive_object_creates_its_components_when_first_activated()
    {
        using var run = new TestRun();
        var obj = run.Create("O");
        // The object must be inactive before the component is added; otherwise create and enabled
        // would already run during AddComponent.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        run.Frames(2);
        Assert.Empty(r.Calls);
        obj.SetActive(true);
        // Activation delivers both callbacks inside the SetActive call, with no frame between.
        Assert.Equal(new[] { "create", "enabled" }, r.Calls);
        obj.SetActive(false);
        Assert.Equal("disabled", r.Calls[^1]);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        using var run = new TestRun();
        var parent = run.Create("Parent");
        var child = run.Create("Child", parent.Transform);
        var rc = child.AddComponent<Recorder>();
        rc.Id = "c:";
        run.Frames(1);
        run.Runtime.Destroy(parent);
        // Still usable to whoever holds it until the end of the frame, but no longer found.
        Assert.True(parent.IsAlive && child.IsAlive);
        Assert.Same(child, parent.Transform.GetChild(0).SceneObject);
        Assert.Null(run.Runtime.Find("Child"));
        run.Frames(1);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(run.Runtime.Find("Child"));
        // The child gets its own disabled and destroyed, in that order, though Destroy was called
        // on the parent alone. Earlier entries come from normal running and are skipped.
        Assert.Equal(new[] { "c:disabled", "c:destroyed" }, rc.Calls.Skip(rc.Calls.Count - 2));
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_the_object_and_the_frame_goes_on()
    {
        using var run = new TestRun();
        var bad = run.Create("Broken").AddComponent<Thrower>();
        var good = run.Create("Fine").AddComponent<Counter>();
        run.Frames(3);
        // A count of 3 shows that a component that throws is still called in later frames. The
        // second component, added after it, shows that the exception does not cut the frame short.
        Assert.Equal(3, bad.Frames);
        Assert.Equal(3, good.Frames);
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Broken'") && e.Message.Contains("boom"));
    }

    internal sealed class Spawner : Component
    {
        public Counter? Spawned;
        protected internal override void OnFrame()
        {
            // The null check limits this to one spawn, so the test can follow the same Counter
            // through both frames.
            if (Spawned == null) Spawned = Runtime.CreateObject("Spawned").AddComponent<Counter>();
        }
    }

    [Fact]
    public void Components_added_during_a_frame_are_first_called_in_the_next_one()
    {
        using var run = new TestRun();
        var s = run.Create("S").AddComponent<Spawner>();
        run.Frames(1);
        Assert.Equal(0, s.Spawned!.Frames);
        run.Frames(1);
        Assert.Equal(1, s.Spawned.Frames);
    }

    internal sealed class Receiver : Component
    {
        public List<object?> Got = new();
        /// <summary>
        /// BroadcastMessage finds this method by its name, so renaming it means changing the string
        /// in the test as well.
        /// </summary>
        public void Explode(int strength) => Got.Add(strength);
    }

    [Fact]
    public void Finding_and_broadcasting_reach_active_objects_only()
    {
        using var run = new TestRun();
        var root = run.Create("Root");
        var a = run.Create("A", root.Transform);
        var b = run.Create("B", root.Transform);
        a.Tag = "Timer";
        b.Tag = "Timer";
        var ra = a.AddComponent<Receiver>();
        var rb = b.AddComponent<Receiver>();
        // B keeps its tag and receiver but is switched off, so a hit on it below would mean the
        // active state was ignored.
        b.SetActive(false);

        Assert.Same(a, run.Runtime.FindWithTag("Timer"));
        Assert.Single(run.Runtime.FindAllWithTag("Timer"));
        Assert.Same(a, run.Runtime.Find("Root/A"));
        Assert.Null(run.Runtime.Find("B"));
        Assert.Same(ra, run.Runtime.FindObjectOfType<Receiver>());

        root.BroadcastMessage("Explode", 7);
        Assert.Equal(new object?[] { 7 }, ra.Got);
        Assert.Empty(rb.Got);
    }

    [Fact]
    public void No_finder_returns_an_object_or_component_queued_for_destruction()
    {
        using var run = new TestRun();
        // The doomed copy comes first in scene order, as a duplicate brought by a newer scene does.
        var doomed = run.Create("Bridge");
        var doomedChild = run.Create("Panel", doomed.Transform);
        var live = run.Create("Bridge");
        var liveChild = run.Create("Panel", live.Transform);
        // Both pairs share their names and this tag, so a finder that does not skip the doomed
        // pair returns the wrong instance, which the Same checks catch.
        foreach (var o in new[] { doomed, doomedChild, live, liveChild }) o.Tag = "Player";
        var doomedReceiver = doomedChild.AddComponent<Receiver>();
        var liveReceiver = liveChild.AddComponent<Receiver>();
        // An inactive receiver that is not being destroyed keeps the two reasons for leaving
        // something out apart: includeInactive brings this one in but must not bring in the doomed
        // one.
        var inactive = run.Create("Spare");
        inactive.AddComponent<Receiver>();
        inactive.SetActive(false);
        // Establishes the premise: before Destroy, the doomed copy is the one found.
        Assert.Same(doomed, run.Runtime.Find("Bridge"));

        run.Runtime.Destroy(doomed);
        Assert.Same(live, run.Runtime.Find("Bridge"));
        Assert.Same(liveChild, run.Runtime.Find("Panel"));
        // The path must lead through the live Bridge; a search that settles on the doomed one for
        // the first part would miss this Panel.
        Assert.Same(liveChild, run.Runtime.Find("Bridge/Panel"));
        Assert.Same(live, run.Runtime.FindWithTag("Player"));
        Assert.Equal(new[] { live, liveChild }, run.Runtime.FindAllWithTag("Player"));
        Assert.Same(liveReceiver, run.Runtime.FindObjectOfType<Receiver>());
        Assert.Same(liveReceiver, run.Runtime.FindObjectOfType<Receiver>(includeInactive: true));
        // The two are the live receiver and the one on the inactive Spare.
        Assert.Equal(2, run.Runtime.FindObjectsOfType<Receiver>(includeInactive: true).Length);
        Assert.DoesNotContain(doomedReceiver, run.Runtime.FindObjectsOfType<Receiver>(includeInactive: true));

        // Only the component is queued here, so its object can still be found. The type search
        // gives null because the other receivers are queued or inactive.
        run.Runtime.Destroy(liveReceiver);
        Assert.Same(liveChild, run.Runtime.Find("Panel"));
        Assert.Null(run.Runtime.FindObjectOfType<Receiver>());
        run.Frames(1);
        Assert.False(doomed.IsAlive);
        Assert.Same(live, run.Runtime.Find("Bridge"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_scene_change()
    {
        using var run = new TestRun();
        var keep = run.Create("Keep");
        keep.DontDestroyOnLoad();
        var drop = run.Create("Drop");
        // Loading replaces the scene: Drop is dead once the call returns, without the test running
        // a frame, while Keep is exempt through DontDestroyOnLoad.
        run.LoadText("""{ "objects": [ { "name": "New" } ] }""");
        Assert.True(keep.IsAlive);
        Assert.False(drop.IsAlive);
        Assert.NotNull(run.Runtime.Find("Keep"));
        Assert.NotNull(run.Runtime.Find("New"));
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_and_physics_but_not_frames()
    {
        using var run = new TestRun();
        var r = run.Create("R").AddComponent<Recorder>();
        // Set before the first frame so that no scaled time builds up; the check for exactly 0
        // depends on it.
        run.Runtime.Time.TimeScale = 0f;
        run.Frames(10);
        Assert.DoesNotContain("step", r.Calls);
        Assert.Equal(10, r.Calls.Count(c => c == "frame"));
        Assert.Equal(0f, run.Runtime.Time.TimeSinceStart);
        // Ten frames of 1/60 s are 0.1667 s, and the real-time clock counts them whatever the
        // scale.
        Assert.True(run.Runtime.Time.RealTimeSinceStart > 0.16f);
    }
}
