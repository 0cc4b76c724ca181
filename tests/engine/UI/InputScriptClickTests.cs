/*
 * Feeds short input scripts to a running engine and checks which buttons they press and what they
 * log when they cannot. A script line holds a time in seconds, a verb and a target name.
 */
namespace Ledgerun.Engine.Tests.UI;

public class InputScriptClickTests
{
    [Fact]
    public void The_click_verb_of_an_input_script_presses_the_button_and_reports_a_covered_one()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var clicks = 0;
        UiKit.Button(canvas, "Retry", 0, 0).AddListener(() => clicks++);
        run.Runtime.InputFeeders.Add(InputScript.Parse("0 click Retry\n0.1 click Nothing"));
        // Long enough for both script lines, at 0 and 0.1 seconds, to run.
        run.Seconds(0.2f);
        Assert.Equal(1, clicks);
        Assert.True(run.Logged("click 'Nothing': no active object of that name"));
        Assert.True(run.Logged("input script line 2: nothing to click on 'Nothing'"));
    }

    [Fact]
    public void A_script_cannot_click_a_button_whose_centre_is_outside_the_window()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var clicks = 0;
        // Its left part shows at the right edge; its centre lies past it.
        UiKit.Button(canvas, "Beyond", 680, 0).AddListener(() => clicks++);
        // Its centre at x 1240 is inside although its right end, at 1300, is not. Adding 10 where
        // Beyond adds 1 makes the total tell which button was pressed.
        UiKit.Button(canvas, "Edge", 600, 0, 120).AddListener(() => clicks += 10);
        run.Runtime.InputFeeders.Add(InputScript.Parse("0 click Beyond\n0.1 click Edge"));
        run.Seconds(0.2f);
        Assert.Equal(10, clicks);
        Assert.True(run.Logged("click 'Beyond': its centre (1320, 360) is outside the 1280×720 window"));
    }
}
