/*
 * Drives a hero in a scripted scenario through drawing and holstering the sword, unarmed and armed
 * attacks and the weapon cycle. Each test owns a HeroScenario, sends input, steps frames or
 * seconds, and then reads the controller, the animator and the weapon models. The order of press,
 * step and check matters, because a check sees only what the steps before it have done. Armed
 * brings the hero to the drawn sword for the tests that start there, while Shown and Hidden reduce
 * a weapon model to its renderers' Enabled flags.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>Drawing and holstering the sword, the punch and kick hit box, and the weapon display sets.</summary>
public class HeroCombatTests
{
    /// <summary>
    /// Shown and Hidden are not opposites: a null display fails both, and so does a model with some
    /// renderers on and others off. All is true for an empty sequence, so a model needs at least
    /// one MeshRenderer for either answer to mean anything; HeroContentTests checks that each
    /// weapon model has one.
    /// </summary>
    private static bool Shown(SceneObject? display) =>
        display != null && display.GetComponentsInChildren<MeshRenderer>(true).All(r => r.Enabled);

    private static bool Hidden(SceneObject? display) =>
        display != null && display.GetComponentsInChildren<MeshRenderer>(true).All(r => !r.Enabled);

    [Fact]
    public void At_start_only_the_sword_in_its_holster_is_shown()
    {
        using var s = new HeroScenario();
        var w = s.Ctrl.weapons;
        Assert.Equal(WeaponState.Sword, s.Ctrl.weaponState);
        Assert.True(Shown(w.sword_Holster));
        // The model's name is the failure message, so a failing run tells which of the eight was
        // visible.
        foreach (var other in new[] { w.sword_Hand, w.bow_Hand, w.bow_Holster, w.bow_Quiver, w.rifle_Hand, w.rifle_Holster, w.pistol_Hand, w.pistol_Holster })
            Assert.True(Hidden(other), other?.Name);
    }

    [Fact]
    public void Drawing_and_holstering_the_sword_switch_the_display_after_their_delays()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        var w = s.Ctrl.weapons;
        s.Run.Press(Key.C);
        s.Run.Frames(1);
        Assert.Equal(BaseState.Combat, s.Ctrl.baseState);
        Assert.True(s.Anim.GetBool("Sword"));
        // The two waits bracket the swap: about 0.2 s after the key the sword still hangs in the
        // holster, and by about 0.35 s it is in the hand. The base state and the Sword bool have
        // already changed in the first frame.
        s.Run.Seconds(0.2f);
        Assert.True(Shown(w.sword_Holster));
        Assert.True(Hidden(w.sword_Hand));
        s.Run.Seconds(0.15f);
        Assert.True(Shown(w.sword_Hand));
        Assert.True(Hidden(w.sword_Holster));
        Assert.True(s.Until(() => s.State.FullPath == "SwordTree.Armed", 0.5f), s.State.ToString());

        // The combat key is locked for 2 s after the switch.
        s.Run.Seconds(1f);
        // This press comes roughly 1.35 to 1.85 s after the draw, depending on how long the wait
        // for SwordTree.Armed took, so it still falls inside the lock.
        s.Run.Press(Key.C);
        s.Run.Frames(2);
        Assert.Equal(BaseState.Combat, s.Ctrl.baseState);
        // At least 2.55 s have now passed since the draw. Only 1.2 s have passed since the ignored
        // press, so the next one would fail if that press had restarted the lock.
        s.Run.Seconds(1.2f);
        s.Run.Press(Key.C);
        s.Run.Frames(1);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.False(s.Anim.GetBool("Sword"));
        s.Run.Seconds(0.2f);
        Assert.True(Shown(w.sword_Hand));
        s.Run.Seconds(0.15f);
        Assert.True(Shown(w.sword_Holster));
        Assert.True(Hidden(w.sword_Hand));
    }

    [Fact]
    public void The_combat_key_with_dance_and_climb_presses_in_the_same_step_only_draws()
    {
        using var s = new HeroScenario();
        // From this spot, with the stick forward, E alone starts a climb, as HeroEdgeCaseTests
        // shows at the same coordinates. A climb state of None at the end is therefore due to the
        // combat key.
        s.Place(BelowTopLedgeForCombat);
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        // All three go down before a single frame runs, so the hero sees them together; a frame
        // between them would make this a test of separate presses.
        s.Run.KeyDown(Key.C);
        s.Run.KeyDown(Key.J);
        s.Run.Button("E", true);
        s.Run.Frames(1);
        s.Run.KeyUp(Key.C);
        s.Run.KeyUp(Key.J);
        s.Run.Button("E", false);
        s.Run.Frames(1);
        Assert.Equal(BaseState.Combat, s.Ctrl.baseState);
        Assert.False(s.Anim.GetBool("Dance"));
        Assert.Equal(ClimbState.None, s.Ctrl.climbState);
    }

    private static readonly Vector3 BelowTopLedgeForCombat = new(-12f, 0f, 11.3f);

    /// <summary>
    /// The button and the bool it sets need not share a name: the button Attack3 sets the bool
    /// Attack2. A null log line skips the log check for the punch.
    /// </summary>
    [Theory]
    [InlineData("Attack1", "Attack1", "PunchCombo.Punch1", null)]
    [InlineData("Attack3", "Attack2", "KickCombo.Kick1", "Enter in Kick")]
    public void A_punch_or_kick_shows_the_hit_box_for_eight_tenths_of_a_second_a_fifth_after_the_press(
        string button, string attackBool, string state, string? logLine)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        var hitBox = s.Ctrl.footColliderObj!;
        Assert.False(hitBox.ActiveSelf);
        s.PressButton(button);
        Assert.True(s.Anim.GetBool(attackBool));
        if (logLine != null) Assert.True(s.Run.Logged(logLine));
        // Counted from the press, the checks fall at about 0.15 s (hidden), 0.25 s (shown), 0.9 s
        // (still shown) and 1.05 s (hidden), on both sides of the expected 0.2 s start and 1.0 s
        // end.
        s.Run.Seconds(0.15f);
        Assert.False(hitBox.ActiveSelf);
        s.Run.Seconds(0.1f);
        Assert.True(hitBox.ActiveSelf);
        Assert.True(s.State.IsName(state), s.State.ToString());
        s.Run.Seconds(0.65f);
        Assert.True(hitBox.ActiveSelf);
        s.Run.Seconds(0.15f);
        Assert.False(hitBox.ActiveSelf);
        Assert.False(s.Anim.GetBool(attackBool));
    }

    /// <summary>
    /// Returns only once the graph has reached SwordTree.Armed, not merely when the base state is
    /// Combat. The caller owns the scenario and has to dispose it.
    /// </summary>
    private static HeroScenario Armed()
    {
        var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.Run.Press(Key.C);
        s.Run.Frames(1);
        Assert.True(s.Until(() => s.State.FullPath == "SwordTree.Armed", 1f), s.State.ToString());
        return s;
    }

    // Every press is followed by a frame, so a physics step has seen it before the checks.
    [Theory]
    [InlineData(Key.X, "Walking", "Attack1", "Attack1")]
    [InlineData(Key.LeftShift, "Sprinting", "Attack3", "Attack2")]
    public void Armed_attacks_stop_the_gait_without_the_hit_box_or_the_kick_line(Key gaitKey, string gait, string button, string attack)
    {
        using var s = Armed();
        s.Run.Press(gaitKey);
        s.Run.Frames(1);
        Assert.True(s.Anim.GetBool(gait));
        s.PressButton(button);
        s.Run.Frames(1);
        Assert.True(s.Anim.GetBool(attack), s.State.ToString());
        Assert.False(s.Anim.GetBool(gait));
        // Unarmed, the hit box would appear after 0.2 s and stay until 1.0 s, so a look at 0.4 s
        // would catch it.
        s.Run.Seconds(0.4f);
        Assert.False(s.Ctrl.footColliderObj!.ActiveSelf);
        Assert.False(s.Run.Logged("Enter in Kick"));
        Assert.Equal(BaseState.Combat, s.Ctrl.baseState);
    }

    [Fact]
    public void The_armed_sneak_has_its_own_line_and_keeps_the_standing_capsule()
    {
        using var s = Armed();
        var capsule = s.HeroObject.GetComponent<CapsuleCollider>()!;
        // Taken before the sneak starts. Tuples compare by value, so the later check covers the
        // capsule and the camera distance in one go.
        var standing = (capsule.Center, capsule.Radius, capsule.Height, s.Camera.heroDistance);
        s.PressButton("V");
        s.Run.Frames(1);
        Assert.True(s.Anim.GetBool("Sneaking"));
        Assert.Equal(1, s.Run.LoggedCount("Enter in Sneak 2"));
        Assert.False(s.Run.Logged("Enter in Sneak 1"));
        Assert.Equal(standing, (capsule.Center, capsule.Radius, capsule.Height, s.Camera.heroDistance));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Past_seventy_percent_of_the_first_punch_only_a_press_of_attack2_in_that_step_keeps_attack1(bool press)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.PressButton("Attack1");
        // Waiting out the cross-fade ensures that the normalized time read below belongs to the
        // settled punch.
        Assert.True(s.Until(() => s.State.IsName("PunchCombo.Punch1") && !s.Anim.IsInTransition(0), 0.5f));
        // Step frame by frame to the first physics step that sees the punch past 70 %.
        var time = s.Run.Runtime.Time;
        while (s.State.NormalizedTime <= 0.7f) s.Run.Frames(1);
        if (press) s.Run.Button("Attack2", true);
        // A frame need not contain a physics step, so frames run until the step count changes.
        // Only then has the combo check seen the button, or its absence.
        var steps = time.PhysicsStepCount;
        while (time.PhysicsStepCount == steps) s.Run.Frames(1);
        Assert.Equal(press, s.Anim.GetBool("Attack1"));
        s.Run.Button("Attack2", false);
    }

    [Fact]
    public void The_weapon_cycle_skips_weapons_without_a_holster_model()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        var w = s.Ctrl.weapons;
        // Without this model the cycle from the sword has to pass over the bow and land on the
        // rifle.
        w.bow_Holster = null;
        // In Base the step forces the sword before the cycle runs, so the next one is the first after it.
        s.Run.Press(Key.Q);
        s.Run.Frames(1);
        Assert.True(Shown(w.rifle_Holster));
        Assert.True(Hidden(w.bow_Quiver));
        Assert.True(Hidden(w.sword_Holster));
    }
}
