namespace Ledgerun.Engine;

/// <summary>
/// What a timed routine may yield. The instances are immutable, so a routine that waits in a loop
/// keeps one and yields it again instead of allocating a new one per yield.
/// Yielding <c>null</c> waits for the next frame; yielding a <see cref="Routine"/> waits for it to end;
/// yielding an <see cref="IAsyncOperation"/> waits for it to complete; yielding another iterator runs it
/// as a nested routine. Anything else stops the routine with an error.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume after the frame's late callbacks, before destruction and drawing.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    /// <summary>Resume in the first routine pass after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);

    private sealed class EndOfFrameWait : Wait { }
    private sealed class PhysicsStepWait : Wait { }
}

/// <summary>Waits a number of seconds of scaled time.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}

/// <summary>Checks the condition once a frame and resumes when it holds.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Checks the condition once a frame and resumes when it no longer holds.</summary>
public sealed class WaitWhile : Wait
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Something that completes in a later frame: a background scene load, a download.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    /// <summary>0 to 1.</summary>
    float Progress { get; }
}
