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
    [InlineData(1, "2c3dfd844675b3a67ebb6e872778529e438ddc0513529f4351af4933d06cd783")]
    [InlineData(2, "611a9da86dc23824978994158c98c78de6100e78675f5fc5b44807a2137854c9")]
    [InlineData(3, "646b7d9677761ec4b4a090d50d4a94f45e6151a5109e61587dd81a01cc36d4f1")]
    [InlineData(4, "ff1df9773060ae7994f2932fe4344ee4585eabe7628de5afab8ef4dab363d53f")]
    [InlineData(5, "457fbbaf12af49331c1a486b8fcf689dce7b79ee345e096112c9b09bb998bf55")]
    [InlineData(6, "52a22495a38f019032a520151e74ccb0fb95fb86eebab65ac4808c5ba8073fdb")]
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
