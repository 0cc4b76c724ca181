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
        var mode = GameSettings.Of(Runtime).Game.ColourVision;
        var name = Folder + Kind + (mode == ColourVision.Off ? "" : "-" + mode.ToString().ToLowerInvariant());
        image.Sprite = Runtime.Resources.Load<Sprite>(name) ?? Runtime.Resources.Load<Sprite>(Folder + Kind);
    }
}
