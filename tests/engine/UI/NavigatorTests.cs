/*
 * Drives UiNavigator with keys, gamepad buttons and a stick axis, and checks which button holds
 * the focus and what gets clicked. Menu builds the layout that most of the tests share and returns
 * the navigator, the buttons and a list that the clicks are written to. Frames are run between
 * presses so that each one is handled by itself before the next arrives.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class NavigatorTests
{
    /// <summary>A column of three buttons and one to the right of the middle one.</summary>
    private static (UiNavigator Nav, Button[] Buttons, List<string> Clicks) Menu(SceneObject canvas)
    {
        var clicks = new List<string>();
        var names = new[] { "Play", "Options", "Quit", "Side" };
        var spots = new[] { new Vector2(0, 100), new Vector2(0, 0), new Vector2(0, -100), new Vector2(300, 0) };
        var buttons = new Button[4];
        for (var i = 0; i < 4; i++)
        {
            // Declared inside the loop, so each listener keeps the name of its own button.
            var name = names[i];
            buttons[i] = UiKit.Button(canvas, name, spots[i].X, spots[i].Y);
            buttons[i].AddListener(() => clicks.Add(name));
        }
        var nav = canvas.AddComponent<UiNavigator>();
        return (nav, buttons, clicks);
    }

    [Fact]
    public void The_first_key_shows_the_focus_then_arrows_move_it_and_enter_clicks()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var (nav, b, clicks) = Menu(canvas);
        nav.FirstSelected = b[1];

        // The first press only reveals the focus on FirstSelected; had it also moved, Quit would
        // be focused.
        run.Press(Key.DownArrow);
        Assert.Same(b[1], nav.Focused);
        Assert.True(nav.FocusVisible);
        run.Frames(1);
        run.Press(Key.DownArrow);
        Assert.Same(b[2], nav.Focused);
        run.Frames(1);
        // Back up to Options first, since Side lies level with that one.
        run.Press(Key.UpArrow);
        run.Frames(1);
        run.Press(Key.RightArrow);
        Assert.Same(b[3], nav.Focused);
        run.Frames(1);
        run.Press(Key.RightArrow);                 // nothing further right: stays
        Assert.Same(b[3], nav.Focused);
        run.Frames(1);
        run.Press(Key.Enter);
        run.Frames(1);
        run.Press(Key.PadA);
        // Enter and the gamepad's A both click the focused button, which gives one entry each.
        Assert.Equal(new[] { "Side", "Side" }, clicks);

        // The ring is drawn around the focused button, in the accent colour.
        run.Frames(1);
        var accent = UiKit.Drawn(run, Draw2DKind.Rect).Where(r => r.Color == UiStyle.Accent).ToList();
        // The ring is made of four rectangles, one for each side.
        Assert.Equal(4, accent.Count);
    }

    /// <summary>
    /// Tab follows the order Play, Options, Quit, Side. With Quit disabled it goes from Options to
    /// Side, then wraps to Play.
    /// </summary>
    [Fact]
    public void Tab_steps_in_order_and_wraps_and_skips_buttons_that_cannot_be_used()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var (nav, b, _) = Menu(canvas);
        b[2].Interactable = false;
        nav.Focus(b[1]);
        run.Press(Key.Tab);
        Assert.Same(b[3], nav.Focused);
        run.Frames(1);
        run.Press(Key.Tab);
        Assert.Same(b[0], nav.Focused);
        run.Frames(1);
        // Shift is held while Tab is pressed, which steps backwards and wraps from Play to Side.
        run.KeyDown(Key.LeftShift);
        run.Press(Key.Tab);
        Assert.Same(b[3], nav.Focused);
    }

    /// <summary>
    /// Time scale is zero throughout, so a repeat timed by game time would never come.
    /// </summary>
    [Fact]
    public void Holding_a_direction_repeats_after_a_delay_in_real_time_even_when_the_game_is_frozen()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var column = new Button[6];
        for (var i = 0; i < 6; i++) column[i] = UiKit.Button(canvas, $"Row{i}", 0, 250 - i * 100);
        var nav = canvas.AddComponent<UiNavigator>();
        nav.Focus(column[0]);
        run.Runtime.Time.TimeScale = 0f;
        // The stick is pushed down once and never let go; the first step comes at once.
        run.Input.Queue(new InputEvent(InputEventKind.PadAxis, Name: "LeftY", X: -1f));
        run.Frames(1);
        Assert.Same(column[1], nav.Focused);
        run.Seconds(0.3f);                       // inside the first delay
        Assert.Same(column[1], nav.Focused);
        run.Seconds(0.35f);                      // past it, then one repeat period more
        // About 0.65 seconds in, two repeats have come: one when the delay ran out and one a
        // period later, taking the focus from row 1 to row 3.
        Assert.Same(column[3], nav.Focused);
    }

    [Fact]
    public void Escape_backs_out_and_a_modal_blocker_keeps_the_focus_in_its_dialog()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var (nav, b, clicks) = Menu(canvas);
        var backs = 0;
        nav.AddBackListener(() => backs++);
        run.Press(Key.Escape);
        Assert.Equal(1, backs);

        var dialog = UiKit.Box(canvas, "Dialog", 0, 0, 500, 300).SceneObject;
        dialog.AddComponent<ModalBlocker>();
        var close = UiKit.Button(dialog, "Close", 0, -50);
        close.AddListener(() => clicks.Add("Close"));
        // Play is focused although the dialog already blocks it; the navigator drops it during the
        // next frame.
        nav.Focus(b[0]);
        run.Frames(1);
        Assert.Null(nav.Focused);                // Play is under the blocker now
        run.Press(Key.DownArrow);
        // Close is the one button the blocker leaves within reach, so any move must land there.
        Assert.Same(close, nav.Focused);
        run.Frames(1);
        // With a back button set, going back clicks it in place of calling the listeners, so backs
        // stays at 1.
        nav.BackButton = close;
        run.Press(Key.PadB);
        Assert.Equal(new[] { "Close" }, clicks);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Keys_typed_into_a_focused_text_field_do_not_navigate()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var (nav, b, clicks) = Menu(canvas);
        var backs = 0;
        nav.AddBackListener(() => backs++);
        // Play has the focus beforehand, so a leaked Enter would click it and a leaked arrow would
        // move on to Options.
        nav.Focus(b[0]);
        var field = UiKit.Box(canvas, "Console", 0, 300, 600, 50).SceneObject.AddComponent<TextField>();
        field.Focus();
        run.Press(Key.DownArrow);
        run.Frames(1);
        run.Press(Key.Enter);
        run.Frames(1);
        run.Press(Key.Escape);
        Assert.Same(b[0], nav.Focused);
        Assert.Empty(clicks);
        Assert.Equal(0, backs);
        // By the end the keys have made the field give up its focus, without the navigator acting
        // on them.
        Assert.False(field.IsFocused);
    }
}
