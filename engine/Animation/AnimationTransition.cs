namespace Ledgerun.Engine;

/// <summary>A move from one state (or from any state) to another, with conditions, exit time and cross-fade.</summary>
public sealed class AnimationTransition
{
    /// <summary>Null for a transition from any state.</summary>
    public AnimationState? Source { get; internal set; }
    public AnimationState Destination { get; internal set; } = null!;
    public TransitionCondition[] Conditions { get; internal set; } = Array.Empty<TransitionCondition>();
    public bool HasExitTime { get; internal set; }
    /// <summary>Normalized time of the source; below 1 it is reached again on every loop.</summary>
    public float ExitTime { get; internal set; }
    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; internal set; }
    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; internal set; }
    public TransitionInterruption Interruption { get; internal set; }
    /// <summary>Only for any-state transitions: may it restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; internal set; }
}
