using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The game state of a run: what one scene hands to the next, and the one door through which level
/// objects report to the level play controller (looked up by tag on every call, never cached).
/// </summary>
public sealed class GameManager
{
    public bool Initialized;
    public int CurrentLevel = 1;
    public int CurrentPlayer = 1;
    /// <summary>Only "Loose" means the level is lost; null at every level start.</summary>
    public string? GameStatus;
    public int Objectives;
    public int SessionStatus;
    public bool SessionAd;
    /// <summary>Levels that have ended (won or lost) in this run; the house ads wait for the first.</summary>
    public int LevelsEnded;

    /// <summary>The run's single instance, made on first access.</summary>
    public static GameManager Instance => RunSlots.Current.GetOrCreate(static () => new GameManager());

    public void TaskComplete()
    {
        // The hero runs on for a moment after a red zone: a beacon he reaches then neither counts nor
        // rewrites the lose dialog's reason (it read "Time is up!" after a fall), and the last one wins nothing.
        if (GameStatus == "Loose") return;
        if (Objectives > 0) Objectives--;
        Controller()?.OnLevelCheck(0);
    }

    public void GameLoose(int reasonIndex)
    {
        if (GameStatus != "Loose")
        {
            GameStatus = "Loose";
            Controller()?.OnLevelCheck(reasonIndex);
        }
        else
        {
            Debug.LogWarning("Game loose being called multiple times !");
        }
    }

    public void SwitchPlayer(int index, bool active) => Controller()?.SwitchPlayer(index, active);

    /// <summary>A red zone touched with its assist on: true when the controller put the character back instead.</summary>
    public bool RespawnAtLastBeacon(SceneObject character) => Controller()?.RespawnAtLastBeacon(character) ?? false;

    public void PauseTimer()
    {
        var c = Controller();
        if (c != null) c.TimerPaused = true;
    }

    public void ResumeTimer()
    {
        var c = Controller();
        if (c != null) c.TimerPaused = false;
    }

    /// <summary>Called by the store after each purchase; nothing to refresh yet.</summary>
    public void UpdateInventory() { }

    /// <summary>
    /// Outside the gameplay scene no controller exists; the forwarding calls then do nothing
    /// and say so once in the log, rather than failing.
    /// </summary>
    private static ILevelController? Controller()
    {
        var runtime = Runtime.Current;
        var obj = runtime?.FindWithTag("GameController");
        var controller = obj?.GetComponent<ILevelController>();
        if (controller == null) Debug.LogWarning("No active object tagged \"GameController\" with a level controller");
        return controller;
    }
}
