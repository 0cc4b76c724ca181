/*
 * Feeds the animator its look-at and hand targets in each IK pass. The head is handled first; then
 * either the weapon branch ties the hands to the grips and returns, or the empty-handed branch
 * sends them to rightHandPos and leftHandPos with a weight that follows climbing. The weights live
 * in fields between passes, which is what lets them ease.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>Puts the hands on the held weapon's grips and turns the head toward the aim, in the IK pass.</summary>
public class IKControl : Component
{
    public PlayerBehaviour pB = null!;
    public AnimationController? animator;
    public Vector3 rightHandPos;
    public Vector3 leftHandPos;
    public float rightHandWeight;
    public float lookAtWeight;
    public float leftHandWeight;
    public bool useleftHand;
    public Transform head = null!;

    /// <summary>
    /// How far the empty hands reach for the ledge targets while climbing. The weapon weights are cleared in
    /// every pass without a weapon, so the climb keeps its own.
    /// </summary>
    private float _climbReach;

    protected override void OnBegin()
    {
        rightHandWeight = 0f;
        lookAtWeight = 0f;
        leftHandWeight = 0f;
    }

    /// <summary>
    /// Each call covers a share of the remaining gap: at 0.02 s per frame and t = 5 that is a
    /// tenth, so 0 goes to 0.1, then 0.19 on the way to 1.
    /// </summary>
    public void LerpHandWeight(float to, float t) => leftHandWeight = MathX.Lerp(leftHandWeight, to, Time.DeltaTime * t);
    public void LerpRightHandWeight(float to, float t) => rightHandWeight = MathX.Lerp(rightHandWeight, to, Time.DeltaTime * t);
    public void LerpLookAtWeight(float to, float t) => lookAtWeight = MathX.Lerp(lookAtWeight, to, Time.DeltaTime * t);

    protected override void OnIK(int layer)
    {
        var a = animator;
        if (a == null || pB == null) return;

        LerpLookAtWeight(pB.inMoveState ? 0.5f : 0f, 5f);
        // A point one step ahead of the head, so the head turns along the view direction and not
        // toward an object.
        var lookAt = head.Position + (pB.aim ? pB.aimHelper.Forward : pB.cam.Forward);
        a.SetLookAtPosition(lookAt);
        a.SetLookAtWeight(lookAtWeight);

        if (pB.equippedWeapon && pB.rightHandInWeapon != null)
        {
            var right = pB.rightHandInWeapon;
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
            a.SetIKRotationWeight(IKGoal.RightHand, 1f);
            a.SetIKPosition(IKGoal.RightHand, right.Position);
            a.SetIKRotation(IKGoal.RightHand, right.Rotation);

            a.SetIKPositionWeight(IKGoal.LeftHand, leftHandWeight);
            a.SetIKRotationWeight(IKGoal.LeftHand, leftHandWeight);
            if (pB.leftHandInWeapon != null)
            {
                a.SetIKPosition(IKGoal.LeftHand, pB.leftHandInWeapon.Position);
                a.SetIKRotation(IKGoal.LeftHand, pB.leftHandInWeapon.Rotation);
            }

            // Set after the weight was applied above, so it counts from the next pass: the first
            // pass after empty hands still leaves the left hand to the animation.
            leftHandWeight = pB.currentWeapon != null && pB.currentWeapon.usingLeftHand ? 1f : 0f;
            LerpRightHandWeight(1f, 5f);
            // Starts the next climb's reach from zero.
            _climbReach = 0f;
            return;
        }

        leftHandWeight = 0f;
        rightHandWeight = 0f;
        _climbReach = MathX.Lerp(_climbReach, pB.climbing ? 1f : 0f, Time.DeltaTime * (pB.climbing ? 3f : 5f));

        a.SetIKPositionWeight(IKGoal.RightHand, _climbReach);
        // Was cleared just above, as was the left weight, so the hands are pulled to the ledge
        // positions but keep the animation's rotation.
        a.SetIKRotationWeight(IKGoal.RightHand, rightHandWeight);
        a.SetIKPosition(IKGoal.RightHand, rightHandPos);
        a.SetIKPositionWeight(IKGoal.LeftHand, MathF.Max(leftHandWeight, _climbReach));
        a.SetIKRotationWeight(IKGoal.LeftHand, leftHandWeight);
        a.SetIKPosition(IKGoal.LeftHand, leftHandPos);
    }
}
