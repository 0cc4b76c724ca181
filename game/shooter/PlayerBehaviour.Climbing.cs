/*
 * Looks for a ledge with a downward ray ahead of the body, then hands a three-point path to
 * pathMaker. MovementStep calls Climb before its own movement code, which it skips while climbing
 * is set. That flag outlasts the starting call: later calls hold the hands on the ledge until the
 * ray misses, the body leaves the animated state or a reload runs.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>Finding a ledge top in front of the character and climbing onto it along a three-point path.</summary>
public partial class PlayerBehaviour
{
    /// <summary>
    /// Rate of the approach to the hanging point 1.5 below the ledge top: quick enough to arrive before the
    /// climb animation's first path event (about 0.3 s in).
    /// </summary>
    private const float HangApproachRate = 10f;

    public void Climb()
    {
        var possible = currentWeapon == null || !currentWeapon.reloadProgress;
        var t = transformToRotate;
        // With characterHeight 1 the ray starts 2.1 up and reaches 1.8 down, so it finds surfaces
        // 0.3 to 2.1 above the root.
        var origin = Transform.Position + t.Forward * 0.45f + t.Up * (2.1f * characterHeight);
        var hit = Probe.Ray(Physics, origin, -Transform.Up, 1.8f, out var h);

        if (!hit || ragdollh.state != RagdollState.animated || !possible)
        {
            climbing = false;
            climbHit = false;
            ikControll.LerpHandWeight(0f, 5f);
            if (equippedbefore)
            {
                // Cleared first, so the weapon comes back once and not on every later call without
                // a ledge.
                equippedbefore = false;
                EquipWeaponToggle();
            }
            return;
        }

        climbHit = true;
        climbY = h.Point.Y;

        var request = controller.automaticClimb || Input.GetKeyDown(controller.JumpKey);
        if (h.Collider != null && h.Collider.CompareTag("Climbable") && request && !pathMaker.play)
        {
            equippedbefore = equippedWeapon;
            if (equippedWeapon) EquipWeaponToggle();

            if (climbY - Transform.Position.Y > 1.0f)
            {
                climbing = true;
                aim = false;
                playerAnimator.SetTrigger("Climb");
                SetClimbPath(climbY);
                pathMaker.Play();
                return;
            }
        }

        if (climbing)
        {
            ikControll.LerpHandWeight(1f, 3f);
            ikControll.leftHandPos = h.Point - t.Right * 0.3f - t.Forward * 0.3f;
            ikControll.rightHandPos = h.Point + t.Right * 0.3f - t.Forward * 0.3f;
        }
    }

    private void SetClimbPath(float ledgeTop)
    {
        var p = pathMaker;
        if (p.points.Length < 3) Array.Resize(ref p.points, 3);
        if (p.pointsTime.Length < p.points.Length) Array.Resize(ref p.pointsTime, p.points.Length);

        // Heights follow the ledge: a top at 2 gives 0.5, 2.8 and 3.3. X stays as already set in
        // each point.
        p.points[0].Y = ledgeTop - 1.5f;
        p.pointsTime[0] = HangApproachRate;
        p.points[1] = new Vector3(p.points[1].X, ledgeTop + 0.8f, 1f);
        p.pointsTime[1] = 1f;
        p.points[2] = new Vector3(p.points[2].X, ledgeTop + 1.3f, 1f);
        p.pointsTime[2] = 1f;
    }
}
