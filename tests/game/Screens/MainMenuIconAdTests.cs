using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>The main menu's icon ad, as the house ads place it, against the two heroes shown on the menu.</summary>
public class MainMenuIconAdTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_icon_ad_hides_no_part_of_either_hero(int width, int height)
    {
        var screen = new Vector2(width, height);
        using var g = new GameScreens(screen);
        g.Start("MainMenu");
        g.WithAdPanels();
        g.Run.Frames(1);
        g.Runtime.Scenes.LoadScene("MainMenu");
        g.Run.Seconds(1f);
        var icon = g.Runtime.FindObjectOfType<ADCanvasIconInfo>()!;
        Assert.True(icon.IsShowing, "the main menu shows no icon ad");
        g.Runtime.Ui.LayoutNow();
        var card = icon.Icon_NativeAd!.GetComponent<RectTransform>()!.ScreenRect;
        var camera = RenderScene.Of(g.Runtime).MainCamera!;
        var hidden = new List<string>();
        foreach (var name in new[] { "Hero", "Flyer" })
        {
            var parts = g.Run.Find(name).GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                if (!part.Enabled || !part.SceneObject.ActiveInHierarchy) continue;
                var b = part.WorldBounds;
                var p = camera.WorldToScreenPoint((b.Min + b.Max) / 2f, screen);
                if (p.X >= card.X && p.X <= card.X + card.Z && p.Y >= card.Y && p.Y <= card.Y + card.W)
                    hidden.Add($"{name}'s {part.SceneObject.Name} at ({p.X:0}, {p.Y:0})");
            }
        }
        Assert.True(hidden.Count == 0, $"the icon ad ({card.X:0}, {card.Y:0}, {card.Z:0}x{card.W:0}) hides {hidden.Count} parts: " + string.Join(", ", hidden.Take(8)));
    }
}
