/*
 * Checks the course validator from both sides: courses that must pass and courses broken in one
 * known way. Each row of the breakage table pairs a description with the problem kind it should
 * cause. The test builds the valid course, confirms it is clean, applies the breakage through
 * Break and checks again. The shipped levels go through the same Check helper and must give no
 * problems.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Editor;
using static Ledgerun.Game.Tests.Editor.CourseFileTests;

namespace Ledgerun.Game.Tests.Editor;

public class ValidationTests
{
    /// <summary>A start and a beacon on one floor: nothing to complain about.</summary>
    internal static CourseDocument ValidCourse()
    {
        var doc = CourseDocument.New("Valid");
        doc.Edit("build", () =>
        {
            doc.PlaceStart(Vector3.Zero, 0f);
            // 16 m long round z = 6, the floor reaches from z = -2 to 14 with its top at y = 0, so
            // the start at 0 and the beacon at 10 both stand on it. The breakages count on these
            // positions.
            doc.AddCoursePiece(Piece("prefabs/course/Ground", new Vector3(0, -0.5f, 6), new Vector3(4, 1, 16)), "Course");
            doc.AddCoursePiece(Piece(CourseDocument.BeaconPrefab, new Vector3(0, 0, 10), null), "Course");
        });
        return doc;
    }

    /// <summary>
    /// The valid course has one beacon, named Finish1. Once it is deleted this gives null, despite
    /// the declared type.
    /// </summary>
    private static JsonObject Beacon(CourseDocument d) => d.FindByPath("Course/Finish1")!;

    /// <summary>
    /// The text is the key to a case in Break and must match it exactly. A row without a case would
    /// leave the course valid, and the test would fail for want of the expected problem.
    /// </summary>
    public static readonly TheoryData<string, ProblemKind> Breakages = new()
    {
        { "no start", ProblemKind.NoStart },
        { "start in a wall", ProblemKind.StartBlocked },
        { "start on spikes", ProblemKind.StartInRedZone },
        { "no beacon", ProblemKind.NoBeacon },
        { "beacon left out of the order", ProblemKind.BeaconNotInOrder },
        { "order names a lost beacon", ProblemKind.OrderNamesMissingBeacon },
        { "beacon twice in the order", ProblemKind.BeaconTwiceInOrder },
        { "beacon in a wall", ProblemKind.BeaconInSolid },
        { "beacon in a red zone", ProblemKind.BeaconInRedZone },
        { "beacon in the air", ProblemKind.BeaconInAir },
        { "countdown of 0:00", ProblemKind.NoCountdown },
        { "medals out of order", ProblemKind.MedalTimes },
        { "a piece of an unknown prefab", ProblemKind.PieceFailed },
    };

    private static void Break(CourseDocument d, string how)
    {
        switch (how)
        {
            case "no start": d.DeletePieces(new[] { d.Spawn! }); break;
            // A 2 m cube centred 1 m up fills y from 0 to 2 round the origin, so the start is
            // inside it.
            case "start in a wall": d.AddCoursePiece(Piece("prefabs/course/Ground", new Vector3(0, 1, 0), new Vector3(2, 2, 2)), "Course"); break;
            case "start on spikes": d.AddCoursePiece(Piece("prefabs/course/Spikes", Vector3.Zero, null), "Hazards"); break;
            case "no beacon": d.DeletePieces(new[] { Beacon(d) }); break;
            // The beacon piece stays in the course; the list of objectives alone is emptied.
            case "beacon left out of the order": d.ChangeRecord(r => r["Level"]!["Objectives"] = new JsonArray()); break;
            case "order names a lost beacon":
                // The course has no piece called Finish9, so the added entry points at nothing.
                d.ChangeRecord(r => r["Level"]!["Objectives"]!.AsArray().Add(new JsonObject { ["FinishPoint"] = new JsonObject { ["ref"] = "Course/Finish9" }, ["Instruction"] = "?" }));
                break;
            // A JSON node can have one parent, so the entry is cloned; adding the same node a
            // second time would throw.
            case "beacon twice in the order": d.ChangeRecord(r => r["Level"]!["Objectives"]!.AsArray().Add(r["Level"]!["Objectives"]![0]!.DeepClone())); break;
            // Covers z from 8.5 to 11.5 and y from 0 to 2, which encloses the beacon at z = 10.
            case "beacon in a wall": d.AddCoursePiece(Piece("prefabs/course/Ground", new Vector3(0, 1, 10), new Vector3(3, 2, 3)), "Course"); break;
            case "beacon in a red zone": d.AddCoursePiece(Piece("prefabs/course/DeathZone", new Vector3(0, 0.5f, 10), new Vector3(3, 2, 3)), "Hazards"); break;
            // Same place on the floor but 6 m above its top, so height is all that is wrong.
            case "beacon in the air": d.ReplacePiece(Beacon(d), CourseDocument.WithTransform(Beacon(d), new Vector3(0, 6, 10), null, null)); break;
            case "countdown of 0:00": d.SetCountdown(0); break;
            // The second time is below the first, while the valid order rises, as in 20, 30, 45.
            case "medals out of order": d.SetMedalTimes(50, 40, 90); break;
            case "a piece of an unknown prefab": d.AddCoursePiece(Piece("prefabs/course/NoSuchThing", new Vector3(5, 0, 5), null), "Course"); break;
        }
    }

    /// <summary>
    /// Templates are built anew from the document on every call, so a check after a breakage does
    /// not reuse those of the check before it.
    /// </summary>
    private static List<CourseProblem> Check(TestRun run, CourseDocument doc) =>
        CourseValidator.Check(doc, new CourseTemplates(run.Runtime, doc, "test.prefab.json"));

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Each_kind_of_problem_is_found_and_names_what_it_is_about(string breakage, ProblemKind expected)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var doc = ValidCourse();
        // The course must be clean first, or a problem found afterwards could not be put down to
        // the breakage.
        Assert.Empty(Check(run, doc));
        doc.Edit(breakage, () => Break(doc, breakage));
        var problems = Check(run, doc);
        // Exactly one problem of the expected kind is required; problems of other kinds may appear
        // beside it.
        var p = Assert.Single(problems, x => x.Kind == expected);
        Assert.False(string.IsNullOrWhiteSpace(p.Message));
        // A problem about one piece points at it, so the list can select it.
        var aboutPiece = expected is ProblemKind.StartBlocked or ProblemKind.StartInRedZone or ProblemKind.BeaconNotInOrder or ProblemKind.BeaconTwiceInOrder
            or ProblemKind.BeaconInSolid or ProblemKind.BeaconInRedZone or ProblemKind.BeaconInAir or ProblemKind.PieceFailed;
        // The piece must belong to this document. The remaining kinds, such as a missing start or
        // a zero countdown, are not checked for a piece.
        if (aboutPiece) Assert.True(p.Piece != null && doc.Contains(p.Piece));
    }

    [Theory]
    [EveryLevel]
    public void The_shipped_levels_pass(int level)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var doc = CourseDocument.FromShippedLevel(ContentRoot, level);
        // Comparing the messages instead of the problems makes a failure print what was wrong with
        // the level.
        Assert.Empty(Check(run, doc).Select(p => p.Message));
    }
}
