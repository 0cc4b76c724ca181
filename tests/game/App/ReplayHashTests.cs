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
    [InlineData(1, "8f59570a9e9e76201be235cfc5ce974051bbf65ba761782282ecf6df792a9d29")]
    [InlineData(2, "ff0240c9f1e2eee70683aa86b39532a16137222f08584933f07df4651dad9896")]
    [InlineData(3, "c58f2209288a08f5c28aaca5c92aca644bfa1aa623e772000a439b693f6dbce3")]
    [InlineData(4, "228c4932a2682c33956bbe8626fa956289483e344728974b4227b86a823dfcaa")]
    [InlineData(5, "a0051ad64c29387d7fa699c3f33f2bb839cc59467106553fd9266f2cefab4def")]
    [InlineData(6, "fb35b961fe3db46676c588c2cefb746c8edf4f1d659de9099fb30d2e6319f660")]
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
