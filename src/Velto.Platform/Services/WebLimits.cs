namespace Velto.Platform;

/// <summary>
/// What one web request may cost: its time, how much it may read for each kind of answer, how many redirects it
/// follows, and how large a picture may be. A server that is slow, huge or hostile costs at most this much.
/// </summary>
public sealed record WebLimits
{
    /// <summary>Time for a whole request, redirects and body included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest text answer read (the advert configuration).</summary>
    public int MaxTextBytes { get; init; } = 64 * 1024;

    /// <summary>Largest picture answer read.</summary>
    public int MaxPictureBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest answer to a posted form read.</summary>
    public int MaxFormAnswerBytes { get; init; } = 16 * 1024;

    /// <summary>Redirects followed, each checked to stay on http or https.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>Largest picture side accepted, read from the header before anything is decoded.</summary>
    public int MaxPictureSide { get; init; } = 2048;
}
