/*
 * Keeps the physics world's bodies, colliders and joints in step with the scene's components. The
 * hooks put joins off by queuing components in _pending, while leaves take effect at once; Flush
 * later drains the queue and compares what each component wants with its Registered flag. Bodies
 * are added or removed through AddBody and RemoveBody, colliders through Attach and Detach. A
 * change to a body queues the colliders it affects, so they move between a rigid body and a static
 * body of their own in the same Flush.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

public sealed partial class PhysicsWorld
{
    // ---- Hooks from the frame loop and the object model ----

    internal void OnComponentCreated(Component c)
    {
        if (c is Collider or RigidBody) MarkPending(c);
        else if (c is Joint j)
        {
            // _joints holds a joint from creation until it is destroyed, disabled or not; AddBody
            // checks its count before it calls AttachJoints.
            _joints.Add(j);
            OnJointCreated(j);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c is not (Collider or RigidBody or Joint)) return;
        if (c.IsActiveAndEnabled) MarkPending(c);
        else Leave(c);
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Collider or RigidBody or Joint) Leave(c);
        if (c is Joint j) _joints.Remove(j);
    }

    internal void OnObjectActiveChanged(SceneObject obj, bool active)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // An object can be switched on before its components are created; those are skipped
            // here and queued by OnComponentCreated instead.
            if (c is not (Collider or RigidBody or Joint) || !c.Created) continue;
            if (active) MarkPending(c);
            else Leave(c);
        }
    }

    /// <summary>
    /// Leave does nothing for a component that is not registered, so no Created check is needed
    /// here.
    /// </summary>
    internal void OnObjectDestroyed(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider or RigidBody or Joint) Leave(comps[i]);
            if (comps[i] is Joint j) _joints.Remove(j);
        }
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Colliders outside the world are skipped because Attach reads the layer afresh when
            // they join.
            if (comps[i] is not Collider { Registered: true } c || c.LayerCache == obj.Layer) continue;
            c.LayerCache = obj.Layer;
            // The new LayerCache must be set before this call, since CanCollide judges pairs by
            // the cached layer and not by the object's.
            DropFilteredContacts(c);
            c.JBody?.SetActivationState(true);
        }
    }

    /// <summary>
    /// The Pending flag keeps a component from being queued twice; it stays set until Flush reaches
    /// that component, not merely until the queue is copied.
    /// </summary>
    private void MarkPending(Component c)
    {
        switch (c)
        {
            case Collider col when !col.Pending:
                col.Pending = true;
                _pending.Add(c);
                break;
            case RigidBody rb when !rb.Pending:
                rb.Pending = true;
                _pending.Add(c);
                break;
            case Joint j when !j.Pending:
                j.Pending = true;
                _pending.Add(c);
                break;
        }
    }

    /// <summary>Takes a component out of the world now; what depended on it re-settles at the next flush.</summary>
    private void Leave(Component c)
    {
        // A component still waiting in _pending is left there: Flush finds it neither wanted nor
        // registered and passes over it.
        if (c is Collider col)
        {
            if (col.Registered) Detach(col);
        }
        else if (c is RigidBody rb && rb.Registered)
        {
            RemoveBody(rb);
        }
        else if (c is Joint j && j.Registered)
        {
            RemoveJoint(j);
        }
    }

    // ---- Joining and leaving ----

    /// <summary>Settles pending joins and leaves: bodies first, so colliders find the body they belong to, joints last.</summary>
    internal void Flush()
    {
        // Resolving a body can queue more colliders, so rounds repeat until nothing is left.
        // Working from a copy lets MarkPending add to _pending during the loops. A collider
        // already in this round still has Pending set, so it is not queued again and its own loop
        // below sees the new body.
        while (_pending.Count > 0)
        {
            _flushing.Clear();
            _flushing.AddRange(_pending);
            _pending.Clear();
            for (var i = 0; i < _flushing.Count; i++)
            {
                if (_flushing[i] is RigidBody rb)
                {
                    rb.Pending = false;
                    ResolveBody(rb);
                }
            }
            for (var i = 0; i < _flushing.Count; i++)
            {
                if (_flushing[i] is Collider col)
                {
                    col.Pending = false;
                    ResolveCollider(col);
                }
            }
            for (var i = 0; i < _flushing.Count; i++)
            {
                if (_flushing[i] is Joint j)
                {
                    j.Pending = false;
                    ResolveJoint(j);
                }
            }
        }
        _flushing.Clear();
        if (_bodiesNeedSort) SortBodies();
    }

    /// <summary>
    /// The target state Flush compares with Registered; a component disabled again before the flush
    /// therefore never joins.
    /// </summary>
    private static bool Wanted(Component c) => c.IsActiveAndEnabled && c.SceneObject.IsLive && c.Created;

    private void ResolveBody(RigidBody rb)
    {
        var wanted = Wanted(rb);
        if (wanted == rb.Registered) return;
        if (wanted) AddBody(rb);
        else RemoveBody(rb);
    }

    private void ResolveCollider(Collider col)
    {
        var wanted = Wanted(col);
        // A null body means the collider gets a static body of its own, either because it is
        // StaticOnly or because no registered rigid body lies at or above it.
        var body = wanted && !col.StaticOnly ? FindBody(col) : null;
        if (col.Registered)
        {
            // Already attached to the right body, so its contacts and shapes are left undisturbed;
            // a changed body needs a full Detach and Attach.
            if (wanted && col.Body == body) return;
            Detach(col);
        }
        if (wanted) Attach(col, body);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or up its hierarchy.</summary>
    private static RigidBody? FindBody(Collider col)
    {
        for (var t = col.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Registered) return rb;
        }
        return null;
    }

    /// <summary>
    /// Creates the Jitter2 body at the transform's pose and resets the per-step state. JBody and
    /// Registered must be set before colliders are resolved, because FindBody looks for Registered
    /// and Attach uses JBody.
    /// </summary>
    private void AddBody(RigidBody rb)
    {
        var t = rb.Transform;
        var jb = _world.CreateRigidBody();
        jb.Tag = rb;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        rb.JBody = jb;
        rb.Registered = true;
        rb.ConfigApplied = false;
        ApplyConfig(rb);
        if (!rb.IsKinematic)
        {
            // Restores the velocity RemoveBody saved, so a dynamic body that is disabled and
            // enabled again carries on moving.
            jb.Velocity = rb.ShadowVelocity.ToJ();
            jb.AngularVelocity = rb.ShadowAngularVelocity.ToJ();
        }
        Subscribe(jb);
        rb.SyncedVersion = t.Version;
        rb.PreviousPosition = rb.CurrentPosition = t.Position;
        rb.PreviousRotation = rb.CurrentRotation = t.Rotation;
        rb.HasTargetPosition = rb.HasTargetRotation = rb.DrivenLastStep = false;
        rb.PendingLinear = rb.PendingAngular = Vector3.Zero;
        rb.Depth = DepthOf(t);
        rb.Sequence = _nextBodySequence++;
        _bodies.Add(rb);
        _bodiesNeedSort = true;
        // Colliders below may now belong to this body instead of being static or part of a body further up.
        MarkCollidersBelow(rb.SceneObject);
        if (_joints.Count > 0) AttachJoints(rb);
    }

    /// <summary>
    /// Saves the velocities, then frees joints and colliders while the Jitter2 body still exists,
    /// since Detach needs it to remove shapes. _bodies.Remove keeps the order of the rest, so no
    /// new sort is needed.
    /// </summary>
    private void RemoveBody(RigidBody rb)
    {
        var jb = rb.JBody!;
        rb.ShadowVelocity = jb.Velocity.ToV();
        rb.ShadowAngularVelocity = jb.AngularVelocity.ToV();
        DetachJoints(rb);
        // Runs backwards because Detach removes the collider from this same list.
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var col = rb.Colliders[i];
            Detach(col);
            // A collider that is still wanted rejoins at the next flush, on a body further up or
            // as a static one.
            if (Wanted(col)) MarkPending(col);
        }
        _world.Remove(jb);
        jb.Tag = null;
        rb.JBody = null;
        rb.Registered = false;
        _bodies.Remove(rb);
    }

    /// <summary>
    /// Goes down the whole hierarchy, past nested rigid bodies too; ResolveCollider leaves alone
    /// those whose nearest body has not changed.
    /// </summary>
    private void MarkCollidersBelow(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.Created && !c.Destroyed) MarkPending(c);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) MarkCollidersBelow(t.GetChild(i).SceneObject);
    }

    /// <summary>
    /// Counts the ancestors: 0 for a root, 2 for a grandchild.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>
    /// Depth 0 with sequence 7 comes before depth 1 with sequence 2. Sequence breaks ties because
    /// List.Sort is not stable, so equal depths keep the order in which they were added.
    /// </summary>
    private static readonly Comparison<RigidBody> ParentsFirst = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence);

    private void SortBodies()
    {
        _bodies.Sort(ParentsFirst);
        _bodiesNeedSort = false;
    }

    /// <summary>
    /// Gives the collider a static body of its own when body is null, otherwise adds its shapes to
    /// that rigid body. The collider must not be registered already.
    /// </summary>
    private void Attach(Collider col, RigidBody? body)
    {
        EnsureId(col);
        col.Validate();
        var t = col.Transform;
        JBody jb;
        Vector3 framePos;
        Quaternion frameRot;
        if (body == null)
        {
            jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Tag = col;
            jb.Position = t.Position.ToJ();
            jb.Orientation = t.Rotation.ToJ();
            Subscribe(jb);
            col.OwnsBody = true;
            // The static body sits exactly at the collider's pose, so the shapes need no offset
            // within it.
            framePos = Vector3.Zero;
            frameRot = Quaternion.Identity;
        }
        else
        {
            jb = body.JBody!;
            col.OwnsBody = false;
            (framePos, frameRot) = FrameIn(body.Transform, t);
        }
        col.JBody = jb;
        col.Body = body;
        col.TransformCache = t;
        col.FramePosition = framePos;
        col.FrameRotation = frameRot;
        col.FrameScale = Collider.AbsScale(t.LossyScale);
        col.LayerCache = col.SceneObject.Layer;
        // Detach lowers _triggerCount by this cached value, so the count stays balanced even if
        // IsTrigger has changed in between.
        col.TriggerCache = col.IsTrigger;
        col.SeenVersion = t.Version;
        col.Moving = false;
        col.RememberShape();
        RememberMaterial(col);
        try
        {
            col.BuildShapes(col.Shapes, framePos, frameRot, col.FrameScale);
        }
        catch (Exception e)
        {
            col.Warn($"its shape could not be built ({e.Message})");
            // The collider still registers, only without shapes, so a later Detach works as usual.
            col.Shapes.Clear();
        }
        for (var i = 0; i < col.Shapes.Count; i++)
        {
            var shape = col.Shapes[i];
            try
            {
                // Preserve leaves the body's mass as it is; UpdateMass sets it once below, after
                // the collider has joined body.Colliders.
                jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            catch (ArgumentOutOfRangeException e)
            {
                // The broad phase refuses a shape of absurd size or one absurdly far out: the collider stays out.
                col.Warn($"its shape is too large or too far away for the physics world ({e.Message.Split('(')[0].Trim()})");
                // Undoes the shapes added before the refused one: if the third fails, i is 2 and
                // shapes 0 and 1 are taken out. The refused shape never reached _shapes.
                for (var k = 0; k < i; k++)
                {
                    jb.RemoveShape(col.Shapes[k], MassInertiaUpdateMode.Preserve);
                    _shapes.Remove(col.Shapes[k].ShapeId);
                }
                col.Shapes.Clear();
                break;
            }
            _shapes[shape.ShapeId] = (IColliderShape)shape;
        }
        UpdateBodySurface(jb);
        col.Registered = true;
        _colliders.Add(col);
        if (col.TriggerCache) _triggerCount++;
        if (body != null)
        {
            body.Colliders.Add(col);
            UpdateMass(body);
        }
    }

    /// <summary>
    /// Reverses Attach. Contact pairs end first, while the collider still has its body and shapes;
    /// the shapes are released only once they are out of the Jitter2 body, and the fields are
    /// cleared last. kept is handed on to EndPairsOf.
    /// </summary>
    private void Detach(Collider col, KeptPairs kept = KeptPairs.None)
    {
        EndPairsOf(col, kept);
        var jb = col.JBody!;
        for (var i = 0; i < col.Shapes.Count; i++) _shapes.Remove(col.Shapes[i].ShapeId);
        if (col.OwnsBody)
        {
            _world.Remove(jb);
            // Removed bodies and shapes can linger in Jitter2's arrays: they must not point back at the scene.
            jb.Tag = null;
        }
        else
        {
            for (var i = 0; i < col.Shapes.Count; i++) jb.RemoveShape(col.Shapes[i], MassInertiaUpdateMode.Preserve);
        }
        for (var i = 0; i < col.Shapes.Count; i++) (col.Shapes[i] as IColliderShape)?.Release();
        col.Shapes.Clear();
        var body = col.Body;
        if (body != null)
        {
            body.Colliders.Remove(col);
            if (body.Registered)
            {
                // RemoveBody clears Registered only after its loop, so mass and surface are also
                // updated here for each collider it detaches.
                UpdateMass(body);
                UpdateBodySurface(jb);
            }
        }
        if (col.Moving) _movingColliders.Remove(col);
        if (col.TriggerCache) _triggerCount--;
        _colliders.Remove(col);
        col.Registered = false;
        col.JBody = null;
        col.Body = null;
        col.OwnsBody = col.Moving = false;
    }
}
