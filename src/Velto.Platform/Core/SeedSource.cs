using System.Runtime.InteropServices;

namespace Velto.Platform;

/// <summary>
/// Where the world's generators take their starting state from. Without a seed every request is filled from the
/// operating system's entropy, so no start of a generator replays another's sequence. With a seed (a repeatable run)
/// a request is expanded from the seed, the purpose's name and how often that purpose asked before in this world:
/// two purposes never share a sequence, a purpose that asks again gets a new one, and the same seed gives the same
/// states in the same order. Asked for only when a generator is made, never per frame.
/// </summary>
public sealed class SeedSource
{
    private readonly int? seed;
    private readonly Dictionary<string, uint> uses = new(StringComparer.Ordinal);

    public SeedSource(int? seed) => this.seed = seed;

    /// <summary>The seed of a repeatable run; null when the states come from entropy.</summary>
    public int? Seed => seed;

    /// <summary>Fills <paramref name="words"/> with the starting state of a new generator for <paramref name="purpose"/> and returns them.</summary>
    public Span<uint> Fill(string purpose, Span<uint> words)
    {
        if (seed is not int s)
        {
            FillFromEntropy(words);
            return words;
        }
        uses.TryGetValue(purpose, out uint use);
        uses[purpose] = use + 1;
        // The purpose is hashed by its characters, not by string.GetHashCode, which differs from process to process.
        ulong x = Mix(Mix(unchecked((uint)s)) ^ Mix(Hash(purpose)) ^ use);
        for (int i = 0; i < words.Length; i++) words[i] = (uint)(Next(ref x) >> 32);
        return words;
    }

    // The operating system's secure generator as a new Guid gives it (122 random bits each): reached without the
    // cryptography library, whose native half (OpenSSL) would stay mapped for the whole game for these few bytes.
    // Each Guid's two halves are folded into one well-spread 64-bit word, so its fixed version bits leave no mark.
    private static void FillFromEntropy(Span<uint> words)
    {
        Span<ulong> halves = stackalloc ulong[2];
        for (int i = 0; i < words.Length; i += 2)
        {
            Guid.NewGuid().TryWriteBytes(MemoryMarshal.AsBytes(halves));
            ulong w = Mix(halves[0] ^ Mix(halves[1]));
            words[i] = (uint)w;
            if (i + 1 < words.Length) words[i + 1] = (uint)(w >> 32);
        }
    }

    private static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) h = unchecked((h ^ c) * 1099511628211UL);
        return h;
    }

    // splitmix64: a well-spread 64-bit stream from any starting value.
    private static ulong Next(ref ulong x) => Mix(x = unchecked(x + 0x9E3779B97F4A7C15UL));

    private static ulong Mix(ulong z)
    {
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
