using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Animation;

/// <summary>Small fixtures for the animation tests: the humanoid prefab, graphs from inline JSON, one-bone clips.</summary>
internal static class AnimKit
{
    public const float Frame = TestRun.FrameTime;

    /// <summary>A humanoid from the prefab, at the origin, its controller playing <paramref name="graph"/>.</summary>
    public static AnimationController Humanoid(TestRun run, AnimationGraph? graph, string name = "Hero")
    {
        run.LoadText($$"""{ "objects": [ { "prefab": "prefabs/Humanoid", "name": "{{name}}" } ] }""");
        var c = run.Find(name).GetComponent<AnimationController>()!;
        c.Graph = graph;
        return c;
    }

    /// <summary>A graph from JSON; clip paths resolve to the clips given by name.</summary>
    public static AnimationGraph Graph(string json, params (string Path, AnimationClip Clip)[] clips)
    {
        var map = clips.ToDictionary(c => c.Path, c => c.Clip);
        return GraphLoader.FromText(json, "test", p => map.GetValueOrDefault(p));
    }

    /// <summary>A clip holding one bone at a pitch (degrees) for its whole length.</summary>
    public static AnimationClip Hold(string bone, float pitch, float length = 1f, bool loop = true, params AnimationEvent[] events) =>
        new(length, loop, new[] { new BoneCurve(bone, new[] { 0f }, new[] { Rotation.Euler(pitch, 0, 0) }) }, null, events);

    /// <summary>A clip sweeping one bone's pitch from <paramref name="from"/> to <paramref name="to"/> degrees.</summary>
    public static AnimationClip Sweep(string bone, float from, float to, float length, bool loop) =>
        new(length, loop, new[] { new BoneCurve(bone, new[] { 0f, length }, new[] { Rotation.Euler(from, 0, 0), Rotation.Euler(to, 0, 0) }) });

    /// <summary>How many log lines contain the text.</summary>
    public static int LogLines(TestRun run, string fragment) => run.Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Pitch in degrees of a bone's local rotation about its X axis (-180..180).</summary>
    public static float Pitch(Transform t) => Pitch(t.LocalRotation);

    public static float Pitch(System.Numerics.Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * MathX.Rad2Deg;
}
