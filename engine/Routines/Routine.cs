/*
 * Holds the progress of one routine for RoutineScheduler, which steps the iterator on top of the
 * stack and records here what it waits for.
 */
using System.Collections;

namespace Ledgerun.Engine;

/// <summary>A running timed routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine : IAsyncOperation
{
    internal enum WaitKind { None, NextFrame, Scaled, Real, EndOfFrame, PhysicsStep, Until, While, Other, Operation }

    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double WakeAt;
    /// <summary>
    /// A frame count for NextFrame, a physics step count for PhysicsStep.
    /// </summary>
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal IAsyncOperation? Operation;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
}
