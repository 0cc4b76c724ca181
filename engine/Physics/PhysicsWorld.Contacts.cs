using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

public sealed partial class PhysicsWorld
{
    private const int MaxReportedContacts = 16;
    private const Callbacks CollisionCallbacks = Callbacks.CollisionBegin | Callbacks.CollisionStay | Callbacks.CollisionEnd;

    /// <summary>
    /// Pairs, and room in the lists that hold them, made when the world is: a pair first needed in the middle of a
    /// level would otherwise be made (and a list grown) in a steady frame. The replays of the six levels peak at 25
    /// live pairs with the shooter, whose ragdoll bones touch triggers; past this many the pool grows as before.
    /// </summary>
    internal const int PairReserve = 64;

    private readonly Dictionary<long, ContactPair> _pairs = new(PairReserve);
    private readonly List<ContactPair> _pairList = new(PairReserve);
    private readonly List<ContactPair> _dispatchList = new(PairReserve);
    private readonly List<ContactPair> _deadPairs = new(PairReserve);
    private readonly Stack<ContactPair> _pairPool = NewPairPool();
    private readonly List<IDynamicTreeProxy> _candidates = new(PairReserve);
    private readonly List<Arbiter> _arbiterScratch = new();
    private readonly ContactPoint[] _scratchA = new ContactPoint[MaxReportedContacts];
    private readonly ContactPoint[] _scratchB = new ContactPoint[MaxReportedContacts];
    // The points a callback sees, one array per count and side, shared by every pair: a callback reads them at once.
    private readonly ContactPoint[][] _sizedA = ArraysUpTo(MaxReportedContacts);
    private readonly ContactPoint[][] _sizedB = ArraysUpTo(MaxReportedContacts);
    private bool _dispatching;
    private static readonly Predicate<ContactPair> IsDead = static p => !p.Alive;

    private static Stack<ContactPair> NewPairPool()
    {
        var pool = new Stack<ContactPair>(PairReserve);
        for (var i = 0; i < PairReserve; i++) pool.Push(new ContactPair());
        return pool;
    }

    private static ContactPoint[][] ArraysUpTo(int longest)
    {
        var arrays = new ContactPoint[longest + 1][];
        for (var n = 0; n <= longest; n++) arrays[n] = new ContactPoint[n];
        return arrays;
    }

    private void Subscribe(JBody jb)
    {
        // Both bodies of a pair raise the events; the pair is handled once, by its first body.
        jb.BeginCollide += a => { if (a.Body1 == jb) OnBeginCollide(a); };
        jb.EndCollide += a => { if (a.Body1 == jb) OnEndCollide(a); };
    }

