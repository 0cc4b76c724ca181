using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

/// <summary>
/// The run's physics world, on Jitter2. The frame loop steps it once per fixed physics step (two Jitter2 sub-steps
/// for the default 0.02 s, so each stays within 1/60 s), in the deterministic solve mode on one thread, so a
/// replayed run ends in the same state bit for bit.
/// </summary>
/// <remarks>
/// <para>Bodies and colliders join when their components become active and enabled, and leave at once when they are
/// disabled, deactivated or destroyed (trigger exits and collision ends are delivered then). Joining is settled at
/// the start of the next step or query.</para>
/// <para>Static colliders that move by their transform are swept to the new pose during the next step (they become
/// kinematic bodies then), so they push dynamic bodies; a jump of more than <see cref="TeleportDistance"/> in one
/// step is a teleport instead. Queries see colliders where the last step left them.</para>
/// <para>Casts that start inside a collider do not report that collider, for rays, lines, sphere and capsule casts
/// alike: they find the next surface they reach from outside. The game's probes start inside their own character's
/// capsule (a ground ray from the capsule's centre), and reporting that capsule at distance 0 would make every probe
/// hit its own character. Overlap queries do report colliders that contain the point or sphere.</para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable, IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>A kinematic or moving static collider that jumps farther than this in one step is teleported rather than swept.</summary>
    public const float TeleportDistance = 5f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _movingColliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Component> _pending = new();
    private readonly List<Component> _flushing = new();
    private readonly Dictionary<ulong, IColliderShape> _shapes = new();
    private int _nextColliderId = 1, _nextBodySequence;
    private int _triggerCount;
    private bool _bodiesNeedSort;
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
        };
        _world.BroadPhaseFilter = this;
        _world.NarrowPhaseFilter = this;
        Array.Fill(_layerMatrix, uint.MaxValue);
        _rayPre = AcceptProxy;
        _rayPost = static r => r.Normal.LengthSquared() > 0f;
        _sweepPre = AcceptProxy;
        _sweepPost = static r => r.Normal.LengthSquared() > 0f;
    }

    /// <summary>The underlying Jitter2 world (tests and benchmarks look inside).</summary>
    internal World JitterWorld => _world;

    internal int BodyCount => _bodies.Count;
    internal int ColliderCount => _colliders.Count;
    internal int PairCount => _pairList.Count;

    /// <summary>World gravity in m/s²; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set
        {
            if (!MathX.IsFinite(value)) { Debug.LogWarning($"Refused a non-finite gravity {value}"); return; }
            _world.Gravity = value.ToJ();
            WakeAll();
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggers.UseGlobal"/> report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    // ---- Layer matrix and ignored pairs ----

    /// <summary>Switches contacts between two layers off (or back on) for the whole scene, triggers included; touching pairs end at once.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            Debug.LogWarning($"IgnoreLayerCollision: layers {layerA} and {layerB} must be 0–31");
            return;
        }
        if (ignore)
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
            DropFilteredContacts(null);
        }
        else
        {
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
            WakeAll();
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (_layerMatrix[layerA] & (1u << layerB)) == 0;

    /// <summary>Switches contacts between two particular colliders off (or back on); a touching pair ends at once.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        EnsureId(a);
        EnsureId(b);
        var key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            a.IgnoreCount++;
            b.IgnoreCount++;
            DropFilteredContacts(a);
        }
        else
        {
            if (!_ignoredPairs.Remove(key)) return;
            a.IgnoreCount--;
            b.IgnoreCount--;
            a.JBody?.SetActivationState(true);
            b.JBody?.SetActivationState(true);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a != null && b != null && a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignoredPairs.Contains(PairKey(a, b));

    internal bool CanCollide(Collider a, Collider b)
    {
        if ((_layerMatrix[a.LayerCache] & (1u << b.LayerCache)) == 0) return false;
        return a.IgnoreCount == 0 || b.IgnoreCount == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
    }

    internal static long PairKey(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void WakeAll()
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].JBody?.SetActivationState(true);
    }

    // ---- Hooks from the frame loop and the object model ----

    internal void OnComponentCreated(Component c)
    {
        if (c is Collider or RigidBody) MarkPending(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c is not (Collider or RigidBody)) return;
        if (c.IsActiveAndEnabled) MarkPending(c);
        else Leave(c);
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Collider or RigidBody) Leave(c);
    }

    internal void OnObjectActiveChanged(SceneObject obj, bool active)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not (Collider or RigidBody) || !c.Created) continue;
            if (active) MarkPending(c);
            else Leave(c);
        }
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider or RigidBody) Leave(comps[i]);
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { Registered: true } c || c.LayerCache == obj.Layer) continue;
            c.LayerCache = obj.Layer;
            DropFilteredContacts(c);
            c.JBody?.SetActivationState(true);
        }
    }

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
        }
    }

    /// <summary>Takes a component out of the world now; what depended on it re-settles at the next flush.</summary>
    private void Leave(Component c)
    {
        if (c is Collider col)
        {
            if (col.Registered) Detach(col);
        }
        else if (c is RigidBody rb && rb.Registered)
        {
            RemoveBody(rb);
        }
    }

    // ---- Joining and leaving ----

    /// <summary>Settles pending joins and leaves: bodies first, so colliders find the body they belong to.</summary>
    internal void Flush()
    {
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
        }
        _flushing.Clear();
        if (_bodiesNeedSort) SortBodies();
    }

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
        var body = wanted && !col.StaticOnly ? FindBody(col) : null;
        if (col.Registered)
        {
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
    }

    private void RemoveBody(RigidBody rb)
    {
        var jb = rb.JBody!;
        rb.ShadowVelocity = jb.Velocity.ToV();
        rb.ShadowAngularVelocity = jb.AngularVelocity.ToV();
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var col = rb.Colliders[i];
            Detach(col);
            if (Wanted(col)) MarkPending(col);
        }
        _world.Remove(jb);
        rb.JBody = null;
        rb.Registered = false;
        _bodies.Remove(rb);
    }

    private void MarkCollidersBelow(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.Created && !c.Destroyed) MarkPending(c);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) MarkCollidersBelow(t.GetChild(i).SceneObject);
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private static readonly Comparison<RigidBody> ParentsFirst = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence);

    private void SortBodies()
    {
        _bodies.Sort(ParentsFirst);
        _bodiesNeedSort = false;
    }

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
        col.FramePosition = framePos;
        col.FrameRotation = frameRot;
        col.FrameScale = Collider.AbsScale(t.LossyScale);
        col.LayerCache = col.SceneObject.Layer;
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
            col.Shapes.Clear();
        }
        for (var i = 0; i < col.Shapes.Count; i++)
        {
            var shape = col.Shapes[i];
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapes[shape.ShapeId] = (IColliderShape)shape;
        }
        col.Registered = true;
        _colliders.Add(col);
        if (col.TriggerCache) _triggerCount++;
        if (body != null)
        {
            body.Colliders.Add(col);
            UpdateMass(body);
        }
    }

    private void Detach(Collider col)
    {
        EndPairsOf(col);
        var jb = col.JBody!;
        for (var i = 0; i < col.Shapes.Count; i++) _shapes.Remove(col.Shapes[i].ShapeId);
        if (col.OwnsBody)
        {
            _world.Remove(jb);
        }
        else
        {
            for (var i = 0; i < col.Shapes.Count; i++) jb.RemoveShape(col.Shapes[i], MassInertiaUpdateMode.Preserve);
        }
        col.Shapes.Clear();
        var body = col.Body;
        if (body != null)
        {
            body.Colliders.Remove(col);
            if (body.Registered) UpdateMass(body);
        }
        if (col.Moving) _movingColliders.Remove(col);
        if (col.TriggerCache) _triggerCount--;
        _colliders.Remove(col);
        col.Registered = false;
        col.JBody = null;
        col.Body = null;
        col.OwnsBody = col.Moving = false;
    }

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
        if (first || rb.ContinuousCollision != rb.AppliedCcd)
        {
            jb.EnableCcd = rb.ContinuousCollision;
            rb.AppliedCcd = rb.ContinuousCollision;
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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
