using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>
/// The advertising configuration text: each value between a start marker ending in "Begin##{" and an end marker
/// beginning with "}##Last". Every value is checked before any is kept (its length, an address being http or https,
/// the counter being a small number), so a configuration is taken whole or not at all and can never fill the
/// settings store with text that would crowd out the game's own keys.
/// </summary>
public sealed class AdConfig
{
    /// <summary>Longest value kept.</summary>
    public const int MaxValueLength = 512;

    /// <summary>Highest advert counter threshold accepted.</summary>
    public const int MaxContore = 1000;

    public string SdkApploving = "", IdBanner = "", UrlData = "", IdInter = "", IdReword = "", ContoreServer = "",
        UrlMoreGame = "", Issuspend = "", UrlInterAds = "", IsInterOpen = "", UrlInterAdsImage = "", ChoseNetwork = "",
        UrlBannerAds = "", IsBannerOpen = "", UrlBannerAdsImage = "";

    /// <summary>The text between the first <paramref name="strStart"/> and the next <paramref name="strEnd"/> after it; empty when either is missing.</summary>
    public static string getBetween(string strSource, string strStart, string strEnd)
    {
        if (string.IsNullOrEmpty(strSource) || string.IsNullOrEmpty(strStart) || string.IsNullOrEmpty(strEnd)) return "";
        int start = strSource.IndexOf(strStart, StringComparison.Ordinal);
        if (start < 0) return "";
        start += strStart.Length;
        int end = strSource.IndexOf(strEnd, start, StringComparison.Ordinal);
        return end < 0 ? "" : strSource[start..end];
    }

    private static string Between(string text, string name) => getBetween(text, name + "Begin##{", "}##Last" + name);

    /// <summary>
    /// The configuration in <paramref name="text"/> when every value in it passes; otherwise null and
    /// <paramref name="problem"/> names the first value that did not. An empty text is a valid, empty configuration.
    /// </summary>
    public static AdConfig? Parse(string text, out string problem)
    {
        text ??= "";
        var c = new AdConfig
        {
            SdkApploving = Between(text, "SdkKey"),
            IdBanner = Between(text, "bannerId"),
            UrlData = Between(text, "DataWall"),
            IdInter = Between(text, "InterId"),
            IdReword = Between(text, "RewordId"),
            ContoreServer = Between(text, "ContoreServer"),
            UrlMoreGame = Between(text, "UrlMoreGame"),
            Issuspend = Between(text, "Issuspend"),
            UrlInterAds = Between(text, "UrlInterAds"),
            IsInterOpen = Between(text, "IsInterOpen"),
            UrlInterAdsImage = Between(text, "UrlInterAdsImage"),
            ChoseNetwork = Between(text, "ChoseNetwork"),
            UrlBannerAds = Between(text, "UrlBannerAds"),
            IsBannerOpen = Between(text, "IsBannerOpen"),
            UrlBannerAdsImage = Between(text, "UrlBannerAdsImage"),
        };
        problem = c.Check();
        return problem.Length == 0 ? c : null;
    }

    private string Check()
    {
        foreach (var (name, value) in new[]
        {
            ("SdkKey", SdkApploving), ("bannerId", IdBanner), ("InterId", IdInter), ("RewordId", IdReword),
            ("ChoseNetwork", ChoseNetwork), ("Issuspend", Issuspend), ("IsInterOpen", IsInterOpen), ("IsBannerOpen", IsBannerOpen),
        })
        {
            if (value.Length > MaxValueLength) return $"{name} is longer than {MaxValueLength} characters";
            foreach (char ch in value)
                if (char.IsControl(ch)) return $"{name} holds a control character";
        }
        foreach (var (name, value) in new[]
        {
            ("DataWall", UrlData), ("UrlMoreGame", UrlMoreGame), ("UrlInterAds", UrlInterAds), ("UrlInterAdsImage", UrlInterAdsImage),
            ("UrlBannerAds", UrlBannerAds), ("UrlBannerAdsImage", UrlBannerAdsImage),
        })
        {
            if (value.Length == 0) continue;
            if (value.Length > MaxValueLength) return $"{name} is longer than {MaxValueLength} characters";
            if (!HttpWebClient.IsWebAddress(value, out _)) return $"{name} is not an http or https address";
        }
        if (ContoreServer.Length > 0 && !(int.TryParse(ContoreServer, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= MaxContore))
            return $"ContoreServer is not a number from 1 to {MaxContore}";
        return "";
    }

    /// <summary>"true" or "True": how a switch of the configuration says on.</summary>
    public static bool IsOn(string value) => value is "true" or "True";
}
