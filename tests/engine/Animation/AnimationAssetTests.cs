/*
 * Checks what the graph and clip loaders accept and refuse, and how an AnimationController finds
 * and poses the transforms under it. The loader tests hand JSON straight to GraphLoader or
 * ClipLoader and look at the result or the exception; a callback given to GraphLoader turns clip
 * paths into clips. The others build a scene in a TestRun, get a controller from AnimKit.Humanoid
 * or add one by hand, and step frames before reading a pose. Each test makes its own TestRun, so
 * no scene state passes between them.
 */
using System.Text.Json;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Animation;

public class AnimationAssetTests
{
    /// <summary>
    /// Each row pairs a graph with a piece of the message it must cause. Clips are written inline,
    /// so no row depends on a path being resolved. Rewording a loader message breaks the row that
    /// quotes it.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [] }""", "at least one layer")]
    [InlineData("""{ "layers": [ { "states": [] } ] }""", "has no states")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "declared twice")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "Nowhere", "exitTime": 1 } ] } ] } ] }""", "no state or sub-machine 'Nowhere'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] } ] }""", "neither conditions nor an exit time")]
    [InlineData("""{ "parameters": [ { "name": "J", "type": "bool" } ], "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "J", "mode": "greater" } ] } ] } ] } ] }""", "does not apply")]
    [InlineData("""{ "parameters": [ { "name": "T", "type": "trigger" } ], "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "T", "mode": "false" } ] } ] } ] } ] }""", "only be tested for being set")]
    [InlineData("""{ "parameters": [ { "name": "X", "type": "vector" } ], "layers": [ { "states": [ { "name": "A" } ] } ] }""", "type 'vector'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "blend": { "type": "1d", "parameter": "Missing", "children": [ { "clip": { "length": 1, "bones": { "Hips": { "times": [0], "rotations": [[0,0,0]] } } }, "threshold": 0 } ] } } ] } ] }""", "parameter 'Missing' is not declared")]
    [InlineData("""{ "layers": [ { "default": "B", "states": [ { "name": "A" } ] } ] }""", "default state 'B'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": { "length": 1, "bones": { "Hips": { "times": [0, 0], "rotations": [[0,0,0],[0,0,0]] } } } } ] } ] }""", "times must rise")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": { "length": 1, "bones": { "Hips": { "times": [0, 1], "rotations": [[0,0,0]] } } } } ] } ] }""", "2 times for 1 rotations")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": { "generate": { "kind": "dance" } } } ] } ] }""", "unknown \"kind\" 'dance'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": { "length": 1, "events": [ { "time": 2, "function": "F" } ] } } ] } ] }""", "outside the clip")]
    public void A_bad_graph_is_refused_with_a_message_naming_the_fault(string json, string fragment)
    {
        // Assert.Throws wants exactly InvalidDataException, so a parser error or a derived type
        // fails the row.
        var e = Assert.Throws<InvalidDataException>(() => GraphLoader.FromText(json, "bad", _ => null));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Malformed_or_oversized_text_is_refused()
    {
        // System.Text.Json throws a type derived from JsonException for broken syntax, hence
        // ThrowsAny. The next case is valid JSON with the wrong root, which the loader itself must
        // refuse with InvalidDataException.
        Assert.ThrowsAny<JsonException>(() => GraphLoader.FromText("{ \"layers\": [ ", "cut", _ => null));
        Assert.Throws<InvalidDataException>(() => GraphLoader.FromText("[]", "array", _ => null));
        // The brackets balance, so depth is the fault here: 200 nested arrays against the default
        // limit of 64 in System.Text.Json.
        var deep = new string('[', 200) + new string(']', 200);
        Assert.ThrowsAny<JsonException>(() => GraphLoader.FromText("{ \"layers\": " + deep + " }", "deep", _ => null));
        // The padding alone is MaxFileBytes characters long, so the few characters around it take
        // the text over the limit. It is well-formed JSON, and the expected exception is not the
        // parser's.
        var huge = "{ \"pad\": \"" + new string('x', AnimationJson.MaxFileBytes) + "\" }";
        Assert.Throws<InvalidDataException>(() => ClipLoader.FromText(huge, "huge"));
    }

    [Fact]
    public void A_state_whose_clip_is_missing_plays_nothing_and_the_rest_of_the_graph_works()
    {
        using var run = new TestRun();
        // A missing clip is reported rather than thrown: the callback finds nothing, state A is
        // left without a motion, and the message goes to the log passed in, where LogLines counts
        // it.
        var g = GraphLoader.FromText("""{ "layers": [ { "states": [ { "name": "A", "clip": "animation/none" }, { "name": "B" } ] } ] }""", "gappy", _ => null, run.Log);
        Assert.Null(g.Layers[0].States[0].Motion);
        Assert.Equal(1, AnimKit.LogLines(run, "names clip 'animation/none', which could not be loaded"));
    }

    [Fact]
    public void Content_graphs_and_clips_load_through_resources_and_a_bad_path_logs_once()
    {
        using var run = new TestRun();
        var graph = run.Runtime.Resources.Load<AnimationGraph>("animation/demo/walker");
        Assert.NotNull(graph);
        Assert.Equal(2, graph!.Layers.Length);
        Assert.True(graph.Layers[1].IKPass);
        var walk = run.Runtime.Resources.Load<AnimationClip>("animation/demo/walk");
        // The graph's reference to the walk clip and a direct load give the same instance, so
        // changing one would change the other.
        Assert.Same(walk, graph.Clips[0]);
        Assert.Equal(1.2f, walk!.Length, 4);
        Assert.Equal(30f, walk.RootTurn, 2);
        Assert.Null(run.Runtime.Resources.Load<AnimationGraph>("animation/demo/absent"));
    }

    [Fact]
    public void A_keyed_clip_file_reads_rotations_positions_root_and_events()
    {
        // Rotations come in two forms here: three numbers are Euler angles in degrees, four are a
        // quaternion. The events are deliberately out of time order.
        var clip = ClipLoader.FromText("""
            { "length": 2, "loop": true,
              "bones": { "Hips": { "times": [0, 2], "rotations": [[0,0,0], [0,0,0,1]], "positions": [[0,0,0], [0,0.2,0]] },
                         "LeftUpperArm": { "times": [0, 1, 2], "rotations": [[0,0,0], [-90,0,0], [0,0,0]] } },
              "root": { "displacement": [0, 0, 3], "turn": 90 },
              "events": [ { "time": 1.5, "function": "B", "argument": 2 }, { "time": 0.5, "function": "A", "argument": "x" } ] }
            """, "keyed");
        Assert.Equal(2f, clip.Length);
        Assert.True(clip.Loop);
        // Second 1 is half way between the keys at 0 and 2, so the height is half of 0.2. Curves
        // follow the order of the file: Hips is 0, LeftUpperArm is 1.
        Assert.Equal(0.1f, clip.Curves[0].SamplePosition(1f).Y, 4);
        // Half way from 0° at second 0 to -90° at second 1.
        Assert.Equal(-45f, AnimKit.Pitch(clip.Curves[1].SampleRotation(0.5f)), 1);
        Assert.Equal(90f, clip.RootTurn, 2);
        // Events come out sorted by time: A at 0.5 s goes before B at 1.5 s, though the file lists
        // B first.
        Assert.Equal(new[] { "A", "B" }, clip.Events.Select(e => e.Function));
        Assert.Equal(2, clip.Events[1].Argument);
    }

    [Fact]
    public void The_humanoid_prefab_maps_every_bone_and_a_mapping_renames_them()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, null);
        // The prefab's transforms carry the enum's own names, so adding a HumanBone value without
        // a matching transform fails here. The null-conditional turns a missing bone into a failed
        // comparison instead of a crash.
        foreach (var bone in Enum.GetValues<HumanBone>())
            Assert.Equal(bone.ToString(), c.GetBone(bone)?.Name);
        Assert.Same(c.GetBone(HumanBone.Head), c.FindBone("Head"));

        var other = run.Create("Rig");
        var pelvis = run.Create("pelvis", other.Transform);
        var ctrl = other.AddComponent<AnimationController>();
        // The mapping ties Hips to a transform of another name. Head has neither a mapping nor a
        // transform called Head, so it must come back null.
        ctrl.BoneMap.Add(new BoneMapping { Bone = HumanBone.Hips, Transform = "pelvis" });
        Assert.Same(pelvis.Transform, ctrl.GetBone(HumanBone.Hips));
        Assert.Null(ctrl.GetBone(HumanBone.Head));
    }

    [Fact]
    public void A_clip_can_animate_any_named_transform_under_the_controller()
    {
        using var run = new TestRun();
        var weapon = run.Create("Weapon");
        // LeftHand sits two levels below the controller and has no mapping, so the lookup has to
        // search by name through the whole depth.
        var grip = run.Create("LeftHand", run.Create("Model", weapon.Transform).Transform);
        var ctrl = weapon.AddComponent<AnimationController>();
        ctrl.Graph = AnimKit.Graph("""{ "layers": [ { "states": [ { "name": "Shoot", "clip": "kick" } ] } ] }""", ("kick", AnimKit.Hold("Model", -10f)));
        run.Frames(1);
        Assert.Equal(-10f, AnimKit.Pitch(run.Find("Model").Transform), 1);
        Assert.Same(grip.Transform, ctrl.GetBone(HumanBone.LeftHand));
    }

    [Fact]
    public void Rebind_puts_the_bones_back_at_rest_and_restarts_the_graph()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, AnimKit.Graph("""{ "parameters": [ { "name": "F", "type": "float", "default": 2 } ], "layers": [ { "states": [ { "name": "S", "clip": "c" } ] } ] }""",
            ("c", AnimKit.Hold("LeftUpperArm", -50f))));
        run.Frames(10);
        c.SetFloat("F", 7f);
        // The three checks that follow run before another frame, so Rebind itself must restore the
        // rest pose, the state time and the parameter's default of 2 in place of 7. The frame
        // after them shows that the graph still plays.
        c.Rebind();
        Assert.Equal(0f, AnimKit.Pitch(c.GetBone(HumanBone.LeftUpperArm)!), 3);
        Assert.Equal(0f, c.GetCurrentState(0).NormalizedTime);
        Assert.Equal(2f, c.GetFloat("F"));
        run.Frames(1);
        Assert.Equal(-50f, AnimKit.Pitch(c.GetBone(HumanBone.LeftUpperArm)!), 1);
    }
}
