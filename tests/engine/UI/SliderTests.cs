/*
 * Checks a Slider's value rules, its change notices and its response to the mouse. The sliders are
 * 400 wide and centred on a 1280 screen, so they span x 440..840, and with the range 0..1 a press
 * at x gives (x − 440) / 400, clamped. Values set from code are clamped to the same range, and the
 * fill rectangle follows the value.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// Columns are minimum, maximum, whole numbers, value set, value expected. For example 3.6 with
    /// whole numbers gives 4, and infinity clamps to the maximum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(10f, 20f, false, 0f, 10f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 1f, false, float.PositiveInfinity, 1f)]
    [InlineData(5f, 1f, false, 9f, 5f)]       // a reversed range still clamps between its ends
    public void The_value_stays_within_the_range(float min, float max, bool whole, float set, float expected)
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var s = UiKit.Box(canvas, "S", 0, 0, 400, 40).SceneObject.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        // Set last, so that the value is judged against the finished range.
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Narrowing_the_range_clamps_a_value_set_earlier_and_NaN_is_refused()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var s = UiKit.Box(canvas, "S", 0, 0, 400, 40).SceneObject.AddComponent<Slider>();
        s.MaxValue = 10f;
        s.Value = 8f;
        s.MaxValue = 5f;
        // Lowering the maximum from 10 to 5 is enough to bring 8 down to 5, with no new assignment
        // to Value.
        Assert.Equal(5f, s.Value);
        // NaN cannot be clamped to an end, so the old value stays and the refusal is logged.
        s.Value = float.NaN;
        Assert.Equal(5f, s.Value);
        Assert.True(run.Logged("Slider on 'S': refused the value NaN"));
    }

    [Fact]
    public void Changes_reach_bindings_and_listeners_once_per_change_with_the_new_value()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var s = UiKit.Box(canvas, "S", 0, 0, 400, 40).SceneObject.AddComponent<Slider>();
        var logic = run.Create("Logic").AddComponent<ClickTarget>();
        s.OnValueChanged.Add(new MethodBinding(logic, "Volume"));
        var heard = new List<float>();
        s.AddListener(heard.Add);
        s.Value = 0.5f;
        s.Value = 0.5f;
        s.Value = 3f;
        s.SetValueWithoutNotify(0.1f);
        // Four assignments give two notices: the repeated 0.5 is no change, 3 is reported as the
        // clamped 1, and SetValueWithoutNotify stays silent. The binding hears the same values as
        // the listener.
        Assert.Equal(new[] { 0.5f, 1f }, heard);
        Assert.Equal(new[] { "Volume 0.5", "Volume 1" }, logic.Calls);
    }

    [Fact]
    public void Pressing_and_dragging_moves_the_value_and_the_fill_follows()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var obj = UiKit.Box(canvas, "S", 0, 0, 400, 40).SceneObject;
        var fill = UiKit.Rect(obj, "Fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        var s = obj.AddComponent<Slider>();
        s.FillRect = fill;

        // The slider spans x 440..840 on screen.
        run.Input.Queue(InputEvent.MouseAt(540, 360));
        run.KeyDown(Key.Mouse0);
        run.Frames(1);
        // (540 − 440) / 400 = 0.25.
        Assert.Equal(0.25f, s.Value, 3);
        run.Input.Queue(InputEvent.MouseAt(2000, 300));   // past the end, off the slider: still its drag
        run.Frames(1);
        Assert.Equal(1f, s.Value, 3);
        run.KeyUp(Key.Mouse0);
        run.Frames(1);
        // This position would read 0.75 if the drag had outlived the release.
        run.Input.Queue(InputEvent.MouseAt(740, 360));
        run.Frames(1);
        Assert.Equal(1f, s.Value, 3);                    // moving without a press changes nothing

        s.Value = 0.5f;
        // Half of 400 is 200, measured from the left edge at 440. No frame runs between setting
        // the value and reading the rectangle.
        UiKit.AssertRect(new Vector4(440, 340, 200, 40), fill.ScreenRect);

        s.Interactable = false;
        // x 800 would give 0.9, so an unchanged 0.5 shows that the press was ignored.
        UiKit.ClickAt(run, new Vector2(800, 360));
        Assert.Equal(0.5f, s.Value, 3);
    }
}
