namespace Ledgerun.Engine;

/// <summary>A rig whose bones are not named after their roles maps them here: { "Bone": "Hips", "Transform": "pelvis" }.</summary>
public sealed class BoneMapping
{
    public HumanBone Bone;
    public string Transform = "";
}
