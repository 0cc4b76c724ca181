/*
 * Builds one crowded canvas in a runtime without a window and times the UI work on it. Two
 * ordinary frames settle the input and layout first; after that the benchmark calls the UI's
 * pointer and overlay steps directly, together and then apart, and last runs whole frames to count
 * their allocations. The scene does not change between measurements, so each call repeats the same
 * work.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Bench;

/// <summary>
/// A screen of 200 widgets (100 buttons with an image and a label, inside a masked scroll view with a slider,
/// groups and texts around them): the UI's whole share of a frame (pointer pass and overlay drawing) and its allocations.
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public void Run(BenchReport report)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "ledgerun-bench-ui"), LogToConsole = false });
        // No backend is there to report a window size, so the canvas scaler gets its screen from
        // here.
        runtime.ScreenSize = new Vector2(1920, 1080);
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<UiNavigator>();

        // Counted by hand: 2 for the view and its content, 2 for each of the 98 buttons with its
        // label, 2 for the slider and title, 200 in all. The group is left out.
        var widgets = 0;
        var view = Rect(runtime, canvas, "View", new Vector2(600, 640), Vector2.Zero);
        view.SceneObject.AddComponent<Image>().CornerRadius = 16;
        view.SceneObject.AddComponent<Mask>();
        var content = Rect(runtime, view.SceneObject, "Content", new Vector2(0, 0), Vector2.Zero);
        // The anchors span the view's width at one edge, so a zero size delta still gives full
        // width; the pivot on that edge makes the content extend from there.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SceneObject.AddComponent<VerticalLayout>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        widgets += 2;
        var group = Rect(runtime, content.SceneObject, "Group", new Vector2(0, 0), Vector2.Zero).SceneObject;
        group.AddComponent<UiGroup>().Alpha = 0.9f;
        var clicks = 0;
        for (var i = 0; i < 98; i++)
        {
            // The first 50 go into the scroll view, the other 48 straight onto the canvas. There
            // the offsets repeat every 20 buttons, so 50, 70 and 90 all sit at (-660, 300) and
            // overlap.
            var b = Rect(runtime, i < 50 ? content.SceneObject : canvas, "Button" + i, new Vector2(280, 56), new Vector2(-700 + (i % 4) * 20, 300 - (i % 10) * 60));
            b.SceneObject.AddComponent<Image>().CornerRadius = 12;
            b.SceneObject.AddComponent<Button>().AddListener(() => clicks++);
            var label = runtime.CreateObject("Label", b.Transform).AddComponent<Text>();
            label.Value = "Button " + i;
            widgets += 2;
        }
        var slider = Rect(runtime, canvas, "Slider", new Vector2(400, 40), new Vector2(600, -400)).SceneObject.AddComponent<Slider>();
        slider.Value = 0.4f;
        var title = Rect(runtime, canvas, "Title", new Vector2(600, 60), new Vector2(0, 480)).SceneObject.AddComponent<Text>();
        title.Value = "Two hundred widgets";
        widgets += 2;

        // The pointer rests over a button so hit testing and hover run every frame.
        runtime.Input.Queue(InputEvent.MouseAt(960, 300));
        // The queued pointer position takes effect in a frame, so these must run before anything
        // is timed.
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        runtime.Profiler.Enabled = false;

        var ui = runtime.Ui;
        // BuildOverlay adds to the overlay's commands; without the Clear they would pile up from
        // call to call.
        void UiShare()
        {
            ui.ProcessPointer();
            runtime.Overlay.Clear();
            ui.BuildOverlay();
        }
        // Long enough a warm-up for tiered compilation to settle, as it has in a running game.
        var ms = BenchReport.MedianMs(UiShare, 500, 3000);
        var bytes = BenchReport.BytesPerCall(UiShare, 500, 100);
        // The parts overlap, since the pointer and overlay passes each include layout; adding the
        // three figures counts it more than once.
        var layoutMs = BenchReport.MedianMs(ui.LayoutNow, 500, 200);
        var pointerMs = BenchReport.MedianMs(ui.ProcessPointer, 500, 200);
        var drawMs = BenchReport.MedianMs(() => { runtime.Overlay.Clear(); ui.BuildOverlay(); }, 500, 200);
        var frameBytes = BenchReport.BytesPerCall(() => runtime.Frame(1f / 60f), 300, 100);

        report.Value($"UI per frame: {widgets} widgets, pointer pass + overlay", ms, "ms", "< 0.5");
        report.Value("  of which one layout pass", layoutMs, "ms");
        report.Value("  of which the pointer pass (layout, hit test, navigation)", pointerMs, "ms");
        report.Value("  of which the overlay pass (layout, drawing)", drawMs, "ms");
        // Read after the whole frames above, so it shows what the last of them left in the
        // overlay.
        report.Value("overlay commands per frame", runtime.Overlay.Count, "");
        report.Value("bytes allocated per UI frame", bytes, "B", "0");
        report.Value("bytes allocated per whole headless frame", frameBytes, "B", "0");
    }

    /// <summary>
    /// Anchors and pivot keep their defaults here; a caller that needs others sets them on the
    /// result.
    /// </summary>
    private static RectTransform Rect(Runtime runtime, SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var r = runtime.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }
}
