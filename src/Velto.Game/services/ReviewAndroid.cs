using System.Globalization;
using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>
/// The rating prompt. Its launch counter "CountLunch" grows once per run (not per lobby visit); the first, second and
/// third prompts come at the first, third and fifth counted run, and never sooner than
/// <see cref="ServiceSettings.ReviewGap"/> after the one before, nor within that gap of the first run, by the
/// world's clock: a player is not asked before having played on more than one day. Whether the player rates is
/// the review service's business; the game does not record it.
/// </summary>
public sealed class ReviewAndroid : Behaviour
{
    public const string CountKey = "CountLunch";

    /// <summary>Stored: how many prompts have been asked for.</summary>
    public const string PromptsKey = "velto_review_prompts";

    /// <summary>Stored: when the last prompt was asked for, round-trip UTC text.</summary>
    public const string LastPromptKey = "velto_review_last";

    /// <summary>Stored: when the first run was counted, round-trip UTC text.</summary>
    public const string FirstRunKey = "velto_review_first";

    /// <summary>The counts at which the first, second and third prompt fall due.</summary>
    public static readonly int[] PromptCounts = [1, 3, 5];

    /// <summary>The count after this run's start.</summary>
    public int CountLunch;

    private object? playReviewInfo;

    private sealed class RunCount
    {
        public bool counted;
        public int count;
    }

    protected override void Start()
    {
        var run = World.Current.Instances.State<RunCount>();
        if (!run.counted)
        {
            run.counted = true;
            run.count = Math.Max(0, Prefs.GetInt(CountKey, 0)) + 1;
            Prefs.SetInt(CountKey, run.count);
            if (!Prefs.HasKey(FirstRunKey)) Prefs.SetString(FirstRunKey, Now());
        }
        CountLunch = run.count;
        if (PromptDue(CountLunch)) RequestReview();
    }

    /// <summary>Whether the next prompt is due at <paramref name="count"/>, its count reached and the gap since the last one passed.</summary>
    public static bool PromptDue(int count)
    {
        int asked = Math.Max(0, Prefs.GetInt(PromptsKey, 0));
        if (asked >= PromptCounts.Length || count < PromptCounts[asked]) return false;
        var gap = ServiceSettings.Current.ReviewGap;
        var now = World.Current.Clock.GetUtcNow();
        // The first run stands for a prompt: a missing or unreadable stamp counts as now.
        var since = Prefs.GetString(asked == 0 ? FirstRunKey : LastPromptKey, "");
        if (!DateTimeOffset.TryParse(since, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)) at = now;
        return now - at >= gap;
    }

    private static string Now() => World.Current.Clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    private void RequestReview()
    {
        var review = World.Current.Services.Review;
        if (review is null || !review.IsAvailable) return;
        Log.Trace("Review show");
        Prefs.SetInt(PromptsKey, Math.Max(0, Prefs.GetInt(PromptsKey, 0)) + 1);
        Prefs.SetString(LastPromptKey, Now());
        playReviewInfo = review;
        review.RequestReview(_ => playReviewInfo = null);
    }
}

/// <summary>Opens the rating page of this platform, from the settings.</summary>
public sealed class RateUsButton : Behaviour
{
    public void Click()
    {
        var urls = ServiceSettings.Current.RateUrls;
        if (urls.TryGetValue(ServiceSettings.PlatformName, out var url)) LinkOpener.Open(url);
    }
}

/// <summary>Opens the support page, from the settings.</summary>
public sealed class SupportButton : Behaviour
{
    public void Click() => LinkOpener.Open(ServiceSettings.Current.SupportUrl);
}

/// <summary>Opens its own address.</summary>
public sealed class OpenURLButton : Behaviour
{
    public string URL = "";

    public void Click() => LinkOpener.Open(URL);
}
