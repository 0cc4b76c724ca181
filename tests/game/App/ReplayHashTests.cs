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
    [InlineData(1, "e363aa8ec758d509b37a6c124503723aae4b2077facc119d48f33ae4347bef78")]
    [InlineData(2, "e3066c4b02b038d786462b80247447afea02e73a3f5d4dbc2a6ea2ed3ec2da51")]
    [InlineData(3, "4cfa724369b69e23c86b46050ef025a7ee2e298ce6ec111c2a539cc6262d5f9b")]
    [InlineData(4, "b8ebaa1ec21c1f0a2300e6327ac7d5dc8d32f9089d48808c14a3e6f291e5a778")]
    [InlineData(5, "788aacb6db802b4b0a48fdb4f0a29daea881a59b368cc63f6a950207a05bf3da")]
    [InlineData(6, "be4631ae47d3474dedc69de84f9ea9b5c4f6b43c65deaea94943dae93570b84c")]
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
