/*
 * Moves components through their lifecycle and delivers their callbacks. Adding a component,
 * activating its object and enabling it all lead to Activate, which registers it once, calls
 * OnCreate and OnEnabled, and queues it for OnBegin; RunPendingBegins empties that queue early in
 * the frame and after each physics step. Created, WasActive and Started record how far a component
 * has come, and are set before the matching callback so that re-entrant calls do not repeat it.
 * Callbacks a class does not override are skipped, and what one throws is reported without
 * stopping the others.
 */
using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class Runtime
{
    // ---- Lifecycle bookkeeping ----

    private readonly CallbackList _frame = new(), _step = new(), _late = new(), _all = new();
    /// <summary>
    /// Can hold a component twice if it was disabled and enabled again before beginning; the
    /// Started check skips the second entry.
    /// </summary>
    private readonly List<Component> _pendingBegin = new();

    internal void OnComponentAdded(Component c)
    {
        // Numbered even on an inactive object, so the order follows adding, not activation.
        c.Order = _nextOrder++;
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnObjectActiveChanged(SceneObject obj, bool active)
    {
        var comps = obj.Components;
        // Count is read at each pass because the callbacks run here may change the list.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (active) Activate(c);
            else if (c.WasActive)
            {
                // Cleared first, so an OnDisabled that sets Enabled to false or deactivates the
                // object does not get called a second time.
                c.WasActive = false;
                Call(c, Callbacks.Disabled);
            }
        }
        Physics.OnObjectActiveChanged(obj, active);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // On an inactive object only the flag changes; Activate reads it once the object becomes
        // active.
        if (!c.SceneObject.ActiveInHierarchy || c.Destroyed) return;
        if (c.Enabled) Activate(c);
        else if (c.WasActive)
        {
            c.WasActive = false;
            Call(c, Callbacks.Disabled);
        }
        Physics.OnComponentEnabledChanged(c);
    }

    private void Activate(Component c)
    {
        // Runs for a disabled component too, as long as its object is active: it gets OnCreate now
        // and OnEnabled only when it is enabled.
        if (!c.Created)
        {
            c.Created = true;
            // Only overridden phases are listed, which keeps the frame loop short. A component
            // that is later disabled stays listed, and RunPhase passes over it by WasActive.
            var f = c.Overrides;
            if ((f & Callbacks.Frame) != 0) _frame.Add(c);
            if ((f & Callbacks.PhysicsStep) != 0) _step.Add(c);
            if ((f & Callbacks.AfterAnimation) != 0) _late.Add(c);
            _all.Add(c);
            // The subsystems learn of the component before its OnCreate runs.
            Physics.OnComponentCreated(c);
            Animation.OnComponentCreated(c);
            Ui.OnComponentCreated(c);
            Audio.OnComponentCreated(c);
            Call(c, Callbacks.Create);
            // OnCreate may have destroyed the component or deactivated its object, and then
            // OnEnabled must not follow. Created stays set, so a later activation carries on from
            // OnEnabled.
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        // WasActive is tested again because OnCreate may have toggled Enabled, in which case a
        // nested Activate has already done this part.
        if (c.Enabled && !c.WasActive)
        {
            c.WasActive = true;
            Call(c, Callbacks.Enabled);
            if (!c.Started) _pendingBegin.Add(c);
        }
    }

    private void RunPendingBegins()
    {
        // Components that appear during a begin run in the same pass, in the order they appeared.
        for (var i = 0; i < _pendingBegin.Count; i++)
        {
            var c = _pendingBegin[i];
            // A component disabled since it was queued is dropped here, but not lost: Started is
            // still false, so enabling it queues it again.
            if (c.Started || !c.IsActiveAndEnabled) continue;
            // Set before the call, so an OnBegin that throws is not retried and the frame
            // callbacks still start.
            c.Started = true;
            Call(c, Callbacks.Begin);
        }
        _pendingBegin.Clear();
    }

    /// <summary>Calls one parameterless callback, catching and logging what it throws.</summary>
    internal void Call(Component c, Callbacks which)
    {
        if ((c.Overrides & which) == 0) return;
        try
        {
            // Callbacks that take an argument, such as IK, triggers and collisions, have no case
            // here and go through their own methods.
            switch (which)
            {
                case Callbacks.Create: c.OnCreate(); break;
                case Callbacks.Enabled: c.OnEnabled(); break;
                case Callbacks.Disabled: c.OnDisabled(); break;
                case Callbacks.Begin: c.OnBegin(); break;
                case Callbacks.Frame: c.OnFrame(); break;
                case Callbacks.PhysicsStep: c.OnPhysicsStep(); break;
                case Callbacks.RootMotion: c.OnRootMotion(); break;
                case Callbacks.AfterAnimation: c.OnAfterAnimation(); break;
                case Callbacks.AppQuit: c.OnAppQuit(); break;
                case Callbacks.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(c, which.ToString(), e);
        }
    }

    /// <summary>The IK pass of one layer for one component.</summary>
    internal void CallIK(Component c, int layer)
    {
        if ((c.Overrides & Callbacks.IK) == 0 || !c.IsActiveAndEnabled) return;
        try { c.OnIK(layer); }
        catch (Exception e) { ReportException(c, "IK", e); }
    }

    /// <summary>Trigger entry or exit on every component of the object.</summary>
    internal void CallTrigger(SceneObject obj, Collider other, bool entry)
    {
        var flag = entry ? Callbacks.TriggerEntry : Callbacks.TriggerExit;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Only the component's own state is checked, not Started, so a trigger callback can
            // arrive before OnBegin.
            if ((c.Overrides & flag) == 0 || c.Destroyed || !c.Enabled) continue;
            try
            {
                if (entry) c.OnTriggerEntry(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { ReportException(c, entry ? "trigger entry" : "trigger exit", e); }
        }
    }

    /// <summary>Delivers a trigger entry or exit as the physics world would (tests of trigger-driven rules).</summary>
    public void CallTriggerForTests(SceneObject obj, Collider other, bool entry) => CallTrigger(obj, other, entry);

    /// <summary>Collision begin, stay or end on every component of the object.</summary>
    internal void CallCollision(SceneObject obj, Collision collision, int phase)
    {
        // Phase 0 is begin, 1 is stay, and any other number is end.
        var flag = phase switch { 0 => Callbacks.CollisionBegin, 1 => Callbacks.CollisionStay, _ => Callbacks.CollisionEnd };
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & flag) == 0 || c.Destroyed || !c.Enabled) continue;
            try
            {
                if (phase == 0) c.OnCollisionBegin(collision);
                else if (phase == 1) c.OnCollisionStay(collision);
                else c.OnCollisionEnd(collision);
            }
            catch (Exception e) { ReportException(c, "collision", e); }
        }
    }

    /// <summary>The app was paused/resumed, focused/unfocused or is quitting: tell every live component.</summary>
    internal void NotifyAppCore(Callbacks which, bool value)
    {
        // The list holds components that have been created, so disabled ones are told too, but one
        // whose object was never active is not.
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c.Destroyed || (c.Overrides & which) == 0) continue;
            try
            {
                if (which == Callbacks.AppPause) c.OnAppPause(value);
                else if (which == Callbacks.AppFocus) c.OnAppFocus(value);
                else if (which == Callbacks.AppQuit) c.OnAppQuit();
            }
            catch (Exception e) { ReportException(c, which.ToString(), e); }
        }
    }

    public void NotifyPause(bool paused) => NotifyAppCore(Callbacks.AppPause, paused);
    public void NotifyFocus(bool focused)
    {
        // The pointer comes back from wherever it went meanwhile: that jump is no move of the player's.
        Input.QueueFromDevice(InputEvent.PointerReset());
        NotifyAppCore(Callbacks.AppFocus, focused);
    }
    public void NotifyQuit() => NotifyAppCore(Callbacks.AppQuit, false);

    /// <summary>
    /// The fault log is made at the first exception; a run without faults never allocates it.
    /// </summary>
    internal void ReportException(Component c, string callback, Exception e) => (_faultLog ??= new FaultLog(Log, Time)).Report(c, callback, e);

    private FaultLog? _faultLog;
}
