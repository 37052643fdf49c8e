using Velto.Platform;

namespace Velto.Game.Figures;

/// <summary>
/// The generator of bonus prizes: a twister started from the world's seed source (entropy, or the run's seed), made
/// once per machine start or recovery and drawn only when a prize is decided.
/// </summary>
public sealed class PrizeDraw
{
    private readonly RandomMT random;

    public PrizeDraw(string purpose)
    {
        Span<uint> state = stackalloc uint[RandomMT.N];
        random = new RandomMT(World.Current.Seeds.Fill("bonus prizes " + purpose, state));
    }

    /// <summary>A whole number from 0 to <paramref name="n"/> − 1, every one equally likely; 0 when n is below 2.</summary>
    public int Below(int n) => n <= 1 ? 0 : (int)(random.RandomInt() % (ulong)n);
}
