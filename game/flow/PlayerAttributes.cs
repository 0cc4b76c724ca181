using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>One selectable character of the player selection screen.</summary>
public class PlayerAttributes
{
    public string Name = "";
    public string Info = "";
    public SceneObject? PlayerObject;
    public int Speed;
    public int Handling;
    public int Acceleration;
    public bool Locked;
    public int LevelRequired;
}
