namespace Ledgerun.Game;

/// <summary>
/// What the records file keeps for one level and one character. <see cref="BestTime"/> and
/// <see cref="Splits"/> belong to the fastest unassisted win; a run with an assist on counts in
/// <see cref="Wins"/> and <see cref="AssistedWins"/> only.
/// </summary>
public sealed class LevelRecord
{
    public int Attempts { get; set; }
    public int Wins { get; set; }
    public int AssistedWins { get; set; }
    /// <summary>Seconds from the start to the last beacon of the best run; null before the first unassisted win.</summary>
    public float? BestTime { get; set; }
    /// <summary>The best run's time at each beacon, in order (the last one is <see cref="BestTime"/>).</summary>
    public float[] Splits { get; set; } = Array.Empty<float>();
    /// <summary>The best medal earned on this level with this character.</summary>
    public Medal Medal { get; set; }

    internal LevelRecord Clone() => new()
    {
        Attempts = Attempts, Wins = Wins, AssistedWins = AssistedWins, BestTime = BestTime, Splits = (float[])Splits.Clone(), Medal = Medal,
    };
}
