namespace Ledgerun.Engine;

/// <summary>The run's clock. Everything in scaled time stops while <see cref="TimeScale"/> is 0.</summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Global time scale; 0 freezes physics, routines, repeating calls and tweens in scaled time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Debug.LogWarning($"Refused time scale {value}");
                return;
            }
            _timeScale = value;
        }
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0.0001f)
            {
                Debug.LogWarning($"Refused physics step length {value}");
                return;
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Longest scaled frame the physics catches up with; longer frames are slowed down rather than spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled duration of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the run started; inside a physics step, the time of that step.</summary>
    public float TimeSinceStart => InPhysicsStep ? (float)FixedTime : (float)ScaledTime;
    public float RealTimeSinceStart => (float)RealTime;
    public int FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
    /// <summary>Fraction of a physics step between the last step and now, for drawing interpolated poses.</summary>
    public float Interpolation { get; internal set; }
    public int PhysicsStepCount { get; internal set; }

    internal double ScaledTime;
    internal double RealTime;
    internal double FixedTime;
    internal double Accumulator;
}
