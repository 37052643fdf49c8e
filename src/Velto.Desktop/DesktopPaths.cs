namespace Velto.Desktop;

/// <summary>Where the desktop game keeps its data by default.</summary>
public static class DesktopPaths
{
    /// <summary>Name of the game's folder inside the per-user data folder.</summary>
    public const string FolderName = "velto-slots";

    /// <summary>The per-user data folder of this machine.</summary>
    public static string DefaultDataDirectory()
        => DefaultDataDirectory(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// On Linux the XDG data home ($XDG_DATA_HOME when it is an absolute path, else ~/.local/share); elsewhere the
    /// per-user application data folder. The game's folder name is appended.
    /// </summary>
    public static string DefaultDataDirectory(bool linux, Func<string, string?> env, string home, string localAppData)
    {
        if (linux)
        {
            var xdg = env("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
                ? xdg
                : Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
            return Path.Combine(baseDir, FolderName);
        }
        string root = !string.IsNullOrEmpty(localAppData) ? localAppData
            : !string.IsNullOrEmpty(home) ? home : Path.GetTempPath();
        return Path.Combine(root, FolderName);
    }
}
