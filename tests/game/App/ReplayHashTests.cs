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
    [InlineData(1, "764ea361b5089ed9a0c5e58e712b488e4f76ebeb70b4c1d64e15c43007a1bd0b")]
    [InlineData(2, "7d22bc128f464f2d7ff1c2546ce7b5617fb07459f6ddfc28e223e3d841f75d56")]
    [InlineData(3, "e8e063fdd483355b949685301ac13f7e1afc93a14e48d5e1fd4eac73c73aaf25")]
    [InlineData(4, "a0acbfb0366a8dfae667aa48028e0d4ee79580fb01c8f22c564d9719ae474d05")]
    [InlineData(5, "79f00b335718eff5c7c273e7b62eb87ff9c123b69cbc9daedefc6c0f92ab289b")]
    [InlineData(6, "64327ea39efee89b767202ba124c9951c5a7d10cd619fc5720c27a392e1f675b")]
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
