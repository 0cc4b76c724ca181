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
    [InlineData(1, "b355040f6ee525923a5e2c40efa355ca4669f5a7a184073f9110bdd2922bbc7a")]
    [InlineData(2, "c7f328fade1b1d12ea57a1ef5382c2d43932a8a531138a2991f2c6198c323d9f")]
    [InlineData(3, "92a366a71f8242adfcff0ac5f9c7edd742bf2420eb232e5fad4447d51f1ccaec")]
    [InlineData(4, "b2b2c9b13af94000f1360da7a5d2f461f0c100adb2e83120c04a68e57dce7a55")]
    [InlineData(5, "2a8ce81afc6d2a778255c289271577a47a10e0592b62299295a1826929c13aee")]
    [InlineData(6, "1035a23596c7c83a158103e6eb98a2068d02588c12e9f420a135d7bcad920517")]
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
