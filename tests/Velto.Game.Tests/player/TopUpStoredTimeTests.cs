using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Player;
using Velto.Game.Util;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.player;

/// <summary>
/// The stored time of the next free top-up, damaged or left by another clock: a player out of coins is still offered
/// free coins, at once or after at most one wait, and the game carries on.
/// </summary>
public sealed class TopUpStoredTimeTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
    private readonly TestClock clock = new(Start);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-topup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static string Ticks(DateTime t) => t.Ticks.ToString(CultureInfo.InvariantCulture);

    public static TheoryData<string, string, int> StoredTimes => new()
    {
        // kind, stored value → seconds until the top-up may be taken
        { "int", "5", 0 },
        { "float", "1.5", 0 },
        { "string", "soon", 0 },
        { "string", "", 0 },
        { "string", "2099-01-01T00:00:00Z", 0 },
        { "string", "-42", 0 },
        { "string", long.MaxValue.ToString(CultureInfo.InvariantCulture), 0 },
        { "string", "99999999999999999999999", 0 },
        { "string", Ticks(DateTime.MaxValue), 600 },                           // as far off as a time goes: one wait
        { "string", Ticks(Start.UtcDateTime.AddYears(1)), 600 },               // a clock that went back a year
        { "string", " " + Ticks(Start.UtcDateTime.AddMinutes(3)) + " ", 180 }, // a sound time is kept
    };

    [Theory]
    [MemberData(nameof(StoredTimes))]
    public void A_damaged_or_far_off_stored_time_still_offers_free_coins_within_one_wait(string kind, string value, int waitSeconds)
    {
        using var rig = new SpinRig(new[] { SpinRig.Uniform(1) }, new List<PayLine> { SpinRig.Row(2, 5) }, coins: 0, clock: clock, setup: _ =>
        {
            switch (kind)
            {
                case "int": Prefs.SetInt(CoinsTopUp.SaveNextTopUpKey, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "float": Prefs.SetFloat(CoinsTopUp.SaveNextTopUpKey, float.Parse(value, CultureInfo.InvariantCulture)); break;
                default: Prefs.SetString(CoinsTopUp.SaveNextTopUpKey, value); break;
            }
        });
        // Out of coins at the machine, and again at a press: the offer is up, once.
        rig.RunUntil(() => CoinsTopUp.Window is { IsVisible: true }, 3f);
        rig.Slot.SpinPress();
        rig.Step(5);
        Assert.Single(rig.Gui.GetAllPopUps());
        var offer = CoinsTopUp.Window!;
        Assert.False(rig.Slot.SlotsRunned);
        Assert.Equal(TimeSpan.FromSeconds(waitSeconds), CoinsTopUp.TimeLeft);
        Assert.Equal(waitSeconds == 0, offer.yesButton!.gameObject.activeSelf);
        Assert.Equal(waitSeconds == 0, CoinsTopUp.IsReady);

        if (waitSeconds > 0)
        {
            Assert.Contains(NumberText.Countdown(TimeSpan.FromSeconds(waitSeconds)), offer.Message);
            Assert.False(CoinsTopUp.Collect());
            clock.Advance(TimeSpan.FromSeconds(waitSeconds));
            rig.Step(2);
            Assert.True(offer.yesButton.gameObject.activeSelf);
        }
        offer.Yes_Click();
        rig.RunUntil(() => rig.Player.Coins == CoinsTopUp.TopUpCoins, 3f);

        // The next wait is written as a sound time and counted from now.
        var now = clock.GetUtcNow().UtcDateTime;
        Assert.Equal((now + CoinsTopUp.Cooldown).Ticks, SettingsExtension.GetLong(CoinsTopUp.SaveNextTopUpKey, -1));
        Assert.Equal(CoinsTopUp.Cooldown, CoinsTopUp.TimeLeft);
        rig.Slot.SpinPress();
        Assert.True(rig.Slot.SlotsRunned);
        rig.RunUntilIdle();
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>A world clock that never moves: the store's delayed write never comes due, only writes made at once land.</summary>
    private sealed class StoppedClock : TimeProvider
    {
        public override long GetTimestamp() => 0;
        public override DateTimeOffset GetUtcNow() => Start;
    }

    [Fact]
    public void Collected_free_coins_and_the_next_wait_are_on_the_disk_at_once()
    {
        string path = Path.Combine(_dir, "settings.json");
        using var rig = new SpinRig(new[] { SpinRig.Uniform(1) }, new List<PayLine> { SpinRig.Row(2, 5) }, coins: 0,
            setup: r => r.Player.saveData = true, settings: new FileSettingsStore(path), clock: new StoppedClock());
        rig.RunUntil(() => CoinsTopUp.Window is { IsVisible: true }, 3f);
        CoinsTopUp.Window!.Yes_Click();
        rig.RunUntil(() => rig.Player.Coins == CoinsTopUp.TopUpCoins, 3f);

        var disk = new FileSettingsStore(path);
        Assert.Equal(CoinsTopUp.TopUpCoins, disk.GetInt("velto_slot_coins", -1));
        Assert.Equal(Ticks(Start.UtcDateTime + CoinsTopUp.Cooldown), disk.GetString(CoinsTopUp.SaveNextTopUpKey));
    }
}
