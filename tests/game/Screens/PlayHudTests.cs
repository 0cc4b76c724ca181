/*
 * Plays scenes headless and feeds them keys and touches to check what the HUD shows and what it
 * leaves alone. Input is queued or pressed first and frames are run afterwards, since the HUD
 * reacts only as the game steps. The button test looks at both the click and the drawn overlay, as
 * either could be right without the other.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>The HUD over the course: the on-screen buttons' setting, and the keys that steer the hero.</summary>
public class PlayHudTests
{
    [Theory]
    [InlineData(OnScreenControlsMode.Auto, false, false)]
    [InlineData(OnScreenControlsMode.Auto, true, true)]
    [InlineData(OnScreenControlsMode.On, false, true)]
    [InlineData(OnScreenControlsMode.Off, true, false)]
    public void The_on_screen_buttons_show_as_the_setting_asks_and_Auto_waits_for_a_touch(OnScreenControlsMode mode, bool touched, bool shown)
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("GamePlay");
        g.OnScreenButtons(mode);
        // The touch is only queued here; the frames that follow let the game read it. In Auto that
        // turns the buttons on, while in Off the same touch must change nothing.
        if (touched) g.Run.Input.Queue(InputEvent.Touch());
        g.Run.Frames(2);
        var jump = g.Run.Find("JumpButton");
        Assert.Equal(shown, g.Runtime.Ui.Click("JumpButton"));
        Assert.Equal(shown, Drawn(g, jump));
    }

    /// <summary>Whether something is drawn over the button's rectangle this frame (its round image).</summary>
    private static bool Drawn(GameScreens g, SceneObject button)
    {
        g.Run.Frames(1);
        var at = button.GetComponent<RectTransform>()!.ScreenRect;
        var overlay = g.Runtime.Overlay;
        // Matches on the rectangle alone: position and size together may differ by less than one
        // unit, which leaves room for rounding but not for a neighbouring button.
        for (var i = 0; i < overlay.Count; i++)
            if (overlay[i].Kind == Draw2DKind.Rect && Vector4.Distance(overlay[i].Rect, at) < 1f) return true;
        return false;
    }

    [Theory]
    [InlineData("GamePlay", 1, Key.LeftShift, "Sprint on (Left Shift)")]
    [InlineData("GamePlay", 1, Key.X, "Walk on (X)")]
    [InlineData("GamePlay", 1, Key.V, "Sneak on (V)")]
    [InlineData("GamePlay", 1, Key.PadLeftTrigger, "Sprint on (LT)")]
    [InlineData("GamePlay", 2, Key.LeftShift, "Sprint on (Left Shift)")]
    [InlineData("GamePlay", 3, Key.C, "Crouch on (C)")]
    [InlineData("Training", 1, Key.LeftShift, "Sprint on (Left Shift)")]
    public void The_gait_a_toggle_key_left_on_shows_until_the_key_turns_it_off(string scene, int player, Key key, string shown)
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        // Start uses the player number only for GamePlay scenes, so the 1 in the Training row has
        // no effect.
        g.Start(scene, player);
        var badge = g.Run.Find("Gait").Transform.Find("Badge")!.SceneObject;
        Assert.False(badge.ActiveInHierarchy, "a badge shows for the ordinary run");
        // Press is a tap, not a hold, so a badge still up half a second later shows that the gait
        // stays on after the key is let go.
        g.Run.Press(key);
        g.Run.Seconds(0.5f);
        Assert.True(badge.ActiveInHierarchy, "no badge for the gait turned on");
        Assert.Equal(shown, badge.Transform.Find("Line")!.SceneObject.GetComponent<Text>()!.Value);
        g.Run.Press(key);
        g.Run.Seconds(0.5f);
        Assert.False(badge.ActiveInHierarchy, "the badge stays after the gait was turned off");
    }

    [Fact]
    public void Walking_in_play_moves_no_focus_onto_the_HUD_and_Escape_still_pauses()
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("GamePlay");
        var hud = g.Run.Find("HUD").GetComponent<UiNavigator>()!;
        g.Run.KeyDown(Key.W);
        g.Run.Seconds(1f);
        g.Run.KeyUp(Key.W);
        g.Run.KeyDown(Key.Enter);
        g.Run.Frames(2);
        g.Run.KeyUp(Key.Enter);
        Assert.False(hud.FocusVisible);
        Assert.Null(hud.Focused);
        // A time scale of 1 shows that Enter did not press the pause button through a hidden
        // focus.
        Assert.Equal(1f, g.Runtime.Time.TimeScale);

        g.Run.Press(Key.Escape);
        g.Settle();
        var pause = g.Run.Find("PauseMenu").GetComponent<UiNavigator>()!;
        // The counterpart of the check above: in the pause menu a movement key does bring up the
        // focus, so the HUD's lack of one is not a navigator that never works.
        g.Run.Press(Key.S);
        g.Run.Frames(1);
        Assert.True(pause.FocusVisible);
        Assert.NotNull(pause.Focused);
    }
}
