using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The main menu: asks for an interstitial and the banner each time it is entered, and offers play, help,
/// rating, more games, a progress reset and leaving the app. The back button opens the exit dialog.
/// </summary>
public sealed class Tarn_MainMenu : Component
{
    public Scenes NextScene;
    public SceneObject? HelpScreen;
    public SceneObject? ExitDialogue;
    public int SequenceID;

    private bool _dialogWasOpen;
    private string? _moreGamesLink;

    protected override void OnCreate() => ShowAds(SequenceID);

    protected override void OnBegin()
    {
        FlowStartup.Unfreeze(Runtime);
        FlowStartup.ReleasePointer(Runtime);
        if (!GameManager.Instance.Initialized) InitializeGame();
        InitializeUI();
    }

    protected override void OnFrame()
    {
        if (BackButton.Pressed(Runtime) && !_dialogWasOpen) ExitDialogue?.SetActive(true);
        // The browser's opener may give up a moment after it started (no browser behind xdg-open).
        while (Runtime.App.TakeOpenFailure(out var url))
            if (url == _moreGamesLink) NativeUi.ShowAlert(MoreGamesTitle, NoBrowserMessage, "Ok");
    }

    protected override void OnAfterAnimation() => _dialogWasOpen = BackButton.DialogOpen(Runtime);

    public void InitializeGame() => FlowStartup.InitializeGame();

    public void InitializeUI()
    {
        HelpScreen?.SetActive(false);
        ExitDialogue?.SetActive(false);
    }

    public void PlayBtn() => Runtime.Scenes.LoadScene(NextScene.ToString());

    /// <summary>Opens the course editor on a new course.</summary>
    public void CreateBtn()
    {
        Editor.CourseSession.Of(Runtime).OpenInEditor = null;
        Runtime.Scenes.LoadScene(Editor.CoursePlay.EditorScene);
    }

    public void ShowRateUs() => NativeUi.RequestReview();

    public void Exit() => Runtime.App.Quit();

    /// <summary>A new game: the save file is deleted and written afresh. The level screen's open-level count stays.</summary>
    public void ResetSaveData()
    {
        Tarn_SaveLoad.DeleteProgress();
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
    }

    public const string MoreGamesTitle = "More games";
    public const string NoMoreGamesMessage = "The list of more games is not available right now.";
    public const string NoBrowserMessage = "No web browser could be opened for the list of more games.";

    /// <summary>
    /// Opens the ad mediation service's page of more games in the system browser. When there is no page or no
    /// browser the player is told so; the press would otherwise do nothing they can see.
    /// </summary>
    public void MoreFunBtn()
    {
        var service = AdMediation.Find(Runtime);
        if (service == null)
        {
            Debug.LogWarning(Tarn_AdsManager.NoServiceWarning);
            NativeUi.ShowAlert(MoreGamesTitle, NoMoreGamesMessage, "Ok");
            return;
        }
        string link;
        try { link = service.LinkToMoreGames(); }
        catch (Exception e)
        {
            Debug.LogError($"The ad service failed to give its link to more games: {e.Message}");
            NativeUi.ShowAlert(MoreGamesTitle, NoMoreGamesMessage, "Ok");
            return;
        }
        if (string.IsNullOrEmpty(link))
        {
            Debug.LogWarning("The ad service has no link to more games");
            NativeUi.ShowAlert(MoreGamesTitle, NoMoreGamesMessage, "Ok");
            return;
        }
        _moreGamesLink = link;
        if (!Runtime.App.OpenUrl(link))
            NativeUi.ShowAlert(MoreGamesTitle, AppServices.IsWebAddress(link) ? NoBrowserMessage : NoMoreGamesMessage, "Ok");
    }

    public void ShowAds(int id)
    {
        Tarn_AdsManager.ShowAdvertisement(id, "Main Menu");
        Tarn_AdsManager.ShowBanner();
    }
}
