using System.Collections;
using System.Globalization;
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Tween;
using Velto.Game.Util;

namespace Velto.Game.Player;

/// <summary>
/// Shows the player's level and a progress bar towards the next level with its per cent and what the next level
/// brings, animates progress gains and shows the level-up reward message, whose confirmation pays the reward.
/// </summary>
public class LevelGUIController : Behaviour
{
    /// <summary>Seconds of the progress bar's animation.</summary>
    public const float ProgressTweenTime = 0.3f;

    /// <summary>The level label.</summary>
    public Text? LevelNumberText;

    /// <summary>The progress bar, filled from 0 to 1.</summary>
    public PSlider? progressSlider;

    /// <summary>The progress towards the next level in whole per cent ("42%"); optional.</summary>
    public Text? progressText;

    /// <summary>The wallet's reward for the next level ("NEXT LEVEL +3,000"); empty without rewards; optional.</summary>
    public Text? rewardText;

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

    /// <summary>A level display has started before in this game.</summary>
    public static bool gameStarted
    {
        get => World.Current.Instances.State<Seen>().gameStarted;
        private set => World.Current.Instances.State<Seen>().gameStarted = value;
    }

    /// <summary>The level recorded when a level display last started or saw the level change.</summary>
    public static int level
    {
        get => World.Current.Instances.State<Seen>().level;
        private set => World.Current.Instances.State<Seen>().level = value;
    }

    // What the game's level displays have seen, kept across scenes so a level won elsewhere is still rewarded.
    private sealed class Seen
    {
        public bool gameStarted;
        public int level;
    }

    private SlotPlayer? player;
    private int shownPercent = -1;
    private long shownReward = -1;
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

        // A reward still owed (its window closed with a scene, or the game ended before COLLECT) is offered again;
        // levels gained unannounced while no display was live are rewarded now.
        if (p.OwedLevelReward > 0)
        {
            if (!RewardWindowShowing()) ShowLevelRewardPopUp(p.Level, p.OwedLevelReward);
        }
        else if (gameStarted && level < p.Level && p.UseLevelUpReward && p.LevelUpReward > 0)
        {
            long reward = p.LevelUpReward * ((long)p.Level - level);
            p.OweLevelReward(reward);
            ShowLevelRewardPopUp(p.Level, reward);
        }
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
        ShowNumbers(p);
    }

    /// <summary>The bar's per cent: whole per cents reached, so 100 never shows before the level does.</summary>
    public static string PercentText(float progress) => WholePercent(progress).ToString(CultureInfo.InvariantCulture) + "%";

    private static int WholePercent(float progress) => (int)MathF.Floor(Math.Clamp(progress, 0f, 99.99f));

    /// <summary>What the next level brings: "NEXT LEVEL +3,000"; empty when it brings nothing.</summary>
    public static string NextRewardText(long reward) => reward > 0 ? "NEXT LEVEL +" + NumberText.Grouped(reward) : "";

    // The reward is the wallet's to set and may change while the display is up: the text follows it on the frame it
    // changes, and only then.
    protected override void LateUpdate()
    {
        if (player.Exists() && Reward(player!) != shownReward) ShowNumbers(player!);
    }

    private static long Reward(SlotPlayer p) => p.UseLevelUpReward ? Math.Max(0L, p.LevelUpReward) : 0L;

    private void ShowNumbers(SlotPlayer p)
    {
        int percent = WholePercent(p.LevelProgress);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            if (progressText.Exists()) progressText!.text = PercentText(p.LevelProgress);
        }
        long reward = Reward(p);
        if (reward != shownReward)
        {
            shownReward = reward;
            if (rewardText.Exists()) rewardText!.text = NextRewardText(reward);
        }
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

    /// <summary>
    /// The reward message, titled with the new level ("LEVEL 2") over the reward ("+3,000 coins"); confirming adds
    /// the reward. While the machine plays on by itself (auto spins, free spins) the window pays and closes after
    /// <see cref="AutoCollectSeconds"/>, so the run does not wait for the press.
    /// </summary>
    public void ShowLevelRewardPopUp(int newLevel, long reward)
    {
        var gui = GuiController.Instance;
        if (!gui.Exists()) return;
        int coins = SlotPlayer.Saturate(reward);
        bool paid = false;
        void Pay()
        {
            if (paid) return;
            paid = true;
            var wallet = SlotPlayer.Instance;
            if (wallet.Exists()) wallet!.PayLevelReward(coins);
        }
        var wm = gui!.ShowMessageWithYesNoCloseButton(LevelUpCongratulationPrefab, LevelTitle(newLevel), RewardText(reward), Pay, null, null);
        if (wm.Exists() && MachinePlaysOn()) wm!.CloseWindow(AutoCollectSeconds, Pay);
    }

    // A level-up window is on screen (shown by this display or another).
    private static bool RewardWindowShowing()
    {
        var gui = GuiController.Instance;
        if (!gui.Exists()) return false;
        foreach (var w in gui!.GetAllPopUps())
            if (w is WarningMessController { description: GuiTemplates.LevelUpDescription }) return true;
        return false;
    }

    /// <summary>Seconds the level-up window stays while the machine plays on by itself.</summary>
    public const float AutoCollectSeconds = 3f;

    /// <summary>The level-up window's title: "LEVEL 2".</summary>
    public static string LevelTitle(int level) => "LEVEL " + NumberText.Grouped(level);

    /// <summary>The level-up window's reward line: "+3,000 coins".</summary>
    public static string RewardText(long reward) => "+" + NumberText.Coins(reward);

    // The running machine spins on without a press: an auto run, or free spins played one after another.
    private static bool MachinePlaysOn()
    {
        var machine = World.Current.Instances.Get<IPlayedMachine>();
        return machine != null && machine.PlaysOn;
    }
}
