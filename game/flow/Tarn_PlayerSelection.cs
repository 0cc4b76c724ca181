using System.Collections;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The character screen: pages through the characters with their ratings, refuses those whose required
/// progress level is not reached yet, and starts play with the one shown.
/// </summary>
public sealed class Tarn_PlayerSelection : Component
{
    public Scenes PreviousScene;
    public Scenes NextScene;
    public Selection_Elements Selection_UI = new();
    public PlayerAttributes[] Players = Array.Empty<PlayerAttributes>();
    public int SequenceID;
    public SceneLoadOperation? async;
    /// <summary>Position in <see cref="Players"/> of the character shown.</summary>
    public int current;

    protected override void OnBegin()
    {
        FlowStartup.Unfreeze(Runtime);
        FlowStartup.ReleasePointer(Runtime);
        if (Selection_UI.FillBar != null) Selection_UI.FillBar.Value = 0f;
        Selection_UI.LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame();
        GetPlayerInfo();
        ShowAds(SequenceID);
    }

    protected override void OnFrame()
    {
        if (async != null && Selection_UI.FillBar != null) Selection_UI.FillBar.Value = async.Progress >= 0.9f ? 1f : async.Progress;
    }

    public void InitializeGame() => FlowStartup.InitializeGame();

    public void GetPlayerInfo()
    {
        if (current < 0 || current >= Players.Length || Players[current] == null)
        {
            Debug.LogError($"No selectable character at position {current} ({Players.Length} assigned in the inspector)");
            return;
        }
        for (var i = 0; i < Players.Length; i++) Players[i]?.PlayerObject?.SetActive(i == current);
        var c = Players[current];
        var ui = Selection_UI;
        if (ui.Speed_Bar != null) ui.Speed_Bar.FillAmount = c.Speed / 100f;
        if (ui.Handling_Bar != null) ui.Handling_Bar.FillAmount = c.Handling / 100f;
        if (ui.Acceleration_Bar != null) ui.Acceleration_Bar.FillAmount = c.Acceleration / 100f;
        var locked = c.LevelRequired > SaveData.Instance.Level;
        c.Locked = locked;
        if (ui.InfoText != null) ui.InfoText.Value = locked ? c.Info : "";
        if (ui.PlayBtn != null) ui.PlayBtn.Interactable = !locked;
        ui.PrevBtn?.SetActive(current != 0);
        ui.NextBtn?.SetActive(current != Players.Length - 1);
    }

    /// <summary>Relies on the hidden button at the first character; does not clamp.</summary>
    public void Previous()
    {
        current--;
        GetPlayerInfo();
    }

    /// <summary>Relies on the hidden button at the last character; does not clamp.</summary>
    public void Next()
    {
        current++;
        GetPlayerInfo();
    }

    public void PlayLevel()
    {
        var game = GameManager.Instance;
        game.SessionStatus = 1;
        game.CurrentPlayer = current + 1;
        StartRoutine(LevelStart());
    }

    public IEnumerator LevelStart()
    {
        async = Runtime.Scenes.LoadSceneAsync(NextScene.ToString());
        Selection_UI.LoadingScreen?.SetActive(true);
        yield return async;
    }

    public void BackBtn() => Runtime.Scenes.LoadScene(PreviousScene.ToString());

    public void ShowAds(int id) => Tarn_AdsManager.ShowAdvertisement(id, "Player Selection");
}
