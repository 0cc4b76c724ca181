using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ledgerun.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _written = new();
    private readonly List<Collider> _rebuild = new();
    private readonly List<Jitter2.Dynamics.RigidBody> _keepAwake = new();
    private int _stepIndex;
    private float _stepLength = 0.02f;
    private int _movedHighWater;

    /// <summary>Sub-steps per second of simulated time: Jitter2 wants each at most 1/60 s.</summary>
    internal const float SubstepRate = 60f;

    /// <summary>
    /// Sub-steps per second while any jointed body is awake and dynamic (a ragdoll falling): a chain of light bodies
    /// landing hard pulls its joints apart and past their limits at 60 a second (the hero's ragdoll tests measure a
    /// 10 m fall). The finer steps are the world's, so every body takes them while that lasts.
    /// </summary>
    public float JointSubstepRate { get; set; } = 500f;

    /// <summary>
    /// One physics step: settle joins, read what code changed (fields, transforms, forces, targets), simulate,
    /// then write the poses of moving bodies back to their transforms, parents before children.
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        Flush();
        _stepLength = dt;
        // A scene without colliders (menus) has nothing to simulate.
        if (_colliders.Count == 0 && _bodies.Count == 0) return;

        SyncBodies(dt);
        SyncColliders(dt);
        if (_bodiesNeedSort) SortBodies();
        UpdateFilters();
        // Each sub-step at most 1/60 s, or finer while jointed bodies move.
        var rate = _joints.Count > 0 && JointsMove() ? MathF.Max(SubstepRate, JointSubstepRate) : SubstepRate;
        var substeps = Math.Max(1, (int)MathF.Ceiling(dt * rate - 1e-3f));
        if (_world.SubstepCount != substeps) _world.SubstepCount = substeps;

        _stepIndex++;
        try
        {
            _world.Step(dt, false);
        }
        catch (Exception e)
        {
            Debug.LogError($"Physics step failed: {e.GetType().Name}: {e.Message}");
        }
        RecheckWakes();
        var moved = _world.DynamicTree.UpdatedProxyCount;
        if (moved > _movedHighWater) _movedHighWater = moved;
        FindKinematicTriggerOverlaps();
        WriteBack();
    }

    /// <summary>
    /// After a scene is left: Jitter2's broad phase keeps the proxies it saw move in a list whose stale slots it
    /// clears one per step, so the left scene's colliders (and through them the whole scene) would stay reachable
    /// for as many steps as the most proxies that ever moved in one. Running the broad phase that often now, with
    /// nothing of that scene left to move, lets them go.
    /// </summary>
    internal void SceneLeft()
    {
        if (_disposed) return;
        for (var i = 0; i < _movedHighWater; i++) _world.DynamicTree.Update(false, 0f);
        _movedHighWater = 0;
    }

    /// <summary>
    /// Wakes a body that code set in motion. Jitter2 lets a body whose sleep timer has run out fall asleep in the
    /// step right after its velocity was set (it keeps the velocity, but does not move); such bodies are woken again
    /// after the step, so at worst the push starts one step late.
    /// </summary>
    internal void KeepAwake(Jitter2.Dynamics.RigidBody jb)
    {
        jb.SetActivationState(true);
        _keepAwake.Add(jb);
    }

    private void RecheckWakes()
    {
        for (var i = 0; i < _keepAwake.Count; i++)
        {
            var jb = _keepAwake[i];
            if (jb.IsValid && !jb.IsActive && jb.MotionType != MotionType.Static) jb.SetActivationState(true);
        }
        _keepAwake.Clear();
    }

    private void SyncBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.JBody!;
            ApplyConfig(rb);
            var t = rb.Transform;
            var followsTransform = false;
            if (t.Version != rb.SyncedVersion)
            {
                // Code (or a moving parent) moved the transform: kinematic bodies sweep there, dynamic ones jump.
                rb.SyncedVersion = t.Version;
                var depth = DepthOf(t);
                if (depth != rb.Depth) { rb.Depth = depth; _bodiesNeedSort = true; }
                if (rb.IsKinematic)
                {
                    if (!rb.HasTargetPosition) { rb.TargetPosition = t.Position; rb.HasTargetPosition = true; followsTransform = true; }
                    if (!rb.HasTargetRotation) { rb.TargetRotation = t.Rotation; rb.HasTargetRotation = true; followsTransform = true; }
                }
                else
                {
                    Teleport(rb, t.Position, t.Rotation);
                }
            }
            if (rb.IsKinematic)
            {
                DriveKinematic(jb, rb.HasTargetPosition, rb.TargetPosition, rb.HasTargetRotation, rb.TargetRotation, ref rb.DrivenLastStep, dt);
                // A kinematic body that follows its transform leaves the transform alone; one moved by code shows the solver's pose.
                rb.WritesBack = !followsTransform && (jb.Velocity.LengthSquared() > 0f || jb.AngularVelocity.LengthSquared() > 0f);
            }
            else
            {
                rb.WritesBack = true;
                if (rb.HasTargetPosition || rb.HasTargetRotation)
                    Teleport(rb, rb.HasTargetPosition ? rb.TargetPosition : jb.Position.ToV(), rb.HasTargetRotation ? rb.TargetRotation : jb.Orientation.ToQ());
                if (rb.PendingLinear != Vector3.Zero || rb.PendingAngular != Vector3.Zero)
                {
                    jb.Velocity = (jb.Velocity.ToV() + rb.PendingLinear).ToJ();
                    jb.AngularVelocity = (jb.AngularVelocity.ToV() + rb.PendingAngular).ToJ();
                    KeepAwake(jb);
                    rb.PendingLinear = rb.PendingAngular = Vector3.Zero;
                }
            }
            rb.HasTargetPosition = rb.HasTargetRotation = false;
            if (rb.Interpolate)
            {
                rb.PreviousPosition = jb.Position.ToV();
                rb.PreviousRotation = jb.Orientation.ToQ();
            }
        }
    }

    private void Teleport(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        var jb = rb.JBody!;
        jb.Position = position.ToJ();
        jb.Orientation = rotation.ToJ();
        rb.PreviousPosition = rb.CurrentPosition = position;
        rb.PreviousRotation = rb.CurrentRotation = rotation;
        if (rb.Joints.Count > 0) ForgetJointImpulses(rb);
    }

    /// <summary>Sets a kinematic body's velocities so that it arrives at the target at the end of the step; stops it after a driven step without a target.</summary>
    private static void DriveKinematic(Jitter2.Dynamics.RigidBody jb, bool hasPos, Vector3 pos, bool hasRot, Quaternion rot, ref bool drivenLastStep, float dt)
    {
        if (!hasPos && !hasRot)
        {
            if (drivenLastStep)
            {
                jb.Velocity = default;
                jb.AngularVelocity = default;
                drivenLastStep = false;
            }
            return;
        }
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        if (hasPos)
        {
            var delta = pos - jb.Position.ToV();
            if (delta.LengthSquared() > TeleportDistance * TeleportDistance) jb.Position = pos.ToJ();
            else v = delta / dt;
        }
        if (hasRot)
        {
            var current = jb.Orientation.ToQ();
            var dq = Quaternion.Normalize(rot * Quaternion.Inverse(current));
            if (dq.W < 0f) dq = -dq;
            var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
            if (sinHalf > 1e-7f)
            {
                var angle = 2f * MathF.Atan2(sinHalf, dq.W);
                w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
            }
        }
        jb.Velocity = v.ToJ();
        jb.AngularVelocity = w.ToJ();
        if (v != Vector3.Zero || w != Vector3.Zero) jb.SetActivationState(true);
        drivenLastStep = true;
    }

    private void SyncColliders(float dt)
    {
        _rebuild.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var col = _colliders[i];
            if (col.IsTrigger != col.TriggerCache || col.ShapeChanged())
            {
                _rebuild.Add(col);
                continue;
            }
            var mat = col.EffectiveMaterial;
            if (mat != col.MaterialCache || mat.StaticFriction != col.StaticFrictionCache || mat.DynamicFriction != col.DynamicFrictionCache
                || mat.Bounciness != col.BouncinessCache || mat.FrictionCombine != col.FrictionModeCache)
            {
                RememberMaterial(col);
                RefreshContactMaterials(col);
            }
            var t = col.TransformCache!;
            if (t.Version == col.SeenVersion)
            {
                if (col.Moving) DriveKinematic(col.JBody!, false, default, false, default, ref col.DrivenLastStep, dt);
                continue;
            }
            col.SeenVersion = t.Version;
            if (Collider.AbsScale(t.LossyScale) != col.FrameScale)
            {
                _rebuild.Add(col);
                continue;
            }
            if (col.OwnsBody)
            {
                MoveStatic(col, t.Position, t.Rotation, dt);
            }
            else if (col.Body!.SceneObject != col.SceneObject)
            {
                var (p, r) = FrameIn(col.Body.Transform, t);
                if (Vector3.DistanceSquared(p, col.FramePosition) > 1e-10f || MathF.Abs(Quaternion.Dot(r, col.FrameRotation)) < 1f - 1e-7f)
                    _rebuild.Add(col);
            }
        }
        for (var i = 0; i < _rebuild.Count; i++)
        {
            var col = _rebuild[i];
            var body = col.Body;
            // A rebuilt collider never left what it touches (a crouch must not leave and re-enter the water, nor
            // lift off the floor); one that turned trigger or solid keeps only its pairs with triggers, which
            // stay trigger pairs.
            var reattach = body == null || body.Registered;
            var slept = col.JBody is { MotionType: MotionType.Dynamic, IsActive: false };
            Detach(col, !reattach ? KeptPairs.None : col.IsTrigger == col.TriggerCache ? KeptPairs.All : KeptPairs.WithTriggers);
            if (reattach) Attach(col, body);
            if (col.Shapes.Count == 0)
            {
                EndPairsOf(col);
            }
            else if (slept)
            {
                // A sleeping body's new shape is tested only from the step after it wakes: wake it, and let its
                // pairs stand through this step.
                col.JBody!.SetActivationState(true);
                SparePairsOf(col, _stepIndex + 1);
            }
        }
        _rebuild.Clear();
    }

    /// <summary>A static collider moved by its transform: from now on it is a kinematic body that sweeps to its transform each step.</summary>
    private void MoveStatic(Collider col, Vector3 position, Quaternion rotation, float dt)
    {
        var jb = col.JBody!;
        if (!col.Moving)
        {
            col.Moving = true;
            jb.MotionType = MotionType.Kinematic;
            _movingColliders.Add(col);
        }
        DriveKinematic(jb, true, position, true, rotation, ref col.DrivenLastStep, dt);
    }

    private void WriteBack()
    {
        _written.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.JBody!;
            if (!rb.WritesBack || !jb.IsActive) continue;
            var pos = jb.Position.ToV();
            var rot = jb.Orientation.ToQ();
            if (!MathX.IsFinite(pos) || !MathX.IsFinite(rot))
            {
                Debug.LogWarning($"RigidBody on '{rb.SceneObject.Name}' reached a non-finite pose; put back at its last pose and stopped");
                jb.Position = rb.CurrentPosition.ToJ();
                jb.Orientation = rb.CurrentRotation.ToJ();
                jb.Velocity = default;
                jb.AngularVelocity = default;
                continue;
            }
            rb.CurrentPosition = pos;
            rb.CurrentRotation = rot;
            rb.Transform.SetPositionAndRotation(pos, rot);
            _written.Add(rb);
        }
        // Versions are taken after all writes: a parent written after its child would otherwise look like code moving the child.
        for (var i = 0; i < _written.Count; i++) _written[i].SyncedVersion = _written[i].Transform.Version;
    }

    /// <summary>Draws interpolating bodies between their last two step poses; alpha is the fraction of a step since the last one.</summary>
    internal void Interpolate(float alpha)
    {
        if (_disposed) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        // A transform that code set since the last step is where the body goes at the next one: drawing the old
        // poses over it would lose the move (and at a high frame rate most frames run no step). Asked before any
        // write, as a parent written here changes its children's transforms too.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.MovedByCode = rb.Interpolate && rb.Transform.Version != rb.SyncedVersion;
        }
        _written.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Interpolate || !rb.WritesBack || rb.MovedByCode) continue;
            var pos = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            var rot = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
            rb.Transform.SetPositionAndRotation(pos, rot);
            _written.Add(rb);
        }
        for (var i = 0; i < _written.Count; i++) _written[i].SyncedVersion = _written[i].Transform.Version;
    }
}
