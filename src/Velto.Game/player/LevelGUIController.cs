using System.Collections;
using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>
/// Shows the player's level and a progress bar towards the next level, animates progress gains and shows the
/// level-up reward message, whose confirmation pays the reward.
/// </summary>
public class LevelGUIController : Behaviour
{
    /// <summary>Seconds of the progress bar's animation.</summary>
    public const float ProgressTweenTime = 0.3f;

    /// <summary>The level label.</summary>
    public Text? LevelNumberText;

    /// <summary>The progress bar, filled from 0 to 1.</summary>
    public PSlider? progressSlider;

    /// <summary>Message window of the level-up reward.</summary>
    public Prefab? LevelUpCongratulationPrefab;

    /// <summary>Text put before the level number.</summary>
    public string levelNumberPrefix = "";

    /// <summary>Id of the running progress tween.</summary>
    public int levelTweenId;

    /// <summary>Progress now, percent.</summary>
    public float levelxp;

    /// <summary>Progress as last shown, percent.</summary>
    public float oldLevelxp;

    /// <summary>A level display has started before in this run.</summary>
    public static bool gameStarted;

    /// <summary>The level recorded when a level display last started or saw the level change.</summary>
    public static int level;

    private SlotPlayer? player;
    private Action<float>? progressHandler;
    private Action<int, long, bool>? levelHandler;
    private Action<float>? progressStep;

    protected override void Start() => StartCoroutine(WaitForPlayer());

    private IEnumerator WaitForPlayer()
    {
        while (!SlotPlayer.Instance.Exists()) yield return WaitForEndOfFrame.Instance;
        var p = player = SlotPlayer.Instance!;
        progressHandler = ChangeLevelProgressHandler;
        levelHandler = ChangeLevelHandler;
        progressStep = ProgressStep;
        p.ChangeLevelProgressEvent += progressHandler;
        p.ChangeLevelEvent += levelHandler;
        RefreshLevel();

        // Levels gained while no display was live (in another scene) are rewarded now.
        if (gameStarted && level < p.Level && p.UseLevelUpReward && p.LevelUpReward > 0)
            ShowLevelRewardPopUp(p.Level, p.LevelUpReward * ((long)p.Level - level));
        level = p.Level;
        gameStarted = true;
    }

    protected override void OnDestroy()
    {
        SimpleTween.Cancel(levelTweenId, false);
        if (player is null) return;
        player.ChangeLevelProgressEvent -= progressHandler;
        player.ChangeLevelEvent -= levelHandler;
        player = null;
    }

    /// <summary>Shows the wallet's level and progress; a gain animates the bar, anything else sets it at once.</summary>
    public void RefreshLevel()
    {
        SimpleTween.Cancel(levelTweenId, false);
        var p = SlotPlayer.Instance.Exists() ? SlotPlayer.Instance : null;
        if (p == null) return;
        if (progressSlider.Exists())
        {
            levelxp = p.LevelProgress;
            if (levelxp > oldLevelxp)
                levelTweenId = SimpleTween.Value(gameObject, oldLevelxp, levelxp, ProgressTweenTime).SetOnUpdate(progressStep).ID;
            else
            {
                progressSlider!.SetFillAmount(levelxp / 100f);
                oldLevelxp = levelxp;
            }
        }
        if (LevelNumberText.Exists())
            LevelNumberText!.text = levelNumberPrefix + p.Level.ToString(CultureInfo.InvariantCulture);
    }

    private void ProgressStep(float value)
    {
        oldLevelxp = value;
        if (progressSlider.Exists()) progressSlider!.SetFillAmount(value / 100f);
    }

    /// <summary>The wallet's progress changed.</summary>
    public void ChangeLevelProgressHandler(float newProgress)
    {
        if (this.Exists()) RefreshLevel();
    }

    /// <summary>
    /// The wallet's level changed: refresh, and offer the reward when there is one. The level is recorded, so a
    /// display starting later rewards only the levels gained while no display was live, never these again.
    /// </summary>
    public void ChangeLevelHandler(int newLevel, long reward, bool useLevelReward)
    {
        RefreshLevel();
        level = newLevel;
        if (reward > 0 && useLevelReward) ShowLevelRewardPopUp(newLevel, reward);
    }

    /// <summary>The reward message: caption the reward, message the new level; confirming adds the reward.</summary>
    public void ShowLevelRewardPopUp(int newLevel, long reward)
    {
        var gui = GuiController.Instance;
        if (!gui.Exists()) return;
        int coins = SlotPlayer.Saturate(reward);
        gui!.ShowMessageWithYesNoCloseButton(LevelUpCongratulationPrefab,
            reward.ToString(CultureInfo.InvariantCulture), newLevel.ToString(CultureInfo.InvariantCulture),
            () =>
            {
                var wallet = SlotPlayer.Instance;
                if (wallet.Exists()) wallet!.AddCoins(coins);
            }, null, null);
    }
}
