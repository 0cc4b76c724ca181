using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

public class PlayerSpawn
{
    /// <summary>Position in the controller's <c>Players</c>, from 0.</summary>
    public int PlayerIndex;
    public Transform? SpawnPoint;
}
