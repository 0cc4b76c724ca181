/*
 * Decides whether the character aims, and bends the spine and the held weapon toward the camera's
 * line of sight. Aim sets the aim flag and gives aimHelper the rotation in aimRotationAux;
 * AimPosture eases that value and the spine's rotation after the animation, so the weapon is posed
 * with the result of an earlier AimPosture. Both rotations are kept between frames, and their
 * easing starts from the last value.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>The aim decision, the upper body's turn toward the line of sight, the lean at walls and the recoil kick.</summary>
public partial class PlayerBehaviour
{
    /// <summary>Decides whether the character aims, then poses the held weapon; the last action of the movement step.</summary>
    public void Aim()
    {
        // While climbing, airborne or not in the animated state, the keys are not read and aim
        // keeps its last value.
        if (!climbing && grounded && ragdollh.state == RagdollState.animated)
        {
            var aimKey = controller.AimKey;
            var toggle = controller.aimMode == AimMode.Toggle;
            if (!equippedWeapon)
            {
                if (!toggle) aim = Input.GetKey(aimKey);
                else if (Input.GetKeyDown(aimKey)) aim = !aim;
            }
            else
            {
                // With a weapon, holding the shoot key aims as well. In toggle mode a running shot
                // or reload forces aim on, and the aim key cannot switch it off until that ends.
                if (!toggle) aim = Input.GetKey(aimKey) || Input.GetKey(controller.ShootKey);
                else if (currentWeapon != null && (currentWeapon.shootProgress || currentWeapon.reloadProgress)) aim = true;
                else if (Input.GetKeyDown(aimKey)) aim = !aim;

                if (Input.GetKeyDown(aimKey) || Input.GetKeyUp(aimKey)) currentWeapon?.AimAudio();
            }
        }

        if (equippedWeapon && currentWeapon != null)
        {
            currentWeapon.MoveTo(Transform);
            aimHelper.Rotation = aimRotationAux;
        }
    }

    /// <summary>After the frame's animation: recoil decay, the aim rotations, and the spine override.</summary>
    private void AimPosture()
    {
        var dt = Dt;
        // Stands before the dead check, so recoil also fades on a dead character.
        recoil = MathX.Lerp(recoil, 0f, dt * 10f);
        if (dead) return;

        var camForward = cam.Forward;
        var camUp = cam.Up;
        var camRight = cam.Right;
        var rightSide = cameraBehaviour.aimIsRightSide;
        var f = camForward;
        // Tilts the spine's direction below the view: a level camera gives Y = -0.2, inside the
        // clamp of -0.4 to 0.35 below.
        var a3 = camForward - camUp / 5f;

        if (aim)
        {
            if (!rightSide) f -= camRight / 3f;
            var a = Math.Clamp(a3.Y, -0.4f, 0.35f);
            var front = SomethingInFront();
            if (front)
            {
                // With something in front, the spine is levelled and the weapon may not point
                // below the horizontal.
                a = 0f;
                f.Y = Math.Clamp(f.Y, 0f, 1f);
            }

            lean = SomethingInFrontAim(2f) && currentWeapon != null && !currentWeapon.reloadProgress
                ? rightSide ? -0.2f : 0.2f
                : 0f;

            Vector3 s;
            if (crouch)
            {
                f.Y = Math.Clamp(f.Y, -0.7f, 0.4f);
                s = new Vector3(a3.X, a, a3.Z) + (rightSide ? camRight * 0.3f : -camRight * 0.3f);
                // Crouched with a free front, the spine takes this fixed downward slope, whatever
                // the camera's pitch.
                if (!front) s.Y = -0.5f;
            }
            else s = new Vector3(a3.X, a, a3.Z);

            aimRotationAux = ShooterMath.Nlerp(aimRotationAux, ShooterMath.Look(f + camUp * recoil / 10f), dt * 10f);
            // The recoil kick lifts the spine twice as much as the weapon: a recoil of 1 adds 0.2
            // of camUp here and 0.1 above. A lean of 0.2 in the quaternion's Z is a roll of about
            // 23 degrees (2 · atan 0.2).
            var spineTarget = ShooterMath.Look(s + camUp * recoil / 5f) * new Quaternion(0f, 0f, lean, 1f) * startSpineRot;
            aimRotationSpineAux = ShooterMath.Nlerp(aimRotationSpineAux, spineTarget, dt * 10f);
        }
        else
        {
            // Follows the animated spine while not aiming, so the next aim starts from the current
            // pose and not from an old one.
            aimRotationSpineAux = ShooterMath.Nlerp(aimRotationSpineAux, aimHelperSpine.Rotation, dt * 20f);
            lean = 0f;

            var spine = aimHelperSpine;
            var d = spineFacingDirection switch
            {
                Direction.Forward => spine.Forward,
                Direction.Back => -spine.Forward,
                Direction.Up => spine.Up,
                Direction.Down => -spine.Up,
                Direction.Left => -spine.Right,
                Direction.Right => spine.Right,
                _ => Vector3.Zero,
            };
            // Keeps the lowered weapon's direction from dipping below the horizontal.
            d.Y = Math.Clamp(d.Y, 0f, 5f);
            if (crouch) d -= transformToRotate.Right * 0.3f;
            aimRotationAux = ShooterMath.Nlerp(aimRotationAux, ShooterMath.Look(d), dt * 10f);
        }

        if (playerAnimator.Enabled) aimHelperSpine.Rotation = aimRotationSpineAux;
    }

    /// <summary>True when the weapon side is blocked within the distance but the other side is free.</summary>
    public bool SomethingInFrontAim(float distance)
    {
        // For the right shoulder, side is 0.15 to the left: the first ray slants slightly left
        // from the middle and must hit, while the second starts 0.75 to the right, slants right
        // and must miss. The left shoulder mirrors this.
        var side = cam.Right * 0.15f;
        if (cameraBehaviour.aimIsRightSide) side = -side;
        var t = transformToRotate;
        var origin = t.Position + t.Up * 0.5f;
        var f = cam.Forward;
        f.Y = 0f;
        if (!Probe.Ray(Physics, origin, f + side, distance)) return false;
        return !Probe.Ray(Physics, origin + side * -5f, f + side * -5f, distance);
    }
}
