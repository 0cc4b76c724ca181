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
    [InlineData(1, "ca22643cfd27516ab93336932ddf5915291248101db59ee4e8f02963c538fb36")]
    [InlineData(2, "dc8c2046077a5960e825226fe148af33354c9d3eecd2f85210c07dd1d5c14d48")]
    [InlineData(3, "2e62bc4a85eed411952850facdaac3d7800d7c3a28ce141e45ecf086f5f04775")]
    [InlineData(4, "b99aca023353d2c86bc2ae32eea92762e8fa237b088f14cf27b79cd21db72e47")]
    [InlineData(5, "d0345e707bf4c3b4556349a1f8784caeb2207461ed72c20bb0c3f223d018c1b0")]
    [InlineData(6, "b1a78cb5acf8b98e9296a43fa419d1d2cbdaa3be0cad6ba3570344a833de6cd8")]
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
