/*
 * Checks what a contact gives the player: time on the level clock, a pulse of the HUD timer, and
 * which of five buttons can be used. Make builds a controller, a HUD timer and a hero with
 * LevelTime at 100, and the tests add pickups and zones to it with Rig.Volume. Rig.Touch delivers
 * each contact directly, so the outcome rests on the tags and components of the two objects and
 * not on movement. Buttons adds a PowerUp and its images for the zone tests.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

public class PickupTests
{
    /// <summary>
    /// Firing the trigger moves Idle to Pulse with no blend, and Pulse has no transition out, so a
    /// test can still read the state some frames later.
    /// </summary>
    private const string TimerGraph = """
        { "parameters": [ { "name": "time", "type": "trigger" } ],
          "layers": [ { "name": "Base", "default": "Idle", "states": [
            { "name": "Idle", "transitions": [ { "to": "Pulse", "conditions": [ { "parameter": "time" } ], "duration": 0 } ] },
            { "name": "Pulse" } ] } ] }
        """;

    private sealed class Rig
    {
        public required TestRun Run;
        public required Tarn_GameController Controller;
        public required AnimationController HudTimer;
        public required SceneObject Hero;

        /// <summary>
        /// The first object's components hear the contact, and the second only supplies the
        /// collider they are given, so it must have one. The direction matters: a TimeManager on
        /// the pickup needs the pickup first, a PowerUp on the hero needs the hero first.
        /// </summary>
        public void Touch(SceneObject toucher, SceneObject volumeOwner) =>
            Run.Runtime.CallTriggerForTests(toucher, volumeOwner.GetComponent<Collider>()!, true);

        public SceneObject Volume(string name, string tag)
        {
            var o = Run.Create(name);
            o.Tag = tag;
            o.AddComponent<BoxCollider>().IsTrigger = true;
            return o;
        }
    }

    private static Rig Make(TestRun run)
    {
        var gc = run.Create("GameController");
        gc.Tag = "GameController";
        // No levels: the controller reports the design error and leaves LevelTime alone, which is all these rules touch.
        var controller = gc.AddComponent<Tarn_GameController>();
        var hud = run.Create("HudTimer");
        hud.Tag = "Timer";
        var anim = hud.AddComponent<AnimationController>();
        anim.Graph = GraphLoader.FromText(TimerGraph, "timer", _ => null);
        var hero = run.Create("Hero");
        hero.Tag = "Player";
        hero.AddComponent<CapsuleCollider>();
        run.Frames(1);
        // Set after the first frame, once the components have started, so that the sums in the
        // tests begin at 100.
        controller.LevelTime = 100f;
        return new Rig { Run = run, Controller = controller, HudTimer = anim, Hero = hero };
    }

    [Fact]
    public void A_player_touching_a_pickup_gains_two_seconds_pulses_the_hud_timer_and_hides_the_pickup()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var pickup = rig.Volume("Pickup", "Untagged");
        pickup.AddComponent<TimeManager>();
        rig.Touch(pickup, rig.Hero);
        Assert.Equal(102f, rig.Controller.LevelTime);
        Assert.False(pickup.ActiveSelf);
        // The time and the hiding are checked straight after the contact; the animation graph
        // needs frames to act on its trigger.
        run.Frames(2);
        Assert.True(rig.HudTimer.GetCurrentState(0).IsName("Pulse"));
    }

    [Fact]
    public void A_pickup_touched_by_something_that_is_not_the_player_stays_and_gives_nothing()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var pickup = rig.Volume("Pickup", "Untagged");
        pickup.AddComponent<TimeManager>();
        var crate = rig.Volume("Crate", "HitBox");
        rig.Touch(pickup, crate);
        run.Frames(2);
        Assert.Equal(100f, rig.Controller.LevelTime);
        Assert.True(pickup.ActiveSelf);
        Assert.True(rig.HudTimer.GetCurrentState(0).IsName("Idle"));
    }

    [Fact]
    public void A_timer_object_on_a_character_with_power_ups_gives_twenty_seconds_and_both_bonuses_add_up()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var power = rig.Hero.AddComponent<PowerUp>();
        power.gameControllerObj = rig.Controller;
        // The pickup is tagged "Timer" and carries the 2 s rule as well; the hero carries the 20 s rule.
        var pickup = rig.Volume("Pickup", "Timer");
        pickup.AddComponent<TimeManager>();
        run.Frames(1);
        // Each side of the contact hears it: the pickup the hero's collider, the hero the pickup's volume.
        rig.Touch(pickup, rig.Hero);
        rig.Touch(rig.Hero, pickup);
        // 100, plus 2 from the pickup's TimeManager, plus 20 from the hero's PowerUp. The second
        // contact still counts although the first has already hidden the pickup.
        Assert.Equal(122f, rig.Controller.LevelTime);
        Assert.False(pickup.ActiveSelf);
    }

    [Fact]
    public void A_timer_object_gives_twenty_seconds_once_and_the_zone_lookup_with_its_tag_changes_no_button()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var (power, buttons) = Buttons(rig);
        // With all buttons off beforehand, a zone lookup that reacted to the Timer tag would show
        // up as a button switched on. This clock carries no TimeManager, hence 120 and not 122.
        power.ButtonsInteractableCase("HideAllBtn");
        var pickup = rig.Volume("Clock", "Timer");
        rig.Touch(rig.Hero, pickup);
        Assert.Equal(120f, rig.Controller.LevelTime);
        Assert.False(pickup.ActiveSelf);
        Assert.All(buttons, b => Assert.Equal((false, 0.5f), (b.RaycastTarget, b.Color.A)));
    }

    /// <summary>
    /// Gives the buttons mixed states, with 0, 2 and 4 accepting touches, 1 and 3 not, and button 0
    /// at alpha 0.3, so that what PowerUp sets when it starts can be seen. The five colours differ,
    /// which lets a test tell from setColor which button was written last. The controller and the
    /// button array must be assigned before the frame that starts the component.
    /// </summary>
    private static (PowerUp, Image[]) Buttons(Rig rig)
    {
        var power = rig.Hero.AddComponent<PowerUp>();
        power.gameControllerObj = rig.Controller;
        var colours = new[] { new Color(1, 0, 0, 0.3f), new Color(0, 1, 0), new Color(0, 0, 1), new Color(1, 1, 0), new Color(0, 1, 1) };
        var buttons = new Image[5];
        for (var i = 0; i < 5; i++)
        {
            buttons[i] = rig.Run.Create("Button" + i).AddComponent<Image>();
            buttons[i].Color = colours[i];
            buttons[i].RaycastTarget = i % 2 == 0;
        }
        power.buttonsControls = buttons;
        rig.Run.Frames(1);
        return (power, buttons);
    }

    [Fact]
    public void Before_the_first_frame_every_button_accepts_touches_and_is_opaque_with_its_own_colour()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var (_, buttons) = Buttons(rig);
        Assert.All(buttons, b => Assert.Equal((true, 1f), (b.RaycastTarget, b.Color.A)));
        Assert.Equal(new Color(1, 0, 0, 1f), buttons[0].Color);
    }

    /// <summary>
    /// In available, character i stands for button i: 1 is usable and opaque, 0 is refused and at
    /// alpha 0.5. PunchBtnArea with 00011 enables buttons 3 and 4 and must leave button 4's colour
    /// in setColor; KickBtnArea enables the same two but ends on button 3.
    /// </summary>
    [Theory]
    [InlineData("ClimbBtnArea", "10000", 0)]
    [InlineData("CrouchBtnArea", "01000", 1)]
    [InlineData("JumpBtnArea", "00100", 2)]
    [InlineData("PunchBtnArea", "00011", 4)]   // punch then kick: the kick's colour is written last
    [InlineData("KickBtnArea", "00011", 3)]    // kick then punch
    [InlineData("HideAllBtn", "00000", 4)]
    [InlineData("ExitArea", "11111", 4)]
    public void Each_zone_leaves_its_buttons_available_and_dims_the_rest(string zone, string available, int lastWritten)
    {
        using var run = new TestRun();
        var rig = Make(run);
        var (power, buttons) = Buttons(rig);
        power.ButtonsInteractableCase("HideAllBtn");
        // Hiding buttons that are already hidden would prove nothing, so this case starts with all
        // of them available.
        if (zone == "HideAllBtn") power.ButtonsInteractableCase("ExitArea");
        rig.Touch(rig.Hero, rig.Volume(zone + "Volume", zone));
        for (var i = 0; i < 5; i++)
        {
            var on = available[i] == '1';
            Assert.Equal(on, buttons[i].RaycastTarget);
            Assert.Equal(on ? 1f : 0.5f, buttons[i].Color.A);
        }
        Assert.Equal(buttons[lastWritten].Color, power.setColor);
        // Dimming and lighting may change only the alpha: button 1 stays pure green in both
        // states.
        Assert.Equal((0f, 1f, 0f), (buttons[1].Color.R, buttons[1].Color.G, buttons[1].Color.B));
    }

    [Theory]
    [InlineData("Water")]
    [InlineData("Untagged")]
    [InlineData(null)]
    public void Names_outside_the_table_and_leaving_a_zone_change_nothing(string? name)
    {
        using var run = new TestRun();
        var rig = Make(run);
        var (power, buttons) = Buttons(rig);
        var climb = rig.Volume("Climb", "ClimbBtnArea");
        // Leaves only button 0 on, a pattern in which a wrong switch to all on or all off would
        // show.
        rig.Touch(rig.Hero, climb);
        power.ButtonsInteractableCase(name);
        // The last argument, false, reports leaving the volume instead of entering it.
        run.Runtime.CallTriggerForTests(rig.Hero, climb.GetComponent<Collider>()!, false);
        Assert.Equal(new[] { true, false, false, false, false }, buttons.Select(b => b.RaycastTarget));
    }
}
