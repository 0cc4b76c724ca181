using System.Collections;
using System.Globalization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

public sealed partial class Tarn_GameController
{
    public void OnLevelCheck(int reasonIndex)
    {
        var game = GameManager.Instance;
        ObjectivesLeft = game.Objectives;
        if (currentLevel < 1 || currentLevel > Levels.Length) return;
        if (game.Objectives >= 1 && game.GameStatus != Lost)
        {
            BeaconReached(last: false);
            if (Level.Objectives.Length == 0) Debug.LogWarning("No Objectives have been defined in the inspector !");
            else ActivateFinishPoint();
        }
        else if (game.Objectives >= 1)
        {
            DisableAudio();
            if (ReasonBased) SetGameOverReason(reasonIndex);
            PlayEffect(SFX_Elements.LevelFailedSFX);
            StartRoutine(OnLevelStatus());
        }
        else
        {
            BeaconReached(last: true);
            if (Level.Objectives.Length == 0) Debug.LogWarning("No Objectives have been defined in the inspector !");
            else ActivateFinishPoint();
            // A course of the player's own earns no coins: anyone could build one that is won in a second.
            if (Level.GiveReward && Course == null) GiveRewards();
            DisableAudio();
            PlayEffect(SFX_Elements.LevelCompleteSFX);
            StartRoutine(OnLevelStatus());
        }
    }

    private void PlayEffect(AudioClip? clip)
    {
        var source = FX_AudioSource?.GetComponent<AudioSource>();
        if (source == null || clip == null) return;
        source.PlayOneShot(clip);
    }

    public void DisableAudio()
    {
        foreach (var music in SFX_Elements.BGMusicLoops) music?.SetActive(false);
    }

    public void SetGameOverReason(int reasonIndex)
    {
        if (States.Length > 0 && reasonIndex >= 0 && reasonIndex < States.Length)
        {
            var state = States[reasonIndex];
            Game_Elements.ReasonObject?.SetActive(true);
            if (Game_Elements.GameOverLogo != null) Game_Elements.GameOverLogo.Sprite = HazardLegendPicture.InPalette(Runtime, state?.Icon);
            if (Game_Elements.GameOverText != null) Game_Elements.GameOverText.Value = state?.Reason ?? "";
        }
        else
        {
            Debug.LogError("Game over reason for index " + reasonIndex + " does not exist !");
        }
    }

    /// <summary>
    /// Logs the reward of each entry and credits the coin entries to the save record. The entries are those
    /// of the bracket at the level's own position; each amount comes from whichever bracket matches the time left.
    /// </summary>
    public void GiveRewards()
    {
        var brackets = Level.RewardLevels;
        var listIndex = currentLevel - 1;
        var entries = listIndex >= 0 && listIndex < brackets.Length ? brackets[listIndex]?.RewardInfo ?? Array.Empty<Reward_Info>() : Array.Empty<Reward_Info>();
        if (entries.Length == 0)
        {
            Debug.LogError("No rewards have been defined in the inspector !");
            return;
        }
        var coins = 0L;
        for (var i = 0; i < entries.Length; i++)
        {
            var type = entries[i]?.RewardType;
            if (type is not (RewardTypes.Coins or RewardTypes.Other)) continue;
            Rewardamount = CalculateRewardAmount(i);
            Debug.Log("Reward # " + i + "-> " + Rewardamount + " " + type.Value);
            if (type == RewardTypes.Coins && Rewardamount > 0) coins += Rewardamount;
        }
        CreditCoins((int)Math.Min(coins, int.MaxValue));
    }

    /// <summary>
    /// A store whose currency nothing raises can never sell: the coins of a win go to the balance, saved at
    /// once. Once per level played: the win path can run again (a report after the win) and must not pay twice.
    /// </summary>
    private void CreditCoins(int coins)
    {
        if (CoinsEarned > 0 || coins <= 0) return;
        CoinsEarned = coins;
        var save = SaveData.Instance;
        save.Coins = (int)Math.Min((long)save.Coins + coins, int.MaxValue);
        Tarn_SaveLoad.SaveProgress();
        Debug.Log("Coins earned: " + coins + ", balance " + save.Coins);
        var line = "+" + coins.ToString(CultureInfo.InvariantCulture) + " coins";
        foreach (var text in Game_Elements.CoinsEarnedTexts)
            if (text != null) text.Value = line;
    }

    /// <summary>The amount of entry <paramref name="index"/> from the last bracket that holds the whole percentage of time left.</summary>
    public int CalculateRewardAmount(int index)
    {
        var level = Level;
        var total = level.Minutes * 60 + level.Seconds;
        // A level without time has nothing to measure against; it counts as finished with all of it left.
        TimePerct = total > 0 ? LevelTime / total * 100f : 100f;
        var q = float.IsFinite(TimePerct) ? (int)TimePerct : 100;
        foreach (var b in level.RewardLevels)
        {
            if (b == null || q < b.MinTime || q > b.MaxTime) continue;
            if (index >= 0 && index < b.RewardInfo.Length && b.RewardInfo[index] != null) reward = b.RewardInfo[index].RewardAmount;
        }
        return reward;
    }

    /// <summary>The level-end routine: stops the countdown, saves a won progress level, shows the result and freezes.</summary>
    public IEnumerator OnLevelStatus()
    {
        GameManager.Instance.LevelsEnded++;
        var game = GameManager.Instance;
        CancelInvoke();
        game.PauseTimer();
        SFX_Elements.CountDown?.SetActive(false);
        if (game.GameStatus == Lost)
        {
            yield return Wait.Seconds(GameLooseDelay);
            Game_Elements.LevelFailed?.SetActive(true);
        }
        else
        {
            UpdateLevel();
            yield return Wait.Seconds(GameWinDelay);
            (currentLevel == PlayableLevels || Course != null ? Game_Elements.FinalComplete : Game_Elements.LevelComplete)?.SetActive(true);
        }
        FlowStartup.ReleasePointer(Runtime);
        yield return DialogToFreeze;
        Time.TimeScale = 0f;
        ShowAds(SequenceID);
    }

    /// <summary>Winning the progress level opens the next one and saves; winning an earlier level changes nothing.</summary>
    public void UpdateLevel()
    {
        var save = SaveData.Instance;
        if (Course != null || currentLevel != save.Level) return;
        save.Level++;
        Tarn_SaveLoad.SaveProgress();
    }

    public void ShowAds(int id) => Tarn_AdsManager.ShowAdvertisement(id, "Game Play - Level : " + currentLevel);
}
