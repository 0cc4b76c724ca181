namespace Ledgerun.Game.Shooter;

/// <summary>Whether the left hand always grips the weapon, or only while aiming.</summary>
public enum UseLeftHand
{
    No = 0,
    Yes = 1,
}
