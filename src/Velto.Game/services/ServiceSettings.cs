using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>
/// The outside addresses and limits of a game, set by whoever starts it (the desktop from its options); all addresses
/// are empty by default, so a game that is not told of a server asks none.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Address of the advertising configuration text.</summary>
    public string AdConfigUrl { get; set; } = "";

    /// <summary>Address the feedback form is posted to.</summary>
    public string FeedbackUrl { get; set; } = "";

    /// <summary>Support page.</summary>
    public string SupportUrl { get; set; } = "";

    /// <summary>The rating page of each platform, by the platform's name ("linux", "windows", "macos", "android", "ios").</summary>
    public Dictionary<string, string> RateUrls { get; } = new(StringComparer.Ordinal);

    /// <summary>Hosts the more-games and update links of the configuration may go to; links to any other host are not opened.</summary>
    public HashSet<string> LinkHosts { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Whether a social login service is configured; without one the login button is not shown.</summary>
    public bool LoginConfigured { get; set; }

    /// <summary>Least time between two interstitial adverts.</summary>
    public TimeSpan InterstitialGap { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>Least time between two feedback posts.</summary>
    public TimeSpan FeedbackGap { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Least time between two rating prompts.</summary>
    public TimeSpan ReviewGap { get; set; } = TimeSpan.FromDays(1);

    /// <summary>Coins a rewarded advert watched to its end pays.</summary>
    public int AdvertRewardCoins { get; set; } = 500;

    /// <summary>Seconds a rewarded advert runs before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Names of the game's machines, which the house adverts show.</summary>
    public List<string> Machines { get; } = new();

    /// <summary>The settings of the calling world.</summary>
    public static ServiceSettings Current => World.Current.Instances.State<ServiceSettings>();

    /// <summary>This platform's name as <see cref="RateUrls"/> keys it.</summary>
    public static string PlatformName =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : OperatingSystem.IsAndroid() ? "android"
        : OperatingSystem.IsIOS() ? "ios" : "linux";
}
