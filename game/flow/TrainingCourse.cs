using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The training course's controller, on its object tagged "GameController": the course's one objective is
/// reading the tutorial through, which <see cref="GameTutorial"/> reports. Enter (or the panel's button)
/// acknowledges the message on show, Escape leaves. The player's progress, coins and open levels stay as
/// they are: the course is practice, not a level.
/// </summary>
public sealed class TrainingCourse : Component, ILevelController
{
    /// <summary>Set once a player has read the course through.</summary>
    public const string DoneKey = "TrainingDone";

    public GameTutorial? Tutorial;
    public SceneObject? CompleteDialog;
    /// <summary>What Escape does: the same as the course's own way back to the menu.</summary>
    public List<MethodBinding> Leave = new();

    public bool TimerPaused { get; set; }

    protected override void OnBegin()
    {
        var game = GameManager.Instance;
        game.GameStatus = null;
        game.Objectives = 1;
        FlowStartup.Unfreeze(Runtime);
        FlowStartup.InitializeGame();
        CompleteDialog?.SetActive(false);
        Tarn_AdsManager.HideBanner();
    }

    protected override void OnFrame()
    {
        if (CompleteDialog is { ActiveSelf: true }) return;
        if (BackButton.Pressed(Runtime))
        {
            for (var i = 0; i < Leave.Count; i++) Leave[i]?.Invoke();
            return;
        }
        if (Input.GetKeyDown(Key.Enter)) Acknowledge();
    }

    /// <summary>Acknowledges the message on show, if one is.</summary>
    public void Acknowledge()
    {
        if (Tutorial is { nextMsg: true } t) t.ShowInstruction(t.x);
    }

    public void OnLevelCheck(int reasonIndex)
    {
        var game = GameManager.Instance;
        if (game.GameStatus == "Loose")
        {
            // Nothing in the course ends a run; should something report a loss, the course starts over.
            Runtime.Scenes.LoadScene(SceneObject.Scene?.Name ?? "Training");
            return;
        }
        if (game.Objectives > 0 || CompleteDialog is { ActiveSelf: true }) return;
        Runtime.Preferences.SetInt(DoneKey, 1);
        Debug.Log("Training complete");
        FlowStartup.ReleasePointer(Runtime);
        CompleteDialog?.SetActive(true);
    }

    public void SwitchPlayer(int index, bool active) { }
}
