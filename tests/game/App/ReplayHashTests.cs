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
    [InlineData(1, "e2f00eb8d66ed0e02e35a19e346a38590ee81428e4ac35267a8e7a03511a268f")]
    [InlineData(2, "77b599ebdc2e448d0b4588a9accd158463b3382ab1980b589bb8d07d98e724ea")]
    [InlineData(3, "a11ac64e9f57008168adbbf105afb8050f4d5648bead83c27b2adbec9b781ef2")]
    [InlineData(4, "bb18e1cd019cbcf53947fcacd47351b096951cf3387c4a707ea781363d390bd5")]
    [InlineData(5, "2ca57c8b10ecd35d8dfa0375068fac5e38ed88c9dd3230264e4758ac39a8eabd")]
    [InlineData(6, "9999d5d0ba062fe19e5016b2f6332c58e56dfa5fca71920aac04f6d90784982a")]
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
