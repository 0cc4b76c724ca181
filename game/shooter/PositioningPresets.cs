namespace Ledgerun.Game.Shooter;

/// <summary>Which built-in set of hand poses a weapon copies into its current positioning.</summary>
public enum PositioningPresets
{
    PistolPreset = 0,
    RiflePreset = 1,
    RPGPreset = 2,
    Custom = 3,
}
