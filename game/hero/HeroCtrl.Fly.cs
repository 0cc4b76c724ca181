/*
 * Steers the hero on each physics step while baseState is Fly, which _Base sets after switching
 * gravity off; the fly button restores gravity here and, given a base graph, Base mode.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Flight: weightless, steered along the camera's view; a run along the ground launches the hero.</summary>
public partial class HeroCtrl
{
    /// <summary>One physics step in flight.</summary>
    private void _Fly()
    {
        if (rb == null) return;
        var dt = Time.DeltaTime;
        rb.Drag = flyDrag;
        if (mX != 0f) hero.Rotate(new Vector3(0f, mX * Time.FixedDeltaTime * diveRotSpeed * 55f, 0f));
        if (doFly)
        {
            rb.UseGravity = true;
            if (animCtrl.baseC != null)
            {
                rb.Drag = baseDrag;
                SwapGraph(animCtrl.baseC);
                baseState = BaseState.Base;
            }
        }
        // Without input the velocity is left alone, so flyDrag slows the glide.
        if (h == 0f && v == 0f) return;

        var view = cam != null ? cam.Transform.Forward : hero.Forward;
        var direction = hero.Right * h + view * v;
        if (grounded)
        {
            groundTime += dt;
            if (groundTime > 0.6f)
            {
                // groundTime has just passed 0.6, so the launch is slightly over 0.6 * 22 = 13.2
                // straight up, dropping horizontal speed.
                rb.Velocity = Vector3.Lerp(Vector3.Zero, Vector3.UnitY * 22f, groundTime);
                groundTime = 0f;
            }
        }
        else rb.Velocity = Vec.Normalized(direction) * flySpeed;
    }
}
