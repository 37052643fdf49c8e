/*
 * Pins how DefaultDataDirectory picks the folder; the platform flag, environment lookup and base
 * folders are all passed in, so the real user's settings play no part.
 */
namespace Velto.Desktop.Tests;

/// <summary>Where the game keeps its data when no folder is given.</summary>
public sealed class DesktopPathsTests
{
    [Theory]
    [InlineData(true, "/home/ann/.data", "/home/ann", "/home/ann/.data/velto-slots")]
    [InlineData(true, null, "/home/ann", "/home/ann/.local/share/velto-slots")]
    [InlineData(true, "", "/home/ann", "/home/ann/.local/share/velto-slots")]
    [InlineData(true, "relative/dir", "/home/ann", "/home/ann/.local/share/velto-slots")]
    public void Linux_uses_the_xdg_data_home_when_it_is_absolute(bool linux, string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones, with forward slashes and no drive, so on Windows the
        // rows return early.
        if (OperatingSystem.IsWindows()) return;
        var dir = DesktopPaths.DefaultDataDirectory(linux, name => name == "XDG_DATA_HOME" ? xdg : null, home, "/unused");
        Assert.Equal(expected, dir);
    }

    [Fact]
    public void Elsewhere_the_per_user_application_data_folder_is_used()
    {
        // The lookup answers an absolute path for every name, which proves the variable has no
        // effect when the flag is false.
        var dir = DesktopPaths.DefaultDataDirectory(false, _ => "/ignored", "/home/ann", Path.Combine("C:", "Users", "ann", "AppData", "Local"));
        Assert.Equal(Path.Combine("C:", "Users", "ann", "AppData", "Local", "velto-slots"), dir);
    }
}
