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
    [InlineData(1, "51836618c072344b5ac0b047d045096235aad8fda2ce8e3cd4656120032ecba8")]
    [InlineData(2, "60a57c4e50a9cebc55173fb764f11e659a0068d3d23b2e1b9344e49a9d3d9935")]
    [InlineData(3, "27f7645089af3d21b3fc922fa8ea1dd08484d53e0d37c3ea52e3ab5c43606136")]
    [InlineData(4, "10d0619b40f45740295e723eb971cf14fcd6e07b5f6571764c6344cb0b8c49c9")]
    [InlineData(5, "07455c2e4f62ca876e2873e38b4796d14f18330797a2a5f300444fd2894c3a8d")]
    [InlineData(6, "9223a06cd09468a9453d44b3ce8de7dc9b8650b1484e85d6da8b5fa8d5c8dad9")]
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
