using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// A picture of the hazard legend ("How to play"): shows the hazard kind's pattern face in the player's
/// colour-vision palette (content/sprites/hazards, written by make_legend.py), picked each time it shows.
/// </summary>
public sealed class HazardLegendPicture : Component
{
    public const string Folder = "sprites/hazards/";
    /// <summary>"water", "mud", "redzone", "pendulum", "breakable" or "platform".</summary>
    public string Kind = "";

    protected override void OnEnabled()
    {
        var image = GetComponent<Image>();
        if (image == null || Kind.Length == 0) return;
        image.Sprite = Face(Runtime, Kind);
    }

    /// <summary>The kind's face in the player's palette, or in the default one where the palette leaves it as it is.</summary>
    public static Sprite? Face(Runtime runtime, string kind)
    {
        var mode = GameSettings.Of(runtime).Game.ColourVision;
        var name = Folder + kind + (mode == ColourVision.Off ? "" : "-" + mode.ToString().ToLowerInvariant());
        return runtime.Resources.Load<Sprite>(name) ?? runtime.Resources.Load<Sprite>(Folder + kind);
    }

    /// <summary>
    /// A picture repainted in the player's palette when it is a legend face (scenes name the default one);
    /// any other picture as it is.
    /// </summary>
    public static Sprite? InPalette(Runtime runtime, Sprite? sprite)
    {
        if (sprite == null || !sprite.Path.StartsWith(Folder, StringComparison.Ordinal)) return sprite;
        return Face(runtime, sprite.Path[Folder.Length..]) ?? sprite;
    }
}
