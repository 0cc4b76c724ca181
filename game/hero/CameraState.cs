namespace Ledgerun.Game;

/// <summary>How the hero camera behaves.</summary>
public enum CameraState
{
    FirstPerson = 0,
    ThirdPerson = 1,
    Orbit = 2,
}
