using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The main menu's way into the training course: offered once, on a new player's first Play (before any
/// level is won), and always open from How to play.
/// </summary>
public sealed class TrainingOffer : Component
{
    /// <summary>Set once the course has been offered or started.</summary>
    public const string OfferedKey = "TrainingOffered";
    public const string CourseScene = "Training";

    public Tarn_MainMenu? Menu;
    public SceneObject? OfferDialog;

    protected override void OnBegin() => OfferDialog?.SetActive(false);

    private bool FirstPlay => OfferDialog != null && !Runtime.Preferences.HasKey(OfferedKey) && SaveData.Instance.Level <= 1;

    /// <summary>The menu's Play: the offer the first time, the menu's own Play otherwise.</summary>
    public void Play()
    {
        if (!FirstPlay)
        {
            Menu?.PlayBtn();
            return;
        }
        Runtime.Preferences.SetInt(OfferedKey, 1);
        OfferDialog!.SetActive(true);
    }

    public void StartTraining()
    {
        Runtime.Preferences.SetInt(OfferedKey, 1);
        Runtime.Scenes.LoadScene(CourseScene);
    }
}
