using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

/// <summary>
/// Puts its object under physics: gravity, forces and collisions move it, and the engine writes its pose to the
/// transform after each physics step. The colliders on its object and on children without a body of their own make
/// its shape. A kinematic body is moved by code (its transform, <see cref="MovePosition"/> or <see cref="Velocity"/>),
/// pushes dynamic bodies and is not pushed back.
/// </summary>
/// <remarks>
/// <para>The public fields are applied when the body is next used or at the start of the next physics step.</para>
/// <para>Interpolation: with <see cref="Interpolate"/> on, the transform shows the pose between the last two steps
/// (smooth at any frame rate, one step behind), while <see cref="Position"/>, <see cref="Rotation"/>, casts and
/// contacts use the true pose of the last step. Physics-step callbacks see the true pose on the transform too.</para>
/// <para>Forces in <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next step;
/// impulses and velocity changes act at once. Non-finite values are refused with a warning naming the object.</para>
/// </remarks>
public sealed class RigidBody : Component
{
    /// <summary>Kilograms; not positive is corrected to 1 with a warning.</summary>
    public float Mass = 1f;
    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag;
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Freezes rotation about every axis (same as <see cref="RigidBodyConstraints.FreezeRotation"/>).</summary>
    public bool FreezeRotation;
    public RigidBodyConstraints Constraints;
    /// <summary>Draw the pose interpolated between physics steps (see remarks).</summary>
    public bool Interpolate;
    /// <summary>Sweep fast motion so thin colliders are not tunnelled through (costs solver time).</summary>
    public bool ContinuousCollision;

    // ---- Engine state, owned by PhysicsWorld ----
    internal JBody? JBody;
    internal bool Registered, Pending;
    internal readonly List<Collider> Colliders = new();
    internal int Depth, Sequence, SyncedVersion;
    internal bool ConfigApplied;
    internal float AppliedMass, AppliedDrag, AppliedAngularDrag;
    internal bool AppliedGravity, AppliedKinematic, AppliedCcd;
    internal RigidBodyConstraints AppliedConstraints;
    internal Vector3 PendingLinear, PendingAngular;
    internal bool HasTargetPosition, HasTargetRotation, DrivenLastStep, WritesBack, MovedByCode;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    internal Vector3 ShadowVelocity, ShadowAngularVelocity;
    /// <summary>Joints in the world that this body is part of (either side), and how many of them keep the pair from colliding.</summary>
    internal readonly List<Joint> Joints = new();
    internal int CollisionFreeJoints, Id;

    internal RigidBodyConstraints EffectiveConstraints => Constraints | (FreezeRotation ? RigidBodyConstraints.FreezeRotation : 0);

    private JBody? Live() => Physics.LiveBody(this);

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get { var b = Live(); return b != null ? b.Velocity.ToV() : ShadowVelocity; }
        set
        {
            if (!Guard(value, "velocity")) return;
            var b = Live();
            if (b == null) { ShadowVelocity = value; return; }
            b.Velocity = value.ToJ();
            if (value != Vector3.Zero) Physics.KeepAwake(b);
            DrivenLastStep = false;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get { var b = Live(); return b != null ? b.AngularVelocity.ToV() : ShadowAngularVelocity; }
        set
        {
            if (!Guard(value, "angular velocity")) return;
            var b = Live();
            if (b == null) { ShadowAngularVelocity = value; return; }
            b.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Physics.KeepAwake(b);
            DrivenLastStep = false;
        }
    }

    /// <summary>The body's true position (see the interpolation remarks); setting it teleports the body.</summary>
    public Vector3 Position
    {
        get { var b = Live(); return b != null ? b.Position.ToV() : Transform.Position; }
        set
        {
            if (!Guard(value, "position")) return;
            var b = Live();
            Transform.Position = value;
            if (b == null) return;
            b.Position = value.ToJ();
            PreviousPosition = CurrentPosition = value;
            HasTargetPosition = false;
            SyncedVersion = Transform.Version;
            if (Joints.Count > 0) Physics.ForgetJointImpulses(this);
        }
    }

