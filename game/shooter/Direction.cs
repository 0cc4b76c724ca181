namespace Ledgerun.Game.Shooter;

/// <summary>Which axis of a bone points forward in the rig used.</summary>
public enum Direction
{
    Forward = 0,
    Back = 1,
    Up = 2,
    Down = 3,
    Left = 4,
    Right = 5,
}
