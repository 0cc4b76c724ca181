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
    [InlineData(1, "6b2bc702610e92e3c02f62c9a6012cdc504cc1f2b7dc1574fd7783bd9d9ff129")]
    [InlineData(2, "4a2a09ed16858f61ee563fbbaa8e2ad7b7bf4b2de5c2c35b11d1c6e45ca08f8b")]
    [InlineData(3, "afd6495bb71687cb80fb5c7addf52802bf98ccf0053cb71a242a5f4dc2186bb5")]
    [InlineData(4, "aa75168845c6d2045c355dcbc72e3174bd5d3a0fada6ba532b640bcd532b43da")]
    [InlineData(5, "ea7fd6928b08268889bea343c5d528d0a582652c073dc8d69b3164449745a4be")]
    [InlineData(6, "3b538f43781555d914be2e62156e5f255d8579eeb824d8c23744aeb738f355dd")]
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
