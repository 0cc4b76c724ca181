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
    [InlineData(2, "b66dc5fdb83a21e5ce4c77f631dd167ecc3bf45b17c34ab26b9c842642ed6bb6")]
    [InlineData(3, "19fdf61a435c264243cb88dff8ad1c1c60f64828b4b8ef955b8567a599499cfc")]
    [InlineData(4, "1fc0c0fcbee96ed05f83e39d1dd0157e21664786777a1b2c168dc7c038d9d7f4")]
    [InlineData(5, "833d5cad5797c8fd1c8448c555282f5ec66b33bc72756f1c8fdc3241c7ded73d")]
    [InlineData(6, "c1876e53bb4aadec994d396d7c9925c8e874bf8fab6fb95d83ade79431ab40cc")]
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
