/*
 * Checks two kinds of singleton: a plain object built on first use, and a scene component whose
 * later duplicates give way to the first. The scene test loads objects from JSON text, steps a
 * frame so that the duplicate is removed, then loads another scene to see what survives.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class Counted
{
    public static int Made;
    public Counted() => Interlocked.Increment(ref Made);
}

public class Bridge : MonoSingleton<Bridge>
{
    public int Starts;
    protected override void OnStart() => Starts++;
}

public class SingletonTests
{
    [Fact]
    public void A_plain_singleton_is_made_once()
    {
        using var run = new TestRun();
        // Made is static and nothing here resets it, so the check is on the difference.
        var before = Counted.Made;
        Assert.Same(Singleton<Counted>.Instance, Singleton<Counted>.Instance);
        Assert.Equal(before + 1, Counted.Made);
    }

    [Fact]
    public void A_duplicate_removes_itself_before_it_starts_and_the_first_survives_scene_loads()
    {
        // Bridge is declared in this test assembly, so that assembly is passed too for its type
        // name in the JSON to be found.
        using var run = new TestRun(typeof(GameManager).Assembly, typeof(SingletonTests).Assembly);
        Assert.Null(Bridge.Instance);
        var scene = run.LoadText("""{ "objects": [ { "name": "B1", "components": [ { "type": "Bridge" } ] }, { "name": "B2", "components": [ { "type": "Bridge" } ] } ] }""");
        var first = run.Find("B1").GetComponent<Bridge>()!;
        var second = scene.Roots.Single(o => o.Name == "B2").GetComponent<Bridge>()!;
        // Gone to every look-up at once, though removed only at the end of the frame.
        Assert.Null(run.Runtime.Find("B2"));
        run.Frames(1);
        Assert.False(second.IsAlive);
        Assert.Equal((1, 0), (first.Starts, second.Starts));
        Assert.Same(first, Bridge.Instance);
        Assert.True(run.Logged($"Bridge[{first.SceneObject.InstanceId}] Awake"));

        // With global false, a Bridge neither yields to the living one nor replaces it.
        run.LoadText("""{ "objects": [ { "name": "Local", "components": [ { "type": "Bridge", "global": false } ] } ] }""");
        var local = run.Find("Local").GetComponent<Bridge>()!;
        Assert.Equal(1, local.Starts);
        Assert.True(first.IsAlive);
        Assert.Same(first, Bridge.Instance);
    }
}
