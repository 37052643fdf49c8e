/*
 * Drives the game's contacts with the outside world inside a headless game and checks what came
 * out at the far end. A test sets the service settings, brings up the lobby, acts on a component
 * inside a Host.Enter() scope, and then reads what the loopback server, the recording browser, the
 * counting review service or the ledger received. Web answers take real time, so those tests wait
 * with Pump, which steps frames and enters the host by itself. The minute and day rules are tested
 * by advancing the test's clock, and a new run of the game is made with Restart, which keeps the
 * store and the clock.
 */
using System.Net;
using Velto.Platform;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Services;

namespace Velto.Game.Tests.services;

/// <summary>
/// The feedback form posted to a server of ours, the links that may reach the system browser, the rating prompt's
/// counter and spacing, and the login place without a social network (and with a fake one, for the bonus).
/// </summary>
public sealed class OutsideFeaturesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the store, clock, server and
    /// recorded lists start empty every time.
    /// </summary>
    private readonly OutsideWorld w = new();

    public void Dispose() => w.Dispose();

    // ---- feedback ----

    private (SendData form, List<string> said) Form()
    {
        // Booting with no configuration address keeps the ad configuration off the loopback
        // server, so the requests counted there are the form's own.
        w.Boot(null);
        var said = new List<string>();
        using (w.Host.Enter())
        {
            var form = new GameObject("Form").AddComponent<SendData>();
            // The form's messages go into the list in the order they are said, which lets a test
            // check their sequence as well as their text.
            form.Said = said.Add;
            return (form, said);
        }
    }

    [Theory]
    [InlineData(1, "Clicked 1", "None")]
    [InlineData(2, "None", "Clicked 2")]
    public void An_answer_posts_the_three_fields_and_thanks_the_player(int answer, string first, string second)
    {
        w.Server.Text("/form", "ok");
        // The address goes into the running game's settings. Form() only loads the lobby in that
        // same host, so the value is still there when the button is pressed.
        w.Settings.FeedbackUrl = w.Server.Url("/form");
        var (form, said) = Form();
        using (w.Host.Enter()) Assert.True(form.SendDataBtn(answer));
        w.Pump(() => said.Count > 0);
        Assert.Equal(SendData.Thanks, Assert.Single(said));
        var post = Assert.Single(w.Server.Requests);
        Assert.Equal("POST", post.Method);
        // The body is split before it is decoded, so an encoded '&' or '=' inside a value cannot
        // break a pair apart. UrlDecode then turns an encoded space back, giving "Clicked 1".
        var fields = post.Body.Split('&').Select(p => p.Split('=')).ToDictionary(p => WebUtility.UrlDecode(p[0]), p => WebUtility.UrlDecode(p[1]));
        Assert.Equal(new Dictionary<string, string>
        {
            [SendData.FieldPackage] = "com.velto.test",
            [SendData.FieldFirst] = first,
            [SendData.FieldSecond] = second,
        }, fields);
    }

    [Fact]
    public void A_second_press_within_a_minute_posts_nothing_and_another_answer_number_does_nothing()
    {
        w.Server.Text("/form", "ok");
        w.Settings.FeedbackUrl = w.Server.Url("/form");
        var (form, said) = Form();
        // An answer other than 1 or 2 is refused without a message, and it does not start the
        // minute: the press of 1 just below is still accepted.
        using (w.Host.Enter()) Assert.False(form.SendDataBtn(3));
        Assert.Empty(said);
        using (w.Host.Enter()) Assert.True(form.SendDataBtn(1));
        // This press comes before any frame is pumped, so the first post is still unanswered. That
        // is why TooSoon stands ahead of Thanks in the expected list.
        using (w.Host.Enter()) Assert.False(form.SendDataBtn(2));
        w.Pump(() => said.Contains(SendData.Thanks));
        // At 59 s the press is refused, and at 61 s it is accepted. The refused press must not
        // restart the minute, or the one at 61 s would come only 2 s into a new wait.
        w.Clock.Advance(TimeSpan.FromSeconds(59));
        using (w.Host.Enter()) Assert.False(form.SendDataBtn(2));
        Assert.Equal(new[] { SendData.TooSoon, SendData.Thanks, SendData.TooSoon }, said);
        Assert.Single(w.Server.Requests);
        w.Clock.Advance(TimeSpan.FromSeconds(2));
        using (w.Host.Enter()) Assert.True(form.SendDataBtn(2));
        w.Pump(() => w.Server.Requests.Count == 2);
    }

    [Theory]
    [InlineData("down")]
    [InlineData("slow")]
    [InlineData("none")]
    public void A_form_that_cannot_be_sent_says_so(string server)
    {
        // The handler waits 30 s while the world's web client gives up after 800 ms, so the
        // failure comes from the timeout and well inside Pump's 20 s.
        w.Server.On("/slow", async (_, s, t) => await Task.Delay(TimeSpan.FromSeconds(30), t));
        int port;
        // A second server is opened only to learn a port number and is closed again at once, so
        // that nothing listens there when the form connects.
        using (var gone = new Velto.Platform.Tests.Web.LoopbackServer()) port = gone.Port;
        w.Settings.FeedbackUrl = server switch { "down" => $"http://127.0.0.1:{port}/form", "slow" => w.Server.Url("/slow"), _ => "" };
        var (form, said) = Form();
        using (w.Host.Enter()) form.SendDataBtn(1);
        w.Pump(() => said.Count > 0);
        Assert.Equal(SendData.Failed, Assert.Single(said));
    }

    // ---- links ----

    [Theory]
    [InlineData("https://velto.example/support", true)]
    [InlineData("http://velto.example/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/page", false)]
    [InlineData("ftp://velto.example/", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_reach_the_browser(string url, bool opened)
    {
        w.Boot(null);
        using (w.Host.Enter())
        {
            var button = new GameObject("Link").AddComponent<OpenURLButton>();
            button.URL = url;
            button.Click();
        }
        // The browser gets the address in its AbsoluteUri form. The Uri is built only in the
        // opened case, because an empty string would make its constructor throw.
        Assert.Equal(opened ? new[] { new Uri(url).AbsoluteUri } : Array.Empty<string>(), w.App.Opened);
    }

    [Fact]
    public void Server_links_away_from_the_game_open_only_to_listed_hosts_and_each_button_its_own_address()
    {
        var ads = w.Boot(null);
        using (w.Host.Enter())
        {
            // The address arrives as server text between two markers. The first press finds its
            // host unlisted and opens nothing; the same press after the host is added opens it, so
            // the address appears once in the list.
            ads.Configure("UrlMoreGameBegin##{https://other.example/games}##LastUrlMoreGame");
            ads.MoreGameButton();
            ServiceSettings.Current.LinkHosts.Add("other.example");
            ads.MoreGameButton();
            ServiceSettings.Current.SupportUrl = "https://help.example/";
            new GameObject("Support").AddComponent<SupportButton>().Click();
            ServiceSettings.Current.RateUrls[ServiceSettings.PlatformName] = "https://rate.example/" + ServiceSettings.PlatformName;
            // A decoy for another platform: the rate button must pick the entry under the current
            // platform's name, not just any entry.
            ServiceSettings.Current.RateUrls["no-such-platform"] = "https://wrong.example/";
            new GameObject("Rate").AddComponent<RateUsButton>().Click();
        }
        Assert.Equal(new[] { "https://other.example/games", "https://help.example/", "https://rate.example/" + ServiceSettings.PlatformName }, w.App.Opened);
    }

    // ---- rating prompt ----

    private void VisitLobby(int times)
    {
        // Each round loads the lobby afresh and steps three frames so that it can start. The host
        // stays the same, so the visits belong to one run.
        for (int i = 0; i < times; i++)
        {
            using (w.Host.Enter()) w.Host.LoadScene(GameScenes.LobbySceneIndex);
            w.Host.Step(3);
        }
    }

    /// <summary>
    /// Reads the counter from the store rather than from a live object, so it can be checked across
    /// restarts; 0 means it was never written.
    /// </summary>
    private int Count { get { using (w.Host.Enter()) return w.Store.GetInt(ReviewAndroid.CountKey, 0); } }

    [Fact]
    public void The_launch_counter_counts_runs_not_lobby_visits_and_the_prompts_are_spaced_by_days()
    {
        VisitLobby(3);
        Assert.Equal(1, Count);
        Assert.Equal(0, w.Review.Asked);

        // The first run's day passes: the first prompt, once.
        w.Clock.Advance(TimeSpan.FromDays(1));
        // Restart builds a new host on the same store, so the counter goes on from 1 to 2, and
        // three visits in this run still bring one prompt.
        w.Restart();
        VisitLobby(3);
        Assert.Equal((2, 1), (Count, w.Review.Asked));

        // Count 3 is reached the same day: the second prompt waits for the day to pass.
        w.Restart();
        VisitLobby(1);
        Assert.Equal((3, 1), (Count, w.Review.Asked));
        w.Clock.Advance(TimeSpan.FromDays(1));
        w.Restart();
        VisitLobby(1);
        Assert.Equal((4, 2), (Count, w.Review.Asked));

        // Count 4 due for nothing; 5 for the third; after it, never again.
        for (int run = 0; run < 5; run++)
        {
            // Five runs take the counter from 4 to 9. Two days pass before each, so the spacing
            // rule cannot be what holds back a fourth prompt.
            w.Clock.Advance(TimeSpan.FromDays(2));
            w.Restart();
            VisitLobby(1);
        }
        Assert.Equal((9, 3), (Count, w.Review.Asked));
    }

    // ---- login ----

    private sealed class FakeLogin(bool works) : ISocialLogin
    {
        /// <summary>
        /// Counts the calls to Login, so a test can tell a login that was tried again from a bonus
        /// that was paid again.
        /// </summary>
        public int Tries;
        public bool Configured => true;
        /// <summary>
        /// Answers inside the call, so a test can check coins and flags right after the click
        /// without stepping frames.
        /// </summary>
        public void Login(Action<bool, string> done) { Tries++; done(works, works ? "ok" : FBholder.NotLoggedIn); }
    }

    private GameObject LoginButton()
    {
        // The search includes inactive objects, because a hidden button must still be found. A
        // missing button throws, so it cannot pass for a hidden one.
        using (w.Host.Enter())
            foreach (var b in EngineObject.FindObjectsOfType<Button>(true))
                if (b.gameObject.name == "Login Button") return b.gameObject;
        throw new InvalidOperationException("no login button");
    }

    [Fact]
    public void Without_a_login_service_the_button_is_hidden_and_a_login_answers_not_logged_in()
    {
        w.Boot(null);
        Assert.False(LoginButton().activeSelf);
        var answers = new List<(bool, string)>();
        int coins;
        using (w.Host.Enter())
        {
            var fb = FBholder.Instance!;
            // Subscribed before the first login, because the answers are checked without a frame
            // being stepped in between.
            fb.LoginEvent += (ok, m) => answers.Add((ok, m));
            coins = SlotPlayer.Instance!.Coins;
            fb.FBlogin();
            fb.FBlogin();
            Assert.False(fb.IsLogined);
            Assert.Equal(coins, SlotPlayer.Instance!.Coins);
            // Reading the last session's flag writes nothing.
            Assert.False(fb.LastSessionLogined);
            // The flag reads false both when it is absent and when it is stored as false; only the
            // key's absence shows that nothing was written.
            Assert.False(w.Store.HasKey(FBholder.LastLoginedKey));
        }
        Assert.Equal(new[] { (false, "no facebook "), (false, "no facebook ") }, answers);
    }

    [Fact]
    public void A_configured_login_shows_the_button_and_pays_its_bonus_once_through_the_ledger()
    {
        var login = new FakeLogin(works: true);
        // The login service is made with the game's services: give it its back end before the lobby starts.
        using (w.Host.Enter()) w.Host.LoadScene(GameScenes.LobbySceneIndex);
        using (w.Host.Enter()) FBholder.Instance!.login = login;
        w.Host.Step(3);
        // The login holder exists only once a lobby has been loaded, so the fake goes in after the
        // first load and this second load lets the lobby set up its button with it.
        using (w.Host.Enter()) w.Host.LoadScene(GameScenes.LobbySceneIndex);
        w.Host.Step(3);
        Assert.True(LoginButton().activeSelf);
        int before, bonus;
        using (w.Host.Enter())
        {
            before = SlotPlayer.Instance!.Coins;
            bonus = SlotPlayer.Instance.defFBCoinsCount;
            var fb = FBholder.Instance!;
            var button = LoginButton().GetComponentInParent<FaceBookGUIController>()!;
            // Both clicks reach the login service, hence two tries, but the balance rises by the
            // bonus once. Nothing stays owed as a prize, so the bonus was paid out and not just
            // recorded.
            button.FaceBook_Click();
            button.FaceBook_Click();
            Assert.Equal(before + bonus, SlotPlayer.Instance.Coins);
            Assert.Equal(0, GameLedger.Current.OwedCoins(OwedKind.Prize));
            Assert.True(fb.LastSessionLogined);
        }
        Assert.Equal(2, login.Tries);
    }
}
