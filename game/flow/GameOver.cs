using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>One game-over reason, indexed by the reason index of <see cref="GameManager.GameLoose"/>.</summary>
public class GameOver
{
    public Sprite? Icon;
    public string Reason = "";
}
