/*
 * Loads the UiDemo scene and walks through its menu as a player would, reading the Status text to
 * see that each button did its work. The steps depend on each other: Options opens a dialog that
 * covers Play, and Escape must close it before Play can be clicked again.
 */
using System.Numerics;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.UI;

public class UiDemoSceneTests
{
    [Fact]
    public void The_demo_scene_loads_every_widget_and_its_buttons_work_through_the_dialog()
    {
        using var run = new TestRun();
        run.Load("UiDemo").Frames(2);
        // GetType gives the exact class, so a subclass would not stand in for a listed widget.
        var types = run.Runtime.FindObjectsOfType<UiBehaviour>().Select(c => c.GetType()).ToHashSet();
        foreach (var t in new[] { typeof(Canvas), typeof(RectTransform), typeof(Image), typeof(Text), typeof(Button), typeof(Slider),
                     typeof(UiGroup), typeof(ScrollView), typeof(Mask), typeof(ModalBlocker), typeof(OnScreenButton),
                     typeof(OnScreenJoystick), typeof(TextField), typeof(VerticalLayout) })
            Assert.Contains(t, types);
        Assert.NotNull(run.Runtime.FindObjectOfType<UiNavigator>());
        var status = run.Find("Status").GetComponent<Text>()!;

        Assert.True(run.Runtime.Ui.Click("Play"));
        Assert.Equal("Play pressed", status.Value);
        // Click returns false when a button cannot be clicked, so the result alone tells whether
        // the click went through.
        Assert.False(run.Runtime.Ui.Click("DimmedButton"));
        Assert.True(run.Runtime.Ui.Click("Level2"));
        Assert.Equal("Level 2 chosen", status.Value);

        Assert.True(run.Runtime.Ui.Click("Options"));
        run.Frames(1);
        Assert.False(run.Runtime.Ui.Click("Play"));      // under the dialog's blocker now
        run.Press(Key.Escape);                            // the navigator's back button closes it
        run.Frames(1);
        Assert.Equal("Dialog closed", status.Value);
        Assert.True(run.Runtime.Ui.Click("Play"));

        // Every button of the menu is at least 48 px high at 720p.
        foreach (var b in run.Runtime.FindObjectsOfType<Button>())
            Assert.True(b.GetComponent<RectTransform>()!.ScreenRect.W >= 48f, $"{b.Name} is too small");
        // Checked last, so that errors logged by the clicks and the dialog count as well as those
        // from loading.
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
