using System.Collections;
using System.Globalization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Runs one level of the gameplay scene from start to result: keeps the chosen level and destroys the others,
/// places the character, walks the objectives, counts down, decides won or lost on every report that
/// <see cref="GameManager"/> forwards, saves the progress level, shows the result and freezes the game.
/// Carries the gameplay screens' button actions as well.
/// </summary>
public sealed partial class Tarn_GameController : Component, ILevelController
{
    public const string FxAudioSourceName = "FX_AudioSource";
    private const string Lost = "Loose";
    private static readonly WaitSeconds DialogToFreeze = new(2f);

    public Scenes PreviousScene;
    public Scenes NextScene;
    public Player_Attributes[] Players = Array.Empty<Player_Attributes>();
    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();
    /// <summary>Number of the last playable level: winning it shows the final dialog, and Next does nothing on it.</summary>
    public int PlayableLevels = 6;
    public Level_Data[] Levels = Array.Empty<Level_Data>();
    public bool ReasonBased;
    public GameOver[] States = Array.Empty<GameOver>();
    public float GameWinDelay;
    public float GameLooseDelay;
    public int SequenceID;

    public SceneObject? PlayerMain;
    public SceneObject? AudioSource_Parent;
    public SceneObject? FX_AudioSource;
    public int minutes;
    public int seconds;
    public string? time;
    public int currentLevel;
    /// <summary>A copy of the chosen character number (from 1) until a character is activated, then its position in <see cref="Players"/>.</summary>
    public int currentPlayer;
    public int FinishCount;
    public bool isTimerEnabled;
    public int Rewardamount;
    public int ObjectivesLeft;
    /// <summary>Seconds left; counted down by the timer, raised by timer pickups.</summary>
    public float LevelTime;
    public int reward;
    public float TimePerct;
    /// <summary>Coins this level's win credited to the balance; 0 until then.</summary>
    public int CoinsEarned;
    /// <summary>The record of the course from "My courses" or the editor being played, or null for a shipped level.</summary>
    public Editor.CourseLevel? Course;

    /// <summary>While true the countdown does not count.</summary>
    public bool TimerPaused { get; set; }

    private Level_Data Level => Levels[currentLevel - 1];

    protected override void OnBegin()
    {
        var game = GameManager.Instance;
        game.GameStatus = null;
        FlowStartup.Unfreeze(Runtime);
        currentLevel = game.CurrentLevel;
        currentPlayer = game.CurrentPlayer;
        if (Editor.CoursePlay.Attach(this) == Editor.CourseStart.Failed) return;
        if (!CheckLevelNumber(game)) return;

        isTimerEnabled = Level.isTimeBased;
        Game_Elements.Timer?.SetActive(isTimerEnabled);
        if (!game.Initialized) InitializeGame();
        InitializeLevel();
        InitializeAudio(null, FxAudioSourceName);
        FX_AudioSource = Runtime.Find(FxAudioSourceName);
        SpawnPlayers();
        ActivateLevel();
        if (Level.Objectives.Length > 0) ActivateFinishPoint();
        StartRun();
        if (isTimerEnabled) InvokeRepeating(nameof(GameTimer), 0f, 1f);
        Tarn_AdsManager.HideBanner();
    }

    /// <summary>
    /// The menus only offer levels the scene has, but the command line can ask for any number: play the
    /// nearest level there is rather than fail on every later step.
    /// </summary>
    private bool CheckLevelNumber(GameManager game)
    {
        if (Levels.Length == 0)
        {
            Debug.LogError("No Levels have been assigned in the inspector !");
            return false;
        }
        if (currentLevel >= 1 && currentLevel <= Levels.Length) return true;
        var kept = Math.Clamp(currentLevel, 1, Levels.Length);
        Debug.LogWarning($"Level {currentLevel} does not exist in this scene; playing level {kept}");
        currentLevel = kept;
        game.CurrentLevel = kept;
        return true;
    }

    public void InitializeGame() => FlowStartup.InitializeGame();

