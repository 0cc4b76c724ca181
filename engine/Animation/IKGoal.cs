namespace Ledgerun.Engine;

/// <summary>The limb ends the IK pass can place: each is the end of a two-bone chain.</summary>
public enum IKGoal { LeftFoot, RightFoot, LeftHand, RightHand }
