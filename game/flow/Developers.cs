namespace Ledgerun.Game;

/// <summary>The studios whose games are promoted; a value's name is the folder of its list and icons.</summary>
public enum Developers
{
    TarnStudio = 0,
    BrightPine = 1,
    NorthQuay = 2,
    LumenFox = 3,
    PaperKite = 4,
}
