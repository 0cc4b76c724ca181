namespace Ledgerun.Game;

/// <summary>The game-flow scenes; a scene change loads the scene named after the value.</summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    PlayerSelection = 3,
    GamePlay = 4,
}