    public void InitializeLevel()
    {
        Time.TimeScale = 1f;
        var ui = Game_Elements;
        ui.LevelComplete?.SetActive(false);
        ui.FinalComplete?.SetActive(false);
        ui.LevelFailed?.SetActive(false);
        ui.GameExit?.SetActive(false);
        ui.LoadingScreen?.SetActive(false);
        ui.PauseMenu?.SetActive(false);
        ui.HelpScreen?.SetActive(false);

        if (Players.Length == 0)
        {
            Debug.LogError("No Players have been assigned in the inspector !");
        }
        else
        {
            foreach (var p in Players)
            {
                p?.PlayerObject?.SetActive(false);
                SetControls(p, false);
            }
        }

        var objectives = Level.Objectives;
        if (objectives.Length == 0)
        {
            Debug.LogError("No Objectives have been defined in the inspector !");
        }
        else
        {
            for (var i = 0; i < objectives.Length; i++)
            {
                var o = objectives[i];
                o?.FinishPoint?.SetActive(false);
                if (o == null || o.Instruction.Length == 0)
                    Debug.LogWarning("Please write insctruction for Level->" + GameManager.Instance.CurrentLevel + " Objective->" + (i + 1) + " in the inspector !");
            }
        }

        if (Level.GiveReward && Level.RewardLevels.Length == 0) Debug.LogError("No Rewards have been defined in the inspector !");
    }

    private static void SetControls(Player_Attributes? p, bool on)
    {
        var controls = p?.PlayerControls;
        if (controls == null) return;
        controls.Alpha = on ? 1f : 0f;
        controls.Interactable = on;
        controls.BlocksRaycasts = on;
    }

    /// <summary>Makes the effects audio source under "SFXController". <paramref name="obj"/> is not used.</summary>
    public void InitializeAudio(SceneObject? obj, string name)
    {
        AudioSource_Parent = Runtime.Find("SFXController");
        SceneObject source;
        if (AudioSource_Parent == null)
        {
            Debug.LogError("No object named \"SFXController\" in the scene; the effects play from the scene root");
            source = Runtime.CreateObject(name);
        }
        else
        {
            source = Runtime.CreateObject(name, AudioSource_Parent.Transform);
            source.Transform.SetPositionAndRotation(AudioSource_Parent.Transform.Position, AudioSource_Parent.Transform.Rotation);
        }
        source.AddComponent<AudioSource>().Priority = 128;
    }

    public void ActivateLevel()
    {
        for (var i = 0; i < Levels.Length; i++)
        {
            var l = Levels[i];
            if (l == null) continue;
            if (i == currentLevel - 1)
            {
                l.LevelObject?.SetActive(true);
            }
            else
            {
                Destroy(l.PrimaryPlayer?.SpawnPoint?.SceneObject);
                Destroy(l.LevelObject);
            }
        }
        var level = Level;
        GameManager.Instance.Objectives = level.Objectives.Length;
        ObjectivesLeft = level.Objectives.Length;
        LevelTime = level.Minutes * 60 + level.Seconds;
    }

    /// <summary>Moves the finish point and instruction on to objective <see cref="FinishCount"/>; past the last, hides the last finish point.</summary>
    public void ActivateFinishPoint()
    {
        var objectives = Level.Objectives;
        var n = objectives.Length;
        var f = FinishCount;
        if (f == 0)
        {
            objectives[0]?.FinishPoint?.SetActive(true);
            ShowInstruction();
        }
        else if (f < n)
        {
            objectives[f - 1]?.FinishPoint?.SetActive(false);
            objectives[f]?.FinishPoint?.SetActive(true);
            ShowInstruction();
        }
        else if (n > 0)
        {
            objectives[n - 1]?.FinishPoint?.SetActive(false);
        }
    }

    public void ShowInstruction()
    {
        var text = Game_Elements.InstructionText;
        if (text != null) text.Value = Level.Objectives[FinishCount]?.Instruction ?? "";
        FinishCount++;
    }

}
