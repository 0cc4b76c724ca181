/*
 * Builds a small playable scene around a real Tarn_GameController, without loading scene content.
 * The constructor wires dialogs, sounds, characters and levels into the controller and resets the
 * save data, but runs no frame. Start then writes the chosen level, character and session status
 * to GameManager.Instance and runs the first frame, in which the controller starts up. A test can
 * thus change the controller or a level between construction and Start. Disposing the fixture
 * disposes its run.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>
/// A gameplay scene built in code: a controller tagged "GameController", its dialogs and texts, two characters
/// with control groups, and levels with spawn points and finish points. <see cref="Start"/> runs the first frame.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the run exists by the time objects are
    /// created and GameManager.Instance is used.
    /// </summary>
    public readonly TestRun Run = new(typeof(GameManager).Assembly);
    public readonly Tarn_GameController Controller;
    public readonly Text TimerText;
    public readonly Text Instruction;
    public readonly SceneObject CountDown;
    public readonly SceneObject Music;

    public LevelFixture(int levels = 2, int objectives = 1, int minutes = 2, int seconds = 0, bool timed = true)
    {
        Run.Create("SFXController").Transform.Position = new Vector3(0, 3, 0);
        var obj = Run.Create("GameController");
        obj.Tag = "GameController";
        Controller = obj.AddComponent<Tarn_GameController>();
        // Added before its fields are filled: the first frame runs start-up.
        var c = Controller;
        var ui = c.Game_Elements;
        ui.LevelComplete = Run.Create("LevelComplete");
        ui.FinalComplete = Run.Create("FinalComplete");
        ui.LevelFailed = Run.Create("LevelFailed");
        ui.ReasonObject = Run.Create("ReasonObject");
        // Hidden from the start, so a test that finds it active knows the controller showed it.
        ui.ReasonObject.SetActive(false);
        ui.GameOverLogo = Run.Create("GameOverLogo").AddComponent<Image>();
        ui.GameOverText = Run.Create("GameOverText").AddComponent<Text>();
        ui.GameExit = Run.Create("GameExit");
        ui.PauseMenu = Run.Create("PauseMenu");
        ui.HelpScreen = Run.Create("HelpScreen");
        ui.LoadingScreen = Run.Create("LoadingScreen");
        ui.Timer = Run.Create("Timer");
        // The text is a child of the timer object and is kept in a field too, so tests can read it
        // without going through the controller.
        TimerText = ui.Timer_txt = Run.Create("TimerText", ui.Timer.Transform).AddComponent<Text>();
        Instruction = ui.InstructionText = Run.Create("Instruction").AddComponent<Text>();

        CountDown = Run.Create("CountDown");
        CountDown.SetActive(false);
        Music = Run.Create("Music");
        c.SFX_Elements.CountDown = CountDown;
        c.SFX_Elements.BGMusicLoops = new[] { Music };

        // The order matters: PlayerIndex 0 in each level's spawn data refers to Hero, the first
        // entry.
        c.Players = new[] { Character("Hero"), Character("Flyer") };
        c.Levels = new Level_Data[levels];
        // Level numbers start at 1 while the array starts at 0, so Level1 sits at index 0.
        for (var i = 0; i < levels; i++) c.Levels[i] = Level(i + 1, objectives, minutes, seconds, timed);
        c.PlayableLevels = levels;
        // One second each for win and loss; a test has to run past this delay before it expects a
        // result dialog.
        c.GameWinDelay = 1f;
        c.GameLooseDelay = 1f;
        c.PreviousScene = Scenes.MainMenu;
        c.NextScene = Scenes.GamePlay;

        var game = GameManager.Instance;
        // Marked as initialized by hand, because no boot scene has run here.
        game.Initialized = true;
        // A fresh save keeps progress made by an earlier test from leaking into this one.
        SaveData.Instance = new SaveData();
    }

    private Player_Attributes Character(string name)
    {
        var controls = Run.Create(name + "Controls").AddComponent<UiGroup>();
        return new Player_Attributes { PlayerObject = Run.Create(name), PlayerControls = controls };
    }

    private Level_Data Level(int n, int objectives, int minutes, int seconds, bool timed)
    {
        var root = Run.Create("Level" + n);
        var spawn = Run.Create("Spawn" + n, root.Transform);
        // Each level has its own spawn position and a quarter turn, so a test can tell which one
        // was used: level 2 spawns at (20, 0, 1).
        spawn.Transform.Position = new Vector3(10 * n, 0, 1);
        spawn.Transform.Rotation = Rotation.Euler(0, 90, 0);
        // Finish points are named by level and objective, both counted from 1: the second of level
        // 1 is "Finish1.2". Zero objectives gives an empty list.
        var list = new Objectives_Info[objectives];
        for (var k = 0; k < objectives; k++)
            list[k] = new Objectives_Info { FinishPoint = Run.Create($"Finish{n}.{k + 1}", root.Transform), Instruction = $"Reach point {k + 1}" };
        return new Level_Data
        {
            LevelObject = root,
            PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0, SpawnPoint = spawn.Transform },
            Objectives = list,
            isTimeBased = timed,
            Minutes = minutes,
            Seconds = seconds,
        };
    }

    /// <summary>
    /// Takes the level number as players count it, so fixture[1] is Levels[0]; 0 or a number past
    /// the last level throws.
    /// </summary>
    public Level_Data this[int level] => Controller.Levels[level - 1];

    /// <summary>Chooses the level and character as the selection screens do, then runs the first frame.</summary>
    public LevelFixture Start(int level = 1, int player = 1, bool fromSelection = true)
    {
        var game = GameManager.Instance;
        game.CurrentLevel = level;
        game.CurrentPlayer = player;
        // 1 stands for arriving from the selection screens, 0 for opening the scene directly. It
        // must be set before the frame below, which runs start-up.
        game.SessionStatus = fromSelection ? 1 : 0;
        Run.Frames(1);
        return this;
    }

    /// <summary>
    /// Looks at the object's own active flag only, not its parents'; null or a destroyed object
    /// counts as not shown.
    /// </summary>
    public bool Shown(SceneObject? obj) => obj is { IsAlive: true, ActiveSelf: true };

    public void Dispose() => Run.Dispose();
}
