using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

public sealed partial class PhysicsWorld
{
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
        _layersAllOn = Array.TrueForAll(_layerMatrix, static m => m == uint.MaxValue);
    }

    /// <summary>
    /// Hands Jitter2 our filters only while they have work: the layer filter while a layer pair is off, two
    /// colliders ignore each other or a joint keeps its bodies apart, the trigger filter while there are triggers. Otherwise the solver runs as bare.
    /// </summary>
    private void UpdateFilters()
    {
        IBroadPhaseFilter? broad = _layersAllOn && _ignoredPairs.Count == 0 && _jointPairs.Count == 0 ? null : this;
        if (_world.BroadPhaseFilter != broad) _world.BroadPhaseFilter = broad;
        INarrowPhaseFilter narrow = _triggerCount > 0 ? this : _edgeFilter;
        if (_world.NarrowPhaseFilter != narrow) _world.NarrowPhaseFilter = narrow;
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
        if (JoinedWithoutCollision(a.Body, b.Body)) return false;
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
}
