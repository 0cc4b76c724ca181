/*
 * Tags a reward's amount; a new Reward_Info starts as Coins.
 */
namespace Ledgerun.Game;

public enum RewardTypes
{
    Coins = 0,
    Other = 1,
}
