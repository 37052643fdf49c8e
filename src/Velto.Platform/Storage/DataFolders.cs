namespace Velto.Platform;

/// <summary>Where the game keeps its data on each desktop system.</summary>
public static class DataFolders
{
    /// <summary>Folder name on Linux, under the XDG data folder.</summary>
    public const string LinuxFolderName = "velto-slots";

    /// <summary>Folder name on Windows and macOS.</summary>
    public const string FolderName = "VeltoSlots";

    /// <summary>File name of the settings store inside the data folder.</summary>
    public const string SettingsFileName = "settings.json";

    /// <summary>The data folder for the running system and user (not created).</summary>
    public static string Default
    {
        get
        {
            string home = Home();
            if (OperatingSystem.IsWindows())
                return ForWindows(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), home);
            if (OperatingSystem.IsMacOS()) return ForMac(home);
            return ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
        }
    }

    /// <summary>The settings file in the default data folder.</summary>
    public static string DefaultSettingsFile => Path.Combine(Default, SettingsFileName);

    /// <summary>$XDG_DATA_HOME/velto-slots, or ~/.local/share/velto-slots when the variable is unset, empty or relative.</summary>
    public static string ForLinux(string? xdgDataHome, string home)
    {
        string root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, LinuxFolderName);
    }

    /// <summary>%APPDATA%/VeltoSlots; the home folder stands in when %APPDATA% is not known.</summary>
    public static string ForWindows(string? appData, string home)
        => Path.Combine(string.IsNullOrEmpty(appData) ? home : appData, FolderName);

    /// <summary>~/Library/Application Support/VeltoSlots.</summary>
    public static string ForMac(string home) => Path.Combine(home, "Library", "Application Support", FolderName);

    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
