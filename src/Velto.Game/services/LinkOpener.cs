using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>
/// The one way the game opens an outside address: only absolute http and https addresses reach the system browser;
/// links from the server that lead away from the game (more games, update) must also go to a host the game's own
/// settings list.
/// </summary>
public static class LinkOpener
{
    /// <summary>Opens <paramref name="url"/> when it is an http or https address; false (and a log line) otherwise.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (!HttpWebClient.IsWebAddress(url, out var uri))
        {
            Log.Warning($"links: not opened, not an http or https address: '{url}'");
            return false;
        }
        Application.OpenURL(uri.AbsoluteUri);
        return true;
    }

    /// <summary>As <see cref="Open"/>, and only to a host in <see cref="ServiceSettings.LinkHosts"/>.</summary>
    public static bool OpenListed(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (!HttpWebClient.IsWebAddress(url, out var uri) || !ServiceSettings.Current.LinkHosts.Contains(uri.Host))
        {
            Log.Warning($"links: not opened, not an address of a listed host: '{url}'");
            return false;
        }
        Application.OpenURL(uri.AbsoluteUri);
        return true;
    }
}
