/*
 * Feeds hand-written configuration texts to AdConfig and checks what comes out, with no host,
 * server or store involved. The tests go from the inside out: getBetween cuts one value from
 * between its markers, IsOn reads a switch, and Parse fills a whole configuration or returns null
 * with the problem named.
 */
using Velto.Game.Services;

namespace Velto.Game.Tests.services;

/// <summary>Reading the configuration text: the markers, the switches, and the values refused before anything is kept.</summary>
public sealed class AdConfigTests
{
    /// <summary>
    /// The braces belong to the markers, so a value comes out without them.
    /// </summary>
    private const string Start = "SdkKeyBegin##{", End = "}##LastSdkKey";

    [Theory]
    [InlineData("xx" + Start + "abc" + End + "yy", "abc")]
    [InlineData("xx" + Start + "abc yy", "")]
    [InlineData(End + "abc" + Start + "yy", "")]
    [InlineData(Start + End, "")]
    [InlineData(Start + "a" + End + Start + "b" + End, "a")]
    [InlineData("", "")]
    public void Between_takes_the_text_from_the_first_start_to_the_next_end(string text, string expected)
        => Assert.Equal(expected, AdConfig.getBetween(text, Start, End));

    /// <summary>
    /// Neither case nor spaces are forgiven: just the two exact spellings switch something on.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData(" true", false)]
    public void A_switch_is_on_only_as_true_or_True(string value, bool on) => Assert.Equal(on, AdConfig.IsOn(value));

    [Fact]
    public void Every_marker_fills_its_field()
    {
        // Each "name=value" is cut at its first '=' and wrapped in markers: "SdkKey=k" becomes
        // "SdkKeyBegin##{k}##LastSdkKey".
        var text = string.Join("\n", new[]
        {
            "SdkKey=k", "bannerId=b", "DataWall=https://d.test/w", "InterId=i", "RewordId=r", "ContoreServer=7",
            "UrlMoreGame=https://m.test/", "Issuspend=true", "UrlInterAds=https://ia.test/", "IsInterOpen=True",
            "UrlInterAdsImage=https://ia.test/p.png", "ChoseNetwork=max", "UrlBannerAds=https://ba.test/",
            "IsBannerOpen=true", "UrlBannerAdsImage=https://ba.test/p.png",
        }.Select(e => { var (n, v) = (e[..e.IndexOf('=')], e[(e.IndexOf('=') + 1)..]); return $"{n}Begin##{{{v}}}##Last{n}"; }));
        var c = AdConfig.Parse(text, out var problem)!;
        Assert.Equal("", problem);
        // Marker and field names differ: SdkKey fills SdkApploving, DataWall fills UrlData and
        // RewordId fills IdReword.
        Assert.Equal(("k", "b", "https://d.test/w", "i", "r", "7"), (c.SdkApploving, c.IdBanner, c.UrlData, c.IdInter, c.IdReword, c.ContoreServer));
        Assert.Equal(("https://m.test/", "true", "https://ia.test/", "True", "https://ia.test/p.png", "max"),
            (c.UrlMoreGame, c.Issuspend, c.UrlInterAds, c.IsInterOpen, c.UrlInterAdsImage, c.ChoseNetwork));
        Assert.Equal(("https://ba.test/", "true", "https://ba.test/p.png"), (c.UrlBannerAds, c.IsBannerOpen, c.UrlBannerAdsImage));
    }

    /// <summary>
    /// Pairs a bad entry with the marker name that must open the problem text: links that are not
    /// absolute web addresses, a value one character over the limit, a line break inside an id, and
    /// counters that are no number, zero or negative.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "UrlMoreGameBegin##{file:///etc/passwd}##LastUrlMoreGame", "UrlMoreGame" },
        { "UrlInterAdsBegin##{javascript:alert(1)}##LastUrlInterAds", "UrlInterAds" },
        { "UrlBannerAdsImageBegin##{/relative.png}##LastUrlBannerAdsImage", "UrlBannerAdsImage" },
        { "bannerIdBegin##{" + new string('k', AdConfig.MaxValueLength + 1) + "}##LastbannerId", "bannerId" },
        { "InterIdBegin##{a\nb}##LastInterId", "InterId" },
        { "ContoreServerBegin##{abc}##LastContoreServer", "ContoreServer" },
        { "ContoreServerBegin##{0}##LastContoreServer", "ContoreServer" },
        { "ContoreServerBegin##{-3}##LastContoreServer", "ContoreServer" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_value_refuses_the_whole_configuration(string bad, string field)
    {
        // The good key comes first, so a null result shows that valid entries are dropped along
        // with the bad one.
        var text = "SdkKeyBegin##{good}##LastSdkKey " + bad;
        Assert.Null(AdConfig.Parse(text, out var problem));
        Assert.StartsWith(field, problem);
    }
}
