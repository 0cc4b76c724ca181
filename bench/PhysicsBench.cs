/*
 * Builds each test world twice from the same numbers, once as engine objects and once as raw
 * Jitter2 bodies, so that the cost of the engine's layer shows as a ratio. Run makes one Pair per
 * scenario; the Pair constructor fills both worlds through its helper methods and flushes the
 * engine's physics last, and Drive gives both capsules the same walking velocity. Queries reuses
 * the level pair after its step report and sends one shared set of rays to both sides. A size,
 * mass, friction or damping changed on one side must change on the other, or the ratios stop
 * comparing like with like.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ledgerun.Engine;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Ledgerun.Engine.RigidBody;

namespace Ledgerun.Bench;

/// <summary>
/// Physics step and query costs through the engine's layer and through raw Jitter2 on the same bodies, stepped in
/// lock step so both see the same motion: a level-sized world (300 static boxes and meshes, 20 dynamic bodies, a
/// walking capsule character), 500 dynamic bodies in a pit, and 1,000 rays and sphere casts against the level.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    /// <summary>
    /// Step length in seconds, so 50 steps make one simulated second and the pile's 250 steps cover
    /// five. The raw bodies' damping is scaled by it as well.
    /// </summary>
    private const float Dt = 0.02f;

    public void Run(BenchReport report)
    {
        // JIT both paths once on a throwaway pair, so the first measured world does not pay for compilation.
        using (var warm = new Pair(Scenario.Level)) warm.Measure(60);

        using (var level = new Pair(Scenario.Level))
        {
            level.Report(report, "level", $"  level world: {level.StaticCount} static colliders ({level.TriangleCount} mesh triangles), 20 dynamic bodies, 1 capsule character", "< 1 ms");
            // Must stay inside the using block and after the report: the queries need both worlds
            // alive, and they meet the bodies where the stepping left them.
            Queries(report, level);
        }

        using (var pile = new Pair(Scenario.Pile))
        {
            pile.Report(report, "500 bodies", "  500 dynamic bodies falling into a walled pit, kept awake (steps 1–250)");
            report.Line("  (allocations inside Jitter2's own step, islands merging and splitting, show on both lines)");
        }
    }

    /// <summary>
    /// Times the same 1,000 casts on both sides, then measures allocations of the engine's queries
    /// alone.
    /// </summary>
    private static void Queries(BenchReport report, Pair level)
    {
        const int n = 1000;
        // The fixed seed gives the same rays in each run, so results can be compared between runs.
        var rng = new Random(7);
        var origins = new Vector3[n];
        var dirs = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            // Starts lie within 40 m of the centre in x and z and at 6 to 10 m up. The static
            // blocks stay below 4 + 3.3 / 2 = 5.65 m, so even a sphere of radius 0.3 starts clear
            // of them.
            origins[i] = new Vector3(rng.NextSingle() * 80f - 40f, 6f + rng.NextSingle() * 4f, rng.NextSingle() * 80f - 40f);
            // The fixed -2 keeps the vector from being zero and the cast steep: the sideways part
            // is at most about 0.71, a tilt of some 19 degrees. From 10 m up the ground is then
            // under 11 m away, well within the 50 m limit.
            dirs[i] = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -2f, rng.NextSingle() - 0.5f));
        }
        var physics = level.Runtime.Physics;
        var tree = level.Raw.DynamicTree;
        // The four timed loops add to this one counter, so it grows with each repetition. The
        // per-ray results are counted apart in rayHits and sphereHits.
        var hits = 0;
        var rayHits = 0;
        var sphereHits = 0;

        void OurRays() { for (var i = 0; i < n; i++) if (physics.Raycast(origins[i], dirs[i], out _, 50f)) hits++; }
        // The conversion to Jitter2 vectors happens inside the timed loop, so the raw figure
        // includes it. The two nulls pass no filters.
        void RawRays() { for (var i = 0; i < n; i++) if (tree.RayCast(origins[i].ToJ(), dirs[i].ToJ(), 50f, null, null, out _, out _, out _)) hits++; }
        void OurSpheres() { for (var i = 0; i < n; i++) if (physics.SphereCast(origins[i], 0.3f, dirs[i], out _, 50f)) hits++; }
        void RawSpheres()
        {
            for (var i = 0; i < n; i++)
            {
                var o = origins[i].ToJ();
                var d = dirs[i].ToJ();
                if (tree.SweepCastSphere(0.3f, o, d, 50f, null, null, out _, out _, out _, out _, out _)) hits++;
            }
        }

        // An untimed pass that casts each ray and sphere once, which keeps the printed hit counts
        // at 1,000 or less.
        for (var i = 0; i < n; i++)
        {
            if (physics.Raycast(origins[i], dirs[i], out _, 50f)) rayHits++;
            if (physics.SphereCast(origins[i], 0.3f, dirs[i], out _, 50f)) sphereHits++;
        }
        // One timed call makes n casts, so milliseconds times 1000 over n gives microseconds per
        // cast: 0.5 ms for 1,000 casts is 0.5 µs each.
        var ourRay = BenchReport.MedianMs(OurRays, 31, 5) * 1000.0 / n;
        var rawRay = BenchReport.MedianMs(RawRays, 31, 5) * 1000.0 / n;
        var ourSphere = BenchReport.MedianMs(OurSpheres, 31, 5) * 1000.0 / n;
        var rawSphere = BenchReport.MedianMs(RawSpheres, 31, 5) * 1000.0 / n;
        report.Line($"  1,000 rays and 1,000 sphere casts (radius 0.3) from above the level, 50 m long ({rayHits} and {sphereHits} hit; {hits} counted while timing)");
        report.Value("ray cast, our layer", ourRay, "µs");
        report.Value("ray cast, raw tree query", rawRay, "µs");
        report.Value("ray cast, ratio", ourRay / rawRay, "x", "<= 1.2");
        report.Value("sphere cast, our layer", ourSphere, "µs");
        report.Value("sphere cast, raw tree query", rawSphere, "µs");
        report.Value("sphere cast, ratio", ourSphere / rawSphere, "x", "<= 1.2");
        report.Value("bytes allocated per ray cast", BenchReport.BytesPerCall(() => physics.Raycast(origins[3], dirs[3], out _, 50f), 1000, 100), "B", "0");
        report.Value("bytes allocated per sphere cast", BenchReport.BytesPerCall(() => physics.SphereCast(origins[3], 0.3f, dirs[3], out _, 50f), 1000, 100), "B", "0");
        // Created outside the measured lambda, so the array itself is not counted against the
        // query.
        var buffer = new RaycastHit[16];
        report.Value("bytes allocated per ray-all (buffer)", BenchReport.BytesPerCall(() => physics.RaycastAll(origins[5], dirs[5], buffer, 50f), 1000, 100), "B", "0");
        var overlaps = new Collider[16];
        // Lowering the start by 6 m puts the centre between 0 and 4 m up, among the blocks, where
        // a 3 m sphere has colliders to find.
        report.Value("bytes allocated per overlap sphere (buffer)", BenchReport.BytesPerCall(() => physics.OverlapSphere(origins[5] - new Vector3(0, 6, 0), 3f, overlaps), 1000, 100), "B", "0");
        report.Value("bytes allocated per capsule cast", BenchReport.BytesPerCall(() => physics.CapsuleCast(origins[3], origins[3] + Vector3.UnitY, 0.3f, dirs[3], out _, 50f), 1000, 100), "B", "0");
    }

    private enum Scenario { Level, Pile }

    /// <summary>The same bodies built twice: as scene objects in a run (our layer) and directly in a Jitter2 world.</summary>
    private sealed class Pair : LockStepPair
    {
        /// <summary>
        /// Counted by the builders as they add bodies. The level comes to 1 ground + 279 blocks +
        /// 20 ramps = 300 static colliders, and 20 ramps of 128 triangles make 2,560.
        /// </summary>
        public int StaticCount, TriangleCount;
        private readonly List<SceneObject> _dynamic = new();
        private readonly List<JBody> _rawDynamic = new();
        private RigidBody? _hero;
        private JBody? _rawHero;
        private int _step;

        /// <summary>
        /// The base constructor gets the run's options and a factory for the raw world, so both
        /// worlds exist before the builders below use them.
        /// </summary>
        public Pair(Scenario scenario)
            : base(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "ledgerun-bench-physics"), LogToConsole = false },
                _ => new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic }, Dt)
        {
            // Each ramp is many separate triangle shapes, and this Jitter2 filter deals with
            // contacts at the edges they share.
            Raw.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
            if (scenario == Scenario.Level) BuildLevel();
            else
            {
                BuildPile();
                // Measure the awake cost: a settled pile would sleep within a few seconds.
                Raw.AllowDeactivation = false;
                // Set on both worlds: if only one could sleep, the two sides would be doing
                // different amounts of work.
                Runtime.Physics.JitterWorld.AllowDeactivation = false;
            }
            // Comes after the builders, so that the objects and their sizes are all in place
            // before the first step.
            Runtime.Physics.Flush();
        }

        /// <summary>The character walks a circle, as the hero's controller sets its velocity every step.</summary>
        protected override void Drive()
        {
            // Counts from 1. The angle grows 0.02 rad per 0.02 s step, or 1 rad/s, so at 3 m/s an
            // unhindered walk is a circle of 3 m radius, closed in about 314 steps.
            _step++;
            // The pile has no character, so both fields stay null there.
            if (_hero == null || _rawHero == null) return;
            var a = _step * 0.02f;
            var walk = new Vector3(MathF.Cos(a) * 3f, 0f, MathF.Sin(a) * 3f);
            // Only x and z are replaced. Keeping the vertical speed lets gravity and landings act
            // on the capsule.
            _hero.Velocity = new Vector3(walk.X, _hero.Velocity.Y, walk.Z);
            _rawHero.Velocity = new JVector(walk.X, _rawHero.Velocity.Y, walk.Z);
            _rawHero.SetActivationState(true);
        }

        /// <summary>
        /// All random values come from one generator in a fixed order, so an added, removed or
        /// moved draw changes everything placed after it.
        /// </summary>
        private void BuildLevel()
        {
            var rng = new Random(11);
            // Centred half its height below zero, which puts the walking surface at y = 0.
            StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(120f, 1f, 120f), Quaternion.Identity);
            for (var i = 0; i < 279; i++)
            {
                var pos = new Vector3(rng.NextSingle() * 100f - 50f, rng.NextSingle() * 4f, rng.NextSingle() * 100f - 50f);
                var size = new Vector3(0.5f + rng.NextSingle() * 4f, 0.3f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 4f);
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 3f);
                StaticBox("Block" + i, pos, size, rot);
            }
            for (var i = 0; i < 20; i++)
                StaticMesh("Ramp" + i, new Vector3(rng.NextSingle() * 100f - 50f, 0f, rng.NextSingle() * 100f - 50f), 8, rng);
            for (var i = 0; i < 20; i++)
            {
                // Each body starts 0.7 m above the one before, from 6 m to 19.3 m, so they land
                // one after another.
                var pos = new Vector3(rng.NextSingle() * 20f - 10f, 6f + i * 0.7f, rng.NextSingle() * 20f - 10f);
                DynamicBody("Crate" + i, pos, i % 2 == 0);
            }
            Hero(new Vector3(0f, 1.5f, -20f));
        }

        private void BuildPile()
        {
            StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Quaternion.Identity);
            StaticBox("WallN", new Vector3(0f, 5f, 8f), new Vector3(16f, 10f, 1f), Quaternion.Identity);
            StaticBox("WallS", new Vector3(0f, 5f, -8f), new Vector3(16f, 10f, 1f), Quaternion.Identity);
            StaticBox("WallE", new Vector3(8f, 5f, 0f), new Vector3(1f, 10f, 16f), Quaternion.Identity);
            StaticBox("WallW", new Vector3(-8f, 5f, 0f), new Vector3(1f, 10f, 16f), Quaternion.Identity);
            for (var i = 0; i < 500; i++)
            {
                // Ten by ten bodies per layer, five layers, 1.3 m apart, so bodies 1 m wide start
                // without touching. For i = 237 the column is 7, the row 3 and the layer 2, giving
                // (3.1, 3.6, -2.1). The outermost bodies stay inside the walls' inner faces at
                // ±7.5.
                var pos = new Vector3((i % 10) * 1.3f - 6f, 1f + (i / 100) * 1.3f, (i / 10 % 10) * 1.3f - 6f);
                DynamicBody("Body" + i, pos, i % 3 == 0);
            }
        }

        private void StaticBox(string name, Vector3 pos, Vector3 size, Quaternion rot)
        {
            var o = Runtime.CreateObject(name);
            o.Transform.SetPositionAndRotation(pos, rot);
            o.AddComponent<BoxCollider>().Size = size;
            var b = Raw.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = pos.ToJ();
            b.Orientation = rot.ToJ();
            b.AddShape(new BoxShape(size.ToJ()), MassInertiaUpdateMode.Preserve);
            b.Friction = 0.6f;
            StaticCount++;
        }

        /// <summary>A bumpy grid of n × n quads, as level terrain is exported.</summary>
        private void StaticMesh(string name, Vector3 pos, int n, Random rng)
        {
            // A grid of n quads a side has n + 1 vertices a side, 81 for n = 8, stored row by row.
            // Heights climb 0.2 m per metre of x, plus up to 0.5 m of noise.
            var verts = new Vector3[(n + 1) * (n + 1)];
            for (var z = 0; z <= n; z++)
                for (var x = 0; x <= n; x++)
                    verts[z * (n + 1) + x] = new Vector3(x, rng.NextSingle() * 0.5f + x * 0.2f, z);
            var idx = new List<int>();
            for (var z = 0; z < n; z++)
                for (var x = 0; x < n; x++)
                {
                    var a = z * (n + 1) + x;
                    // Two triangles per quad that share a diagonal, wound so their normals point
                    // up. For n = 8 the first quad gives 0, 9, 1 and 1, 9, 10.
                    idx.AddRange([a, a + n + 1, a + 1, a + 1, a + n + 1, a + n + 2]);
                }
            var o = Runtime.CreateObject(name);
            o.Transform.Position = pos;
            var mesh = o.AddComponent<MeshCollider>();
            mesh.Vertices = verts;
            mesh.Indices = idx.ToArray();
            var b = Raw.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = pos.ToJ();
            var tm = new TriangleMesh(verts.Select(v => v.ToJ()).ToArray(), idx.ToArray(), true);
            // One shape per triangle on a single static body, 128 for an 8 × 8 grid.
            for (var i = 0; i < tm.Indices.Length; i++) b.AddShape(new TriangleShape(tm, i), MassInertiaUpdateMode.Preserve);
            b.Friction = 0.6f;
            StaticCount++;
            TriangleCount += tm.Indices.Length;
        }

        private void DynamicBody(string name, Vector3 pos, bool sphere)
        {
            var o = Runtime.CreateObject(name);
            o.Transform.Position = pos;
            if (sphere) o.AddComponent<SphereCollider>().Radius = 0.5f;
            else o.AddComponent<BoxCollider>().Size = Vector3.One;
            o.AddComponent<RigidBody>();
            _dynamic.Add(o);
            var b = Raw.CreateRigidBody();
            b.Position = pos.ToJ();
            b.AddShape(sphere ? new SphereShape(0.5f) : new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            // Follows AddShape, because Preserve leaves the mass and inertia alone when a shape is
            // added.
            b.SetMassInertia(1f);
            // The pair is linear, then angular damping per step: 0.05 a second times 0.02 s is
            // 0.001.
            b.Damping = (0f, 0.05f * Dt);
            b.Friction = 0.6f;
            _rawDynamic.Add(b);
        }

        private void Hero(Vector3 pos)
        {
            var o = Runtime.CreateObject("Hero");
            o.Transform.Position = pos;
            var cap = o.AddComponent<CapsuleCollider>();
            cap.Radius = 0.3f;
            cap.Height = 1.8f;
            cap.Center = new Vector3(0f, 0.9f, 0f);
            _hero = o.AddComponent<RigidBody>();
            _hero.Mass = 3f;
            _hero.FreezeRotation = true;
            var b = Raw.CreateRigidBody();
            b.Position = pos.ToJ();
            var m = JMatrix.Identity;
            // The engine's capsule height includes the round ends and Jitter2's length does not:
            // 1.8 - 2 × 0.3 = 1.2. The 0.9 offset puts the feet at the body's origin.
            b.AddShape(new TransformedShape(new CapsuleShape(0.3f, 1.2f), new JVector(0f, 0.9f, 0f), m), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(3f);
            // Allows movement but no turning, the raw counterpart of FreezeRotation, so the
            // capsule stays upright.
            b.AllowedMotion = MotionAxes.Linear;
            b.Damping = (0f, 0.05f * Dt);
            b.Friction = 0.6f;
            _rawHero = b;
        }
    }
}
