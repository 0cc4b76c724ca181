using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>One playable character of the gameplay scene and its on-screen controls.</summary>
public class Player_Attributes
{
    public SceneObject? PlayerObject;
    /// <summary>Fully shown and usable only while this is the active character.</summary>
    public UiGroup? PlayerControls;
}
