/*
 * Plays purchases through a headless game whose scene holds only the machine and bonus services,
 * with a payment store the test controls. Game() ends the running host and starts another on the
 * same settings store, clock and payment store, which stands for a restart of the app. Receipts
 * still pending in the payment store are met again by the next game's purchaser, and the tests
 * compare the balance, the pending list and the ledger before and after. Flags on the payment
 * store decide whether a purchase completes at once and whether its finishing is heard.
 */
using Microsoft.Extensions.Time.Testing;
using Velto.Platform;
using Velto.Game.Bonuses;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Services;

namespace Velto.Game.Tests.services;

/// <summary>
/// The purchaser with a store that keeps its purchases pending until told they were granted, as a phone's does: a
/// purchase is granted once by its id whatever the store offers again after a restart, one completed before a game
/// ended is granted at the next start, and the catalogue's lookups and failures.
/// </summary>
public sealed class PurchaserTests : IDisposable
{
    /// <summary>
    /// The settings store, the clock and the payment store outlive each host, so what was granted
    /// and what is pending carry over from one game to the next.
    /// </summary>
    private readonly MemorySettingsStore store = new();
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2027, 6, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly KeptStore payments = new();
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>A store whose pending purchases outlive the game, and that can be made to lose the "granted" call.</summary>
    private sealed class KeptStore : IPurchaseStore
    {
        public readonly List<PurchaseReceipt> pending = new();
        /// <summary>
        /// While set, Finish returns without removing the receipt, so a purchase already granted
        /// stays pending and is offered again.
        /// </summary>
        public bool loseFinish;
        /// <summary>
        /// While set, Purchase records the receipt but calls neither callback, as if the game ended
        /// between payment and grant.
        /// </summary>
        public bool completeLater;
        public int purchases;

        public bool TakesPayment => true;
        public IReadOnlyList<PurchaseReceipt> Pending => pending;

        public void Purchase(string productId, Action<PurchaseReceipt> completed, Action<string> failed)
        {
            // The counter goes up before it is used, so the first purchase is "p1". The receipt is
            // listed before completed runs, so a Finish called from inside that callback finds it
            // to remove.
            var receipt = new PurchaseReceipt("p" + ++purchases, productId);
            pending.Add(receipt);
            if (!completeLater) completed(receipt);
        }

        public void Finish(string purchaseId)
        {
            if (loseFinish) return;
            pending.RemoveAll(r => r.PurchaseId == purchaseId);
        }
    }

    private void Game()
    {
        host?.Dispose();
        host = new HeadlessHost(new[]
        {
            new SceneDefinition("0_Shop", () =>
            {
                MachineServices.EnsureAll();
                BonusServices.EnsureAll();
                // The payment store is put in while the scene is being built, before the host
                // steps, so the purchaser has the pending receipts when it starts.
                EngineObject.FindObjectOfType<Purchaser>()!.store = payments;
            }),
        }, settings: store, clock: clock);
        host.LoadScene(0);
        host.Step(3);
    }

    private static Purchaser P => Purchaser.Instance!;
    private static int Coins => SlotPlayer.Instance!.Coins;

    [Fact]
    public void A_purchase_the_store_offers_again_after_a_restart_is_granted_once()
    {
        Game();
        int before = Coins;
        payments.loseFinish = true;
        Assert.True(P.BuyProductID("velto.coins.bag"));
        Assert.Equal(before + 15_000, Coins);
        Assert.Single(payments.pending);

        // The store never heard the grant: it offers the purchase again at each start.
        host!.Step(2);
        payments.loseFinish = false;
        // This time the store hears Finish. The pending list empties while the balance stays at
        // 15,000 above the start, so a purchase already granted is finished without being paid
        // again.
        Game();
        Assert.Equal(before + 15_000, Coins);
        Assert.Empty(payments.pending);
        Assert.Empty(GameLedger.Current.Owed);
        Assert.Equal(15_000, GameLedger.Current.Total.RewardsPaid);
        Assert.True(Purchaser.IsGranted("p1"));
    }

    [Fact]
    public void A_purchase_completed_but_not_granted_before_the_game_ended_is_granted_at_the_next_start()
    {
        Game();
        int before = Coins;
        payments.completeLater = true;
        Assert.True(P.BuyProductID("velto.coins.vault"));
        Assert.Equal(before, Coins);
        // Clearing the flag does not complete the purchase made above; its receipt waits in the
        // list until the next Game().
        payments.completeLater = false;

        Game();
        Assert.Equal(before + 80_000, Coins);
        Assert.Empty(payments.pending);
        // One more start, now with nothing pending, shows that the grant is not repeated from the
        // game's own records either.
        Game();
        Assert.Equal(before + 80_000, Coins);
    }

    [Theory]
    [InlineData("velto.coins.small", true, 2_000)]
    [InlineData("velto.coins.SMALL", false, 0)]   // identifiers are exact
    [InlineData("", false, 0)]
    [InlineData("nothing.here", false, 0)]
    public void A_product_is_found_by_its_exact_identifier_and_an_unknown_one_fails_with_a_message(string id, bool known, int coins)
    {
        Game();
        int before = Coins;
        var failures = new List<(string id, string name)>();
        P.FailedPurchaseEvent += (i, n) => failures.Add((i, n));

        P.BuyProductID(id);

        Assert.Equal(before + coins, Coins);
        if (known)
        {
            Assert.Empty(failures);
            return;
        }
        Assert.Equal(new[] { (id, Purchaser.UnknownProduct) }, failures);
        // The warning window takes some frames to appear, so the host runs until one is visible
        // before its text is read.
        Assert.True(host!.RunUntil(() => EngineObject.FindObjectsOfType<WarningMessController>().Any(w => w.IsVisible), 120));
        var message = EngineObject.FindObjectsOfType<WarningMessController>().Single(w => w.IsVisible);
        Assert.Equal("Sorry.", message.Caption);
        Assert.Equal("Unknown product - purchase failed.", message.Message);
    }

    [Fact]
    public void The_first_of_two_products_with_one_identifier_is_the_one_sold_and_one_without_an_identifier_cannot_be_bought()
    {
        Game();
        var twin = new ShopThingDataInGame { kProductID = "velto.coins.small", name = "Twin", coins = 1 };
        var none = new ShopThingDataInGame { kProductID = "", name = "No id", coins = 5 };
        P.nonConsumable.Add(twin);
        P.nonConsumable.Add(none);
        // The two products were added after the game had started, so the purchaser is set up again
        // to take them in.
        P.InitializePurchasing();

        Assert.Equal("Handful of Coins", P.GetProductById("velto.coins.small")!.name);
        // With an empty identifier no click handler is attached, so pressing that product cannot
        // start a purchase.
        Assert.Equal(0, none.clickEvent.ListenerCount);
        int before = Coins;
        // The twin's click buys by identifier, and the lookup returns the first match: the balance
        // rises by 2,000, not by the twin's own 1.
        twin.clickEvent.Invoke();
        Assert.Equal(before + 2_000, Coins);
    }
}
