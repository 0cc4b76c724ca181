using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<RaycastHit> _hitBuffer = new();
    private readonly List<Collider> _overlapBuffer = new();
    private int _queryMask;
    private bool _queryTriggers;

    // The filters read the mask and trigger choice of the query in progress; queries run on the run's thread, one at a time.
    private void BeginQuery(int layerMask, QueryTriggers triggers)
    {
        if (_pending.Count > 0) Flush();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggers.Collide => true,
            QueryTriggers.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Owner);

    private bool Accept(Collider c) => (_queryMask & (1 << c.LayerCache)) != 0 && (_queryTriggers || !c.TriggerCache);

    private static bool CheckRay(Vector3 origin, Vector3 direction, float maxDistance, string query, out Vector3 unit)
    {
        unit = default;
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Debug.LogWarning($"{query} refused non-finite input (origin {origin}, direction {direction}, distance {maxDistance})");
            return false;
        }
        var len = direction.Length();
        if (len < 1e-12f || maxDistance <= 0f) return false;
        unit = direction / len;
        return true;
    }

    /// <summary>
    /// The nearest collider the ray reaches within <paramref name="maxDistance"/>. A collider that contains the
    /// origin is not reported (see the class remarks); the ray finds the next surface it meets from outside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, "Raycast", out var dir)) return false;
        BeginQuery(layerMask, triggers);
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = s.Owner };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider the ray reaches, nearest first, one hit per collider, written into <paramref name="results"/>
    /// (the nearest ones when there are more than it holds). Returns how many were written. Allocates nothing.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (results == null || results.Length == 0) return 0;
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        var n = Math.Min(results.Length, _hitBuffer.Count);
        for (var i = 0; i < n; i++) results[i] = _hitBuffer[i];
        _hitBuffer.Clear();
        return n;
    }

    /// <summary>Every collider the ray reaches, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        var arr = _hitBuffer.ToArray();
        _hitBuffer.Clear();
        return arr;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        _hitBuffer.Clear();
        if (!CheckRay(origin, direction, maxDistance, "RaycastAll", out var dir)) return;
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, o, d);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape s || !Accept(s.Owner)) continue;
            var shape = (RigidBodyShape)_candidates[i];
            if (!shape.RayCast(o, d, out var normal, out var lambda)) continue;
            if (normal.LengthSquared() == 0f || !(lambda < maxDistance)) continue;
            var hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = s.Owner };
            InsertHit(hit);
        }
        _candidates.Clear();
    }

    /// <summary>Keeps the buffer sorted by distance with one entry per collider (a mesh's nearest triangle).</summary>
    private void InsertHit(RaycastHit hit)
    {
        for (var i = 0; i < _hitBuffer.Count; i++)
        {
            if (_hitBuffer[i].Collider != hit.Collider) continue;
            if (_hitBuffer[i].Distance <= hit.Distance) return;
            _hitBuffer.RemoveAt(i);
            break;
        }
        var at = _hitBuffer.Count;
        while (at > 0 && _hitBuffer[at - 1].Distance > hit.Distance) at--;
        _hitBuffer.Insert(at, hit);
    }

    /// <summary>The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var d = end - start;
        var len = d.Length();
        if (!(len > 0f))
        {
            hit = default;
            return false;
        }
        return Raycast(start, d, out hit, len, layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and reports the first collider it
    /// touches: the point on that collider, its surface normal, and how far the sphere's centre travelled. Colliders the
    /// sphere overlaps at the start are not reported (see the class remarks).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, "SphereCast", out var dir)) return false;
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector pa, pb, normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out proxy, out pa, out pb, out normal, out lambda)
            : tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out pa, out pb, out normal, out lambda);
        return SweepHit(found, proxy, pb, normal, lambda, out hit);
    }

    /// <summary>
    /// Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>; otherwise as
    /// <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggers)"/>.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!MathX.IsFinite(point1) || !MathX.IsFinite(point2))
        {
            Debug.LogWarning($"CapsuleCast refused non-finite end points {point1}, {point2}");
            return false;
        }
        var axis = point2 - point1;
        var length = axis.Length();
        if (length < 1e-6f) return SphereCast(point1, radius, direction, out hit, maxDistance, layerMask, triggers);
        if (!CheckRay(point1, direction, maxDistance, "CapsuleCast", out var dir)) return false;
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            Debug.LogWarning($"CapsuleCast refused radius {radius}");
            return false;
        }
        BeginQuery(layerMask, triggers);
        var orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / length).ToJ());
        var center = ((point1 + point2) * 0.5f).ToJ();
        var d = dir.ToJ();
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector pa, pb, normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastCapsule(radius, length * 0.5f, orientation, center, d, _sweepPre, _sweepPost, out proxy, out pa, out pb, out normal, out lambda)
            : tree.SweepCastCapsule(radius, length * 0.5f, orientation, center, d, maxDistance, _sweepPre, _sweepPost, out proxy, out pa, out pb, out normal, out lambda);
        return SweepHit(found, proxy, pb, normal, lambda, out hit);
    }

    private static bool SweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointOnTarget, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not IColliderShape s) return false;
        // Jitter2's sweep normal points from the swept shape into the target; the hit reports the target's surface normal.
        var n = -normal.ToV();
        hit = new RaycastHit { Point = pointOnTarget.ToV(), Normal = Vec.Normalized(n), Distance = lambda, Collider = s.Owner };
        return true;
    }

    /// <summary>
    /// Colliders that overlap the sphere (touching counts), each once, written into <paramref name="results"/>.
    /// Returns how many were written; allocates nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (results == null || results.Length == 0) return 0;
        CollectOverlaps(center, radius, layerMask, triggers, results.Length);
        var n = _overlapBuffer.Count;
        for (var i = 0; i < n; i++) results[i] = _overlapBuffer[i];
        _overlapBuffer.Clear();
        return n;
    }

    /// <summary>Colliders that overlap the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CollectOverlaps(center, radius, layerMask, triggers, int.MaxValue);
        var arr = _overlapBuffer.ToArray();
        _overlapBuffer.Clear();
        return arr;
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CollectOverlaps(center, radius, layerMask, triggers, 1);
        var any = _overlapBuffer.Count > 0;
        _overlapBuffer.Clear();
        return any;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, QueryTriggers triggers, int limit)
    {
        _overlapBuffer.Clear();
        if (!MathX.IsFinite(center) || !float.IsFinite(radius))
        {
            Debug.LogWarning($"OverlapSphere refused non-finite input (centre {center}, radius {radius})");
            return;
        }
        if (radius < 0f) return;
        BeginQuery(layerMask, triggers);
        var c = center.ToJ();
        var r = MathF.Max(radius, 1e-5f);
        var box = new JBoundingBox(c - new JVector(r), c + new JVector(r));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count && _overlapBuffer.Count < limit; i++)
        {
            if (_candidates[i] is not IColliderShape s || !Accept(s.Owner)) continue;
            if (_overlapBuffer.Contains(s.Owner)) continue;
            var shape = (RigidBodyShape)_candidates[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) _overlapBuffer.Add(s.Owner);
        }
        _candidates.Clear();
    }
}
