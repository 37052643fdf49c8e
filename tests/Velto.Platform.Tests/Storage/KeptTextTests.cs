/*
 * Checks that setting a value from a span of characters matches setting it from a string. The
 * first test drives two file stores side by side, one per overload, and compares sizes, file bytes
 * and a fresh reading. The second keeps one store and rewrites a key, watching pending changes,
 * writes and allocations. The third uses a memory store with a small limit to see a refused value.
 */
namespace Velto.Platform.Tests.Storage;

/// <summary>
/// Strings set from characters the caller keeps: stored, counted and written exactly as the same strings set as
/// strings, and rewritten in place without allocating once the key's buffer has its size.
/// </summary>
public class KeptTextTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("plain", "0123456789abcdef:{\"id\":3}")]
    [InlineData("stored JSON", "{\"id\":17,\"stops\":[3,9,1],\"win\":\"a\\\\b\"}")]
    [InlineData("HTML-sensitive", "<a href='x'>&+`</a>")]
    [InlineData("control characters", "\t\n\r\u0001\u001f\u007f")]
    [InlineData("CJK and emoji", "日本語 🎰🍒")]
    [InlineData("lone surrogates", "\ud800x\udfff")]
    [InlineData("empty", "")]
    public void Characters_are_stored_counted_and_written_as_the_same_string(string kind, string text)
    {
        // The kind only labels the case in the test's name; the discard marks it as used.
        _ = kind;
        var byString = new FileSettingsStore(_dir.File("a.json"));
        var byChars = new FileSettingsStore(_dir.File("b.json"));
        // Both stores get the same first entry, so the compared files also cover an entry that
        // follows another.
        foreach (var s in new[] { byString, byChars }) s.SetString("velto_other", "x");
        byString.SetString("velto_ledger", text);
        byChars.SetString("velto_ledger", text.AsSpan());

        Assert.Equal(text, byChars.GetString("velto_ledger", "absent"));
        Assert.Equal(byString.Size, byChars.Size);
        byString.Save();
        byChars.Save();
        Assert.Equal(File.ReadAllBytes(_dir.File("a.json")), File.ReadAllBytes(_dir.File("b.json")));
        Assert.Equal(text, new FileSettingsStore(_dir.File("b.json")).GetString("velto_ledger", "absent"));
    }

    [Fact]
    public void A_key_rewritten_from_characters_changes_only_when_they_differ_and_allocates_nothing_in_place()
    {
        var store = new FileSettingsStore(_dir.File("s.json"));
        // The key first holds a value set as a string, so the next set has to replace one form
        // with the other.
        store.SetString("velto_ledger", "an older string value");
        var texts = new[] { "0000000000000001:{\"balance\":100}", "0000000000000002:{\"balance\":90}", "0000000000000003:{\"balance\":1250}" };
        store.SetString("velto_ledger", texts[0].AsSpan());
        store.Save();
        int writes = store.WriteCount;
        store.SetString("velto_ledger", texts[0].AsSpan());
        Assert.False(store.HasPendingChanges);

        // The longest text grows the key's buffer once.
        store.SetString("velto_ledger", texts[2].AsSpan());
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The index alternates between texts[1] and texts[2], so each set differs from the value
        // before it and none is skipped as equal. The last pass, i = 99, sets texts[2], which the
        // checks below expect.
        for (int i = 0; i < 100; i++) store.SetString("velto_ledger", texts[1 + i % 2].AsSpan());
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(store.HasPendingChanges);
        Assert.Equal(texts[2], store.GetString("velto_ledger"));
        store.Save();
        // A hundred changes and one Save add up to one write.
        Assert.Equal(writes + 1, store.WriteCount);
        Assert.Equal(texts[2], new FileSettingsStore(_dir.File("s.json")).GetString("velto_ledger"));
    }

    [Fact]
    public void Characters_that_would_overfill_the_store_leave_the_old_value()
    {
        var store = new MemorySettingsStore { SizeLimit = 200 };
        store.SetString("velto_ledger", "short".AsSpan());
        long size = store.Size;
        // The 500 characters alone exceed the limit of 200, whatever the key and punctuation add.
        store.SetString("velto_ledger", new string('x', 500).AsSpan());
        Assert.Equal("short", store.GetString("velto_ledger"));
        Assert.Equal(size, store.Size);
        // A value as long as "short" still fits, so the refusal has not blocked the key.
        store.SetString("velto_ledger", "other".AsSpan());
        Assert.Equal("other", store.GetString("velto_ledger"));
    }
}
