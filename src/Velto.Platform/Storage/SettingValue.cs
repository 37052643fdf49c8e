namespace Velto.Platform;

/// <summary>One stored value: an integer, a float or a text (a string, or a buffer the store keeps for its key).</summary>
public readonly record struct SettingValue
{
    private readonly string? _text;
    private readonly KeptText? _kept;

    public SettingValue(SettingKind Kind, int Int, float Float, string? Text)
    {
        this.Kind = Kind;
        this.Int = Int;
        this.Float = Float;
        _text = Text;
        _kept = null;
    }

    private SettingValue(KeptText kept)
    {
        Kind = SettingKind.String;
        _kept = kept;
        _text = null;
    }

    public SettingKind Kind { get; }
    public int Int { get; }
    public float Float { get; }

    /// <summary>The text of a string value (made from a kept buffer when the value has one).</summary>
    public string? Text => _kept?.ToString() ?? _text;

    /// <summary>The text of a string value without making a string.</summary>
    public ReadOnlySpan<char> Chars => _kept is { } k ? k.Span : _text.AsSpan();

    /// <summary>The kept buffer of a value set from characters; null for others.</summary>
    internal KeptText? Kept => _kept;

    public static SettingValue Of(int v) => new(SettingKind.Int, v, 0f, null);
    public static SettingValue Of(float v) => new(SettingKind.Float, 0, v, null);
    public static SettingValue Of(string v) => new(SettingKind.String, 0, 0f, v);
    internal static SettingValue Of(KeptText kept) => new(kept);
}
