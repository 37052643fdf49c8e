using System.Globalization;
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Spin;

namespace Velto.Game.Services;

/// <summary>
/// The advertising controller. At its first frame, when an address is set and the web is reachable, it fetches the
/// configuration text once, checks all of it (<see cref="AdConfig"/>) and then applies it whole: keys, ids and links
/// are cached so an empty answer keeps them, the three switches follow the latest answer. It then starts the ad
/// network and loads one interstitial and one rewarded advert.
///
/// Interstitials have one way in, <see cref="RequestInterstitial"/> (window closes and machines opened from the
/// lobby reach it): a show needs <c>ContoreServer</c> requests, the gap of <see cref="ServiceSettings.InterstitialGap"/>
/// since the last one, and a machine at rest (no spin, auto spin, free games or mini-game); when nothing is loaded
/// one load starts and the show is skipped. Each advert kind retries its failed loads on its own back-off (2, 4, …
/// 64 s), a limited number of times per run and never while the web is unreachable. A rewarded advert pays once,
/// through the ledger, and only for the show that ran to its end.
/// </summary>
public sealed class OverridenMax : Behaviour
{
    public const string KeySdk = "SdkApploving", KeyBanner = "IdBanner", KeyInter = "IdInter", KeyReword = "IdReword",
        KeyContore = "ContoreServer", KeyUrlInterAds = "UrlInterAds", KeyUrlInterAdsImage = "UrlInterAdsImage",
        KeyUrlBannerAds = "UrlBannerAds", KeyUrlBannerAdsImage = "UrlBannerAdsImage", KeyIsInterOpen = "IsInterOpen",
        KeyIsBannerOpen = "IsBannerOpen", KeyIssuspend = "issuspend";

    /// <summary>What "ContoreServer" holds when no answer ever set it.</summary>
    public const string DefaultContore = "5";

    /// <summary>Failed loads retried per advert kind in one run.</summary>
    public const int RetriesPerRun = 8;

    public string Url = "";
    public string GAME_ID = "";
    public string SdkApploving = "", IdBanner = "", IdInter = "", IdReword = "", UrlMoreGame = "", Issuspend = "",
        ContoreServer = "", ChoseNetwork = "", UrlInterAds = "", UrlInterAdsImage = "", IsInterOpen = "",
        UrlBannerAds = "", UrlBannerAdsImage = "", IsBannerOpen = "", UrlData = "";
    private string DataGame = "";

    /// <summary>The in-house picture adverts, once downloaded.</summary>
    public Texture2D? InterPicture, BannerPicture;

    private Action? OnRewardSucc;
    private int contore;
    private bool duplicate;
    private IAdNetwork? network;
    private bool callbacksOn;
    private readonly Backoff interLoad = new(), rewardLoad = new();
    private DateTimeOffset lastInterstitial = DateTimeOffset.MinValue;
    private bool rewardShowing;

    /// <summary>Where the controller is: idle (no address or no web), fetching, or configured.</summary>
    public AdsState State { get; private set; } = AdsState.Idle;

    /// <summary>Why the last fetch of the configuration failed; empty when it answered.</summary>
    public string FetchError { get; private set; } = "";

    /// <summary>Why the last configuration was refused; empty when it was taken.</summary>
    public string Refused { get; private set; } = "";

    public bool BannerPanelShown { get; private set; }
    public bool InterPanelShown { get; private set; }
    public bool UpdatePanelShown { get; private set; }

    /// <summary>Interstitials shown in this run.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Interstitial requests counted towards the next show.</summary>
    public int Requests => contore;

    public static OverridenMax? Instance => World.Current.Instances.Get<OverridenMax>();

    public IAdNetwork? Network => network;

    private static ISettingsStore Store => World.Current.Settings;

    protected override void Awake()
    {
        if (!World.Current.Instances.Claim(this))
        {
            // A second controller in a scene is a scene mistake, not the player's: the first one stays.
            Log.Error("adverts: a second ad controller was made; it removes itself");
            duplicate = true;
            enabled = false;
            Destroy(gameObject);
            return;
        }
        // One request path: the controller plugs in unless someone already listens (a test's counter, say).
        PopUpsController.InterstitialRequest ??= RequestInterstitial;
    }

