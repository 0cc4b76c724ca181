using System.Numerics;
using Jitter2.Dynamics;

namespace Ledgerun.Engine;

/// <summary>Two colliders that touch or overlap, tracked from the first contact to the last so callbacks come in begin/stay/end order.</summary>
internal sealed class ContactPair
{
    /// <summary>A has the lower collider id.</summary>
    public Collider A = null!, B = null!;
    public long Key;
    public bool Trigger;
    /// <summary>Entry or begin has been delivered, so an exit or end is owed.</summary>
    public bool Reported;
    public bool Alive;
    /// <summary>
    /// Trigger pairs: the last physics step in which the two were seen overlapping. Collision pairs: a step through
    /// which the pair stands without contacts (its collider was rebuilt on a sleeping body), 0 for none.
    /// </summary>
    public int SeenStep;
    /// <summary>Collision pairs: the shape pairs (one per Jitter2 arbiter) in contact now.</summary>
    public readonly List<ArbiterKey> Arbiters = new(4);
    public readonly Collision ForA = new(), ForB = new();
    /// <summary>B's velocity minus A's at the first contact, before the solver separated them.</summary>
    public Vector3 BeginRelativeVelocity;

    public void Reset()
    {
        A = B = null!;
        Key = 0;
        Trigger = Reported = Alive = false;
        SeenStep = 0;
        Arbiters.Clear();
        BeginRelativeVelocity = default;
        ForA.Collider = ForB.Collider = null!;
    }
}
