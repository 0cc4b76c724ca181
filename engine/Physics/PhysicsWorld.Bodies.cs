using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>The pose of a child transform in the frame of a body's transform.</summary>
    private static (Vector3, Quaternion) FrameIn(Transform body, Transform child)
    {
        if (body == child) return (Vector3.Zero, Quaternion.Identity);
        var inv = Quaternion.Inverse(body.Rotation);
        var pos = Vector3.Transform(child.Position - body.Position, inv);
        var rot = Quaternion.Normalize(inv * child.Rotation);
        return (pos, rot);
    }

    private static void UpdateMass(RigidBody rb)
    {
        var jb = rb.JBody!;
        try
        {
            jb.SetMassInertia(rb.AppliedMass);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"RigidBody on '{rb.SceneObject.Name}': its colliders give no usable inertia ({e.Message}); using a unit sphere's");
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;
            jb.SetMassInertia(inertia * (0.4f * rb.AppliedMass), rb.AppliedMass);
        }
    }

    /// <summary>Applies changed public fields of a body to its Jitter2 body, correcting bad values with a warning.</summary>
    internal void ApplyConfig(RigidBody rb)
    {
        var jb = rb.JBody;
        if (jb == null) return;
        if (!(rb.Mass > 0f) || !float.IsFinite(rb.Mass))
        {
            Debug.LogWarning($"RigidBody on '{rb.SceneObject.Name}': mass {rb.Mass} is not positive; using 1");
            rb.Mass = 1f;
        }
        if (!(rb.Drag >= 0f) || !float.IsFinite(rb.Drag))
        {
            Debug.LogWarning($"RigidBody on '{rb.SceneObject.Name}': drag {rb.Drag} is not a positive number; using 0");
            rb.Drag = 0f;
        }
        if (!(rb.AngularDrag >= 0f) || !float.IsFinite(rb.AngularDrag))
        {
            Debug.LogWarning($"RigidBody on '{rb.SceneObject.Name}': angular drag {rb.AngularDrag} is not a positive number; using 0");
            rb.AngularDrag = 0f;
        }
        var constraints = rb.EffectiveConstraints;
        var first = !rb.ConfigApplied;
        if (first || rb.IsKinematic != rb.AppliedKinematic)
        {
            jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.IsKinematic)
            {
                jb.Velocity = default;
                jb.AngularVelocity = default;
            }
            rb.AppliedKinematic = rb.IsKinematic;
            rb.DrivenLastStep = false;
            rb.PendingLinear = rb.PendingAngular = Vector3.Zero;
            if (rb.Joints.Count > 0) ForgetJointImpulses(rb);
        }
        if (first || rb.Mass != rb.AppliedMass)
        {
            rb.AppliedMass = rb.Mass;
            UpdateMass(rb);
        }
        if (first || rb.Drag != rb.AppliedDrag || rb.AngularDrag != rb.AppliedAngularDrag)
        {
            rb.AppliedDrag = rb.Drag;
            rb.AppliedAngularDrag = rb.AngularDrag;
            // Jitter2 damps once per step by (1 − d); drag is per second, so scale by the step length.
            var dt = _runtime.Time.FixedDeltaTime;
            jb.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        }
        if (first || rb.UseGravity != rb.AppliedGravity)
        {
            jb.AffectedByGravity = rb.UseGravity;
            rb.AppliedGravity = rb.UseGravity;
            jb.SetActivationState(true);
        }
        if (first || constraints != rb.AppliedConstraints)
        {
            jb.AllowedMotion = ToMotionAxes(constraints);
            rb.AppliedConstraints = constraints;
        }
        // Sweeping is for bodies the solver moves: a kinematic body goes where it is told, and Jitter2 would keep the
        // sweep contacts it finds for one against static colliders (and through them the scene) after it is gone.
        var ccd = rb.ContinuousCollision && !rb.IsKinematic;
        if (first || ccd != rb.AppliedCcd)
        {
            jb.EnableCcd = ccd;
            rb.AppliedCcd = ccd;
        }
        rb.ConfigApplied = true;
    }

    private static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The body's Jitter2 body after pending joins and field changes are applied, or null when it is not in the world.</summary>
    internal JBody? LiveBody(RigidBody rb)
    {
        if (_pending.Count > 0) Flush();
        if (!rb.Registered) return null;
        ApplyConfig(rb);
        return rb.JBody;
    }
}
