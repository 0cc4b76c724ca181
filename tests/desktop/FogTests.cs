namespace Ledgerun.Desktop.Tests;

/// <summary>Fog by each pixel's own distance (content/scenes/dev/FogTest.scene.json), not by its triangle's corners'.</summary>
public class FogTests
{
    [DisplayFact]
    public void A_large_surface_right_under_the_camera_is_not_fogged_like_its_far_corners()
    {
        var (w, h, px) = WindowSmokeTests.ScenePicture("FogTest", "640x360");
        // The middle of the view meets the surface about 3 m off, well inside the fog's start at 20 m: it keeps
        // its red. Its corners are some 280 m off, all fog (white): the old shading spread that over it all.
        foreach (var (x, y) in new[] { (w / 2, h / 2), (w / 2, h - 10), (w / 4, h / 2) })
        {
            var c = px[y * w + x];
            Assert.True(c.R > 150 && c.G < 90 && c.B < 90, $"the surface at ({x}, {y}) is ({c.R}, {c.G}, {c.B}), not its own red");
        }
    }
}
