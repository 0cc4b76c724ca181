namespace Ledgerun.Game;

/// <summary>What the hero does while climbing.</summary>
public enum ClimbState
{
    Climb = 0,
    Top = 1,
    Corner = 2,
    Wall = 3,
    Area = 4,
    Edge = 5,
    None = 6,
}
