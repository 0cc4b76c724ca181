/*
 * Measures ragdolls in two ways. Pair copies the bones of the hero prefab into an engine run and a
 * raw Jitter2 world, bodies first and joints second, and the two are compared step by step.
 * InLevel then loads real levels and times whole frames with the hero standing and falling. Pair
 * also serves as the raw world's broad-phase filter, using the set of joined bodies that Build
 * fills.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Ledgerun.Engine;
using Ledgerun.Game;
using JBody = Jitter2.Dynamics.RigidBody;
using Joint = Ledgerun.Engine.Joint;
using RigidBody = Ledgerun.Engine.RigidBody;

namespace Ledgerun.Bench;

/// <summary>
/// Ten of the hero's ragdolls (its prefab's eleven bone bodies, boxes and ten joints each) tumbling onto a floor and
/// kept awake, stepped through the engine's layer and as the same bodies and constraints in a raw Jitter2 world with
/// the same sub-steps, continuous collision and joined pairs skipped, in lock step.
/// </summary>
public sealed class RagdollBench : IBenchmark
{
    public string Name => "ragdolls";

    private const float Dt = 0.02f;
    private const int Count = 10;

    public void Run(BenchReport report)
    {
        // A throwaway pair runs first, so that compiling the code does not count in the measured
        // one.
        using (var warm = new Pair()) warm.Measure(60);
        using var pair = new Pair();
        pair.Report(report, $"{Count} ragdolls", $"  {Count} ragdolls: {pair.Bodies} bodies, {pair.Constraints} constraints, {pair.Substeps} sub-steps a step while they move");
        InLevel(report);
    }

    /// <summary>
    /// A real level's frame while the hero stands, and while it falls as a ragdoll (the world then takes the joints'
    /// finer sub-steps): what a fall costs where players meet it.
    /// </summary>
    private static void InLevel(BenchReport report)
    {
        foreach (var level in new[] { 1, 4 })
        {
            var options = new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "ledgerun-bench-ragdolls"), LogToConsole = false, Headless = true };
            options.ComponentAssemblies.Add(typeof(GameManager).Assembly);
            using var runtime = new Runtime(options);
            GameManager.Instance.CurrentLevel = level;
            GameManager.Instance.CurrentPlayer = 1;
            if (!runtime.Scenes.LoadNow("GamePlay")) throw new InvalidOperationException(runtime.Scenes.LastError);
            runtime.Profiler.Enabled = false;
            // One simulated second for the freshly loaded level to settle before frames are timed.
            for (var i = 0; i < 60; i++) runtime.Frame(1f / 60f);
            var standing = FrameMs(runtime, 90);
            var hero = runtime.FindObjectsOfType<HeroCtrl>().First();
            hero.startRagdoll = true;
            // The frame in which the flag is picked up is left out of the timing.
            runtime.Frame(1f / 60f);
            // The first second and a half of the fall: the bones tumble, hit the ground and settle.
            var falling = FrameMs(runtime, 90);
            report.Value($"level {level}: headless frame, hero standing (median)", standing, "ms");
            report.Value($"level {level}: headless frame, hero falling as a ragdoll (median)", falling, "ms", "< 4");
            // Checked after timing: a hero no longer in the PhysX state means that some of the
            // frames were not part of the fall.
            if (hero.baseState != BaseState.PhysX) report.Line("  (the hero stood up again before the frames were taken)");
        }
    }

    /// <summary>
    /// Returns the median frame time, so a few slow frames do not shift it. With 90 frames it takes
    /// index 45 of the sorted times, the upper of the two middle ones. The count must be at least
    /// 1, since an empty array has no element to return.
    /// </summary>
    private static double FrameMs(Runtime runtime, int frames)
    {
        var ms = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            ms[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(ms);
        return ms[frames / 2];
    }

    private sealed class Pair : LockStepPair, IBroadPhaseFilter
    {
        /// <summary>
        /// Holds each joined pair in both orders, because the filter looks up the bodies in
        /// whichever order the broad phase hands them over.
        /// </summary>
        private readonly HashSet<(JBody, JBody)> _joined = new();
        public int Bodies, Constraints, Substeps;

        /// <summary>
        /// The sub-step count comes from the engine's own joint rate, rounded up. The small
        /// subtraction absorbs float error: at a rate of 400, 0.02 × 400 might come out just over 8
        /// and round to 9, while 8.2 still becomes 9.
        /// </summary>
        public Pair() : base(Options(), rt => new World
        {
            SubstepCount = (int)MathF.Ceiling(Dt * rt.Physics.JointSubstepRate - 1e-3f), SolveMode = SolveMode.Deterministic, AllowDeactivation = false,
        }, Dt)
        {
            Substeps = Raw.SubstepCount;
            Raw.BroadPhaseFilter = this;
            Raw.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
            Runtime.Physics.JitterWorld.AllowDeactivation = false;

            var floor = Runtime.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            var rawFloor = Raw.CreateRigidBody();
            rawFloor.MotionType = MotionType.Static;
            rawFloor.Position = new JVector(0f, -0.5f, 0f);
            rawFloor.AddShape(new BoxShape(60f, 1f, 60f), MassInertiaUpdateMode.Preserve);
            rawFloor.Friction = PhysicMaterial.Default.DynamicFriction;

            // Serves only as the source of measurements; Build makes new bodies from it for each
            // ragdoll.
            var hero = Runtime.Scenes.LoadTemplate("prefabs/hero/Hero");
            var hips = hero.Transform.Find("Hips")!;
            // The ragdolls stand 3 m apart and centred on the floor, from x = -13.5 for the first
            // to 13.5 for the last.
            for (var k = 0; k < Count; k++)
            {
                // Side by side, tipped over a little so each falls and tumbles differently.
                var place = Matrix4x4.CreateFromYawPitchRoll(k * 0.7f, 0.4f + 0.1f * k, 0.2f) * Matrix4x4.CreateTranslation((k - 4.5f) * 3f, 1.5f, 0f);
                Build(hips, place);
            }
            Runtime.Physics.Flush();
        }

        private static RuntimeOptions Options()
        {
            var options = new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "ledgerun-bench-ragdolls"), LogToConsole = false, Headless = true };
            options.ComponentAssemblies.Add(typeof(HeroCtrl).Assembly);
            return options;
        }

        /// <summary>One ragdoll from the prefab's bones, in both worlds, every bone placed by <paramref name="place"/>.</summary>
        private void Build(Transform hips, Matrix4x4 place)
        {
            // Hips goes first, and Distinct drops its second entry if the search returns it too.
            // Each bone must have a RigidBody and a BoxCollider, as both are read below without a
            // null check.
            var bones = hips.SceneObject.GetComponentsInChildren<RigidBody>(true).Select(b => b.Transform).Prepend(hips).Distinct().ToList();
            // Both maps are keyed by the prefab's transform, which lets the joint pass find the
            // two copies of any bone.
            var ours = new Dictionary<Transform, RigidBody>();
            var raw = new Dictionary<Transform, JBody>();
            // Only the rotation is needed here. Positions go through the whole matrix, which
            // carries no scale.
            Matrix4x4.Decompose(place, out _, out var turn, out _);
            foreach (var bone in bones)
            {
                var position = Vector3.Transform(bone.Position, place);
                // The bone's own rotation applies first, then the ragdoll's turn. Normalizing
                // removes rounding drift.
                var rotation = Quaternion.Normalize(turn * bone.Rotation);
                var body = bone.SceneObject.GetComponent<RigidBody>()!;
                var box = bone.SceneObject.GetComponent<BoxCollider>()!;

                var o = Runtime.CreateObject(bone.Name);
                o.Transform.SetPositionAndRotation(position, rotation);
                var c = o.AddComponent<BoxCollider>();
                c.Center = box.Center;
                c.Size = box.Size;
                var rb = o.AddComponent<RigidBody>();
                rb.Mass = body.Mass;
                rb.AngularDrag = body.AngularDrag;
                rb.ContinuousCollision = body.ContinuousCollision;
                ours[bone] = rb;

                var jb = Raw.CreateRigidBody();
                jb.Position = position.ToJ();
                jb.Orientation = rotation.ToJ();
                // The box is wrapped only when its centre is off the origin, so centred bones keep
                // the plain shape.
                jb.AddShape(box.Center == Vector3.Zero
                    ? new BoxShape(box.Size.ToJ())
                    : new TransformedShape(new BoxShape(box.Size.ToJ()), box.Center.ToJ(), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
                jb.SetMassInertia(body.Mass);
                // Turns drag per second into damping per step and holds it within 0 to 1: a drag
                // of 0.05 gives 0.001, and one of 60 would give 1.2 and is cut to 1.
                jb.Damping = (0f, Math.Clamp(body.AngularDrag * Dt, 0f, 1f));
                jb.Friction = PhysicMaterial.Default.DynamicFriction;
                jb.EnableCcd = body.ContinuousCollision;
                raw[bone] = jb;
                Bodies++;
            }
            // A second pass, because a joint may refer to any other bone and both copies of that
            // bone must exist by then.
            foreach (var bone in bones)
            {
                var joint = bone.SceneObject.GetComponent<Joint>();
                // A bone without a joint adds no constraint.
                if (joint == null) continue;
                var connected = joint.ConnectedBody!.Transform;
                // Ours: the same joint, fields copied, on the copies.
                var copy = (Joint)ours[bone].SceneObject.AddComponent(joint.GetType());
                // Copies the public fields by reflection, whatever the joint's type. ConnectedBody
                // is left out because it points at the prefab's body; the copy gets its own
                // ragdoll's body below.
                foreach (var f in joint.GetType().GetFields())
                    if (f.Name != nameof(Joint.ConnectedBody) && !f.IsInitOnly) f.SetValue(copy, f.GetValue(joint));
                copy.ConnectedBody = ours[connected];

                // Raw: the constraints the engine makes for it, from the same world anchor and axes.
                var own = ours[bone].Transform;
                var list = new List<Constraint>();
                // Called on the prefab's joint, but with the anchor and axes taken through the
                // placed copy's transform, so the constraints sit where the raw bones are.
                joint.Build(Raw, raw[connected], raw[bone], own.TransformPoint(joint.Anchor),
                    own.TransformDirection(Vector3.Normalize(joint.Axis)), own.Rotation, list);
                Constraints += list.Count;
                _joined.Add((raw[connected], raw[bone]));
                _joined.Add((raw[bone], raw[connected]));
            }
        }

        /// <summary>
        /// True lets a pair go on to collision. Only two rigid body shapes whose bodies share a
        /// joint give false, so neighbouring bones do not push each other apart, while bones still
        /// hit the floor and other ragdolls.
        /// </summary>
        bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || !_joined.Contains((a.RigidBody, b.RigidBody));
    }
}
