using System.Diagnostics;
using Velto.Platform;

namespace Velto.Desktop;

/// <summary>The application services of the desktop: quitting, opening web addresses, identifier and data folder.</summary>
public sealed class DesktopApplicationHost : IApplicationHost
{
    /// <summary>Services for a game keeping its data in <paramref name="persistentDataPath"/>.</summary>
    public DesktopApplicationHost(string persistentDataPath) => PersistentDataPath = persistentDataPath;

    public string Identifier => Application.DefaultIdentifier;

    public string PersistentDataPath { get; }

    /// <summary>Asks the running world to quit after this frame.</summary>
    public void Quit() => World.Current.RequestQuit();

    /// <summary>Opens an http or https address in the system browser; anything else is refused with a log line.</summary>
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"open url: refused '{url}' (only http and https addresses are opened)");
            return;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                // The shell's URL handler opens the browser; no command interpreter sees the address.
                psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"open url: could not start the browser: {e.Message}");
        }
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}
