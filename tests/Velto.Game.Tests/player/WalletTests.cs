using Velto.Game.Tests.core;
using Velto.Platform;

namespace Velto.Game.Tests.player;

/// <summary>
/// The wallet's money paths: a stored balance that cannot be right is not taken, and a level-up reward is paid
/// exactly once however its window is closed.
/// </summary>
public sealed class WalletTests : IDisposable
{
    public WalletTests()
    {
        LevelGUIController.gameStarted = false;
        LevelGUIController.level = 0;
    }

    public void Dispose()
    {
        LevelGUIController.gameStarted = false;
        LevelGUIController.level = 0;
    }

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
        var wallet = EngineObject.Instantiate<SlotPlayer>(new Prefab("wallet", go =>
        {
            var p = go.AddComponent<SlotPlayer>();
            p.saveData = true;
            p.LoadCoinsEvent += loaded.Add;
        }))!;
        host.Step();

        Assert.Equal(coins, wallet.Coins);
        Assert.Equal(new[] { coins }, loaded);
        Assert.True(wallet.HasMoneyForBet(coins));
        Assert.False(wallet.HasMoneyForBet(coins + 1));
    }

    private static List<WarningMessController> RewardWindows(SpinRig rig)
        => rig.Gui.GetAllPopUps().OfType<WarningMessController>().Where(w => w.description == GuiTemplates.LevelUpDescription).ToList();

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
        // The next spin's progress for a spin without a win takes the player to level 1.
        rig.Player.SetLevelProgress(100f - rig.Slot.loseSpinLevelProgress / 2f);
        long reward = rig.Player.LevelUpReward;

        if (auto)
        {
            rig.Controls.SetAutoSpinsCount(3);
            rig.Controls.AutoSpin_Click();
        }
        else rig.Slot.SpinPress();
        rig.RunUntil(() => RewardWindows(rig).Count == 1, 20f);
        Assert.Equal(1, rig.Player.Level);
        Assert.Equal(1000 - rig.Count("StartSpin"), rig.Player.Coins);

        if (press)
        {
            rig.StepSeconds(0.5f);
            RewardWindows(rig)[0].Yes_Click();
        }
        rig.RunUntilIdle();
        rig.StepSeconds(LevelGUIController.AutoCollectSeconds + 2f);

        Assert.Empty(RewardWindows(rig));
        Assert.Equal(auto ? 3 : 1, rig.Count("StartSpin"));
        Assert.Equal(1000 - rig.Count("StartSpin") + reward, rig.Player.Coins);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }
}
