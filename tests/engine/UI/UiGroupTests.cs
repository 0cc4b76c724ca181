/*
 * Checks what a UiGroup does to everything beneath it: fading, disabling, letting the pointer
 * through, and hiding. The tests nest boxes and buttons under groups, then read the overlay
 * commands of the last frame for what is drawn and the recorded clicks for what responds.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class UiGroupTests
{
    [Fact]
    public void Alpha_multiplies_down_the_subtree_until_a_group_ignores_its_parents()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var outer = UiKit.Box(canvas, "Outer", 0, 0, 600, 400).SceneObject;
        outer.AddComponent<UiGroup>().Alpha = 0.5f;
        var inner = UiKit.Box(outer, "Inner", 0, 0, 400, 300).SceneObject;
        inner.AddComponent<UiGroup>().Alpha = 0.5f;
        var image = UiKit.Box(inner, "Image", -100, 0, 50, 50).SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);
        var own = UiKit.Box(inner, "Own", 100, 0, 50, 50).SceneObject;
        // This cuts off both 0.5 groups above, so the image on this object keeps its full alpha.
        own.AddComponent<UiGroup>().IgnoreParentGroups = true;
        own.AddComponent<Image>();

        run.Frames(1);
        var rects = UiKit.Drawn(run, Draw2DKind.Rect);
        // The groups themselves have no Image and draw nothing. The two rectangles come in
        // creation order, Image and then Own.
        Assert.Equal(2, rects.Count);
        // The image's own 0.8 times 0.5 times 0.5 gives 0.2.
        Assert.Equal(0.8f * 0.25f, rects[0].Color.A, 4);
        Assert.Equal(1f, rects[1].Color.A, 4);
    }

    [Fact]
    public void A_group_that_is_not_interactable_silences_every_descendant_but_still_covers_what_is_below()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var clicks = new List<string>();
        UiKit.Button(canvas, "Under", 0, 0, 400, 200).AddListener(() => clicks.Add("under"));
        var group = UiKit.Box(canvas, "Controls", 0, 0, 400, 200).SceneObject;
        var g = group.AddComponent<UiGroup>();
        g.Interactable = false;
        var nested = UiKit.Box(group, "Row", 0, 0, 300, 100).SceneObject;
        var button = UiKit.Button(nested, "Deep", 0, 0);
        button.AddListener(() => clicks.Add("deep"));
        // On the button's own object, the probe shows that the group withholds pointer events from
        // other handlers too, not just the button's click.
        var probe = button.SceneObject.AddComponent<PointerProbe>();

        UiKit.ClickAt(run, new Vector2(640, 360));
        // Under, Controls and Deep all cover the centre. Deep is silenced yet still takes the
        // pointer, so Under hears nothing either.
        Assert.Empty(clicks);
        Assert.Empty(probe.Heard);
        Assert.False(button.IsInteractable());
        Assert.False(run.Runtime.Ui.Click("Deep"));
        Assert.True(run.Logged("click 'Deep': it is in a UI group that is not interactable"));

        // Not blocking either: the pointer goes through to the button below.
        g.BlocksRaycasts = false;
        UiKit.ClickAt(run, new Vector2(640, 360));
        Assert.Equal(new[] { "under" }, clicks);

        // Back on: the deep button works again.
        g.Interactable = true;
        // Both flags are restored, so Deep again covers Under and answers the click itself.
        g.BlocksRaycasts = true;
        UiKit.ClickAt(run, new Vector2(640, 360));
        Assert.Equal(new[] { "under", "deep" }, clicks);
        Assert.True(button.IsInteractable());
    }

    [Fact]
    public void SetVisible_shows_and_hides_a_control_set_completely()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var set = UiKit.Box(canvas, "Set", 0, 0, 400, 200).SceneObject;
        var g = set.AddComponent<UiGroup>();
        var clicks = 0;
        UiKit.Button(set, "Jump", 0, 0).AddListener(() => clicks++);
        g.SetVisible(false);
        UiKit.ClickAt(run, new Vector2(640, 360));
        // Hidden means three things here: nothing is drawn, the pointer is not over UI, and the
        // click does not count.
        Assert.Empty(UiKit.Drawn(run, Draw2DKind.Rect));
        Assert.False(run.Runtime.Ui.IsPointerOverUi);
        g.SetVisible(true);
        UiKit.ClickAt(run, new Vector2(640, 360));
        // The total of 1 is from this second click alone, so the one made while hidden was not
        // kept for later.
        Assert.Equal(1, clicks);
        Assert.Single(UiKit.Drawn(run, Draw2DKind.Rect));
    }
}
