namespace Ledgerun.Desktop.Tests;

/// <summary>The wash along the bottom of the screen while the hero wades (content/scenes/dev/SplashTest.scene.json).</summary>
public class SplashTests
{
    [DisplayFact]
    public void The_water_wash_fades_in_from_nothing_at_its_top_edge_and_shows_at_the_bottom()
    {
        var (w, h, px) = WindowSmokeTests.ScenePicture("SplashTest", "640x360");
        // The wash is 160 px of the HUD's 720 px reference height, so at 360 px its top lies 80 px above the
        // bottom. A band with a hard edge there read as the pool's side standing across the view: just above
        // and just below that line the grey view must look the same.
        int top = h - 80, above = top - 3, below = top + 3;
        for (var x = 0; x < w; x++)
        {
            Raylib_cs.Color a = px[above * w + x], b = px[below * w + x];
            var step = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            Assert.True(step <= 4, $"at x {x} the view changes by {step} across the wash's top edge");
        }
        // And it is there: the bottom rows are tinted the water's blue.
        var blue = 0;
        for (var x = 0; x < w; x++)
        {
            var c = px[(h - 2) * w + x];
            if (c.B - c.R > 40) blue++;
        }
        Assert.True(blue > w * 9 / 10, $"only {blue} of {w} pixels of the bottom row are tinted blue");
    }
}
