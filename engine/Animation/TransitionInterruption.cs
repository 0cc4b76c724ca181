namespace Ledgerun.Engine;

/// <summary>Which transitions may cut into a running cross-fade. Any-state transitions count as the source's.</summary>
public enum TransitionInterruption
{
    None,
    Source,
    Destination,
    SourceThenDestination,
    DestinationThenSource,
}
