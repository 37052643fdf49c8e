namespace Velto.Game.Figures;

/// <summary>
/// MT19937 Mersenne Twister with the 69069 multiplicative seeding. State words are held as unsigned 64-bit
/// values below 2^32; the state regenerates in place once every 624 draws.
/// </summary>
public sealed class RandomMT
{
    /// <summary>State words used by the recurrence.</summary>
    public const int N = 624;

    /// <summary>Recurrence offset.</summary>
    public const int M = 397;

    /// <summary>Twist matrix constant.</summary>
    public const ulong K = 0x9908B0DFUL;

    /// <summary>Seed of the default constructor.</summary>
    public const ulong DEFAULT_SEED = 4357UL;

    // N + 1 words: the seeding also writes word 624, which never feeds an output.
    private readonly ulong[] state = new ulong[N + 1];

    // Index of the next state word to temper and return.
    private int next;

    /// <summary>The seed given to the seeded constructor; 0 after the default constructor.</summary>
    public readonly ulong seedValue;

    public RandomMT() => SeedMT(DEFAULT_SEED);

    public RandomMT(ulong _seed)
    {
        seedValue = _seed;
        SeedMT(_seed);
    }

    /// <summary>
    /// Starts from <paramref name="stateWords"/> as the state itself (the first output is the tempered first word), so
    /// that a machine seeded from entropy can be on any of the generator's sequences rather than on one of the 2^31
    /// that the 32-bit seeding reaches, which a player could search through from a few outcomes. Words not given are
    /// those of the default seeding.
    /// </summary>
    public RandomMT(ReadOnlySpan<uint> stateWords)
    {
        SeedMT(DEFAULT_SEED);
        int n = Math.Min(N, stateWords.Length);
        // Words left to the seeding are never zero, so only a full given state can be all zero.
        ulong any = n < N ? 1UL : hiBit(stateWords[0]);
        for (int i = 0; i < n; i++)
        {
            state[i] = stateWords[i];
            if (i > 0) any |= stateWords[i];
        }
        // Only the high bit of word 0 and words 1 … 623 feed the recurrence; all of them zero would give zeros for ever.
        if (any == 0) SeedMT(DEFAULT_SEED);
    }

    /// <summary>Next 32-bit output, in [0, 2^32).</summary>
    public ulong RandomInt()
    {
        if (next >= N) return ReloadMT();
        ulong y = state[next++];
        return Temper(y);
    }

    /// <summary>A value in [<paramref name="lo"/>, <paramref name="hi"/>], both ends included; <paramref name="lo"/> for an empty range.</summary>
    public int RandomRange(int lo, int hi)
    {
        int r = unchecked((int)(uint)RandomInt());
        long n = (long)hi - lo + 1;
        if (n <= 0) return lo;
        // Remainder truncated toward zero carries r's sign; its magnitude is what is added.
        return unchecked((int)(lo + Math.Abs(r % n)));
    }

    /// <summary>Sum of <paramref name="number_of_dice"/> throws of a die with <paramref name="face"/> faces; 0 for no dice.</summary>
    public int RollDice(int face, int number_of_dice)
    {
        int sum = 0;
        for (int i = 0; i < number_of_dice; i++) sum += RandomRange(1, face);
        return sum;
    }

    public int D6(int die_count) => RollDice(6, die_count);
    public int D8(int die_count) => RollDice(8, die_count);
    public int D10(int die_count) => RollDice(10, die_count);
    public int D12(int die_count) => RollDice(12, die_count);
    public int D20(int die_count) => RollDice(20, die_count);
    public int D25(int die_count) => RollDice(25, die_count);

    /// <summary>Fills the state from <paramref name="_seed"/> (lowest bit forced to 1), word 624 first, word 0 last.</summary>
    internal void SeedMT(ulong _seed)
    {
        uint x = unchecked((uint)(_seed | 1UL));
        for (int j = N; j >= 0; j--)
        {
            x = unchecked(x * 69069U);
            state[j] = x;
        }
        next = 0;
    }

    /// <summary>Runs the recurrence in place over words 0 … 623 and returns the tempered new word 0.</summary>
    internal ulong ReloadMT()
    {
        var s = state;
        for (int i = 0; i < N; i++)
        {
            ulong s1 = s[i + 1 < N ? i + 1 : 0];
            int m = i + M;
            if (m >= N) m -= N;
            s[i] = s[m] ^ (mixBits(s[i], s1) >> 1) ^ ((loBit(s1) != 0) ? K : 0UL);
        }
        next = 1;
        return Temper(s[0]);
    }

    private static ulong Temper(ulong y)
    {
        y ^= y >> 11;
        y ^= (y << 7) & 0x9D2C5680UL;
        y ^= (y << 15) & 0xEFC60000UL;
        y ^= y >> 18;
        return y & 0xFFFFFFFFUL;
    }

    internal static ulong hiBit(ulong u) => u & 0x80000000UL;
    internal static ulong loBit(ulong u) => u & 1UL;
    internal static ulong loBits(ulong u) => u & 0x7FFFFFFFUL;
    internal static ulong mixBits(ulong u, ulong v) => hiBit(u) | loBits(v);
}
