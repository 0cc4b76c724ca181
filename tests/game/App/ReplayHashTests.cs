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
    [InlineData(1, "68872d9f83ae610d6a59ea3e63f5b2422e185e6dede44ea44d2501b5d411b675")]
    [InlineData(2, "810d2edff3907b56a8d50bab0f68a7b3a5e1c10ac69743db03ba0e38734dff6f")]
    [InlineData(3, "68ded15cc320ec4459e5b032f48ad14594e74fa30eec774cd756657381c99c3b")]
    [InlineData(4, "bba47ebce7ced9d283b80a1dd04572f06ef5e08eb0d6dfb626c9294a94c737f7")]
    [InlineData(5, "bec6a42828897e13c15b8934f0de6c97fb9bddf3a3f3ad543fa61976b40312e4")]
    [InlineData(6, "72fe031d2b1225c68cb8bb9b4279bb6cb61e4aeeeab5ebda62a35ea72e718f6a")]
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
