using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>Hard falls, standing up and the switch between the animated body and the ragdoll.</summary>
public partial class PlayerBehaviour
{
    private void FallCheck()
    {
        if (ragdollh.state == RagdollState.animated && ragdollWhenFall && rb.Velocity.Y < -15f) ToggleRagdoll();
    }

    private void StandUpCheck()
    {
        var state = ragdollh.state;
        if (state == RagdollState.animated) return;
        var hips = Hips;
        if (hips.Parent == null) Transform.Position = hips.Position;
        if (Input.GetKeyDown(controller.JumpKey) && Probe.Sphere(Physics, Transform.Position + Vector3.UnitY, 0.2f, -Vector3.UnitY, 3f))
            ToggleRagdoll();
    }

    /// <summary>
    /// Animated body to ragdoll, or ragdoll back to animation (which starts getting up). Refused while the
    /// hips still tumble faster than 1 unit per second.
    /// </summary>
    public void ToggleRagdoll()
    {
        if (boneRb.Length == 0 || boneRb[0] == null) return;
        // A kinematic hips bone only follows the animated body (its velocity is the walk or the fall); only a
        // free one can tumble.
        var hipsBody = boneRb[0];
        if (!hipsBody.IsKinematic && hipsBody.Velocity.Length() > 1f) return;

        var ragdolled = ragdollh.ragdolled;
        if (!ragdolled)
        {
            if (equippedWeapon) EquipWeaponToggle();
            crouch = false;
            aim = false;
            ragdollh.ragdolled = true;
            pathMaker.Reset();
            rb.UseGravity = false;
            var v = rb.Velocity;
            foreach (var bone in boneRb) bone.IsKinematic = false;
            // Each bone carries on as the animation moved it (the body's own velocity with it), thrown on by half of
            // the body's velocity again: one and a half times it in all, as before the ragdoll had joints.
            ragdollh.Launch(v * 0.5f);
            playerAnimator.SetFloat("Move", 0f);
            playerAnimator.Enabled = false;
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
            // The capsule stops pushing but stays with the body, as a ball around the hips (the root follows them): a
            // character lying in water or mud is still in it, and the zones it lies in go on counting it.
            capsuleC.IsTrigger = true;
            capsuleC.Center = Vector3.Zero;
            capsuleC.Height = 2f * capsuleC.Radius;
            Hips.SetParent(null);
            cameraParent.SetParent(null);
        }
        else
        {
            capsuleC.IsTrigger = false;
            SizeCapsule();
            ragdollh.ragdolled = false;
            foreach (var bone in boneRb)
            {
                bone.IsKinematic = true;
                bone.Velocity = Vector3.Zero;
            }
            Hips.SetParent(hipsParent);
            cameraParent.SetParent(Transform);
        }
    }
}
