/*
 * Runs the ad controller against a loopback server and checks three places: its own properties,
 * the stored values and the requests the server saw. OutsideWorld holds the host, store and
 * server; Boot starts the game with a configuration route, or with no address for null, and gives
 * the controller. Tests about cached values boot twice with Restart between, so the second run
 * begins with what the first one stored. Pump waits for work that ends outside the frame loop,
 * such as fetches.
 */
using Velto.Platform;
using Velto.Platform.Tests.Web;
using Velto.Game.Scenes;
using Velto.Game.Services;
using Velto.Game.Spin;

namespace Velto.Game.Tests.services;

/// <summary>
/// The ad controller fetching its configuration from a server of ours: a full answer applied and cached, an empty
/// one keeping keys, ids and links and hiding the panels, the first run's defaults, and servers that are down, slow,
/// huge or hostile, after which the game plays on and nothing is half-applied.
/// </summary>
public sealed class AdControllerTests : IDisposable
{
    private readonly OutsideWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Three braces in a row print one literal brace and then the value, so Entry("InterId", "x")
    /// gives "InterIdBegin##{x}##LastInterId".
    /// </summary>
    private static string Entry(string name, string value) => $"{name}Begin##{{{value}}}##Last{name}";

    /// <summary>
    /// The text around the entries shows that they are found anywhere in the answer. The picture
    /// links point at the test server, so their fetches can be answered and counted.
    /// </summary>
    private string FullConfig() => string.Concat(
        "junk before ",
        Entry("SdkKey", "house-key"), Entry("bannerId", "banner-1"), Entry("InterId", "inter-1"), Entry("RewordId", "reward-1"),
        Entry("ContoreServer", "3"), Entry("UrlMoreGame", "https://games.example/"), Entry("Issuspend", "false"),
        Entry("UrlInterAds", "https://inter.example/"), Entry("IsInterOpen", "true"),
        Entry("UrlInterAdsImage", w.Server.Url("/inter.png")), Entry("ChoseNetwork", "house"),
        Entry("UrlBannerAds", "https://banner.example/"), Entry("IsBannerOpen", "True"),
        Entry("UrlBannerAdsImage", w.Server.Url("/banner.png")), " junk after");

    private string Stored(string key) { using (w.Host.Enter()) return w.Store.GetString(key, "<none>"); }

    [Fact]
    public void A_full_configuration_is_applied_cached_and_its_pictures_fetched()
    {
        w.Server.Text("/config", FullConfig()).Bytes("/inter.png", TestPictures.Png(8, 6)).Bytes("/banner.png", TestPictures.Png(16, 2));
        var ads = w.Boot("/config");
        Assert.Equal("", ads.Refused);
        Assert.Equal(("house-key", "banner-1", "inter-1", "reward-1", "3"), (Stored("SdkApploving"), Stored("IdBanner"), Stored("IdInter"), Stored("IdReword"), Stored("ContoreServer")));
        Assert.Equal(("https://inter.example/", w.Server.Url("/inter.png"), "https://banner.example/", w.Server.Url("/banner.png")),
            (Stored("UrlInterAds"), Stored("UrlInterAdsImage"), Stored("UrlBannerAds"), Stored("UrlBannerAdsImage")));
        Assert.Equal(("true", "True", "false"), (Stored("IsInterOpen"), Stored("IsBannerOpen"), Stored("issuspend")));
        Assert.True(ads.BannerPanelShown);
        Assert.True(ads.InterPanelShown);
        Assert.False(ads.UpdatePanelShown);
        // Pictures arrive after the configuration has been applied, so they are waited for and not
        // expected at once.
        w.Pump(() => ads.InterPicture is not null && ads.BannerPicture is not null);
        Assert.Equal((8, 6), (ads.InterPicture!.width, ads.InterPicture.height));
        // The banner loads from the network and comes up as the strip of the lobby.
        w.Pump(() => ads.BannerStrip is not null);
    }

