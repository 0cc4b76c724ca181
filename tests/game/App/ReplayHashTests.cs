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
    [InlineData(1, "e05241bb63ad9cfce5880ea918da76bc088251077480433d2d016202f8881ac1")]
    [InlineData(2, "d40d0c6f3c070940a31a9fb0b674ffb8023818b8d4a79d14931d5c1eba140e81")]
    [InlineData(3, "ce498fde54c6b7b8e47f6b81be18b7ba414cfbcec4b357723ce42cd42e6559b5")]
    [InlineData(4, "855e1a018ec464180b3a25562307ce94dd378278bd1c9037d98734e5cc0d53a0")]
    [InlineData(5, "ae5a38862f845912cd166d95790dcd769497469de9f039d05880a6d7b4735e8b")]
    [InlineData(6, "2067a4507e5c58a7415928689cf1bb428323a9001a886b4d04b9d84d0295f956")]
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
