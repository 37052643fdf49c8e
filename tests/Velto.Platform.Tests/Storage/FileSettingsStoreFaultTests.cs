using System.Runtime.InteropServices;

namespace Velto.Platform.Tests.Storage;

/// <summary>
/// The settings file meeting the file system at its worst: something other than a file in its place, a file too
/// big, a file changed by another program, a damaged file that cannot be moved, a store that would grow without end.
/// </summary>
public class FileSettingsStoreFaultTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string[] FilesBeside(string tag) => Directory.GetFiles(_dir.Path, $"settings.json.{tag}-*");

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Opens the store on another thread: a read that blocks or never ends fails the test instead of hanging it.</summary>
    private FileSettingsStore OpenWithin(TimeSpan limit, Action? unblock = null)
    {
        var open = Task.Run(() => new FileSettingsStore(SettingsPath));
        if (!open.Wait(limit))
        {
            unblock?.Invoke();
            Assert.Fail($"opening the store took over {limit.TotalSeconds} s");
        }
        return open.Result;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a fifo")]
    [InlineData("too big")]
    public void Only_a_regular_file_of_bounded_size_is_read_and_anything_else_is_set_aside_with_one_warning(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = _dir.File("pipe");
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, mkfifo(SettingsPath, 0x180));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "link to a fifo":
                Assert.Equal(0, mkfifo(fifo, 0x180));
                File.CreateSymbolicLink(SettingsPath, fifo);
                break;
            case "too big":
                // Valid JSON, padded past the cap with spaces.
                using (var f = File.Create(SettingsPath))
                {
                    f.Write("{\"format\": \"velto-settings\", \"version\": 1, \"entries\": []"u8);
                    var pad = new byte[FileSettingsStore.MaxFileBytes];
                    Array.Fill(pad, (byte)' ');
                    f.Write(pad);
                    f.Write("}"u8);
                }
                break;
        }
        string target = kind == "fifo" ? SettingsPath : fifo;

        var s = OpenWithin(TimeSpan.FromSeconds(20), unblock: () => { using var w = new FileStream(target, FileMode.Open, FileAccess.Write); });

        Assert.Empty(s.Values);
        Assert.False(s.MemoryOnly);
        Assert.False(Path.Exists(SettingsPath));
        var aside = Assert.Single(FilesBeside("corrupt"));
        // A link is moved, not what it points to.
        if (kind.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(aside).LinkTarget);
        var warning = Assert.Single(_log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains(aside, warning.text);

        s.SetInt("velto_slot_coins", 80);
        s.Save();
        Assert.Equal(80, new FileSettingsStore(SettingsPath).GetInt("velto_slot_coins"));
        Assert.Equal(FileNode.Kind.Regular, FileNode.Of(SettingsPath, out _));
    }

    [Fact]
    public void A_file_at_the_size_cap_still_loads()
    {
        var body = "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"c\", \"int\": 12}]}"u8.ToArray();
        var bytes = new byte[FileSettingsStore.MaxFileBytes];
        Array.Fill(bytes, (byte)' ');
        body.CopyTo(bytes, 0);
        File.WriteAllBytes(SettingsPath, bytes);
        Assert.Equal(12, new FileSettingsStore(SettingsPath).GetInt("c"));
        Assert.Equal(0, _log.Warnings);
    }

    [Fact]
    public void A_file_changed_by_another_program_is_kept_aside_before_the_game_writes()
    {
        var game = new FileSettingsStore(SettingsPath);
        game.SetInt("velto_slot_coins", 500);
        game.Save();

        // Another program (an editor, a sync tool, a second copy of the game without the lock) rewrites the file.
        const string theirs = "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"velto_slot_coins\", \"int\": 90000}]}";
        File.WriteAllText(SettingsPath, theirs);

        game.SetInt("velto_slot_coins", 480);
        game.Save();

        Assert.Equal(480, new FileSettingsStore(SettingsPath).GetInt("velto_slot_coins"));
        var kept = Assert.Single(FilesBeside("changed"));
        Assert.Equal(theirs, File.ReadAllText(kept));
        var warning = Assert.Single(_log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains(kept, warning.text);

        // The game's own next write is no change by another program.
        game.SetInt("velto_slot_coins", 470);
        game.Save();
        Assert.Single(FilesBeside("changed"));
        Assert.Equal(1, _log.Warnings);
    }

    [Fact]
    public void A_file_made_by_another_program_after_the_store_found_none_is_kept_aside()
    {
        var game = new FileSettingsStore(SettingsPath);
        File.WriteAllText(SettingsPath, "made elsewhere");
        game.SetInt("a", 1);
        game.Save();
        Assert.Equal("made elsewhere", File.ReadAllText(Assert.Single(FilesBeside("changed"))));
        Assert.Equal(1, new FileSettingsStore(SettingsPath).GetInt("a"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        // A file name so long that no longer name beside it is allowed (255 bytes on common file systems):
        // the move aside fails for real, even for root.
        string path = _dir.File(new string('s', 240) + ".json");
        const string damaged = "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"velto_slot_coins\", \"int\": 7";
        File.WriteAllText(path, damaged);
        var s = new FileSettingsStore(path);

        Assert.True(s.MemoryOnly);
        Assert.True(s.WriteFailing);
        Assert.Empty(s.Values);
        var warning = Assert.Single(_log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains("cannot be moved aside", warning.text);

        // The game carries on in memory; neither the delayed write nor Save touches the file it could not read.
        s.SetInt("velto_slot_coins", 420);
        for (int i = 0; i < 120; i++) s.Tick(i / 60.0);
        s.Save();
        Assert.Equal(420, s.GetInt("velto_slot_coins"));
        Assert.False(s.HasPendingChanges);
        Assert.Equal(0, s.WriteCount);
        Assert.Equal(damaged, File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir.Path));
        Assert.Single(_log.Lines, l => l.level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_deletion_alone_reaches_the_file(bool bySave)
    {
        var first = new FileSettingsStore(SettingsPath);
        first.SetInt("velto_slot_coins", 900);
        first.SetString("velto_login_bonus_time", "2026-12-24");
        first.Save();

        var second = new FileSettingsStore(SettingsPath);
        second.DeleteKey("velto_login_bonus_time");
        Assert.True(second.HasPendingChanges);
        if (bySave) second.Save();
        else
        {
            for (int i = 0; i < 60; i++) second.Tick(i / 60.0);
        }

        var third = new FileSettingsStore(SettingsPath);
        Assert.False(third.HasKey("velto_login_bonus_time"));
        Assert.Equal(900, third.GetInt("velto_slot_coins"));
    }

    [Fact]
    public void DeleteAll_alone_reaches_the_file()
    {
        var first = new FileSettingsStore(SettingsPath);
        first.SetInt("a", 1);
        first.Save();
        var second = new FileSettingsStore(SettingsPath);
        second.DeleteAll();
        second.Save();
        Assert.Empty(new FileSettingsStore(SettingsPath).Values);
    }

    [Fact]
    public void The_store_refuses_to_grow_past_its_limit_but_changes_in_place_still_save()
    {
        var s = new FileSettingsStore(SettingsPath);
        Assert.Equal(FileSettingsStore.DefaultSizeLimit, s.SizeLimit);
        s.SetInt("velto_slot_coins", 500);
        s.SetString("note", "short");

        // One value as big as the limit, then many keys: neither gets in.
        s.SetString("huge", new string('x', (int)FileSettingsStore.DefaultSizeLimit));
        for (int i = 0; i < 100_000; i++) s.SetString("k" + i, "0123456789");
        Assert.False(s.HasKey("huge"));
        Assert.InRange(s.Size, 1, s.SizeLimit);
        Assert.Equal(1, _log.Warnings);

        // What does not grow the store still changes: the balance is never refused.
        int stored = s.Values.Count;
        s.SetInt("velto_slot_coins", 499);
        s.SetString("note", "tiny");
        s.Save();
        var back = new FileSettingsStore(SettingsPath);
        Assert.Equal((499, "tiny", stored), (back.GetInt("velto_slot_coins"), back.GetString("note"), back.Values.Count));
        Assert.InRange(new FileInfo(SettingsPath).Length, 1, FileSettingsStore.MaxFileBytes);

        // Deleting makes room again.
        s.DeleteKey("k0");
        s.DeleteKey("k1");
        s.SetString("fresh", "y");
        Assert.Equal("y", s.GetString("fresh"));
    }
}
