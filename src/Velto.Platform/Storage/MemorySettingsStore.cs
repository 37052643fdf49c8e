namespace Velto.Platform;

/// <summary>
/// The store's values in memory. A value read as another kind than it was written gives the default,
/// except that integers read as floats are widened. A change that would grow the store past <see cref="SizeLimit"/>
/// is refused with a warning.
/// </summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    /// <summary>Counts changes; a durable store compares it to know when to write.</summary>
    protected long ChangeCount { get; private set; }

    private bool _fullReported;

    public IReadOnlyDictionary<string, SettingValue> Values => values;

    /// <summary>Most bytes the store's entries may take in a file, counted by <see cref="SizeOf"/>; unlimited by default.</summary>
    public long SizeLimit { get; init; } = long.MaxValue;

    /// <summary>What the store holds now, counted by <see cref="SizeOf"/>.</summary>
    public long Size { get; private set; }

    /// <summary>
    /// An entry's share of the store: the bytes it takes in the settings file as written (at most, for a float), so a
    /// limit on <see cref="Size"/> is a limit on the file.
    /// </summary>
    public static long SizeOf(string key, SettingValue value) => SettingsFile.EntryBytes(key, value);

    /// <summary>Counts <see cref="Size"/> again after <see cref="values"/> was filled directly.</summary>
    protected void RecountSize()
    {
        long size = 0;
        foreach (var kv in values) size += SizeOf(kv.Key, kv.Value);
        Size = size;
    }

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch { SettingKind.Float => v.Float, SettingKind.Int => v.Int, _ => defaultValue };
    }

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text ?? "" : defaultValue;

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool had = values.TryGetValue(key, out var old);
        if (had && old.Kind == SettingKind.String && old.Chars.SequenceEqual(value)) return;
        long oldBytes = had ? SizeOf(key, old) : 0;
        long grown = SettingsFile.StringEntryBytes(key, value) - oldBytes;
        if (!Fits(key, grown)) return;
        // The buffer kept for this key takes the new text; a key set from a string before gets a buffer now.
        if (had && old.Kept is { } kept)
        {
            kept.Set(value);
            values[key] = old;
        }
        else values[key] = SettingValue.Of(new KeptText(value));
        Size += grown;
        ChangeCount++;
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool had = values.TryGetValue(key, out var old);
        if (had && old == value) return;
        long grown = SizeOf(key, value) - (had ? SizeOf(key, old) : 0);
        if (!Fits(key, grown)) return;
        values[key] = value;
        Size += grown;
        ChangeCount++;
    }

    private bool Fits(string key, long grown)
    {
        if (grown <= 0 || Size + grown <= SizeLimit) return true;
        if (!_fullReported)
        {
            _fullReported = true;
            Log.Warning($"settings: the store is full ({SizeLimit} bytes); '{Shorten(key)}' and later changes that grow the store are not stored");
        }
        return false;
    }

    private static string Shorten(string key) => key.Length <= 64 ? key : key[..64] + "…";

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is null || !values.Remove(key, out var old)) return;
        Size -= SizeOf(key, old);
        ChangeCount++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Size = 0;
        ChangeCount++;
    }

    /// <summary>Never: a store in memory has nothing to write.</summary>
    public virtual bool WriteFailing => false;

    public virtual void Save() { }
    public virtual void Tick(double realTime) { }
}
