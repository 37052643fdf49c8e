/*
 * Runs the wallet at three depths: alone on a memory store, on a SpinRig or DisplayRig with level
 * displays, and in the whole Fruits machine on a settings file. The restart tests call OpenMachine
 * repeatedly on the same file and dispose each game before the next opens, so only what was stored
 * passes from one to the other. The two RewardWindows helpers find the level-up windows, one
 * through a rig's GUI and one through the live world. Most checks compare the final balance and
 * OwedLevelReward, after extra steps in which a second payment would show.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.Tests.spin;
using Velto.Game.Tests.util;

namespace Velto.Game.Tests.player;

/// <summary>
/// The wallet's money paths: a stored balance that cannot be right is not taken, and a level-up reward is paid
/// exactly once however its window is closed, even when the game ends before it is collected.
/// </summary>
public sealed class WalletTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// and no stored value leaks into another; within a case, all games share it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-wallet-" + Guid.NewGuid().ToString("N"));

    public WalletTests()
    {
    }

    public void Dispose()
    {
        // Cases that never use the settings file may leave no folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Zero is the boundary: it is a real balance and is kept, while anything below it gives 500
    /// coins.
    /// </summary>
    [Theory]
    [InlineData(-1, 500)]
    [InlineData(-3000, 500)]
    [InlineData(int.MinValue, 500)]
    [InlineData(0, 0)]
    [InlineData(12345, 12345)]
    public void A_stored_balance_below_zero_is_not_taken_and_a_real_one_is(int stored, int coins)
    {
        var store = new MemorySettingsStore();
        store.SetInt("velto_slot_coins", stored);
        using var host = new HeadlessHost(settings: store);
        var loaded = new List<int>();
        // The prefab's set-up turns on saving and attaches the handler before the wallet loads, so
        // the load reads the store and its event is caught.
        var wallet = EngineObject.Instantiate<SlotPlayer>(new Prefab("wallet", go =>
        {
            var p = go.AddComponent<SlotPlayer>();
            p.saveData = true;
            p.LoadCoinsEvent += loaded.Add;
        }))!;
        host.Step();

        Assert.Equal(coins, wallet.Coins);
        // The event comes once and carries the corrected balance, so a listener never sees the
        // negative one.
        Assert.Equal(new[] { coins }, loaded);
        // A bet of exactly the balance is allowed and one coin more is not; this holds for a
        // balance of 0 too.
        Assert.True(wallet.HasMoneyForBet(coins));
        Assert.False(wallet.HasMoneyForBet(coins + 1));
    }

    /// <summary>
    /// Filtering by description keeps other pop-ups of the same type out of the count.
    /// </summary>
    private static List<WarningMessController> RewardWindows(SpinRig rig)
        => rig.Gui.GetAllPopUps().OfType<WarningMessController>().Where(w => w.description == GuiTemplates.LevelUpDescription).ToList();

    /// <summary>
    /// A single spin without a press is left out, since its window would stay open until COLLECT is
    /// pressed.
    /// </summary>
    [Theory]
    [InlineData(true, true)]    // an auto run, COLLECT pressed while the window would close by itself
    [InlineData(true, false)]   // an auto run, the window left to pay and close by itself
    [InlineData(false, true)]   // a single spin: the window waits for COLLECT
    public void A_level_up_reward_is_paid_once_whether_collected_by_hand_or_by_itself(bool auto, bool press)
    {
        var lemons = new[] { SpinRig.Uniform(1) };
        using var rig = new SpinRig(lemons, new List<PayLine> { SpinRig.Row(2, 5) }, coins: 1000, setup: r =>
        {
            var go = GameObject.CreateUI("Level", r.Gui.transform);
            var display = go.AddComponent<LevelGUIController>();
            display.LevelNumberText = GameObject.CreateUI("Number", go.transform).AddComponent<Text>();
            display.LevelUpCongratulationPrefab = GuiTemplates.LevelUpWindow();
        });
        // Half the next spin's stake short of a level: that spin takes the player to level 1.
        rig.Player.SetLevelProgress(100f - (float)rig.Player.levelRule.Progress(rig.Controls.TotalBet) / 2f);
        // Read before the spin, so that the payment is compared with an amount fixed in advance.
        long reward = rig.Player.LevelUpReward;

        if (auto)
        {
            rig.Controls.SetAutoSpinsCount(3);
            rig.Controls.AutoSpin_Click();
        }
        else rig.Slot.SpinPress();
        rig.RunUntil(() => RewardWindows(rig).Count == 1, 20f);
        Assert.Equal(1, rig.Player.Level);
        // Each started spin costs one coin here and the reward is not in yet: an open window alone
        // pays nothing.
        Assert.Equal(1000 - rig.Count("StartSpin"), rig.Player.Coins);

        if (press)
        {
            // Half a second in, the window is still up in an auto run, so the press comes before
            // it would collect by itself.
            rig.StepSeconds(0.5f);
            RewardWindows(rig)[0].Yes_Click();
        }
        rig.RunUntilIdle();
        // Waiting past the automatic collection shows that a reward already taken by hand is not
        // paid a second time.
        rig.StepSeconds(LevelGUIController.AutoCollectSeconds + 2f);

        Assert.Empty(RewardWindows(rig));
        // All three auto spins must have started, so the window does not end the run; the balance
        // is then 1000 - 3 + reward.
        Assert.Equal(auto ? 3 : 1, rig.Count("StartSpin"));
        Assert.Equal(1000 - rig.Count("StartSpin") + reward, rig.Player.Coins);
        Assert.Equal(0, rig.Player.OwedLevelReward);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>A new game on the settings file in the data folder, with the machine up; a new run of the program.</summary>
    private HeadlessHost OpenMachine()
    {
        var host = new HeadlessHost(GameScenes.BuildList, new FileSettingsStore(Path.Combine(_dir, "settings.json")));
        host.LoadScene(FruitsScene.Index);
        // The wallet and the controls existing is only the start; the further steps give them time
        // to settle before a test reads them.
        Assert.True(host.RunUntil(() => SlotPlayer.Instance.Exists() && EngineObject.FindObjectOfType<SlotControls>() != null, 300),
            "the machine did not come up");
        host.Step(10);
        return host;
    }

    /// <summary>
    /// Searches the live world, as these games have no rig; IsShowing leaves out windows that exist
    /// but are not up.
    /// </summary>
    private static List<WarningMessController> RewardWindows()
        => EngineObject.FindObjectsOfType<WarningMessController>().Where(w => w.description == GuiTemplates.LevelUpDescription && w.IsShowing).ToList();

    [Fact]
    public void A_level_up_reward_shown_when_the_game_ends_is_offered_again_in_the_next_and_paid_once()
    {
        int coins;
        using (var first = OpenMachine())
        {
            var p = SlotPlayer.Instance!;
            // 99 + 1.5 = 100.5, just enough for level 1. The coins are noted before the gain, so
            // they hold no reward.
            p.SetLevelProgress(99f);
            coins = p.Coins;
            p.AddLevelProgress(1.5f);
            Assert.True(first.RunUntil(() => RewardWindows().Count == 1, 120), "no reward window");
            Assert.Equal(("LEVEL 1", coins), (RewardWindows()[0].Caption, p.Coins));
            // The reward is recorded as owed while its window is open, which is what lets the next
            // game offer it again.
            Assert.Equal(p.LevelUpReward, p.OwedLevelReward);
            // The game ends with the window open.
        }

        using (var second = OpenMachine())
        {
            var p = SlotPlayer.Instance!;
            // The level was kept but the reward was not paid, so the two are stored apart.
            Assert.Equal((1, coins), (p.Level, p.Coins));
            Assert.True(second.RunUntil(() => RewardWindows().Count == 1, 120), "the reward was not offered again");
            var window = RewardWindows()[0];
            Assert.Equal(LevelGUIController.RewardText(p.LevelUpReward), window.Message);
            window.Yes_Click();
            Assert.True(second.RunUntil(() => RewardWindows().Count == 0, 120));
            second.Step(5);
            Assert.Equal(coins + p.LevelUpReward, p.Coins);
            Assert.Equal(0, p.OwedLevelReward);
        }

        using (var third = OpenMachine())
        {
            // Sixty steps are ample time for an offer to appear; none may, as the second game
            // cleared the debt.
            third.Step(60);
            Assert.Empty(RewardWindows());
            Assert.Equal(coins + SlotPlayer.Instance!.LevelUpReward, SlotPlayer.Instance.Coins);
            Assert.Equal(0, third.World.ExceptionCount);
        }
    }

    /// <summary>
    /// The amount is stored as text: spaces around a number are accepted, while a negative amount
    /// or a word counts as nothing owed.
    /// </summary>
    [Theory]
    [InlineData("4500", 4500)]
    [InlineData(" 12 ", 12)]
    [InlineData("-3000", 0)]
    [InlineData("lots", 0)]
    [InlineData("", 0)]
    public void A_stored_reward_owed_is_offered_once_and_a_damaged_one_is_nothing(string stored, int owed)
    {
        var store = new FileSettingsStore(Path.Combine(_dir, "settings.json"));
        store.SetString("velto_slot_level_reward", stored);
        store.SetInt("velto_slot_coins", 100);
        // The values must be on disk before OpenMachine, which reads the file through a store of
        // its own.
        store.Save();

        using var host = OpenMachine();
        var p = SlotPlayer.Instance!;
        Assert.Equal(owed, p.OwedLevelReward);
        host.Step(60);
        var windows = RewardWindows();
        Assert.Equal(owed > 0 ? 1 : 0, windows.Count);
        if (owed > 0)
        {
            Assert.Equal(LevelGUIController.RewardText(owed), windows[0].Message);
            windows[0].Yes_Click();
            Assert.True(host.RunUntil(() => RewardWindows().Count == 0, 120));
        }
        host.Step(5);
        // The debt is added to the stored balance once: 100 + 4500 = 4600, or 100 + 12 = 112, and
        // a damaged one leaves 100.
        Assert.Equal(100 + owed, p.Coins);
        Assert.Equal(0, p.OwedLevelReward);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void Two_level_displays_live_at_once_pay_a_level_up_reward_once()
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(coins: 100);
        rig.MakeLevel(out _, out _);
        rig.MakeLevel(out _, out _);
        rig.Host.Step(2);

        player.AddLevel(1);
        rig.Host.Step(30);
        // Presses whatever windows the two displays opened, without counting them: the rule
        // checked is that the money arrives once.
        foreach (var w in rig.Windows()) w.Yes_Click();
        rig.SecondsUntil(() => rig.Windows().Count == 0);
        rig.Host.Step(30);

        Assert.Equal(100 + player.LevelUpReward, player.Coins);
        Assert.Equal(0, player.OwedLevelReward);
    }
}
