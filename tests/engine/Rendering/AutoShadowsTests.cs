namespace Ledgerun.Engine.Tests.Rendering;

public class AutoShadowsTests
{
    private static ShadowQuality Run(AutoShadows a, double ms, int frames, int cap = 0)
    {
        var q = a.Current;
        for (var i = 0; i < frames; i++) q = a.Frame(ms, cap);
        return q;
    }

    [Fact]
    public void Slow_frames_step_down_one_level_a_window_and_fast_ones_climb_back_slowly()
    {
        var a = new AutoShadows();
        Assert.Equal(ShadowQuality.High, Run(a, 8, AutoShadows.Window * 3));
        Assert.Equal(ShadowQuality.Low, Run(a, 30, AutoShadows.Window));
        Assert.Equal(ShadowQuality.Off, Run(a, 30, AutoShadows.Window));
        Assert.Equal(ShadowQuality.Off, Run(a, 30, AutoShadows.Window * 5));
        // Fast again: one level back only after ten windows in a row.
        Assert.Equal(ShadowQuality.Off, Run(a, 5, AutoShadows.Window * (AutoShadows.RecoverWindows - 1)));
        Assert.Equal(ShadowQuality.Low, Run(a, 5, AutoShadows.Window));
        // Frames within the budget but not fast hold the level and start the count again.
        Assert.Equal(ShadowQuality.Low, Run(a, 15, AutoShadows.Window * 20));
    }

    [Theory]
    [InlineData(0, 25.0, ShadowQuality.Low)]   // uncapped: 25 ms frames are too slow
    [InlineData(30, 33.0, ShadowQuality.High)] // capped at 30 fps: 33 ms frames are what the player asked for
    [InlineData(30, 45.0, ShadowQuality.Low)]
    public void The_budget_follows_the_frame_rate_cap(int cap, double ms, ShadowQuality after)
    {
        Assert.Equal(after, Run(new AutoShadows(), ms, AutoShadows.Window, cap));
    }

    [Fact]
    public void A_few_long_frames_in_a_window_move_nothing()
    {
        var a = new AutoShadows();
        for (var w = 0; w < 5; w++)
        {
            Run(a, 300, 10);
            Run(a, 8, AutoShadows.Window - 10);
        }
        Assert.Equal(ShadowQuality.High, a.Current);
    }

    [Fact]
    public void A_software_renderer_starts_without_shadows_and_fast_frames_never_lift_it_past_its_ceiling()
    {
        var soft = new AutoShadows(AutoShadows.CeilingFor(softwareRenderer: true));
        Assert.Equal(ShadowQuality.Off, soft.Current);
        Assert.Equal(ShadowQuality.Off, Run(soft, 2, AutoShadows.Window * AutoShadows.RecoverWindows * 3));

        var gpu = new AutoShadows(AutoShadows.CeilingFor(softwareRenderer: false));
        Assert.Equal(ShadowQuality.High, gpu.Current);
        Assert.Equal(ShadowQuality.Off, Run(gpu, 40, AutoShadows.Window * 2));
        Assert.Equal(ShadowQuality.High, Run(gpu, 2, AutoShadows.Window * AutoShadows.RecoverWindows * 3));

        // A ceiling below High holds on the way back up too.
        var low = new AutoShadows(ShadowQuality.Low);
        Run(low, 40, AutoShadows.Window);
        Assert.Equal(ShadowQuality.Off, low.Current);
        Assert.Equal(ShadowQuality.Low, Run(low, 2, AutoShadows.Window * AutoShadows.RecoverWindows * 3));
    }
}