    protected override void OnDestroy()
    {
        if (duplicate) return;
        World.Current.Instances.Release(this);
        Action mine = RequestInterstitial;
        if (Equals(PopUpsController.InterstitialRequest, mine)) PopUpsController.InterstitialRequest = null;
        if (network is not null && callbacksOn) Unhook(network);
    }

    protected override void Start()
    {
        if (duplicate) return;
        if (Url.Length == 0) Url = ServiceSettings.Current.AdConfigUrl;
        var services = World.Current.Services;
        network = services.Ads;
        if (network is HouseAdNetwork house)
        {
            house.present = (f, unit) => Present(house, f, unit);
            house.hideBanner = HideBannerStrip;
        }
        var web = services.Web;
        if (Url.Length == 0)
        {
            Log.Trace("adverts: no configuration address; no adverts in this run");
            return;
        }
        if (web is null || !Application.internetReachable)
        {
            Log.Trace("adverts: no internet connection; no adverts in this run");
            return;
        }
        State = AdsState.Fetching;
        web.GetText(Url, r =>
        {
            if (this.Exists()) Configure(r.Ok ? r.Text : "", r.Ok ? "" : r.Error);
        });
    }

    /// <summary>Applies a configuration answer (empty for a failed request), whole or not at all, and starts the adverts.</summary>
    public void Configure(string text, string failure = "")
    {
        FetchError = failure;
        if (failure.Length > 0) Log.Warning("adverts: the configuration could not be fetched: " + failure);
        var config = AdConfig.Parse(text, out var problem);
        Refused = problem;
        if (config is null)
        {
            // Nothing of a refused answer is kept: everything comes from the cache, the switches as they were.
            Log.Warning("adverts: the configuration was refused: " + problem);
            DataGame = "";
            RestoreCached();
        }
        else
        {
            DataGame = text ?? "";
            Take(config);
            StoreAndRestore();
            var web = World.Current.Services.Web;
            if (web is not null)
            {
                if (config.UrlInterAdsImage.Length > 0) web.GetPicture(config.UrlInterAdsImage, r => { if (r.Ok && this.Exists()) InterPicture = r.Picture; });
                if (config.UrlBannerAdsImage.Length > 0) web.GetPicture(config.UrlBannerAdsImage, r => { if (r.Ok && this.Exists()) TakeBannerPicture(r.Picture); });
            }
        }
        State = AdsState.Configured;
        if (UpdatePanelShown) ShowUpdatePanel();
        if (network is null) return;
        network.Initialize(SdkApploving);
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    private void Take(AdConfig c)
    {
        SdkApploving = c.SdkApploving; IdBanner = c.IdBanner; UrlData = c.UrlData; IdInter = c.IdInter; IdReword = c.IdReword;
        ContoreServer = c.ContoreServer; UrlMoreGame = c.UrlMoreGame; Issuspend = c.Issuspend; UrlInterAds = c.UrlInterAds;
        IsInterOpen = c.IsInterOpen; UrlInterAdsImage = c.UrlInterAdsImage; ChoseNetwork = c.ChoseNetwork;
        UrlBannerAds = c.UrlBannerAds; IsBannerOpen = c.IsBannerOpen; UrlBannerAdsImage = c.UrlBannerAdsImage;
    }

    private void StoreAndRestore()
    {
        var s = Store;
        UrlBannerAdsImage = Cached(s, KeyUrlBannerAdsImage, UrlBannerAdsImage);
        Set(s, KeyIsBannerOpen, IsBannerOpen);
        BannerPanelShown = AdConfig.IsOn(s.GetString(KeyIsBannerOpen, ""));
        UrlBannerAds = Cached(s, KeyUrlBannerAds, UrlBannerAds);
        if (ContoreServer.Length > 0) Set(s, KeyContore, ContoreServer);
        else if (!s.HasKey(KeyContore)) s.SetString(KeyContore, DefaultContore);
        ContoreServer = s.GetString(KeyContore, DefaultContore);
        UrlInterAdsImage = Cached(s, KeyUrlInterAdsImage, UrlInterAdsImage);
        Set(s, KeyIsInterOpen, IsInterOpen);
        InterPanelShown = AdConfig.IsOn(s.GetString(KeyIsInterOpen, ""));
        UrlInterAds = Cached(s, KeyUrlInterAds, UrlInterAds);
        Set(s, KeyIssuspend, Issuspend);
        UpdatePanelShown = AdConfig.IsOn(s.GetString(KeyIssuspend, ""));
        SdkApploving = Cached(s, KeySdk, SdkApploving);
        IdBanner = Cached(s, KeyBanner, IdBanner);
        IdInter = Cached(s, KeyInter, IdInter);
        IdReword = Cached(s, KeyReword, IdReword);
    }

    private void RestoreCached()
    {
        var s = Store;
        UrlBannerAdsImage = s.GetString(KeyUrlBannerAdsImage, "");
        UrlBannerAds = s.GetString(KeyUrlBannerAds, "");
        ContoreServer = s.GetString(KeyContore, DefaultContore);
        UrlInterAdsImage = s.GetString(KeyUrlInterAdsImage, "");
        UrlInterAds = s.GetString(KeyUrlInterAds, "");
        SdkApploving = s.GetString(KeySdk, "");
        IdBanner = s.GetString(KeyBanner, "");
        IdInter = s.GetString(KeyInter, "");
        IdReword = s.GetString(KeyReword, "");
        IsBannerOpen = s.GetString(KeyIsBannerOpen, "");
        IsInterOpen = s.GetString(KeyIsInterOpen, "");
        Issuspend = s.GetString(KeyIssuspend, "");
        BannerPanelShown = AdConfig.IsOn(IsBannerOpen);
        InterPanelShown = AdConfig.IsOn(IsInterOpen);
        UpdatePanelShown = AdConfig.IsOn(Issuspend);
    }

    private static string Cached(ISettingsStore s, string key, string received)
    {
        if (received.Length == 0) return s.GetString(key, "");
        Set(s, key, received);
        return received;
    }

    private static void Set(ISettingsStore s, string key, string value)
    {
        if (!s.HasKey(key) || s.GetString(key, "") != value) s.SetString(key, value);
    }

    /// <summary>The counter threshold in force.</summary>
    public int Threshold => int.TryParse(ContoreServer, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : 5;

    // ---- interstitials ----

    /// <summary>
    /// The one way to ask for an interstitial: counted, and shown only at the threshold, after the gap, with the
    /// machine at rest and an advert loaded (otherwise one load starts and the show is skipped).
    /// </summary>
    public void RequestInterstitial()
    {
        if (State != AdsState.Configured || network is null) return;
        contore++;
        if (contore < Threshold) return;
        if (MachineBusy()) return;
        var now = World.Current.Clock.GetUtcNow();
        if (lastInterstitial != DateTimeOffset.MinValue && now - lastInterstitial < ServiceSettings.Current.InterstitialGap) return;
        if (!network.IsReady(AdFormat.Interstitial, IdInter))
        {
            if (!interLoad.InFlight && !interLoad.Waiting) LoadInterstitial();
            return;
        }
        lastInterstitial = now;
        ShowInter();
    }

    /// <summary>Shows the loaded interstitial now; <see cref="RequestInterstitial"/> decides when.</summary>
    public void ShowInter()
    {
        Log.Trace("show inter");
        contore = 0;
        ShowInterApp();
    }

    public void ShowInterApp()
    {
        if (network is null) return;
        if (!network.IsReady(AdFormat.Interstitial, IdInter))
        {
            if (!interLoad.InFlight && !interLoad.Waiting) LoadInterstitial();
            return;
        }
        InterstitialsShown++;
        network.ShowAd(AdFormat.Interstitial, IdInter);
    }

    /// <summary>Whether a machine is spinning, auto-spinning, in free games or in a mini-game: no advert then.</summary>
    public static bool MachineBusy()
    {
        var slot = SlotController.CurrentSlot;
        if (!slot.Exists()) return false;
        if (slot!.SlotsRunned || slot.IsFreeSpin || slot.PlayFreeSpins) return true;
        if (slot.miniGames?.MiniGameRunning == true) return true;
        var c = slot.controls;
        return c.Exists() && (c!.Auto || c.HasFreeSpin);
    }

    // ---- rewarded ----

    /// <summary>
    /// Shows a rewarded advert that runs <paramref name="action"/> once when it has been watched to its end; false
    /// (and one load started) when none is ready or one is on screen.
    /// </summary>
    public bool ShowReword(Action action)
    {
        if (network is null || rewardShowing) return false;
        if (!network.IsReady(AdFormat.Rewarded, IdReword))
        {
            if (!rewardLoad.InFlight && !rewardLoad.Waiting) LoadRewardedAd();
            return false;
        }
        Log.Trace("show reword");
        OnRewardSucc = action;
        rewardShowing = true;
        network.ShowAd(AdFormat.Rewarded, IdReword);
        return true;
    }

    /// <summary>A rewarded advert whose reward is <see cref="ServiceSettings.AdvertRewardCoins"/> coins, owed and paid through the ledger.</summary>
    public bool ShowRewardCoins()
    {
        int coins = ServiceSettings.Current.AdvertRewardCoins;
        return ShowReword(() =>
        {
            var player = SlotPlayer.Instance;
            if (!player.Exists()) return;
            int paid = player!.PayOwedNow(OwedKind.AdvertReward, coins, "advert");
            var gui = GuiController.Instance;
            if (paid > 0 && gui.Exists()) gui!.ShowMessage("REWARD", $"You got {paid} coins.", 2f, null);
        });
    }

    public bool RewardedShowing => rewardShowing;

    // ---- loading and the network's events ----

    public void InitializeInterstitialAds()
    {
        Hook();
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        Hook();
        LoadRewardedAd();
    }

    public void InitializeBannerAds()
    {
        if (network is null || !BannerPanelShown) return;
        network.LoadAd(AdFormat.Banner, IdBanner);
    }

    public void ShowBanner() { }

    public void HideBanner() { }

    public void LoadInterstitial() => Load(AdFormat.Interstitial, IdInter, interLoad);

    public void LoadRewardedAd() => Load(AdFormat.Rewarded, IdReword, rewardLoad);

    private void Load(AdFormat format, string unit, Backoff b)
    {
        if (network is null) return;
        b.Waiting = false;
        b.InFlight = true;
        network.LoadAd(format, unit);
    }

    private void Hook()
    {
        if (callbacksOn || network is null) return;
        callbacksOn = true;
        network.Loaded += OnLoaded;
        network.LoadFailed += OnLoadFailed;
        network.Hidden += OnHidden;
        network.Rewarded += OnRewarded;
    }

    private void Unhook(IAdNetwork n)
    {
        n.Loaded -= OnLoaded;
        n.LoadFailed -= OnLoadFailed;
        n.Hidden -= OnHidden;
        n.Rewarded -= OnRewarded;
        callbacksOn = false;
    }

    private Backoff? Of(AdFormat f) => f switch { AdFormat.Interstitial => interLoad, AdFormat.Rewarded => rewardLoad, _ => null };

    private void OnLoaded(AdFormat f, string unit)
    {
        if (f == AdFormat.Banner)
        {
            network?.ShowAd(AdFormat.Banner, IdBanner);
            return;
        }
        var b = Of(f)!;
        b.InFlight = false;
        b.Failures = 0;
    }

    private void OnLoadFailed(AdFormat f, string unit, string why)
    {
        var b = Of(f);
        if (b is null) return;
        b.InFlight = false;
        b.Failures++;
        b.RunFailures++;
        if (b.RunFailures > RetriesPerRun)
        {
            if (b.RunFailures == RetriesPerRun + 1) Log.Trace($"adverts: {f} loads keep failing ({why}); no more tries in this run");
            return;
        }
        b.Waiting = true;
        b.RetryAt = World.Current.Clock.GetUtcNow() + RetryDelay(b.Failures);
    }

    /// <summary>2, 4, 8, 16, 32, then 64 s after the n-th failure in a row.</summary>
    public static TimeSpan RetryDelay(int failures) => TimeSpan.FromSeconds(1 << Math.Clamp(failures, 1, 6));

    /// <summary>When the next load of <paramref name="f"/> is due, while one waits.</summary>
    public DateTimeOffset? RetryAt(AdFormat f) => Of(f) is { Waiting: true } b ? b.RetryAt : null;

    private void OnHidden(AdFormat f, string unit)
    {
        if (f == AdFormat.Interstitial) LoadInterstitial();
        else if (f == AdFormat.Rewarded)
        {
            // A show that ended without its reward takes its action with it: the next one cannot pay for it.
            OnRewardSucc = null;
            rewardShowing = false;
            LoadRewardedAd();
        }
    }

    private void OnRewarded(string unit)
    {
        if (!rewardShowing) return;
        var pay = OnRewardSucc;
        OnRewardSucc = null;
        pay?.Invoke();
    }

    protected override void Update()
    {
        if (duplicate || State != AdsState.Configured) return;
        // The machines' panels fill the bottom of the screen: the strip shows in the lobby only.
        if (bannerStrip.Exists())
        {
            bool inMachine = SlotController.CurrentSlot.Exists();
            if (bannerStrip!.activeSelf == inMachine) bannerStrip.SetActive(!inMachine);
        }
        var now = World.Current.Clock.GetUtcNow();
        if (Due(interLoad, now)) LoadInterstitial();
        if (Due(rewardLoad, now)) LoadRewardedAd();
    }

    private static bool Due(Backoff b, DateTimeOffset now)
    {
        if (!b.Waiting || now < b.RetryAt) return false;
        // Offline, the wait runs on: a load then would only fail and use up a try.
        return Application.internetReachable || World.Current.Services.Web is null;
    }

    // ---- the house adverts on screen ----

    private GameObject? bannerStrip;
    private int machineTurn;

    /// <summary>The banner strip, while it is up.</summary>
    public GameObject? BannerStrip => bannerStrip.Exists() ? bannerStrip : null;

    private string NextMachine()
    {
        var machines = ServiceSettings.Current.Machines;
        if (machines.Count == 0) return "Fruits";
        return machines[machineTurn++ % machines.Count];
    }

    private void Present(HouseAdNetwork house, AdFormat format, string unit)
    {
        if (format == AdFormat.Banner)
        {
            if (!bannerStrip.Exists()) bannerStrip = AdvertArt.Banner(transform, NextMachine(), BannerPicture, OpenBannerBtn);
            return;
        }
        var gui = GuiController.Instance;
        var picture = format == AdFormat.Interstitial && InterPanelShown ? InterPicture : null;
        var prefab = AdvertArt.Window(format, unit, NextMachine(), picture, UrlInterAds, ServiceSettings.Current.RewardedSeconds,
            watched => house.Closed(format, unit, watched));
        if (!gui.Exists() || gui!.ShowPopUp(prefab) is null) house.Closed(format, unit, false);
    }

    private void TakeBannerPicture(Texture2D? picture)
    {
        BannerPicture = picture;
        // A strip already up takes the picture at once.
        if (!bannerStrip.Exists()) return;
        Destroy(bannerStrip!);
        bannerStrip = AdvertArt.Banner(transform, NextMachine(), BannerPicture, OpenBannerBtn);
    }

    private void HideBannerStrip()
    {
        if (bannerStrip.Exists()) Destroy(bannerStrip!);
        bannerStrip = null;
    }

    public const string UpdateCaption = "UPDATE";
    public const string UpdateText = "A new version of Velto Slots is ready.";

    /// <summary>The update panel while it is up.</summary>
    public WarningMessController? UpdateWindow { get; private set; }

    private void ShowUpdatePanel()
    {
        var gui = GuiController.Instance;
        if (!gui.Exists() || UpdateWindow.Exists()) return;
        // Its link leads away from the game: only to a host of the game's own list.
        UpdateWindow = gui!.ShowMessageWithYesNoButton(UpdateCaption, UpdateText, MoreGameButton, () => { });
    }

    // ---- links ----

    public void MoreGameButton() => LinkOpener.OpenListed(UrlMoreGame);

    public void BtnInterAds() => LinkOpener.Open(UrlInterAds);

    public void OpenBannerBtn() => LinkOpener.Open(UrlBannerAds);

    public void ExitButton() => Application.Quit();

    /// <summary>The whole configuration text of the last answer taken.</summary>
    public string ConfigText => DataGame;

    private sealed class Backoff
    {
        public int Failures, RunFailures;
        public bool InFlight, Waiting;
        public DateTimeOffset RetryAt;
    }
}

/// <summary>Where the ad controller is in its run.</summary>
public enum AdsState { Idle, Fetching, Configured }
