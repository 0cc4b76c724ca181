namespace Ledgerun.Engine;

/// <summary>How the game behaves around the player: pausing behind another window, the language of its texts.</summary>
public sealed class GameplaySettings
{
    /// <summary>Languages the game's own texts exist in (the publisher's screens keep their own).</summary>
    public static readonly string[] Languages = { "en" };

    public bool PauseOnFocusLoss { get; set; } = true;
    public string Language { get; set; } = "en";
    public OnScreenControlsMode OnScreenControls { get; set; } = OnScreenControlsMode.Auto;

    internal void Normalize()
    {
        if (Array.IndexOf(Languages, Language) < 0) Language = Languages[0];
        if (!Enum.IsDefined(OnScreenControls)) OnScreenControls = OnScreenControlsMode.Auto;
    }
}
