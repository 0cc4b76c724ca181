using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

public class StorageTests
{
    [Fact]
    public void Preferences_persist_across_runs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-prefs-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var run = new TestRun(dir))
            {
                var p = run.Runtime.Preferences;
                p.SetInt("PlayableLevels", 3);
                p.SetString("IsFirsttime", "no");
                p.SetInt("Gone", 1);
                p.DeleteKey("Gone");
                run.Frames(1);
            }
            using (var run = new TestRun(dir))
            {
                var p = run.Runtime.Preferences;
                Assert.Equal(3, p.GetInt("PlayableLevels"));
                Assert.Equal("no", p.GetString("IsFirsttime"));
                Assert.False(p.HasKey("Gone"));
                Assert.Equal(7, p.GetInt("Missing", 7));
                p.DeleteAll();
                run.Frames(1);
            }
            using (var run = new TestRun(dir))
                Assert.False(run.Runtime.Preferences.HasKey("PlayableLevels"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_corrupt_preferences_file_is_kept_aside_and_the_store_starts_empty()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-prefs-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{ \"PlayableLevels\": 3,,, garbage");
        try
        {
            using var run = new TestRun(dir);
            Assert.False(run.Runtime.Preferences.HasKey("PlayableLevels"));
            Assert.True(File.Exists(Path.Combine(dir, "preferences.json.bad")));
            Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("""{ "PlayableLevels": 3, "PlayableLevels": 6 }""")]
    [InlineData("""{ "PlayableLevels": 3, "IsFirsttime": "\ud800" }""")]
    [InlineData("""{ "\udc00": 1, "PlayableLevels": 3 }""")]
    [InlineData("""{ "PlayableLevels": 3, "List": ["\ud800"] }""")]
    public void A_preferences_file_that_cannot_be_used_whole_is_kept_aside_and_later_writes_work(string text)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-prefs-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "preferences.json");
        File.WriteAllText(path, text);
        try
        {
            using (var run = new TestRun(dir))
            {
                Assert.False(run.Runtime.Preferences.HasKey("PlayableLevels"));
                Assert.Equal(text, File.ReadAllText(path + ".bad"));
                Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable"));
                run.Runtime.Preferences.SetInt("PlayableLevels", 2);
                run.Frames(1);
            }
            using (var run = new TestRun(dir))
                Assert.Equal(2, run.Runtime.Preferences.GetInt("PlayableLevels"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Entries_of_other_kinds_survive_a_write_and_a_text_from_outside_never_blocks_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-prefs-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "preferences.json");
        File.WriteAllText(path, """{ "PlayableLevels": 2, "Consent": { "asked": [1, "x"] }, "Recent": [3, 4] }""");
        try
        {
            using (var run = new TestRun(dir))
            {
                var p = run.Runtime.Preferences;
                p.SetInt("PlayableLevels", 3);
                p.SetString("Name", "a\ud800b");
                run.Frames(1);
                Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
            }
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal(3, root.GetProperty("PlayableLevels").GetInt32());
            Assert.Equal("""{"asked":[1,"x"]}""", System.Text.Json.JsonSerializer.Serialize(root.GetProperty("Consent")));
            Assert.Equal("[3,4]", System.Text.Json.JsonSerializer.Serialize(root.GetProperty("Recent")));
            Assert.Equal("a\ufffdb", root.GetProperty("Name").GetString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Temporary_files_of_cut_off_writes_are_removed_at_start_and_nothing_else()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-temps-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        int deadPid;
        using (var child = System.Diagnostics.Process.Start("true")!)
        {
            child.WaitForExit();
            deadPid = child.Id;
        }
        string[] stale = [$".SavedGame.json.{deadPid}.tmp", $".preferences.json.{deadPid}.tmp"];
        string[] kept = [$".settings.json.{Environment.ProcessId}.tmp", "notes.tmp", ".x.tmp", $"SavedGame.json.{deadPid}.tmp"];
        foreach (var f in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, f), "half");
        try
        {
            using var run = new TestRun(dir);
            Assert.All(stale, f => Assert.False(File.Exists(Path.Combine(dir, f)), f));
            Assert.All(kept, f => Assert.True(File.Exists(Path.Combine(dir, f)), f));
            Assert.Equal(2, run.Log.Entries.Count(e => e.Message.Contains("left in the data folder by a write that was cut off")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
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
        run.Runtime.App.UrlOpener = u => seen = u;
        Assert.Equal(opened, run.Runtime.App.OpenUrl(url));
        Assert.Equal(opened ? url : null, seen);
    }

    [Fact]
    public void An_address_longer_than_any_browser_takes_is_not_opened()
    {
        using var run = new TestRun();
        var opened = 0;
        run.Runtime.App.UrlOpener = _ => opened++;
        Assert.True(run.Runtime.App.OpenUrl("https://example.org/" + new string('a', AppServices.MaxUrlLength - 30)));
        Assert.False(run.Runtime.App.OpenUrl("https://example.org/" + new string('a', AppServices.MaxUrlLength)));
        Assert.Equal(1, opened);
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Length < 400 && e.Message.StartsWith("Refused to open"));
    }

    [Fact]
    public void Resource_paths_cannot_leave_the_content_folder()
    {
        using var run = new TestRun();
        Assert.Null(run.Runtime.Resources.Load<TextAsset>("../../etc/passwd"));
        Assert.Null(run.Runtime.Resources.Load<TextAsset>("/etc/passwd"));
        Assert.NotNull(run.Runtime.Resources.Load<TextAsset>("scenes/build.json"));
    }

    [Theory]
    [InlineData("Prefabs/Particles/BulletHole", "prefabs/particles/BulletHole.prefab.json")]
    [InlineData("SCENES/dev/uidemo", "scenes/dev/UiDemo.scene.json")]
    [InlineData("prefabs/particles/NoSuchThing", null)]
    public void Resource_paths_match_folders_and_files_in_any_case(string path, string? expected)
    {
        using var run = new TestRun();
        var found = run.Runtime.Resources.ResolveFile(path, new[] { ".prefab.json", ".scene.json" });
        Assert.Equal(expected, found == null ? null : Path.GetRelativePath(run.Runtime.Resources.Root, found).Replace('\\', '/'));
    }
}
