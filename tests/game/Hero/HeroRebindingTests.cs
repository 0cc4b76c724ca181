/*
 * Checks rebinding from the key press through to the hero's animator flags and the camera's state,
 * rather than by reading the settings back. Each test starts a standing hero, changes a binding
 * while the game runs, then presses the replaced key before the new one. That order matters: once
 * the new key has worked, the state it leaves could no longer show that the old key does nothing.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>Keys rebound in the settings drive the hero and its camera; the keys they replaced no longer do.</summary>
public class HeroRebindingTests
{
    private static HeroScenario Standing()
    {
        var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        return s;
    }

    [Theory]
    [InlineData("Sprint", Key.F, Key.LeftShift)]
    [InlineData("Walk", Key.N, Key.X)]
    [InlineData("FirstPersonView", Key.B, Key.Alpha1)]
    [InlineData("Sprint", Key.PadA, Key.PadLeftTrigger)] // Jump's A: the swap hands Jump the trigger
    public void A_rebound_action_answers_its_new_key_only(string action, Key now, Key before)
    {
        using var s = Standing();
        var all = ActionCatalog.All(s.Run.Runtime);
        // Bind gets the whole catalog as well as the chosen action, since taking a key already in
        // use changes the other action's binding too.
        ActionCatalog.Bind(GameSettings.Of(s.Run.Runtime), all.Single(a => a.Id == action), now, all);
        bool Done() => action switch
        {
            "Sprint" => s.Anim.GetBool("Sprinting"),
            "Walk" => s.Anim.GetBool("Walking"),
            _ => s.Camera.camState == CameraState.FirstPerson,
        };
        s.Run.Press(before);
        // Long enough to land again where the old key now jumps.
        s.Run.Seconds(1.5f);
        Assert.False(Done(), $"{before} still does {action}");
        s.Run.Press(now);
        Assert.True(s.Until(Done, 0.3f), $"{now} does not {action}");
    }

    [Fact]
    public void The_double_tap_evade_follows_the_movement_keys()
    {
        using var s = Standing();
        var settings = GameSettings.Of(s.Run.Runtime);
        settings.Rebind("Vertical+", Key.I);
        void DoubleTap(Key k)
        {
            s.Run.Press(k);
            s.Run.Seconds(0.15f);
            s.Run.Press(k);
        }
        DoubleTap(Key.W);
        s.Run.Seconds(0.5f);
        // The flag and the state tag are both checked, so an evade already playing is caught even
        // if its flag has dropped again.
        Assert.False(s.Anim.GetBool("Evade_F"));
        Assert.False(s.State.IsTag("Evade"), s.State.ToString());
        DoubleTap(Key.I);
        Assert.True(s.Until(() => s.Anim.GetBool("Evade_F"), 0.1f));
    }
}
