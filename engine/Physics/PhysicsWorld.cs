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
    private bool _layersAllOn = true;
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
        _world.BroadPhaseFilter = null;
        _world.NarrowPhaseFilter = _edgeFilter;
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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
