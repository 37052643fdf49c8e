using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>
/// The game's own small ad network: it serves house adverts for the game's machines (or the pictures the
/// configuration names) as an interstitial window, a rewarded window that reports its reward only when it has run
/// to its end, and a banner strip. Without a key every load reports no fill. Events come a frame after the call, as
/// a remote network's would, on the main thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    private readonly HashSet<AdFormat> _ready = new();
    private string _key = "";

    public bool IsInitialized { get; private set; }

    /// <summary>Shows an advert window; set by the ad controller, which knows the scene.</summary>
    public Action<AdFormat, string>? present;

    /// <summary>Hides the banner strip.</summary>
    public Action? hideBanner;

    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, string>? LoadFailed;
    public event Action<AdFormat, string>? Shown;
    public event Action<AdFormat, string>? Hidden;
    public event Action<string>? Rewarded;

    public void Initialize(string appKey)
    {
        _key = appKey ?? "";
        IsInitialized = _key.Length > 0;
    }

    public void LoadAd(AdFormat format, string unitId)
    {
        var main = World.Current.MainThread;
        if (!IsInitialized || string.IsNullOrEmpty(unitId))
        {
            main.Post(() => LoadFailed?.Invoke(format, unitId ?? "", "no fill"));
            return;
        }
        main.Post(() =>
        {
            _ready.Add(format);
            Loaded?.Invoke(format, unitId);
        });
    }

    public bool IsReady(AdFormat format, string unitId) => IsInitialized && !string.IsNullOrEmpty(unitId) && _ready.Contains(format);

    public void ShowAd(AdFormat format, string unitId)
    {
        if (!IsReady(format, unitId)) return;
        if (format != AdFormat.Banner) _ready.Remove(format);
        present?.Invoke(format, unitId);
        Shown?.Invoke(format, unitId);
    }

    public void HideBanner(string unitId) => hideBanner?.Invoke();

    /// <summary>The window of an advert was closed; <paramref name="watchedToEnd"/> when a rewarded one had run its course.</summary>
    public void Closed(AdFormat format, string unitId, bool watchedToEnd)
    {
        if (format == AdFormat.Rewarded && watchedToEnd) Rewarded?.Invoke(unitId);
        Hidden?.Invoke(format, unitId);
    }
}
