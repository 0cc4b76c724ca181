using System.Collections;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The level screen: keeps its own count of open levels (1 to 6) in the preferences, opens one more after a
/// watched rewarded video or the unlock-next button, and starts the chosen level behind a loading bar.
/// </summary>
public sealed class Tarn_LevelSelection : Component
{
    public const string PlayableLevelsKey = "PlayableLevels";
    public const int MaxLevels = 6;

    public Scenes PreviousScene;
    public Scenes NextScene;
    /// <summary>When true the video offers of <see cref="LevelUnlockAD"/> are managed as well.</summary>
    public bool Locked;
    /// <summary>Number of open levels, always between 1 and 6.</summary>
    public int PlayableLevels = MaxLevels;
    public SceneObject? LoadingScreen;
    public Slider? FillBar;
    /// <summary>Entry i stands for level i + 1 and is shown exactly while that level is not open (its lock).</summary>
    public List<Button> LevelButtons = new();
    /// <summary>Entry i is the offer to open level i + 1 by watching a video; only the first closed level's is shown.</summary>
    public List<SceneObject> LevelUnlockAD = new();
    public int SequenceID;
    public SceneLoadOperation? async;

    private bool _dialogWasOpen;

    protected override void OnEnabled()
    {
        PlayableLevels = Runtime.Preferences.GetInt(PlayableLevelsKey, 1);
        ClampPlayableLevels();
    }

    protected override void OnBegin()
    {
        if (FillBar != null) FillBar.Value = 0f;
        FlowStartup.Unfreeze(Runtime);
        FlowStartup.ReleasePointer(Runtime);
        LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame();
        LevelsInit();
        ShowAds(SequenceID);
    }

    protected override void OnFrame()
    {
        // Escape closes "My courses" or the video card first; only the next one leaves the screen.
        if (BackButton.Pressed(Runtime) && async == null && !_dialogWasOpen && !Editor.MyCoursesPanel.Holds(Runtime)) Runtime.Scenes.LoadScene(PreviousScene.ToString());
        if (async != null && FillBar != null) FillBar.Value = async.Progress >= 0.9f ? 1f : async.Progress;
    }

    protected override void OnAfterAnimation() => _dialogWasOpen = BackButton.DialogOpen(Runtime);

    public void InitializeGame() => FlowStartup.InitializeGame();

    public void LevelsInit()
    {
        if (Locked)
        {
            foreach (var b in LevelButtons) b?.SceneObject.SetActive(true);
            for (var i = 0; i < LevelButtons.Count && i < PlayableLevels; i++) LevelButtons[i]?.SceneObject.SetActive(false);
            for (var i = 0; i < LevelUnlockAD.Count; i++) LevelUnlockAD[i]?.SetActive(i == PlayableLevels);
        }
        else
        {
            for (var i = 0; i < LevelButtons.Count; i++) LevelButtons[i]?.SceneObject.SetActive(i >= PlayableLevels);
        }
        // A locked card's own button would wait under its lock, out of reach: it is put away until the level opens.
        for (var i = 0; i < LevelButtons.Count; i++)
            if (LevelButtons[i] is { } shown)
                shown.Transform.Parent?.Find("Level" + (i + 1))?.SceneObject.SetActive(!shown.SceneObject.ActiveSelf);
    }

    public void ClampPlayableLevels() => PlayableLevels = Math.Clamp(PlayableLevels, 1, MaxLevels);

    public void SaveLevelInfo() => Runtime.Preferences.SetInt(PlayableLevelsKey, PlayableLevels);

    /// <summary>Starts level <paramref name="level"/> (from 1).</summary>
    public void PlayLevel(int level)
    {
        var game = GameManager.Instance;
        game.CurrentLevel = level;
        game.SessionStatus = 1;
        Editor.CourseSession.Of(Runtime).PlayShippedLevel();
        LoadingScreen?.SetActive(true);
        StartRoutine(LevelStart());
    }

    public IEnumerator LevelStart()
    {
        async = Runtime.Scenes.LoadSceneAsync(NextScene.ToString());
        LoadingScreen?.SetActive(true);
        Tarn_AdsManager.HideBanner();
        yield return async;
    }

    public void BackBtn() => Runtime.Scenes.LoadScene(PreviousScene.ToString());

    /// <summary>Offers a rewarded video; one more level opens when the host reports it watched.</summary>
    public void UnlockLevel()
    {
        var runtime = Runtime;
        MyADManager.Instance.ShowAD(MyADManager.MyAdType.ADShowVideo, new object?[]
        {
            "UnlockNextLevel", true, (Action<bool>)(watched =>
            {
                if (!watched) return;
                if (IsAlive)
                {
                    PlayableLevels++;
                    ClampPlayableLevels();
                    LevelsInit();
                }
                else
                {
                    // The screen was left before the host answered: the watched video still opens the level.
                    var stored = Math.Clamp(runtime.Preferences.GetInt(PlayableLevelsKey, 1) + 1, 1, MaxLevels);
                    runtime.Preferences.SetInt(PlayableLevelsKey, stored);
                }
            }),
        });
    }

    public void UnlockNextLevel()
    {
        PlayableLevels++;
        ClampPlayableLevels();
        LevelsInit();
    }

    public void ShowAds(int id) => Tarn_AdsManager.ShowAdvertisement(id, "Level Selection");

    protected override void OnAppFocus(bool focused) => SaveLevelInfo();
    protected override void OnAppPause(bool paused) => SaveLevelInfo();
    protected override void OnAppQuit() => SaveLevelInfo();
    protected override void OnDestroyed() => SaveLevelInfo();
}
