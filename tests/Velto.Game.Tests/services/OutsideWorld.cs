using Velto.Platform;
using Velto.Platform.Tests.Web;
using Velto.Game.Definition;
using Velto.Game.Scenes;
using Velto.Game.Services;
using Velto.Game.Tests.player;

namespace Velto.Game.Tests.services;

/// <summary>Records the addresses the game asks the system browser to open, and opens none.</summary>
internal sealed class RecordingAppHost : IApplicationHost
{
    public readonly List<string> Opened = new();
    public void Quit() { }
    public void OpenUrl(string url) => Opened.Add(url);
    public string Identifier => "com.velto.test";
    public string PersistentDataPath => Path.GetTempPath();
}

/// <summary>A review service that counts the prompts it is asked for.</summary>
internal sealed class CountingReview : IReviewService
{
    public int Asked;
    public bool IsAvailable => true;
    public void RequestReview(Action<bool> done) { Asked++; done(true); }
}

/// <summary>
/// The whole game (lobby and machines) on a stopped clock and a memory store, with the web client, the house ad
/// network, a recording browser and a counting review service, next to a loopback server of the test's own.
/// </summary>
internal sealed class OutsideWorld : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    public readonly LoopbackServer Server = new();
    public readonly MemorySettingsStore Store = new();
    public readonly TestClock Clock = new(Start);
    public readonly RecordingAppHost App = new();
    public readonly CountingReview Review = new();
    public HttpWebClient Web = new(new WebLimits { Timeout = TimeSpan.FromMilliseconds(800) });
    public HouseAdNetwork Ads = new();
    public HeadlessHost Host;

    public OutsideWorld() => Host = NewHost();

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new GameBuild(MachineLoader.DefaultFolder).BuildList, settings: Store, clock: Clock);
        var s = host.World.Services;
        s.Web = Web;
        s.Ads = Ads;
        s.App = App;
        s.Review = Review;
        return host;
    }

    /// <summary>Ends this game and starts another on the same store and clock, with a fresh client and network.</summary>
    public void Restart()
    {
        Host.Dispose();
        Web.Dispose();
        Web = new HttpWebClient(new WebLimits { Timeout = TimeSpan.FromMilliseconds(800) });
        Ads = new HouseAdNetwork();
        Host = NewHost();
    }

    public ServiceSettings Settings
    {
        get { using (Host.Enter()) return ServiceSettings.Current; }
    }

    public OverridenMax Ads_ => OverridenMax.Instance!;

    /// <summary>Opens the lobby with the configuration at <paramref name="path"/> (null: no address) and waits until it is taken.</summary>
    public OverridenMax Boot(string? path)
    {
        using (Host.Enter())
        {
            ServiceSettings.Current.AdConfigUrl = path is null ? "" : Server.Url(path);
            Host.LoadScene(GameScenes.LobbySceneIndex);
        }
        Host.Step(2);
        if (path is not null) Pump(() => OverridenMax.Instance?.State == AdsState.Configured);
        Host.Step(2);
        return OverridenMax.Instance!;
    }

    /// <summary>Steps frames, letting real time pass for the web, until <paramref name="done"/> or 20 s.</summary>
    public void Pump(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            using (Host.Enter()) if (done()) return;
            Host.Step();
            Thread.Sleep(2);
        }
        using (Host.Enter()) Assert.True(done(), "timed out waiting");
    }

    public void Dispose()
    {
        Host.Dispose();
        Web.Dispose();
        Server.Dispose();
    }
}
