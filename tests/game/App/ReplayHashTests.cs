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
    [InlineData(1, "b61f63373d8be39c3aba630bd3b27e033c1108cde7f0759bd57ef1f974f8fee1")]
    [InlineData(2, "ba7c7a69acef76df967de881f626561bade9605abcd2f1ef1e706870e25d9776")]
    [InlineData(3, "e3d06bcfa6eeaf91d1cf4fafe34aa389ca7454d067ada0ba0ab4a813dfbb6e3d")]
    [InlineData(4, "f96f0a20c152d0e9c149d06c6a434d4d2a9035bcac0136bb8377e25a1104441e")]
    [InlineData(5, "1352b961fa08d371f49ec643c15fcf349ac919c04b29831572efc91623a4cd6f")]
    [InlineData(6, "363b457e21a0d11c9f3cd635a0167db44140f16f2ea9f3d102058a27d43218fe")]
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
