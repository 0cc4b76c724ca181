/*
 * Checks that one broken binding or listener does not keep a widget's event from the others, once
 * for a slider and once for a text field. Each branch attaches the same four bindings and two
 * listeners and leaves an action that raises the event, so one set of asserts serves both widgets.
 * Targets record their own calls, the run's log holds warnings and errors, and a list holds what
 * the second listener heard.
 */
namespace Ledgerun.Engine.Tests.UI;

/// <summary>How a slider change and a text submit reach their bindings and listeners when some of them are broken.</summary>
public class ValueEventTests
{
    [Theory]
    [InlineData("slider")]
    [InlineData("field")]
    public void Dead_targets_are_skipped_missing_methods_warned_about_and_a_throwing_listener_does_not_stop_the_rest(string widget)
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var obj = UiKit.Box(canvas, "W", 0, 0, 400, 40).SceneObject;
        var gone = run.Create("Gone").AddComponent<ClickTarget>();
        var wrong = run.Create("Wrong").AddComponent<ClickTarget>();
        var live = run.Create("Live").AddComponent<ClickTarget>();
        var bindings = new List<MethodBinding>
        {
            new(gone, "Poke"), new(wrong, "Nope"), new(live, "Poke"), new(live, "Pick", 7),
        };
        var heard = new List<string>();
        Action fire;
        string listenerName;
        if (widget == "slider")
        {
            var s = obj.AddComponent<Slider>();
            s.OnValueChanged.AddRange(bindings);
            // Added ahead of the recording listener, so in order of adding the exception comes
            // first.
            s.AddListener(_ => throw new InvalidOperationException("boom"));
            // The invariant culture keeps 0.5 from becoming "0,5" on a machine with a decimal
            // comma.
            s.AddListener(v => heard.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            fire = () => s.Value = 0.5f;
            listenerName = "Slider.OnValueChanged listener";
        }
        else
        {
            var f = obj.AddComponent<TextField>();
            f.OnSubmit.AddRange(bindings);
            f.Value = "hi";
            f.AddListener(_ => throw new InvalidOperationException("boom"));
            f.AddListener(heard.Add);
            fire = f.Submit;
            listenerName = "TextField.OnSubmit listener";
        }
        // Destroyed only after the bindings were made, so one of them holds a target that has
        // since died.
        run.Runtime.Destroy(gone);
        run.Frames(1);

        fire();

        Assert.Empty(gone.Calls);
        Assert.Equal(new[] { "Poke", "Pick 7" }, live.Calls);
        Assert.True(run.Logged("ClickTarget on 'Wrong' has no method 'Nope'"));
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"InvalidOperationException in {listenerName} on 'W': boom"));
        Assert.Equal(new[] { widget == "slider" ? "0.5" : "hi" }, heard);
    }
}
