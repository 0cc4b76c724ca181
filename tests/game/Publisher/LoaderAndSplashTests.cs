/*
 * Covers the loading screen with its bundle routine, the folder cache behind it, the splash timer
 * and the pointer colours of a label. Each test builds a small layout in a TestRun; the timed ones
 * advance it by frames or seconds, and the colour test calls the pointer handlers itself. The
 * loader tests that fetch replace its Cache with FakeBundleCache before starting LoadScene, so
 * they decide when the cache is ready and which path fails.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Publisher;

/// <summary>A bundle cache that becomes ready when told and answers from a table.</summary>
public sealed class FakeBundleCache : IBundleCache
{
    public bool IsReady { get; set; }
    public List<string> Fetched { get; } = new();
    public Dictionary<string, string> Errors { get; } = new();

    /// <summary>
    /// The fetch is complete when returned. A path listed in Errors gives that error and no bytes,
    /// and any other path gives a single byte. The request is recorded as path@version, so a test
    /// can check order and version together.
    /// </summary>
    public BundleFetch Fetch(string path, int version)
    {
        Fetched.Add($"{path}@{version}");
        return BundleFetch.Done(path, Errors.ContainsKey(path) ? null : new byte[] { 1 }, Errors.GetValueOrDefault(path));
    }
}

public class LoaderAndSplashTests
{
    /// <summary>
    /// The extra fields are pasted straight after the last member of the component, so they must
    /// begin with a comma. The caller owns the returned run and has to dispose it.
    /// </summary>
    private static (TestRun Run, LoadFromFileExample Loader) Loader(string fields = "")
    {
        var run = new TestRun(typeof(LoadFromFileExample).Assembly);
        run.LoadText($$"""
            { "objects": [ { "name": "Loading", "components": [ { "type": "LoadFromFileExample", "BaseGo": { "ref": "Loading/Screen" }, "LodingImage": { "ref": "Loading/Screen/Bar" } {{fields}} } ],
              "children": [ { "name": "Screen", "children": [ { "name": "Bar", "components": [ { "type": "Image", "FillAmount": 0 } ] } ] } ] } ] }
            """);
        return (run, run.Find("Loading").GetComponent<LoadFromFileExample>()!);
    }

    [Fact]
    public void The_bar_fills_in_0_05_steps_and_the_screen_hides_after_the_41st()
    {
        var (run, loader) = Loader();
        using (run)
        {
            var bar = loader.LodingImage!;
            var screen = loader.BaseGo!;
            var fills = new List<float>();
            for (var frame = 0; frame < 60 && screen.ActiveSelf; frame++)
            {
                run.Frames(1);
                // Only a changed value is recorded, so the list counts steps rather than frames.
                if (bar.FillAmount != (fills.Count == 0 ? 0f : fills[^1])) fills.Add(bar.FillAmount);
            }
            Assert.True(run.Logged("0 2 0"));
            Assert.Equal(41, fills.Count);
            // The 20th step gives 20 x 0.05 = 1, a full bar, yet the count goes on towards 2.
            Assert.Equal(1f, fills[19], 4);
            // Forty steps of 0.05 would make 2 exactly, but the rounded float sum is still just
            // under it, so a 41st step is needed before the screen hides.
            Assert.True(fills[39] < 2f);
            Assert.False(screen.ActiveSelf);
            Assert.True(run.Logged("AB包加载完成"));
        }
    }

    [Fact]
    public void An_empty_path_list_completes_once_the_cache_is_ready()
    {
        var (run, loader) = Loader();
        using (run)
        {
            var cache = new FakeBundleCache();
            loader.Cache = cache;
            var done = 0;
            loader.StartRoutine(loader.LoadScene(() => done++));
            run.Frames(3);
            // With no paths to fetch, the routine still waits for the cache before it completes.
            Assert.Equal(0, done);
            cache.IsReady = true;
            run.Frames(2);
            Assert.Equal(1, done);
            Assert.Empty(cache.Fetched);
        }
    }

    [Fact]
    public void The_first_fetch_error_ends_the_routine_without_completing()
    {
        // The empty second entry is skipped, the third fails and the fourth is never requested.
        var (run, loader) = Loader(""", "PathArr": ["content/a.bundle", "", "http://127.0.0.1:9/b.bundle", "content/c.bundle"]""");
        using (run)
        {
            var cache = new FakeBundleCache { IsReady = true };
            cache.Errors["http://127.0.0.1:9/b.bundle"] = "HTTP/1.1 404 Not Found";
            loader.Cache = cache;
            var done = 0;
            loader.StartRoutine(loader.LoadScene(() => done++));
            run.Frames(5);
            Assert.Equal(new[] { "content/a.bundle@1", "http://127.0.0.1:9/b.bundle@1" }, cache.Fetched);
            Assert.Equal(0, done);
            Assert.True(run.Logged("HTTP/1.1 404 Not Found"));
            Assert.True(run.Logged("1 4 0.25"));
            // The progress lines give a position, the path count and their quotient: 3 of 4 is
            // 0.75. The skipped empty entry still counts in the total of 4, and the failed third
            // path does not stop this line.
            Assert.True(run.Logged("3 4 0.75"));
        }
    }

    [Fact]
    public void The_folder_cache_serves_content_files_and_refuses_paths_outside_the_content()
    {
        using var run = new TestRun();
        var cache = FolderBundleCache.For(run.Runtime);
        Assert.True(cache.IsReady);
        var good = cache.Fetch("publisher/channel.json", 1);
        Assert.True(good.IsDone);
        Assert.Null(good.Error);
        Assert.Contains("\"channelName\"", System.Text.Encoding.UTF8.GetString(good.Bytes!));
        // A path that climbs out of the content, a rooted path and a missing file each come back
        // as a fetch with an error, not as an exception.
        Assert.NotNull(cache.Fetch("../../etc/passwd", 1).Error);
        Assert.NotNull(cache.Fetch("/etc/passwd", 1).Error);
        Assert.NotNull(cache.Fetch("publisher/missing.bundle", 1).Error);
    }

    [Fact]
    public void The_splash_moves_on_to_Sample_after_12_seconds_of_game_time()
    {
        using var run = new TestRun(typeof(Splash).Assembly);
        run.LoadText("""{ "objects": [ { "name": "Splash", "components": [ { "type": "Splash" } ] } ] }""");
        // Reaching MainMenu counts either as the active scene or as a log entry about that scene.
        bool MovedOn() => run.Runtime.Scenes.ActiveScene.Name == "MainMenu" || run.Log.Entries.Any(e => e.Message.StartsWith("Scene 'MainMenu'", StringComparison.Ordinal));
        run.Seconds(11.9f);
        run.Runtime.Time.TimeScale = 0f;
        // Five seconds at time scale 0 add no game time. A timer on real time would be at 16.9
        // seconds and have moved on; this one stays at 11.9 until the last 0.2 brings it to 12.1.
        run.Seconds(5f);
        Assert.False(MovedOn());
        run.Runtime.Time.TimeScale = 1f;
        run.Seconds(0.2f);
        Assert.True(MovedOn());
    }

    [Fact]
    public void Pointer_colours_change_once_per_state_and_release_ends_in_normal()
    {
        using var run = new TestRun(typeof(ChangeTextColor).Assembly);
        run.LoadText("""
            { "objects": [ { "name": "Label", "components": [ { "type": "Text" }, { "type": "Image" },
              { "type": "ChangeTextColor", "textArray": [ { "ref": "Label" } ], "imageArray": [ { "ref": "Label" } ],
                "NormalColor": [1, 1, 1, 1], "PointEnterColor": [1, 0.7, 0.2, 1], "PointDownColor": [0.5, 0.3, 0.1, 1] } ] } ] }
            """);
        var obj = run.Find("Label");
        var change = obj.GetComponent<ChangeTextColor>()!;
        var text = obj.GetComponent<Text>()!;
        var image = obj.GetComponent<Image>()!;
        text.Color = Color.Blue;
        var e = new PointerEventData();

        change.OnPointerEnter(e);
        Assert.Equal(new Color(1, 0.7f, 0.2f, 1), text.Color);
        // Blue belongs to none of the three states, so it works as a marker: if it survives the
        // second enter, the colour was not written again.
        text.Color = Color.Blue;
        change.OnPointerEnter(e);
        Assert.Equal(Color.Blue, text.Color);

        change.OnPointerDown(e);
        Assert.Equal(new Color(0.5f, 0.3f, 0.1f, 1), image.Color);
        // Release goes straight to Normal, although the pointer entered and never left.
        change.OnPointerUp(e);
        Assert.Equal((Color.White, Color.White), (text.Color, image.Color));
        Assert.Equal(ChangeTextColor.TextState.Normal, change.State);
    }
}
