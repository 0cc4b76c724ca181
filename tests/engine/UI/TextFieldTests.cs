/*
 * Checks how a TextField gains and loses focus and what it does with typed text. Text arrives as
 * input events through Type and lands in the field only while it is focused, by a click or by
 * Focus. Enter passes the text to listeners and bindings.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class TextFieldTests
{
    private static void Type(Ledgerun.Engine.Testing.TestRun run, string text)
    {
        // The event carries its text percent-escaped in Name, so spaces, tabs and line breaks are
        // escaped here; the field ends up with the plain characters.
        run.Input.Queue(new InputEvent(InputEventKind.Text, Name: Uri.EscapeDataString(text)));
        run.Frames(1);
    }

    [Fact]
    public void A_clicked_field_takes_typed_text_backspace_and_submits_on_enter()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var field = UiKit.Box(canvas, "Console", 0, 0, 600, 50).SceneObject.AddComponent<TextField>();
        var submitted = new List<string>();
        field.AddListener(submitted.Add);
        var logic = run.Create("Logic").AddComponent<ClickTarget>();
        field.OnSubmit.Add(new MethodBinding(logic, "Say"));

        Type(run, "ignored");
        Assert.Equal("", field.Value);

        UiKit.ClickAt(run, new Vector2(640, 360));
        Assert.True(field.IsFocused);
        Type(run, "timescale 2x");
        run.Press(Key.Backspace);
        run.Frames(1);
        Type(run, "\t\n");                       // control characters are dropped
        Assert.Equal("timescale 2", field.Value);
        run.Press(Key.Enter);
        run.Frames(1);
        Assert.Equal(new[] { "timescale 2" }, submitted);
        Assert.Equal(new[] { "Say timescale 2" }, logic.Calls);
        // Submitting empties the field but keeps the focus, so another line can be typed at once.
        Assert.Equal("", field.Value);
        Assert.True(field.IsFocused);

        run.Press(Key.Escape);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_press_elsewhere_lets_go_and_the_length_is_capped()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var field = UiKit.Box(canvas, "Console", 0, 0, 600, 50).SceneObject.AddComponent<TextField>();
        field.MaxLength = 5;
        field.Focus();
        Type(run, "abcdefgh");
        // Text beyond MaxLength is cut off and the first five characters are kept, rather than the
        // whole input being refused.
        Assert.Equal("abcde", field.Value);
        UiKit.ClickAt(run, new Vector2(10, 10));
        Assert.False(field.IsFocused);
        Assert.Null(run.Runtime.Ui.FocusedTextField);
    }
}
