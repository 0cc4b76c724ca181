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
    [InlineData(1, "a20a388921dfb3e1909ccffb45057c2cf7e5511ccf8e11a0d5c7ab7b5d5185d8")]
    [InlineData(2, "b4334cc2bd85c92caae1a6952d1b096721ab40ceccd4b5620ea2fda1b5a9a754")]
    [InlineData(3, "eb3354a87c8fb00ca63c745094b363a509396e31618594e3017763ea5a7ffab4")]
    [InlineData(4, "b9d4280ac34d48956446e773e13841b838dd67062b3736c2ffb08eb83151be13")]
    [InlineData(5, "ebdf8e590f075250e8a928d5a30da707a5dfaea8024a1eb7728cb7b82d1ff0bd")]
    [InlineData(6, "c3b1bd02e98101ce63659f8302c980a3859cb0593d63cc9a12a95001e5a1cc45")]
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
