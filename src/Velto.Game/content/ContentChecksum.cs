using System.Numerics;
using System.Runtime.InteropServices;

namespace Velto.Game.Content;

/// <summary>
/// A fast 64-bit checksum of cache entries (four multiply-rotate lanes over 8-byte words, then an avalanche): it
/// catches damaged and truncated files; it is not meant to stand up to someone forging one.
/// </summary>
internal static class ContentChecksum
{
    private const ulong P1 = 0x9E3779B185EBCA87UL;
    private const ulong P2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong P3 = 0x165667B19E3779F9UL;

    /// <summary>The checksum of <paramref name="data"/> (words read little-endian, as the cache is written).</summary>
    public static ulong Of(ReadOnlySpan<byte> data)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        ulong a = unchecked(P1 + P2), b = P2, c = 0, d = unchecked(0UL - P1);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = Round(a, words[i]);
            b = Round(b, words[i + 1]);
            c = Round(c, words[i + 2]);
            d = Round(d, words[i + 3]);
        }
        ulong h = unchecked(BitOperations.RotateLeft(a, 1) + BitOperations.RotateLeft(b, 7) + BitOperations.RotateLeft(c, 12) + BitOperations.RotateLeft(d, 18));
        for (; i < words.Length; i++) h = unchecked(BitOperations.RotateLeft(h ^ Round(0, words[i]), 27) * P1 + P3);
        foreach (byte x in data[(words.Length * 8)..]) h = unchecked(BitOperations.RotateLeft(h ^ (x * P3), 11) * P1);
        unchecked
        {
            h ^= (ulong)data.Length;
            h ^= h >> 33;
            h *= P2;
            h ^= h >> 29;
            h *= P3;
            h ^= h >> 32;
        }
        return h;
    }

    private static ulong Round(ulong acc, ulong input) => unchecked(BitOperations.RotateLeft(acc + input * P2, 31) * P1);
}
