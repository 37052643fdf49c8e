using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velto.Game.Ledger;

/// <summary>
/// A stored text with its checksum in front, "0123456789abcdef:text": a text damaged on the way to or from the disk
/// (or edited by hand) no longer matches its sum and is refused instead of read as something else. FNV-1a over the
/// text's UTF-8 bytes; a check against damage, not a seal against a player.
/// </summary>
internal static class SealedText
{
    public static string Seal(string text) => Sum(text).ToString("x16") + ":" + text;

    /// <summary>The text inside <paramref name="stored"/>, or null when it has no sum or the sum does not match.</summary>
    public static string? Open(string stored)
    {
        if (stored.Length < 17 || stored[16] != ':') return null;
        if (!ulong.TryParse(stored.AsSpan(0, 16), System.Globalization.NumberStyles.AllowHexSpecifier, null, out ulong sum)) return null;
        string text = stored[17..];
        return Sum(text) == sum ? text : null;
    }

    private static ulong Sum(string text) => Sum(Encoding.UTF8.GetBytes(text));

    private static ulong Sum(ReadOnlySpan<byte> utf8)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in utf8)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>
    /// Seals values as JSON through buffers it keeps, as a string or as characters in a kept buffer. The same text as
    /// <see cref="Seal"/> of the value's JSON.
    /// </summary>
    internal sealed class Writer
    {
        private readonly ArrayBufferWriter<byte> _buffer = new(4096);
        private Utf8JsonWriter? _json;
        private char[] _chars = new char[4096];

        /// <summary>
        /// The sealed text of the value in a buffer this writer keeps, valid until its next call: a store that copies
        /// characters takes it without a string being made.
        /// </summary>
        public ReadOnlySpan<char> SealChars<T>(T value, JsonTypeInfo<T> info)
        {
            ulong sum = Serialize(value, info);
            int chars = 17 + Encoding.UTF8.GetCharCount(_buffer.WrittenSpan);
            if (_chars.Length < chars) _chars = new char[Math.Max(chars, _chars.Length * 2)];
            var span = _chars.AsSpan(0, chars);
            sum.TryFormat(span, out _, "x16", System.Globalization.CultureInfo.InvariantCulture);
            span[16] = ':';
            Encoding.UTF8.GetChars(_buffer.WrittenSpan, span[17..]);
            return span;
        }

        private ulong Serialize<T>(T value, JsonTypeInfo<T> info)
        {
            _buffer.ResetWrittenCount();
            var w = _json ??= new Utf8JsonWriter(_buffer);
            w.Reset(_buffer);
            JsonSerializer.Serialize(w, value, info);
            w.Flush();
            return Sum(_buffer.WrittenSpan);
        }

        public string Seal<T>(T value, JsonTypeInfo<T> info)
        {
            ulong sum = Serialize(value, info);
            int chars = Encoding.UTF8.GetCharCount(_buffer.WrittenSpan);
            return string.Create(17 + chars, (sum, this), static (span, state) =>
            {
                state.sum.TryFormat(span, out _, "x16", System.Globalization.CultureInfo.InvariantCulture);
                span[16] = ':';
                Encoding.UTF8.GetChars(state.Item2._buffer.WrittenSpan, span[17..]);
            });
        }
    }
}
