namespace Velto.Desktop.Tests;

/// <summary>Whether a window can be opened here: a desktop session, or Xvfb through xvfb-run.</summary>
internal static class Display
{
    public static bool HasDisplay { get; } =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Path of xvfb-run, or null when it is not installed.</summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Path of the Xvfb server, or null when it is not installed.</summary>
    public static string? Xvfb { get; } = FindOnPath("Xvfb");

    public static bool CanOpenWindow => HasDisplay || XvfbRun is not null;

    private static string? FindOnPath(string name)
    {
        if (OperatingSystem.IsWindows()) return null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
