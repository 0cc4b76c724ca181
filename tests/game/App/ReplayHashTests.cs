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
    [InlineData(1, "4cf39d29aa5d2907a1ec59ed358a18fe1f8f0bb6bae832bf3f02680e55641dca")]
    [InlineData(2, "015901eded6dcdc386db053d28dc2a3bf311ed8db63547bd1b03397b961af8f4")]
    [InlineData(3, "96b2013030da27d3609f312a516abe9c5e4299119b7c03b9701be2f2babf7195")]
    [InlineData(4, "0b42f16f6cbd21ec585b9efeaf1d7c0b1c4057b9f60a83bef39be37f377e4a27")]
    [InlineData(5, "d1abbe3e9889e8be7b4420bd672d0e8cd216c69712ae45709ed1ed85864b319a")]
    [InlineData(6, "cd3c3862a8f235b7ea613731f0dc106b4871df025bef29d8443e34377f6b37c3")]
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
