/*
 * Checks a ScrollView over a masked list: its reported position, wheel and drag scrolling, and
 * clipping. List builds the same viewport, content and rows for each test, and the tests then
 * compare NormalizedPosition with where the content lands on screen. Vertical position is 1 at the
 * top and 0 at the bottom. The scroll range is 1000 of content less 300 of viewport, so being d
 * units down the list reads as 1 − d/700.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400×300 viewport at the screen's centre (x 440..840, y 210..510) over a 1000-unit list of 10 rows.</summary>
    private static (ScrollView View, RectTransform Content, Button[] Rows) List(SceneObject canvas)
    {
        var viewport = UiKit.Box(canvas, "View", 0, 0, 400, 300).SceneObject;
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>();
        // Anchored along the viewport's top edge with a top left pivot, the content takes the
        // viewport's width and hangs 1000 units down from its top.
        var content = UiKit.Rect(viewport, "Content", new(0, 1), new(1, 1), new(0, 1), new(0, 1000), Vector2.Zero);
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        // Without gaps, ten rows of 100 fill the 1000 units exactly.
        layout.Spacing = 0f;
        var rows = new Button[10];
        for (var i = 0; i < 10; i++)
        {
            // Rows all get the same position here; the layout stacks them. Scrolled to the top,
            // row i starts at screen y 210 + 100·i.
            var row = UiKit.Rect(content.SceneObject, $"Row{i}", Vector2.Zero, Vector2.Zero, new(0.5f), new(0, 100), Vector2.Zero).SceneObject;
            row.AddComponent<Image>();
            rows[i] = row.AddComponent<Button>();
        }
        var view = viewport.AddComponent<ScrollView>();
        view.Content = content;
        return (view, content, rows);
    }

    [Fact]
    public void Scrolled_to_the_top_it_reports_0_1_and_the_content_top_meets_the_viewport_top()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var (view, content, rows) = List(canvas);
        run.Frames(1);
        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition);
        Assert.Equal(210f, content.ScreenRect.Y, 2);
        // The horizontal range is 0 because the content is as wide as the viewport.
        Assert.Equal(new Vector2(0, 700), view.ScrollRange);

        // Two notches towards the player scroll 120 units down the list.
        run.Input.Queue(InputEvent.MouseAt(640, 360));
        // The wheel event carries its notches in X. The mouse is queued first so that the pointer
        // is over the viewport when the wheel turns.
        run.Input.Queue(new InputEvent(InputEventKind.Wheel, X: -2f));
        run.Frames(1);
        Assert.Equal(1f - 120f / 700f, view.NormalizedPosition.Y, 4);
        Assert.Equal(210f - 120f, content.ScreenRect.Y, 2);

        view.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition);
        Assert.Equal(210f, content.ScreenRect.Y, 2);
        Assert.Equal(210f, rows[0].GetComponent<RectTransform>()!.ScreenRect.Y, 2);

        view.NormalizedPosition = new Vector2(0, 0);
        // At the end of the list the content's bottom edge (Y plus the height in W) meets the
        // viewport's bottom at 510.
        Assert.Equal(510f, content.ScreenRect.Y + content.ScreenRect.W, 2);
        // Each axis is clamped to 0..1 by itself: 3 becomes 1 and −1 becomes 0.
        view.NormalizedPosition = new Vector2(3, -1);
        Assert.Equal(new Vector2(1, 0), view.NormalizedPosition);
    }

    [Fact]
    public void Dragging_scrolls_and_cancels_the_click_of_the_row_it_started_on()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var (view, _, rows) = List(canvas);
        var clicked = 0;
        rows[1].AddListener(() => clicked++);
        // Half of 700 puts the list 350 units down, which leaves room to scroll either way.
        view.NormalizedPosition = new Vector2(0, 0.5f);
        run.Frames(1);

        run.Input.Queue(InputEvent.MouseAt(640, 360));
        run.KeyDown(Key.Mouse0);
        run.Frames(1);
        run.Input.Queue(InputEvent.MouseAt(640, 290));   // 70 px up: the list moves on, toward its end
        run.Frames(1);
        run.KeyUp(Key.Mouse0);
        run.Frames(1);
        // At scale 1, 70 pixels are 70 units, a tenth of the range: 0.5 becomes 0.4.
        Assert.Equal(0.5f - 70f / 700f, view.NormalizedPosition.Y, 4);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_clipped_for_drawing_and_for_the_pointer()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var (_, _, rows) = List(canvas);
        var clicks = 0;
        rows[5].AddListener(() => clicks++);   // row 5 lies at y 710..810, below the viewport
        run.Frames(1);
        // A click by name also refuses a row that the mask clips away. Row1, at y 310..410, is
        // inside and accepted below.
        Assert.False(run.Runtime.Ui.Click("Row5"));
        UiKit.ClickAt(run, new Vector2(640, 750));
        Assert.Equal(0, clicks);
        Assert.True(run.Runtime.Ui.Click("Row1"));

        var overlay = run.Runtime.Overlay;
        var pushes = UiKit.Drawn(run, Draw2DKind.PushClip);
        Assert.Single(pushes);
        UiKit.AssertRect(new Vector4(440, 210, 400, 300), pushes[0].Rect);
        Assert.Single(UiKit.Drawn(run, Draw2DKind.PopClip));
        // The canvas holds nothing outside the masked viewport, so the closing PopClip is the last
        // command.
        Assert.Equal(Draw2DKind.PopClip, overlay[overlay.Count - 1].Kind);

        // What lies wholly outside the viewport is not drawn at all: the viewport and the three rows in it are.
        Assert.Equal(4, UiKit.Drawn(run, Draw2DKind.Rect).Count);
    }
}
