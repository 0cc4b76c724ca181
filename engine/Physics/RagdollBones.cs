using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// The bone bodies of a jointed ragdoll and the three moments that join it to the animation: following the animated
/// poses (so a fall starts where the animation was and moving as it moved), telling when the fallen body rests, and
/// blending the pose it lies in back into the animation.
/// </summary>
/// <remarks>Holds its poses in arrays made once: nothing here allocates per frame.</remarks>
public sealed class RagdollBones
{
    private readonly RigidBody[] _bodies;
    private readonly Vector3[] _lastPosition, _previousPosition, _lyingPosition;
    private readonly Quaternion[] _lastRotation, _previousRotation, _lyingRotation;
    private float _lastDt;
    private int _recorded;
    private float _slowFor;
    /// <summary>Launch limits: the root's speed (a long fall), a limb's speed past the root's (a punch), any bone's spin, and the jump taken for a teleport.</summary>
    private const float MaxLaunchSpeed = 40f, MaxLimbSpeed = 6f, MaxLaunchSpin = 10f, MaxLaunchGap = 2f;

    /// <summary>Takes the bodies in hierarchy order (parents first), whatever order they come in.</summary>
    public RagdollBones(IEnumerable<RigidBody> bodies)
    {
        _bodies = bodies.Where(b => b != null).Distinct().OrderBy(b => Depth(b.Transform)).ToArray();
        var n = _bodies.Length;
        _lastPosition = new Vector3[n];
        _previousPosition = new Vector3[n];
        _lyingPosition = new Vector3[n];
        _lastRotation = new Quaternion[n];
        _previousRotation = new Quaternion[n];
        _lyingRotation = new Quaternion[n];
    }

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>The first body: the root of the ragdoll (the pelvis).</summary>
    public RigidBody? Root => _bodies.Length > 0 ? _bodies[0] : null;

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Notes the bones' poses as drawn this frame; call after the animation while it drives them. <paramref name="dt"/> is the frame's time.</summary>
    public void RecordAnimatedPose(float dt)
    {
        if (!(dt > 0f)) return;
        for (var i = 0; i < _bodies.Length; i++)
        {
            var t = _bodies[i].Transform;
            _previousPosition[i] = _lastPosition[i];
            _previousRotation[i] = _lastRotation[i];
            _lastPosition[i] = t.Position;
            _lastRotation[i] = t.Rotation;
        }
        _lastDt = dt;
        if (_recorded < 2) _recorded++;
    }

    /// <summary>Forgets the recorded poses (after a teleport, so the next launch does not read it as speed).</summary>
    public void ForgetAnimatedPoses() => _recorded = 0;

    /// <summary>
    /// Sets every (already dynamic) body going from its bone's pose now, with the motion between the last two
    /// animated poses plus <paramref name="extraVelocity"/>. A bone that has no two poses yet, or that jumped (its
    /// character was put somewhere new), starts with the extra velocity alone; a limb's speed past the root's, and
    /// every spin, are held to what a body's own swing reaches, so a snap turn (a mouse flick turns the character at
    /// once) does not fling the limbs.
    /// </summary>
    public void Launch(Vector3 extraVelocity)
    {
        var rootVelocity = Vector3.Zero;
        for (var i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            var t = body.Transform;
            var velocity = Vector3.Zero;
            var spin = Vector3.Zero;
            if (_recorded >= 2 && Vector3.DistanceSquared(t.Position, _lastPosition[i]) < MaxLaunchGap * MaxLaunchGap)
            {
                velocity = (_lastPosition[i] - _previousPosition[i]) / _lastDt;
                spin = Clamp(AngularVelocity(_previousRotation[i], _lastRotation[i], _lastDt), MaxLaunchSpin);
                if (i == 0) rootVelocity = velocity = Clamp(velocity, MaxLaunchSpeed);
                else velocity = rootVelocity + Clamp(velocity - rootVelocity, MaxLimbSpeed);
            }
            // The body was following the animation a step behind; it starts where the bone is drawn now.
            body.Position = t.Position;
            body.Rotation = t.Rotation;
            body.Velocity = velocity + extraVelocity;
            body.AngularVelocity = spin;
        }
        // The bones between the bodies keep the animation's last pose, so the joints take their points from it.
        for (var i = 0; i < _bodies.Length; i++)
            foreach (var joint in _bodies[i].Joints)
                if (joint.Body == _bodies[i]) joint.AnchorWhereItIs();
        _slowFor = 0f;
    }

    private static Vector3 Clamp(Vector3 v, float max)
    {
        var length = v.Length();
        return length > max ? v * (max / length) : v;
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (dq.W < 0f) dq = -dq;
        var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-7f || !(dt > 0f)) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }

    /// <summary>The fastest body's speed in metres per second (0 for a sleeping body).</summary>
    public float MaxSpeed
    {
        get
        {
            var max = 0f;
            for (var i = 0; i < _bodies.Length; i++)
                if (!_bodies[i].IsSleeping) max = MathF.Max(max, _bodies[i].Velocity.Length());
            return max;
        }
    }

    /// <summary>
    /// Call once a physics step while the ragdoll falls: true once every body has been slower than
    /// <paramref name="speed"/> for <paramref name="holdTime"/> seconds in a row.
    /// </summary>
    public bool Rests(float speed, float holdTime, float dt)
    {
        _slowFor = MaxSpeed <= speed ? _slowFor + dt : 0f;
        return _slowFor >= holdTime;
    }

    /// <summary>Notes the pose the ragdoll lies in, to blend from when the animation takes over again.</summary>
    public void StoreLyingPose()
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            var t = _bodies[i].Transform;
            _lyingPosition[i] = t.Position;
            _lyingRotation[i] = t.Rotation;
        }
        _recorded = 0;
    }

    /// <summary>
    /// Call after the animation: moves each bone from its animated pose toward the stored lying pose by
    /// <paramref name="weight"/> (1 the lying pose, 0 the animation) — every rotation, and the root's position.
    /// </summary>
    public void BlendFromLyingPose(float weight)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        for (var i = 0; i < _bodies.Length; i++)
        {
            var t = _bodies[i].Transform;
            if (i == 0) t.Position = Vector3.Lerp(t.Position, _lyingPosition[i], weight);
            t.Rotation = Quaternion.Slerp(t.Rotation, _lyingRotation[i], weight);
        }
    }

    /// <summary>The stored lying pose of a body (its world position and rotation).</summary>
    public (Vector3 position, Quaternion rotation) LyingPose(int index) => (_lyingPosition[index], _lyingRotation[index]);
}
