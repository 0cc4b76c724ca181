/*
 * Turns button presses into changes of time scale, sound, pointer and scene. Pausing stops the
 * scaled clock that also times the run, and resuming brings back the speed the assists ask for.
 * Leaving the level shows the loading overlay and loads the target scene behind it.
 */
using System.Collections;
using System.Globalization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

public sealed partial class Tarn_GameController
{
    // ---- Button actions ----

    public void PauseGame()
    {
        ShowAds(SequenceID);
        // Zero also makes ApplyAssists leave the time scale alone when a setting changes during
        // the pause.
        Time.TimeScale = 0f;
        Runtime.Audio.Paused = true;
        FlowStartup.ReleasePointer(Runtime);
    }

    public void ResumeGame()
    {
        FlowStartup.Unfreeze(Runtime);
        // A game speed setting of 80 resumes at 0.8, not 1.
        Time.TimeScale = PlaySpeed;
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
        // Stops here so that CurrentLevel is not raised past the last playable level.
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
