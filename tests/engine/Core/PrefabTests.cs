/*
 * Checks that prefab instances take their overrides and that references between a prefab's parts
 * point inside the same copy. MakeContent writes a two-object prefab to a temporary folder; the
 * test brings it in through a scene, then loads it as a template and instantiates that twice. Link
 * components refer to each other in both directions, so a reference left pointing at the template
 * or another copy fails a Same check.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

public class Link : Component
{
    public SceneObject? Partner;
    public Link? PartnerLink;
    public int Value;
    /// <summary>
    /// Stays 0 until OnCreate runs, so it tells both whether the component was created and which
    /// Value it had by then.
    /// </summary>
    public int CreatedWith;
    protected internal override void OnCreate() => CreatedWith = Value;
}

public class PrefabTests
{
    /// <summary>
    /// Returns a new folder that the caller must delete. A ref is relative to the object that holds
    /// it: "Other" is a child, ".." the parent.
    /// </summary>
    private static string MakeContent()
    {
        var content = Path.Combine(Path.GetTempPath(), "ledgerun-content-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        File.WriteAllText(Path.Combine(content, "prefabs", "Pair.prefab.json"), """
        { "name": "Pair", "components": [ { "type": "Link", "Value": 1, "Partner": { "ref": "Other" }, "PartnerLink": { "ref": "Other" } } ],
          "children": [ { "name": "Other", "components": [ { "type": "Link", "Value": 2, "Partner": { "ref": ".." } } ] } ] }
        """);
        return content;
    }

    [Fact]
    public void Instances_take_overrides_and_spawned_copies_point_at_their_own_parts()
    {
        var content = MakeContent();
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { ContentRoot = content, DataDirectory = Path.Combine(content, "d"), LogToConsole = false });
            // The override key names the child, whose Value goes from 2 to 20. The root is renamed
            // P1, yet the child's ".." must still lead to it.
            runtime.Scenes.LoadFromText("""
            { "objects": [ { "prefab": "prefabs/Pair", "name": "P1", "position": [1, 0, 0],
                             "overrides": { "Other": { "components": { "Link": { "Value": 20 } }, "tag": "Timer" } } } ] }
            """);
            var p1 = runtime.Find("P1")!;
            var other = p1.Transform.Find("Other")!.SceneObject;
            Assert.Equal(20, other.GetComponent<Link>()!.Value);
            Assert.Equal(20, other.GetComponent<Link>()!.CreatedWith); // OnCreate sees bound fields
            Assert.Equal("Timer", other.Tag);
            Assert.Same(p1, other.GetComponent<Link>()!.Partner);
            Assert.Same(other, p1.GetComponent<Link>()!.Partner);

            var template = runtime.Scenes.LoadTemplate("prefabs/Pair");
            Assert.False(template.IsLive);
            var copy = runtime.Instantiate(template, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
            var copyOther = copy.Transform.Find("Other")!.SceneObject;
            Assert.NotSame(template, copy);
            Assert.Same(copyOther, copy.GetComponent<Link>()!.Partner);
            Assert.Same(copyOther.GetComponent<Link>(), copy.GetComponent<Link>()!.PartnerLink);
            Assert.Same(copy, copyOther.GetComponent<Link>()!.Partner);
            // 2 and not 20: the override belongs to the scene's instance and does not reach the
            // template or its copies.
            Assert.Equal(2, copyOther.GetComponent<Link>()!.CreatedWith);
            Assert.Equal(5f, copy.Transform.Position.X);
            // The template itself never runs.
            Assert.Equal(0, template.GetComponent<Link>()!.CreatedWith);

            // A copy made under a live parent is in the scene with all its parts: its child runs too.
            var under = runtime.Instantiate(template, p1.Transform);
            var underOther = under.Transform.Find("Other")!.SceneObject;
            Assert.True(under.IsLive && underOther.IsLive);
            Assert.Equal(2, underOther.GetComponent<Link>()!.CreatedWith);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
