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
        run.Seconds(0.2f);
        Assert.Equal(1, clicks);
        Assert.True(run.Logged("click 'Nothing': no active object of that name"));
        Assert.True(run.Logged("input script line 2: nothing to click on 'Nothing'"));
    }
}
