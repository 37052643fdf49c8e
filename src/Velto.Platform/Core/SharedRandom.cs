namespace Velto.Platform;

/// <summary>The shared uniform generator (xoshiro128**), seedable for reproducible runs; allocates nothing per draw.</summary>
public sealed class SharedRandom
{
    private uint _s0, _s1, _s2, _s3;

    public SharedRandom(int seed) => Seed(seed);

    /// <summary>Starts from four given state words (e.g. entropy): all 2^128 states, not only the 2^32 a seed reaches.</summary>
    public SharedRandom(ReadOnlySpan<uint> state)
    {
        if (state.Length < 4)
        {
            Seed(state.Length > 0 ? unchecked((int)state[0]) : 0);
            return;
        }
        _s0 = state[0]; _s1 = state[1]; _s2 = state[2]; _s3 = state[3];
        // The all-zero state is the one xoshiro never leaves.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public void Seed(int seed)
    {
        // splitmix32 spreads the seed over the four state words.
        uint x = unchecked((uint)seed);
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in [min, max] (both ends possible).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform double in [0, 1).</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) * (1.0 / 9007199254740992.0);
}
