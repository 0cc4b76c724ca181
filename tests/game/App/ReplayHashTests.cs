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
    [InlineData(1, "66fcad6382d949d5be4e9db212faa31b0fd8f49724037134fc73dc4bad5dab3e")]
    [InlineData(2, "98a418f4f439184ac1b9926ee9e19d812b0c83809bc4154369e518a8131a7de2")]
    [InlineData(3, "df6f2309b486e69679fa4484fad03a91522ec117533e84796b59cd2c1317a892")]
    [InlineData(4, "3fe2c9867b32a78158101480c7930180e51e7ac970b04200897a61aac68b9e3c")]
    [InlineData(5, "fa2b22665c0f47fc79b71958d5b40c7dd7521bb7ee334daa12326ec0060f4594")]
    [InlineData(6, "82615b9919502775da0d02744ad5b8886819daa2c0fb5b6beee4c37f1f4dd59a")]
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
