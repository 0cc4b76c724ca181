/*
 * Advances every layer's state machine by one frame and runs the frame's phases in order: clocks
 * and transitions, clip events, root motion, pose, IK. Each layer's LayerPlayback holds the clock
 * of its current state and, during a cross-fade, that of the incoming one. The span between a
 * clock's previous and present value decides which events fire, which exit times are crossed and
 * how far the root moves, so clocks must move before those are read. The leaf buffers hold the
 * weighted clips of both states and are refilled when a new state is entered, because pose and
 * root motion read them later in the frame.
 */
namespace Ledgerun.Engine;

public sealed partial class AnimationController
{
    private readonly List<AnimationEvent> _events = new();
    private readonly List<AnimationEvent> _firing = new();

    /// <summary>One frame of this controller; the animation system calls it for every active, enabled controller.</summary>
    internal void Evaluate(float dt)
    {
        EnsureBound();
        DeltaPosition = default;
        DeltaRotation = System.Numerics.Quaternion.Identity;
        if (_bound == null) return;
        // Under the culling mode that is neither of the two named here, an unseen character still
        // runs states, events and root motion; only the pose and IK are skipped.
        var visible = Visible || CullingMode == AnimationCulling.AlwaysAnimate;
        if (!Visible && CullingMode == AnimationCulling.CullCompletely) return;

        // A negative or non-finite delta or speed gives a step of 0, so clocks hold and never run
        // backwards, as the from-to spans below require.
        var step = float.IsFinite(dt) && dt > 0f ? dt * MathF.Max(0f, float.IsFinite(Speed) ? Speed : 0f) : 0f;
        _events.Clear();
        for (var i = 0; i < _layers.Length; i++) UpdateLayer(_layers[i], i, step);
        FireEvents();
        // An event handler may have disabled this controller or assigned another graph; the frame
        // then ends with the deltas still zero.
        if (!IsActiveAndEnabled || _bound != Graph) return;

        ComputeRootMotion();
        if (visible) WritePose();
        RootMotionPass();
        if (visible) IKPass();
    }

    /// <summary>Zeroes the root motion of a controller that is not evaluated this frame.</summary>
    internal void ClearDeltas()
    {
        DeltaPosition = default;
        DeltaRotation = System.Numerics.Quaternion.Identity;
    }

    private float StateSpeed(AnimationState s)
    {
        // A negative index means no parameter. A bool parameter multiplies by 0 or 1, so false
        // stops the state.
        var speed = s.Speed;
        if (s.SpeedParameter >= 0) speed *= ParameterAsFloat(s.SpeedParameter);
        return speed;
    }

    private void GatherLeaves(LayerPlayback l)
    {
        l.CurrentLeaves.Clear();
        l.Current?.Motion?.Gather(this, 1f, l.CurrentLeaves);
        l.CurrentLength = l.CurrentLeaves.Length();
        l.NextLeaves.Clear();
        l.Next?.Motion?.Gather(this, 1f, l.NextLeaves);
        l.NextLength = l.NextLeaves.Length();
    }

    /// <summary>Normalized time per second of a state: a state without clips counts a pass as one second.</summary>
    private float Rate(AnimationState s, float length)
    {
        // At speed 1 a state 2 seconds long gains 0.5 per second, so a step of 0.1 moves its clock
        // by 0.05. Negative speeds count as 0.
        var speed = MathF.Max(0f, StateSpeed(s));
        return speed / (length > 1e-4f ? length : 1f);
    }

    private void UpdateLayer(LayerPlayback l, int index, float dt)
    {
        if (l.Current == null)
        {
            l.Enter(l.Layer.DefaultState, 0f);
            if (l.Current == null) return;
        }
        // This must precede the clock updates, since Rate divides by the lengths gathered here.
        GatherLeaves(l);
        l.PrevTime = l.Time;
        l.Time += dt * Rate(l.Current, l.CurrentLength);
        // An upper layer at weight 0 still advances and takes transitions, but its clips fire no
        // events.
        var fires = index == 0 || l.Weight > 0f;
        if (fires) CollectEvents(l.CurrentLeaves, l.PrevTime, l.Time);

        if (l.Next != null)
        {
            l.NextPrevTime = l.NextTime;
            l.NextTime += dt * Rate(l.Next, l.NextLength);
            if (fires) CollectEvents(l.NextLeaves, l.NextPrevTime, l.NextTime);
            l.Elapsed += dt;
            // Interruption is tested before completion, so a fade whose time runs out this frame
            // can still be interrupted. After either, the search for an ordinary transition waits
            // for the next frame.
            if (TryInterrupt(l)) return;
            if (l.Elapsed >= l.Duration) l.FinishTransition();
            return;
        }

        // Any-state transitions come before the state's own; within a list the first match wins.
        var t = FindTransition(l.Layer.AnyStateTransitions, l, l.Current, l.PrevTime, l.Time)
                ?? FindTransition(l.Current.Transitions, l, l.Current, l.PrevTime, l.Time);
        if (t != null) StartTransition(l, t);
    }

    private bool TryInterrupt(LayerPlayback l)
    {
        AnimationTransition? t = null;
        var fromNext = false;
        switch (l.Interruption)
        {
            case TransitionInterruption.None:
                return false;
            case TransitionInterruption.Source:
                t = FromSource(l);
                break;
            case TransitionInterruption.Destination:
                t = FromDestination(l);
                fromNext = t != null;
                break;
            case TransitionInterruption.SourceThenDestination:
                t = FromSource(l);
                if (t == null) { t = FromDestination(l); fromNext = t != null; }
                break;
            case TransitionInterruption.DestinationThenSource:
                t = FromDestination(l);
                fromNext = t != null;
                t ??= FromSource(l);
                break;
        }
        if (t == null) return false;
        // Cut from whichever side the interrupting transition leaves; the other side is dropped.
        if (fromNext) l.FinishTransition();
        // Without the finish above, the current state keeps playing and only the incoming one is
        // replaced.
        StartTransition(l, t);
        return true;
    }

