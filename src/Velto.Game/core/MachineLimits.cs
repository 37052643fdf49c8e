namespace Velto;

/// <summary>Sizes of a machine that its data is checked against.</summary>
internal readonly struct MachineLimits
{
    public readonly int symbols;
    public readonly int reels;

    /// <summary>Window cells over all reels.</summary>
    public readonly int cells;

    public MachineLimits(int symbols, int reels, int cells)
    {
        this.symbols = symbols;
        this.reels = reels;
        this.cells = cells;
    }
}
