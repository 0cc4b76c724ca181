namespace Ledgerun.Engine;

/// <summary>The colour-vision palette of the HUD and the hazards.</summary>
public enum ColourVision
{
    Off = 0,
    /// <summary>Green-blind: reds and greens are told apart by blue and orange.</summary>
    Deuteranopia = 1,
    /// <summary>Red-blind: as deuteranopia, and reds that would turn dark are lightened.</summary>
    Protanopia = 2,
    /// <summary>Blue-blind: blues and yellows are told apart by red and cyan.</summary>
    Tritanopia = 3,
}
