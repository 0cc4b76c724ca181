namespace Ledgerun.Engine;

/// <summary>The few numbers a walk or run cycle is made from.</summary>
public sealed class GaitParameters
{
    /// <summary>Metres covered by one cycle (a left and a right step).</summary>
    public float StrideLength = 1.4f;
    /// <summary>Steps per minute.</summary>
    public float Cadence = 110f;
    /// <summary>Degrees the body turns per cycle (walking an arc); 0 walks straight.</summary>
    public float Turn;
    /// <summary>Hip to ankle with a straight leg; with the stride it gives the leg swing when that is left at 0.</summary>
    public float LegLength = 0.84f;
    /// <summary>Degrees each thigh swings to either side; 0 derives it from stride and leg length.</summary>
    public float LegSwing;
    /// <summary>Most knee bend during the swing, degrees.</summary>
    public float KneeBend = 45f;
    /// <summary>Degrees each upper arm swings to either side.</summary>
    public float ArmSwing = 20f;
    /// <summary>Extra metres the hips rise and fall twice per cycle, on top of riding the standing leg (which keeps that foot down).</summary>
    public float Bounce;
    /// <summary>Degrees the upper body leans forward.</summary>
    public float Lean;
    /// <summary>Method called when each foot lands (argument "Left" or "Right"); empty for none.</summary>
    public string FootEvent = "";
    /// <summary>Keys per cycle.</summary>
    public int Samples = 16;
}
