/*
 * Checks the course format as text and then the folder that holds such files. A CourseDocument
 * comes from a shipped level or is built with Edit, goes through ToText and Parse, and must come
 * back the same or be refused with a CourseFileException that gives the reason. CourseLibraryTests
 * works one layer up, saving, copying, listing and deleting documents in a temporary folder. Piece
 * is shared with the play tests, which build their courses from it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Game.Editor;

namespace Ledgerun.Game.Tests.Editor;

/// <summary>Course files: the canonical layout, the round trip of the shipped levels, and files that must be refused.</summary>
public class CourseFileTests
{
    /// <summary>
    /// Taken from the folder of the test binaries, so the working directory does not matter.
    /// </summary>
    internal static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    private static string LevelFile(int n) => File.ReadAllText(Path.Combine(ContentRoot, "prefabs", "levels", $"Level{n}.prefab.json"));

    /// <summary>The JSON of a file without its leading comment lines.</summary>
    private static string Body(string text)
    {
        while (text.StartsWith("//", StringComparison.Ordinal)) text = text[(text.IndexOf('\n') + 1)..];
        // Only lines at the very start are cut; a // further down, inside a value, stays.
        return text;
    }

    [Theory]
    [EveryLevel]
    public void A_shipped_level_opened_and_saved_unchanged_keeps_every_piece_byte_for_byte_and_its_record(int level)
    {
        var doc = CourseDocument.FromShippedLevel(ContentRoot, level);
        var saved = doc.ToText();

        // The canonical save of the level as shipped: its prefab in the generator's own layout, byte for byte.
        var shippedBody = Body(LevelFile(level));
        // Write leaves out the final line break that the file has, so it is added before
        // comparing.
        Assert.Equal(shippedBody, CourseJson.Write(JsonNode.Parse(shippedBody)) + "\n");

        // The editor's save is that level with the record on its root: take the record off and the rest is the shipped file.
        var reread = CourseDocument.Parse(saved, "saved");
        // Works on a clone, because reread is still needed with its record for the checks below.
        var withoutRecord = reread.Root.DeepClone().AsObject();
        withoutRecord.Remove("components");
        Assert.Equal(shippedBody, CourseJson.Write(withoutRecord) + "\n");

        // The record is the gameplay scene's, written from the level's root.
        var shipped = CourseDocument.ShippedRecord(ContentRoot, level);
        Assert.Equal(shipped["Minutes"]!.GetValue<int>(), reread.Minutes);
        Assert.Equal(shipped["Seconds"]!.GetValue<int>(), reread.Seconds);
        // The scene names a beacon from its own root and the course from the level's root, so for
        // level 3 the leading "Levels/Level3/" is removed before the paths are compared, in order.
        Assert.Equal(shipped["Objectives"]!.AsArray().Select(o => o!["FinishPoint"]!["ref"]!.GetValue<string>().Replace($"Levels/Level{level}/", "")),
            reread.Objectives.Select(o => o.BeaconPath));
        Assert.All(reread.Objectives, o => Assert.NotNull(reread.FindByPath(o.BeaconPath)));
        Assert.Equal("Spawn", reread.SpawnPath);

        // Saving what was read gives the same bytes again.
        Assert.Equal(saved, reread.ToText());
    }

    private static CourseDocument SmallCourse()
    {
        var doc = CourseDocument.New("Small");
        doc.Edit("build", () =>
        {
            doc.PlaceStart(Vector3.Zero, 0f);
            doc.AddCoursePiece(Piece("prefabs/course/Ground", new Vector3(0, -0.5f, 5), new Vector3(4, 1, 14)), "Course");
            doc.AddCoursePiece(Piece("prefabs/course/WaterShallow", new Vector3(0, 0.4f, 6), new Vector3(4, 0.8f, 3)), "Hazards");
            doc.AddCoursePiece(Piece(CourseDocument.BeaconPrefab, new Vector3(0, 0, 10), null), "Course");
        });
        return doc;
    }

    /// <summary>
    /// The rotation is passed as null, and so is the scale where a caller gives none, as for
    /// beacons. The result is a plain node that belongs to no document until AddCoursePiece is
    /// given it.
    /// </summary>
    internal static JsonObject Piece(string prefab, Vector3 position, Vector3? scale)
    {
        var o = new JsonObject { ["prefab"] = prefab };
        return CourseDocument.WithTransform(o, position, null, scale);
    }

    [Fact]
    public void A_file_cut_short_at_any_byte_is_refused_with_a_message_and_only_the_whole_file_reads()
    {
        var text = SmallCourse().ToText();
        var whole = text.TrimEnd();
        // Tries each length from 0, the empty text, to one character short of the full text.
        for (var n = 0; n < text.Length; n++)
        {
            var part = text[..n];
            if (part.TrimEnd() == whole)
            {
                // A cut that loses only white space at the end has lost no data. It must read, and
                // saving it must bring the final line break back.
                Assert.Equal(text, CourseDocument.Parse(part, "c").ToText());
                continue;
            }
            var e = Assert.Throws<CourseFileException>(() => CourseDocument.Parse(part, "course.prefab.json"));
            Assert.StartsWith("course.prefab.json ", e.Message);
            // A torn file must not be taken for one from a newer version, since the two are
            // reported differently.
            Assert.False(e.NewerFormat);
        }
    }

    [Fact]
    public void A_file_from_a_newer_version_is_refused_and_says_so()
    {
        // The replacement relies on the exact spacing that ToText writes. If that changed, the
        // text would stay at format 1, nothing would be thrown and the test would fail.
        var text = SmallCourse().ToText().Replace("\"FormatVersion\": 1", "\"FormatVersion\": 2");
        var e = Assert.Throws<CourseFileException>(() => CourseDocument.Parse(text, "later.prefab.json"));
        Assert.True(e.NewerFormat);
        Assert.Contains("newer version", e.Message);
        Assert.Contains("format 2", e.Message);
    }

    /// <summary>
    /// The rows go deeper one by one: not an object, no record, a record without a format, without
    /// a level, with a text where a number belongs, then a child that is no object. In the last row
    /// the JSON is well formed, but a child holds a Button wired to a method, a component that
    /// courses may not bring in.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "is not a course file")]
    [InlineData("{ \"name\": \"Level1\", \"children\": [] }", "no course record")]
    [InlineData("{ \"components\": [ { \"type\": \"CourseLevel\", \"Level\": {} } ] }", "names no course format")]
    [InlineData("{ \"components\": [ { \"type\": \"CourseLevel\", \"FormatVersion\": 1 } ] }", "has no level")]
    [InlineData("{ \"components\": [ { \"type\": \"CourseLevel\", \"FormatVersion\": 1, \"Level\": { \"Minutes\": \"3\" } } ] }", "whole number")]
    [InlineData("{ \"components\": [ { \"type\": \"CourseLevel\", \"FormatVersion\": 1, \"Level\": {} } ], \"children\": [ 3 ] }", "is not an object")]
    [InlineData("{ \"components\": [ { \"type\": \"CourseLevel\", \"FormatVersion\": 1, \"Level\": {} } ], \"children\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"Button\", \"OnClick\": [ { \"target\": \".\", \"component\": \"Tarn_MainMenu\", \"method\": \"ResetSaveData\" } ] } ] } ] }", "a component a course may not have (Button)")]
    public void A_file_of_the_wrong_shape_is_refused(string json, string message)
    {
        var e = Assert.Throws<CourseFileException>(() => CourseDocument.Parse(json, "odd.prefab.json"));
        Assert.Contains(message, e.Message);
    }
}

public sealed class CourseLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and cases
    /// cannot see one another's files.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ledgerun-courses-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // A case that saves nothing may leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Fact]
    public void Saving_again_keeps_the_previous_copy_and_listing_shows_broken_and_newer_files_with_their_reason()
    {
        var lib = new CourseLibrary(_data);
        var doc = CourseDocument.New("My Course!");
        // With null for the id, the library makes one from the title, here "my-course" from "My
        // Course!". Passing the id back, as below, overwrites that course and keeps the old text
        // beside it.
        var id = lib.Save(doc, null);
        Assert.Equal("my-course", id);
        var first = File.ReadAllText(lib.PathOf(id));
        doc.Edit("time", () => doc.SetCountdown(100));
        Assert.Equal(id, lib.Save(doc, id));
        Assert.Equal(first, File.ReadAllText(lib.PathOf(id) + CourseLibrary.PreviousExtension));
        Assert.Equal(100, lib.Load(id).Countdown);
        // A finished save must leave no temporary file in the folder.
        Assert.Empty(Directory.GetFiles(lib.Folder, "*.tmp"));

        // A second course of the same title gets its own file; a duplicate is titled as one.
        Assert.Equal("my-course-2", lib.Save(CourseDocument.New("My Course"), null));
        var copy = lib.Duplicate(id);
        Assert.Equal("My Course! copy", lib.Load(copy).Title);

        // Both files are written past the library, since Save would not produce them: one holds
        // half of a valid text, the other a whole text with format 7.
        File.WriteAllText(Path.Combine(lib.Folder, "torn" + CourseLibrary.Extension), first[..(first.Length / 2)]);
        File.WriteAllText(Path.Combine(lib.Folder, "later" + CourseLibrary.Extension), first.Replace("\"FormatVersion\": 1", "\"FormatVersion\": 7"));
        var list = lib.List();
        // Unreadable files are listed too, while the previous copy of my-course gets no entry. The
        // ids are sorted here, so the order List returns is not checked.
        Assert.Equal(new[] { "later", "my-course", "my-course-2", "my-course-copy", "torn" }, list.Select(e => e.Id).Order());
        Assert.Contains("cut short", list.Single(e => e.Id == "torn").Error);
        Assert.Contains("newer version", list.Single(e => e.Id == "later").Error);
        Assert.Null(list.Single(e => e.Id == id).Error);

        // Deleting a course takes its previous copy along.
        lib.Delete(id);
        Assert.False(File.Exists(lib.PathOf(id)));
        Assert.False(File.Exists(lib.PathOf(id) + CourseLibrary.PreviousExtension));
    }

    /// <summary>
    /// PathOf itself must refuse these ids, as it turns an id into a file path: two contain a path
    /// separator, and UPPER would share a file with its lower-case form on some file systems.
    /// </summary>
    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("-x")]
    [InlineData("UPPER")]
    public void An_id_that_could_name_another_file_is_refused(string id) =>
        Assert.Throws<ArgumentException>(() => new CourseLibrary(_data).PathOf(id));
}
