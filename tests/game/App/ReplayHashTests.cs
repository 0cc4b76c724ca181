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
    [InlineData(1, "aec38f325e7d6da6397f421c50dc1bb8e353066f5ef9b116265dae38dcecbb8a")]
    [InlineData(2, "f0dd7d651d36a218c4dceb487ddad569ef6fc799c6323f1cf597d5c90b3c1758")]
    [InlineData(3, "e1c48e5ef09d4e962a6de5f4ba25f9bc24f75be4ecc49a683f413fcec6657eaa")]
    [InlineData(4, "10728ed89423b399e014f2b0b8bf7665fabfda2707dd0992db268cfa2de5e19d")]
    [InlineData(5, "b698dce4072e7acec55bfe0ca18faf5d1b6e95c96109dc6132f8e26bea2c6fdf")]
    [InlineData(6, "43cf9d16a8666cb9c9b71f6da6653f259a4059378a872701761f8b46efee3e89")]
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
