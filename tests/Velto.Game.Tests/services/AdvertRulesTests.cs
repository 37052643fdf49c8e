/*
 * Checks the advert rules by handing configuration texts straight to the controller and moving a
 * test clock, so gaps and retry waits pass without real waiting. Configured boots without an
 * address and applies the text; Request, Shown and CloseAdvert then play the part of the game and
 * the player. Each changes something inside Host.Enter() and steps some frames, since effects show
 * only after the world has run. The two classes after it test the loading panel's timing, with a
 * plain host, and the update panel's link.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Services;
using Velto.Game.Spin;

namespace Velto.Game.Tests.services;

/// <summary>
/// When the house adverts come: interstitials at the server's counter, at most once per gap and never while a
/// machine plays; each advert kind's own back-off after failed loads, capped and paused offline; a rewarded advert
/// that pays once, through the ledger, only when watched to its end.
/// </summary>
public sealed class AdvertRulesTests : IDisposable
{
    private readonly OutsideWorld w = new();

    public void Dispose() => w.Dispose();

    private static string Entry(string name, string value) => $"{name}Begin##{{{value}}}##Last{name}";

    /// <summary>
    /// The counter of 2 keeps the sums short: the second request is the first that may bring an
    /// advert.
    /// </summary>
    private static readonly string Keys = Entry("SdkKey", "k") + Entry("InterId", "inter-1") + Entry("RewordId", "reward-1") + Entry("ContoreServer", "2");

    private OverridenMax Configured(string text)
    {
        var ads = w.Boot(null);
        using (w.Host.Enter()) ads.Configure(text);
        w.Host.Step(2);
        return ads;
    }

    /// <summary>
    /// A window that is closing does not count as shown, so null can come back while its closing
    /// animation still runs.
    /// </summary>
    private AdvertWindow? Shown()
    {
        using (w.Host.Enter())
            foreach (var a in EngineObject.FindObjectsOfType<AdvertWindow>())
                if (a.IsShowing && !a.IsClosing) return a;
        return null;
    }

    private void Request(OverridenMax ads, int times = 1)
    {
        using (w.Host.Enter()) for (int i = 0; i < times; i++) ads.RequestInterstitial();
        w.Host.Step(2);
    }

    /// <summary>
    /// Needs an advert on screen. The 40 frames let the window finish closing before the test goes
    /// on.
    /// </summary>
    private void CloseAdvert()
    {
        var a = Shown()!;
        using (w.Host.Enter()) a.Close();
        w.Host.Step(40);
    }

    [Fact]
    public void An_interstitial_comes_at_the_counter_and_not_again_within_the_gap()
    {
        var ads = Configured(Keys);
        Request(ads);
        Assert.Null(Shown());
        Request(ads);
        Assert.NotNull(Shown());
        Assert.Equal(0, ads.Requests);
        CloseAdvert();
        // Closing an interstitial is not itself a request; otherwise each advert would help to
        // bring on the next.
        Assert.Equal(0, ads.Requests);

        // Four requests are twice the threshold, so only the gap holds the advert back. After
        // three minutes a single request is enough, which shows that those made within the gap
        // stayed counted.
        Request(ads, 4);
        Assert.Null(Shown());
        w.Clock.Advance(TimeSpan.FromMinutes(3));
        Request(ads);
        Assert.NotNull(Shown());
        Assert.Equal(2, ads.InterstitialsShown);
    }

    [Fact]
    public void Every_standard_window_close_counts_one_request()
    {
        var ads = Configured(Keys);
        using (w.Host.Enter()) ServiceWindows.ShowFeedback();
        w.Host.Step(40);
        // The close goes through the window's own CloseWindow, not through RequestInterstitial, so
        // the count of 1 shows that the two are connected.
        using (w.Host.Enter()) GuiController.Instance!.GetPopUpWindowByDescription(ServiceWindows.FeedbackDescription)!.CloseWindow();
        w.Host.Step(2);
        Assert.Equal(1, ads.Requests);
    }

    [Fact]
    public void No_interstitial_while_the_machine_spins_and_none_before_one_is_loaded()
    {
        var ads = Configured(Keys);
        using (w.Host.Enter()) w.Host.LoadScene(FruitsScene.Index);
        w.Host.Step(30);
        SlotController slot;
        using (w.Host.Enter()) slot = SlotController.CurrentSlot!;
        using (w.Host.Enter()) slot.SpinPress();
        w.Host.Step(1);
        Assert.True(slot.SlotsRunned);
        // Five requests are over the threshold of 2, so the spinning machine is the only thing in
        // the way; one more after the reels stop brings the advert.
        Request(ads, 5);
        Assert.Null(Shown());
        Assert.True(w.Host.RunUntil(() => !slot.SlotsRunned, 3000));
        Request(ads);
        Assert.NotNull(Shown());
        CloseAdvert();

        // Nothing loaded: the request starts a load and shows nothing.
        using (w.Host.Enter()) w.Ads.Initialize("");
        using (w.Host.Enter()) { ads.LoadInterstitial(); }
        w.Host.Step(2);
        w.Clock.Advance(TimeSpan.FromMinutes(3));
        Request(ads, 3);
        Assert.Null(Shown());
        Assert.Equal(1, ads.InterstitialsShown);
    }

    [Fact]
    public void Failed_loads_back_off_per_kind_reset_on_success_and_stop_at_the_cap()
    {
        // There is no SdkKey in this text, so both kinds fail their first load and are due again
        // two seconds later.
        var ads = Configured(Entry("InterId", "inter-1") + Entry("RewordId", "reward-1"));
        DateTimeOffset Now() => w.Clock.GetUtcNow();
        Assert.Equal(Now() + TimeSpan.FromSeconds(2), ads.RetryAt(AdFormat.Interstitial));
        Assert.Equal(Now() + TimeSpan.FromSeconds(2), ads.RetryAt(AdFormat.Rewarded));
        // The wait doubles with each failure. Every round checks the due time, moves the clock
        // right to it and lets the retry fail: 2, 4 and 8 seconds, then 16.
        foreach (int wait in new[] { 2, 4, 8 })
        {
            Assert.Equal(Now() + TimeSpan.FromSeconds(wait), ads.RetryAt(AdFormat.Interstitial));
            w.Clock.Advance(TimeSpan.FromSeconds(wait));
            w.Host.Step(3);
        }
        Assert.Equal(Now() + TimeSpan.FromSeconds(16), ads.RetryAt(AdFormat.Interstitial));

        // A load that works resets the next wait to 2 s.
        using (w.Host.Enter()) w.Ads.Initialize("k");
        w.Clock.Advance(TimeSpan.FromSeconds(16));
        w.Host.Step(3);
        // Null here means that nothing is due because the load worked; further down it means that
        // the retries are used up.
        Assert.Null(ads.RetryAt(AdFormat.Interstitial));
        // Takes the key away again and loads by hand, so this failure is the first since a
        // success: the wait is 2 seconds, not 32.
        using (w.Host.Enter()) { w.Ads.Initialize(""); ads.LoadInterstitial(); }
        w.Host.Step(2);
        Assert.Equal(Now() + TimeSpan.FromSeconds(2), ads.RetryAt(AdFormat.Interstitial));

        // The cap: after it, no more tries in this run.
        for (int i = 0; i < OverridenMax.RetriesPerRun + 2; i++)
        {
            w.Clock.Advance(TimeSpan.FromSeconds(64));
            w.Host.Step(3);
        }
        Assert.Null(ads.RetryAt(AdFormat.Interstitial));
        Assert.Null(ads.RetryAt(AdFormat.Rewarded));
    }

    [Fact]
    public void No_retry_while_the_web_is_unreachable()
    {
        var ads = Configured(Entry("InterId", "inter-1"));
        var due = ads.RetryAt(AdFormat.Interstitial);
        w.Host.World.Services.Web = new OfflineWeb();
        w.Clock.Advance(TimeSpan.FromSeconds(30));
        w.Host.Step(5);
        // The clock is long past the two-second wait, yet the due time has not moved. A retry
        // would have failed and set a later one, so none was made.
        Assert.Equal(due, ads.RetryAt(AdFormat.Interstitial));
    }

    [Fact]
    public void A_rewarded_advert_pays_once_and_only_when_watched_to_its_end()
    {
        var ads = Configured(Keys);
        int coins() { using (w.Host.Enter()) return SlotPlayer.Instance!.Coins; }
        int before = coins();

        // The first show is closed after ten frames, well before its end, and must pay nothing.
        using (w.Host.Enter()) Assert.True(ads.ShowRewardCoins());
        w.Host.Step(10);
        // While one rewarded advert is on screen a second is turned down, so two rewards cannot
        // run side by side.
        using (w.Host.Enter()) Assert.False(ads.ShowRewardCoins());
        CloseAdvert();
        Assert.Equal(before, coins());
        Assert.False(ads.RewardedShowing);
        // A late "reward received" for the show closed early pays nothing either.
        using (w.Host.Enter()) w.Ads.Closed(AdFormat.Rewarded, "reward-1", watchedToEnd: true);
        w.Host.Step(2);
        Assert.Equal(before, coins());

        using (w.Host.Enter()) Assert.True(ads.ShowRewardCoins());
        // Half a second past the full length, so this show counts as watched when it is closed.
        w.Host.StepSeconds(w.Settings.RewardedSeconds + 0.5f);
        CloseAdvert();
        int reward = w.Settings.AdvertRewardCoins;
        Assert.Equal(before + reward, coins());
        // Nothing is still owed, so the reward was booked as paid and is not left to be paid again
        // later.
        using (w.Host.Enter()) Assert.Equal(0, GameLedger.Current.OwedCoins(OwedKind.AdvertReward));

        // The network saying so again pays nothing more.
        using (w.Host.Enter()) w.Ads.Closed(AdFormat.Rewarded, "reward-1", watchedToEnd: true);
        w.Host.Step(2);
        Assert.Equal(before + reward, coins());
    }

    /// <summary>
    /// Answers each call at once with a failure and reports the web as unreachable, which is what
    /// the retry rule looks at.
    /// </summary>
    private sealed class OfflineWeb : IWebClient
    {
        public bool IsReachable => false;
        public void GetText(string url, Action<WebResult> done) => done(WebResult.Fail("offline"));
        public void GetPicture(string url, Action<WebResult> done) => done(WebResult.Fail("offline"));
        public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<WebResult> done) => done(WebResult.Fail("offline"));
    }
}

/// <summary>The loading panel shown when an advert's holder is enabled again: skipped the first time, a second otherwise, the time scale untouched.</summary>
public sealed class InterShowTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_enabling_shows_nothing_a_later_one_a_second_and_a_paused_game_stays_paused()
    {
        GameObject panel, holder;
        using (host.Enter())
        {
            panel = new GameObject("Loading");
            panel.SetActive(false);
            holder = new GameObject("Holder");
            // The holder is switched off before the component is added, so its first enabling
            // comes at the SetActive(true) below, with loadingPanel already set.
            holder.SetActive(false);
            holder.AddComponent<interShow>().loadingPanel = panel;
            holder.SetActive(true);
        }
        host.Step(2);
        Assert.False(panel.activeSelf);
        using (host.Enter())
        {
            // At time scale 0 game time stands still. The panel must still go after its second, so
            // its wait has to run on unscaled time.
            Time.timeScale = 0f;
            holder.SetActive(false);
            holder.SetActive(true);
        }
        host.Step(2);
        Assert.True(panel.activeSelf);
        using (host.Enter()) Assert.Equal(0f, Time.timeScale);
        host.StepSeconds(1.1f);
        Assert.False(panel.activeSelf);
    }
}

/// <summary>The update panel of a configuration that says so, and where its link may lead.</summary>
public sealed class UpdatePanelTests : IDisposable
{
    private readonly OutsideWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_update_panel_opens_its_link_only_to_a_listed_host(bool listed)
    {
        // Boots without an address, so the text given to Configure is the only configuration in
        // play.
        var ads = w.Boot(null);
        using (w.Host.Enter())
        {
            // The host has to be on the list before the button is pressed; without it the panel
            // still appears, but the link stays shut.
            if (listed) ServiceSettings.Current.LinkHosts.Add("store.example");
            ads.Configure("IssuspendBegin##{True}##LastIssuspend UrlMoreGameBegin##{https://store.example/velto}##LastUrlMoreGame");
        }
        w.Host.Step(40);
        Assert.True(ads.UpdatePanelShown);
        var window = ads.UpdateWindow!;
        Assert.True(window.Exists());
        using (w.Host.Enter()) window.yesButton!.onClick.Invoke();
        w.Host.Step(40);
        // App records the links opened, so the check covers both cases: exactly one for a listed
        // host, none otherwise.
        Assert.Equal(listed ? new[] { "https://store.example/velto" } : Array.Empty<string>(), w.App.Opened);
    }
}
