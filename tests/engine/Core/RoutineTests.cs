/*
 * Checks routines and delayed calls: when a started iterator advances, what each kind of wait
 * resumes on, and what ends it. The Steps iterator logs once before and once after a single wait,
 * so the presence of its second entry tells whether the wait is over. Host owns the routines and
 * is the target of calls made by method name. Times are chosen by counting frames of 1/60 s,
 * mostly with a margin around the moment that matters.
 */
using System.Collections;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

public class RoutineTests
{
    internal sealed class Host : Component
    {
        public List<string> Calls = new();
        public int Ticks;
        public void Tick() => Ticks++;
        public void Once() => Calls.Add("once");
    }

    /// <summary>
    /// Logs name + "0" on the first step, yields the given wait and logs name + "1" once resumed.
    /// Distinct names keep several routines apart in one shared log.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string name = "r")
    {
        log.Add(name + "0");
        yield return wait;
        log.Add(name + "1");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        h.StartRoutine(Steps(h.Calls, null));
        Assert.Equal(new[] { "r0" }, h.Calls);
        run.Frames(1);
        // A yielded null resumes in the next frame.
        Assert.Equal(new[] { "r0", "r1" }, h.Calls);
    }

    /// <summary>
    /// 59 frames are 0.983 s, 61 are 1.017 s and 31 are 0.517 s. The cases stay a frame clear of
    /// the exact moment, where float rounding could tip the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 59, false)]
    [InlineData(1f, 61, true)]
    [InlineData(0.5f, 31, true)]
    public void Scaled_waits_resume_after_their_seconds(float seconds, int frames, bool resumed)
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        h.StartRoutine(Steps(h.Calls, new WaitSeconds(seconds)));
        run.Frames(frames);
        Assert.Equal(resumed, h.Calls.Contains("r1"));
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_waits_and_repeating_calls_but_not_real_time_waits()
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        run.Runtime.Time.TimeScale = 0f;
        h.StartRoutine(Steps(h.Calls, new WaitSeconds(0.1f), "scaled"));
        h.StartRoutine(Steps(h.Calls, new WaitRealSeconds(0.1f), "real"));
        h.InvokeRepeating(nameof(Host.Tick), 0f, 0.05f);
        // 30 frames are 0.5 s of real time, well past the 0.1 s wait. The repeating call has no
        // delay, yet it does not fire even once while scaled time stands still.
        run.Frames(30);
        Assert.Contains("real1", h.Calls);
        Assert.DoesNotContain("scaled1", h.Calls);
        Assert.Equal(0, h.Ticks);
        run.Runtime.Time.TimeScale = 1f;
        // 10 frames are 0.167 s of scaled time, enough for the 0.1 s wait that had made no
        // progress until now.
        run.Frames(10);
        Assert.Contains("scaled1", h.Calls);
        Assert.True(h.Ticks > 0);
    }

    [Fact]
    public void Waits_for_conditions_other_routines_and_the_end_of_the_frame()
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        var flag = false;
        var inner = h.StartRoutine(Steps(h.Calls, new WaitSeconds(0.2f), "inner"));
        // Yielding the handle of a running routine waits for that routine to finish.
        h.StartRoutine(Steps(h.Calls, inner, "outer"));
        h.StartRoutine(Steps(h.Calls, new WaitUntil(() => flag), "until"));
        h.StartRoutine(Steps(h.Calls, Wait.EndOfFrame, "eof"));
        run.Frames(1);
        // An end-of-frame wait is over within the very frame that runs next.
        Assert.Contains("eof1", h.Calls);
        Assert.DoesNotContain("until1", h.Calls);
        flag = true;
        run.Frames(1);
        Assert.Contains("until1", h.Calls);
        Assert.DoesNotContain("outer1", h.Calls);
        run.Frames(15);
        // By now 17 frames, or 0.283 s, have passed and the 0.2 s wait is over. A missing outer1
        // would have index -1 and fail this check too.
        Assert.True(h.Calls.IndexOf("inner1") < h.Calls.IndexOf("outer1"));
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("a");
        yield return Steps(log, null, "n");
        log.Add("b");
    }

    [Fact]
    public void A_yielded_iterator_runs_as_a_nested_routine()
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        h.StartRoutine(Nested(h.Calls));
        Assert.Equal(new[] { "a", "n0" }, h.Calls);
        run.Frames(1);
        // The outer routine goes on in the same frame in which the nested one finishes, so "b"
        // needs no extra frame.
        Assert.Equal(new[] { "a", "n0", "n1", "b" }, h.Calls);
    }

    private static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void Routines_end_with_their_object_and_when_stopped()
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        var r = h.StartRoutine(Forever(h.Calls));
        run.Frames(2);
        h.SceneObject.SetActive(false);
        run.Frames(2);
        // One tick comes from the start call and two from the frames before deactivation; the two
        // frames after it add none.
        Assert.Equal(3, h.Calls.Count);
        Assert.True(r.IsDone);

        var h2 = run.Create("H2").AddComponent<Host>();
        var r2 = h2.StartRoutine(Forever(h2.Calls));
        h2.StopRoutine(r2);
        run.Frames(2);
        // The single tick is the one made inside StartRoutine, before the stop.
        Assert.Single(h2.Calls);
    }

    [Fact]
    public void An_unknown_yield_stops_the_routine_with_an_error()
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        h.StartRoutine(Steps(h.Calls, 42));
        run.Frames(2);
        Assert.DoesNotContain("r1", h.Calls);
        // The error names the type of the yielded value, here the boxed 42.
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Int32"));
    }

    [Fact]
    public void Repeating_calls_follow_delay_and_period_and_cancel_by_name()
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        h.InvokeRepeating(nameof(Host.Tick), 0.5f, 1f);
        h.Invoke(nameof(Host.Once), 0.25f);
        Assert.True(h.IsInvoking(nameof(Host.Tick)));
        run.Seconds(0.4f);
        Assert.Equal(0, h.Ticks);
        Assert.Equal(new[] { "once" }, h.Calls);
        Assert.False(h.IsInvoking(nameof(Host.Once)));
        run.Seconds(2.2f); // now 2.6 s: ticks at 0.5, 1.5, 2.5
        Assert.Equal(3, h.Ticks);
        h.CancelInvoke(nameof(Host.Tick));
        // Without a name this covers the whole component; Once has already fired, so cancelling
        // Tick leaves nothing pending.
        Assert.False(h.IsInvoking());
        // Without the cancel, ticks would fall due at 3.5 and 4.5 s, inside this stretch that ends
        // at 4.6 s.
        run.Seconds(2f);
        Assert.Equal(3, h.Ticks);
    }

    [Fact]
    public void Invoking_a_missing_method_warns_and_does_nothing()
    {
        using var run = new TestRun();
        var h = run.Create("H").AddComponent<Host>();
        h.InvokeRepeating("NoSuchMethod", 0f, 1f);
        Assert.False(h.IsInvoking());
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("NoSuchMethod"));
    }
}
