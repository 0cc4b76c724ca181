using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

public class Reward_Info
{
    public RewardTypes RewardType;
    public int RewardAmount;
}