    /// <summary>The body's true rotation; setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get { var b = Live(); return b != null ? b.Orientation.ToQ() : Transform.Rotation; }
        set
        {
            if (!MathX.IsFinite(value) || value.LengthSquared() < 1e-12f) { Refuse(value.ToString(), "rotation"); return; }
            var q = Quaternion.Normalize(value);
            var b = Live();
            Transform.Rotation = q;
            if (b == null) return;
            b.Orientation = q.ToJ();
            PreviousRotation = CurrentRotation = q;
            HasTargetRotation = false;
            SyncedVersion = Transform.Version;
            if (Joints.Count > 0) Physics.ForgetJointImpulses(this);
        }
    }

    /// <summary>Where forces act without turning the body (the body's origin).</summary>
    public Vector3 WorldCenterOfMass => Position;

    /// <summary>True while the solver has put the body to sleep (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping { get { var b = Live(); return b != null && !b.IsActive; } }

    public void Sleep() => Live()?.SetActivationState(false);

    public void WakeUp()
    {
        var b = Live();
        if (b != null) Physics.KeepAwake(b);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Guard(force, "force")) return;
        var b = Live();
        if (b == null || IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingLinear += force / AppliedMass * Time.FixedDeltaTime; break;
            case ForceMode.Acceleration: PendingLinear += force * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: b.Velocity = (b.Velocity.ToV() + force / AppliedMass).ToJ(); break;
            default: b.Velocity = (b.Velocity.ToV() + force).ToJ(); break;
        }
        if (mode >= ForceMode.Impulse) Physics.KeepAwake(b);
    }

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Guard(force, "force")) return;
        AddForce(Vector3.Transform(force, Rotation), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Guard(torque, "torque")) return;
        var b = Live();
        if (b == null || IsKinematic) return;
        var massScaled = mode is ForceMode.Force or ForceMode.Impulse;
        var dw = massScaled ? JVector.Transform(torque.ToJ(), b.Data.InverseInertiaWorld).ToV() : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration) PendingAngular += dw * Time.FixedDeltaTime;
        else
        {
            b.AngularVelocity = (b.AngularVelocity.ToV() + dw).ToJ();
            Physics.KeepAwake(b);
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Guard(torque, "torque")) return;
        AddTorque(Vector3.Transform(torque, Rotation), mode);
    }

    /// <summary>A force at a world point: pushes and, off the centre, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Guard(force, "force") || !Guard(position, "force position")) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/>. The strength falls linearly from <paramref name="force"/>
    /// at the centre to 0 at <paramref name="radius"/>, measured to the nearest point of the body's colliders (a body
    /// wholly outside the radius is not pushed; a radius of 0 or less means no fall-off). The push points from the
    /// centre, lowered by <paramref name="upwardsModifier"/>, to the body, so a positive modifier lifts bodies.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier)) { Refuse($"{force}, {radius}, {upwardsModifier}", "explosion"); return; }
        if (!Guard(center, "explosion centre")) return;
        if (Live() == null || IsKinematic) return;
        var position = Position;
        var distance = Vector3.Distance(position, center);
        for (var i = 0; i < Colliders.Count; i++)
            distance = MathF.Min(distance, Vector3.Distance(Colliders[i].Bounds.ClosestPoint(center), center));
        var falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius) return;
            falloff = 1f - distance / radius;
        }
        var dir = position - (center - new Vector3(0f, upwardsModifier, 0f));
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Moves the body to the point during the next step: a kinematic body sweeps there and pushes what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Guard(position, "move position")) return;
        TargetPosition = position;
        HasTargetPosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!MathX.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Refuse(rotation.ToString(), "move rotation"); return; }
        TargetRotation = Quaternion.Normalize(rotation);
        HasTargetRotation = true;
    }

    private bool Guard(Vector3 v, string what)
    {
        if (MathX.IsFinite(v)) return true;
        Refuse(v.ToString(), what);
        return false;
    }

    private void Refuse(string value, string what) => Debug.LogWarning($"RigidBody on '{SceneObject.Name}' refused a non-finite {what} {value}");
}
