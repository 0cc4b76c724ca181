namespace Ledgerun.Game;

/// <summary>The hero's mode; selects the routine the physics step runs.</summary>
public enum BaseState
{
    Base = 0,
    Climb = 1,
    Swim = 2,
    Fly = 3,
    Combat = 4,
    PhysX = 5,
}
