using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Root motion in the ground modes, feet placement while standing (layer 1) and the armed aim look (layer 2).</summary>
public partial class HeroCtrl
{
    protected override void OnRootMotion()
    {
        // In the other modes the mode routines move the hero and the animation's own motion is dropped.
        if (baseState is not (BaseState.Base or BaseState.Combat) || a == null) return;
        if (rb != null) rb.Position += a.DeltaPosition * moveSpeed;
        else hero.Position += a.DeltaPosition * moveSpeed;
        hero.Rotation *= a.DeltaRotation;
    }

    protected override void OnIK(int layer)
    {
        if (a == null) return;
        if (layer == 1) FeetPlacementIK();
        else if (layer == 2) AimLookIK();
    }

    /// <summary>Plants the feet on uneven ground while the hero stands in the locomotion state.</summary>
    private void FeetPlacementIK()
    {
        var anim = a!;
        if (!useIdleFeetPlacement)
        {
            if (anim.GetLayerWeight(1) != 0f) anim.SetLayerWeight(1, 0f);
            return;
        }
        if (!grounded || !st.IsTag("MoveTree")) return;

        var dt = Time.DeltaTime;
        var w = anim.GetLayerWeight(1);
        if (v == 0f && h == 0f)
        {
            if (w < 1f) anim.SetLayerWeight(1, w + (dt + 0.1f));
        }
        else if (w > 0f) anim.SetLayerWeight(1, w - (dt + 0.2f));
        if (!(w > 0.1f)) return;

        var pos = hero.Position;
        var up = hero.Up;
        var side = hero.Right / 4.5f;
        if (!Physics.Raycast(pos + up - side, -Vector3.UnitY, out var leftHit, 2f, groundLayers)) return;
        if (!Physics.Raycast(pos + up + side, -Vector3.UnitY, out var rightHit, 2f, groundLayers)) return;
        var d = MathF.Abs(leftHit.Distance - rightHit.Distance);
        if (d < 0.05f) return;

        anim.SetIKPositionWeight(IKGoal.LeftFoot, w);
        anim.SetIKPositionWeight(IKGoal.RightFoot, w);
        anim.BodyPosition -= Vector3.Lerp(Vector3.Zero, new Vector3(0f, d, 0f), w);
        anim.SetIKPosition(IKGoal.LeftFoot, leftHit.Point + new Vector3(0f, 0.09f, 0f));
        anim.SetIKPosition(IKGoal.RightFoot, rightHit.Point + new Vector3(0f, 0.09f, 0f));
    }

    /// <summary>In Combat, turns head and upper body toward the point the camera looks at.</summary>
    private void AimLookIK()
    {
        if (st.IsTag("Evade_F") || baseState != BaseState.Combat || cam == null) return;
        var view = cam.Transform;
        a!.SetLookAtPosition(view.Position + view.Forward * 22f);
        a.SetLookAtWeight(1f, 0.5f, 0.7f, 0f, 0.5f);
    }
}
