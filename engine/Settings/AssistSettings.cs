namespace Ledgerun.Engine;

/// <summary>
/// Help for players who cannot finish a course otherwise, all off by default. A run with any of them on still
/// counts as won, but its time is marked as assisted and never becomes a best time, a medal or a ghost.
/// </summary>
public sealed class AssistSettings
{
    /// <summary>The game speeds offered, in percent.</summary>
    public static readonly int[] GameSpeeds = { 100, 90, 80, 70 };
    /// <summary>Seconds that can be added to a level's countdown.</summary>
    public static readonly int[] ExtraTimes = { 0, 30, 60 };
    /// <summary>How fast water and mud drain the hero, in percent.</summary>
    public static readonly int[] DrainRates = { 100, 50 };

    public int GameSpeed { get; set; } = 100;
    public int ExtraTime { get; set; }
    public int Drain { get; set; } = 100;
    /// <summary>Red zones put the hero back at the last beacon reached instead of ending the run.</summary>
    public bool InvincibleToRedZones { get; set; }

    /// <summary>True when any assist is on.</summary>
    public bool Any => GameSpeed != 100 || ExtraTime != 0 || Drain != 100 || InvincibleToRedZones;

    internal void Normalize()
    {
        // A value written by hand that is not offered becomes the nearest one that is.
        GameSpeed = Nearest(GameSpeeds, GameSpeed);
        ExtraTime = Nearest(ExtraTimes, ExtraTime);
        Drain = Nearest(DrainRates, Drain);
    }

    private static int Nearest(int[] offered, int value)
    {
        var best = offered[0];
        foreach (var o in offered)
            if (Math.Abs((long)o - value) < Math.Abs((long)best - value)) best = o;
        return best;
    }
}
