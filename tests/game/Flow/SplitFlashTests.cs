/*
 * Drives a level against the clock and reads what the split flash shows as beacons are completed.
 * Flash builds the HUD objects by hand, the test starts the level, and the run is then advanced to
 * a chosen time before an objective is completed. Any saved best run and colour setting are put in
 * place before the level starts.
 */
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class SplitFlashTests
{
    /// <summary>A split flash on the HUD, wired to its panel, its delta and its time, which it hands back.</summary>
    private static (SceneObject Panel, Text Delta, Text At) Flash(LevelFixture f)
    {
        var hud = f.Run.Create("Split");
        var flash = hud.AddComponent<SplitFlash>();
        var panel = flash.Panel = f.Run.Create("Panel", hud.Transform);
        var delta = flash.Delta = f.Run.Create("Delta", panel.Transform).AddComponent<Text>();
        var at = flash.At = f.Run.Create("Time", panel.Transform).AddComponent<Text>();
        return (panel, delta, at);
    }

    [Theory]
    [InlineData(ColourVision.Off)]
    [InlineData(ColourVision.Deuteranopia)]
    public void Each_beacon_flashes_its_split_ahead_or_behind_the_best_with_a_sign_and_the_palettes_colour(ColourVision mode)
    {
        using var f = new LevelFixture(levels: 1, objectives: 3);
        // The best run reached the beacons at 5, 10 and 20 s.
        new LevelRecords(f.Run.DataDirectory, f.Run.Log).RecordWin("level1", 1, new RunResult(20f, new[] { 5f, 10f, 20f }, false, default));
        var settings = GameSettings.Of(f.Run.Runtime);
        settings.Game.ColourVision = mode;
        var flash = Flash(f);
        f.Start();
        var palette = ColourVisionPalette.Of(f.Run.Runtime);
        Assert.False(flash.Panel.ActiveSelf);

        void Beacon(float atSecond, string delta, string role, string time)
        {
            // Waits only for what is left to the wanted run time, so calls must come in rising
            // order: after 3 s and the 2.6 s wait, reaching 12 s takes about 6.4 s more.
            f.Run.Seconds(atSecond - f.Controller.RunTime);
            GameManager.Instance.TaskComplete();
            f.Run.Frames(1);
            Assert.True(flash.Panel.ActiveSelf);
            Assert.Equal((delta, time), (flash.Delta.Value, flash.At.Value));
            Assert.Equal(palette.Role(role, mode), flash.Delta.Color);
        }
        // The best splits are 5 and 10 s: 3 − 5 gives −2.00, ahead, and 12 − 10 gives +2.00,
        // behind. The minus is U+2212, not a hyphen.
        Beacon(3f, "\u22122.00", "ahead", "0:03.00");
        f.Run.Seconds(2.6f);
        Assert.False(flash.Panel.ActiveSelf, "the split stayed up");
        Beacon(12f, "+2.00", "behind", "0:12.00");
        // If both roles had one colour in this mode, the colour checks above could not tell ahead
        // from behind.
        Assert.NotEqual(palette.Role("ahead", mode), palette.Role("behind", mode));
    }

    [Fact]
    public void Without_a_best_run_the_split_shows_its_time_alone()
    {
        using var f = new LevelFixture(levels: 1, objectives: 2);
        var flash = Flash(f);
        f.Start();
        f.Run.Seconds(4f);
        GameManager.Instance.TaskComplete();
        f.Run.Frames(1);
        Assert.True(flash.Panel.ActiveSelf);
        Assert.Equal("", flash.Delta.Value);
        Assert.StartsWith("0:04.", flash.At.Value);
    }
}
