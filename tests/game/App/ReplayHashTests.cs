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
    [InlineData(1, "9b6b65ce18d3d6fb902518400482f46d96fd8e2a6bf404412f31643d5a32b566")]
    [InlineData(2, "eeebef349f73d200901878395bb79cef8c51ad98322aa280902e20a114d4bddb")]
    [InlineData(3, "f598fb62199c5b016b1526bd15b76f944e58ffb4bba8d6177c1ae9fd58ab1f77")]
    [InlineData(4, "4ddc1cffd457c92ab153ed1417161691c510a34706a1781f44109ac77b6bb5d4")]
    [InlineData(5, "0bbb87e8e61bb953b87a58f5400cd0c74be0577dd0a50020b8a17a5660dac587")]
    [InlineData(6, "087ce8f7669020a0b726fa5723b0dd05eec74717a7a83ec03bb69f7b6a8b6b01")]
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
