namespace Ledgerun.Game;

/// <summary>
/// A won run as the level reports it: seconds from the start to the last beacon, the time at each beacon,
/// whether any assist was on at any moment of it, and the level's target times.
/// </summary>
public sealed record RunResult(float Time, float[] Splits, bool Assisted, MedalTimes Targets);
