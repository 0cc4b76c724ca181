/*
 * Checks that on-screen controls feed the same virtual buttons and axes that game code reads from
 * Input. A test places a control, presses it with the mouse or by a click by name, runs frames so
 * that the state gets through, and then reads GetButton or GetAxisRaw.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class OnScreenControlTests
{
    [Fact]
    public void An_on_screen_button_holds_its_virtual_button_like_a_bound_key()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var obj = UiKit.Box(canvas, "JumpBtn", 500, -250, 120, 120).SceneObject;
        obj.AddComponent<Image>();
        obj.AddComponent<OnScreenButton>().ButtonName = "Jump";
        // Canvas position (500, -250) from the centre (640, 360), with y turned round.
        var at = new Vector2(1140, 610);

        run.Input.Queue(InputEvent.MouseAt(at.X, at.Y));
        run.KeyDown(Key.Mouse0);
        run.Frames(2);
        Assert.True(run.Input.GetButton("Jump"));
        run.KeyUp(Key.Mouse0);
        run.Frames(2);
        Assert.False(run.Input.GetButton("Jump"));

        // A dimmed control that does not accept touches lets the press through.
        obj.GetComponent<Image>()!.RaycastTarget = false;
        run.KeyDown(Key.Mouse0);
        run.Frames(2);
        Assert.False(run.Input.GetButton("Jump"));
        run.KeyUp(Key.Mouse0);
        run.Frames(1);
    }

    /// <summary>
    /// A click by name has no separate release, so the control has to hold its button for exactly
    /// one frame: long enough to be seen, and not seen twice.
    /// </summary>
    [Fact]
    public void A_scripted_click_on_an_on_screen_button_is_seen_as_one_press()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var obj = UiKit.Box(canvas, "Crouch", 0, 0, 120, 120).SceneObject;
        obj.AddComponent<Image>();
        obj.AddComponent<OnScreenButton>().ButtonName = "Crouch";
        var downs = 0;
        var held = 0;
        Assert.True(run.Runtime.Ui.Click("Crouch"));
        // Runs past the press to catch a second down or a button that stays held.
        for (var i = 0; i < 4; i++)
        {
            run.Frames(1);
            if (run.Input.GetButtonDown("Crouch")) downs++;
            if (run.Input.GetButton("Crouch")) held++;
        }
        Assert.Equal(1, downs);
        Assert.Equal(1, held);
    }

    [Fact]
    public void Disabling_a_held_on_screen_button_lets_its_virtual_button_go()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var obj = UiKit.Box(canvas, "Punch", 0, 0, 120, 120).SceneObject;
        obj.AddComponent<Image>();
        obj.AddComponent<OnScreenButton>().ButtonName = "Punch";
        run.Input.Queue(InputEvent.MouseAt(640, 360));
        run.KeyDown(Key.Mouse0);
        run.Frames(2);
        Assert.True(run.Input.GetButton("Punch"));
        // The mouse button is still down here, so only the disabling can release Punch.
        obj.SetActive(false);
        run.Frames(1);
        Assert.False(run.Input.GetButton("Punch"));
    }

    [Fact]
    public void The_joystick_sets_its_axes_from_the_offset_and_centres_them_on_release()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        // The stick's radius is 100, half its box, so 50 pixels to the right of the centre reads
        // 0.5.
        var stick = UiKit.Box(canvas, "Stick", 0, 0, 200, 200).SceneObject.AddComponent<OnScreenJoystick>();
        stick.HorizontalAxis = "MoveX";
        stick.VerticalAxis = "MoveY";

        run.Input.Queue(InputEvent.MouseAt(690, 360));      // half way to the right rim
        run.KeyDown(Key.Mouse0);
        run.Frames(2);
        Assert.Equal(0.5f, run.Input.GetAxisRaw("MoveX"), 3);
        Assert.Equal(0f, run.Input.GetAxisRaw("MoveY"), 3);
        // The pointer is 260 pixels up, far outside the control, and the stick still follows it
        // because the press began inside.
        run.Input.Queue(InputEvent.MouseAt(640, 100));      // far above: up is positive, length capped at 1
        run.Frames(2);
        Assert.Equal(0f, run.Input.GetAxisRaw("MoveX"), 3);
        Assert.Equal(1f, run.Input.GetAxisRaw("MoveY"), 3);
        run.KeyUp(Key.Mouse0);
        run.Frames(2);
        Assert.Equal(0f, run.Input.GetAxisRaw("MoveY"), 3);
        // The stick's own value must return to the centre along with the axes.
        Assert.Equal(Vector2.Zero, stick.Value);
    }
}