    [Fact]
    public void An_empty_answer_keeps_keys_ids_and_links_and_hides_the_three_panels()
    {
        w.Server.Text("/config", FullConfig()).Text("/empty", "");
        w.Boot("/config");
        // The stored values outlive the restart, so the empty answer below meets a filled cache.
        w.Restart();
        var ads = w.Boot("/empty");
        Assert.Equal(("house-key", "inter-1", "3", "https://banner.example/"), (ads.SdkApploving, ads.IdInter, ads.ContoreServer, ads.UrlBannerAds));
        Assert.Equal(("house-key", "3"), (Stored("SdkApploving"), Stored("ContoreServer")));
        // The switches are stored as empty strings and not left alone, so a panel does not stay
        // open on an old "true".
        Assert.Equal(("", "", ""), (Stored("IsInterOpen"), Stored("IsBannerOpen"), Stored("issuspend")));
        Assert.False(ads.BannerPanelShown || ads.InterPanelShown || ads.UpdatePanelShown);
    }

    [Fact]
    public void A_first_run_with_an_empty_answer_stores_the_counter_default_and_nothing_else()
    {
        w.Server.Text("/empty", "");
        var ads = w.Boot("/empty");
        Assert.Equal("5", Stored("ContoreServer"));
        Assert.Equal(5, ads.Threshold);
        Assert.Equal("<none>", Stored("SdkApploving"));
        Assert.False(ads.BannerPanelShown || ads.InterPanelShown || ads.UpdatePanelShown);
    }

    [Fact]
    public void Without_an_address_nothing_is_fetched_and_no_advert_comes()
    {
        var ads = w.Boot(null);
        w.Host.Step(10);
        Assert.Equal(AdsState.Idle, ads.State);
        Assert.Empty(w.Server.Requests);
        // Twenty requests are far more than the default threshold of 5, so a missing address is
        // what holds the advert back, not the count.
        using (w.Host.Enter()) for (int i = 0; i < 20; i++) ads.RequestInterstitial();
        Assert.Equal(0, ads.InterstitialsShown);
    }

