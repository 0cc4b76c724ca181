/*
 * Measures what animating a crowd costs by running Measure three times: fifty humanoids, one
 * alone, and fifty with footstep events. Each run builds its own runtime, loads a generated scene,
 * gives the controllers one shared graph and a Planter, then times the animation update alone
 * before counting the bytes of whole frames. The GraphJson clip names must match the keys of the
 * clip dictionary in Measure.
 */
using System.Numerics;
using System.Text;
using Ledgerun.Engine;

namespace Ledgerun.Bench;

/// <summary>
/// 50 humanoids from the prefab, each playing two layers (a 2D blend tree of gait cycles, and an IK layer that
/// plants both feet and turns the head): the animation phase alone, per humanoid, and allocations per frame.
/// </summary>
public sealed class AnimationBench : IBenchmark
{
    public string Name => "animation";

    private sealed class Planter : Component
    {
        public Vector3 Look = new(0, 1.6f, 10);
        public int Steps;

        /// <summary>
        /// The gait clips are given this method's name as their FootEvent in Measure, so a rename
        /// must change that string too. Only a call with a non-empty side counts.
        /// </summary>
        public void FootStep(string side) => Steps += side.Length > 0 ? 1 : 0;

        protected internal override void OnIK(int layer)
        {
            // Both foot goals are read before the body drops by 0.02, so the targets come from the
            // pose as it was and the legs have to be solved again. The left target is also raised
            // by 0.05, and full weights make both feet follow their targets.
            var a = GetComponent<AnimationController>()!;
            var l = a.GetIKPosition(IKGoal.LeftFoot);
            var r = a.GetIKPosition(IKGoal.RightFoot);
            a.BodyPosition -= new Vector3(0, 0.02f, 0);
            a.SetIKPosition(IKGoal.LeftFoot, l + new Vector3(0, 0.05f, 0));
            a.SetIKPosition(IKGoal.RightFoot, r);
            a.SetIKPositionWeight(IKGoal.LeftFoot, 1f);
            a.SetIKPositionWeight(IKGoal.RightFoot, 1f);
            a.SetLookAtPosition(Look);
            a.SetLookAtWeight(1f, 0.5f, 0.7f, 0f, 0.5f);
        }
    }

    /// <summary>
    /// Idle sits at the centre of the blend tree, walk and run at 1 and 2 along AxisY, and the
    /// turning gaits at -1 and 1 along AxisX. The Feet layer's state has no clip; its "ik" flag is
    /// what the layer is there for.
    /// </summary>
    private const string GraphJson = """
        { "parameters": [ { "name": "AxisX", "type": "float" }, { "name": "AxisY", "type": "float" } ],
          "layers": [
            { "name": "Base Layer", "states": [ { "name": "Move", "tag": "MoveTree", "blend": { "type": "2d", "parameterX": "AxisX", "parameterY": "AxisY",
              "children": [ { "clip": "idle", "position": [0, 0] }, { "clip": "walk", "position": [0, 1] }, { "clip": "run", "position": [0, 2] },
                            { "clip": "left", "position": [-1, 0] }, { "clip": "right", "position": [1, 0] } ] } } ] },
            { "name": "Feet", "ik": true, "weight": 1, "states": [ { "name": "Plant" } ] } ] }
        """;

    public void Run(BenchReport report)
    {
        report.Line(Measure(50, footEvents: false, out var perFrame50, out var bytes));
        // The summary line of this run is dropped; only its time is used.
        Measure(1, footEvents: false, out var perFrame1, out _);
        report.Line(Measure(50, footEvents: true, out _, out var bytesEvents));
        report.Value("50 humanoids, 2 layers + IK: animation phase", perFrame50, "ms", "< 1");
        // Milliseconds for fifty become microseconds for one: 0.5 ms / 50 * 1000 is 10 us. The
        // goals are only printed, not checked.
        report.Value("per humanoid (of the 50)", perFrame50 / 50 * 1000, "us", "< 50");
        report.Value("one humanoid alone", perFrame1 * 1000, "us", "< 50");
        report.Value("bytes allocated per steady frame (whole frame)", bytes, "B", "0");
        report.Value("same with a footstep event per step (2 per cycle each)", bytesEvents, "B");
    }

    private static string Measure(int count, bool footEvents, out double animationMs, out double bytesPerFrame)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "ledgerun-bench"), LogToConsole = false });
        var scene = new StringBuilder("{ \"objects\": [");
        // Places ten humanoids to a row, two units apart: i = 23 gives x = 3 * 2 = 6 and z = 2 * 2
        // = 4. The names H0, H1 and so on are how the loop below finds them again.
        for (var i = 0; i < count; i++)
            scene.Append(i == 0 ? "" : ",").Append($$"""{ "prefab": "prefabs/Humanoid", "name": "H{{i}}", "position": [{{i % 10 * 2}}, 0, {{i / 10 * 2}}] }""");
        runtime.Scenes.LoadFromText(scene.Append("] }").ToString());

        var ev = footEvents ? "FootStep" : "";
        var clips = new Dictionary<string, AnimationClip>
        {
            ["idle"] = ClipGenerator.Idle(),
            ["walk"] = ClipGenerator.Gait(new GaitParameters { StrideLength = 1.4f, Cadence = 110, FootEvent = ev }),
            ["run"] = ClipGenerator.Gait(new GaitParameters { StrideLength = 2.6f, Cadence = 160, KneeBend = 80, ArmSwing = 35, FootEvent = ev }),
            ["left"] = ClipGenerator.Gait(new GaitParameters { StrideLength = 1.0f, Cadence = 110, Turn = -40, FootEvent = ev }),
            ["right"] = ClipGenerator.Gait(new GaitParameters { StrideLength = 1.0f, Cadence = 110, Turn = 40, FootEvent = ev }),
        };
        // A clip name in the graph that is missing from the dictionary throws here, before
        // anything is timed.
        var graph = GraphLoader.FromText(GraphJson, "bench", p => clips[p]);
        var controllers = new List<AnimationController>();
        for (var i = 0; i < count; i++)
        {
            var obj = runtime.Find("H" + i)!;
            obj.AddComponent<Planter>();
            var c = obj.GetComponent<AnimationController>()!;
            c.Graph = graph;
            // Between children of the tree, so three clips mix each frame.
            c.SetFloat("AxisY", 0.6f + 0.02f * (i % 10));
            // AxisY runs from 0.60 at i = 0 to 0.78 at i = 9 and then repeats. Both parameters are
            // declared by the graph, which is why it is assigned first.
            c.SetFloat("AxisX", 0.3f);
            controllers.Add(c);
        }
        runtime.Profiler.Enabled = false;
        // The warm-up below is 3000 / 50 + 300 = 360 updates for fifty humanoids and 3300 for one,
        // as a lone humanoid does less work per update.
        var dt = 1f / 60f;
        // A long warm-up lets tiered compilation settle, so the figure is the steady one.
        animationMs = BenchReport.MedianMs(() => runtime.Animation.Update(dt), 400, 3000 / count + 300);
        // Counts a whole frame, not just the animation phase, and only allocations made on this
        // thread.
        bytesPerFrame = BenchReport.BytesPerCall(() => runtime.Frame(dt), 600, 100);
        var s = controllers[0].GetCurrentState(0);
        var steps = controllers[0].SceneObject.GetComponent<Planter>()!.Steps;
        return $"  ({count} humanoids: state {s.FullPath}, normalized time {s.NormalizedTime:0.00}, footsteps heard by the first {steps})";
    }
}
