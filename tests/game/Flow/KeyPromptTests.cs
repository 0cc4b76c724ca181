/*
 * Checks that braced action names in a text become the keys bound to them, from the plain
 * expansion up to texts shown in a running scene. The first two tests call KeyPrompt.Expand
 * directly, with an explicit gamepad flag or with the run's input alone. The last two rebind a key
 * through GameSettings, let frames pass and read the Text component the player would see. A
 * rebinding therefore has to travel from the settings through the bindings into the message.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Tests.App;
using Ledgerun.Game.Tests.Settings;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>Hints, tutorial messages and help name the player's own keys, for the device in use.</summary>
public sealed class KeyPromptTests
{
    /// <summary>
    /// Both devices share one template: {Jump} gives Space with the flag off and A with it on. A
    /// composite such as {Move} names four keys on the keyboard but one stick on the gamepad.
    /// </summary>
    [Theory]
    [InlineData("Press {Jump} to jump; {Sprint} sprints.", false, "Press Space to jump; Left Shift sprints.")]
    [InlineData("Move with {Move}, climb with {E}.", false, "Move with W A S D, climb with E.")]
    [InlineData("Hold {Vertical+} and punch ({Attack1}).", false, "Hold W and punch (Left mouse).")]
    [InlineData("Press {Jump} to jump; {Sprint} sprints.", true, "Press A to jump; LT sprints.")]
    [InlineData("Move with {Move}; {Horizontal-} shimmies.", true, "Move with the left stick; the left stick left shimmies.")]
    // No gamepad button: the keyboard's key, rather than nothing.
    [InlineData("{Dance2} dances.", true, "J dances.")]
    // A name nothing binds stays as written, so the typo shows; braces round other words are left alone.
    [InlineData("{Jmup} and {not a name}", false, "{Jmup} and {not a name}")]
    public void Braced_actions_become_the_keys_bound_to_them(string template, bool pad, string shown)
    {
        using var run = new TestRun();
        Assert.Equal(shown, KeyPrompt.Expand(template, run.Input.Bindings, pad));
    }

    [Fact]
    public void The_shooters_keys_come_from_the_settings()
    {
        using var run = SettingsKit.Start();
        const string line = "{Shooter.Aim} aims, {Shooter.Shoot} shoots";
        Assert.Equal("Right mouse aims, Left mouse shoots", KeyPrompt.Expand(line, run.Input));
        // The same string is expanded again after the rebinding, so only the changed action may
        // differ: Shoot turns to F while Aim keeps the right mouse button.
        GameSettings.Of(run.Runtime).Rebind(ActionCatalog.ShooterPrefix + "Shoot", Key.F);
        Assert.Equal("Right mouse aims, F shoots", KeyPrompt.Expand(line, run.Input));
    }

    [Fact]
    public void The_training_message_on_show_follows_a_rebinding_and_the_gamepad()
    {
        using var g = new GameBoot();
        g.Until("MainMenu");
        var settings = GameSettings.Of(g.Runtime);
        // Rebinding before the course loads means its first message must already use the new key:
        // W A S D becomes I A S D.
        settings.Rebind("Vertical+", Key.I);
        g.Runtime.Scenes.LoadScene(TrainingOffer.CourseScene);
        g.Until(TrainingOffer.CourseScene).Run.Frames(1);
        var message = g.Runtime.Find("Msg1")!.GetComponent<Text>()!;
        Assert.StartsWith("1/6   Move with I A S D;", message.Value);

        // Rebound while the message shows (from the pause dialog's settings): it changes at once.
        settings.Rebind("Horizontal-", Key.J);
        g.Run.Frames(1);
        Assert.StartsWith("1/6   Move with I J S D;", message.Value);
        // One gamepad press is enough to make the visible message switch device; no setting is
        // touched.
        g.Run.Press(Key.PadA);
        g.Run.Frames(1);
        Assert.StartsWith("1/6   Move with the left stick;", message.Value);
    }

    [Fact]
    public void A_course_hint_shows_the_rebound_key()
    {
        using var run = SettingsKit.Start();
        GameSettings.Of(run.Runtime).Rebind("Jump", Key.K);
        // The hero starts 10 units from the trigger, well outside its 4-unit box, and has no
        // gravity, so only the moves below bring it in or out.
        run.LoadText("""
            {"objects": [
              {"name": "HintText", "active": false, "components": [{"type": "Text"}]},
              {"name": "Hint", "components": [{"type": "BoxCollider", "Size": [4, 4, 4], "IsTrigger": true}, {"type": "ControlHint", "hint": "Press {Jump} to jump."}]},
              {"name": "Hero", "tag": "Player", "position": [0, 0, -10], "components": [{"type": "SphereCollider", "Radius": 0.5}, {"type": "RigidBody", "UseGravity": false}]}
            ]}
            """);
        run.Frames(2);
        run.Find("Hero").Transform.Position = System.Numerics.Vector3.Zero;
        // Entering and leaving are noticed as the simulation runs, so time must pass after each
        // change of position before the panel is checked.
        run.Seconds(0.2f);
        var panel = run.Find("HintText");
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Press K to jump.", panel.GetComponent<Text>()!.Value);
        run.Find("Hero").Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        run.Seconds(0.2f);
        Assert.False(panel.ActiveSelf);
    }
}
