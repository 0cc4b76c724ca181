namespace Ledgerun.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// One frame, top to bottom. Objects created during a phase are first called in the next pass of
    /// that phase; destruction is deferred to its own phase; a finished scene load switches scenes after it.
    /// </summary>
    /// <param name="realDeltaTime">Real seconds since the previous frame (the headless run passes a fixed 1/60).</param>
    public void Frame(float realDeltaTime)
    {
        MakeCurrent();
        var time = Time;
        var p = Profiler;
        p.BeginFrame();

        // 1. Clock.
        if (!float.IsFinite(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;
        time.FrameCount++;
        time.UnscaledDeltaTime = realDeltaTime;
        time.RealTime += realDeltaTime;
        var scaled = MathF.Min(realDeltaTime, time.MaximumDeltaTime) * time.TimeScale;
        time.FrameDeltaTime = scaled;
        time.ScaledTime += scaled;

        // 2. Input: device state, scripted or replayed events, the backend's own keys, then UI pointer events.
        Input.BeginFrame();
        Backend.PollInput(this);
        for (var i = 0; i < InputFeeders.Count; i++) InputFeeders[i].Feed(this);
        Input.ApplyQueuedEvents();
        Backend.HandleOwnKeys(this);
        Ui.ProcessPointer();
        p.Mark(FramePhase.Input);

        // 3. Components that became active since the last frame begin.
        RunPendingBegins();

        // 4. Fixed physics steps in scaled time: step callbacks, simulation, then trigger and collision callbacks.
        time.Accumulator += scaled;
        var stepLength = time.FixedDeltaTime;
        while (time.Accumulator >= stepLength)
        {
            time.Accumulator -= stepLength;
            time.FixedTime += stepLength;
            time.InPhysicsStep = true;
            RunPhase<StepCall>(_step, "PhysicsStep");
            Physics.Step(stepLength);
            Physics.DispatchContacts();
            time.InPhysicsStep = false;
            time.PhysicsStepCount++;
            Input.EndPhysicsStep();
            RunPendingBegins();
        }
        time.Interpolation = (float)(time.Accumulator / stepLength);
        Physics.Interpolate(time.Interpolation);
        p.Mark(FramePhase.Physics);

        // 5. Frame callbacks.
        RunPhase<FrameCall>(_frame, "Frame");
        p.Mark(FramePhase.FrameCallbacks);

        // 6. Repeating calls, then timed routines.
        Repeating.Tick();
        Routines.Tick();
        Tweens.Tick(time.FrameDeltaTime);
        p.Mark(FramePhase.Routines);

        // 7. Animation: state machines, root-motion pass, IK pass.
        Animation.Update(time.FrameDeltaTime);
        p.Mark(FramePhase.Animation);

        // 8. After-animation callbacks, then routines waiting for the end of the frame.
        RunPhase<LateCall>(_late, "AfterAnimation");
        Routines.TickEndOfFrame();
        p.Mark(FramePhase.LateCallbacks);

        // 9. Deferred destruction, then a finished scene load takes over.
        RunDestructions();
        _frame.Compact();
        _step.Compact();
        _late.Compact();
        _all.Compact();
        Scenes.Update();
        Preferences.FlushIfDirty();
        p.Mark(FramePhase.Housekeeping);

        // 10. Draw: the UI lays out its overlay, then the backend draws the 3D view and the overlay.
        Overlay.Clear();
        Ui.BuildOverlay();
        Backend.Render(this);
        Audio.Update();
        p.Mark(FramePhase.Render);
        p.EndFrame();
    }

    private interface IPhaseCall { void Call(Component c); }
    private struct FrameCall : IPhaseCall { public void Call(Component c) => c.OnFrame(); }
    private struct StepCall : IPhaseCall { public void Call(Component c) => c.OnPhysicsStep(); }
    private struct LateCall : IPhaseCall { public void Call(Component c) => c.OnAfterAnimation(); }

    /// <summary>
    /// Calls one callback on every started, active and enabled component of the list, in scene order.
    /// The try block wraps the whole walk (cheaper than one per call); after a throw the walk resumes
    /// with the next component. The struct parameter gives each phase its own loop with a direct call.
    /// </summary>
    private void RunPhase<TCall>(CallbackList list, string phase) where TCall : struct, IPhaseCall
    {
        var count = list.Count;
        var items = list.Items;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var c = items[i];
                    if (c.Started && c.WasActive) default(TCall).Call(c);
                }
            }
            catch (Exception e)
            {
                ReportException(items[i], phase, e);
                i++;
            }
        }
    }

    /// <summary>Runs frames of a fixed length until the given number have passed or the run quits.</summary>
    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < frames && !QuitRequested; i++) Frame(frameTime);
    }

    /// <summary>Runs fixed-length frames covering the given seconds of real time.</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f) =>
        RunFrames((int)MathF.Ceiling(seconds / frameTime - 1e-4f), frameTime);
}
