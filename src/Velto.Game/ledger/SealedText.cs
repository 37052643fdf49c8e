using System.Text;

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

    private static ulong Sum(string text)
    {
        ulong h = 14695981039346656037UL;
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        foreach (byte b in bytes)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }
}
