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
    [InlineData(1, "95cccdccabe99b9a0d617aa647966fa11d791443f3aff12645c2df192bd05b30")]
    [InlineData(2, "cc5fbcabbda3b89275c47b49cac7e6c43b85d7da494f3e51b20ccc7b975730f3")]
    [InlineData(3, "86176189befede3aa1a506f0f464c86917c2b61c6e7465b20772a2fddc64c2b1")]
    [InlineData(4, "f869380a67339aab7fa8c093f0e957242ca1f43f6c5e98e06005c478f28d4a62")]
    [InlineData(5, "9d3e6817514b2bf8c18afd6b0591569613a162a98a2933ff75cbebb050a6c061")]
    [InlineData(6, "22511ce09e601c1308e339e00013920f75352ae8e7daa899fcbc0612bcfa17bd")]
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
