/*
 * Exercises FileSettingsStore on real files: what survives a round trip, when changes are written,
 * how a write replaces the old file, and what happens to damaged files and unusable folders. Most
 * tests write through one store and read through a second one opened on the same path, so the
 * check goes through the disk and not through memory. Time reaches the store as plain numbers,
 * from Tick directly or through a HeadlessHost, so no test sleeps to wait out a delay. WriteCount
 * and the captured warnings show what the store did along the way.
 */
using System.Text;

namespace Velto.Platform.Tests.Storage;

public class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder, log and clock start
    /// fresh and warning counts do not carry over.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();
    private readonly ManualClock _clock = new();

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Ticks the store at each step from one time to another, both ends included: 0 to 1 at 1/60 s
    /// makes 61 ticks. The 1e-9 margin keeps the last tick when summed steps land a hair above the
    /// end. Back-to-back calls tick their shared boundary twice.
    /// </summary>
    private static void TickThrough(FileSettingsStore store, double from, double to, double step = 1.0 / 60.0)
    {
        for (double t = from; t <= to + 1e-9; t += step) store.Tick(t);
    }

    /// <summary>
    /// Finds the damaged files that were set aside; the wildcard leaves the rest of the name to the
    /// store.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(_dir.Path, "settings.json.corrupt-*");

    // ---- round trip ----

    [Fact]
    public void Values_of_every_kind_survive_a_new_instance()
    {
        var a = new FileSettingsStore(SettingsPath);
        a.SetInt("velto_slot_coins", 1500);
        a.SetInt("min", int.MinValue);
        a.SetInt("max", int.MaxValue);
        a.SetFloat("velto_volume", 0.35f);
        a.SetString("name", "Lucky 7");
        a.SetString("empty", "");
        // Keys that differ only in case must stay two entries.
        a.SetInt("Key", 1);
        a.SetInt("key", 2);
        // Set and deleted before the one Save, so the key must not turn up in the file.
        a.SetString("gone", "x");
        a.DeleteKey("gone");
        a.Save();

        var b = new FileSettingsStore(SettingsPath);
        Assert.Equal(1500, b.GetInt("velto_slot_coins"));
        Assert.Equal(int.MinValue, b.GetInt("min"));
        Assert.Equal(int.MaxValue, b.GetInt("max"));
        Assert.Equal(0.35f, b.GetFloat("velto_volume"));
        Assert.Equal("Lucky 7", b.GetString("name", "?"));
        // HasKey and a default other than "" together tell a stored empty string from a missing
        // key.
        Assert.True(b.HasKey("empty"));
        Assert.Equal("", b.GetString("empty", "?"));
        Assert.Equal(1, b.GetInt("Key"));
        Assert.Equal(2, b.GetInt("key"));
        Assert.False(b.HasKey("gone"));
        // Kinds are kept: an int is not read back as a string, a string not as an int.
        Assert.Equal("d", b.GetString("velto_slot_coins", "d"));
        Assert.Equal(-1, b.GetInt("name", -1));
        Assert.Equal(SettingKind.Float, b.Values["velto_volume"].Kind);
        Assert.Equal(0, _log.Warnings);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(16777215f)]
    [InlineData(1.17549435E-38f)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        var a = new FileSettingsStore(SettingsPath);
        a.SetFloat("f", value);
        a.Save();

        var b = new FileSettingsStore(SettingsPath);
        // Bits are compared because -0 and 0 are equal as floats, so a lost sign would go
        // unnoticed. The default 42 is not among the cases, so a missing key fails too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(b.GetFloat("f", 42f)));
    }

    // Kept out of theory data: test discovery would replace lone surrogates before the test sees them.
    private static readonly string[] s_oddTexts =
    {
        "quote \" backslash \\ slash /",
        "line\nbreak\r\ttab\0nul\u0001\u001f",
        "ünïcødé ✓ 日本語 🎰🍒",
        "lone high \uD800 surrogate",
        "lone low \uDC00 and reversed \uDC00\uD800",
        "\uD83C",
        "</script><!-- {\"int\": 5} ",
        new string('x', 10000),
    };

    [Fact]
    public void Any_string_survives_as_key_and_as_value()
    {
        var a = new FileSettingsStore(SettingsPath);
        // Each text is used once as a value and once as a key that holds its index, so eight texts
        // give sixteen entries. A key altered on its way through the file would miss its lookup
        // and give -1.
        for (int i = 0; i < s_oddTexts.Length; i++)
        {
            a.SetString("v" + i, s_oddTexts[i]);
            a.SetInt(s_oddTexts[i], i);
        }
        a.Save();

        var b = new FileSettingsStore(SettingsPath);
        Assert.Equal(2 * s_oddTexts.Length, b.Values.Count);
        for (int i = 0; i < s_oddTexts.Length; i++)
        {
            Assert.Equal(s_oddTexts[i], b.GetString("v" + i));
            Assert.Equal(i, b.GetInt(s_oddTexts[i], -1));
        }
        Assert.Equal(0, _log.Warnings);
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_without_warnings()
    {
        // Neither the file nor its two parent folders are made here: opening must treat that as a
        // normal first start, and Save has to create the folders.
        var s = new FileSettingsStore(_dir.File("nested/deeper/settings.json"));
        Assert.Empty(s.Values);
        Assert.Equal(0, _log.Warnings);
        s.SetInt("a", 1);
        s.Save();
        Assert.Equal(1, new FileSettingsStore(_dir.File("nested/deeper/settings.json")).GetInt("a"));
    }

    // ---- when it writes ----

    [Fact]
    public void A_change_is_written_once_about_half_a_second_later()
    {
        var s = new FileSettingsStore(SettingsPath);
        // Ticks with nothing pending write nothing, and they bring the store's time to 1 s before
        // the change is made.
        TickThrough(s, 0, 1);
        Assert.Equal(0, s.WriteCount);

        s.SetInt("coins", 10);
        // The change comes at 1 s, so at 1.45 s the half second is still running and by 1.6 s it
        // is over.
        TickThrough(s, 1, 1.45);
        Assert.Equal(0, s.WriteCount);
        Assert.False(File.Exists(SettingsPath));
        Assert.True(s.HasPendingChanges);

        TickThrough(s, 1.45, 1.6);
        Assert.Equal(1, s.WriteCount);
        Assert.False(s.HasPendingChanges);
        Assert.Equal(10, new FileSettingsStore(SettingsPath).GetInt("coins"));

        // With nothing pending, further ticks must not write the same data again.
        TickThrough(s, 1.6, 5);
        Assert.Equal(1, s.WriteCount);
    }

    [Fact]
    public void Setting_the_same_value_again_is_not_a_change()
    {
        var s = new FileSettingsStore(SettingsPath);
        s.SetInt("a", 1);
        s.SetFloat("b", float.NaN);
        s.SetString("c", "x");
        s.Save();
        Assert.Equal(1, s.WriteCount);

        s.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a store comparing that way would see a change on
        // each call and write again.
        s.SetFloat("b", float.NaN);
        s.SetString("c", "x");
        // Deleting a key that is not there leaves the store as it was, so it must not cause a
        // write either.
        s.DeleteKey("never-there");
        TickThrough(s, 0, 2);
        s.Save();
        Assert.Equal(1, s.WriteCount);
    }

    [Fact]
    public void Changes_every_frame_still_reach_the_file_within_the_delay()
    {
        // The delay has to run from the first unsaved change. If each change restarted it, two
        // seconds of changes on every frame would end with no write at all.
        var s = new FileSettingsStore(SettingsPath);
        int frame = 0;
        for (double t = 0; t < 2.0; t += 1.0 / 60.0, frame++)
        {
            s.SetInt("frame", frame);
            s.Tick(t);
            // The margin of 0.02 s is a little more than one frame, so rounding at the edge of the
            // delay cannot fail the test.
            if (t < FileSettingsStore.WriteDelay - 0.02) Assert.Equal(0, s.WriteCount);
        }
        // A steady stream of changes is written about twice a second, not held back forever nor written every frame.
        Assert.InRange(s.WriteCount, 3, 4);
    }

    [Fact]
    public void Save_writes_pending_changes_at_once_and_only_then()
    {
        var s = new FileSettingsStore(SettingsPath);
        // Save on an untouched store neither counts a write nor creates a file.
        s.Save();
        Assert.Equal(0, s.WriteCount);
        Assert.False(File.Exists(SettingsPath));

        s.SetString("k", "v");
        s.Save();
        s.Save();
        Assert.Equal(1, s.WriteCount);
        // Save also settles the delayed write: ticking past the delay afterwards must not write a
        // second time.
        TickThrough(s, 0, 1);
        Assert.Equal(1, s.WriteCount);
    }

    [Fact]
    public void The_world_ticks_its_store_each_frame()
    {
        var s = new FileSettingsStore(SettingsPath);
        using (var host = new HeadlessHost(settings: s))
        {
            host.Step();
            Prefs.SetInt("velto_slot_level", 4);
            // No write may happen 0.4 s after the change, and one must have happened by 0.6 s, on
            // either side of the half-second delay.
            host.StepSeconds(0.4f);
            Assert.False(File.Exists(SettingsPath));
            host.StepSeconds(0.2f);
            Assert.Equal(1, s.WriteCount);
            // Left pending on purpose: no step follows, so the second write can only come from
            // disposing the host.
            Prefs.SetInt("velto_slot_level", 5);
        }
        // The host saves on exit.
        Assert.Equal(2, s.WriteCount);
        Assert.Equal(5, new FileSettingsStore(SettingsPath).GetInt("velto_slot_level"));
    }

    /// <summary>
    /// Frame time and wall time differ so that the wrong clock shows. With a half-second delay, the
    /// first case needs two frames (0.6 s) on the wall clock, but 30 frames, or 9 s of wall time,
    /// on the frame clock. In the second case the frame clock would write after about five frames,
    /// only 0.08 s in.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.3)]      // slow frames, or frames counted as 1/60 s whatever they took
    [InlineData(0.1f, 1.0 / 60.0)]   // frames counted as 0.1 s
    [InlineData(0.1f, 0.1)]
    public void A_world_with_a_wall_clock_times_the_write_delay_on_it(float frameTime, double wallPerFrame)
    {
        var s = new FileSettingsStore(SettingsPath);
        // The desktop world ticks its store on a monotonic wall clock, not on the frame clock it may clamp.
        using (var host = new HeadlessHost(settings: s, frameTime: frameTime, clock: _clock))
        {
            host.Step();
            Prefs.SetInt("velto_slot_level", 4);
            double changed = _clock.Seconds;
            // The 10 s cap ends the loop if no write comes, so the range check below fails instead
            // of the test hanging.
            while (s.WriteCount == 0 && _clock.Seconds - changed < 10)
            {
                _clock.Advance(wallPerFrame);
                host.Step();
            }
            double waited = _clock.Seconds - changed;
            // A write can only happen on a tick, so the wait may overshoot the delay; two frames
            // are allowed, plus a little for rounding.
            Assert.InRange(waited, FileSettingsStore.WriteDelay, FileSettingsStore.WriteDelay + 2 * wallPerFrame + 1e-6);
            Assert.Equal(4, new FileSettingsStore(SettingsPath).GetInt("velto_slot_level"));
            Prefs.SetInt("velto_slot_level", 5);
        }
        // The host saves on exit.
        Assert.Equal(2, s.WriteCount);
        Assert.Equal(5, new FileSettingsStore(SettingsPath).GetInt("velto_slot_level"));
    }

    // ---- atomic replace ----

    [Fact]
    public void Every_step_of_a_write_leaves_the_old_or_the_new_file()
    {
        // This first write supplies the old file. The hook is set only afterwards, so just the
        // replacing write is recorded.
        var s = new FileSettingsStore(SettingsPath);
        s.SetInt("v", 1);
        s.Save();

        var seen = new List<string>();
        // Called between the steps of a write. At each of them the settings file must exist and
        // parse in full, as a process killed at that point would leave it for the next start.
        s.WriteStep = step =>
        {
            var onDisk = new Dictionary<string, SettingValue>();
            Assert.True(SettingsFile.TryRead(File.ReadAllBytes(SettingsPath), onDisk, out var error), error);
            seen.Add($"{step}: file {onDisk["v"].Int}, temp {(File.Exists(s.TempPath) ? "present" : "absent")}");
            // While the temp file exists it must already be complete and hold the new value, since
            // the rename makes it the settings file as it stands.
            if (File.Exists(s.TempPath))
            {
                var inTemp = new Dictionary<string, SettingValue>();
                Assert.True(SettingsFile.TryRead(File.ReadAllBytes(s.TempPath), inTemp, out error), error);
                Assert.Equal(2, inTemp["v"].Int);
            }
        };
        s.SetInt("v", 2);
        s.Save();

        // After the rename the folder itself is flushed, so the rename survives a power cut (where the system allows it).
        var expected = new List<string> { "temp written: file 1, temp present", "renamed: file 2, temp absent" };
        if (OperatingSystem.IsLinux()) expected.Add("folder flushed: file 2, temp absent");
        Assert.Equal(expected, seen);
        // Neither the temp file nor any other leftover stays beside the settings file.
        Assert.Equal(new[] { SettingsPath }, Directory.GetFiles(_dir.Path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_cut_short_leaves_the_last_complete_file(bool hadFile)
    {
        // A process killed mid-write leaves at most a partial temp file beside the last complete file.
        if (hadFile)
        {
            var s = new FileSettingsStore(SettingsPath);
            s.SetInt("coins", 100);
            s.Save();
        }
        // The first half of a valid file, put at the temp path, stands for a write that was cut
        // short.
        var full = SettingsFile.Write(new Dictionary<string, SettingValue> { ["coins"] = SettingValue.Of(999) });
        File.WriteAllBytes(SettingsPath + ".tmp", full.AsSpan(0, full.Length / 2).ToArray());

        var reopened = new FileSettingsStore(SettingsPath);
        // The old value wins if there was a file; without one the default -1 comes back, so the
        // temp file is never taken for settings.
        Assert.Equal(hadFile ? 100 : -1, reopened.GetInt("coins", -1));
        // Opening the store clears the leftover temp file, and does so without a warning or a copy
        // set aside.
        Assert.False(File.Exists(reopened.TempPath));
        Assert.Empty(AsideFiles());
        Assert.Equal(0, _log.Warnings);
    }

    // ---- damaged files ----

    public static TheoryData<string> DamagedFiles => new()
    {
        "garbage \u0001\u0002 not json",
        "",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [ {\"key\": \"a\", \"int\": 5}",
        "[1, 2, 3]",
        "{\"entries\": []}",
        "{\"format\": \"velto-settings\", \"version\": 99, \"entries\": []}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"int\": \"5\"}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"int\": 1.5}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"int\": 4294967296}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"float\": true}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"float\": \"lots\"}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"string\": 5}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": 7, \"int\": 5}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\"}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"int\": 1, \"string\": \"b\"}]}",
        "{\"format\": \"velto-prefs\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"int\": 5}]}",
        "{\"format\": \"Velto-Settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"int\": 5}]}",
        "{\"format\": 1, \"version\": 1, \"entries\": [{\"key\": \"a\", \"int\": 5}]}",
        "{\"format\": \"velto-settings\", \"format\": \"other\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"int\": 5}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"key16\": \"0061\", \"int\": 5}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"string16\": \"12G4\"}]}",
        "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"string\": \"\\uD800\"}]}",
    };

    /// <summary>
    /// Each case must be refused as a whole. Some are near misses: 4294967296 is 2^32, one bit too
    /// wide for an int and 0 if merely cut to 32 bits, and "5" in quotes is not taken as an int. A
    /// key given in two forms and a version of 99 are refused as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SettingsPath, content);

        var s = new FileSettingsStore(SettingsPath);

        Assert.Empty(s.Values);
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(AsideFiles());
        // The content is kept unchanged, so a player's damaged data can still be looked at or
        // repaired by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains(aside, warning.text);

        // The store carries on and writes a fresh file.
        s.SetInt("coins", 3);
        s.Save();
        Assert.Equal(3, new FileSettingsStore(SettingsPath).GetInt("coins"));
        // Still one file: the newly written settings were opened again just above and were not
        // taken for damaged.
        Assert.Single(AsideFiles());
    }

    [Fact]
    public void A_valid_file_with_some_bad_entries_is_not_half_loaded()
    {
        // The good entry comes first, so a reader that filled the store as it went would already
        // hold it on reaching the bad one.
        File.WriteAllText(SettingsPath,
            "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"good\", \"int\": 1}, {\"key\": \"bad\", \"int\": \"x\"}]}");
        var s = new FileSettingsStore(SettingsPath);
        Assert.False(s.HasKey("good"));
        Assert.Single(AsideFiles());
    }

    [Fact]
    public void Damaged_files_of_successive_runs_are_all_kept()
    {
        // The openings follow each other at once, so names for files set aside must stay distinct
        // even within the same instant, or an earlier copy would be lost.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(SettingsPath, $"broken {i}");
            _ = new FileSettingsStore(SettingsPath);
        }
        // Sorted by content, because the order in which a folder lists its files is not fixed.
        var kept = AsideFiles().Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, kept);
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_loads()
    {
        // This encoding makes WriteAllText put the bytes EF BB BF before the JSON, as some editors
        // do.
        File.WriteAllText(SettingsPath,
            "{\"format\": \"velto-settings\", \"version\": 1, \"entries\": [{\"key\": \"a\", \"float\": 2.5}, {\"key\": \"b\", \"float\": \"-Infinity\"}]}",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var s = new FileSettingsStore(SettingsPath);
        Assert.Equal(2.5f, s.GetFloat("a"));
        // JSON has no number for infinity, so the file carries it as a string; other words in that
        // place, such as "lots", count as damage.
        Assert.Equal(float.NegativeInfinity, s.GetFloat("b"));
        Assert.Equal(0, _log.Warnings);
    }

    // ---- unwritable folder ----

    [Fact]
    public void An_unwritable_folder_warns_once_and_the_store_works_in_memory()
    {
        // A regular file where a folder should be blocks writes even for root.
        File.WriteAllText(_dir.File("blocker"), "not a folder");
        var path = _dir.File("blocker/sub/settings.json");

        var s = new FileSettingsStore(path);
        s.SetInt("coins", 50);
        // Thirty seconds leave room for several failed attempts, and the two calls to Save add
        // more; all of them together may log just one warning.
        TickThrough(s, 0, 30);
        s.SetString("name", "x");
        TickThrough(s, 30, 40);
        s.Save();
        s.Save();

        Assert.Equal(1, _log.Warnings);
        Assert.Contains(path, _log.Lines.Single(l => l.level == LogLevel.Warning).text);
        // WriteCount counts successful writes only, and a failed one leaves the changes pending so
        // that a later attempt can still store them.
        Assert.Equal(0, s.WriteCount);
        Assert.True(s.HasPendingChanges);
        Assert.Equal(50, s.GetInt("coins"));
        Assert.Equal("x", s.GetString("name"));
    }

    [Fact]
    public void Failed_writes_are_retried_after_a_pause_and_succeed_once_the_folder_is_usable()
    {
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "settings.json");
        var s = new FileSettingsStore(path);
        s.SetInt("coins", 7);

        // Opening does not report a failure yet, because nothing has been written so far.
        Assert.False(s.WriteFailing);
        TickThrough(s, 0, 1);
        Assert.Equal(1, _log.Warnings);
        Assert.True(s.WriteFailing);

        // Once the blocking file is gone, the store can create a folder of that name and write
        // into it.
        File.Delete(blocker);
        TickThrough(s, 1, 3);
        Assert.Equal(0, s.WriteCount);      // still waiting out the retry pause
        Assert.True(s.WriteFailing);
        // The first attempt fails about 0.5 s in. No retry by 3 s and a success by 7 s place the
        // pause between roughly 2.5 and 6.5 s.
        TickThrough(s, 3, 7);
        Assert.Equal(1, s.WriteCount);
        Assert.False(s.HasPendingChanges);
        Assert.False(s.WriteFailing);
        Assert.Equal(7, new FileSettingsStore(path).GetInt("coins"));
        // Recovery adds no warning to the one from the first failure.
        Assert.Equal(1, _log.Warnings);
    }
}
