namespace Velto.Platform;

/// <summary>
/// The store's values in memory. A value read as another kind than it was written gives the default,
/// except that integers read as floats are widened.
/// </summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    /// <summary>Counts changes; a durable store compares it to know when to write.</summary>
    protected long ChangeCount { get; private set; }

    public IReadOnlyDictionary<string, SettingValue> Values => values;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch { SettingKind.Float => v.Float, SettingKind.Int => v.Int, _ => defaultValue };
    }

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        ChangeCount++;
    }

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null && values.Remove(key)) ChangeCount++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        ChangeCount++;
    }

    public virtual void Save() { }
    public virtual void Tick(double realTime) { }
}
