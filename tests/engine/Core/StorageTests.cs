/*
 * Checks what the runtime keeps in its data folder, how it finds content files and which addresses
 * it hands to a browser. xUnit creates a new instance for each test case, so the constructor and
 * Dispose give every case its own folder. The preference tests open several runs on that folder
 * one after another, and each run ends before the next starts, so values can pass between them
 * only through the disk. The tests that need no stored data use a TestRun without the folder.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    /// <summary>The test's own data folder, gone after it.</summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-storage-" + Guid.NewGuid().ToString("N")[..8]);

    public StorageTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Recursive, since the runs leave files behind. The runs are locals with using, so they have
    /// ended by the time this is called.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Preferences_persist_across_runs()
    {
        using (var run = new TestRun(_dir))
        {
            var p = run.Runtime.Preferences;
            p.SetInt("PlayableLevels", 3);
            p.SetString("IsFirsttime", "no");
            p.SetInt("Gone", 1);
            // Set and deleted before any frame has passed: the key must not turn up in the next
            // run.
            p.DeleteKey("Gone");
            run.Frames(1);
        }
        using (var run = new TestRun(_dir))
        {
            var p = run.Runtime.Preferences;
            Assert.Equal(3, p.GetInt("PlayableLevels"));
            Assert.Equal("no", p.GetString("IsFirsttime"));
            Assert.False(p.HasKey("Gone"));
            // The second argument is what a missing key returns.
            Assert.Equal(7, p.GetInt("Missing", 7));
            p.DeleteAll();
            run.Frames(1);
        }
        using (var run = new TestRun(_dir))
            Assert.False(run.Runtime.Preferences.HasKey("PlayableLevels"));
    }

    [Fact]
    public void A_corrupt_preferences_file_is_kept_aside_and_the_store_starts_empty()
    {
        // The entry before the garbage could be read by itself, yet the test expects it to be
        // gone: a file counts as a whole or not at all.
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), "{ \"PlayableLevels\": 3,,, garbage");
        using var run = new TestRun(_dir);
        Assert.False(run.Runtime.Preferences.HasKey("PlayableLevels"));
        Assert.True(File.Exists(Path.Combine(_dir, "preferences.json.bad")));
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable"));
    }

    /// <summary>
    /// A repeated key, then half a surrogate pair in a value, in a key and inside a list.
    /// PlayableLevels is readable in each text, so its absence shows that the whole file was
    /// rejected.
    /// </summary>
    [Theory]
    [InlineData("""{ "PlayableLevels": 3, "PlayableLevels": 6 }""")]
    [InlineData("""{ "PlayableLevels": 3, "IsFirsttime": "\ud800" }""")]
    [InlineData("""{ "\udc00": 1, "PlayableLevels": 3 }""")]
    [InlineData("""{ "PlayableLevels": 3, "List": ["\ud800"] }""")]
    public void A_preferences_file_that_cannot_be_used_whole_is_kept_aside_and_later_writes_work(string text)
    {
        var path = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(path, text);
        using (var run = new TestRun(_dir))
        {
            Assert.False(run.Runtime.Preferences.HasKey("PlayableLevels"));
            // The copy set aside must hold the exact text, so nothing the player had is lost.
            Assert.Equal(text, File.ReadAllText(path + ".bad"));
            Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable"));
            // Setting the file aside must not leave the store unable to write; the next run has to
            // find this value.
            run.Runtime.Preferences.SetInt("PlayableLevels", 2);
            run.Frames(1);
        }
        using (var run = new TestRun(_dir))
            Assert.Equal(2, run.Runtime.Preferences.GetInt("PlayableLevels"));
    }

    [Fact]
    public void Entries_of_other_kinds_survive_a_write_and_a_text_from_outside_never_blocks_one()
    {
        var path = Path.Combine(_dir, "preferences.json");
        // Consent and Recent are an object and a list, kinds that the int and string calls used
        // here do not handle. They must still be in the file after another key changes.
        File.WriteAllText(path, """{ "PlayableLevels": 2, "Consent": { "asked": [1, "x"] }, "Recent": [3, 4] }""");
        using (var run = new TestRun(_dir))
        {
            var p = run.Runtime.Preferences;
            p.SetInt("PlayableLevels", 3);
            // Half a surrogate pair has no valid UTF-8 form. It is expected in the file as the
            // replacement character U+FFFD, with the letters around it kept.
            p.SetString("Name", "a\ud800b");
            run.Frames(1);
            Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
        }
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("PlayableLevels").GetInt32());
        // Serializing again drops the spacing, so only the content is compared.
        Assert.Equal("""{"asked":[1,"x"]}""", System.Text.Json.JsonSerializer.Serialize(root.GetProperty("Consent")));
        Assert.Equal("[3,4]", System.Text.Json.JsonSerializer.Serialize(root.GetProperty("Recent")));
        Assert.Equal("a\ufffdb", root.GetProperty("Name").GetString());
    }

    [Fact]
    public void Temporary_files_of_cut_off_writes_are_removed_at_start_and_nothing_else()
    {
        // The id of a process that has started and ended, so it stands for a writer that is no
        // longer running.
        int deadPid;
        using (var child = System.Diagnostics.Process.Start("true")!)
        {
            child.WaitForExit();
            deadPid = child.Id;
        }
        string[] stale = [$".SavedGame.json.{deadPid}.tmp", $".preferences.json.{deadPid}.tmp"];
        // Each name breaks the pattern of dot, file name, process id and .tmp in some way: the
        // first has the id of this live process, the second neither dot nor id, the third no id,
        // and the last no leading dot.
        string[] kept = [$".settings.json.{Environment.ProcessId}.tmp", "notes.tmp", ".x.tmp", $"SavedGame.json.{deadPid}.tmp"];
        foreach (var f in stale.Concat(kept)) File.WriteAllText(Path.Combine(_dir, f), "half");
        using var run = new TestRun(_dir);
        Assert.All(stale, f => Assert.False(File.Exists(Path.Combine(_dir, f)), f));
        Assert.All(kept, f => Assert.True(File.Exists(Path.Combine(_dir, f)), f));
        Assert.Equal(2, run.Log.Entries.Count(e => e.Message.Contains("left in the data folder by a write that was cut off")));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("not a url", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var run = new TestRun();
        string? seen = null;
        // Replacing the opener keeps the test from starting a browser and records the address it
        // would get.
        run.Runtime.App.UrlOpener = u => seen = u;
        Assert.Equal(opened, run.Runtime.App.OpenUrl(url));
        // For a refused address seen stays null, so the opener was not called at all.
        Assert.Equal(opened ? url : null, seen);
    }

    [Fact]
    public void An_address_with_no_browser_to_start_is_reported_as_not_opened()
    {
        using var run = new TestRun();
        // The failure to start must come back as false with a warning; the exception may not reach
        // the caller.
        run.Runtime.App.UrlOpener = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        Assert.False(run.Runtime.App.OpenUrl("https://example.org"));
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Could not start the browser"));
    }

    [Fact]
    public void An_address_longer_than_any_browser_takes_is_not_opened()
    {
        using var run = new TestRun();
        var opened = 0;
        run.Runtime.App.UrlOpener = _ => opened++;
        // The fixed part has 20 characters, so this address is 10 below the limit and the next one
        // 20 above it.
        Assert.True(run.Runtime.App.OpenUrl("https://example.org/" + new string('a', AppServices.MaxUrlLength - 30)));
        Assert.False(run.Runtime.App.OpenUrl("https://example.org/" + new string('a', AppServices.MaxUrlLength)));
        Assert.Equal(1, opened);
        // The length check keeps the warning short however long the refused address was.
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Length < 400 && e.Message.StartsWith("Refused to open"));
    }

    [Fact]
    public void Resource_paths_cannot_leave_the_content_folder()
    {
        using var run = new TestRun();
        Assert.Null(run.Runtime.Resources.Load<TextAsset>("../../etc/passwd"));
        Assert.Null(run.Runtime.Resources.Load<TextAsset>("/etc/passwd"));
        // The control case: an ordinary path loads, so the nulls above come from where those paths
        // lead.
        Assert.NotNull(run.Runtime.Resources.Load<TextAsset>("scenes/build.json"));
    }

    [Theory]
    [InlineData("Prefabs/Particles/BulletHole", "prefabs/particles/BulletHole.prefab.json")]
    [InlineData("SCENES/dev/uidemo", "scenes/dev/UiDemo.scene.json")]
    [InlineData("prefabs/particles/NoSuchThing", null)]
    public void Resource_paths_match_folders_and_files_in_any_case(string path, string? expected)
    {
        using var run = new TestRun();
        // The path comes without an extension, and the given endings complete it. The result must
        // carry the names as spelled on disk, not as asked for; the backslashes are replaced so
        // that the comparison also holds on Windows.
        var found = run.Runtime.Resources.ResolveFile(path, new[] { ".prefab.json", ".scene.json" });
        Assert.Equal(expected, found == null ? null : Path.GetRelativePath(run.Runtime.Resources.Root, found).Replace('\\', '/'));
    }
}