    private AnimationTransition? FromSource(LayerPlayback l) =>
        FindTransition(l.Layer.AnyStateTransitions, l, l.Next, l.PrevTime, l.Time)
        ?? FindTransition(l.Current!.Transitions, l, l.Next, l.PrevTime, l.Time);

    private AnimationTransition? FromDestination(LayerPlayback l) =>
        FindTransition(l.Layer.AnyStateTransitions, l, l.Next, l.NextPrevTime, l.NextTime)
        ?? FindTransition(l.Next!.Transitions, l, l.Next, l.NextPrevTime, l.NextTime);

    /// <param name="playing">The state an any-state transition must not restart unless it may.</param>
    private AnimationTransition? FindTransition(AnimationTransition[] list, LayerPlayback l, AnimationState? playing, float prev, float now)
    {
        for (var i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t.Source == null && !t.CanTransitionToSelf && (t.Destination == playing || t.Destination == l.Current)) continue;
            // Skips a transition into the state already fading in, which would otherwise restart
            // that fade.
            if (t.Source != null && l.Next != null && t.Destination == l.Next) continue;
            if (t.HasExitTime && !ExitTimeReached(t, t.Source ?? l.Current!, prev, now)) continue;
            if (!ConditionsHold(t.Conditions)) continue;
            return t;
        }
        return null;
    }

    /// <summary>
    /// A looping state reaches an exit time below 1 on every pass (as its time crosses n + exitTime); a one-shot
    /// state, once past it, stays ready until the conditions hold. Exit times of 1 or more are reached once.
    /// </summary>
    private static bool ExitTimeReached(AnimationTransition t, AnimationState source, float prev, float now)
    {
        var e = t.ExitTime;
        if (!source.Loop) return now >= e;
        if (e >= 1f) return prev < e && now >= e;
        // Counts crossings of n + e. With e = 0.75, moving from 1.7 to 1.8 compares floor(1.05) =
        // 1 with floor(0.95) = 0 and passes; from 1.8 to 1.9 both are 1 and it fails. If the
        // conditions fail on the crossing frame, the next chance is one pass later.
        return MathF.Floor(now - e) > MathF.Floor(prev - e);
    }

    private bool ConditionsHold(TransitionCondition[] conditions)
    {
        // All conditions must hold; an empty list passes, leaving the exit time, if there is one,
        // as the only gate.
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var p = c.Parameter;
            var holds = c.Mode switch
            {
                ConditionMode.Greater => ParameterAsFloat(p) > c.Threshold,
                ConditionMode.Less => ParameterAsFloat(p) < c.Threshold,
                ConditionMode.Equals => ParameterAsFloat(p) == c.Threshold,
                ConditionMode.NotEquals => ParameterAsFloat(p) != c.Threshold,
                ConditionMode.If => _ints[p] != 0,
                _ => _ints[p] == 0,
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>
    /// Layers update in index order and share the parameters, so a trigger used by a lower layer is
    /// already cleared when a higher one tests it.
    /// </summary>
    private void StartTransition(LayerPlayback l, AnimationTransition t)
    {
        // The triggers a transition tests are used up by it, so one trigger fires one transition.
        foreach (var c in t.Conditions)
            if (_bound!.Parameters[c.Parameter].Type == AnimationParameterType.Trigger) _ints[c.Parameter] = 0;
        BeginTransition(l, t.Destination, t.Duration, t.Offset, t.Interruption);
    }

    private void BeginTransition(LayerPlayback l, AnimationState destination, float duration, float offset, TransitionInterruption interruption)
    {
        // With nothing to fade from, or no duration, this is a plain jump. CrossFade comes through
        // here too.
        if (l.Current == null || duration <= 0f)
        {
            l.Enter(destination, offset);
            GatherLeaves(l);
            return;
        }
        l.Next = destination;
        // Setting both times to the offset gives the incoming state an empty span, so it adds no
        // root motion on the frame it starts.
        l.NextTime = l.NextPrevTime = offset;
        l.Elapsed = 0f;
        l.Duration = duration;
        l.Interruption = interruption;
        GatherLeaves(l);
    }

    private void CollectEvents(MotionLeafBuffer leaves, float from, float to)
    {
        // Only the dominant clip of a blend fires, so blended clips with similar events don't
        // double them. During a cross-fade each side contributes its own.
        var d = leaves.Dominant();
        if (d >= 0) leaves.Clip(d).Clip.CollectEvents(from, to, _events);
    }

    private void FireEvents()
    {
        if (_events.Count == 0) return;
        // Handlers may play states or swap graphs; they work on a copy of this frame's list.
        _firing.Clear();
        _firing.AddRange(_events);
        _events.Clear();
        var comps = SceneObject.Components;
        for (var e = 0; e < _firing.Count; e++)
        {
            var ev = _firing[e];
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // Checked for each event, so a component disabled by one handler misses the events
                // after it.
                if (c == this || !c.IsActiveAndEnabled) continue;
                MessageDispatch.Call(c, ev.Function, ev.Argument);
            }
        }
    }
}
