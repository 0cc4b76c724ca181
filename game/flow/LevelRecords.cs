using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>One level; the controller holds them in <c>Levels</c>, level n at position n − 1.</summary>
public class Level_Data
{
    public SceneObject? LevelObject;
    public PlayerSpawn PrimaryPlayer = new();
    public bool EnableSecondarySpawns;
    public PlayerSpawn[] SecondaryPlayers = Array.Empty<PlayerSpawn>();
    public Objectives_Info[] Objectives = Array.Empty<Objectives_Info>();
    public bool isTimeBased;
    public int Minutes;
    public int Seconds;
    public bool GiveReward;
    public Reward_Data[] RewardLevels = Array.Empty<Reward_Data>();
}

public class PlayerSpawn
{
    /// <summary>Position in the controller's <c>Players</c>, from 0.</summary>
    public int PlayerIndex;
    public Transform? SpawnPoint;
}

public class Objectives_Info
{
    public SceneObject? FinishPoint;
    public string Instruction = "";
}

/// <summary>One reward bracket over the whole percentage of level time left at the win (both bounds inclusive).</summary>
public class Reward_Data
{
    public int MinTime;
    public int MaxTime;
    public Reward_Info[] RewardInfo = Array.Empty<Reward_Info>();
}

public class Reward_Info
{
    public RewardTypes RewardType;
    public int RewardAmount;
}

/// <summary>One game-over reason, indexed by the reason index of <see cref="GameManager.GameLoose"/>.</summary>
public class GameOver
{
    public Sprite? Icon;
    public string Reason = "";
}

/// <summary>One selectable character of the player selection screen.</summary>
public class PlayerAttributes
{
    public string Name = "";
    public string Info = "";
    public SceneObject? PlayerObject;
    public int Speed;
    public int Handling;
    public int Acceleration;
    public bool Locked;
    public int LevelRequired;
}

/// <summary>One playable character of the gameplay scene and its on-screen controls.</summary>
public class Player_Attributes
{
    public SceneObject? PlayerObject;
    /// <summary>Fully shown and usable only while this is the active character.</summary>
    public UiGroup? PlayerControls;
}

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
}

/// <summary>The gameplay scene's sounds.</summary>
public class SFX_Objects
{
    /// <summary>All hidden when the level ends, won or lost.</summary>
    public SceneObject[] BGMusicLoops = Array.Empty<SceneObject>();
    public AudioClip? LevelCompleteSFX;
    public AudioClip? LevelFailedSFX;
    /// <summary>Shown during the last 15 s of a time-based level.</summary>
    public SceneObject? CountDown;
}

/// <summary>The player selection screen's widgets.</summary>
public class Selection_Elements
{
    public SceneObject? LoadingScreen;
    public Slider? FillBar;
    public Image? Speed_Bar;
    public Image? Handling_Bar;
    public Image? Acceleration_Bar;
    public Text? InfoText;
    public Button? PlayBtn;
    public SceneObject? NextBtn;
    public SceneObject? PrevBtn;
}
