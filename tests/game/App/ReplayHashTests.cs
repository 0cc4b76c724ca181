using Ledgerun.App;

namespace Ledgerun.Game.Tests.App;

/// <summary>
/// One committed recording per level, replayed headless, must end in the pinned state hash: a change to
/// the simulation, a level or the hero shows up here as a changed hash, to be accepted on purpose by
/// pinning the new one (CONTRIBUTING.md says how).
/// </summary>
public sealed class ReplayHashTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-replay-" + Guid.NewGuid().ToString("N")[..8]);

    public ReplayHashTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(1, "d1c157936f715fea960df65153031d0051152e7d071d2b3ccf5720c50d456059")]
    [InlineData(2, "7fbacf07cc52726c929a2b9e65ab44b4e2c4070829ab32f85c29d56da2335f14")]
    [InlineData(3, "19fdf61a435c264243cb88dff8ad1c1c60f64828b4b8ef955b8567a599499cfc")]
    [InlineData(4, "1fc0c0fcbee96ed05f83e39d1dd0157e21664786777a1b2c168dc7c038d9d7f4")]
    [InlineData(5, "ad1df7790fcfa1d212f29fffa87c2da031b27e1c7e9fac07b8c9681a60fa49c9")]
    [InlineData(6, "b31fec71e87e79d2447b3feff6ce1ead36db89250aed57ea63b6cb6a36ad5bb8")]
    public void A_committed_replay_of_each_level_ends_in_its_pinned_state(int level, string pinned)
    {
        var replay = Repo.File("tests", "game", "App", "replays", $"level{level}.rec");
        var log = Path.Combine(_dir, "run.log");
        var code = Boot.Run(new[] { "--headless", "--level", $"{level}", "--player", "1", "--data-dir", Path.Combine(_dir, "data"),
                                    "--replay", replay, "--log", log }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        var hash = File.ReadAllLines(log).Last(l => l.Contains("state hash")).Split("state hash ")[1];
        Assert.True(hash == pinned, $"level {level} replay now ends in state {hash} (pinned {pinned}); if the change is meant, pin the new hash");
    }
}
