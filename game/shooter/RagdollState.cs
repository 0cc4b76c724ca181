namespace Ledgerun.Game.Shooter;

/// <summary>Animated body, physics ragdoll, or the short blend from the ragdoll pose back into the animation.</summary>
public enum RagdollState
{
    animated = 0,
    ragdolled = 1,
    blendToAnim = 2,
}
