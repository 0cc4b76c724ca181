/*
 * Checks the timing of double-tap evasion by tapping direction keys at set gaps and watching the
 * Evade bools and states. Each test starts from Standing, which places the hero on open ground. A
 * second tap of the same key counts from 0.1 s after the first until the window closes, and a
 * cool-down follows an evasion.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>Double-tap evasion: an armed window after the first press, then a cool-down.</summary>
public class HeroEvasionTests
{
    private static HeroScenario Standing()
    {
        var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        return s;
    }

    /// <summary>
    /// The gaps run from 0.15 to 0.3 s, one per direction, so together they also sample the
    /// window's width.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0.15f, "Evade_F")]
    [InlineData(Key.S, 0.2f, "Evade_B")]
    [InlineData(Key.A, 0.25f, "Evade_L")]
    [InlineData(Key.D, 0.3f, "Evade_R")]
    public void A_second_press_in_the_window_evades_in_that_direction(Key key, float gap, string evade)
    {
        using var s = Standing();
        s.Run.Press(key);
        s.Run.Seconds(gap);
        s.Run.Press(key);
        Assert.True(s.Until(() => s.Anim.GetBool(evade), 0.1f));
        Assert.True(s.Until(() => s.State.IsName(evade), 0.5f), s.State.ToString());
        // Once the evasion plays, the ground step clears the bool.
        Assert.True(s.Until(() => !s.Anim.GetBool(evade), 0.5f));
    }

    [Theory]
    [InlineData(Key.W, 0.04f)] // inside the 0.1 s the watcher is armed
    [InlineData(Key.W, 0.6f)] // after the window has run out
    [InlineData(Key.S, 0.15f)] // another key while the forward watcher runs
    public void Presses_outside_the_window_or_of_another_key_do_not_evade(Key second, float gap)
    {
        using var s = Standing();
        s.Run.Press(Key.W);
        s.Run.Seconds(gap);
        s.Run.Press(second);
        s.Run.Seconds(0.6f);
        foreach (var b in new[] { "Evade_F", "Evade_B", "Evade_L", "Evade_R" }) Assert.False(s.Anim.GetBool(b), b);
        Assert.False(s.State.IsTag("Evade"), s.State.ToString());
    }

    [Fact]
    public void A_second_double_tap_within_the_cool_down_does_not_evade_and_one_after_it_does()
    {
        using var s = Standing();
        void DoubleTap()
        {
            s.Run.Press(Key.W);
            s.Run.Seconds(0.15f);
            s.Run.Press(Key.W);
        }
        DoubleTap();
        Assert.True(s.Until(() => s.Anim.GetBool("Evade_F"), 0.1f));
        // The first evasion's bool has to clear before the next double tap, or the check below
        // would see the old value.
        Assert.True(s.Until(() => !s.Anim.GetBool("Evade_F"), 0.6f));
        s.Run.Seconds(0.05f);
        DoubleTap();
        s.Run.Seconds(0.3f);
        Assert.False(s.Anim.GetBool("Evade_F"));
        // The first evasion may still be playing here. Only one below 30 % of its length would
        // have been started by the second double tap.
        Assert.False(s.State.IsName("Evade_F") && s.Anim.GetCurrentState(0).NormalizedTime < 0.3f);

        // With the 0.3 s above, the third double tap starts about 1.1 s after the rejected one.
        s.Run.Seconds(0.8f);
        DoubleTap();
        Assert.True(s.Until(() => s.Anim.GetBool("Evade_F"), 0.1f));
    }

    [Fact]
    public void With_evasion_off_no_watcher_runs()
    {
        using var s = Standing();
        s.Ctrl.canEvade = false;
        s.Run.Press(Key.W);
        s.Run.Seconds(0.15f);
        s.Run.Press(Key.W);
        s.Run.Seconds(0.5f);
        Assert.False(s.Anim.GetBool("Evade_F"));
        // Looks at the runtime's whole routine list, so the presses must not have left any watcher
        // running, not just no evasion.
        Assert.Equal(0, s.Run.Runtime.Routines.Count);
    }
}
