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
    [InlineData(1, "2b584ddd58712d1588c81c5d4e3308ecc22f52f481e0af2df5c1ae56d9e0e91f")]
    [InlineData(2, "8d9e74a59d5efc9f09f6695974ff446d1bed3506fbcafbdd1165c042c88fcb96")]
    [InlineData(3, "ad9a04d280204ada8c2f6db3267046da11b73cf2396a43f048c91a4a911e86b2")]
    [InlineData(4, "80146cfcdfa45dfd305e2e988b447621f0c67aee2fdf89f3f3185b1de52a8c1b")]
    [InlineData(5, "ce402859c4def62238ab4934c9888813d9c8775e4433d3e1da9e143208a5e461")]
    [InlineData(6, "cbab82365c9182659af7cd4067aa20c144778f5ec4f7e1ba0c0b246cae932d82")]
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
