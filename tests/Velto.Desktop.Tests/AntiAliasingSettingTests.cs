/*
 * Checks how the anti-aliasing number survives a save and a reload, and how unsupported numbers
 * are brought to 0, 2 or 4. A second store on the same file stands for the next start of the game.
 */
using Velto.Platform;

namespace Velto.Desktop.Tests;

/// <summary>The anti-aliasing choice: kept in the settings file and read back by a fresh start.</summary>
public sealed class AntiAliasingSettingTests
{
    /// <summary>
    /// Numbers in between go up (1 to 2, 3 to 4), 16 is capped at 4 and -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(16, 4)]
    [InlineData(-5, 0)]
    public void The_choice_written_in_one_run_is_read_by_the_next(int written, int read)
    {
        string dir = Directory.CreateTempSubdirectory("velto-aa-").FullName;
        try
        {
            string file = Path.Combine(dir, DataFolders.SettingsFileName);
            var first = new FileSettingsStore(file);
            Assert.Equal(AntiAliasingSetting.Default, AntiAliasingSetting.Read(first));
            // Written straight to the store, past AntiAliasingSetting.Write, so the raw number
            // reaches the file and Read has to correct it.
            first.SetInt(AntiAliasingSetting.Key, written);
            first.Save();

            var fresh = new FileSettingsStore(file);
            Assert.Equal(read, AntiAliasingSetting.Read(fresh));
            AntiAliasingSetting.Write(fresh, written);
            // Write corrects the number before storing it, so the raw stored value already equals
            // what Read gives.
            Assert.Equal(read, fresh.GetInt(AntiAliasingSetting.Key));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Off_is_the_default()
    {
        Assert.Equal(0, AntiAliasingSetting.Default);
        Assert.Equal(0, AntiAliasingSetting.Read(new MemorySettingsStore()));
    }
}
