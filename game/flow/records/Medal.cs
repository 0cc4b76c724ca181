namespace Ledgerun.Game;

/// <summary>What a level's time earns against its target times; higher is better.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
