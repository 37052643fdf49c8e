using Velto.Platform;
using Velto.Game.Ledger;
using Velto.Game.Gui;
using Velto.Game.Util;

namespace Velto.Game.Player;

/// <summary>
/// The free coins offered to a player who cannot pay the smallest stake: <see cref="TopUpCoins"/> at once, then
/// again each time <see cref="Cooldown"/> has passed since the last one was taken. The time of the next top-up is
/// stored as a wall-clock instant, so a restart does not bring it forward; a clock set back never makes the wait
/// longer than one cooldown.
/// </summary>
public static class CoinsTopUp
{
    /// <summary>Coins of one top-up.</summary>
    public const int TopUpCoins = 500;

    /// <summary>Wait between two top-ups.</summary>
    public static readonly TimeSpan Cooldown = TimeSpan.FromMinutes(10);

    /// <summary>Stored key: the UTC instant (in ticks) from which the next top-up may be taken.</summary>
    public const string SaveNextTopUpKey = "velto_slot_topup_next";

    /// <summary>Title of the window that offers the top-up.</summary>
    public const string Caption = "OUT OF COINS";


    /// <summary>
    /// The instant of the next top-up; never later than one cooldown from now (a stored instant further off, left by
    /// a clock set back, is brought in and stored so).
    /// </summary>
    public static DateTime NextTopUpUtc
    {
        get
        {
            var now = Now;
            long stored = SettingsExtension.GetLong(SaveNextTopUpKey, 0L);
            if (stored <= DateTime.MinValue.Ticks || stored > DateTime.MaxValue.Ticks) return now;
            var next = new DateTime(stored, DateTimeKind.Utc);
            var latest = now + Cooldown;
            if (next <= latest) return next;
            SettingsExtension.SetLong(SaveNextTopUpKey, latest.Ticks);
            return latest;
        }
    }

    /// <summary>Time left until the next top-up; zero when one may be taken now.</summary>
    public static TimeSpan TimeLeft
    {
        get
        {
            var left = NextTopUpUtc - Now;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>A top-up may be taken now.</summary>
    public static bool IsReady => TimeLeft <= TimeSpan.Zero;

    /// <summary>The window offering the top-up while it is on screen, else null.</summary>
    public static WarningMessController? Window
    {
        get
        {
            WarningMessController? w = null;
            World.Current.Instances.State<OfferState>().window?.TryGetTarget(out w);
            return w.Exists() && w!.IsShowing ? w : null;
        }
    }

    // The game's clock: the top-up's wait is measured in the same time as every other date the game keeps.
    private static DateTime Now => World.Current.Clock.GetUtcNow().UtcDateTime;

    // The game's open offer, so a second shortfall answers the window already on screen. Held weakly: the window's
    // scene holds it while it is on screen, and a closed one held here would keep, through its answers' callbacks and
    // its parents, the whole machine scene it was opened in (pictures, music, renderers) until the next shortfall.
    private sealed class OfferState
    {
        public WeakReference<WarningMessController>? window;
    }

    /// <summary>
    /// Adds the top-up to the wallet and starts the cooldown; false, and nothing paid, while the cooldown runs or
    /// when there is no wallet.
    /// </summary>
    public static bool Collect()
    {
        var wallet = SlotPlayer.Instance;
        if (!wallet.Exists() || !IsReady) return false;
        SettingsExtension.SetLong(SaveNextTopUpKey, (Now + Cooldown).Ticks);
        // Owed and collected through the ledger: the coins, the wait and the book are on the disk together before
        // the balance shows them.
        wallet!.PayOwedNow(OwedKind.TopUp, TopUpCoins, "out of coins");
        return true;
    }

    /// <summary>
    /// Opens the "OUT OF COINS" window (once: an open one is answered): COLLECT takes the top-up and then runs
    /// <paramref name="collected"/>; while the cooldown runs the window counts down to the next one and offers it
    /// as soon as it is due; SHOP (when the game has a shop) closes it and opens the shop. Null without a pop-up
    /// manager.
    /// </summary>
    public static WarningMessController? Offer(Action? collected)
    {
        var open = Window;
        if (open != null) return open;
        var gui = GuiController.Instance;
        if (!gui.Exists()) return null;
        var shop = World.Current.Instances.Get<ICoinShop>();
        var wm = gui!.CreateMessage(GuiTemplates.OutOfCoinsWindow(), Caption, OfferText(), () =>
        {
            if (Collect()) collected?.Invoke();
        }, static () => { }, shop is null ? null : shop.OpenShop);
        if (wm.Exists())
        {
            // The window is a plain message template; the countdown is the offer's own part of it.
            var countdown = wm!.GetComponent<TopUpCountdown>() ?? wm.gameObject.AddComponent<TopUpCountdown>();
            countdown.Refresh();
        }
        World.Current.Instances.State<OfferState>().window = wm is null ? null : new WeakReference<WarningMessController>(wm);
        return wm;
    }

    /// <summary>The window's text now: the offer when a top-up is due, else the wait for the next one.</summary>
    public static string OfferText()
        => IsReady
            ? "You cannot pay the smallest bet.\nTake " + NumberText.Coins(TopUpCoins) + " for free and play on!"
            : "Free coins again in " + NumberText.Countdown(TimeLeft) + ".\nCome back soon!";
}
