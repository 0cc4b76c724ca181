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
    [InlineData(1, "5383e416cd3609837789ab34e1b428e23bff6bf5dd938dea2829362374782b0c")]
    [InlineData(2, "21cf7ffd5a312b30df9a0ad3cdfceae6c9931580f9ab9fb452727b6f628d0cb9")]
    [InlineData(3, "96fcb917b57f5d92620bbf0f42036c35c7809dc60df3edefce11483cdcfc3a6e")]
    [InlineData(4, "16415a0603f199da170c9def8778b3267b4950e9c212fe79777b384d7e5705dd")]
    [InlineData(5, "f0ddb778fbd3b16f26f09e736902b291daa2b23700f2f4e7a8f1a0fbb03e8bad")]
    [InlineData(6, "7bb21b407bdee17a4aacddc6cae964ffcdb13230b249053e228b99140fbafd48")]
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
