/*
 * Keeps one layer's clock for the current state and a second one for the state being faded in. A
 * non-null Next marks a fade as running. Enter cuts straight to a state and drops any fade, while
 * FinishTransition promotes Next to Current.
 */
namespace Ledgerun.Engine;

/// <summary>What one layer of a controller is playing: its state and time, and the cross-fade under way.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimationLayer layer, int leafCapacity)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
        CurrentLeaves = new MotionLeafBuffer(leafCapacity);
        NextLeaves = new MotionLeafBuffer(leafCapacity);
    }

    public readonly AnimationLayer Layer;
    public float Weight;
    public bool[]? SlotMask;

    public AnimationState? Current;
    /// <summary>Normalized time: passes of the state so far, growing past 1.</summary>
    public float Time, PrevTime;
    public float CurrentLength;
    public MotionLeafBuffer CurrentLeaves;

    public AnimationState? Next;
    public float NextTime, NextPrevTime;
    public float NextLength;
    public MotionLeafBuffer NextLeaves;
    public float Elapsed, Duration;
    public TransitionInterruption Interruption;

    public bool InTransition => Next != null;
    /// <summary>
    /// Elapsed 0.1 of Duration 0.4 gives 0.25; a zero Duration gives 1 at once, avoiding the
    /// division.
    /// </summary>
    public float TransitionWeight => Next == null ? 0f : Duration <= 0f ? 1f : MathX.Clamp01(Elapsed / Duration);

    public void Enter(AnimationState? state, float normalizedTime)
    {
        Current = state;
        Time = PrevTime = normalizedTime;
        Next = null;
        Elapsed = Duration = 0f;
    }

    public void FinishTransition()
    {
        // Needs a fade under way, or Current becomes null. Times carry over so the state plays on
        // unbroken, and the leaf buffers swap so both get reused.
        Current = Next;
        Time = NextTime;
        PrevTime = NextPrevTime;
        CurrentLength = NextLength;
        (CurrentLeaves, NextLeaves) = (NextLeaves, CurrentLeaves);
        Next = null;
        Elapsed = Duration = 0f;
    }
}
