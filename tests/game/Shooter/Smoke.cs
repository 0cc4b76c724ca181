/*
 * Runs the rig for 60 frames without input and passes the player's pose, movement state and first
 * 30 log messages to Assert.Fail, which puts them into the test output.
 */
namespace Ledgerun.Game.Tests.Shooter;
public class SmokeTests
{
    [Fact]
    public void Smoke()
    {
        using var rig = new ShooterRig();
        rig.Frames(60);
        var p = rig.Player;
        var msg = $"pos {p.Transform.Position} grounded {p.grounded} move {p.inMoveState} state {p.currentAnimatorState.FullPath} hips {rig.Hips.Transform.Position} vel {p.rb.Velocity} cam {p.cam.Position} spine {p.aimHelperSpine.Position} log: " + string.Join(" | ", rig.Run.Log.Entries.Select(e => e.Message).Take(30));
        Assert.Fail(msg);
    }
}
