using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Carries its object back and forth between its start and start + <see cref="travel"/> (world metres), easing at
/// both ends, and takes along the bodies standing on it so the hero does not slide off.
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
    private readonly List<RigidBody> _riders = new();
    private readonly List<RigidBody> _touching = new();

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
        var before = PositionAt(_clock);
        _clock += Time.FixedDeltaTime;
        var after = PositionAt(_clock);
        if (_body != null) _body.MovePosition(after);
        else Transform.Position = after;

        var delta = after - before;
        _riders.Clear();
        _riders.AddRange(_touching);
        foreach (var rider in _riders)
            if (rider.IsAlive && !rider.IsKinematic) rider.Position += delta;
    }

    protected override void OnCollisionBegin(Collision collision) => Track(collision);

    protected override void OnCollisionStay(Collision collision) => Track(collision);

    protected override void OnCollisionEnd(Collision collision)
    {
        if (collision.RigidBody != null) _touching.Remove(collision.RigidBody);
    }

    private void Track(Collision collision)
    {
        var body = collision.RigidBody;
        if (body == null) return;
        // Normals point toward this platform: a rider on top pushes down on it.
        var onTop = false;
        foreach (var c in collision.Contacts)
            if (c.Normal.Y < -0.5f) onTop = true;
        if (onTop && !_touching.Contains(body)) _touching.Add(body);
        else if (!onTop) _touching.Remove(body);
    }
}
