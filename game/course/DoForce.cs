namespace Ledgerun.Game;

/// <summary>When a projectile's thrust is applied: once before its first frame, or in every physics step.</summary>
public enum DoForce
{
    AtStart = 0,
    InFixedUpdate = 1,
}
