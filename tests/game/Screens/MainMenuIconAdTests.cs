/*
 * Enters the main menu with the host bridge in place so that the icon ad shows, then compares the
 * card's screen rectangle with the projected parts of the heroes and their ledges. ScreenParts
 * supplies the parts and the tests for inside and overlap; LayoutNow must run first so that the
 * card's rectangle is current.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>The main menu's icon ad card, as the house ads place it, against the hero display shown on the menu.</summary>
public class MainMenuIconAdTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_icon_ad_hides_no_part_of_the_hero_display(int width, int height)
    {
        var screen = new Vector2(width, height);
        using var g = new GameScreens(screen);
        g.Start("MainMenu");
        g.EnterWithIconAd("MainMenu");
        var icon = g.Runtime.FindObjectOfType<ADCanvasIconInfo>()!;
        Assert.True(icon.IsShowing, "the main menu shows no icon ad");
        g.Runtime.Ui.LayoutNow();
        var card = icon.Icon_NativeAd!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(ScreenParts.Inside(card, screen), $"the icon ad {ScreenParts.Show(card)} leaves the window");
        var hidden = new List<string>();
        // Both heroes and the ledges they stand on.
        foreach (var name in new[] { "Hero", "Flyer", "Step1", "Step2" })
        {
            var parts = ScreenParts.Of(g.Runtime, g.Run.Find(name), screen);
            // A name that yields no parts would otherwise pass, having nothing to overlap.
            Assert.NotEmpty(parts);
            hidden.AddRange(parts.Where(p => ScreenParts.Overlap(p.Rect, card)).Select(p => $"{p.Name} {ScreenParts.Show(p.Rect)}"));
        }
        // Overlaps are gathered over all four objects before failing, and the message lists at
        // most eight.
        Assert.True(hidden.Count == 0, $"the icon ad {ScreenParts.Show(card)} hides {hidden.Count} parts: " + string.Join(", ", hidden.Take(8)));
    }
}
