namespace Ledgerun.Engine;

/// <summary>What a controller does while its character is out of view.</summary>
public enum AnimationCulling
{
    /// <summary>Everything runs as if in view.</summary>
    AlwaysAnimate,
    /// <summary>States, events and root motion run; the pose is not written and the IK pass is skipped.</summary>
    CullUpdateTransforms,
    /// <summary>Nothing runs: time stands still until the character is seen again.</summary>
    CullCompletely,
}
