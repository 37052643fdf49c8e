/*
 * Checks the wallet's rules for coins, levels, progress and stored values through its public calls
 * and the events it raises. NewPlayer builds a host over an in-memory settings store, creates the
 * wallet, attaches a Recorder and steps one frame in which the wallet loads. Each test then
 * changes the wallet and compares its values or the recorded texts, often clearing the load events
 * first. The caller owns the returned host and must dispose it.
 */
using Velto.Platform;

namespace Velto.Game.Tests.player;

public class SlotPlayerTests
{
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
        // saveData is set while the prefab builds the object, so it is already on when the wallet
        // loads in the first step.
        var player = EngineObject.Instantiate<SlotPlayer>(new Prefab("wallet", go => go.AddComponent<SlotPlayer>().saveData = true))!;
        // The recorder has to subscribe before the step below, or the load events would be raised
        // unheard.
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
        // From 400 this would give -600; it is clamped to 0 and announced as "coins 0". The next
        // call sets 0 again and must add no event.
        p.AddCoins(-1000);
        p.SetCoinsCount(0);
        Assert.Equal(new[] { "coins 400", "coins 0" }, rec.Events);
        // The fallback is -1, so reading 0 proves that the balance was really stored and not just
        // missing.
        Assert.Equal(0, Prefs.GetInt("velto_slot_coins", -1));
    }

    /// <summary>
    /// In the first row a plain int sum would wrap to a negative number, which the clamp at zero
    /// would turn into an empty wallet; the expected result is int.MaxValue. Win coins must follow
    /// the same limits.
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
    /// Each full 100 is one level worth 3000 coins of reward. For 80 + 30 = 110 the level rises by
    /// 1 and the remaining 10 is dropped, so progress is 0. For 10 + 20.5 no level is reached and
    /// 30.5 is kept.
    /// </summary>
    [Theory]
    [InlineData(80f, 30f, 1, 0f, 3000L)]
    [InlineData(0f, 250f, 2, 0f, 6000L)]
    [InlineData(10f, 20.5f, 0, 30.5f, 0L)]
    [InlineData(0f, 100f, 1, 0f, 3000L)]       // exactly one level
    [InlineData(60f, 40f, 1, 0f, 3000L)]
    [InlineData(0f, 99.99f, 0, 99.99f, 0L)]
    [InlineData(0f, 300f, 3, 0f, 9000L)]
    public void Level_progress_rolls_into_whole_levels_and_drops_the_rest(float start, float add, int levels, float progress, long reward)
    {
        var (host, p, rec) = NewPlayer();
        using var _ = host;
        p.SetLevelProgress(start);
        rec.Events.Clear();
        p.AddLevelProgress(add);
        Assert.Equal(levels, p.Level);
        Assert.Equal(progress, p.LevelProgress);
        if (levels > 0) Assert.Contains($"level {levels} reward {reward} True", rec.Events);
    }

    [Fact]
    public void Lowering_the_level_carries_no_reward()
    {
        var (host, p, rec) = NewPlayer();
        using var _ = host;
        p.SetLevel(5);
        rec.Events.Clear();
        p.SetLevel(3);
        Assert.Equal(new[] { "level 3 reward 0 True" }, rec.Events);
    }

    [Fact]
    public void Login_bonus_pays_once_until_defaults_are_restored()
    {
        var (host, p, _) = NewPlayer();
        using var __ = host;
        p.AddFbCoins();
        p.AddFbCoins();
        // Two calls add 100 only once to the default 500. Restoring the defaults also resets the
        // paid mark, so the next call pays again.
        Assert.Equal(600, p.Coins);
        p.SetDefaultData();
        Assert.Equal(500, p.Coins);
        p.AddFbCoins();
        Assert.Equal(600, p.Coins);
    }

    [Fact]
    public void Stored_values_of_the_wrong_kind_or_range_fall_back_to_defaults()
    {
        // The store is filled before the wallet exists because values are read on its first step.
        // It holds a text where a number belongs, a negative level and a progress above 100, and
        // each falls back to its own default.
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
        // The check follows a step, which gives the copy a frame to start and remove itself; the
        // first wallet must remain the Instance.
        host.Step();
        Assert.False(second.gameObject.Exists());
        Assert.Same(first, SlotPlayer.Instance);
    }
}