    public static TheoryData<string, bool> Hostile => new()
    {
        // route, whether the answer counts as a failed fetch (switches emptied) rather than a refused text (nothing touched)
        { "/down", true },
        { "/slow", true },
        { "/huge", true },
        { "/to-file", true },
        { "/refused-link", false },
        { "/refused-length", false },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_server_changes_no_cached_key_and_the_game_plays_on(string route, bool failedFetch)
    {
        // A good first run fills the cache, which gives the checks below values that a bad answer
        // could have overwritten.
        w.Server.Text("/config", FullConfig());
        w.Boot("/config");
        w.Restart();
        w.Server.On("/slow", async (_, s, t) => { await Task.Delay(TimeSpan.FromSeconds(30), t); await LoopbackServer.Answer(s, 200, "text/plain", [], t); });
        w.Server.On("/huge", async (_, s, t) =>
        {
            // The header gives no Content-Length, so the client learns the size only as the body
            // arrives: 800 blocks of 64 KiB, 50 MiB in all.
            await LoopbackServer.Write(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", t);
            var block = new byte[64 * 1024];
            for (int i = 0; i < 800; i++) await s.WriteAsync(block, t);
        });
        w.Server.Redirect("/to-file", "file:///etc/passwd");
        // The key and the switch are valid in themselves; only the link is refused. That
        // "house-key" and "True" survive shows that nothing is taken from a refused text.
        w.Server.Text("/refused-link", Entry("SdkKey", "evil") + Entry("UrlMoreGame", "javascript:alert(1)") + Entry("IsBannerOpen", "false"));
        w.Server.Text("/refused-length", Entry("InterId", new string('x', 60_000)));
        string path = route == "/down" ? "/down" : route;
        if (route == "/down")
        {
            int port;
            // This server lives just long enough to be given a free port. Once it is disposed
            // nothing listens there, and a connection to that port fails.
            using (var gone = new LoopbackServer()) port = gone.Port;
            using (w.Host.Enter()) ServiceSettings.Current.AdConfigUrl = $"http://127.0.0.1:{port}/config";
        }
        OverridenMax ads;
        if (route == "/down")
        {
            // Boot takes a route on the test server, so for the dead port the address is set
            // directly and the lobby loaded by hand. The state must reach Configured even though
            // the fetch fails.
            using (w.Host.Enter()) w.Host.LoadScene(GameScenes.LobbySceneIndex);
            w.Pump(() => OverridenMax.Instance?.State == AdsState.Configured);
            ads = OverridenMax.Instance!;
        }
        else ads = w.Boot(path);

        Assert.Equal(("house-key", "inter-1", "reward-1", "3"), (Stored("SdkApploving"), Stored("IdInter"), Stored("IdReword"), Stored("ContoreServer")));
        Assert.Equal(("https://inter.example/", "https://banner.example/"), (Stored("UrlInterAds"), Stored("UrlBannerAds")));
        // A failed fetch acts like an empty answer and clears the switch; a refused text leaves
        // the "True" of the first run.
        Assert.True((failedFetch ? "" : "True") == Stored("IsBannerOpen"), $"refused: {ads.Refused}; fetch: {ads.FetchError}");
        Assert.Equal("house-key", ads.SdkApploving);
        Assert.NotEqual("javascript:alert(1)", ads.UrlMoreGame);

        // And the game plays: into the Fruits machine, one spin to its end.
        using (w.Host.Enter()) w.Host.LoadScene(FruitsScene.Index);
        w.Host.Step(30);
        SlotController slot;
        using (w.Host.Enter()) slot = SlotController.CurrentSlot!;
        // A press must start the reels and they must stop by themselves within 3000 frames, so the
        // bad answer has not stalled the game.
        using (w.Host.Enter()) slot.SpinPress();
        w.Host.Step(1);
        Assert.True(slot.SlotsRunned);
        Assert.True(w.Host.RunUntil(() => !slot.SlotsRunned, 3000));
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("huge-claim")]
    public void A_broken_picture_leaves_the_advert_without_it_and_the_rest_applied(string kind)
    {
        w.Server.Text("/config", FullConfig());
        // Both kinds are a PNG header without picture data. The second also claims 100,000 by
        // 100,000 pixels, ten thousand million, far too many to make room for on the word of a
        // header.
        w.Server.Bytes("/inter.png", kind == "broken" ? TestPictures.PngHeaderOnly(10, 10) : TestPictures.PngHeaderOnly(100_000, 100_000));
        w.Server.Bytes("/banner.png", TestPictures.PngHeaderOnly(100_000, 100_000));
        var ads = w.Boot("/config");
        // Waits until both pictures have been asked for; before that, a null picture would prove
        // nothing.
        w.Pump(() => w.Server.Requests.Count(r => r.Path.EndsWith(".png")) == 2);
        w.Host.Step(20);
        // A short real pause between frames gives the answers time to arrive and be handled before
        // the checks for null.
        Thread.Sleep(50);
        w.Host.Step(5);
        Assert.Null(ads.InterPicture);
        Assert.Null(ads.BannerPicture);
        Assert.Equal("house-key", Stored("SdkApploving"));
        Assert.True(ads.BannerPanelShown);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_stays()
    {
        var first = w.Boot(null);
        using (w.Host.Enter())
        {
            var go = new GameObject("Another");
            go.AddComponent<OverridenMax>();
        }
        // The second controller gets two frames to remove itself before the count is taken.
        w.Host.Step(2);
        using (w.Host.Enter())
        {
            Assert.Same(first, OverridenMax.Instance);
            Assert.Single(EngineObject.FindObjectsOfType<OverridenMax>());
        }
    }
}
