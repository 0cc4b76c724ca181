using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class RectLayoutTests
{
    // Screen rectangles (x, y, w, h; window pixels from the top left) of one rectangle on a 1280×720 canvas at scale 1.
    [Theory]
    // Centred 200×100, no offset.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 540, 310, 200, 100)]
    // Anchored top left, pivot top left, 10 right and 20 down.
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 200, 100, 10, -20, 10, 20, 200, 100)]
    // Anchored bottom right, pivot at its own centre, pulled in by half its size.
    [InlineData(1f, 0f, 1f, 0f, 0.5f, 0.5f, 200, 100, -100, 50, 1080, 620, 200, 100)]
    // Stretched over the whole width with 20 units taken off, 80 tall at the top.
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, -20, 80, 0, 0, 10, 0, 1260, 80)]
    // Stretched both ways, fills the screen.
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1280, 720)]
    // Pivot at the right edge: the anchored position places the right edge.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 0.5f, 100, 100, 0, 0, 540, 310, 100, 100)]
    public void Anchors_pivot_size_and_position_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float px, float py, float w, float h, float x, float y,
        float ex, float ey, float ew, float eh)
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var r = UiKit.Rect(canvas, "R", new(minX, minY), new(maxX, maxY), new(px, py), new(w, h), new(x, y));
        UiKit.AssertRect(new Vector4(ex, ey, ew, eh), r.ScreenRect);
    }

    [Fact]
    public void Nested_rectangles_place_children_inside_their_parent_and_report_local_rects_about_the_pivot()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var panel = UiKit.Rect(canvas, "Panel", new(0f, 0f), new(0f, 0f), new(0f, 0f), new(400, 300), new(100, 100));
        var child = UiKit.Rect(panel.SceneObject, "Child", new(1f, 1f), new(1f, 1f), new(1f, 1f), new(50, 40), new(-10, -10));
        // Panel spans x 100..500, y (up) 100..400; the child's top right sits 10 in from the panel's top right.
        UiKit.AssertRect(new Vector4(440, 330, 50, 40), child.ScreenRect);
        UiKit.AssertRect(new Vector4(-50, -40, 50, 40), child.Rect);
        UiKit.AssertRect(new Vector4(0, 0, 400, 300), panel.Rect);
    }

    [Fact]
    public void Local_scale_and_rotation_of_the_transform_turn_the_corners()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var r = UiKit.Box(canvas, "Bar", 0, 0, 200, 20);
        r.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        UiKit.AssertRect(new Vector4(590, 350, 100, 20), r.ScreenRect);

        r.Transform.LocalScale = Vector3.One;
        r.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetWorldCorners(c);
        // A quarter turn counter-clockwise: the bottom-left corner (−100, −10) goes to (10, −100) in canvas units,
        // which is right of centre and below it on screen.
        Assert.True(Vector2.Distance(new Vector2(650, 460), c[0]) < 0.01f, $"bottom left at {c[0]}");
        UiKit.AssertRect(new Vector4(630, 260, 20, 200), r.ScreenRect);
    }

    [Theory]
    // Reference 1280×720 matched on height.
    [InlineData(1280, 720, 1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1280, 720, 1f, 1.5f)]
    [InlineData(1080, 1920, 1280, 720, 1f, 2.6666667f)]
    // The portrait reference matched on width.
    [InlineData(1080, 1920, 720, 1280, 0f, 1.5f)]
    [InlineData(720, 1280, 720, 1280, 0f, 1f)]
    // Half and half is the geometric mean: twice as wide and half as tall keeps scale 1.
    [InlineData(2560, 360, 1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 1280, 720, 0.5f, 1.5f)]
    public void Scale_with_screen_size_follows_the_reference_and_the_match_weight(float sw, float sh, float rw, float rh, float match, float expected)
    {
        var (run, canvas) = UiKit.Screen(sw, sh);
        using var _ = run;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(rw, rh);
        scaler.MatchWidthOrHeight = match;
        var box = UiKit.Rect(canvas, "TopRight", new(1, 1), new(1, 1), new(1, 1), new(100, 50), Vector2.Zero);

        Assert.Equal(expected, scaler.ComputeScale(new Vector2(sw, sh)), 4);
        var s = expected;
        UiKit.AssertRect(new Vector4(sw - 100 * s, 0, 100 * s, 50 * s), box.ScreenRect, 0.05f);
        Assert.Equal(expected, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
    }

    [Fact]
    public void A_stretched_panel_on_a_scaled_canvas_fills_the_screen_at_every_size()
    {
        foreach (var (w, h) in new[] { (1280f, 720f), (1920f, 1080f), (720f, 1280f) })
        {
            var (run, canvas) = UiKit.Screen(w, h);
            using var _ = run;
            var scaler = canvas.AddComponent<CanvasScaler>();
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.MatchWidthOrHeight = 1f;
            var full = UiKit.Rect(canvas, "Full", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            UiKit.AssertRect(new Vector4(0, 0, w, h), full.ScreenRect, 0.05f);
            Assert.Equal(new Vector2(w, h) / (h / 720f), canvas.GetComponent<Canvas>()!.Size);
        }
    }

    [Fact]
    public void Constant_pixel_size_uses_its_scale_factor_and_rejects_nonsense()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleFactor = 2f;
        Assert.Equal(2f, scaler.ComputeScale(new Vector2(1280, 720)));
        scaler.ScaleFactor = 0f;
        Assert.Equal(1f, scaler.ComputeScale(new Vector2(1280, 720)));
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Vector2.Zero;
        Assert.Equal(1f, scaler.ComputeScale(new Vector2(1280, 720)));
    }

    [Fact]
    public void Inactive_objects_and_objects_outside_canvases_are_not_laid_out()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var r = UiKit.Box(canvas, "Box", 0, 0, 100, 100);
        r.SceneObject.SetActive(false);
        Assert.Equal(default, r.ScreenRect);
        var loose = run.Create("Loose").AddComponent<RectTransform>();
        Assert.Equal(default, loose.ScreenRect);
        r.SceneObject.SetActive(true);
        Assert.NotEqual(default, r.ScreenRect);
    }

    [Fact]
    public void Canvases_lay_out_in_the_safe_area_and_one_that_ignores_it_over_the_whole_window()
    {
        var (run, canvas) = UiKit.Screen(1280, 720);
        using var _ = run;
        var exit = UiKit.Rect(canvas, "Exit", new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(200, 60), Vector2.Zero);
        var strip = run.Create("Strip");
        strip.AddComponent<Canvas>().IgnoreSafeArea = true;
        var banner = UiKit.Rect(strip, "Banner", new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(728, 90), Vector2.Zero);
        run.Runtime.Ui.SafeInsets = new Vector4(0, 0, 0, 96);
        run.Frames(1);
        UiKit.AssertRect(new Vector4(540, 720 - 96 - 60, 200, 60), exit.ScreenRect);
        UiKit.AssertRect(new Vector4(276, 630, 728, 90), banner.ScreenRect);
        Assert.Equal(new Vector2(1280, 624), run.Runtime.Ui.SafeSize);
    }
}
