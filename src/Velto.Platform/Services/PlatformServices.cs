namespace Velto.Platform;

/// <summary>The outside services a world uses; each may be absent.</summary>
public sealed class PlatformServices
{
    public IWebClient? Web { get; set; }
    public IAdNetwork? Ads { get; set; }
    public IReviewService? Review { get; set; }
    public IApplicationHost? App { get; set; }
}
