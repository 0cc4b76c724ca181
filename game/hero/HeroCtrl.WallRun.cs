using System.Collections;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Running along a wall beside or up a wall ahead while airborne; telling the graph about walls ahead on the ground.</summary>
public partial class HeroCtrl
{
    private WaitSeconds? _wallRunOn, _wallRunLock;

    /// <summary>The airborne wall test: the first wall found (left, right, front) carries the hero.</summary>
    public void WallRun()
    {
        if (!canWallRun || v < 0.2f) return;
        var anim = a!;
        var r = col != null ? col.Radius : 0.5f;
        var origin = hero.Position + hero.Up;
        var fwd = hero.Forward;
        var right = hero.Right;
        var len = r + 0.2f;
        var left = Physics.Raycast(origin, -right + fwd / 4f, out _, len, wallRunLayers);
        var rightWall = Physics.Raycast(origin, right + fwd / 4f, out _, len, wallRunLayers);
        var front = Physics.Raycast(origin, fwd, out _, len, wallRunLayers);
        if (anim.IsInTransition(0) || rb == null || rb.IsKinematic) return;

        var found = true;
        if (left) RunOnWall(fwd * MathF.Abs(v) + hero.Up * 3f, "WallRunL", "WallRun.RunL");
        else if (rightWall) RunOnWall(fwd * MathF.Abs(v) + hero.Up * 3f, "WallRunR", "WallRun.RunR");
        else if (front) RunOnWall(fwd / 2f, "WallRunUp", "WallRun.RunUp");
        else found = false;

        // A jump off the wall keeps this step's wall-run velocity.
        if (found && doJumpDown) anim.SetBool("Jump", true);
        anim.SetBool("WallRunL", left);
        anim.SetBool("WallRunR", rightWall);
        anim.SetBool("WallRunUp", front);
    }

    private void RunOnWall(Vector3 velocity, string boolName, string stateName)
    {
        rb!.Velocity = velocity;
        if (st.IsName(stateName)) return;
        a!.SetBool(boolName, true);
        StartRoutine(WallRunCoolDown(3f));
    }

    /// <summary>Lets a wall run last a quarter of <paramref name="sec"/>, then locks wall running for <paramref name="sec"/>.</summary>
    public IEnumerator WallRunCoolDown(float sec)
    {
        canWallRun = true;
        yield return Cached(ref _wallRunOn, sec * 0.25f);
        canWallRun = false;
        if (a != null) ClearWallRuns(a);
        yield return Cached(ref _wallRunLock, sec);
        canWallRun = true;
    }

    /// <summary>The grounded wall-ahead test: a wall up to the 1 m ray is low, one reaching the 1.4 m ray is high.</summary>
    public void WallGround()
    {
        var anim = a!;
        if (v < 0.5f)
        {
            anim.SetBool("WallLow", false);
            anim.SetBool("WallHigh", false);
            return;
        }
        var r = col != null ? col.Radius : 0.5f;
        var fwd = hero.Forward;
        var high = Physics.Raycast(hero.Position + hero.Up * 1.4f, fwd, out _, r * 1.6f, wallRunLayers);
        var mid = Physics.Raycast(hero.Position + hero.Up, fwd, out _, r * 1.5f, wallRunLayers);
        if (doJumpDown) anim.SetInteger("RandomM", 0);
        anim.SetBool("WallLow", mid && !high);
        anim.SetBool("WallHigh", high);
    }
}
