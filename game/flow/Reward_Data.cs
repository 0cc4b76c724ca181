using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>One reward bracket over the whole percentage of level time left at the win (both bounds inclusive).</summary>
public class Reward_Data
{
    public int MinTime;
    public int MaxTime;
    public Reward_Info[] RewardInfo = Array.Empty<Reward_Info>();
}
