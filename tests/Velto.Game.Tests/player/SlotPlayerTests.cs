/*
 * Checks the player's wallet: how coins, level and progress change, which events announce it and
 * what reaches the settings store. Each test gets its own headless host from NewPlayer, with a
 * started wallet and a recorder of its events, and disposes the host itself. Progress has two ways
 * in: AddLevelProgress drops what exceeds a whole level, while AddStakedCoins carries it over.
 */
using Velto.Platform;
using Velto.Game.Figures;
using Velto.Game.Player;

namespace Velto.Game.Tests.player;

public class SlotPlayerTests
{
    /// <summary>
    /// Keeps the events as text in the order raised, so one comparison also catches an event that
    /// should not occur.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public Recorder(SlotPlayer p)
        {
            p.ChangeCoinsEvent += v => Events.Add($"coins {v}");
            p.LoadCoinsEvent += v => Events.Add($"load coins {v}");
            p.ChangeLevelEvent += (l, r, u) => Events.Add($"level {l} reward {r} {u}");
            p.LoadLevelEvent += v => Events.Add($"load level {v}");
            p.ChangeLevelProgressEvent += v => Events.Add($"progress {v}");
            p.LoadLevelProgressEvent += v => Events.Add($"load progress {v}");
        }
    }

    private static (HeadlessHost host, SlotPlayer player, Recorder rec) NewPlayer(MemorySettingsStore? store = null)
    {
        var host = new HeadlessHost(settings: store ?? new MemorySettingsStore());
        var player = EngineObject.Instantiate<SlotPlayer>(new Prefab("wallet", go => go.AddComponent<SlotPlayer>().saveData = true))!;
        // Subscribed before the first step, because the wallet loads and raises its load events
        // during that step.
        var rec = new Recorder(player);
        host.Step();
        return (host, player, rec);
    }

    [Fact]
    public void New_player_loads_defaults_with_load_events_only()
    {
        var (host, p, rec) = NewPlayer();
        using var _ = host;
        Assert.Equal((500, 0, 0f), (p.Coins, p.Level, p.LevelProgress));
        Assert.Equal(new[] { "load coins 500", "load level 0", "load progress 0" }, rec.Events);
    }

    [Fact]
    public void Balance_is_clamped_stored_and_announced_only_on_change()
    {
        var (host, p, rec) = NewPlayer();
        using var _ = host;
        rec.Events.Clear();
        p.SetCoinsCount(400);
        // 400 - 1000 stops at 0, so setting 0 next changes nothing and raises no event.
        p.AddCoins(-1000);
        p.SetCoinsCount(0);
        Assert.Equal(new[] { "coins 400", "coins 0" }, rec.Events);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("velto_slot_coins", -1));
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue - 10 + 100 turns negative.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(1000, int.MinValue, 0)]
    public void Coin_additions_saturate_instead_of_wrapping(int start, int add, int expected)
    {
        var (host, p, _) = NewPlayer();
        using var __ = host;
        p.SetCoinsCount(start);
        p.AddCoins(add);
        Assert.Equal(expected, p.Coins);
        p.SetWinCoinsCount(start);
        p.AddWinCoins(add);
        Assert.Equal(expected, p.WinCoins);
    }

    /// <summary>
    /// 80 + 30 gives 110: one level, and the 10 left over is dropped; 0 + 250 gives two levels and
    /// loses 50.
    /// </summary>
    [Theory]
    [InlineData(80f, 30f, 1, 0f)]
    [InlineData(0f, 250f, 2, 0f)]
    [InlineData(10f, 20.5f, 0, 30.5f)]
    [InlineData(0f, 100f, 1, 0f)]       // exactly one level
    [InlineData(60f, 40f, 1, 0f)]
    [InlineData(0f, 99.99f, 0, 99.99f)]
    [InlineData(0f, 300f, 3, 0f)]
    public void Level_progress_rolls_into_whole_levels_and_drops_the_rest(float start, float add, int levels, float progress)
    {
        var (host, p, rec) = NewPlayer();
        using var _ = host;
        p.SetLevelProgress(start);
        rec.Events.Clear();
        p.AddLevelProgress(add);
        Assert.Equal(levels, p.Level);
        Assert.Equal(progress, p.LevelProgress);
        // The event for the final level carries the rewards of all levels gained, so two levels
        // give twice LevelUpReward.
        if (levels > 0) Assert.Contains($"level {levels} reward {levels * p.LevelUpReward} True", rec.Events);
    }

    /// <summary>
    /// At 5000 coins a level, 60 percent is 3000 coins; 2100 more make 5100, so one level and 100
    /// coins over, which is 2 percent.
    /// </summary>
    [Theory]
    // Stored percent, coins staked: levels gained and the percent carried into the next level.
    [InlineData(0f, 20, 0, 0.4f)]
    [InlineData(60f, 2000, 1, 0f)]
    [InlineData(60f, 2100, 1, 2f)]
    [InlineData(99.6f, 40, 1, 0.4f)]
    [InlineData(10f, 12_500, 2, 60f)]
    [InlineData(37.5f, 0, 0, 37.5f)]
    public void Staked_coins_carry_the_progress_beyond_a_level_into_the_next(float start, int coins, int levels, float progress)
    {
        var (host, p, rec) = NewPlayer();
        using var _ = host;
        p.levelRule = new LevelRule(5000, 75);
        p.SetLevelProgress(start);
        rec.Events.Clear();
        p.AddStakedCoins(coins);
        Assert.Equal(levels, p.Level);
        Assert.Equal(progress, p.LevelProgress, 4);
        if (levels > 0) Assert.Contains($"level {levels} reward {levels * 75} True", rec.Events);
        Assert.Equal(p.LevelProgress, Prefs.GetFloat("velto_slot_level_progress", -1f));
    }

    [Fact]
    public void A_level_of_single_coins_takes_exactly_the_coins_of_a_level()
    {
        var (host, p, _) = NewPlayer();
        using var __ = host;
        p.levelRule = new LevelRule(5000, 75);
        // The float percent would drift over 5 000 steps of 0.02; the wallet counts whole coins.
        for (int i = 0; i < 4999; i++) p.AddStakedCoins(1);
        Assert.Equal(0, p.Level);
        p.AddStakedCoins(1);
        // The 5000th coin completes the level, and the exact 0 shows that no fraction is left
        // behind.
        Assert.Equal((1, 0f), (p.Level, p.LevelProgress));
        for (int i = 0; i < 3 * 5000; i++) p.AddStakedCoins(1);
        Assert.Equal((4, 0f), (p.Level, p.LevelProgress));
    }

    [Fact]
    public void Lowering_the_level_carries_no_reward()
    {
        var (host, p, rec) = NewPlayer();
        using var _ = host;
        p.SetLevel(5);
        // Drops the events of the climb to 5, so only the step down is compared.
        rec.Events.Clear();
        p.SetLevel(3);
        Assert.Equal(new[] { "level 3 reward 0 True" }, rec.Events);
    }

    /// <summary>
    /// The bonus is 100 coins: 500 becomes 600 and the second call adds nothing. Restoring defaults
    /// also forgets that it was paid, so it can be taken again.
    /// </summary>
    [Fact]
    public void Login_bonus_pays_once_until_defaults_are_restored()
    {
        var (host, p, _) = NewPlayer();
        using var __ = host;
        p.AddFbCoins();
        p.AddFbCoins();
        Assert.Equal(600, p.Coins);
        p.SetDefaultData();
        Assert.Equal(500, p.Coins);
        p.AddFbCoins();
        Assert.Equal(600, p.Coins);
    }

    [Fact]
    public void Stored_values_of_the_wrong_kind_or_range_fall_back_to_defaults()
    {
        // The store is filled before NewPlayer because the wallet reads it as it starts. Text for
        // coins, a negative level and a percent above 100 each give the default.
        var store = new MemorySettingsStore();
        store.SetString("velto_slot_coins", "lots");
        store.SetInt("velto_slot_level", -4);
        store.SetFloat("velto_slot_level_progress", 250f);
        var (host, p, _) = NewPlayer(store);
        using var _ = host;
        Assert.Equal((500, 0, 0f), (p.Coins, p.Level, p.LevelProgress));
    }

    [Fact]
    public void A_second_wallet_destroys_its_own_object()
    {
        var (host, first, _) = NewPlayer();
        using var _ = host;
        var second = new GameObject("copy").AddComponent<SlotPlayer>();
        // The duplicate removes its whole object by the end of this step, and Instance stays with
        // the first wallet.
        host.Step();
        Assert.False(second.gameObject.Exists());
        Assert.Same(first, SlotPlayer.Instance);
    }
}
