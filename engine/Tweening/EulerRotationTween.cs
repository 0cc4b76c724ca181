using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Turns a transform's world rotation from its Euler angles to target Euler angles, each angle the
/// shorter way round (never more than 180 degrees), with linear easing; ping-pong repeats for ever.
/// </summary>
public sealed class EulerRotationTween : Tween
{
    private readonly Vector3 _from;
    private readonly Vector3 _delta;
    private readonly float _duration;
    private readonly TweenLoop _loop;
    private float _elapsed;

    public EulerRotationTween(Transform target, Vector3 toEuler, float duration, TweenLoop loop) : base(target)
    {
        _from = target.EulerAngles;
        _delta = new Vector3(MathX.DeltaAngle(_from.X, toEuler.X), MathX.DeltaAngle(_from.Y, toEuler.Y), MathX.DeltaAngle(_from.Z, toEuler.Z));
        _duration = duration;
        _loop = loop;
    }

    /// <summary>0 at the start rotation, 1 at the target.</summary>
    public float Progress { get; private set; }

    internal override void Advance(float dt)
    {
        _elapsed += dt;
        if (_duration <= 0f) Progress = 1f;
        else if (_loop == TweenLoop.PingPong) Progress = MathX.PingPong(_elapsed / _duration, 1f);
        else Progress = MathX.Clamp01(_elapsed / _duration);
        Target.EulerAngles = _from + _delta * Progress;
        if (_loop == TweenLoop.Once && Progress >= 1f) Finished = true;
    }
}
