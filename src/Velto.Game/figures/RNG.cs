using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Figures;

/// <summary>
/// The random source of one machine: draws one stop position per reel each time <see cref="Update"/> runs
/// (every frame), overwriting <see cref="randSymb"/> in place.
/// </summary>
public sealed class RNG
{
    /// <summary>Current stop of every reel, in reel order; the live array, never reallocated.</summary>
    public readonly int[] randSymb;

    /// <summary>The generator chosen at construction.</summary>
    public readonly RNGType rngType;

    /// <summary>The reels' strips, in reel order.</summary>
    public readonly ReelData[] reelsData;

    /// <summary>The own generator; present only for <see cref="RNGType.MersenneTwister"/>.</summary>
    public readonly RandomMT? randomMT;

    // Chosen once so that Update makes no delegate per call.
    private readonly Action UpdateRNGAction;

    /// <summary>A source whose Mersenne Twister, if it has one, starts at the default seed.</summary>
    public RNG(RNGType rngType, ReelData[]? reelsData) : this(rngType, reelsData, null)
    {
    }

    /// <summary>
    /// A source whose Mersenne Twister is <paramref name="generator"/> (the default-seeded one when null); the
    /// generator is unused in <see cref="RNGType.Builtin"/> mode.
    /// </summary>
    public RNG(RNGType rngType, ReelData[]? reelsData, RandomMT? generator)
    {
        this.rngType = rngType;
        this.reelsData = reelsData ?? Array.Empty<ReelData>();
        randSymb = new int[this.reelsData.Length];
        if (rngType == RNGType.MersenneTwister)
        {
            randomMT = generator ?? new RandomMT();
            UpdateRNGAction = MTRNGUpdate;
        }
        else
        {
            UpdateRNGAction = BuiltinRNGUpdate;
        }
    }

    /// <summary>Draws a fresh stop for every reel.</summary>
    public void Update() => UpdateRNGAction();

    /// <summary>The live stops array (not a copy).</summary>
    public int[] GetRandSymbols() => randSymb;

    /// <summary>One draw per reel from the engine's shared generator, each in [0, strip length).</summary>
    public void BuiltinRNGUpdate()
    {
        for (int i = 0; i < randSymb.Length; i++)
        {
            int length = reelsData[i]?.Length ?? 0;
            // An empty strip has no stop to give; it stays at 0 and takes no draw.
            randSymb[i] = length > 0 ? Rand.Range(0, length) : 0;
        }
    }

    /// <summary>One Mersenne Twister draw per reel, each in [0, strip length − 1].</summary>
    public void MTRNGUpdate()
    {
        var mt = randomMT;
        if (mt == null) return;
        for (int i = 0; i < randSymb.Length; i++)
        {
            int length = reelsData[i]?.Length ?? 0;
            randSymb[i] = length > 0 ? mt.RandomRange(0, length - 1) : 0;
        }
    }
}
