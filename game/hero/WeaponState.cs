namespace Ledgerun.Game;

/// <summary>The weapon the hero carries.</summary>
public enum WeaponState
{
    None = 0,
    Sword = 1,
    Bow = 2,
    Rifle = 3,
    Pistol = 4,
}
