/*
 * Drives AnimationController through small JSON graphs and checks which state it is in, how far
 * along it is and what pose it writes. A test builds a graph with AnimKit, puts it on a humanoid
 * in a TestRun, sets parameters or calls Play, steps frames and then reads the current and next
 * state of a layer. Frames last 1/60 s, so frame counts are chosen to land just before or just
 * after an exit time or the end of a fade. Hold and Sweep clips pose a single arm bone, which lets
 * its pitch show how two states are blended.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Animation;

public class StateMachineTests
{
    private const string Arm = "LeftUpperArm";

    /// <summary>
    /// A holds the arm at 0° and B at -90°, so during the fade the pitch tells the blend weight
    /// directly: -45° is an even mix. The transition needs both its exit time, half way through A,
    /// and the Walk flag.
    /// </summary>
    private static AnimationGraph ExitTimeGraph() => AnimKit.Graph("""
        { "parameters": [ { "name": "Walk", "type": "bool" } ],
          "layers": [ { "name": "Base Layer", "states": [
            { "name": "A", "clip": "a", "tag": "Still",
              "transitions": [ { "to": "B", "exitTime": 0.5, "duration": 0.25, "conditions": [ { "parameter": "Walk", "mode": "true" } ] } ] },
            { "name": "B", "clip": "b", "tag": "Moving" } ] } ] }
        """, ("a", AnimKit.Hold(Arm, 0f)), ("b", AnimKit.Hold(Arm, -90f)));

    [Fact]
    public void An_exit_time_transition_with_a_bool_starts_at_the_exit_time_and_crosses_over_in_its_duration()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, ExitTimeGraph());
        // The flag is set before the first frame, so the exit time alone decides when the fade
        // starts.
        c.SetBool("Walk", true);
        var arm = c.GetBone(HumanBone.LeftUpperArm)!;

        run.Frames(29); // 0.483 s of a 1 s loop: before the exit time
        Assert.False(c.IsInTransition(0));
        Assert.True(c.GetCurrentState(0).IsName("A"));
        // 31 frames are 0.517 s, just past the exit time at 0.5 s.
        run.Frames(2);
        Assert.True(c.IsInTransition(0));
        Assert.True(c.GetNextState(0).IsName("B"));

        // Half way through the 0.25 s cross-fade the arm is half way between the two poses.
        run.Frames(7);
        // Counted from the exit time itself the fade has run 0.133 s, and from the last check
        // 0.117 s, which puts the arm near -48° or -42°. The range accepts either.
        Assert.InRange(AnimKit.Pitch(arm), -55f, -35f);
        run.Frames(6); // 13 frames = 0.217 s into the fade
        Assert.True(c.IsInTransition(0));
        run.Frames(3); // 16 frames = 0.267 s
        Assert.False(c.IsInTransition(0));
        Assert.True(c.GetCurrentState(0).IsName("B"));
        Assert.Equal(-90f, AnimKit.Pitch(arm), 1);
    }

    /// <summary>
    /// An exit time below 1 on a looping state comes round once per pass. A flag raised at 0.7 has
    /// missed the point at 0.5, so the transition waits for 1.5 and does not fire late.
    /// </summary>
    [Fact]
    public void A_condition_met_after_the_exit_time_of_a_loop_waits_for_the_next_pass()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, ExitTimeGraph());
        run.Seconds(0.7f);
        c.SetBool("Walk", true);
        run.Seconds(0.7f); // normalized 1.4: the exit point of the second pass (1.5) is still ahead
        Assert.False(c.IsInTransition(0));
        Assert.True(c.GetCurrentState(0).IsName("A"));
        // About 1.55 s in total, just past the second exit point.
        run.Seconds(0.15f);
        Assert.True(c.IsInTransition(0));
    }

    [Fact]
    public void A_one_shot_state_past_its_exit_time_leaves_as_soon_as_the_condition_holds()
    {
        using var run = new TestRun();
        var graph = AnimKit.Graph("""
            { "parameters": [ { "name": "Go", "type": "bool" } ],
              "layers": [ { "states": [
                { "name": "Land", "clip": "land", "transitions": [ { "to": "Idle", "exitTime": 0.9, "duration": 0, "conditions": [ { "parameter": "Go" } ] } ] },
                { "name": "Idle", "clip": "idle" } ] } ] }
            """, ("land", AnimKit.Hold(Arm, 10f, 0.5f, loop: false)), ("idle", AnimKit.Hold(Arm, 0f)));
        var c = AnimKit.Humanoid(run, graph);
        // The clip lasts 0.5 s, so normalized time is about 2.4 here, well past 0.9. A state that
        // does not loop has no later pass to wait for, so the condition alone now holds it back.
        run.Seconds(1.2f);
        Assert.True(c.GetCurrentState(0).IsName("Land"));
        c.SetBool("Go", true);
        // With a duration of 0 there is no fade to wait out: the target is already the current
        // state after the frame that takes the transition.
        run.Frames(1);
        Assert.True(c.GetCurrentState(0).IsName("Idle"));
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        using var run = new TestRun();
        // Both hops wait for the same trigger. If the first hop did not use it up, one SetTrigger
        // would carry the controller through B to C within the frames that follow.
        var graph = AnimKit.Graph("""
            { "parameters": [ { "name": "Go", "type": "trigger" } ],
              "layers": [ { "states": [
                { "name": "A", "transitions": [ { "to": "B", "duration": 0, "conditions": [ { "parameter": "Go" } ] } ] },
                { "name": "B", "transitions": [ { "to": "C", "duration": 0, "conditions": [ { "parameter": "Go" } ] } ] },
                { "name": "C" } ] } ] }
            """);
        var c = AnimKit.Humanoid(run, graph);
        run.Frames(2);
        c.SetTrigger("Go");
        run.Frames(5);
        Assert.True(c.GetCurrentState(0).IsName("B"));

        c.SetTrigger("Go");
        // A trigger stays set until a transition takes it or it is reset. Resetting it before a
        // frame runs means no transition sees it.
        c.ResetTrigger("Go");
        run.Frames(5);
        Assert.True(c.GetCurrentState(0).IsName("B"));

        c.SetTrigger("Go");
        run.Frames(1);
        Assert.True(c.GetCurrentState(0).IsName("C"));
    }

    /// <summary>
    /// The transition out of Idle names a machine, not a state, and so enters at that machine's
    /// default, Punch1. The deeper SwordCombo_L machine holds a state with a dot in its own name,
    /// which makes splitting a path at its dots ambiguous. Punch1 leaves for Idle at 0.95 of its
    /// 0.6 s clip, about 0.57 s after it starts, so tests that expect Punch1 must look before then.
    /// </summary>
    private static AnimationGraph ComboGraph() => AnimKit.Graph("""
        { "parameters": [ { "name": "Attack1", "type": "trigger" } ],
          "layers": [ { "name": "Base Layer", "default": "Idle",
            "states": [ { "name": "Idle", "tag": "MoveTree", "clip": "idle",
                          "transitions": [ { "to": "PunchCombo", "duration": 0.2, "conditions": [ { "parameter": "Attack1" } ] } ] } ],
            "machines": [ { "name": "PunchCombo", "default": "Punch1", "states": [
              { "name": "Punch1", "tag": "Attack1", "clip": "punch",
                "transitions": [ { "to": "Idle", "exitTime": 0.95, "duration": 0.1 } ] } ],
              "machines": [ { "name": "SwordCombo_L", "states": [ { "name": "slash2.5", "clip": "punch" } ] } ] } ] } ] }
        """, ("idle", AnimKit.Hold(Arm, 0f)), ("punch", AnimKit.Hold(Arm, -80f, 0.6f, loop: false)));

    [Fact]
    public void Name_and_tag_tests_report_the_source_as_current_and_the_destination_as_next_during_a_cross_fade()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, ComboGraph());
        run.Frames(3);
        Assert.True(c.GetCurrentState(0).IsTag("MoveTree"));
        c.SetTrigger("Attack1");
        // Three frames are 0.05 s of a 0.2 s fade, so both states are still in play.
        run.Frames(3);

        Assert.True(c.IsInTransition(0));
        var current = c.GetCurrentState(0);
        var next = c.GetNextState(0);
        Assert.True(current.IsName("Idle") && current.IsTag("MoveTree"));
        Assert.False(current.IsName("PunchCombo.Punch1"));
        Assert.True(next.IsName("PunchCombo.Punch1") && next.IsTag("Attack1"));

        // About 0.3 s after the trigger the fade is over, but Punch1 is only half way through its
        // clip and has not reached its own exit at 0.95.
        run.Seconds(0.25f);
        Assert.False(c.IsInTransition(0));
        Assert.True(c.GetCurrentState(0).IsName("PunchCombo.Punch1"));
        // Outside a transition GetNextState still returns a value that can be queried: it reports
        // itself as not valid and matches no name, so callers can test a name without checking for
        // a transition first.
        Assert.False(c.GetNextState(0).IsValid);
        Assert.False(c.GetNextState(0).IsName("PunchCombo.Punch1"));
    }

    [Theory]
    [InlineData("PunchCombo.Punch1", true)]
    [InlineData("Punch1", true)]
    [InlineData("Base Layer.PunchCombo.Punch1", true)]
    [InlineData("PunchCombo", false)]
    [InlineData("Base Layer.Punch1", false)]
    [InlineData("Other Layer.PunchCombo.Punch1", false)]
    [InlineData("punchcombo.punch1", false)]
    [InlineData("", false)]
    public void A_state_name_test_matches_full_path_short_name_or_layer_qualified_path(string name, bool matches)
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, ComboGraph());
        // Play takes effect at once, so the state can be read without running a frame.
        c.Play("PunchCombo.Punch1");
        Assert.Equal(matches, c.GetCurrentState(0).IsName(name));
    }

    [Fact]
    public void A_dotted_short_name_in_a_nested_machine_is_found_by_path_and_by_name()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, ComboGraph());
        c.Play("slash2.5");
        var s = c.GetCurrentState(0);
        // The full path starts at the outermost machine and leaves out the layer name. The dot in
        // the last part belongs to the state's name, so "slash2.5" must still be found as a whole.
        Assert.Equal("PunchCombo.SwordCombo_L.slash2.5", s.FullPath);
        Assert.True(s.IsName("PunchCombo.SwordCombo_L.slash2.5"));
        Assert.True(s.IsName("slash2.5"));
    }

    [Fact]
    public void Normalized_time_counts_passes_of_a_loop_and_keeps_growing_after_a_one_shot_ends()
    {
        using var run = new TestRun();
        var graph = AnimKit.Graph("""
            { "layers": [ { "states": [ { "name": "Loop", "clip": "loop" }, { "name": "Once", "clip": "once" } ] } ] }
            """, ("loop", AnimKit.Sweep(Arm, 0f, -60f, 0.5f, loop: true)), ("once", AnimKit.Sweep(Arm, 0f, -60f, 0.5f, loop: false)));
        var c = AnimKit.Humanoid(run, graph);
        var arm = c.GetBone(HumanBone.LeftUpperArm)!;
        var seen = new List<float>();
        for (var i = 0; i < 80; i++)
        {
            run.Frames(1);
            seen.Add(c.GetCurrentState(0).NormalizedTime);
        }
        // The time must grow strictly from frame to frame, across the loop points too; a value
        // wrapped back into 0 to 1 would fail at the first of them.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second > p.First));
        // 80 frames are 1.333 s, and divided by the 0.5 s clip that makes 2.667 passes.
        Assert.Equal(80 * AnimKit.Frame / 0.5f, seen[^1], 3);
        Assert.True(seen[^1] > 2f && seen[^1] < 3f);
        // 2.667 passes: the arm is two thirds of the way through its sweep.
        Assert.Equal(-40f, AnimKit.Pitch(arm), 0);
        Assert.True(c.GetCurrentState(0).Loop);

        c.Play("Once");
        run.Seconds(0.75f);
        var once = c.GetCurrentState(0);
        Assert.False(once.Loop);
        // 0.75 s of a 0.5 s clip gives 1.5. The time runs on past the end while the pose stays at
        // the last key, -60°.
        Assert.InRange(once.NormalizedTime, 1.45f, 1.55f);
        Assert.Equal(-60f, AnimKit.Pitch(arm), 1);
    }

    [Fact]
    public void Play_restarts_a_state_and_drops_the_cross_fade()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, ComboGraph());
        c.SetTrigger("Attack1");
        run.Frames(2);
        Assert.True(c.IsInTransition(0));
        // Idle is the source of the running fade. Playing it drops the fade and sets its time back
        // to zero before another frame runs.
        c.Play("Idle");
        Assert.False(c.IsInTransition(0));
        Assert.Equal(0f, c.GetCurrentState(0).NormalizedTime);
        run.Seconds(0.5f);
        // The second argument is the layer and the third the normalized time to start from.
        c.Play("Idle", 0, 0.25f);
        Assert.Equal(0.25f, c.GetCurrentState(0).NormalizedTime);

        // An unknown name is logged and changes nothing, so Idle stays current.
        c.Play("NoSuchState");
        Assert.Equal(1, AnimKit.LogLines(run, "has no state 'NoSuchState'"));
        Assert.True(c.GetCurrentState(0).IsName("Idle"));
    }

    [Fact]
    public void Any_state_transitions_win_and_do_not_restart_their_own_target()
    {
        using var run = new TestRun();
        // With Grounded false and Move true, both Idle's own transition to Walk and the any-state
        // transition to Fall are open in the first frame. The any-state condition also stays true
        // while Fall is current, which is what could make Fall restart itself.
        var graph = AnimKit.Graph("""
            { "parameters": [ { "name": "Grounded", "type": "bool", "default": true }, { "name": "Move", "type": "bool" } ],
              "layers": [ { "states": [
                { "name": "Idle", "transitions": [ { "to": "Walk", "duration": 0, "conditions": [ { "parameter": "Move" } ] } ] },
                { "name": "Walk" },
                { "name": "Fall", "tag": "Fall", "transitions": [ { "to": "Idle", "duration": 0, "conditions": [ { "parameter": "Grounded" } ] } ] } ],
                "anyState": [ { "to": "Fall", "duration": 0, "conditions": [ { "parameter": "Grounded", "mode": "false" } ] } ] } ] }
            """);
        var c = AnimKit.Humanoid(run, graph);
        c.SetBool("Grounded", false);
        c.SetBool("Move", true);
        run.Seconds(0.5f);
        var s = c.GetCurrentState(0);
        Assert.True(s.IsTag("Fall"));
        // Not restarted every frame: its time ran on.
        Assert.True(s.NormalizedTime > 0.4f);
        c.SetBool("Grounded", true);
        // Two instant hops are needed, Fall to Idle and then Idle to Walk, since Move is still
        // set.
        run.Frames(2);
        Assert.True(c.GetCurrentState(0).IsName("Walk"));
    }

    [Fact]
    public void An_interruptible_transition_gives_way_to_one_from_its_source()
    {
        using var run = new TestRun();
        // Both fades last a full second, so neither can finish in the few frames run here. The
        // "source" setting on the first transition lets A's other transitions cut in while the
        // fade to B is under way.
        var graph = AnimKit.Graph("""
            { "parameters": [ { "name": "ToB", "type": "bool" }, { "name": "ToC", "type": "bool" } ],
              "layers": [ { "states": [
                { "name": "A", "transitions": [
                  { "to": "B", "duration": 1, "interruption": "source", "conditions": [ { "parameter": "ToB" } ] },
                  { "to": "C", "duration": 1, "conditions": [ { "parameter": "ToC" } ] } ] },
                { "name": "B" }, { "name": "C" } ] } ] }
            """);
        var c = AnimKit.Humanoid(run, graph);
        c.SetBool("ToB", true);
        run.Frames(3);
        Assert.True(c.GetNextState(0).IsName("B"));
        c.SetBool("ToC", true);
        run.Frames(2);
        Assert.True(c.GetNextState(0).IsName("C"));
        // The interruption replaces the destination and leaves the source: A is still the current
        // state.
        Assert.True(c.GetCurrentState(0).IsName("A"));
    }

    [Fact]
    public void A_float_set_with_damping_eases_toward_its_target()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, AnimKit.Graph("""{ "parameters": [ { "name": "AxisY", "type": "float" } ], "layers": [ { "states": [ { "name": "S" } ] } ] }"""));
        var values = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // The last two arguments are the damping time and the time step. The value moves on
            // with each call, not with the run's frames, so a caller has to repeat the call to get
            // near the target.
            c.SetFloat("AxisY", 1f, 0.1f, AnimKit.Frame);
            values.Add(c.GetFloat("AxisY"));
        }
        Assert.InRange(values[0], 0.01f, 0.3f);
        // The value may level off but not fall back, and the last check leaves 0.0001 for rounding
        // above the target.
        Assert.All(values.Zip(values.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.InRange(values[5], 0.3f, 0.9f);
        Assert.InRange(values[^1], 0.99f, 1.0001f);

        // Without damping the value is set outright, whatever came before.
        c.SetFloat("AxisY", -2f);
        Assert.Equal(-2f, c.GetFloat("AxisY"));
    }

    [Fact]
    public void Parameters_of_the_wrong_name_or_type_are_refused_with_one_warning()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, AnimKit.Graph("""{ "parameters": [ { "name": "Jump", "type": "bool" } ], "layers": [ { "states": [ { "name": "S" } ] } ] }"""));
        c.SetFloat("Jump", 3f);
        // The repeated call checks that the warning for a parameter is given once and not on every
        // call, which would flood the log from a per-frame update.
        c.SetFloat("Jump", 3f);
        c.SetBool("Nope", true);
        Assert.False(c.GetBool("Jump"));
        // Reading an unknown parameter gives false, and together with the SetBool above it still
        // adds up to a single warning.
        Assert.False(c.GetBool("Nope"));
        Assert.Equal(1, AnimKit.LogLines(run, "'Jump' of graph"));
        Assert.Equal(1, AnimKit.LogLines(run, "no parameter 'Nope'"));
    }

    [Fact]
    public void Swapping_the_graph_starts_the_new_one_at_its_default_state_and_defaults()
    {
        using var run = new TestRun();
        var first = AnimKit.Graph("""{ "parameters": [ { "name": "Jump", "type": "bool" } ], "layers": [ { "states": [ { "name": "Ground" } ] } ] }""");
        // The new graph also has a Jump flag, so a value carried over by name would show. Its
        // default state is second in the list, which tells the named default apart from the first
        // state.
        var second = AnimKit.Graph("""
            { "parameters": [ { "name": "Jump", "type": "bool" } ],
              "layers": [ { "default": "Hover", "states": [ { "name": "Glide" }, { "name": "Hover", "tag": "Fly" } ] }, { "name": "Aim", "ik": true, "weight": 0.5, "states": [ { "name": "Look" } ] } ] }
            """);
        var c = AnimKit.Humanoid(run, first);
        run.Frames(5);
        c.SetBool("Jump", true);
        c.Graph = second;
        // No frame runs after the swap: the state, the parameters and the layer weights must be
        // those of the new graph as soon as it is assigned.
        Assert.False(c.GetBool("Jump"));
        Assert.Equal(2, c.LayerCount);
        Assert.Equal(0.5f, c.GetLayerWeight(1));
        Assert.True(c.GetCurrentState(0).IsTag("Fly"));
        Assert.Equal(0f, c.GetCurrentState(0).NormalizedTime);
    }

    [Fact]
    public void A_disabled_controller_freezes_the_pose_and_its_root_motion()
    {
        using var run = new TestRun();
        var walk = ClipGenerator.Gait(new GaitParameters { StrideLength = 1.4f, Cadence = 120f });
        var c = AnimKit.Humanoid(run, AnimKit.Graph("""{ "layers": [ { "states": [ { "name": "Walk", "clip": "walk" } ] } ] }""", ("walk", walk)));
        run.Seconds(0.3f);
        c.Enabled = false;
        var leg = c.GetBone(HumanBone.LeftUpperLeg)!;
        var pose = leg.LocalRotation;
        var at = c.Transform.Position;
        var time = c.GetCurrentState(0).NormalizedTime;
        // Half a second is half a gait cycle. A whole second could bring the leg back to the same
        // pose even if the controller had kept running.
        run.Seconds(0.5f);
        Assert.Equal(pose, leg.LocalRotation);
        Assert.Equal(at, c.Transform.Position);
        Assert.Equal(time, c.GetCurrentState(0).NormalizedTime);
        // While disabled the delta is zero, not the last step left standing, so code that adds it
        // up each frame does not drift.
        Assert.Equal(System.Numerics.Vector3.Zero, c.DeltaPosition);

        c.Enabled = true;
        run.Seconds(0.2f);
        Assert.NotEqual(at, c.Transform.Position);
    }

    /// <summary>
    /// The three flags separate what a mode stops. CullUpdateTransforms saves writing the bones but
    /// keeps time and root motion going, so the body is in the right place when it comes back into
    /// view. CullCompletely stops all three.
    /// </summary>
    [Theory]
    [InlineData(AnimationCulling.AlwaysAnimate, true, true, true)]
    [InlineData(AnimationCulling.CullUpdateTransforms, true, false, true)]
    [InlineData(AnimationCulling.CullCompletely, false, false, false)]
    public void Out_of_view_a_controller_does_what_its_culling_mode_says(AnimationCulling mode, bool timeRuns, bool poseWritten, bool bodyMoves)
    {
        using var run = new TestRun();
        var walk = ClipGenerator.Gait(new GaitParameters { StrideLength = 1.4f, Cadence = 120f });
        var c = AnimKit.Humanoid(run, AnimKit.Graph("""{ "layers": [ { "states": [ { "name": "Walk", "clip": "walk" } ] } ] }""", ("walk", walk)));
        // These frames run while the controller is visible, so the values compared below come from
        // a walk under way and not from the rest pose.
        run.Frames(5);
        c.CullingMode = mode;
        c.Visible = false;
        var leg = c.GetBone(HumanBone.LeftUpperLeg)!;
        var pose = leg.LocalRotation;
        var at = c.Transform.Position;
        var time = c.GetCurrentState(0).NormalizedTime;
        run.Seconds(0.2f);
        Assert.Equal(timeRuns, c.GetCurrentState(0).NormalizedTime > time);
        Assert.Equal(poseWritten, leg.LocalRotation != pose);
        Assert.Equal(bodyMoves, c.Transform.Position != at);
    }
}
