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
public sealed class Tarn_GameController : Component, ILevelController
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

    public void SetPlayerPosition(SceneObject? Player, Transform? Position)
    {
        if (Player == null || Position == null) return;
        Player.Transform.SetPositionAndRotation(Position.Position, Position.Rotation);
    }

    public void SpawnPlayers()
    {
        var level = Level;
        var primary = level.PrimaryPlayer ?? new PlayerSpawn();
        var p = primary.PlayerIndex;
        if (Players.Length == 0 || currentPlayer - 1 >= Players.Length || currentPlayer < 1)
        {
            if (Players.Length != 0) Debug.LogError("Player->" + currentPlayer + " has not been assigned in the inspector !");
            return;
        }

        if (p >= 0 && p < Players.Length)
        {
            if (GameManager.Instance.SessionStatus == 1)
            {
                var chosen = currentPlayer - 1;
                SetPlayerPosition(Players[chosen]?.PlayerObject, primary.SpawnPoint);
                SwitchPlayer(chosen, true);
            }
            else
            {
                SetPlayerPosition(Players[p]?.PlayerObject, primary.SpawnPoint);
                SwitchPlayer(p, true);
            }
        }
        else
        {
            Debug.LogError("Player at Index->" + p + " has not been assigned in the inspector !");
        }

        if (!level.EnableSecondarySpawns) return;
        if (level.SecondaryPlayers.Length == 0)
        {
            Debug.LogWarning("You have not specified any secondary players for Level->" + currentLevel);
            return;
        }
        foreach (var s in level.SecondaryPlayers)
        {
            if (s == null) continue;
            if (s.PlayerIndex == p)
                Debug.LogError("Secondary player at Index->" + s.PlayerIndex + " already specified as primary !");
            else if (s.PlayerIndex < 0 || s.PlayerIndex >= Players.Length)
                Debug.LogError("Player at Index->" + s.PlayerIndex + " has not been assigned in the inspector !");
            else
                SetPlayerPosition(Players[s.PlayerIndex]?.PlayerObject, s.SpawnPoint);
        }
    }

    /// <summary>Makes character <paramref name="PlayerIndex"/> (from 0) the active one.</summary>
    public void SwitchPlayer(int PlayerIndex, bool isActive)
    {
        if (PlayerIndex > Players.Length - 1 || PlayerIndex < 0)
        {
            Debug.LogError("Player at index-> " + PlayerIndex + " does not exist !");
            return;
        }
        if (PlayerMain != null && isActive) PlayerMain.SetActive(false);
        currentPlayer = PlayerIndex;
        SwitchControls();
        ActivatePlayer(currentPlayer);
        Runtime.App.CursorLocked = CapturesPointer(PlayerMain);
    }

    public void SwitchControls()
    {
        for (var i = 0; i < Players.Length; i++)
        {
            if (i == currentPlayer)
            {
                Players[i]?.PlayerObject?.SetActive(true);
                SetControls(Players[i], true);
            }
            else
            {
                SetControls(Players[i], false);
            }
        }
    }

    public void ActivatePlayer(int PlayerIndex)
    {
        PlayerMain = Players[PlayerIndex]?.PlayerObject;
        PlayerMain?.SetActive(true);
    }

    /// <summary><paramref name="PlayerIndex"/> is not used: it is always the active character that leaves.</summary>
    public void DeactivatePlayer(int PlayerIndex, bool isActive)
    {
        if (isActive) PlayerMain?.SetActive(false);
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

    // Every "MM:SS" up to 99:59, made once, so the countdown does not allocate a text each second.
    private static readonly string[] TimeTexts = MakeTimeTexts();

    private static string[] MakeTimeTexts()
    {
        var texts = new string[100 * 60];
        for (var m = 0; m < 100; m++)
            for (var s = 0; s < 60; s++)
                texts[m * 60 + s] = m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }

    private static string TimeText(int minutes, int seconds) =>
        minutes is >= 0 and < 100 && seconds is >= 0 and < 60
            ? TimeTexts[minutes * 60 + seconds]
            : minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The once-a-second countdown; its first call comes at once, so a level loses one second at start-up.</summary>
    public void GameTimer()
    {
        if (TimerPaused) return;
        var game = GameManager.Instance;
        if (LevelTime >= 0f && game.GameStatus != Lost && game.Objectives >= 1) LevelTime -= 1f;
        var t = (int)LevelTime;
        minutes = t / 60;
        seconds = t - minutes * 60;
        time = TimeText(minutes, seconds);
        var text = Game_Elements.Timer_txt;
        if (text != null) text.Value = time;

        if (LevelTime > 0f && LevelTime <= 15f)
        {
            if (text != null) text.Color = new Color(1f, 0f, 0f, 1f);
            SFX_Elements.CountDown?.SetActive(true);
            if (game.Objectives <= 0) SFX_Elements.CountDown?.SetActive(false);
            return;
        }
        if (LevelTime == 0f && game.GameStatus != Lost && game.Objectives >= 1)
        {
            SFX_Elements.CountDown?.SetActive(false);
            game.GameLoose(0);
        }
    }

    /// <summary>Reached through <see cref="GameManager.TaskComplete"/> (with 0) and <see cref="GameManager.GameLoose"/>.</summary>
    public void OnLevelCheck(int reasonIndex)
    {
        var game = GameManager.Instance;
        ObjectivesLeft = game.Objectives;
        if (currentLevel < 1 || currentLevel > Levels.Length) return;
        if (game.Objectives >= 1 && game.GameStatus != Lost)
        {
            if (Level.Objectives.Length == 0) Debug.LogWarning("No Objectives have been defined in the inspector !");
            else ActivateFinishPoint();
        }
        else if (game.Objectives >= 1)
        {
            DisableAudio();
            if (ReasonBased) SetGameOverReason(reasonIndex);
            PlayEffect(SFX_Elements.LevelFailedSFX);
            StartRoutine(OnLevelStatus());
        }
        else
        {
            if (Level.Objectives.Length == 0) Debug.LogWarning("No Objectives have been defined in the inspector !");
            else ActivateFinishPoint();
            // A course of the player's own earns no coins: anyone could build one that is won in a second.
            if (Level.GiveReward && Course == null) GiveRewards();
            DisableAudio();
            PlayEffect(SFX_Elements.LevelCompleteSFX);
            StartRoutine(OnLevelStatus());
        }
    }

    private void PlayEffect(AudioClip? clip)
    {
        var source = FX_AudioSource?.GetComponent<AudioSource>();
        if (source == null || clip == null) return;
        source.PlayOneShot(clip);
    }

    public void DisableAudio()
    {
        foreach (var music in SFX_Elements.BGMusicLoops) music?.SetActive(false);
    }

    public void SetGameOverReason(int reasonIndex)
    {
        if (States.Length > 0 && reasonIndex >= 0 && reasonIndex < States.Length)
        {
            var state = States[reasonIndex];
            Game_Elements.ReasonObject?.SetActive(true);
            if (Game_Elements.GameOverLogo != null) Game_Elements.GameOverLogo.Sprite = state?.Icon;
            if (Game_Elements.GameOverText != null) Game_Elements.GameOverText.Value = state?.Reason ?? "";
        }
        else
        {
            Debug.LogError("Game over reason for index " + reasonIndex + " does not exist !");
        }
    }

    /// <summary>
    /// Logs the reward of each entry. The entries are those of the bracket at the level's own position;
    /// each amount comes from whichever bracket matches the time left.
    /// </summary>
    public void GiveRewards()
    {
        var brackets = Level.RewardLevels;
        var listIndex = currentLevel - 1;
        var entries = listIndex >= 0 && listIndex < brackets.Length ? brackets[listIndex]?.RewardInfo ?? Array.Empty<Reward_Info>() : Array.Empty<Reward_Info>();
        if (entries.Length == 0)
        {
            Debug.LogError("No rewards have been defined in the inspector !");
            return;
        }
        for (var i = 0; i < entries.Length; i++)
        {
            var type = entries[i]?.RewardType;
            if (type is not (RewardTypes.Coins or RewardTypes.Other)) continue;
            Rewardamount = CalculateRewardAmount(i);
            Debug.Log("Reward # " + i + "-> " + Rewardamount + " " + type.Value);
        }
    }

    /// <summary>The amount of entry <paramref name="index"/> from the last bracket that holds the whole percentage of time left.</summary>
    public int CalculateRewardAmount(int index)
    {
        var level = Level;
        var total = level.Minutes * 60 + level.Seconds;
        // A level without time has nothing to measure against; it counts as finished with all of it left.
        TimePerct = total > 0 ? LevelTime / total * 100f : 100f;
        var q = float.IsFinite(TimePerct) ? (int)TimePerct : 100;
        foreach (var b in level.RewardLevels)
        {
            if (b == null || q < b.MinTime || q > b.MaxTime) continue;
            if (index >= 0 && index < b.RewardInfo.Length && b.RewardInfo[index] != null) reward = b.RewardInfo[index].RewardAmount;
        }
        return reward;
    }

    /// <summary>The level-end routine: stops the countdown, saves a won progress level, shows the result and freezes.</summary>
    public IEnumerator OnLevelStatus()
    {
        var game = GameManager.Instance;
        CancelInvoke();
        game.PauseTimer();
        SFX_Elements.CountDown?.SetActive(false);
        if (game.GameStatus == Lost)
        {
            yield return Wait.Seconds(GameLooseDelay);
            Game_Elements.LevelFailed?.SetActive(true);
        }
        else
        {
            UpdateLevel();
            yield return Wait.Seconds(GameWinDelay);
            (currentLevel == PlayableLevels || Course != null ? Game_Elements.FinalComplete : Game_Elements.LevelComplete)?.SetActive(true);
        }
        FlowStartup.ReleasePointer(Runtime);
        yield return DialogToFreeze;
        Time.TimeScale = 0f;
        ShowAds(SequenceID);
    }

    /// <summary>Winning the progress level opens the next one and saves; winning an earlier level changes nothing.</summary>
    public void UpdateLevel()
    {
        var save = SaveData.Instance;
        if (Course != null || currentLevel != save.Level) return;
        save.Level++;
        Tarn_SaveLoad.SaveProgress();
    }

    public void ShowAds(int id) => Tarn_AdsManager.ShowAdvertisement(id, "Game Play - Level : " + currentLevel);

    // ---- Button actions ----

    public void PauseGame()
    {
        ShowAds(SequenceID);
        Time.TimeScale = 0f;
        Runtime.Audio.Paused = true;
        FlowStartup.ReleasePointer(Runtime);
    }

    public void ResumeGame()
    {
        FlowStartup.Unfreeze(Runtime);
        if (CapturesPointer(PlayerMain)) Runtime.App.CursorLocked = true;
    }

    /// <summary>The shooter aims with the mouse, so it plays with the pointer captured; the other characters leave it free.</summary>
    private static bool CapturesPointer(SceneObject? character) =>
        character is { IsAlive: true, ActiveInHierarchy: true } && character.GetComponent<Shooter.PlayerBehaviour>() is { Enabled: true };

    public void RetryLevel()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        LoadingBar.Load(Game_Elements.LoadingScreen, Runtime.Scenes.ActiveScene.Name);
    }

    public void NextLevel()
    {
        if (currentLevel == PlayableLevels) return;
        GameManager.Instance.CurrentLevel++;
        Game_Elements.LoadingScreen?.SetActive(true);
        LoadingBar.Load(Game_Elements.LoadingScreen, NextScene.ToString());
    }

    public void MainMenu()
    {
        if (Course != null)
        {
            Editor.CoursePlay.Leave(this);
            return;
        }
        Game_Elements.LoadingScreen?.SetActive(true);
        LoadingBar.Load(Game_Elements.LoadingScreen, PreviousScene.ToString());
    }
}
