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
    [InlineData(1, "c2c2163d583075a7af7aff369c0f34ad0108ec1520e92e556d3962e013d7019c")]
    [InlineData(2, "85f363d62084de809015a36e6b24c9b4b4525a7ed50d38e2f9a3c4ce80e2e786")]
    [InlineData(3, "5c59e38a5ab209f7191244e5116d3601574932c41e615058f4c2b3968a1b83b0")]
    [InlineData(4, "55f5e5a6c275640e86c16947e991a9411456ddb77dc51b1ca6f8d04c2d5e4344")]
    [InlineData(5, "7b9bf55d9798206856387ba9631cb5cf823547f3853612d9c76f87e8ce5ffe2a")]
    [InlineData(6, "6d2f33712bcf95118b2170eae061dddb0ff035acf71fb27cbcfb5ba66e0301a1")]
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
