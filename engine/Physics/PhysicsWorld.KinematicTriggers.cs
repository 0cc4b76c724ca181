using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

public sealed partial class PhysicsWorld
{
    // ---- Triggers touched only by kinematic or moving static bodies ----

    /// <summary>
    /// Jitter2 only tests pairs with a dynamic body, but a kinematic body (a ragdoll bone, a moving platform) entering a
    /// static trigger must be reported too: test those pairs here, against the tree, with an exact overlap.
    /// </summary>
    private void FindKinematicTriggerOverlaps()
    {
        if (_triggerCount == 0) return;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic) continue;
            for (var k = 0; k < rb.Colliders.Count; k++) TestKinematicCollider(rb.Colliders[k]);
        }
        for (var i = 0; i < _movingColliders.Count; i++) TestKinematicCollider(_movingColliders[i]);
    }

    private void TestKinematicCollider(Collider col)
    {
        var jb = col.JBody!;
        var tree = _world.DynamicTree;
        for (var s = 0; s < col.Shapes.Count; s++)
        {
            var shape = col.Shapes[s];
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not IColliderShape other) continue;
                var o = other.Owner;
                var ob = o.JBody;
                if (ob == null || ob == jb || ob.MotionType == MotionType.Dynamic) continue;
                if (!col.TriggerCache && !o.TriggerCache) continue;
                if (!CanCollide(col, o)) continue;
                if (_pairs.TryGetValue(PairKey(col, o), out var known) && known.SeenStep == _stepIndex) continue;
                var otherShape = (RigidBodyShape)_candidates[i];
                var oa = jb.Orientation;
                var pa = jb.Position;
                var ob2 = ob.Orientation;
                var pb = ob.Position;
                if (NarrowPhase.Overlap(shape, otherShape, oa, ob2, pa, pb)) SeeTriggerOverlap(col, o);
            }
        }
        _candidates.Clear();
    }
}
