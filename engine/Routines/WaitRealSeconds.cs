namespace Ledgerun.Engine;

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}
