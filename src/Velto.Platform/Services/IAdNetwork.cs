namespace Velto.Platform;

/// <summary>An advertising network: banner, interstitial and rewarded adverts with their events (raised on the main thread).</summary>
public interface IAdNetwork
{
    void Initialize(string appKey);
    bool IsInitialized { get; }

    void LoadAd(AdFormat format, string unitId);
    bool IsReady(AdFormat format, string unitId);
    void ShowAd(AdFormat format, string unitId);
    void HideBanner(string unitId);

    event Action<AdFormat, string>? Loaded;
    event Action<AdFormat, string, string>? LoadFailed;
    event Action<AdFormat, string>? Shown;
    event Action<AdFormat, string>? Hidden;
    event Action<string>? Rewarded;
}
