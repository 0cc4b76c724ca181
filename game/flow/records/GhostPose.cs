using System.Numerics;

namespace Ledgerun.Game;

/// <summary>
/// One pose of a ghost: the character's position and rotation in the world, the position of its first bone and
/// the rotation of every bone, both relative to the character (the rig says which bones, in which order).
/// </summary>
public sealed class GhostPose
{
    public GhostPose(int boneCount) => Bones = new Quaternion[boneCount];

    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 RootBone;
    public readonly Quaternion[] Bones;
}
