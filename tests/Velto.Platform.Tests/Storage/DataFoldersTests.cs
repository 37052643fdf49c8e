/*
 * Checks the path rules that choose the settings folder on each system, then the default path on
 * the machine running the tests. Environment values go in as arguments, so the Windows and Mac
 * rules are checked without reading the real environment.
 */
namespace Velto.Platform.Tests.Storage;

public class DataFoldersTests
{
    /// <summary>
    /// Null, empty and relative values in the first argument lead to the fallback under home; only
    /// the rooted path is kept, with velto-slots appended.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/velto-slots")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/velto-slots")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/velto-slots")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/velto-slots")]
    public void Linux_uses_the_xdg_data_folder_or_the_local_share_fallback(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // rooted-path rules differ there
        Assert.Equal(expected, DataFolders.ForLinux(xdg, home));
    }

    [Fact]
    public void Windows_and_mac_use_their_application_data_folders()
    {
        Assert.Equal(Path.Combine("C:/Users/ann/AppData/Roaming", "VeltoSlots"), DataFolders.ForWindows("C:/Users/ann/AppData/Roaming", "C:/Users/ann"));
        // With no application data folder given, the game folder goes directly under home.
        Assert.Equal(Path.Combine("C:/Users/ann", "VeltoSlots"), DataFolders.ForWindows("", "C:/Users/ann"));
        Assert.Equal(Path.Combine("/Users/ann", "Library", "Application Support", "VeltoSlots"), DataFolders.ForMac("/Users/ann"));
    }

    [Fact]
    public void The_default_settings_file_is_an_absolute_path_in_the_default_folder()
    {
        var file = DataFolders.DefaultSettingsFile;
        Assert.True(Path.IsPathRooted(file));
        Assert.Equal(DataFolders.Default, Path.GetDirectoryName(file));
        Assert.Equal("settings.json", Path.GetFileName(file));
    }
}
