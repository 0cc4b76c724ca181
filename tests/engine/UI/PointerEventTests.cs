/*
 * Checks how pointer events pick their target and travel to handlers. Each test builds a 1280×720
 * screen with UiKit, queues mouse input, runs frames, and compares what listeners or PointerProbe
 * recorded. Objects are placed by offset from their parent's centre, while mouse positions are
 * window pixels from the top left, so offset 0 on the canvas is (640, 360) and offset 300 is x
 * 940.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void Only_the_topmost_button_under_the_pointer_is_clicked()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var clicks = new List<string>();
        // Below spans x 490..790 and Above, centred at 690, spans 540..840. So x 640 lies in both
        // and x 500 in Below alone.
        var below = UiKit.Button(canvas, "Below", 0, 0, 300, 100);
        var above = UiKit.Button(canvas, "Above", 50, 0, 300, 100);
        below.AddListener(() => clicks.Add("below"));
        above.AddListener(() => clicks.Add("above"));

        UiKit.ClickAt(run, new Vector2(640, 360));      // both overlap here; Above was drawn last
        UiKit.ClickAt(run, new Vector2(500, 360));      // only Below is here
        Assert.Equal(new[] { "above", "below" }, clicks);

        // A button that no longer takes clicks still covers what is under it.
        above.Interactable = false;
        UiKit.ClickAt(run, new Vector2(640, 360));
        // The third click leaves the count at 2: Above is disabled and Below does not get the
        // click in its place.
        Assert.Equal(2, clicks.Count);
        Assert.True(run.Runtime.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Canvas_sorting_order_decides_which_canvas_is_on_top()
    {
        var (run, low) = UiKit.Screen();
        using var _ = run;
        var high = run.Create("High");
        high.AddComponent<Canvas>().SortingOrder = 5;
        low.GetComponent<Canvas>()!.SortingOrder = 1;
        var clicks = new List<string>();
        UiKit.Button(high, "OnHigh", 0, 0).AddListener(() => clicks.Add("high"));
        UiKit.Button(low, "OnLow", 0, 0).AddListener(() => clicks.Add("low"));
        UiKit.ClickAt(run, new Vector2(640, 360));
        // 0 is under the other canvas's 1, so the same point now reaches OnLow, although High was
        // created later.
        high.GetComponent<Canvas>()!.SortingOrder = 0;
        UiKit.ClickAt(run, new Vector2(640, 360));
        Assert.Equal(new[] { "high", "low" }, clicks);
    }

    [Fact]
    public void Enter_down_up_click_and_exit_reach_the_handlers_of_the_object_and_its_parents()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var panel = UiKit.Box(canvas, "Panel", 0, 0, 400, 300).SceneObject;
        var panelProbe = panel.AddComponent<PointerProbe>();
        var item = UiKit.Box(panel, "Item", 0, 0, 100, 50).SceneObject;
        item.AddComponent<Image>();
        var itemProbe = item.AddComponent<PointerProbe>();
        // Must happen before the first mouse event, or the item's early entries would go to its
        // own list and be missing from the panel's.
        itemProbe.Heard = panelProbe.Heard;   // one list shows the order across both

        UiKit.MoveMouse(run, new Vector2(640, 360));
        // The pointer already rests here, so the click adds no second "enter".
        UiKit.ClickAt(run, new Vector2(640, 360));
        // (10, 10) is outside the panel's x 440..840, y 210..510, so both objects are left in one
        // move, the child first.
        UiKit.MoveMouse(run, new Vector2(10, 10));

        // The panel has no image: it hears only what bubbles up from the item, and only the item gets down/up/click
        // because the nearest handler of each kind takes it.
        Assert.Equal(new[] { "enter Item", "enter Panel", "down Item", "up Item", "click Item", "exit Item", "exit Panel" }, panelProbe.Heard);
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_and_the_press_still_ends()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var obj = UiKit.Box(canvas, "Item", 0, 0, 100, 50).SceneObject;
        obj.AddComponent<Image>();
        var probe = obj.AddComponent<PointerProbe>();
        // The move and the press share one frame, and the expected list shows the move handled
        // first: "enter" comes before "down".
        run.Input.Queue(InputEvent.MouseAt(640, 360));
        run.KeyDown(Key.Mouse0);
        run.Frames(1);
        // The item spans x 590..690, so the pointer has left it when the button is released. The
        // "up" still goes to the object that was pressed, after its "exit", and no click follows.
        run.Input.Queue(InputEvent.MouseAt(10, 10));
        run.KeyUp(Key.Mouse0);
        run.Frames(1);
        Assert.Equal(new[] { "enter Item", "down Item", "exit Item", "up Item" }, probe.Heard);
    }

    [Fact]
    public void A_modal_blocker_swallows_the_pointer_but_its_dialog_stays_usable()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var clicks = new List<string>();
        UiKit.Button(canvas, "Behind", -300, 0).AddListener(() => clicks.Add("behind"));
        var dialog = UiKit.Box(canvas, "Dialog", 0, 0, 10, 10).SceneObject;   // the blocker ignores its rectangle
        dialog.AddComponent<ModalBlocker>();
        // Ok is a child of the blocker's object, which keeps it reachable. It is centred at x 940,
        // Behind at x 340.
        UiKit.Button(dialog, "Ok", 300, 0).AddListener(() => clicks.Add("ok"));

        UiKit.ClickAt(run, new Vector2(340, 360));
        Assert.True(run.Runtime.Ui.IsPointerOverUi);
        // A click by name obeys the same covering as the mouse: it returns false and logs which
        // object is in the way.
        Assert.False(run.Runtime.Ui.Click("Behind"));
        Assert.True(run.Logged("click 'Behind': 'Dialog' is on top of it"));
        UiKit.ClickAt(run, new Vector2(940, 360));
        Assert.True(run.Runtime.Ui.Click("Ok"));
        // One "ok" came from the mouse and one from the click by name. Neither attempt on Behind
        // left an entry.
        Assert.Equal(new[] { "ok", "ok" }, clicks);

        // Deactivating the dialog object lifts the block, so the point that was swallowed before
        // reaches Behind.
        dialog.SetActive(false);
        UiKit.ClickAt(run, new Vector2(340, 360));
        Assert.Equal("behind", clicks[^1]);
    }

    [Fact]
    public void Gameplay_sees_whether_the_pointer_is_over_ui_that_blocks_touches()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var image = UiKit.Box(canvas, "Panel", 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        var label = UiKit.Box(canvas, "Label", 300, 0, 100, 100).SceneObject.AddComponent<Text>();
        label.Value = "hello";
        UiKit.MoveMouse(run, new Vector2(640, 360));
        Assert.True(run.Runtime.Ui.IsPointerOverUi);
        UiKit.MoveMouse(run, new Vector2(940, 360));
        Assert.False(run.Runtime.Ui.IsPointerOverUi);   // texts do not take the pointer by default
        // With its only raycast target switched off, the panel at x 590..690 no longer counts as
        // UI under the pointer, although it is still active.
        image.RaycastTarget = false;
        UiKit.MoveMouse(run, new Vector2(641, 360));
        Assert.False(run.Runtime.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var button = UiKit.Button(canvas, "B", 0, 0);
        var after = 0;
        // The throwing listener is added first, so the count of 1 shows that the call continues
        // past the exception to the next listener.
        button.AddListener(() => throw new InvalidOperationException("boom"));
        button.AddListener(() => after++);
        UiKit.ClickAt(run, new Vector2(640, 360));
        Assert.Equal(1, after);
        Assert.True(UiKit.LoggedPart(run, "InvalidOperationException in Button.OnClick listener on 'B': boom"));
    }
}
