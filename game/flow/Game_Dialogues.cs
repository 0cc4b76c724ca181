using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>The gameplay scene's screens and texts.</summary>
public class Game_Dialogues
{
    public SceneObject? LevelComplete;
    public SceneObject? FinalComplete;
    public SceneObject? LevelFailed;
    public SceneObject? ReasonObject;
    public Image? GameOverLogo;
    public Text? GameOverText;
    public SceneObject? GameExit;
    public SceneObject? PauseMenu;
    public SceneObject? HelpScreen;
    public SceneObject? LoadingScreen;
    public SceneObject? Timer;
    public Text? Timer_txt;
    public Text? InstructionText;
    /// <summary>The win dialogs' lines that say how many coins the win earned.</summary>
    public Text[] CoinsEarnedTexts = Array.Empty<Text>();
}
