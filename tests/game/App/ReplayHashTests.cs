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
    [InlineData(2, "c4a891e413c7141e661efd70fee312f9f9860e7c12df8a12258ad687bf42c072")]
    [InlineData(3, "c58f2209288a08f5c28aaca5c92aca644bfa1aa623e772000a439b693f6dbce3")]
    [InlineData(4, "228c4932a2682c33956bbe8626fa956289483e344728974b4227b86a823dfcaa")]
    [InlineData(5, "9edc4932db94937864e4b9723c2d0c0cce3c0434fd510b93170a0c2289ddb46f")]
    [InlineData(6, "c82697a6a02d6c26526d2e667f4f6bc9943aa1a8fa4c19fa974b6e55f19867e9")]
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
