/*
 * Opens the coin shop by real clicks from each place that leads to it, and measures the lobby's
 * top bar at several window sizes. Lobby() starts a headless game at a given size and returns its
 * lobby screen. The tests then click and run frames until Shop() finds an open window, since
 * windows take time to appear. The machine's menu is tested through a rig of its own, which owns
 * its host.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Services;
using Velto.Game.Tests.recall;

namespace Velto.Game.Tests.services;

/// <summary>
/// The ways into the coin shop (the lobby's top bar, a machine's menu, the out-of-coins window) and the lobby's top
/// bar laid out with its bonus, shop and profile places clear of the title and of each other at every window shape.
/// </summary>
public sealed class ShopEntryTests : IDisposable
{
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Returns a shop only when it is both showing and visible, so a window still opening or
    /// already closing gives null and callers can wait on it.
    /// </summary>
    private static ShopWindow? Shop()
    {
        foreach (var w in EngineObject.FindObjectsOfType<ShopWindow>())
            if (w.IsShowing && w.IsVisible) return w;
        return null;
    }

    private LobbyScreen Lobby(int width, int height)
    {
        host = new HeadlessHost(new GameBuild(MachineLoader.DefaultFolder).BuildList, width: width, height: height);
        host.LoadScene(GameScenes.LobbySceneIndex);
        host.Step(4);
        return EngineObject.FindObjectOfType<LobbyScreen>()!;
    }

    /// <summary>
    /// Corners 0 and 2 are opposite each other, so their difference is the size: (10, 20) and (110,
    /// 60) give a rectangle 100 wide and 40 high. This holds for a transform that is not rotated.
    /// </summary>
    private static Rect WorldRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 800)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    public void The_top_bar_keeps_its_places_clear_of_the_title_and_of_each_other(int width, int height)
    {
        var lobby = Lobby(width, height);
        var bar = lobby.transform.Find("Top Bar")!.GetComponent<RectTransform>()!;
        string[] parts = { "Menu Button", "Level Bar", "Balance Field", "Bonus Place", "Shop Place", "Title", "Profile Place" };
        var rects = parts.Select(p => (p, r: WorldRect(bar.Find(p)!.GetComponent<RectTransform>()!))).ToArray();
        var barRect = WorldRect(bar);
        // Half a unit of slack on each side allows for rounding in the layout; the overlap check
        // below has none.
        foreach (var (p, r) in rects)
            Assert.True(r.xMin >= barRect.xMin - 0.5f && r.xMax <= barRect.xMax + 0.5f && r.yMin >= barRect.yMin - 0.5f && r.yMax <= barRect.yMax + 0.5f,
                $"{p} leaves the top bar at {width}x{height}");
        // Starting j after i compares each pair once and no place with itself: seven places make
        // 21 pairs.
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].r.Overlaps(rects[j].r), $"{rects[i].p} and {rects[j].p} overlap at {width}x{height}");
        // The buttons fill their places.
        Assert.Same(bar.Find("Bonus Place/Bonus Button")!.GetComponent<Button>(), lobby.bonusButton);
        Assert.Same(bar.Find("Shop Place/Shop Button")!.GetComponent<Button>(), lobby.shopButton);
    }

    [Fact]
    public void The_lobbys_shop_button_opens_the_shop_once()
    {
        var lobby = Lobby(1280, 720);
        host!.ClickUi(lobby.shopButton!.GetComponent<RectTransform>()!);
        Assert.True(host.RunUntil(() => Shop() is not null, 120));
        // Asks for the shop again through its service while it is open. The 30 steps give a second
        // window time to appear, and the count below includes windows that are not visible, which
        // Shop() would skip.
        World.Current.Instances.Get<ICoinShop>()!.OpenShop();
        host.Step(30);
        Assert.Single(EngineObject.FindObjectsOfType<ShopWindow>());
        Assert.Equal(6, Shop()!.cards.Count);
    }

    [Fact]
    public void The_out_of_coins_window_offers_the_shop_and_its_SHOP_closes_it_and_opens_the_shop()
    {
        Lobby(1280, 720);
        var offer = CoinsTopUp.Offer(null)!;
        // The offer must be visible before its button is clicked, because the click goes through
        // the screen as a player's would.
        Assert.True(host!.RunUntil(() => offer.IsVisible, 120));
        Assert.True(offer.noButton!.gameObject.activeSelf);
        Assert.Equal("SHOP", offer.noButton.GetComponentInChildren<Text>()!.text);

        host.ClickUi(offer.noButton.GetComponent<RectTransform>()!);
        Assert.True(host.RunUntil(() => Shop() is not null, 120));
        // Once closed, the window may be destroyed or only hidden. Exists() is asked first so that
        // a destroyed one is not queried further.
        Assert.False(offer.Exists() && offer.IsShowing);
        Assert.Equal(500, SlotPlayer.Instance!.Coins);
    }

    [Fact]
    public void The_machine_menus_SHOP_opens_the_shop()
    {
        using var rig = new RecallRig();
        rig.Open();
        rig.Click(rig.Panel.MenuButton);
        // The menu's controller must hold the shop button among its own, besides the panel that
        // shows it.
        Assert.Contains(rig.Panel.MenuShopButton!, rig.Slot.menuController!.buttons);
        rig.Click(rig.Panel.MenuShopButton);
        Assert.True(rig.Host.RunUntil(() => Shop() is not null, 120));
        // Choosing SHOP also folds the menu away, so it does not stay open behind the shop.
        Assert.False(rig.Panel.MenuDropDown!.activeSelf);
    }
}
