namespace Ledgerun.Engine;

/// <summary>Waits a number of seconds of scaled time.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}
