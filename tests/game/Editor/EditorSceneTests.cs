/*
 * Runs the course editor scene headless and feeds it queued pointer and key events and clicks on
 * named buttons, then checks the document, selection, preview and saved files. Every test makes
 * its own EditorRun, which loads the scene and wraps the input in helpers. A queued event has no
 * effect until a frame runs, so the helpers queue first and then advance frames. Where palette or
 * pointer placing is not what is being tested, pieces are put down with PlaceAt, and the input
 * under test follows.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Editor;

namespace Ledgerun.Game.Tests.Editor;

/// <summary>The editor scene driven as a player drives it: palette clicks, pointer clicks in the view, handles, keys.</summary>
public class EditorSceneTests
{
    /// <summary>
    /// Owns one TestRun for the length of a test, so a test holds it in a using declaration and the
    /// run is disposed even when an assertion throws.
    /// </summary>
    internal sealed class EditorRun : IDisposable
    {
        public EditorRun()
        {
            Run = new TestRun(typeof(GameManager).Assembly);
            // Frames run before the constructor returns, so a test starts on a scene that has
            // already been updated.
            Run.Load(CoursePlay.EditorScene).Frames(2);
        }

        public TestRun Run { get; }
        public Runtime Runtime => Run.Runtime;
        /// <summary>
        /// Looked up again on every read. After a scene change this gives the new scene's editor,
        /// while a local taken earlier still holds the old one; the test run below depends on that
        /// difference.
        /// </summary>
        public CourseEditor Editor => Runtime.FindObjectOfType<CourseEditor>()!;
        public Camera Camera => Runtime.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;

        public void Click(string button)
        {
            // Failing here names the button that could not be clicked, instead of leaving a later
            // assertion to fail for no clear reason.
            Assert.True(Runtime.Ui.Click(button), "cannot click " + button);
            Run.Frames(1);
        }

        public void PointerAt(Vector2 pixel)
        {
            Run.Input.Queue(InputEvent.MouseAt(pixel.X, pixel.Y));
            Run.Frames(1);
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            // The result holds for the camera as it stands now, so work out the pixel again after
            // anything that moves the camera. The depth part of the point is dropped.
            var p = Camera.WorldToScreenPoint(world, Runtime.ScreenSize);
            return new Vector2(p.X, p.Y);
        }

        public void ClickView(Vector2 pixel)
        {
            // Move, press and release each get their own frame, so the press happens with the
            // pointer already in place and the release is seen separately from it.
            PointerAt(pixel);
            Run.Input.Queue(InputEvent.Down(Key.Mouse0));
            Run.Frames(1);
            Run.Input.Queue(InputEvent.Up(Key.Mouse0));
            Run.Frames(1);
        }

        public void Press(Key key)
        {
            Run.Press(key);
            Run.Frames(1);
        }

        public void Chord(Key modifier, Key key)
        {
            // The modifier goes down before the key and comes up after it, so the key is pressed
            // while the modifier is held. Another order would send a plain key press.
            Run.KeyDown(modifier);
            Run.Press(key);
            Run.KeyUp(modifier);
            Run.Frames(1);
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Placing_from_the_palette_puts_the_prefab_on_the_grid_where_the_pointer_meets_the_course()
    {
        using var e = new EditorRun();
        Assert.Empty(e.Run.Log.Entries.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message));
        e.Click("Piece Ground");
        // On a 0.25 m grid 1.1 goes to 1 and 4.9 to 5. The floor is 1 m high, so its centre lies
        // at y = -0.5 to bring its top level with the course at y = 0.
        e.ClickView(e.ScreenOf(new Vector3(1.1f, 0f, 4.9f)));
        var floor = Assert.Single(e.Editor.Document.Pieces, p => CourseDocument.PrefabOf(p) == "prefabs/course/Ground");
        var pose = CourseDocument.TransformOf(floor);
        Assert.Equal(new Vector3(1f, -0.5f, 5f), pose.Position);
        Assert.Equal(new Vector3(4f, 1f, 4f), pose.Scale);
        // Placing also selects: the selection holds the very JSON object that is in the document,
        // not an equal copy.
        Assert.Same(floor, Assert.Single(e.Editor.Selection));
        Assert.NotNull(e.Editor.Preview.ObjectOf(floor));

        // A beacon placed on it stands on its top, named and put last in the order.
        e.Click("Piece Beacon");
        // The floor is 4 m wide and long round (1, 5), so it covers z from 3 to 7 and this point
        // is on it.
        e.ClickView(e.ScreenOf(new Vector3(1f, 0f, 6f)));
        Assert.Equal(new Vector3(1f, 0f, 6f), CourseDocument.TransformOf(e.Editor.Document.FindByPath("Course/Finish1")!).Position);
        Assert.Equal("Course/Finish1", Assert.Single(e.Editor.Document.Objectives).BeaconPath);
    }

    /// <summary>
    /// Single throws unless exactly one piece uses the prefab, so call this while there is just
    /// one. It searches the document anew, which avoids holding a piece object that an edit or an
    /// undo has since replaced.
    /// </summary>
    private static JsonObject Piece(CourseEditor editor, string prefab) =>
        editor.Document.Pieces.Single(p => CourseDocument.PrefabOf(p) == prefab);

    /// <summary>Presses the pointer on a handle's end, drags it to another world point, lets go.</summary>
    private static void DragHandle(EditorRun e, Vector3 from, Vector3 to)
    {
        // The pointer must rest on the handle before the button goes down, since the press decides
        // what is taken hold of.
        e.PointerAt(e.ScreenOf(from));
        e.Run.Input.Queue(InputEvent.Down(Key.Mouse0));
        e.Run.Frames(1);
        // A stop half way, measured in pixels, gives the drag two moves with the button held, so
        // the snapping is tested over a drag in progress and not one jump.
        e.PointerAt((e.ScreenOf(from) + e.ScreenOf(to)) * 0.5f);
        e.PointerAt(e.ScreenOf(to));
        e.Run.Input.Queue(InputEvent.Up(Key.Mouse0));
        e.Run.Frames(2);
    }

    [Fact]
    public void The_handles_move_and_turn_on_the_grid_and_the_keys_undo_and_redo_each_step()
    {
        using var e = new EditorRun();
        var ed = e.Editor;
        ed.PlaceAt(ed.Palette.ById("Pendulum")!, new Vector3(0f, 0f, 6f), onGroundPlane: true);
        e.Run.Frames(1);
        // The handle's length in the world at this point for this camera, which puts the tip of
        // the x arrow at x = len.
        var len = Gizmo.Length(e.Camera, new Vector3(0f, 0f, 6f));

        // Move: the x arrow dragged 2.1 m lands on the 0.25 m grid.
        DragHandle(e, new Vector3(len, 0f, 6f), new Vector3(len + 2.1f, 0f, 6f));
        // 2.1 m is 8.4 grid steps of 0.25 m, which rounds to 8 steps, or 2 m.
        Assert.Equal(new Vector3(2f, 0f, 6f), CourseDocument.TransformOf(Piece(ed, "prefabs/course/Pendulum")).Position);

        // Turn: the ring round y dragged a little past 40° turns it by 45° (15° steps).
        e.Press(Key.Alpha2);
        // The ring is centred where the move left the piece, so both the pivot and the handle
        // length are taken again for the new position.
        var pivot = new Vector3(2f, 0f, 6f);
        var r = Gizmo.Length(e.Camera, pivot);
        // (Half way between where the y ring crosses the others, so it is the y ring that is taken.)
        var onRing = Vector3.Transform(new Vector3(0f, 0f, -r), Rotation.AngleAxis(45f, Vector3.UnitY));
        // 40° is 2.67 steps of 15°, which rounds to 3 steps, or 45°.
        DragHandle(e, pivot + onRing, pivot + Vector3.Transform(onRing, Rotation.AngleAxis(40f, Vector3.UnitY)));
        // The sign is dropped because the test checks how far the piece turned, not which way.
        var yaw = CourseDocument.SignedEuler(CourseDocument.TransformOf(Piece(ed, "prefabs/course/Pendulum")).Rotation).Y;
        Assert.Equal(45f, MathF.Abs(yaw), 2);

        // Taken with both the move and the turn in place; after two undos and two redos the
        // document must give this same text.
        var turned = ed.Document.ToText();
        // The first undo takes back the turn alone, so the position is still x = 2 while the
        // rotation is the identity. The second takes back the move.
        e.Chord(Key.LeftControl, Key.Z);
        Assert.Equal(new Vector3(2f, 0f, 6f), CourseDocument.TransformOf(Piece(ed, "prefabs/course/Pendulum")).Position);
        Assert.Equal(Quaternion.Identity, CourseDocument.TransformOf(Piece(ed, "prefabs/course/Pendulum")).Rotation);
        e.Chord(Key.LeftControl, Key.Z);
        Assert.Equal(new Vector3(0f, 0f, 6f), CourseDocument.TransformOf(Piece(ed, "prefabs/course/Pendulum")).Position);
        e.Chord(Key.LeftControl, Key.Y);
        e.Chord(Key.LeftControl, Key.Y);
        Assert.Equal(turned, ed.Document.ToText());
        // The selection stayed on the pendulum through it all, and the piece on screen is where the file says.
        Assert.Same(Piece(ed, "prefabs/course/Pendulum"), Assert.Single(ed.Selection));
        Assert.Equal(new Vector3(2f, 0f, 6f), ed.Preview.ObjectOf(Piece(ed, "prefabs/course/Pendulum"))!.Transform.Position);
    }

    [Fact]
    public void Copy_paste_delete_and_the_swing_time_each_take_one_step()
    {
        using var e = new EditorRun();
        var ed = e.Editor;
        ed.PlaceAt(ed.Palette.ById("Pendulum")!, new Vector3(0f, 0f, 6f), onGroundPlane: true);
        ed.PlaceAt(ed.Palette.ById("Beacon")!, new Vector3(0f, 0f, 9f), onGroundPlane: true);
        e.Run.Frames(1);
        // A plain Select replaces the selection, and add: true extends it. The order matters,
        // because the pasted copies are compared in the order pendulum, beacon.
        ed.Select(Piece(ed, "prefabs/course/Pendulum"));
        ed.Select(Piece(ed, CourseDocument.BeaconPrefab), add: true);
        e.Chord(Key.LeftControl, Key.C);
        e.Chord(Key.LeftControl, Key.V);
        // Paste selects the copies in place of the originals and sets them 2 m further along x, so
        // the pendulum from (0, 0, 6) gives one at (2, 0, 6).
        Assert.Equal(2, ed.Selection.Count);
        Assert.Equal(new[] { new Vector3(2f, 0f, 6f), new Vector3(2f, 0f, 9f) }, ed.Selection.Select(p => CourseDocument.TransformOf(p).Position));
        // The pasted beacon is a beacon of its own, last in the order.
        Assert.Equal(new[] { "Course/Finish1", "Course/Finish2" }, ed.Document.Objectives.Select(o => o.BeaconPath));
        // The copies are what is selected, so they are deleted and the first pendulum and beacon
        // remain, one in each group.
        e.Press(Key.Delete);
        Assert.Single(ed.Document.Objectives);
        Assert.Equal(2, ed.Document.Pieces.Count(p => CourseDocument.GroupOf(p) is "Hazards" or "Course"));

        // The panel's + raises the swing time by its step; one undo takes it back, leaving no override.
        ed.Select(Piece(ed, "prefabs/course/Pendulum"));
        // A frame passes between selecting and clicking, so the panel can show the pendulum before
        // its button is used.
        e.Run.Frames(1);
        e.Click("Prop completionTime More");
        var pendulum = Piece(ed, "prefabs/course/Pendulum");
        // The null-conditional steps let a missing level of the override reach Float as null
        // instead of throwing here. The value is compared to three decimals.
        Assert.Equal(1.5f, CourseDocument.Float(pendulum["overrides"]?["Pivot"]?["components"]?["pendulum"]?["completionTime"]), 3);
        e.Chord(Key.LeftControl, Key.Z);
        Assert.Null(Piece(ed, "prefabs/course/Pendulum")["overrides"]);
    }

    [Fact]
    public void Escape_in_a_text_field_lets_go_of_the_field_and_stays_in_the_editor()
    {
        using var e = new EditorRun();
        var field = e.Runtime.Find("Prop Title Field")!.GetComponent<TextField>()!;
        field.Focus();
        e.Run.Frames(1);
        e.Press(Key.Escape);
        e.Run.Frames(2);
        Assert.False(field.IsFocused);
        // The field losing focus is half of it; the scene must also be unchanged, which shows the
        // same key press did not leave the editor too.
        Assert.Equal(CoursePlay.EditorScene, e.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_test_run_plays_the_course_as_it_stands_and_escape_comes_back_with_nothing_lost()
    {
        using var e = new EditorRun();
        var ed = e.Editor;
        ed.PlaceAt(ed.Palette.ById("Start")!, Vector3.Zero, onGroundPlane: true);
        ed.PlaceAt(ed.Palette.ById("Ground")!, new Vector3(0f, 0f, 6f), onGroundPlane: true);
        ed.PlaceAt(ed.Palette.ById("Beacon")!, new Vector3(0f, 0f, 7f), onGroundPlane: false);
        e.Run.Frames(1);
        // These are kept from before the scene changes, to compare with the editor that comes
        // back. The selection is copied to a list so that later changes to it cannot alter what is
        // expected.
        var doc = ed.Document;
        var selected = ed.Selection.ToList();
        var camera = e.Camera.Transform.Position;
        var text = doc.ToText();

        // Over the floor, the test key drops the hero there.
        e.PointerAt(e.ScreenOf(new Vector3(1f, 0f, 5f)));
        e.Press(Key.F5);
        e.Run.Frames(3);
        Assert.Equal("GamePlay", e.Runtime.Scenes.ActiveScene.Name);
        var hero = e.Runtime.Find("Hero")!;
        // In play the course is shifted by CourseOffset. The start is at the origin, so a hero
        // near (1, 5) shows that the pointer chose the spot. The tolerance leaves room for
        // movement during the frames that have run.
        Assert.Equal(CoursePlay.CourseOffset + new Vector3(1f, 0.05f, 5f), hero.Transform.Position, new Vector3EqualityWithin(0.1f));
        // Trying out the course must not save it: no course file may exist anywhere under the data
        // directory.
        Assert.Empty(Directory.GetFiles(e.Run.DataDirectory, "*" + CourseLibrary.Extension, SearchOption.AllDirectories));

        e.Press(Key.Escape);
        e.Run.Frames(3);
        Assert.Equal(CoursePlay.EditorScene, e.Runtime.Scenes.ActiveScene.Name);
        var back = e.Editor;
        // The scene is loaded anew, so the editor is another object, yet it takes up the same
        // document instance, and with it the undo history.
        Assert.NotSame(ed, back);
        Assert.Same(doc, back.Document);
        Assert.Equal(text, back.Document.ToText());
        Assert.True(back.Document.CanUndo);
        Assert.Equal(selected, back.Selection);
        Assert.Equal(camera, e.Camera.Transform.Position);
        Assert.True(back.Unsaved);
        Assert.Equal(0f, e.Runtime.Time.TimeScale);
    }

    private sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_shipped_level_opens_as_a_copy_saved_unchanged_to_the_canonical_bytes_and_its_own_file_stays_as_it_is()
    {
        using var e = new EditorRun();
        var shipped = Path.Combine(e.Runtime.Resources.Root, "prefabs", "levels", "Level3.prefab.json");
        // Read before the editor touches the level, to prove at the end that saving the copy wrote
        // nothing to the shipped file.
        var before = File.ReadAllBytes(shipped);
        e.Click("Editor Open");
        e.Click("Open Level Copy 3");
        Assert.Equal(CourseDocument.FromShippedLevel(e.Runtime.Resources.Root, 3).ToText(), e.Editor.Document.ToText());
        // The panel shows the copy's own record, not the new course's it replaced.
        Assert.Equal("Blades and Planks (copy)", e.Runtime.Find("Prop Title Field")!.GetComponent<TextField>()!.Value);
        e.Click("Editor Save");
        Assert.False(e.Editor.DialogOpen);
        // The file is named after the course id, so the path is built after the save. The title
        // "Blades and Planks (copy)" gives the id blades-and-planks-copy.
        var saved = Path.Combine(e.Run.DataDirectory, CourseLibrary.FolderName, e.Editor.CourseId + CourseLibrary.Extension);
        Assert.Equal(CourseDocument.FromShippedLevel(e.Runtime.Resources.Root, 3).ToText(), File.ReadAllText(saved));
        Assert.Equal(before, File.ReadAllBytes(shipped));
        Assert.Equal("blades-and-planks-copy", e.Editor.CourseId);
    }

    [Fact]
    public void Saving_a_course_with_problems_lists_them_each_selecting_its_piece_and_saves_only_as_a_draft()
    {
        using var e = new EditorRun();
        var ed = e.Editor;
        ed.PlaceAt(ed.Palette.ById("Ground")!, new Vector3(0f, 0f, 6f), onGroundPlane: true);
        // 5 m up and at z = 12, beyond the floor round z = 6, so nothing is under the beacon. With
        // no start placed either, the course has two problems.
        ed.PlaceAt(ed.Palette.ById("Beacon")!, new Vector3(0f, 5f, 12f), onGroundPlane: false);
        // Cleared so that the selection found later can have come from the problem's button and
        // not from placing the beacon.
        ed.Select(null);
        e.Click("Editor Save");
        Assert.True(ed.DialogOpen);
        Assert.Null(ed.CourseId);
        var kinds = ed.Check().Select(p => p.Kind).ToList();
        // The order counts as well as the content: the button numbered 2 below stands for the
        // second problem, the beacon in the air.
        Assert.Equal(new[] { ProblemKind.NoStart, ProblemKind.BeaconInAir }, kinds);
        e.Click("Problem Select 2");
        Assert.False(ed.DialogOpen);
        Assert.Same(ed.Document.FindByPath("Course/Finish1"), Assert.Single(ed.Selection));

        e.Click("Editor Save");
        e.Click("Save Draft");
        // The draft is read back through the library, so the flag is checked in what was stored
        // and not just in the editor.
        var file = CourseLibrary.Of(e.Runtime).Load(ed.CourseId!);
        Assert.True(file.Draft);
        Assert.False(ed.Unsaved);
    }
}
