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
    [InlineData(1, "865edf063ed8d25c7c3fdc8f03a2f40ff66658c4583553e8ed03a69109a92b74")]
    [InlineData(2, "b41ccc865152344d87e31e2308a9e5f9cae46cbbc7a6cf8063451baee00a70fd")]
    [InlineData(3, "d8957eba3a94fe4b5cf8d08d744d1811e91d2f1a0e1d849a9a33c82c51d7ce9f")]
    [InlineData(4, "c1fc6f283ff4ebbc7dabba44203f956d32e28d5d3a30ca1c73fc824ab4bf47c4")]
    [InlineData(5, "018f42ae4b1fb067aa78c5671d1e50fe526dea49b5ccf4085c9d98e38e0333eb")]
    [InlineData(6, "90b6918bd7c4000f709874d32c84a95cf6e1c01038bd508d363f25dc546ecd9c")]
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
