using System.Text.RegularExpressions;
using Microsoft.Extensions.Time.Testing;
using Velto.Platform;
using Velto.Game.Bonuses;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Services;

namespace Velto.Game.Tests.bonuses;

/// <summary>
/// A fortnight of a returning player on the fake clock, through the real lobby and its windows on one settings file:
/// the daily reward's streak (a day taken twice, a restart with a day due, a game killed right after a grant, a
/// daylight-saving night, a clock set back, a missed day), the deal's phases and its one purchase per phase, the
/// coin shop, and the daily spin's countdown, with the balance, the ledger and the stored keys checked on the way.
/// </summary>
public sealed class BonusFortnightTests : IDisposable
{
    // Saturday 20 March 2027; Berlin's clocks go forward in the night of the 27th to the 28th.
    private static readonly DateTimeOffset Start = new(2027, 3, 20, 8, 0, 0, TimeSpan.Zero);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "velto-bonus-" + Guid.NewGuid().ToString("N"));
    private readonly string settingsPath;
    private readonly FakeTimeProvider clock = new(Start);
    private readonly GameBuild build = new(MachineLoader.DefaultFolder);
    private HeadlessHost? host;
    private long expected = 500;
    private long rewardsPaid;

    public BonusFortnightTests()
    {
        Directory.CreateDirectory(dir);
        settingsPath = Path.Combine(dir, "settings.json");
        clock.SetLocalTimeZone(TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin"));
    }

    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private HeadlessHost H => host!;

    /// <summary>Starts the game in the lobby on the settings file.</summary>
    private void Game()
    {
        host = new HeadlessHost(build.BuildList, new FileSettingsStore(settingsPath), clock: clock);
        H.LoadScene(GameScenes.LobbySceneIndex);
        Assert.True(H.RunUntil(() => DailyRewardController.Instance is { IsStarted: true } && SlotPlayer.Instance is { Loaded: true }, 120));
        H.Step(2);
    }

    /// <summary>Quits the game the ordinary way (settings saved).</summary>
    private void Quit()
    {
        H.Dispose();
        host = null;
    }

    /// <summary>Ends the game as a kill would: no more frames, nothing saved beyond what is on the disk already.</summary>
    private void Kill() => host = null;

    private void Advance(TimeSpan span)
    {
        clock.Advance(span);
        host?.Step(2);
    }

    private static DailyRewardController Daily => DailyRewardController.Instance!;
    private static DealSaleController Deal => DealSaleController.Instance!;
    private static SlotPlayer Wallet => SlotPlayer.Instance!;
    private ISettingsStore Store => H.World.Settings;

    private DailyRewardWindow? RewardWindow()
    {
        H.RunUntil(() => Shown<DailyRewardWindow>() is not null, 120);
        return Shown<DailyRewardWindow>();
    }

    private static T? Shown<T>() where T : PopUpsController
    {
        foreach (var w in EngineObject.FindObjectsOfType<T>())
            if (w.IsShowing && w.IsVisible) return w;
        return null;
    }

    private bool NoWindow() => H.RunUntil(() => !ModalWindows.AnyShowing(), 240);

    private void Click(Button? button) => H.ClickUi(button!.GetComponent<RectTransform>()!);

    /// <summary>Takes the due day in its window (the TAKE pressed twice), checking the days shown and the coins paid.</summary>
    private void TakeDay(int streakDay, long coins)
    {
        var window = RewardWindow();
        Assert.NotNull(window);
        int slot = (streakDay - 1) % 7;
        var lines = window!.lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var want = i < slot ? DailyRewardLine.LineState.Past : i == slot ? DailyRewardLine.LineState.Current : DailyRewardLine.LineState.Coming;
            Assert.Equal(want, lines[i].State);
        }
        Assert.Equal("DAY " + streakDay, lines[slot].dayText!.text);
        Assert.Equal(streakDay == 1 ? "YOUR FIRST DAY: TAKE YOUR BONUS!" : $"DAY {streakDay} IN A ROW!", window.streakText!.text);

        var take = lines[slot].takeButton;
        Click(take);
        Click(take);
        Assert.Equal(DailyRewardLine.LineState.Taken, lines[slot].State);
        expected += coins;
        rewardsPaid += coins;
        Assert.Equal(expected, Wallet.Coins);
        Assert.Equal(-1, Daily.RewardDay);
        Assert.False(Store.HasKey("dailyreward_due"));
        Assert.Equal(streakDay, Store.GetInt("nextreward", -1));
        Assert.Empty(GameLedger.Current.Owed);
        Assert.Equal(rewardsPaid, GameLedger.Current.Total.RewardsPaid);
        Assert.True(NoWindow());
    }

    private void Buy(string productId, long coins, string name)
    {
        var lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        if (Shown<ShopWindow>() is null) Click(lobby.shopButton);
        Assert.True(H.RunUntil(() => Shown<ShopWindow>() is not null, 120));
        var card = Shown<ShopWindow>()!.Card(productId)!;
        H.Step(2);
        Assert.True(card.thingBuyButton!.interactable);
        // Pressed twice: one purchase.
        Click(card.thingBuyButton);
        Click(card.thingBuyButton);
        expected += coins;
        rewardsPaid += coins;
        Assert.Equal(expected, Wallet.Coins);
        Assert.Equal(rewardsPaid, GameLedger.Current.Total.RewardsPaid);
        Assert.Empty(GameLedger.Current.Owed);

        Assert.True(H.RunUntil(() => Shown<WarningMessController>() is { Caption: PurchaseEvents.GoodCaption }, 120));
        var message = Shown<WarningMessController>()!;
        Assert.StartsWith(name + " purchased successfully.", message.Message);
        Assert.Contains("No payment was taken", message.Message);
        Click(message.yesButton);
        Assert.True(H.RunUntil(() => Shown<WarningMessController>() is null, 120));
    }

    private void CloseShop()
    {
        Shown<ShopWindow>()?.CloseWindow();
        Assert.True(NoWindow());
    }

    private static string BonusCaption()
        => EngineObject.FindObjectOfType<LobbyScreen>()!.bonusButton!.GetComponentInChildren<Text>()!.text;

    [Fact]
    public void A_returning_player_is_greeted_by_the_streak_and_paid_each_day_once_through_restarts_kills_and_clock_changes()
    {
        // The first run: nothing due yet; the deal is on; the daily spin counts down.
        Game();
        H.StepSeconds(2f);
        Assert.Null(Shown<DailyRewardWindow>());
        Assert.Equal(0, Store.GetInt("nextreward", -1));
        var lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        Assert.True(lobby.dealBanner!.gameObject.activeSelf);
        Advance(TimeSpan.FromSeconds(1.5));
        Assert.Matches(new Regex(@"^DEAL  02:59:5\d$"), lobby.dealText!.text);
        Assert.Matches(new Regex(@"^23:59:5\d$"), BonusCaption());
        Buy("velto.coins.small", 2_000, "Handful of Coins");
        Buy(BonusServices.DealProductId, 12_000, "Deal of the Day");
        Assert.Equal("03/20/2027 08:00:00", Store.GetString("dealiapkey"));
        // One deal a phase: the card says so and a direct purchase is refused.
        H.StepSeconds(1.1f);
        Assert.False(Shown<ShopWindow>()!.Card(BonusServices.DealProductId)!.thingBuyButton!.interactable);
        Assert.False(Purchaser.Instance!.BuyProductID(BonusServices.DealProductId));
        Assert.Equal(expected, Wallet.Coins);
        Assert.True(H.RunUntil(() => Shown<WarningMessController>() is { Caption: PurchaseEvents.FailedCaption }, 120));
        Assert.Equal("Deal of the Day - purchase failed.", Shown<WarningMessController>()!.Message);
        Click(Shown<WarningMessController>()!.yesButton);
        Assert.True(H.RunUntil(() => Shown<WarningMessController>() is null, 120));
        CloseShop();

        // Three hours on the deal pauses; three more and it is on again, with its deal to buy.
        Advance(TimeSpan.FromHours(3));
        Assert.False(Deal.IsDealTime);
        Assert.False(lobby.dealBanner.gameObject.activeSelf);
        Assert.True(Store.HasKey("dealPaused_Timer_endTick"));
        Assert.False(Store.HasKey("dealWorking_Timer_endTick"));
        Advance(TimeSpan.FromHours(3));
        Assert.True(Deal.IsDealTime);
        Assert.True(lobby.dealBanner.gameObject.activeSelf);
        Assert.True(Deal.CanBuyDeal);

        // Day 1 comes while the game runs: the window opens by itself; the daily spin is available.
        Advance(TimeSpan.FromHours(18));
        TakeDay(1, 100);
        H.StepSeconds(1.1f);
        Assert.Equal(DailySpinController.SpinText, BonusCaption());
        Assert.Equal(1, Store.GetInt("dailyspin_have", 0));

        // Day 2 due at a start and left untaken: the next start offers it again.
        Quit();
        clock.Advance(TimeSpan.FromHours(24));
        Game();
        Assert.NotNull(RewardWindow());
        Assert.Equal(1, Daily.RewardDay);
        Quit();
        clock.Advance(TimeSpan.FromHours(1));
        Game();
        Assert.Equal(DailySpinController.SpinText, BonusCaption());
        TakeDay(2, 150);

        // Day 3, and the game killed right after the grant: paid once, and not offered again.
        Quit();
        clock.Advance(TimeSpan.FromHours(23));
        Game();
        TakeDay(3, 200);
        Kill();
        Game();
        Assert.Null(Shown<DailyRewardWindow>());
        H.StepSeconds(2f);
        Assert.Null(Shown<DailyRewardWindow>());
        Assert.Equal(expected, Wallet.Coins);
        Assert.Equal(rewardsPaid, GameLedger.Current.Total.RewardsPaid);
        Assert.Equal(3, Store.GetInt("nextreward", -1));

        // Days 4 to 9 in play, through the night the local clocks go forward and a clock set back.
        long[] week = { 300, 400, 600, 1_000, 100, 150 };
        for (int day = 4; day <= 9; day++)
        {
            Advance(TimeSpan.FromHours(24));
            TakeDay(day, week[day - 4]);
            if (day == 8)
            {
                var now = clock.GetUtcNow();
                clock.AdjustTime(now.AddHours(-5));
                H.Step(3);
                Assert.Null(Shown<DailyRewardWindow>());
                Assert.True(Daily.Timer!.EndUtc - clock.GetUtcNow().UtcDateTime <= TimeSpan.FromHours(24));
                clock.AdjustTime(now);
                H.Step(3);
                Assert.Null(Shown<DailyRewardWindow>());
            }
        }
        Assert.True(clock.GetUtcNow() > new DateTimeOffset(2027, 3, 28, 1, 0, 0, TimeSpan.Zero));

        // A missed day: away more than two days, the streak starts again at its first day, due at once.
        var dealEnd = Deal.Timer!.EndUtc;
        Quit();
        clock.Advance(TimeSpan.FromHours(50) + TimeSpan.FromMinutes(17));
        Game();
        TakeDay(1, 100);
        Assert.Equal(1, Store.GetInt("nextreward", -1));

        // The deal caught up in the first frame: the phase the time has reached, on the phases' own beat.
        var phase = Deal.Timer!;
        var nowUtc = clock.GetUtcNow().UtcDateTime;
        Assert.True(phase.StartUtc <= nowUtc && nowUtc < phase.EndUtc);
        Assert.Equal(0, (phase.StartUtc - dealEnd).Ticks % TimeSpan.FromHours(3).Ticks);
        Assert.NotEqual(Store.HasKey("dealWorking_Timer_endTick"), Store.HasKey("dealPaused_Timer_endTick"));
        Assert.Equal(Deal.IsDealTime, Store.HasKey("dealWorking_Timer_endTick"));

        // What is stored: the timers in the fixed layout, the streak, the purchases granted.
        var layout = new Regex(@"^\d\d/\d\d/\d{4} \d\d:\d\d:\d\d$");
        foreach (var suffix in new[] { "_startTick", "_endTick", "_lastTick" })
            Assert.Matches(layout, Store.GetString("dailyreward" + suffix));
        Assert.Equal(GlobalTimer.DTToString(Daily.Timer!.StartUtc), Store.GetString("dailyreward_startTick"));
        Assert.Equal(2, Store.GetString(Purchaser.GrantedKey).Split('\n').Length);
        Quit();
        Game();
        Assert.Equal(expected, Wallet.Coins);
        Assert.Equal(DailySpinController.SpinText, BonusCaption());
    }
}
