namespace Ledgerun.Game.Shooter;

/// <summary>A weapon fires instant rays or spawns projectiles.</summary>
public enum ShootingMode
{
    Raycast = 0,
    Projectile = 1,
}
