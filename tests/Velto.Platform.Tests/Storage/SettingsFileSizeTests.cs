using System.Text;

namespace Velto.Platform.Tests.Storage;

/// <summary>
/// The settings file's size as written: the store's limit holds on the bytes that reach the disk, and the store never
/// writes a file the next start would refuse to read.
/// </summary>
public class SettingsFileSizeTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("plain", "0123456789abcdef")]
    [InlineData("stored JSON", "{\"id\":17,\"stops\":[3,9,1],\"win\":\"a\\\\b\"}")]
    [InlineData("HTML-sensitive", "<a href='x'>&+`</a>")]
    [InlineData("control characters", "\t\n\r\u0001\u001f\u007f")]
    [InlineData("accented", "éàüñ")]
    [InlineData("CJK", "日本語の文字")]
    [InlineData("emoji", "🎰🍒💰")]
    [InlineData("lone surrogates", "\ud800x\udfff")]
    public void A_store_filled_to_its_limit_writes_a_file_no_bigger_than_the_limit(string kind, string text)
    {
        _ = kind;
        var s = new FileSettingsStore(SettingsPath);
        for (int i = 0; i < 100_000 && s.Size < s.SizeLimit - 1024; i++)
            s.SetString("velto_key_" + i + text, text + i);
        Assert.InRange(s.Size, s.SizeLimit - 4096, s.SizeLimit);
        s.Save();

        // Exact: the store's size is the entries' bytes in the file (less the missing comma before the first).
        long length = new FileInfo(SettingsPath).Length;
        Assert.Equal(SettingsFile.EmptyFileBytes + s.Size - 1, length);
        Assert.Equal(s.Values.Count, new FileSettingsStore(SettingsPath).Values.Count);
    }

    [Fact]
    public void An_empty_store_writes_the_empty_file()
    {
        Assert.Equal(SettingsFile.EmptyFileBytes, SettingsFile.Write(new Dictionary<string, SettingValue>()).Length);
    }

    [Fact]
    public void Numbers_take_no_more_than_the_size_counted_for_them_and_a_full_store_still_takes_a_longer_balance()
    {
        var s = new FileSettingsStore(SettingsPath);
        float[] floats = { -1.17549435E-38f, -3.4028235E+38f, float.Epsilon, -float.Epsilon, 0.1f, -0f, float.NaN, float.NegativeInfinity, 1f / 3f };
        int[] ints = { int.MinValue, int.MaxValue, -1, 0 };
        for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
        for (int i = 0; i < ints.Length; i++) s.SetInt("i" + i, ints[i]);
        s.Save();
        Assert.InRange(new FileInfo(SettingsPath).Length, 1, SettingsFile.EmptyFileBytes + s.Size);

        var full = new FileSettingsStore(_dir.File("full.json")) { SizeLimit = 4096 };
        full.SetInt("velto_slot_coins", 9);
        for (int i = 0; i < 1000; i++) full.SetString("k" + i, "x");
        Assert.InRange(full.Size, full.SizeLimit - 64, full.SizeLimit);
        full.SetInt("velto_slot_coins", -1_000_000_000);
        Assert.Equal(-1_000_000_000, full.GetInt("velto_slot_coins"));
    }

    /// <summary>A file of <paramref name="entries"/> integer entries as a tool would write it: compact, one line.</summary>
    private static byte[] CompactFile(int entries, string valueField = "\"int\":1")
    {
        var b = new StringBuilder(entries * 32);
        b.Append("{\"format\":\"velto-settings\",\"version\":1,\"entries\":[");
        for (int i = 0; i < entries; i++)
        {
            if (i > 0) b.Append(',');
            b.Append("{\"key\":\"k").Append(i).Append("\",").Append(valueField).Append('}');
        }
        b.Append("]}");
        return Encoding.UTF8.GetBytes(b.ToString());
    }

    [Fact]
    public void A_big_valid_file_is_written_back_in_a_form_the_next_start_reads()
    {
        // About 15 MB of small entries: under the reader's cap as it is, far over it once indented.
        var bytes = CompactFile(560_000);
        Assert.InRange(bytes.Length, 14_000_000, FileSettingsStore.MaxFileBytes);
        File.WriteAllBytes(SettingsPath, bytes);

        var s = new FileSettingsStore(SettingsPath);
        Assert.Equal(560_000, s.Values.Count);
        // Far over the store's own limit, so only values already there change.
        s.SetInt("k5", 321);
        s.Save();

        Assert.False(s.WriteFailing);
        Assert.InRange(new FileInfo(SettingsPath).Length, 1, FileSettingsStore.MaxFileBytes);
        var next = new FileSettingsStore(SettingsPath);
        Assert.Equal((560_000, 321), (next.Values.Count, next.GetInt("k5")));
        Assert.Empty(Directory.GetFiles(_dir.Path, "settings.json.corrupt-*"));
        Assert.Equal(0, _log.Warnings);
    }

    [Fact]
    public void A_write_the_reader_would_refuse_is_kept_in_memory_warned_once_and_made_once_the_store_shrinks()
    {
        // Floats a tool wrote as "3e38" come back as "3E+38": one byte more each, enough to pass the cap.
        var bytes = CompactFile(540_000, "\"float\":3e38");
        Assert.InRange(bytes.Length, FileSettingsStore.MaxFileBytes - 540_000, FileSettingsStore.MaxFileBytes);
        File.WriteAllBytes(SettingsPath, bytes);

        var s = new FileSettingsStore(SettingsPath);
        Assert.Equal(540_000, s.Values.Count);
        s.SetFloat("k539999", 99f);
        s.Save();
        for (int i = 0; i < 20; i++) s.Tick(i);

        Assert.True(s.WriteFailing);
        Assert.True(s.HasPendingChanges);
        Assert.Equal(0, s.WriteCount);
        Assert.Equal(bytes, File.ReadAllBytes(SettingsPath));
        Assert.Contains("more than", Assert.Single(_log.Lines, l => l.level == LogLevel.Warning).text);
        Assert.Equal(new[] { SettingsPath }, Directory.GetFiles(_dir.Path));

        for (int i = 0; i < 100_000; i++) s.DeleteKey("k" + i);
        s.Save();
        Assert.False(s.WriteFailing);
        Assert.False(s.HasPendingChanges);
        var next = new FileSettingsStore(SettingsPath);
        Assert.Equal((440_000, 99f), (next.Values.Count, next.GetFloat("k539999")));
    }
}
