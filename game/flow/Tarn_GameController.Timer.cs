using System.Collections;
using System.Globalization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

public sealed partial class Tarn_GameController
{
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
            if (text != null) text.Color = ColourVisionPalette.Of(Runtime).Role("timerLow", GameSettings.Of(Runtime).Game.ColourVision);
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
}