    // ---- Filters (called by Jitter2 inside its step, on this thread) ----

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return CanCollide(a.Owner, b.Owner);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner.TriggerCache || b.Owner.TriggerCache))
        {
            // Triggers never push: note the overlap for the entry/exit bookkeeping and drop the contact.
            if (penetration >= 0f) SeeTriggerOverlap(a.Owner, b.Owner);
            return false;
        }
        return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private void SeeTriggerOverlap(Collider a, Collider b)
    {
        var pair = GetOrCreatePair(a, b, true);
        pair.SeenStep = _stepIndex;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (!_shapes.TryGetValue(key.Key1, out var sa) || !_shapes.TryGetValue(key.Key2, out var sb)) return;
        var a = sa.Owner;
        var b = sb.Owner;
        ApplyMaterials(ref data, a, b);
        if (!WantsCollisionCallbacks(a) && !WantsCollisionCallbacks(b)) return;
        var pair = GetOrCreatePair(a, b, false);
        if (pair.Arbiters.Count == 0 && !pair.Reported)
            pair.BeginRelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
        pair.Arbiters.Add(key);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_shapes.TryGetValue(key.Key1, out var sa) || !_shapes.TryGetValue(key.Key2, out var sb)) return;
        if (_pairs.TryGetValue(PairKey(sa.Owner, sb.Owner), out var pair) && !pair.Trigger) pair.Arbiters.Remove(key);
    }

    private static bool WantsCollisionCallbacks(Collider c)
    {
        if (HasOverride(c.SceneObject, CollisionCallbacks)) return true;
        return c.Body != null && c.Body.SceneObject != c.SceneObject && HasOverride(c.Body.SceneObject, CollisionCallbacks);
    }

    private static bool HasOverride(SceneObject obj, Callbacks which)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if ((comps[i].Overrides & which) != 0 && !comps[i].Destroyed) return true;
        return false;
    }

    private static Vector3 VelocityOf(Collider c)
    {
        var jb = c.JBody;
        return jb == null || jb.MotionType == MotionType.Static ? Vector3.Zero : jb.Velocity.ToV();
    }

    // ---- Materials ----

    private static void RememberMaterial(Collider col)
    {
        var m = col.EffectiveMaterial;
        col.MaterialCache = m;
        col.StaticFrictionCache = m.StaticFriction;
        col.DynamicFrictionCache = m.DynamicFriction;
        col.BouncinessCache = m.Bounciness;
        col.FrictionCache = m.Friction;
        col.BounceCache = m.Bounce;
        col.FrictionModeCache = m.FrictionCombine;
        if (col.JBody != null) UpdateBodySurface(col.JBody);
    }

    /// <summary>
    /// Jitter2 gives a new contact the larger of its two bodies' values; that is all bounce can use (it acts when the
    /// contact forms). Friction is set per contact afterwards with the materials' combine mode.
    /// </summary>
    private static void UpdateBodySurface(JBody jb)
    {
        var bounce = 0f;
        var friction = 0f;
        foreach (var shape in jb.Shapes)
        {
            if (shape is not IColliderShape s) continue;
            bounce = MathF.Max(bounce, s.Owner.BounceCache);
            friction = MathF.Max(friction, s.Owner.FrictionCache);
        }
        jb.Restitution = bounce;
        jb.Friction = friction;
    }

    private static void ApplyMaterials(ref ContactData data, Collider a, Collider b)
    {
        data.Friction = PhysicMaterial.Combine(a.FrictionCache, a.FrictionModeCache, b.FrictionCache, b.FrictionModeCache);
        data.Restitution = MathF.Max(a.BounceCache, b.BounceCache);
    }

    /// <summary>A collider's material changed: contacts already touching take the new values in this step.</summary>
    private void RefreshContactMaterials(Collider col)
    {
        var jb = col.JBody;
        if (jb == null) return;
        foreach (var arbiter in jb.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            var key = data.Key;
            if (!_shapes.TryGetValue(key.Key1, out var sa) || !_shapes.TryGetValue(key.Key2, out var sb)) continue;
            if (sa.Owner != col && sb.Owner != col) continue;
            ApplyMaterials(ref data, sa.Owner, sb.Owner);
        }
    }

    // ---- Pairs ----

    private ContactPair GetOrCreatePair(Collider a, Collider b, bool trigger)
    {
        var key = PairKey(a, b);
        if (_pairs.TryGetValue(key, out var pair)) return pair;
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        if (a.Id > b.Id) (a, b) = (b, a);
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.Trigger = trigger;
        pair.Alive = true;
        pair.Reported = false;
        pair.ForA.Collider = b;
        pair.ForB.Collider = a;
        _pairs.Add(key, pair);
        _pairList.Add(pair);
        return pair;
    }

    /// <summary>What a collider taken out of the world and put back at once (rebuilt) keeps of its pairs.</summary>
    private enum KeptPairs
    {
        /// <summary>It leaves the world: every pair ends now.</summary>
        None,
        /// <summary>It turned trigger or solid: its pairs with triggers stay what they were, the others change kind and end.</summary>
        WithTriggers,
        /// <summary>It was only resized, reshaped or moved within its body: it keeps every pair.</summary>
        All,
    }

    /// <summary>
    /// Ends the pairs of a collider that leaves the world, delivering exits and ends now. A collider only rebuilt never
    /// left what it touches: the pairs it keeps are tested again in the next step, which ends those it no longer
    /// touches (a collision pair when none of its new shapes' contacts remain, a trigger pair when it is not seen).
    /// </summary>
    private void EndPairsOf(Collider col, KeptPairs kept = KeptPairs.None)
    {
        // A collider only resized keeps every pair: nothing to look through (the shooter's capsule eases its height
        // every step for seconds after a crouch).
        if (kept == KeptPairs.All) return;
        List<ContactPair>? ended = null;
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (!p.Alive || (p.A != col && p.B != col)) continue;
            if (kept == KeptPairs.WithTriggers && (p.A == col ? p.B : p.A).TriggerCache) continue;
            p.Alive = false;
            _pairs.Remove(p.Key);
            (ended ??= new List<ContactPair>()).Add(p);
        }
        if (ended == null) return;
        FinishEnded(ended);
    }

    /// <summary>Lets the collider's pairs stand through the given step, whether or not it tests them.</summary>
    private void SparePairsOf(Collider col, int step)
    {
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.Alive && (p.A == col || p.B == col)) p.SeenStep = step;
        }
    }

    /// <summary>Ends pairs the layer matrix or an ignore now forbids and removes their Jitter2 contacts (which would otherwise keep pushing until they break).</summary>
    private void DropFilteredContacts(Collider? only)
    {
        _arbiterScratch.Clear();
        for (var i = 0; i < _bodies.Count; i++) CollectFilteredArbiters(_bodies[i].JBody!, only);
        for (var i = 0; i < _movingColliders.Count; i++) CollectFilteredArbiters(_movingColliders[i].JBody!, only);
        for (var i = 0; i < _arbiterScratch.Count; i++) _world.Remove(_arbiterScratch[i]);
        _arbiterScratch.Clear();

        List<ContactPair>? ended = null;
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (!p.Alive || (only != null && p.A != only && p.B != only) || CanCollide(p.A, p.B)) continue;
            p.Alive = false;
            _pairs.Remove(p.Key);
            (ended ??= new List<ContactPair>()).Add(p);
        }
        if (ended != null) FinishEnded(ended);
    }

    private void CollectFilteredArbiters(JBody jb, Collider? only)
    {
        foreach (var arbiter in jb.Contacts)
        {
            if (_arbiterScratch.Contains(arbiter)) continue;
            var key = arbiter.Handle.Data.Key;
            if (!_shapes.TryGetValue(key.Key1, out var sa) || !_shapes.TryGetValue(key.Key2, out var sb)) continue;
            if (only != null && sa.Owner != only && sb.Owner != only) continue;
            if (!CanCollide(sa.Owner, sb.Owner)) _arbiterScratch.Add(arbiter);
        }
    }

    private void FinishEnded(List<ContactPair> ended)
    {
        if (!_dispatching) _pairList.RemoveAll(IsDead);
        for (var i = 0; i < ended.Count; i++)
        {
            var p = ended[i];
            if (p.Reported) Deliver(p, 2);
            if (_dispatching) _deadPairs.Add(p);
            else Recycle(p);
        }
    }

    private void Recycle(ContactPair p)
    {
        p.Reset();
        _pairPool.Push(p);
    }

    // ---- Delivery (once per physics step, after the simulation) ----

    /// <summary>Sends trigger entry/exit and collision begin/stay/end for every tracked pair, in the order the pairs first met.</summary>
    internal void DispatchContacts()
    {
        if (_disposed || _pairList.Count == 0) return;
        _dispatching = true;
        _dispatchList.Clear();
        _dispatchList.AddRange(_pairList);
        try
        {
            for (var i = 0; i < _dispatchList.Count; i++)
            {
                var p = _dispatchList[i];
                if (!p.Alive) continue;
                if (p.Trigger) DispatchTrigger(p);
                else DispatchCollision(p);
            }
        }
        finally
        {
            _dispatching = false;
            _dispatchList.Clear();
            _pairList.RemoveAll(IsDead);
            for (var i = 0; i < _deadPairs.Count; i++) Recycle(_deadPairs[i]);
            _deadPairs.Clear();
        }
    }

    private void DispatchTrigger(ContactPair p)
    {
        if (p.SeenStep == _stepIndex || !WasTested(p))
        {
            p.SeenStep = _stepIndex;
            if (p.Reported) return;
            p.Reported = true;
            Deliver(p, 0);
            return;
        }
        End(p);
    }

    /// <summary>
    /// Whether this step looked at the pair: the solver tests pairs with an awake dynamic body, and the kinematic pass
    /// tests pairs without a dynamic body. A pair whose dynamic bodies sleep keeps its state.
    /// </summary>
    private static bool WasTested(ContactPair p)
    {
        var a = p.A.JBody;
        var b = p.B.JBody;
        if (a == null || b == null) return true;
        var aDynamic = a.MotionType == MotionType.Dynamic;
        var bDynamic = b.MotionType == MotionType.Dynamic;
        if (!aDynamic && !bDynamic) return true;
        return (aDynamic && a.IsActive) || (bDynamic && b.IsActive);
    }

    private void DispatchCollision(ContactPair p)
    {
        var arbiters = p.Arbiters;
        for (var i = arbiters.Count - 1; i >= 0; i--)
            if (!_world.GetArbiter(arbiters[i].Key1, arbiters[i].Key2, out _)) arbiters.RemoveAt(i);
        if (arbiters.Count == 0)
        {
            // A pair spared through a rebuild has no contacts yet this step: it neither stays nor ends.
            if (p.SeenStep == _stepIndex) return;
            End(p);
            return;
        }
        var phase = p.Reported ? 1 : 0;
        p.Reported = true;
        Deliver(p, phase);
    }

    private void End(ContactPair p)
    {
        p.Alive = false;
        _pairs.Remove(p.Key);
        if (p.Reported) Deliver(p, 2);
        if (_dispatching) _deadPairs.Add(p);
        else
        {
            _pairList.Remove(p);
            Recycle(p);
        }
    }

    /// <summary>Phase 0 = entry/begin, 1 = stay, 2 = exit/end; both objects (and the bodies' objects of compound colliders) hear it.</summary>
    private void Deliver(ContactPair p, int phase)
    {
        var a = p.A;
        var b = p.B;
        if (p.Trigger)
        {
            if (phase == 1) return;
            var entry = phase == 0;
            CallTriggerOn(a, b, entry);
            CallTriggerOn(b, a, entry);
            return;
        }
        var count = phase == 2 ? 0 : GatherContacts(p);
        p.ForA.SetContacts(_scratchA, _sizedA[count]);
        p.ForB.SetContacts(_scratchB, _sizedB[count]);
        var rel = phase == 0 ? p.BeginRelativeVelocity : VelocityOf(b) - VelocityOf(a);
        p.ForA.RelativeVelocity = rel;
        p.ForB.RelativeVelocity = -rel;
        CallCollisionOn(a, p.ForA, phase);
        CallCollisionOn(b, p.ForB, phase);
    }

    private void CallTriggerOn(Collider self, Collider other, bool entry)
    {
        _runtime.CallTrigger(self.SceneObject, other, entry);
        var body = self.Body;
        if (body != null && body.SceneObject != self.SceneObject) _runtime.CallTrigger(body.SceneObject, other, entry);
    }

    private void CallCollisionOn(Collider self, Collision collision, int phase)
    {
        _runtime.CallCollision(self.SceneObject, collision, phase);
        var body = self.Body;
        if (body != null && body.SceneObject != self.SceneObject) _runtime.CallCollision(body.SceneObject, collision, phase);
    }

    /// <summary>Copies the live contact points of a pair into the two scratch buffers, normals toward A and toward B.</summary>
    private int GatherContacts(ContactPair p)
    {
        var count = 0;
        var aBody = p.A.JBody;
        for (var i = 0; i < p.Arbiters.Count && count < MaxReportedContacts; i++)
        {
            var key = p.Arbiters[i];
            if (!_world.GetArbiter(key.Key1, key.Key2, out var arbiter)) continue;
            ref var data = ref arbiter.Handle.Data;
            // Jitter2's normal points into body 2; A's contacts want it pointing from B toward A.
            var sign = arbiter.Body2 == aBody ? 1f : -1f;
            var pos1 = arbiter.Body1.Position;
            var pos2 = arbiter.Body2.Position;
            for (var c = 0; c < 4 && count < MaxReportedContacts; c++)
            {
                if ((data.UsageMask & (1u << c)) == 0) continue;
                ref var contact = ref Slot(ref data, c);
                var p1 = (pos1 + contact.RelativePosition1).ToV();
                var p2 = (pos2 + contact.RelativePosition2).ToV();
                var n = contact.Normal.ToV();
                var point = (p1 + p2) * 0.5f;
                var separation = -Vector3.Dot(p1 - p2, n);
                _scratchA[count] = new ContactPoint { Point = point, Normal = n * sign, Separation = separation };
                _scratchB[count] = new ContactPoint { Point = point, Normal = -n * sign, Separation = separation };
                count++;
            }
        }
        return count;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

}
