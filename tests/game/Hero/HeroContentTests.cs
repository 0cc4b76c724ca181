/*
 * Checks the hero's animation graphs and prefabs against the names and settings that the code
 * looks up. The graph tests load each graph through Graph and inspect its parameters, layers,
 * states and tags. The prefab tests build a small scene from JSON text, run a few frames so that
 * start-up code has acted, and find the hero by its object name. No input is sent. The names are
 * plain strings, so a rename in a graph or prefab has to be matched in the lists here.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>The hero's content keeps the names its code relies on: graph parameters, states and tags, rig parts.</summary>
public class HeroContentTests
{
    private static readonly string[] Floats = { "AxisY", "AxisX", "MouseX", "WaterLevel" };
    /// <summary>
    /// The hero swaps graphs when its mode changes, so each graph has to declare this whole list,
    /// including bools that belong to another mode. RandomM is the single Int and is checked
    /// separately.
    /// </summary>
    private static readonly string[] Bools =
    {
        "Grounded", "Jump", "CanLand", "Walking", "Sprinting", "Sneaking", "Attack1", "Attack2", "Balancing", "Dance", "Pull", "Push",
        "Throw", "StandUp", "Sword", "Bow", "Rifle", "Pistol", "Evade_F", "Evade_B", "Evade_L", "Evade_R", "WallRunL", "WallRunR",
        "WallRunUp", "WallLow", "WallHigh", "Top", "Overhang", "CornerL", "CornerR", "HangL", "HangR", "Climb", "ClimbShort",
        "ClimbDown", "ClimbDownShort", "WallClimb",
    };

    /// <summary>
    /// A missing graph throws here with its name, instead of surfacing later as a null reference in
    /// whichever check touches it first.
    /// </summary>
    private static AnimationGraph Graph(TestRun run, string name) =>
        run.Runtime.Resources.Load<AnimationGraph>("animation/hero/" + name) ?? throw new InvalidOperationException("no graph " + name);

    [Theory]
    [InlineData("baseC")]
    [InlineData("climb")]
    [InlineData("swim")]
    [InlineData("fly")]
    public void Every_graph_declares_the_whole_parameter_set_and_the_two_ik_layers(string name)
    {
        using var run = new TestRun(typeof(HeroCtrl).Assembly);
        var g = Graph(run, name);
        foreach (var f in Floats) Assert.Equal(AnimationParameterType.Float, g.Parameters[Index(g, f)].Type);
        foreach (var b in Bools) Assert.Equal(AnimationParameterType.Bool, g.Parameters[Index(g, b)].Type);
        Assert.Equal(AnimationParameterType.Int, g.Parameters[Index(g, "RandomM")].Type);
        // The order of the layers counts as well as their number: layer 0 holds the states the
        // tests read, and layer 1 is the one whose weight HeroFeetTests follows for the feet
        // placement.
        Assert.Equal(3, g.Layers.Length);
        Assert.True(g.Layers[1].IKPass);
        Assert.True(g.Layers[2].IKPass);
        Assert.False(g.Layers[0].IKPass);
        // Any entry that is not Info fails the test, so a graph that loads but logs a warning does
        // not pass.
        Assert.DoesNotContain(run.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// FindParameter reports an unknown name with a negative index. Checking it here gives a
    /// message with the parameter's name rather than an indexing error at the caller.
    /// </summary>
    private static int Index(AnimationGraph g, string parameter)
    {
        var i = g.FindParameter(parameter);
        Assert.True(i >= 0, $"'{parameter}' is not declared");
        return i;
    }

    /// <summary>
    /// The lists are split on spaces, so a state or tag name with a space in it could not be
    /// listed. States must match by full path, such as PunchCombo.Punch1, while a tag passes as
    /// soon as one state carries it.
    /// </summary>
    [Theory]
    [InlineData("baseC", "PunchCombo.Punch1 PunchCombo.Punch2 KickCombo.Kick1 KickCombo.Kick2 WalkTree.TreeW SprintTree.TreeS SneakTree.TreeSn WallRun.RunL WallRun.RunR WallRun.RunUp SwordCombo_L.slash1 SwordCombo_L.slash2 SwordCombo_L.slash2.5 SwordCombo_R.slash3 SwordCombo_R.slash4 SwordCombo_R.slash5",
        "Fall Jump Land LedgeJump Dance Action StandUp Evade WallRun Attack1 Attack2 Shoot WalkTree SprintTree SneakTree MoveTree")]
    [InlineData("climb", "", "Pre Climb Top Oh Jump")]
    public void The_graphs_hold_the_states_and_tags_the_hero_tests(string name, string states, string tags)
    {
        using var run = new TestRun(typeof(HeroCtrl).Assembly);
        // Only the first layer is searched; a state that moved to another layer would count as
        // missing.
        var layer = Graph(run, name).Layers[0];
        foreach (var s in states.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(layer.States.Any(x => x.FullPath == s), $"no state '{s}' in {name}");
        foreach (var t in tags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(layer.States.Any(x => x.Tag == t), $"no state tagged '{t}' in {name}");
        // Every state plays something: a state without motion would freeze the figure in its rest pose.
        Assert.All(layer.States, s => Assert.True(s.Motion != null, s.FullPath));
    }

    [Theory]
    [InlineData("prefabs/hero/Hero", false)]
    [InlineData("prefabs/hero/HeroFlyer", true)]
    public void Both_heroes_carry_the_rig_the_controller_needs_and_only_the_second_flies(string prefab, bool flies)
    {
        using var run = new TestRun(typeof(HeroCtrl).Assembly);
        // With two dollar signs only doubled braces insert a value, so the single braces remain
        // part of the JSON.
        run.LoadText($$"""{ "objects": [ { "prefab": "{{prefab}}", "name": "Hero" } ] }""");
        // The hero needs a frame to start up; without it the check at the end for the root bone
        // warning would prove nothing.
        run.Frames(1);
        var hero = run.Find("Hero");
        var ctrl = hero.GetComponent<HeroCtrl>()!;
        Assert.Equal(flies, ctrl.canFly);
        Assert.Equal(8, hero.Layer);
        Assert.NotNull(hero.Transform.FindDeep("head"));
        Assert.NotNull(hero.GetComponent<AnimationController>()!.GetBone(HumanBone.Head));
        var w = ctrl.weapons;
        // IsType rejects null and hands back the typed object, and NotEmpty then asks for at least
        // one MeshRenderer, which the visibility checks in HeroCombatTests depend on.
        Assert.All(new[] { w.sword_Hand, w.sword_Holster, w.bow_Hand, w.bow_Holster, w.bow_Quiver, w.rifle_Hand, w.rifle_Holster, w.pistol_Hand, w.pistol_Holster },
            o => Assert.NotEmpty(Assert.IsType<SceneObject>(o).GetComponentsInChildren<MeshRenderer>(true)));
        Assert.NotNull(ctrl.footColliderObj?.GetComponent<BoxCollider>());
        Assert.NotNull(ctrl.animCtrl.baseC);
        Assert.NotNull(ctrl.animCtrl.climb);
        Assert.NotNull(ctrl.animCtrl.swim);
        Assert.NotNull(ctrl.animCtrl.fly);
        var hips = ctrl.rootBone!.SceneObject;
        Assert.Equal(8, hips.Layer);
        // The ragdoll's bones wait as kinematic triggers; the hero's own body is heavy and upright.
        Assert.True(hips.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(hips.GetComponent<BoxCollider>()!.IsTrigger);
        var body = hero.GetComponent<RigidBody>()!;
        Assert.Equal(3f, body.Mass);
        // The mask keeps only the rotation bits, so they all have to be set while other
        // constraints may be present too.
        Assert.Equal(RigidBodyConstraints.FreezeRotation, body.Constraints & RigidBodyConstraints.FreezeRotation);
        // The camera component sits on the hero object itself, and the controller must refer to
        // that very instance.
        Assert.Same(hero.GetComponent<HeroCamera>(), ctrl.heroCamObj);
        Assert.False(run.Logged("Root Bone not assigned!"));
    }

    [Fact]
    public void The_two_heroes_look_different()
    {
        using var run = new TestRun(typeof(HeroCtrl).Assembly);
        run.LoadText("""{ "objects": [ { "prefab": "prefabs/hero/Hero", "name": "A" }, { "prefab": "prefabs/hero/HeroFlyer", "name": "B" } ] }""");
        // Reads the colour from the Torso part's renderer, so both heroes need a part of that name
        // at some depth.
        Color Shirt(string n) => run.Find(n).Transform.FindDeep("Torso")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
        Assert.NotEqual(Shirt("A"), Shirt("B"));
        Assert.NotNull(run.Find("A").Transform.FindDeep("Cap"));
        Assert.Null(run.Find("B").Transform.FindDeep("Cap"));
        Assert.NotNull(run.Find("B").Transform.FindDeep("Scarf"));
    }

    [Fact]
    public void A_hero_without_a_root_bone_warns_at_start_up_and_goes_on()
    {
        using var run = new TestRun(typeof(HeroCtrl).Assembly);
        // The override clears rootBone on this one placed hero and leaves the prefab as it is.
        run.LoadText("""{ "objects": [ { "prefab": "prefabs/hero/Hero", "name": "Hero", "overrides": { ".": { "components": { "HeroCtrl": { "rootBone": null } } } } } ] }""");
        run.Frames(3);
        // Three frames with a count of exactly one show that the warning is not repeated every
        // frame. The Base state below shows that the controller still runs.
        Assert.Equal(1, run.LoggedCount("Root Bone not assigned! -  Please assign your character's root bone to the Root Bone field"));
        Assert.Equal(BaseState.Base, run.Find("Hero").GetComponent<HeroCtrl>()!.baseState);
    }
}
