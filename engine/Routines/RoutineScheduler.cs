using System.Collections;

namespace Ledgerun.Engine;

/// <summary>
/// Steps timed routines in the order they were started. A routine started during the routine pass
/// runs its first step at once and its next steps from the next frame on. A routine ends with its
/// component: when the component is destroyed or its object stops being active.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();
    private static readonly Predicate<Routine> IsDoneMatch = r => r.IsDone;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    /// <summary>
    /// Completes when every background operation a routine waits on now (a download) has finished its
    /// off-thread work, so a caller can wait on them instead of sleeping; at once when none is waited on.
    /// </summary>
    public Task BackgroundWork()
    {
        List<Task>? tasks = null;
        foreach (var r in _routines)
            if (r.Kind == Routine.WaitKind.Operation && r.Operation?.Completion is { IsCompleted: false } t) (tasks ??= new()).Add(t);
        // A failed download is the routine's to report, not the waiter's: the returned task never faults.
        return tasks == null ? Task.CompletedTask
            : Task.WhenAll(tasks).ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
    private int _endOfFrameWaiters;
    private bool _anyDone;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (body == null || !OwnerAlive(owner))
        {
            Debug.LogWarning($"Routine not started: '{owner.SceneObject.Name}' is inactive or destroyed");
            routine.IsDone = true;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.Kind == Routine.WaitKind.EndOfFrame && !routine.IsDone) _endOfFrameWaiters--;
        routine.Kind = Routine.WaitKind.None;
        _anyDone = true;
        routine.IsDone = true;
        routine.Stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) Stop(r);
    }

    /// <summary>The routine pass of the frame.</summary>
    internal void Tick()
    {
        var time = _runtime.Time;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            // The common case first: a scaled wait that is not due yet.
            if (r.Kind == Routine.WaitKind.Scaled && time.ScaledTime < r.WakeAt) continue;
            if (!OwnerAlive(r.Owner)) { Stop(r); continue; }
            var ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => time.FrameCount > r.WaitFrame,
                Routine.WaitKind.Scaled => time.ScaledTime >= r.WakeAt,
                Routine.WaitKind.Real => time.RealTime >= r.WakeAt,
                Routine.WaitKind.PhysicsStep => time.PhysicsStepCount > r.WaitFrame,
                Routine.WaitKind.Until => Check(r, true),
                Routine.WaitKind.While => Check(r, false),
                Routine.WaitKind.Other => r.Operation!.IsDone,
                Routine.WaitKind.Operation => r.Operation!.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        if (_anyDone)
        {
            _routines.RemoveAll(IsDoneMatch);
            _anyDone = false;
        }
    }

    /// <summary>Resumes routines that yielded the end-of-frame wait.</summary>
    internal void TickEndOfFrame()
    {
        if (_endOfFrameWaiters == 0) return;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Kind != Routine.WaitKind.EndOfFrame) continue;
            if (!OwnerAlive(r.Owner)) { Stop(r); continue; }
            _endOfFrameWaiters--;
            r.Kind = Routine.WaitKind.None;
            Advance(r);
        }
    }

    /// <summary>A routine runs while its component exists on an active object of a loaded scene.</summary>
    private static bool OwnerAlive(Component owner) => !owner.Destroyed && owner.SceneObject.ActiveInHierarchy;

    private bool Check(Routine r, bool until)
    {
        try
        {
            return r.Condition!() == until;
        }
        catch (Exception e)
        {
            _runtime.ReportException(r.Owner, "routine condition", e);
            Stop(r);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var time = _runtime.Time;
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportException(r.Owner, "routine", e);
                Stop(r);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            r.Condition = null;
            r.Operation = null;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.WaitFrame = time.FrameCount;
                    return;
                case WaitSeconds s:
                    r.Kind = Routine.WaitKind.Scaled;
                    r.WakeAt = time.ScaledTime + s.Duration;
                    return;
                case WaitRealSeconds s:
                    r.Kind = Routine.WaitKind.Real;
                    r.WakeAt = time.RealTime + s.Duration;
                    return;
                case WaitUntil u:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    return;
                case WaitWhile w:
                    r.Kind = Routine.WaitKind.While;
                    r.Condition = w.Condition;
                    return;
                case Wait w when w == Wait.EndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    _endOfFrameWaiters++;
                    return;
                case Wait w when w == Wait.PhysicsStep:
                    r.Kind = Routine.WaitKind.PhysicsStep;
                    r.WaitFrame = time.PhysicsStepCount;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Kind = Routine.WaitKind.Other;
                    r.Operation = other;
                    return;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    r.Kind = Routine.WaitKind.Operation;
                    r.Operation = op;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    _runtime.Log.Error($"Routine on '{r.Owner.SceneObject.Name}' yielded {top.Current.GetType().Name}, which is not a wait; stopped");
                    Stop(r);
                    return;
            }
        }
        if (r.Stack.Count == 0)
        {
            r.IsDone = true;
            _anyDone = true;
        }
    }
}
