namespace Velto.Platform;

/// <summary>Web requests. Callbacks always arrive on the main thread.</summary>
public interface IWebClient
{
    /// <summary>GET returning the body as text.</summary>
    void GetText(string url, Action<WebResult> done);

    /// <summary>GET returning the body decoded as a picture.</summary>
    void GetPicture(string url, Action<WebResult> done);

    /// <summary>POST of a form-encoded body.</summary>
    void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<WebResult> done);

    /// <summary>Whether the internet looks reachable.</summary>
    bool IsReachable { get; }
}
