using Microsoft.Extensions.Time.Testing;
using Velto.Platform;
using Velto.Game.Bonuses;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.bonuses;

/// <summary>
/// The rules of the daily reward and the deal across restarts, one start after a given absence each: when a day is
/// due, when the streak breaks, which deal phase a start lands in, and a second controller that must not touch the
/// streak.
/// </summary>
public sealed class DailyBonusRulesTests : IDisposable
{
    private static readonly DateTimeOffset T0 = new(2027, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly MemorySettingsStore store = new();
    private readonly FakeTimeProvider clock = new(T0);
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    private void Game()
    {
        host?.Dispose();
        host = new HeadlessHost(new[]
        {
            new SceneDefinition("0_Bonuses", () =>
            {
                MachineServices.EnsureAll();
                BonusServices.EnsureAll();
            }),
        }, settings: store, clock: clock);
        host.LoadScene(0);
        host.Step(3);
    }

    private static DailyRewardController Daily => DailyRewardController.Instance!;
    private static DealSaleController Deal => DealSaleController.Instance!;

    [Theory]
    // streak at day 3, nothing due, the period started at the last start
    [InlineData(3, -1, 23.0, -1, 3)]
    [InlineData(3, -1, 24.0, 3, 4)]      // the period has ended: day 3 is due
    [InlineData(3, -1, 30.0, 3, 4)]      // six hours past the end: still the streak's day
    [InlineData(3, -1, 47.9, 3, 4)]
    [InlineData(3, -1, 48.0, 0, 1)]      // the due day stayed untaken a further whole period: the streak starts again
    [InlineData(3, -1, 200.0, 0, 1)]
    [InlineData(3, -1, -5.0, -1, 3)]     // a clock set back: nothing
    // day 3 due and untaken at the last start
    [InlineData(4, 3, 10.0, 3, 4)]       // offered again
    [InlineData(4, 3, 24.5, 0, 1)]       // untaken through a whole period: the streak starts again
    public void A_start_after_an_absence_makes_due_what_the_streak_has_reached(int storedNext, int storedDue, double hoursAway, int due, int next)
    {
        store.SetInt("nextreward", storedNext);
        if (storedDue >= 0) store.SetInt("dailyreward_due", storedDue);
        Game();
        Assert.Equal(storedDue, Daily.RewardDay);
        host!.Dispose();
        host = null;

        if (hoursAway >= 0) clock.Advance(TimeSpan.FromHours(hoursAway));
        else clock.AdjustTime(clock.GetUtcNow().AddHours(hoursAway));
        Game();

        Assert.Equal(due, Daily.RewardDay);
        Assert.Equal(next, Daily.NextRewardDay);
        Assert.Equal(next, store.GetInt("nextreward", -1));
        Assert.Equal(due, store.GetInt("dailyreward_due", -1));
        var left = Daily.Timer!.EndUtc - clock.GetUtcNow().UtcDateTime;
        Assert.True(left > TimeSpan.Zero && left <= TimeSpan.FromHours(24), $"{left} left");
    }

    [Theory]
    [InlineData(1.0, true, 0.0)]
    [InlineData(3.0, false, 3.0)]
    [InlineData(5.99, false, 3.0)]
    [InlineData(6.0, true, 6.0)]
    [InlineData(49.5, true, 48.0)]
    [InlineData(52.0, false, 51.0)]
    [InlineData(24.0 * 30 + 4.0, false, 24.0 * 30 + 3.0)]
    public void A_start_after_an_absence_goes_straight_to_the_deal_phase_the_time_has_reached(double hoursAway, bool onSale, double phaseStartHours)
    {
        Game();
        Assert.True(Deal.IsDealTime);
        host!.Dispose();
        host = null;

        clock.Advance(TimeSpan.FromHours(hoursAway));
        Game();

        Assert.Equal(onSale, Deal.IsDealTime);
        Assert.Equal(T0.UtcDateTime.AddHours(phaseStartHours), Deal.Timer!.StartUtc);
        Assert.Equal(TimeSpan.FromHours(3), Deal.Timer.Period);
        Assert.Equal(onSale, store.HasKey("dealWorking_Timer_endTick"));
        Assert.Equal(!onSale, store.HasKey("dealPaused_Timer_endTick"));
    }

    [Fact]
    public void A_second_controller_goes_at_once_and_leaves_the_streak_and_the_period_alone()
    {
        Game();
        clock.Advance(TimeSpan.FromHours(24));
        host!.Step(2);
        Assert.Equal(0, Daily.RewardDay);
        string start = store.GetString("dailyreward_startTick");
        var first = Daily;

        using (host.Enter())
        {
            var go = new GameObject("Another");
            var second = go.AddComponent<DailyRewardController>();
            second.startFromZeroDayReward = true;
        }
        host.Step(3);

        Assert.Same(first, DailyRewardController.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<DailyRewardController>());
        Assert.Equal(0, Daily.RewardDay);
        Assert.Equal(1, store.GetInt("nextreward", -1));
        Assert.Equal(0, store.GetInt("dailyreward_due", -1));
        Assert.Equal(start, store.GetString("dailyreward_startTick"));
    }

    [Fact]
    public void Taking_pays_only_the_due_day_once_and_a_past_or_coming_day_never()
    {
        store.SetInt("nextreward", 4);
        store.SetInt("dailyreward_due", 3);
        Game();
        long before = Velto.Game.Player.SlotPlayer.Instance!.Coins;

        Assert.Equal(0, Daily.Take(2));
        Assert.Equal(0, Daily.Take(4));
        Assert.Equal(300, Daily.Take(3));
        Assert.Equal(0, Daily.Take(3));
        Assert.Equal(before + 300, Velto.Game.Player.SlotPlayer.Instance!.Coins);
        Assert.False(store.HasKey("dailyreward_due"));
    }
}
