namespace Velto.Platform;

/// <summary>Static access to the application: quit, browser, identifier, data folder, web reachability.</summary>
public static class Application
{
    private static PlatformServices S => World.Current.Services;

    public const string DefaultIdentifier = "com.velto.slots";

    public static string identifier => S.App?.Identifier ?? DefaultIdentifier;

    public static string persistentDataPath => S.App?.PersistentDataPath ?? Path.Combine(Path.GetTempPath(), "velto");

    public static bool isMobilePlatform => false;

    public static bool internetReachable => S.Web?.IsReachable ?? false;

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit()
    {
        World.Current.RequestQuit();
        S.App?.Quit();
    }

    public static void OpenURL(string url) => S.App?.OpenUrl(url);
}
