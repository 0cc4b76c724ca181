/*
 * Checks that the 3D figures on the runner selection and splash screens stay inside the window and
 * clear of the interface. ScreenParts turns a figure into named screen rectangles, and each one is
 * tested against the window and against the rectangles of the panels or texts. Faults are
 * collected rather than asserted one by one, so a failure names several parts at once.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>The 3D figure a screen shows, whole in the window and clear of the screen's panels and buttons.</summary>
public class ScreenDisplayTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_runner_shows_whole_and_uncovered(int width, int height)
    {
        var screen = new Vector2(width, height);
        using var g = new GameScreens(screen);
        g.Start("PlayerSelection");
        var selection = g.Runtime.FindObjectOfType<Tarn_PlayerSelection>()!;
        var faults = new List<string>();
        for (var i = 0; i < selection.Players.Length; i++)
        {
            // The screen opens on the first runner, so Next is called only from the second on;
            // three runners take two calls.
            if (i > 0) selection.Next();
            g.Run.Frames(2);
            g.Runtime.Ui.LayoutNow();
            var runner = selection.Players[i].PlayerObject!;
            // The arrow at either end is hidden (no runner beyond it).
            var covers = new[] { "Canvas/Info", "Canvas/PrevButton", "Canvas/NextButton" }
                .Select(path => g.Runtime.Find(path))
                .OfType<SceneObject>()
                .Select(o => (o.Name, Rect: o.GetComponent<RectTransform>()!.ScreenRect))
                .ToList();
            var parts = ScreenParts.Of(g.Runtime, runner, screen);
            // An empty list would skip the loop below and pass without checking anything.
            Assert.NotEmpty(parts);
            foreach (var (name, rect) in parts)
            {
                if (!ScreenParts.Inside(rect, screen)) faults.Add($"{name} {ScreenParts.Show(rect)} leaves the window");
                foreach (var cover in covers)
                    if (ScreenParts.Overlap(rect, cover.Rect)) faults.Add($"{name} {ScreenParts.Show(rect)} under {cover.Name} {ScreenParts.Show(cover.Rect)}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults.Take(8)));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_splash_hero_shows_whole_clear_of_the_title(int width, int height)
    {
        var screen = new Vector2(width, height);
        using var g = new GameScreens(screen);
        // Loads the scene directly and steps three frames, where Start would run it for 1.5
        // seconds and could close an ad.
        g.Run.Load("SplashScreen").Frames(3);
        g.Runtime.Ui.LayoutNow();
        // The tagline's rectangle runs far wider than its words; the title's words fill theirs.
        var texts = new[] { "Canvas/Logo", "Canvas/Title", "Canvas/Studio" }
            .Select(path => (Name: path, Rect: g.Run.Find(path).GetComponent<RectTransform>()!.ScreenRect)).ToList();
        var faults = new List<string>();
        var parts = ScreenParts.Of(g.Runtime, g.Run.Find("Hero"), screen);
        Assert.NotEmpty(parts);
        foreach (var (name, rect) in parts)
        {
            if (!ScreenParts.Inside(rect, screen)) faults.Add($"{name} {ScreenParts.Show(rect)} leaves the window");
            foreach (var text in texts)
                if (ScreenParts.Overlap(rect, text.Rect)) faults.Add($"{name} {ScreenParts.Show(rect)} under {text.Name} {ScreenParts.Show(text.Rect)}");
        }
        // The message is cut to eight faults, but any fault fails the test.
        Assert.True(faults.Count == 0, string.Join("; ", faults.Take(8)));
    }
}
