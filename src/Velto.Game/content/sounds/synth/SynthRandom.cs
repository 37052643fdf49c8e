namespace Velto.Game.Content.Sounds;

/// <summary>Small seeded generator (xorshift32) so every synthesised sound comes out the same on every run.</summary>
internal struct SynthRandom
{
    private uint _state;

    /// <summary>A generator whose sequence depends only on <paramref name="seed"/>.</summary>
    public SynthRandom(uint seed)
    {
        // Spread the seed so neighbouring seeds give unrelated sequences; zero is not a valid state.
        uint s = seed * 2654435761u + 0x9E3779B9u;
        s ^= s >> 16;
        _state = s == 0 ? 0x6D2B79F5u : s;
    }

    /// <summary>Next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [−1, 1): white noise.</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    /// <summary>Mixes a few integers into one seed.</summary>
    public static uint Hash(int a, int b = 0, int c = 0)
    {
        uint h = 2166136261u;
        h = (h ^ (uint)a) * 16777619u;
        h = (h ^ (uint)b) * 16777619u;
        h = (h ^ (uint)c) * 16777619u;
        return h;
    }
}
