namespace Velto.Platform;

/// <summary>
/// A stored text held in a buffer the store keeps for its key: a value rewritten many times (a record written a few
/// times a spin) is copied into the same buffer instead of becoming a new string each time.
/// </summary>
public sealed class KeptText
{
    private char[] _chars;
    private string? _string;

    internal KeptText(ReadOnlySpan<char> text)
    {
        _chars = new char[Math.Max(16, text.Length)];
        Set(text);
    }

    /// <summary>Characters held now.</summary>
    public int Length { get; private set; }

    /// <summary>The text.</summary>
    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    internal void Set(ReadOnlySpan<char> text)
    {
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        Length = text.Length;
        _string = null;
    }

    /// <summary>The text as a string, made when it is first asked for (reads are rare; writes are not).</summary>
    public override string ToString() => _string ??= new string(Span);
}
