namespace Ledgerun.Engine;

/// <summary>How the game behaves around the player: pausing behind another window, the language of its texts, the on-screen buttons, the ghost, the colour-vision palette.</summary>
public sealed class GameplaySettings
{
    /// <summary>Languages the game's own texts exist in (the publisher's screens keep their own).</summary>
    public static readonly string[] Languages = { "en" };

    public bool PauseOnFocusLoss { get; set; } = true;
    public string Language { get; set; } = "en";
    public OnScreenControlsMode OnScreenControls { get; set; } = OnScreenControlsMode.Auto;
    /// <summary>Race the ghost of the best run of each level.</summary>
    public bool ShowGhost { get; set; } = true;
    public ColourVision ColourVision { get; set; }

    internal void Normalize()
    {
        if (Array.IndexOf(Languages, Language) < 0) Language = Languages[0];
        if (!Enum.IsDefined(OnScreenControls)) OnScreenControls = OnScreenControlsMode.Auto;
        if (!Enum.IsDefined(ColourVision)) ColourVision = ColourVision.Off;
    }
}
