/*
 * Checks what a running level does when its window loses focus, and how the pause dialog and the
 * main menu lead into the settings screen. The level tests start through Play, which commits the
 * two focus options before it loads the level. They then send focus changes, clicks and keys
 * through the runtime and read back the pause menu, time scale, audio and level timer.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Settings;

public class FocusTests
{
    /// <summary>
    /// The caller owns the returned run and has to dispose it, hence the "using var _ = run" after
    /// each deconstruction.
    /// </summary>
    private static (TestRun Run, Tarn_GameController Level) Play(bool pauseOnFocusLoss = true, bool mute = true)
    {
        var run = SettingsKit.Start();
        var s = GameSettings.Of(run.Runtime);
        s.Game.PauseOnFocusLoss = pauseOnFocusLoss;
        s.Audio.MuteOnFocusLoss = mute;
        s.Commit();
        run.Load("GamePlay").Seconds(2.5f);
        return (run, run.Runtime.FindObjectOfType<Tarn_GameController>()!);
    }

    [Fact]
    public void Losing_focus_pauses_the_level_as_its_pause_button_does_and_the_timer_stands_still()
    {
        var (run, level) = Play();
        using var _ = run;
        Assert.True(level.isTimerEnabled);
        // Locked by hand, so that finding it unlocked below shows that the focus loss released it.
        run.Runtime.App.CursorLocked = true;
        var before = level.LevelTime;
        // The timer counts down, so a value under the level's full time proves it has already
        // moved. Without this check, the equality after five seconds would also hold for a timer
        // that never ran.
        Assert.True(before < level.Levels[level.currentLevel - 1].Minutes * 60 + level.Levels[level.currentLevel - 1].Seconds);

        run.Runtime.NotifyFocus(false);
        run.Seconds(5f);
        Assert.True(level.Game_Elements.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        Assert.True(run.Runtime.Audio.Paused);
        Assert.True(run.Runtime.Audio.Muted);
        Assert.False(run.Runtime.App.CursorLocked);
        Assert.Equal(before, level.LevelTime);

        // Back in front: still paused (the player resumes), sound no longer muted.
        run.Runtime.NotifyFocus(true);
        run.Frames(2);
        Assert.False(run.Runtime.Audio.Muted);
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        SettingsKit.Click(run, "ResumeButton");
        run.Seconds(2.1f);
        Assert.True(level.LevelTime < before);
    }

    [Fact]
    public void With_the_option_off_the_level_plays_on_behind_another_window()
    {
        var (run, level) = Play(pauseOnFocusLoss: false, mute: false);
        using var _ = run;
        var before = level.LevelTime;
        run.Runtime.NotifyFocus(false);
        run.Seconds(2.1f);
        Assert.False(level.Game_Elements.PauseMenu!.ActiveSelf);
        Assert.False(run.Runtime.Audio.Muted);
        Assert.True(level.LevelTime < before);
    }

    [Fact]
    public void The_pause_dialog_opens_the_settings_and_escape_comes_back_to_it_still_paused()
    {
        var (run, level) = Play();
        using var _ = run;
        SettingsKit.Click(run, "PauseButton");
        SettingsKit.Click(run, "PauseSettings");
        var screen = run.Runtime.FindObjectOfType<SettingsScreen>()!;
        Assert.True(screen.IsOpen);
        run.Press(Key.Escape);
        // One Escape may close only the settings. If the dialog behind took the same press, its
        // menu would be gone and the time scale no longer 0.
        run.Frames(2);
        Assert.False(screen.IsOpen);
        Assert.True(level.Game_Elements.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        // The pause dialog listens again: its own Escape resumes.
        run.Press(Key.Escape);
        run.Frames(2);
        Assert.False(level.Game_Elements.PauseMenu!.ActiveSelf);
    }

    [Fact]
    public void The_main_menu_opens_the_settings()
    {
        using var run = SettingsKit.Start();
        run.Load("MainMenu").Seconds(3f);
        // The menu's interstitial card comes first.
        run.Runtime.Ui.Click("Close");
        run.Frames(1);
        SettingsKit.Click(run, "SettingsButton");
        Assert.True(run.Runtime.FindObjectOfType<SettingsScreen>()!.IsOpen);
        Assert.NotNull(run.Runtime.Find("VSync"));
    }
}
