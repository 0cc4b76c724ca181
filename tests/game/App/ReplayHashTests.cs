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
    [InlineData(1, "ba1b342e30312d281fdc657f2722b3717b20185162657b47afcb839a0ad00cb9")]
    [InlineData(2, "9a3239bd98906e218348f72aea439cc249ace51db2262cbb01cb50cd2d533f76")]
    [InlineData(3, "189848ea10c3ec42f00e4d2c122e4d948b7bdbf1d5d6701e281e9c4bca57c846")]
    [InlineData(4, "0064d530aad32c5e5a5151c06f20b37923bc881d29c36b91f3dd96cada568d4c")]
    [InlineData(5, "7067cb6e3fc4957796cd495d3f8cf63ea3483d8f9e75ea129edbc2baa474c246")]
    [InlineData(6, "3447fafa4c45506c06d64fb3b1d42f1f97d4ef4895188187f3c747d4fa0138ca")]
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
