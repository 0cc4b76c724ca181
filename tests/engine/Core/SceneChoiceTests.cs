/*
 * Checks that a load builds just one child of an object whose component implements ISceneChoice,
 * and that references into the children left out become null instead of failing the load. The
 * wanted position travels through the runtime's slots: the test stores it before LoadText,
 * PickChild reads it during the load and writes back the count it was given. Setting the slot
 * after the load would therefore have no effect on what is built.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

/// <summary>Builds the child whose position the run's <see cref="Wanted"/> holds.</summary>
public sealed class PickChild : Component, ISceneChoice
{
    public sealed class Wanted { public int Index; public int Asked; }

    public int ChooseChild(int count)
    {
        // Whichever side asks first creates the Wanted object, and later calls on the same runtime
        // get that one back. The index goes out unclamped, so 7 and -3 reach the loader as they
        // are.
        var w = Runtime.Slots.GetOrCreate(static () => new Wanted());
        w.Asked = count;
        return w.Index;
    }
}

public class SceneChoiceTests
{
    private const string Scene = """
    { "objects": [
        { "name": "Holder", "components": [ { "type": "Everything", "Other": { "ref": "Levels/B/Spawn" }, "OtherTransform": { "ref": "Levels/A/Spawn" } } ] },
        { "name": "Levels", "components": [ { "type": "PickChild" } ], "children": [
            { "name": "A", "children": [ { "name": "Spawn" } ] },
            { "name": "B", "children": [ { "name": "Spawn" } ] },
            { "name": "C", "children": [ { "name": "Spawn" } ] } ] } ] }
    """;

    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(7, "C")]   // past the end: the last
    [InlineData(-3, "A")]  // before the start: the first
    public void Only_the_chosen_child_is_built_and_references_into_the_others_bind_to_nothing(int index, string built)
    {
        using var run = new TestRun();
        run.Runtime.Slots.GetOrCreate(static () => new PickChild.Wanted()).Index = index;
        run.LoadText(Scene);
        var levels = run.Find("Levels");
        Assert.Equal(new[] { built }, levels.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(3, run.Runtime.Slots.GetOrCreate(static () => new PickChild.Wanted()).Asked);
        var e = run.Find("Holder").GetComponent<Everything>()!;
        // For "C" both expected values are null, as neither reference points into that child.
        Assert.Equal(built == "B" ? run.Find("Levels/B/Spawn") : null, e.Other);
        Assert.Equal(built == "A" ? run.Find("Levels/A/Spawn").Transform : null, e.OtherTransform);
    }

    [Fact]
    public void A_reference_to_nothing_that_was_left_out_still_fails()
    {
        using var run = new TestRun();
        // No index is stored here, so Wanted.Index stays 0 and A is built. The missing name is
        // thus sought inside a child that exists.
        var e = Assert.Throws<SceneLoadException>(() => run.LoadText(Scene.Replace("Levels/B/Spawn", "Levels/A/Missing")));
        Assert.Contains("no object at 'Levels/A/Missing'", e.Message);
    }
}
