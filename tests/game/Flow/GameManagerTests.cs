/*
 * Checks the game manager without a real level: a fake controller records the calls that the
 * manager passes on. A test opens a TestRun first, because GameManager.Instance belongs to the run
 * opened last, then adds the fake where the calls should arrive somewhere.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class FakeController : Component, ILevelController
{
    /// <summary>
    /// Both methods write to this one list in call order. Player switches are stored as 100 plus
    /// the index, which tells them from the small reason numbers.
    /// </summary>
    public List<int> Checks = new();
    public bool TimerPaused { get; set; }
    public void OnLevelCheck(int reasonIndex) => Checks.Add(reasonIndex);
    public void SwitchPlayer(int index, bool active) => Checks.Add(100 + index);
}

public class GameManagerTests
{
    [Fact]
    public void First_access_gives_the_defaults_and_each_run_has_its_own()
    {
        using var run = new TestRun();
        var g = GameManager.Instance;
        Assert.Equal((false, 1, 1, 0, 0, false, (string?)null), (g.Initialized, g.CurrentLevel, g.CurrentPlayer, g.Objectives, g.SessionStatus, g.SessionAd, g.GameStatus));
        g.CurrentLevel = 5;
        Assert.Same(g, GameManager.Instance);
        // Opened while the first run is still alive: the instance now reached is a new one with
        // level 1, not the 5 set above.
        using var other = new TestRun();
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
    }

    /// <summary>
    /// The manager looks for its controller by the object's tag, so without the tag set here its
    /// calls would end in a warning.
    /// </summary>
    private static FakeController Controller(TestRun run)
    {
        var obj = run.Create("GameController");
        obj.Tag = "GameController";
        return obj.AddComponent<FakeController>();
    }

    [Fact]
    public void A_second_loss_in_one_level_is_refused_but_other_status_texts_do_not_count()
    {
        using var run = new TestRun();
        var c = Controller(run);
        var g = GameManager.Instance;
        // Only the text "Loose" marks a lost level. This similar one must not block the first
        // loss, so reason 2 arrives and reason 0 is refused.
        g.GameStatus = "GameLoose";
        g.GameLoose(2);
        g.GameLoose(0);
        Assert.Equal(new[] { 2 }, c.Checks);
        Assert.Equal("Loose", g.GameStatus);
        Assert.True(run.Logged("Game loose being called multiple times !"));
    }

    [Fact]
    public void Objectives_never_go_below_zero_and_each_completion_asks_the_controller()
    {
        using var run = new TestRun();
        var c = Controller(run);
        var g = GameManager.Instance;
        g.Objectives = 1;
        g.TaskComplete();
        // The count is already 0 and stays there, but the controller is still asked, hence two
        // zeros in the list.
        g.TaskComplete();
        Assert.Equal(0, g.Objectives);
        Assert.Equal(new[] { 0, 0 }, c.Checks);
        g.PauseTimer();
        Assert.True(c.TimerPaused);
        g.ResumeTimer();
        Assert.False(c.TimerPaused);
        g.SwitchPlayer(1, true);
        Assert.Equal(101, c.Checks[^1]);
    }

    [Fact]
    public void Without_a_controller_the_forwarding_calls_only_warn()
    {
        using var run = new TestRun();
        GameManager.Instance.TaskComplete();
        GameManager.Instance.PauseTimer();
        // One warning for each of the two calls, and neither throws.
        Assert.Equal(2, run.LoggedCount("No active object tagged \"GameController\" with a level controller"));
    }
}
