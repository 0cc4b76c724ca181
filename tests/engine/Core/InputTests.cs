/*
 * Checks how input events become key, button and axis state as frames and physics steps run, and
 * how bindings and timed scripts feed that state. Key events are queued and take effect when a
 * frame runs, so a test queues them, runs frames and then asserts. StepSampler counts what physics
 * steps see, which can differ from what the frame sees. The timing cases rest on frames of 1/60 s
 * and steps of 0.02 s, so some frames hold no step.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

public class InputTests
{
    /// <summary>
    /// Reads input from inside the physics step, so a press that is lost between steps or counted
    /// twice shows in the totals. Steps tells a test whether a frame held a step at all.
    /// </summary>
    internal sealed class StepSampler : Component
    {
        public int JumpPresses, KeyPresses, Steps;
        protected internal override void OnPhysicsStep()
        {
            Steps++;
            if (Input.GetButtonDown("Jump")) JumpPresses++;
            if (Input.GetKeyDown(Key.V)) KeyPresses++;
        }
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_reaches_the_next_step_once()
    {
        using var run = new TestRun();
        var s = run.Create("S").AddComponent<StepSampler>();
        run.Frames(2); // 2/60 s: one step done, accumulator 0.0133
        var steps = s.Steps;
        run.KeyDown(Key.Space);
        run.KeyDown(Key.V);
        // The leftover 0.0133 s plus 0.001 s is 0.0143 s, short of 0.02 s, so the press has to be
        // kept for a later step.
        run.Frame(0.001f); // no step in this frame
        Assert.Equal(steps, s.Steps);
        run.KeyUp(Key.Space);
        run.KeyUp(Key.V);
        // The keys are already up when the next step runs. The accumulator reaches about 0.0977 s
        // in total, enough for four steps, and just the first may see the press.
        run.Frames(5);
        Assert.Equal(1, s.JumpPresses);
        Assert.Equal(1, s.KeyPresses);
    }

    /// <summary>
    /// A null error marks the file that can be read; the other breaks off inside an array.
    /// </summary>
    [Theory]
    [InlineData("""{ "Buttons": { "Dash": { "Keys": [ "Q" ] } } }""", null)]
    [InlineData("""{ "Buttons": { "Dash": [ """, "are unreadable")]
    public void The_content_s_bindings_are_in_force_once_the_runtime_is_made_and_a_damaged_file_falls_back(string file, string? error)
    {
        // They are read on a worker while the window opens; nothing of that may show to the run.
        var content = Path.Combine(Path.GetTempPath(), "ledgerun-input-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(content, "input"));
        File.WriteAllText(Path.Combine(content, "input", "bindings.json"), file);
        try
        {
            // The data directory lies under the content folder so that one delete removes both.
            // The runtime is declared inside the try block, so it is disposed before the finally
            // block deletes its folder.
            using var runtime = new Runtime(new RuntimeOptions { ContentRoot = content, DataDirectory = Path.Combine(content, "data"), LogToConsole = false });
            // Q is bound to Dash in the test file and Space to Jump in the built-in set, so
            // pressing both shows which set is in force.
            runtime.Input.Queue(InputEvent.Down(Key.Q));
            runtime.Input.Queue(InputEvent.Down(Key.Space));
            runtime.Frame(1 / 60f);
            var errors = runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
            if (error == null)
            {
                Assert.Empty(errors);
                Assert.True(runtime.Input.GetButton("Dash"));
                Assert.False(runtime.Input.GetButton("Jump"), "the content's bindings replace the built-in ones");
            }
            else
            {
                // Single demands exactly one error and returns it, so a second error logged during
                // the fallback would fail here too.
                Assert.Contains(error, Assert.Single(errors).Message);
                Assert.False(runtime.Input.GetButton("Dash"));
                Assert.True(runtime.Input.GetButton("Jump"), "the built-in bindings are in force");
            }
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void A_frame_with_two_steps_reports_a_press_to_the_first_only()
    {
        using var run = new TestRun();
        var s = run.Create("S").AddComponent<StepSampler>();
        run.Frames(1);
        run.KeyDown(Key.V);
        // The 0.0167 s left from the first frame plus 0.045 s is about 0.0617 s, so at least two
        // steps fall due; the check below asks for two or more, not an exact count.
        run.Frame(0.045f); // two steps in one frame
        Assert.True(s.Steps >= 2);
        Assert.Equal(1, s.KeyPresses);
    }

    [Fact]
    public void Axes_ease_toward_held_keys_and_take_virtual_values_directly()
    {
        using var run = new TestRun();
        run.KeyDown(Key.D);
        run.Frames(1);
        var first = run.Input.GetAxis("Horizontal");
        // One frame after the press the eased value has left zero but is far from 1, while the raw
        // value is there at once.
        Assert.InRange(first, 0.01f, 0.2f);
        Assert.Equal(1f, run.Input.GetAxisRaw("Horizontal"));
        run.Frames(30);
        // The comparison has no tolerance, so the easing must land on its target within these 30
        // frames, not merely approach it.
        Assert.Equal(1f, run.Input.GetAxis("Horizontal"));
        run.KeyUp(Key.D);
        run.Axis("Vertical", -0.5f);
        run.Frames(1);
        Assert.Equal(-0.5f, run.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Virtual_buttons_from_on_screen_controls_and_keys_share_one_name()
    {
        using var run = new TestRun();
        run.Button("Jump", true);
        run.Frames(1);
        Assert.True(run.Input.GetButtonDown("Jump"));
        run.KeyDown(Key.Space); // the key too: still one hold, no second press
        run.Frames(1);
        Assert.True(run.Input.GetButton("Jump"));
        Assert.False(run.Input.GetButtonDown("Jump"));
        run.Button("Jump", false);
        run.KeyUp(Key.Space);
        run.Frames(1);
        Assert.True(run.Input.GetButtonUp("Jump"));
    }

    // A key let go again before the frame reads it (a quick tap at a low frame rate) still presses what it is
    // bound to, in the frame and in the next physics step, as it does the key itself.
    [Fact]
    public void A_key_tapped_within_one_frame_presses_the_button_it_is_bound_to()
    {
        using var run = new TestRun();
        var s = run.Create("S").AddComponent<StepSampler>();
        run.Frames(2);
        run.KeyDown(Key.Space);
        run.KeyUp(Key.Space);
        // Down and up are applied together in a frame too short for a step. The frame must report
        // both the press and the release, while the button itself reads as not held.
        run.Frame(0.001f);
        Assert.True(run.Input.GetKeyDown(Key.Space));
        Assert.True(run.Input.GetButtonDown("Jump"));
        Assert.True(run.Input.GetButtonUp("Jump"));
        Assert.False(run.Input.GetButton("Jump"));
        run.Frames(3);
        Assert.Equal(1, s.JumpPresses);
        Assert.False(run.Input.GetButtonDown("Jump"));
    }

    /// <summary>
    /// The number is the line the message must open with. It counts from 1 and includes comment
    /// lines, which is why the second case expects 2.
    /// </summary>
    [Theory]
    [InlineData("1 jump Space", "unknown verb 'jump'", 1)]
    [InlineData("# c\n0.5 down NotAKey", "unknown key 'NotAKey'", 2)]
    [InlineData("x down W", "must start with a time", 1)]
    [InlineData("1 button Jump sideways", "down, up or press", 1)]
    [InlineData("1 axis Horizontal", "axis needs", 1)]
    public void Bad_script_lines_fail_naming_the_line(string text, string message, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "t.txt"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"t.txt:{line}:", e.Message);
    }

    [Fact]
    public void A_script_plays_its_events_at_their_times()
    {
        using var run = new TestRun();
        var script = InputScript.Parse("""
            # walk, then jump
            0.1 down W
            0.5 up W
            0.5 press Space
            0.6 axis Mouse X 0.25
            1.0 quit
            """);
        run.Runtime.InputFeeders.Add(script);
        var seenW = 0;
        // The script quits at 1.0 s, about frame 60; the cap of 120 frames ends the loop if the
        // quit never comes.
        for (var i = 0; i < 120 && !run.Runtime.QuitRequested; i++)
        {
            run.Frames(1);
            if (run.Input.GetKey(Key.W)) seenW++;
            // i = 37 is the 38th frame, at 38/60 = 0.633 s, so the axis event at 0.6 s has been
            // played by then.
            if (i == 37) Assert.Equal(0.25f, run.Input.GetAxisRaw("Mouse X"), 3);
        }
        // W is down from 0.1 s to 0.5 s, and 0.4 s is 24 frames; one either way allows for
        // rounding at the two edges.
        Assert.InRange(seenW, 23, 25);
        Assert.True(run.Runtime.QuitRequested);
        Assert.True(script.Finished);
    }

    [Fact]
    public void On_screen_control_events_are_applied_but_not_recorded()
    {
        using var run = new TestRun();
        var seen = new List<InputEvent>();
        run.Input.Applied += seen.Add;
        run.Input.SetVirtualButton("Jump", true);
        run.KeyDown(Key.W);
        run.Frames(1);
        Assert.True(run.Input.GetButtonDown("Jump"));
        Assert.Equal(new[] { InputEvent.Down(Key.W) }, seen);
    }

    [Fact]
    public void A_key_alias_holds_the_raw_key_once_whichever_source_is_pressed()
    {
        using var run = new TestRun();
        var bindings = InputBindings.Defaults();
        bindings.KeyAliases["LeftShift"] = new List<string> { "PadLeftTrigger" };
        run.Input.ApplyBindings(bindings);
        run.KeyDown(Key.PadLeftTrigger);
        run.Frames(1);
        Assert.True(run.Input.GetKeyDown(Key.LeftShift));
        run.KeyDown(Key.LeftShift); // both held: still one press
        run.Frames(1);
        Assert.False(run.Input.GetKeyDown(Key.LeftShift));
        // With the trigger released, the real key alone keeps LeftShift held; the release is
        // reported when the last source goes up.
        run.KeyUp(Key.PadLeftTrigger);
        run.Frames(1);
        Assert.True(run.Input.GetKey(Key.LeftShift));
        run.KeyUp(Key.LeftShift);
        run.Frames(1);
        Assert.True(run.Input.GetKeyUp(Key.LeftShift));
        Assert.False(run.Input.GetKey(Key.PadLeftTrigger));
    }
}
