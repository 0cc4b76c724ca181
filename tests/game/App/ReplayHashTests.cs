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
    [InlineData(1, "e25c5a3f219d1f9aced0adf7e55b7dd3fc2e40b120ad9503480bc21da9154512")]
    [InlineData(2, "e67e54db83097d0cdbe695f4e07cbd9a53452c699446239d5ee566b2aeb416c3")]
    [InlineData(3, "b2d934ca3ac1f78b930db6f947aa97571862203afb35e7470ae238aa55c5c6e9")]
    [InlineData(4, "0b27ec100ab941222727a8caefd84c53ba0c501f8aab90134fbbca2834e05e7e")]
    [InlineData(5, "3e4b90a94fa9777aeb9543ac0992755a2601b357894fe16a282fe692cfd73e6d")]
    [InlineData(6, "4da20419d8ed9a6f0af0774630c96e60fdbb31fcfb37fa19fe3a473340da61d0")]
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
