using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Carries its object back and forth between its start and start + <see cref="travel"/> (world metres), easing at
/// both ends. It moves as a kinematic body, so what stands on it is taken along by the contact.
/// </summary>
public class MovingPlatform : Component
{
    public Vector3 travel;
    /// <summary>Seconds for one way.</summary>
    public float duration = 3f;
    /// <summary>Seconds into the cycle at the first step, so neighbouring platforms need not move together.</summary>
    public float phase;

    private Vector3 _start;
    private float _clock;
    private RigidBody? _body;

    protected override void OnBegin()
    {
        _start = Transform.Position;
        _clock = phase;
        _body = GetComponent<RigidBody>();
        if (_body != null) _body.IsKinematic = true;
    }

    /// <summary>Where the platform stands after <paramref name="seconds"/> of its cycle: 0 → 1 → 0, smoothed at the ends.</summary>
    public Vector3 PositionAt(float seconds)
    {
        if (!(duration > 0f)) return _start;
        var cycle = seconds / duration % 2f;
        if (cycle < 0f) cycle += 2f;
        var t = cycle <= 1f ? cycle : 2f - cycle;
        t = t * t * (3f - 2f * t);
        return _start + travel * t;
    }

    protected override void OnPhysicsStep()
    {
        _clock += Time.FixedDeltaTime;
        var next = PositionAt(_clock);
        if (_body != null) _body.MovePosition(next);
        else Transform.Position = next;
    }
}
