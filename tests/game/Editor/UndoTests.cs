/*
 * Checks the document's undo history by comparing its full text before and after edits. A table of
 * named edits is run in order on one new course, with the text recorded after each, and the
 * history is then walked back to the start and forward to the end against those texts. Later edits
 * rely on pieces that earlier ones added, so the order of the table matters. A second test covers
 * steps that must not enter the history.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;
using Ledgerun.Game.Editor;
using static Ledgerun.Game.Tests.Editor.CourseFileTests;

namespace Ledgerun.Game.Tests.Editor;

public class UndoTests
{
    /// <summary>
    /// nth counts from zero, and ElementAt throws when there are too few. The search happens when
    /// the step runs, since earlier steps may have replaced the piece object.
    /// </summary>
    private static JsonObject Find(CourseDocument d, string prefab, int nth = 0) =>
        d.Pieces.Where(p => CourseDocument.PrefabOf(p) == prefab).ElementAt(nth);

    /// <summary>Every kind of edit, each one step; the table runs them in this order on one course.</summary>
    public static readonly (string Edit, Action<CourseDocument> Do)[] Steps =
    {
        ("place the start", d => d.PlaceStart(new Vector3(0, 0, 1), 0f)),
        ("add a floor", d => d.AddCoursePiece(Piece("prefabs/course/Ground", new Vector3(0, -0.5f, 5), new Vector3(4, 1, 12)), "Course")),
        ("add a pool", d => d.AddCoursePiece(Piece("prefabs/course/WaterShallow", new Vector3(0, 0.4f, 6), new Vector3(4, 0.8f, 3)), "Hazards")),
        ("add beacon 1", d => d.AddCoursePiece(Piece(CourseDocument.BeaconPrefab, new Vector3(0, 0, 8), null), "Course")),
        ("add beacon 2", d => d.AddCoursePiece(Piece(CourseDocument.BeaconPrefab, new Vector3(0, 0, 10), null), "Course")),
        ("move the start", d => d.PlaceStart(new Vector3(0.5f, 0, 0), 90f)),
        ("move the floor", d => { var f = Find(d, "prefabs/course/Ground"); d.ReplacePiece(f, CourseDocument.WithTransform(f, new Vector3(1, -0.5f, 5), null, null)); }),
        ("turn the pool", d => { var w = Find(d, "prefabs/course/WaterShallow"); d.ReplacePiece(w, CourseDocument.WithTransform(w, null, Rotation.Euler(0, 45, 0), null)); }),
        ("size the pool", d => { var w = Find(d, "prefabs/course/WaterShallow"); d.ReplacePiece(w, CourseDocument.WithTransform(w, null, null, new Vector3(6, 0.8f, 3))); }),
        ("set the countdown", d => d.SetCountdown(95)),
        ("set the medals", d => d.SetMedalTimes(20, 30, 45)),
        ("swap the beacons", d => d.MoveObjective(0, 1)),
        ("write an instruction", d => d.SetInstruction(1, "Then the far one")),
        ("rename the course", d => d.SetTitle("Renamed")),
        ("add a pendulum", d => d.AddCoursePiece(Piece("prefabs/course/Pendulum", new Vector3(0, 0, 7), null), "Hazards")),
        ("delete beacon 1", d => d.DeletePieces(new[] { d.FindByPath("Course/Finish1")! })),
        ("delete the pool and the pendulum", d => d.DeletePieces(d.Pieces.Where(p => CourseDocument.GroupOf(p) == "Hazards").ToList())),
        ("paste two pieces", d =>
        {
            // Both pieces are found before the first is added, so the copies cannot affect the
            // search. The two adds share one edit and so undo together. Beacon 1 is gone by now,
            // so the pasted beacon takes the free name Finish1 and comes after Finish2 in the
            // order.
            foreach (var p in new[] { Find(d, "prefabs/course/Ground"), Find(d, CourseDocument.BeaconPrefab) })
                d.AddCoursePiece(CourseDocument.WithTransform(p, CourseDocument.TransformOf(p).Position + new Vector3(0, 0, 20), null, null), CourseDocument.GroupOf(p));
        }),
        ("delete the start", d => d.DeletePieces(new[] { d.Spawn! })),
    };

    [Fact]
    public void Every_edit_undoes_to_the_course_before_it_and_redoes_to_the_course_after_it()
    {
        var doc = CourseDocument.New("Table");
        // states[i] is the text after i steps, with states[0] the new course, so there is one more
        // state than there are steps.
        var states = new List<string> { doc.ToText() };
        foreach (var (edit, change) in Steps)
        {
            doc.Edit(edit, () => change(doc));
            var text = doc.ToText();
            // A step that changed nothing would leave no entry in the history, and the walk back
            // would then be out of line with the table.
            Assert.NotEqual(states[^1], text);
            states.Add(text);
        }
        // The last steps did what they say: beacon 1 left the order with its piece, the emptied group went too.
        Assert.Equal(new[] { "Course/Finish2", "Course/Finish1" }, doc.Objectives.Select(o => o.BeaconPath));
        Assert.DoesNotContain(doc.Root["children"]!.AsArray(), g => g!["name"]!.GetValue<string>() == "Hazards");
        Assert.Null(doc.SpawnPath);

        // Undoing step i - 1 must land on states[i - 1]. With 19 steps, the first pass undoes
        // "delete the start" and expects states[18].
        for (var i = Steps.Length; i > 0; i--)
        {
            Assert.Equal(Steps[i - 1].Edit, doc.UndoLabel);
            Assert.True(doc.Undo());
            Assert.Equal(states[i - 1], doc.ToText());
        }
        // With the history used up, Undo reports false instead of throwing; Redo does the same at
        // the other end.
        Assert.False(doc.Undo());
        for (var i = 1; i <= Steps.Length; i++)
        {
            Assert.True(doc.Redo());
            Assert.Equal(states[i], doc.ToText());
        }
        Assert.False(doc.Redo());

        // A new edit after an undo drops what could have been redone.
        doc.Undo();
        // Everything has been redone, so the single undo before this leaves one step to redo, and
        // this edit must discard it.
        doc.Edit("another", () => doc.SetCountdown(30));
        Assert.False(doc.CanRedo);
    }

    [Fact]
    public void A_cancelled_or_empty_step_leaves_no_trace()
    {
        var doc = CourseDocument.New("Cancel");
        var before = doc.ToText();
        // Begin opens a step by hand, as for a drag; the change is made to the document at once,
        // and Cancel has to put the earlier text back.
        doc.Begin("drag");
        doc.PlaceStart(new Vector3(3, 0, 3), 0f);
        doc.Cancel();
        Assert.Equal(before, doc.ToText());
        // A new course already has a countdown of 180, so this edit changes nothing. CanUndo being
        // false then shows that neither it nor the cancelled drag was recorded.
        doc.Edit("same countdown", () => doc.SetCountdown(180));
        Assert.False(doc.CanUndo);
    }
}
