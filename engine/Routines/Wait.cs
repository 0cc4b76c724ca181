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
