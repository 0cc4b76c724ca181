using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>One level; the controller holds them in <c>Levels</c>, level n at position n − 1.</summary>
public class Level_Data
{
    public SceneObject? LevelObject;
    public PlayerSpawn PrimaryPlayer = new();
    public bool EnableSecondarySpawns;
    public PlayerSpawn[] SecondaryPlayers = Array.Empty<PlayerSpawn>();
    public Objectives_Info[] Objectives = Array.Empty<Objectives_Info>();
    public bool isTimeBased;
    public int Minutes;
    public int Seconds;
    /// <summary>Target times in seconds from the start to the last beacon for a gold, silver and bronze medal; 0 for none.</summary>
    public float GoldTime;
    public float SilverTime;
    public float BronzeTime;
    public bool GiveReward;
    public Reward_Data[] RewardLevels = Array.Empty<Reward_Data>();
}
