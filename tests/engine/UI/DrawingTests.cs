/*
 * Checks the 2D draw commands that canvases put out, without comparing pixels: a test builds a few
 * elements, runs a frame and reads the commands back through UiKit.Drawn or the runtime's Overlay.
 * Expected rectangles are x, y, width and height in screen pixels with y growing downwards, while
 * canvas positions grow upwards from the centre. A changed property shows in the commands only
 * after another frame has run.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// The full bar is 400×100 about (640, 360), so it spans x 440 to 840 and y 310 to 410. A
    /// quarter from origin 0 keeps the left 100 pixels and from origin 1 the right 100, starting at
    /// 740. Vertically, origin 0 is the bottom, so half keeps y 360 to 410.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0, 0.25f, 440, 310, 100, 100)]
    [InlineData(ImageFillMethod.Horizontal, 1, 0.25f, 740, 310, 100, 100)]
    [InlineData(ImageFillMethod.Vertical, 0, 0.5f, 440, 360, 400, 50)]
    [InlineData(ImageFillMethod.Vertical, 1, 0.5f, 440, 310, 400, 50)]
    [InlineData(ImageFillMethod.Horizontal, 0, 1.7f, 440, 310, 400, 100)]   // above 1 draws full
    [InlineData(ImageFillMethod.None, 0, 0.1f, 440, 310, 400, 100)]         // no fill method ignores the amount
    public void Fill_amount_cuts_the_image_from_its_origin(ImageFillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var image = UiKit.Box(canvas, "Bar", 0, 0, 400, 100).SceneObject.AddComponent<Image>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        run.Frames(1);
        UiKit.AssertRect(new Vector4(x, y, w, h), Assert.Single(UiKit.Drawn(run, Draw2DKind.Rect)).Rect);
    }

    /// <summary>
    /// A negative amount counts as empty and leaves no command at all, not even a rectangle of zero
    /// width.
    /// </summary>
    [Fact]
    public void An_empty_fill_draws_nothing_and_a_radial_fill_draws_a_sector_from_twelve_o_clock()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var image = UiKit.Box(canvas, "Dial", 0, 0, 200, 100).SceneObject.AddComponent<Image>();
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = -1f;
        run.Frames(1);
        Assert.Equal(0, run.Runtime.Overlay.Count);

        image.FillMethod = ImageFillMethod.Radial360;
        image.FillAmount = 0.25f;
        run.Frames(1);
        var s = Assert.Single(UiKit.Drawn(run, Draw2DKind.Sector));
        // The sector uses the largest centred square in the 200×100 box, which is 100×100 from x
        // 590.
        UiKit.AssertRect(new Vector4(590, 310, 100, 100), s.Rect);
        Assert.Equal(-90f, s.StartAngle);
        // A quarter of 360 degrees, starting from straight up at -90.
        Assert.Equal(90f, s.SweepAngle, 3);
    }

    /// <summary>
    /// Front has the higher sorting order, so its layer follows that of the back canvas.
    /// </summary>
    [Fact]
    public void Each_canvas_draws_one_layer_of_its_own_with_its_masks_closed_inside_it()
    {
        var (run, back) = UiKit.Screen();
        using var _ = run;
        var front = run.Create("Front");
        front.AddComponent<Canvas>().SortingOrder = 5;
        var list = UiKit.Box(back, "List", 0, 0, 300, 200).SceneObject;
        list.AddComponent<Image>();
        list.AddComponent<Mask>();
        UiKit.Box(list, "Row", 0, 0, 280, 40).SceneObject.AddComponent<Image>();
        UiKit.Box(front, "Badge", 100, 100, 50, 50).SceneObject.AddComponent<Image>();
        run.Frames(1);

        var overlay = run.Runtime.Overlay;
        Assert.Equal(2, overlay.LayerCount);
        var (first, second) = (overlay.Layer(0), overlay.Layer(1));
        Assert.Equal((back.InstanceId, front.InstanceId), (first.Key, second.Key));
        // From is inclusive and To exclusive: the second layer starts where the first ends, and
        // together they cover the overlay without a gap.
        Assert.Equal((0, first.To, overlay.Count), (first.From, second.From, second.To));
        var kinds = Enumerable.Range(first.From, first.To - first.From).Select(i => overlay[i].Kind).ToArray();
        // The list's own image is drawn before its clip opens, the row inside it, and the clip
        // closes before the layer ends.
        Assert.Equal(new[] { Draw2DKind.Rect, Draw2DKind.PushClip, Draw2DKind.Rect, Draw2DKind.PopClip }, kinds);
    }

    [Fact]
    public void Colour_channels_above_one_draw_as_one()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var image = UiKit.Box(canvas, "Close", 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        // Channels are cut at one and not divided by 255: 34 becomes 1, and so does the alpha of
        // 120.
        image.Color = new Color(0f, 255f, 34f, 120f);
        run.Frames(1);
        Assert.Equal(new Color(0f, 1f, 1f, 1f), Assert.Single(UiKit.Drawn(run, Draw2DKind.Rect)).Color);
    }

    [Fact]
    public void Texts_keep_their_alignment_and_scale_with_the_canvas_and_clip_when_they_may_not_overflow()
    {
        // At 1080 pixels high and matching height alone, the canvas scale is 1.5, so a font size
        // of 40 is drawn at 60.
        var (run, canvas) = UiKit.Screen(1920, 1080);
        using var _ = run;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 1f;
        var text = UiKit.Box(canvas, "Timer", 0, 0, 300, 80).SceneObject.AddComponent<Text>();
        text.Value = "01:30";
        text.FontSize = 40f;
        text.Alignment = TextAnchor.LowerRight;
        run.Frames(1);
        var t = Assert.Single(UiKit.Drawn(run, Draw2DKind.Text));
        Assert.Equal(60f, t.FontSize, 3);
        // Alignment is given as a number per axis, and 2 on both stands for right and bottom.
        Assert.Equal((2, 2), (t.AlignX, t.AlignY));
        Assert.Empty(UiKit.Drawn(run, Draw2DKind.PushClip));

        text.Overflow = false;
        run.Frames(1);
        // The 300×80 box times 1.5 is 450×120, centred on (960, 540).
        UiKit.AssertRect(new Vector4(735, 480, 450, 120), Assert.Single(UiKit.Drawn(run, Draw2DKind.PushClip)).Rect);
        Assert.Single(UiKit.Drawn(run, Draw2DKind.PopClip));
    }

    [Fact]
    public void A_sprite_keeps_its_proportions_when_asked_and_fills_cut_its_source_too()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        // A sprite twice as wide as high, put in a square box, keeps the full width of 200 and
        // takes half the height, centred from y 310.
        var texture = new Texture { Width = 64, Height = 32 };
        var image = UiKit.Box(canvas, "Icon", 0, 0, 200, 200).SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite(texture);
        image.PreserveAspect = true;
        run.Frames(1);
        var d = Assert.Single(UiKit.Drawn(run, Draw2DKind.Texture));
        UiKit.AssertRect(new Vector4(540, 310, 200, 100), d.Rect);
        Assert.Same(texture, d.Texture);

        image.PreserveAspect = false;
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = 0.5f;
        run.Frames(1);
        d = Assert.Single(UiKit.Drawn(run, Draw2DKind.Texture));
        UiKit.AssertRect(new Vector4(540, 260, 100, 200), d.Rect);
        // Half the fill must also take half the source, 32 of 64 texels, or the whole picture
        // would be squeezed into the narrower rectangle.
        UiKit.AssertRect(new Vector4(0, 0, 32, 32), d.Source);
    }

    [Fact]
    public void A_rotated_rectangle_is_drawn_about_its_centre_with_a_clockwise_angle_on_screen()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var image = UiKit.Box(canvas, "Needle", 0, 0, 200, 20).SceneObject.AddComponent<Image>();
        image.Transform.LocalRotation = Rotation.Euler(0, 0, 30);
        run.Frames(1);
        var d = Assert.Single(UiKit.Drawn(run, Draw2DKind.Rect));
        // The rectangle is the unrotated one; the turn travels separately in Rotation.
        UiKit.AssertRect(new Vector4(540, 350, 200, 20), d.Rect);
        Assert.Equal(-30f, d.Rotation, 2);   // counter-clockwise in the canvas is a negative screen angle
    }
}
