namespace Ledgerun.Engine;

/// <summary>The humanoid bones an animation controller knows by role. The order is the slot order of a skeleton.</summary>
public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    LeftShoulder, RightShoulder,
    LeftUpperArm, RightUpperArm,
    LeftLowerArm, RightLowerArm,
    LeftHand, RightHand,
    LeftUpperLeg, RightUpperLeg,
    LeftLowerLeg, RightLowerLeg,
    LeftFoot, RightFoot,
    LeftToes, RightToes,
}
