/*
 * Loads scenes and checks the objects built, the bound field values, the reported errors and the
 * progress over frames. Tests of the format pass JSON text to a TestRun; tests of files,
 * background loads and read-ahead write a temporary content folder and open a Runtime on it
 * through RuntimeOn. The Everything component receives the values in both cases. Tests with a
 * folder declare their runtimes inside the try block, so these are disposed before the finally
 * block deletes the folder.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

public enum Mood { Calm, Angry }

/// <summary>
/// A plain class, not a Component, so it is filled in place from a JSON object inside a component's
/// field. Its own fields follow the same rules: Target takes a reference, and an unknown name is
/// reported with its full path, such as Everything.Records[0].Bad.
/// </summary>
public class Nested
{
    public int Count;
    public SceneObject? Target;
}

/// <summary>
/// Scene texts name this type and its fields as strings, here and in SceneChoiceTests, so a rename
/// that leaves those texts alone makes their loads fail rather than the build.
/// </summary>
public class Everything : Component
{
    public int Int;
    public float Float;
    public bool Bool;
    public string Text = "";
    /// <summary>
    /// Two fields of one enum, to cover both spellings: the name "Angry" and the number 1 must both
    /// give Mood.Angry, as Calm is 0.
    /// </summary>
    public Mood ByName, ByNumber;
    public Vector3 Vec;
    public Quaternion Rot = Quaternion.Identity;
    public Color Colour;
    public int[] Ints = Array.Empty<int>();
    public List<string> Names = new();
    public Nested Record = new();
    public Nested[] Records = Array.Empty<Nested>();
    public SceneObject? Other;
    public Transform? OtherTransform;
    public Everything? OtherComponent;
    /// <summary>
    /// Bound with the reference ".", which means the object that carries the component.
    /// </summary>
    public SceneObject? Self;
    public TextAsset? Asset;
    public MethodBinding? Click;
    public int Clicked;
    /// <summary>
    /// Called by name through a MethodBinding. It adds instead of assigning, so a press delivered
    /// twice would leave 10 where the test expects 5.
    /// </summary>
    public void Press(int n) => Clicked += n;
}

public class SceneLoaderTests
{
    /// <summary>A content folder of its own in the temp folder, with these subfolders; the test deletes it.</summary>
    private static string NewContent(params string[] folders)
    {
        // The random part keeps tests and runs that share the temp folder from meeting in one
        // directory.
        var content = Path.Combine(Path.GetTempPath(), "ledgerun-content-" + Guid.NewGuid().ToString("N")[..8]);
        // CreateDirectory makes missing parents too, so the content folder itself comes into being
        // here; called with no subfolders, this method would return a path that does not exist.
        foreach (var f in folders) Directory.CreateDirectory(Path.Combine(content, f));
        return content;
    }

    /// <summary>
    /// The data directory lies inside the content folder, so one recursive delete removes both.
    /// Tests with two runtimes pass different data names to keep their stored files apart.
    /// </summary>
    private static Runtime RuntimeOn(string content, string data) =>
        new(new RuntimeOptions { ContentRoot = content, DataDirectory = Path.Combine(content, data), LogToConsole = false });

    /// <summary>
    /// Root refers to Second, which comes later in the text, and to its own child, so references
    /// can bind only once the objects they name have been built. The comment and the trailing
    /// commas are part of what is tested.
    /// </summary>
    private const string Good = """
    {
      // comments and trailing commas are fine
      "objects": [
        { "name": "Root", "tag": "Player", "layer": 9, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
          "components": [ { "type": "Everything",
            "Int": 4, "Float": 1.5, "Bool": true, "Text": "hi", "ByName": "Angry", "ByNumber": 1,
            "Vec": [1, 2, 3], "Rot": [0, 0, 0, 1], "Colour": "#FF000080",
            "Ints": [1, 2], "Names": ["a", "b"],
            "Record": { "Count": 3, "Target": { "ref": "Root/Child" } },
            "Records": [ { "Count": 1 }, { "Count": 2 } ],
            "Other": { "ref": "Root/Child" }, "OtherTransform": { "ref": "Root/Child" },
            "OtherComponent": { "ref": "Second" }, "Self": { "ref": "." },
            "Click": { "target": "Second", "component": "Everything", "method": "Press", "argument": 5 },
          } ],
          "children": [ { "name": "Child", "active": false } ],
        },
        { "name": "Second", "components": [ { "type": "Everything" } ] },
      ],
    }
    """;

    [Fact]
    public void Every_kind_of_field_value_binds()
    {
        using var run = new TestRun();
        run.LoadText(Good);
        var root = run.Find("Root");
        var e = root.GetComponent<Everything>()!;
        var second = run.Find("Second");
        var child = root.Transform.Find("Child")!.SceneObject;

        Assert.Equal(("Player", 9), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        // A single number for "scale" fills all three axes.
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        // Compared to three decimals because the angle has been through a quaternion and back.
        Assert.Equal(90f, root.Transform.EulerAngles.Y, 3);
        Assert.False(child.ActiveSelf);
        Assert.Equal((4, 1.5f, true, "hi"), (e.Int, e.Float, e.Bool, e.Text));
        Assert.Equal((Mood.Angry, Mood.Angry), (e.ByName, e.ByNumber));
        Assert.Equal(new Vector3(1, 2, 3), e.Vec);
        // The last pair of hex digits is alpha: 80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.Colour);
        Assert.Equal(new[] { 1, 2 }, e.Ints);
        Assert.Equal(new[] { "a", "b" }, e.Names);
        Assert.Equal(3, e.Record.Count);
        Assert.Same(child, e.Record.Target);
        // Both array elements must be separate objects; one shared instance would give the same
        // count twice.
        Assert.Equal(new[] { 1, 2 }, e.Records.Select(r => r.Count));
        Assert.Same(child, e.Other);
        Assert.Same(child.Transform, e.OtherTransform);
        Assert.Same(second.GetComponent<Everything>(), e.OtherComponent);
        Assert.Same(root, e.Self);
        // Invoke returns true when the call went through. It runs Press(5) on the component of
        // Second, not on this one, which takes Clicked there from 0 to 5.
        Assert.True(e.Click!.Invoke());
        Assert.Equal(5, second.GetComponent<Everything>()!.Clicked);
    }

    /// <summary>
    /// Each row gives the bad text, a part of the message, the object path and the field. In the
    /// row with "Countr" the first component is good and the second is not, which shows that one
    /// bad component fails the whole load.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "Int": 1 } ] """, "syntax error", null, null)]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "unknown component type 'NoSuchThing'", "A", null)]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "Nope": 1 } ] } ] }""", "has no field 'Nope'", "A", "Everything.Nope")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "Int": "four" } ] } ] }""", "expected a whole number", "A", "Everything.Int")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "ByName": "Sad" } ] } ] }""", "'Sad' is not a value of Mood", "A", "Everything.ByName")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Everything", "Other": { "ref": "A/Missing" } } ] } ] } ] }""", "no object at 'A/Missing'", "A/B", "Everything.Other")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "OtherComponent": { "ref": "." } }, { "type": "Countr" } ] } ] }""", "unknown component type 'Countr'", "A", null)]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "Records": [ { "Count": 1, "Bad": 2 } ] } ] } ] }""", "Nested has no field 'Bad'", "A", "Everything.Records[0].Bad")]
    [InlineData("""{ "objects": [ { "name": "A", "name": "B" } ] }""", "Duplicate property 'name'", null, null)]
    [InlineData("""{ "objects": [ { "name": "A\ud800" } ] }""", "not valid Unicode at $.objects[0].name", null, null)]
    [InlineData("""{ "objects": [ { "name": "A", "\udc00": 1 } ] }""", "not valid Unicode", null, null)]
    public void A_bad_file_fails_once_naming_file_object_and_field(string json, string message, string? obj, string? field)
    {
        using var run = new TestRun();
        // A scene is already running before the bad load, so that the last assertion can show it
        // was left in place.
        run.LoadText("""{ "objects": [ { "name": "Running" } ] }""");
        var e = Assert.Throws<SceneLoadException>(() => run.LoadText(json));
        Assert.Contains(message, e.Message);
        // The file name that the error carries for scenes given through LoadText.
        Assert.Equal("Test.scene.json", e.File);
        // Null is an expectation here: text that cannot be read as JSON has no object to blame, so
        // the path must be null too.
        Assert.Equal(obj, e.ObjectPath);
        // Here null means unchecked, unlike the object path above.
        if (field != null) Assert.Equal(field, e.Field);
        Assert.NotNull(run.Runtime.Find("Running"));
    }

    [Fact]
    public void A_bad_scene_file_in_content_leaves_the_running_scene_and_logs_one_error()
    {
        var content = NewContent("scenes");
        // The order in this list gives the scenes their numbers, so LoadScene(1) below means
        // "Bad".
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), """{ "scenes": ["Good", "Bad"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Good.scene.json"), """{ "objects": [ { "name": "G" } ] }""");
        // The text is valid JSON and the layer is its only fault, so the failure comes from
        // checking the value and can name the object and field.
        File.WriteAllText(Path.Combine(content, "scenes", "Bad.scene.json"), """{ "objects": [ { "name": "B", "layer": 40 } ] }""");
        try
        {
            using var runtime = RuntimeOn(content, "data");
            Assert.True(runtime.Scenes.LoadNow("Good"));
            runtime.Scenes.LoadScene(1);
            // LoadNow above gives its result at once; the load asked for by number gets a frame to
            // run in before the outcome is checked.
            runtime.Frame(1 / 60f);
            Assert.Equal("Good", runtime.Scenes.ActiveScene.Name);
            Assert.NotNull(runtime.Find("G"));
            // Single also fails on a second error, so one bad file may not be reported at several
            // levels.
            var error = Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("scenes/Bad.scene.json, object 'B', field 'layer'", error.Message);
            // A name with no scene behind it is refused by the call itself, with no frame needed.
            Assert.False(runtime.Scenes.LoadScene("Nowhere"));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void A_background_load_reports_progress_and_takes_over_when_done()
    {
        var content = NewContent("scenes");
        // With two dollar signs a value is inserted by double braces, and single braces stay as
        // JSON. Each object's number is also its Int, so O999 must hold 999.
        var many = string.Join(",", Enumerable.Range(0, 1000).Select(i => $$"""{ "name": "O{{i}}", "components": [ { "type": "Everything", "Int": {{i}} } ] }"""));
        File.WriteAllText(Path.Combine(content, "scenes", "Big.scene.json"), $$"""{ "objects": [ {{many}} ] }""");
        try
        {
            using var runtime = RuntimeOn(content, "data");
            var op = runtime.Scenes.LoadSceneAsync("Big");
            var seen = new List<float>();
            // The limit of 20 frames turns a load that never finishes into a failed assertion on
            // IsDone instead of an endless loop.
            for (var i = 0; i < 20 && !op.IsDone; i++)
            {
                runtime.Frame(1 / 60f);
                seen.Add(op.Progress);
            }
            Assert.True(op.IsDone);
            Assert.Null(op.Error);
            Assert.True(seen.Count >= 3, "a 1000-object scene takes several frames");
            // Equal to its own sorted copy means that progress never went back; frames that report
            // the same value are allowed.
            Assert.Equal(seen.OrderBy(p => p), seen);
            Assert.Equal(1f, seen[^1]);
            // Finding the last object with its value bound shows that the scene took over
            // complete.
            Assert.Equal(999, runtime.Find("O999")!.GetComponent<Everything>()!.Int);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void A_background_load_builds_over_frames_what_a_load_at_once_builds()
    {
        var content = NewContent("scenes", "prefabs");
        // A prefab whose child an instance's overrides reach into (they must wait for the child), and a reference
        // from the first root to the last (it must wait for the whole build).
        File.WriteAllText(Path.Combine(content, "prefabs", "Crate.prefab.json"),
            """{ "name": "Crate", "children": [ { "name": "Lid", "components": [ { "type": "Everything", "Int": 1 } ] } ] }""");
        // Three rows of 40 children. Those at 0, 10, 20 and 30 are Crate instances whose override
        // sets the lid's Int to r * 100 + i, so C10 in row 1 gets 110; the other 36 are plain
        // objects with one child each.
        var rows = string.Join(",", Enumerable.Range(0, 3).Select(r =>
            $$"""{ "name": "Row{{r}}", "children": [ {{string.Join(",", Enumerable.Range(0, 40).Select(i => i % 10 == 0
                ? $$"""{ "name": "C{{i}}", "prefab": "prefabs/Crate", "overrides": { "Lid": { "components": { "Everything": { "Int": {{r * 100 + i}} } } } } }"""
                : $$"""{ "name": "B{{i}}", "children": [ { "name": "Inner" } ] }"""))}} ] }"""));
        // First names Last with a bare string instead of a "ref" object; the last assertion of the
        // test shows that this form binds as well.
        File.WriteAllText(Path.Combine(content, "scenes", "Rows.scene.json"),
            $$"""{ "objects": [ { "name": "First", "components": [ { "type": "Everything", "Other": "Last" } ] }, {{rows}}, { "name": "Last" } ] }""");
        try
        {
            // Writes the scene as one line of text, so that order, nesting, names and Int values
            // are all compared at once. An object without the component shows only its name, as in
            // C10(Lid=110).
            string Tree(Runtime runtime) => string.Join(" ", runtime.Scenes.ActiveScene.Roots.Select(Describe));
            string Describe(SceneObject o) =>
                o.Name + (o.GetComponent<Everything>() is { } e ? $"={e.Int}" : "") + (o.Transform.ChildCount == 0 ? ""
                    : "(" + string.Join(" ", Enumerable.Range(0, o.Transform.ChildCount).Select(i => Describe(o.Transform.GetChild(i).SceneObject))) + ")");

            // Built in one go on the same content, this runtime supplies the result that the load
            // over frames has to match.
            using var atOnce = RuntimeOn(content, "data1");
            Assert.True(atOnce.Scenes.LoadNow("Rows"));

            using var runtime = RuntimeOn(content, "data2");
            // A small budget forces the build to stop and resume many times, including between a
            // prefab instance and its child. It is set before the load is requested.
            runtime.Scenes.BuildBudget = 50;
            var op = runtime.Scenes.LoadSceneAsync("Rows");
            var seen = new List<float>();
            for (var i = 0; i < 20 && !op.IsDone; i++)
            {
                runtime.Frame(1 / 60f);
                seen.Add(op.Progress);
            }
            Assert.True(op.IsDone);
            Assert.Null(op.Error);
            // 3 × (1 + 36 × 2 + 4 × 2) + 2 = 245 objects at 50 a frame: several frames of building before any binding.
            Assert.True(seen.Count(p => p < 0.3f) >= 3, $"progress by frame: {string.Join(", ", seen)}");
            Assert.Equal(seen.OrderBy(p => p), seen);
            Assert.Equal(Tree(atOnce), Tree(runtime));
            // Checks one known override by value, since two trees that both lost their overrides
            // would still be equal.
            Assert.Contains("C10(Lid=110)", Tree(runtime));
            Assert.Same(runtime.Find("Last"), runtime.Find("First")!.GetComponent<Everything>()!.Other);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void A_scene_read_ahead_loads_as_one_read_at_load_time_and_fails_the_same()
    {
        var content = NewContent("scenes", "prefabs");
        // A prefab naming another prefab, an instance overriding into both, and a scene naming a broken prefab.
        File.WriteAllText(Path.Combine(content, "prefabs", "Lid.prefab.json"), """{ "name": "Lid", "components": [ { "type": "Everything", "Int": 1 } ] }""");
        // The child gives no name, so it takes the prefab's own, Lid. The override in the scene
        // below relies on that name to find it.
        File.WriteAllText(Path.Combine(content, "prefabs", "Crate.prefab.json"), """{ "name": "Crate", "children": [ { "prefab": "prefabs/Lid" } ] }""");
        // Cut off in the middle of the array, so reading it fails; only the Broken scene leads to
        // it.
        File.WriteAllText(Path.Combine(content, "prefabs", "Bad.prefab.json"), """{ "name": "Bad", "children": [ """);
        File.WriteAllText(Path.Combine(content, "scenes", "Crates.scene.json"), """
            { "objects": [ { "prefab": "prefabs/Crate" },
                           { "name": "Second", "prefab": "prefabs/Crate", "overrides": { "Lid": { "components": { "Everything": { "Int": 7 } } } } } ] }
            """);
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.scene.json"), """{ "objects": [ { "prefab": "prefabs/Bad" } ] }""");
        try
        {
            // Lists each root with the Everything components below it. Passing true includes
            // inactive objects.
            string Tree(Runtime runtime) => string.Join(" ", runtime.Scenes.ActiveScene.Roots.Select(o =>
                o.Name + ":" + string.Join(",", o.GetComponentsInChildren<Everything>(true).Select(e => e.SceneObject.Name + "=" + e.Int))));
            // Waiting on the thread, not awaiting: the runtime belongs to the thread that made it.
            static void WaitForReadAhead(Runtime r) =>
                Assert.True(SpinWait.SpinUntil(() => r.Scenes.ReadAheadWork!.IsCompleted, TimeSpan.FromSeconds(20)), "the read-ahead never finished");

            using var plain = RuntimeOn(content, "data1");
            Assert.True(plain.Scenes.LoadNow("Crates"));
            // The first instance keeps the prefab's name and its value 1; the second replaces
            // both.
            Assert.Equal("Crate:Lid=1 Second:Lid=7", Tree(plain));
            // This failure leaves the LastError text that the other runtime's failure is compared
            // with further down.
            Assert.False(plain.Scenes.LoadNow("Broken"));

            using var ahead = RuntimeOn(content, "data2");
            ahead.Scenes.ReadAhead("Crates");
            // Waiting for the worker is not a timing assertion: the bound only keeps a hung worker from hanging the suite.
            WaitForReadAhead(ahead);
            Assert.True(ahead.Scenes.LoadNow("Crates"));
            // The scene, Crate and Lid make three files. Crate is used twice in the scene but
            // counted once.
            Assert.Equal(3, ahead.Scenes.FilesReadAhead);
            Assert.Equal(Tree(plain), Tree(ahead));
            // Loaded again, the scene is read anew, not built from what the first load was given.
            Assert.True(ahead.Scenes.LoadNow("Crates"));
            Assert.Equal(Tree(plain), Tree(ahead));
            // Still 3 after the second load: the files read ahead were used up by the first load,
            // and reading them again at load time does not add to the count.
            Assert.Equal(3, ahead.Scenes.FilesReadAhead);

            ahead.Scenes.ReadAhead("Broken");
            WaitForReadAhead(ahead);
            Assert.False(ahead.Scenes.LoadNow("Broken"));
            // The whole text must match, so an error met while reading ahead has to be held back
            // and reported as if the load had met it.
            Assert.Equal(plain.Scenes.LastError, ahead.Scenes.LastError);
            // The failed load must leave the Crates scene running.
            Assert.Equal("Crate:Lid=1 Second:Lid=7", Tree(ahead));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
