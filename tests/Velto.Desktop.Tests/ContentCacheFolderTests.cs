/*
 * Starts the game twice on one data folder and compares the cache files after each start, to show
 * that the second run leaves the first run's files untouched.
 */
namespace Velto.Desktop.Tests;

/// <summary>The game on a data folder it has never seen: it keeps the pictures and sounds it made, and the next start reads them.</summary>
public sealed class ContentCacheFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-cache-folder-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit disposes the class after its test; failures to delete are swallowed so that cleanup
    /// cannot turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private DesktopProcess.Result Run(string data)
        => DesktopProcess.RunDesktopOnDisplay(new[] { "--windowed", "--frames", "60", "--fixed-step", "--data-dir", data }, TimeSpan.FromSeconds(120));

    [WindowFact]
    public void A_fresh_data_folder_gets_the_made_content_and_a_second_start_uses_it_as_it_is()
    {
        var data = Path.Combine(_dir, "data");
        var first = Run(data);
        Assert.True(first.ExitCode == 0, first.ToString());
        var cache = Path.Combine(data, "cache");
        Assert.True(Directory.Exists(cache), "no cache folder in the data folder\n" + first);
        // Bytes and write times are captured before the second start: equal bytes alone would also
        // result from making the same content again, which the times reveal.
        var made = Directory.GetFiles(cache, "*.bin").ToDictionary(f => f, File.ReadAllBytes);
        Assert.Contains(made.Keys, f => Path.GetFileName(f).StartsWith("sound-", StringComparison.Ordinal));
        Assert.Contains(made.Keys, f => Path.GetFileName(f).StartsWith("ui-", StringComparison.Ordinal));
        var written = made.Keys.ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var second = Run(data);
        Assert.True(second.ExitCode == 0, second.ToString());
        // Only files from the first run are compared, so the second may add others.
        foreach (var (file, bytes) in made)
        {
            Assert.Equal(bytes, File.ReadAllBytes(file));
            Assert.Equal(written[file], File.GetLastWriteTimeUtc(file));
        }
        Assert.Empty(Directory.GetFiles(cache, "*.tmp"));
    }
}
