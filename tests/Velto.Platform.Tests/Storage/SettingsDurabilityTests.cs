/*
 * Compares the settings file with a plain dictionary that receives the same sets and deletions,
 * then watches the steps of a single write. The first tests reread the file through a fresh store
 * after a Save, a run of Ticks or the end of a HeadlessHost. The last two put a RecordingFile in
 * place of the store's temporary file through OpenTemp and gather its entries and those of
 * WriteStep in one list, whose order shows what happened before the rename. LogCapture counts the
 * warnings of the failed write.
 */
namespace Velto.Platform.Tests.Storage;

/// <summary>
/// What the settings file holds after any mix of changes and deletions, and what reaches the disk before the file is
/// replaced: the new file is on the disk before it takes the old one's name, and a disk that fails on the way
/// leaves the old file and keeps the changes for the next write.
/// </summary>
public sealed class SettingsDurabilityTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// A new store knows only what the file holds, so changes still in memory cannot hide a missing
    /// write. It takes the Int of each value, so it suits files of integers only.
    /// </summary>
    private static Dictionary<string, int> Read(string path)
        => new FileSettingsStore(path).Values.ToDictionary(kv => kv.Key, kv => kv.Value.Int);

    [Theory]
    [InlineData("coins=50 -x", true)]
    [InlineData("coins=50 -x", false)]
    [InlineData("-x coins=50", true)]
    [InlineData("y=7 -y coins=50", true)]
    [InlineData("y=7 -y coins=50", false)]
    [InlineData("coins=50 -x -missing", true)]
    [InlineData("-coins -x coins=100", true)]
    [InlineData("coins=50 -x -level", false)]
    public void Every_change_reaches_the_file_whatever_deletions_come_with_it(string changes, bool bySave)
    {
        var first = new FileSettingsStore(SettingsPath);
        first.SetInt("coins", 100);
        first.SetInt("x", 1);
        first.SetInt("level", 3);
        first.Save();

        // The expectation starts from the file and follows each operation: "coins=50 -x" turns
        // coins 100, x 1, level 3 into coins 50, level 3. In "-coins -x coins=100" the key ends at
        // its old value after being deleted, and must still be in the file.
        var expected = Read(SettingsPath);
        var s = new FileSettingsStore(SettingsPath);
        foreach (var op in changes.Split(' '))
        {
            if (op.StartsWith('-'))
            {
                s.DeleteKey(op[1..]);
                // Removing an absent key, as "-missing" does, changes nothing here, and the store
                // has to agree.
                expected.Remove(op[1..]);
            }
            else
            {
                var (key, value) = (op.Split('=')[0], int.Parse(op.Split('=')[1]));
                s.SetInt(key, value);
                expected[key] = value;
            }
        }
        if (bySave) s.Save();
        else
        {
            // Without a Save the store has to write by itself: the ticks run from 0 to 59/60, just
            // under one second of its time.
            for (int i = 0; i < 60; i++) s.Tick(i / 60.0);
        }

        Assert.False(s.HasPendingChanges);
        Assert.Equal(expected.OrderBy(kv => kv.Key), Read(SettingsPath).OrderBy(kv => kv.Key));
    }

    [Fact]
    public void A_long_run_of_sets_and_deletions_always_leaves_the_file_as_the_store()
    {
        // The fixed seed repeats the same sequence on each run, so a failing step can be
        // reproduced.
        var random = new Random(20261224);
        var keys = new[] { "velto_slot_coins", "velto_slot_level", "a", "b", "c" };
        var s = new FileSettingsStore(SettingsPath);
        var expected = new Dictionary<string, int>();
        for (int step = 0; step < 400; step++)
        {
            string key = keys[random.Next(keys.Length)];
            if (random.Next(3) == 0)
            {
                s.DeleteKey(key);
                expected.Remove(key);
            }
            else
            {
                // Four values over five keys make sets that repeat the present value frequent.
                int value = random.Next(4);
                s.SetInt(key, value);
                expected[key] = value;
            }
            // Saving at about one step in four lets several changes gather between writes. The
            // file is compared only right after a Save, as later changes may still be pending.
            if (random.Next(4) == 0)
            {
                s.Save();
                Assert.Equal(expected.OrderBy(kv => kv.Key), Read(SettingsPath).OrderBy(kv => kv.Key));
            }
        }
    }

    [Fact]
    public void A_balance_changed_in_one_game_beside_a_deletion_is_read_by_the_next_game()
    {
        var seed = new FileSettingsStore(SettingsPath);
        seed.SetInt("velto_slot_coins", 500);
        seed.SetString("velto_slot_topup_next", "638000000000000000");
        seed.Save();

        // No Save is called here: the change and the deletion must be in the file once the host is
        // disposed, before the next one opens it.
        using (var host = new HeadlessHost(settings: new FileSettingsStore(SettingsPath)))
        {
            host.Step();
            Prefs.SetInt("velto_slot_coins", 480);
            Prefs.DeleteKey("velto_slot_topup_next");
            host.Step();
        }

        using var next = new HeadlessHost(settings: new FileSettingsStore(SettingsPath));
        // The default of -1 tells a lost key from a stored balance.
        Assert.Equal(480, Prefs.GetInt("velto_slot_coins", -1));
        Assert.False(Prefs.HasKey("velto_slot_topup_next"));
    }

    /// <summary>A temporary file that logs its writes and flushes, and can fail its flush to the disk; others may read it.</summary>
    private sealed class RecordingFile(string path, List<string> log, bool failFlush) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            log.Add("write");
            base.Write(buffer);
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            log.Add("write");
            base.Write(buffer, offset, count);
        }

        public override void Flush(bool flushToDisk)
        {
            // Only a flush to the disk fails, and it does so before the base call; writes and
            // plain flushes still succeed.
            if (flushToDisk && failFlush) throw new IOException("No space left on device");
            base.Flush(flushToDisk);
            if (!flushToDisk) return;
            // What the disk holds now is the whole new file.
            var onDisk = new Dictionary<string, SettingValue>();
            byte[] bytes;
            // The file is read back while this stream still holds it open for writing, so the
            // reader must share write access, just as the constructor shares reading.
            using (var reader = new FileStream(Name, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                bytes = new byte[reader.Length];
                reader.ReadExactly(bytes);
            }
            bool whole = SettingsFile.TryRead(bytes, onDisk, out _);
            log.Add(whole && onDisk.TryGetValue("v", out var v) ? $"on disk: v {v.Int}" : "on disk: not whole");
        }
    }

    [Fact]
    public void A_write_is_on_the_disk_whole_before_it_replaces_the_old_file()
    {
        var s = new FileSettingsStore(SettingsPath);
        s.SetInt("v", 1);
        s.Save();

        var log = new List<string>();
        // The hooks go in after the first Save, so the list holds the steps of the second write
        // alone.
        s.OpenTemp = path => new RecordingFile(path, log, failFlush: false);
        s.WriteStep = step => log.Add(step);
        s.SetInt("v", 2);
        s.Save();

        var steps = new List<string> { "write", "on disk: v 2", "temp written", "renamed" };
        if (OperatingSystem.IsLinux()) steps.Add("folder flushed");
        // Distinct folds repeated "write" entries into the first one, so the number of blocks
        // written does not matter while the order of the steps does.
        Assert.Equal(steps, log.Distinct().ToArray());
        Assert.True(log.IndexOf("on disk: v 2") < log.IndexOf("renamed"));
        Assert.Equal(2, new FileSettingsStore(SettingsPath).GetInt("v"));
    }

    [Fact]
    public void A_disk_that_fails_the_flush_leaves_the_old_file_and_the_change_is_written_later()
    {
        var s = new FileSettingsStore(SettingsPath);
        s.SetInt("v", 1);
        s.Save();
        var old = File.ReadAllBytes(SettingsPath);

        var log = new List<string>();
        s.OpenTemp = path => new RecordingFile(path, log, failFlush: true);
        s.WriteStep = step => log.Add(step);
        s.SetInt("v", 2);
        s.Save();

        Assert.DoesNotContain("renamed", log);
        Assert.Equal(old, File.ReadAllBytes(SettingsPath));
        Assert.False(File.Exists(s.TempPath));
        Assert.True(s.HasPendingChanges);
        Assert.Equal(1, _log.Warnings);
        // The failed write does not roll the store back: the game reads 2 while the file still
        // holds 1.
        Assert.Equal(2, s.GetInt("v"));

        s.OpenTemp = path => new RecordingFile(path, log, failFlush: false);
        // No value is set again before this Save, so the change still pending is what causes the
        // write.
        s.Save();
        Assert.False(s.HasPendingChanges);
        Assert.Equal(2, new FileSettingsStore(SettingsPath).GetInt("v"));
        Assert.Equal(new[] { SettingsPath }, Directory.GetFiles(_dir.Path));
    }
}
