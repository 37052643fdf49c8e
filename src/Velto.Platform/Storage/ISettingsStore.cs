namespace Velto.Platform;

/// <summary>
/// The persistent key-value store: string keys (case-sensitive) holding a 32-bit integer, a 32-bit float or a string.
/// Reads never fail; an absent key yields the caller's default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>
    /// Sets a string from characters the caller keeps and rewrites; a store may copy them into a buffer of its own
    /// rather than make a string of every version. Read back as any string.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Whether the store's changes cannot reach the disk at present (the last write failed or the file cannot be
    /// replaced); it stays set until a write succeeds, so a game can tell the player once per such stretch.
    /// </summary>
    bool WriteFailing => false;

    /// <summary>Writes pending changes now (hosts call it on exit).</summary>
    void Save();

    /// <summary>Called once per frame with the world's real time in seconds; a durable store writes soon after a change.</summary>
    void Tick(double realTime);
}
