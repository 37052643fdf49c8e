/*
 * Puts awkward things in the way of ContentCache on a real disk and checks both its answers and
 * the warnings it logs. The constructor hooks the shared log channel and Dispose unhooks it, so
 * the tests can count warnings through Warnings(). One group plants pipes, links, folders and
 * oversized files where an entry belongs. The others check the size limits per kind and the free
 * space needed before a write.
 */
using System.Runtime.InteropServices;
using Velto.Platform;
using Velto.Game.Content;

namespace Velto.Game.Tests;

/// <summary>
/// The cache meeting the disk at its worst: something other than an entry file in an entry's place is skipped and
/// remade, and a nearly full disk is left to the settings.
/// </summary>
public sealed class ContentCacheDiskTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velto-cache-disk-").FullName;
    /// <summary>
    /// Guarded by its own lock, because the cache may log from the pool thread that the first test
    /// reads on.
    /// </summary>
    private readonly List<(LogLevel level, string text)> _log = new();

    public ContentCacheDiskTests() => Log.Channel.Written += OnLog;

    public void Dispose()
    {
        // The channel is static and would otherwise keep this instance alive and go on calling it
        // during other tests.
        Log.Channel.Written -= OnLog;
        Directory.Delete(_root, recursive: true);
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (_log) _log.Add((level, text));
    }

    private List<string> Warnings()
    {
        lock (_log) return _log.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
    }

    private string CacheFolder => Path.Combine(_root, "cache");

    private static AudioClip Tick() => AudioClip.Create("tick", [0.1f, -0.2f, 0.3f], 1, 22050);

    /// <summary>
    /// .NET has no call of its own to make a named pipe, so the C library is used; it returns 0 on
    /// success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a sparse file past the limit")]
    [InlineData("a folder")]
    public async Task An_entry_that_is_not_a_regular_file_within_its_limit_is_skipped_with_a_warning_and_remade(string what)
    {
        // The pipe call and /dev/zero need a Unix system, so elsewhere the test ends without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var cache = new ContentCache(CacheFolder, "v1");
        string path = cache.PathOf("sound", "tick");
        // Nothing has been written yet, so the folder must be made before something can be planted
        // at the entry's path.
        Directory.CreateDirectory(CacheFolder);
        switch (what)
        {
            // 0x180 is octal 600: the owner may read and write. Opening a pipe for reading
            // normally waits for a writer, and none ever comes here.
            case "a named pipe": Assert.Equal(0, mkfifo(path, 0x180)); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            default:
                // SetLength gives the file its size without writing data, so one byte past the
                // limit costs next to no disk space.
                using (var f = File.Create(path)) f.SetLength(ContentCache.EntryLimit("sound") + 1);
                break;
        }

        // A read that blocks or never ends fails the test instead of hanging it.
        var read = Task.Run(() => cache.ReadClip("sound", "tick"));
        // WhenAny answers whichever task ends first. If that is the 20-second delay, the two are
        // not the same object and the test fails.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Null(await read);
        Assert.Contains(path, Assert.Single(Warnings()));

        // Writing over the obstacle is checked only for the other three cases.
        if (what == "a folder") return;
        cache.WriteClip("sound", "tick", Tick());
        Assert.Equal(Tick().Samples, cache.ReadClip("sound", "tick")!.Samples);
        // Still the one warning from the first read: the write and the good read after it added
        // none.
        Assert.Single(Warnings());
    }

    [Fact]
    public void Each_kind_reads_entries_as_big_as_the_biggest_the_game_makes()
    {
        // The biggest made: the start music (8.1 MiB), the classic background (3.5 MiB), a symbol's pictures (0.5 MiB).
        Assert.True(ContentCache.EntryLimit("sound") >= 3 * 8_467_303L);
        Assert.True(ContentCache.EntryLimit("ui") >= 3 * 3_686_564L);
        Assert.True(ContentCache.EntryLimit("symbol") >= 3 * 524_429L);

        var cache = new ContentCache(CacheFolder, "v1");
        // The division gives 2,116,825 samples, about 8.1 MiB as four-byte floats, so a clip of
        // the largest size really passes through the disk.
        var samples = new float[8_467_303 / 4];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f);
        cache.WriteClip("sound", "music_start", AudioClip.Create("music_start", samples, 2, 44100));
        Assert.Equal(samples.Length, cache.ReadClip("sound", "music_start")!.Samples.Length);
    }

    [Theory]
    [InlineData(63, 0, false)]
    [InlineData(65, 0, true)]
    [InlineData(70, 20, false)]
    [InlineData(90, 20, true)]
    public void Nothing_is_written_while_the_disk_has_less_free_than_the_margin_or_four_times_the_settings(int freeMiB, int settingsMiB, bool written)
    {
        string settings = Path.Combine(_root, "settings.json");
        // The shift by 20 turns MiB into bytes; only the length of the settings file matters, not
        // its content.
        using (var f = File.Create(settings)) f.SetLength((long)settingsMiB << 20);
        // Free space is given as a fixed number, so the result does not depend on the machine.
        // With no settings the limit lies between 63 and 65 MiB; with 20 MiB of settings four
        // times that is 80, so 70 is refused and 90 is enough.
        var cache = new ContentCache(CacheFolder, "v1", settings) { FreeSpaceOf = _ => (long)freeMiB << 20 };

        cache.WriteClip("sound", "tick", Tick());
        cache.WriteClip("sound", "tock", Tick());

        Assert.Equal(written, File.Exists(cache.PathOf("sound", "tick")));
        Assert.Equal(written, cache.ReadClip("sound", "tock") is not null);
        // One warning for the whole stretch, not one per entry.
        Assert.Equal(written ? 0 : 1, Warnings().Count);
    }

    [Fact]
    public void The_free_space_of_a_folder_not_made_yet_is_that_of_its_volume()
    {
        // Neither folder exists and FreeSpaceOf is left alone, so the cache must find the real
        // volume from a path that is not there yet. The volume needs more free space than the
        // margin for this to pass.
        var cache = new ContentCache(Path.Combine(_root, "not", "yet"), "v1");
        cache.WriteClip("sound", "tick", Tick());
        Assert.NotNull(cache.ReadClip("sound", "tick"));
        Assert.Empty(Warnings());
    }
}
