namespace Velto.Game.Definition;

/// <summary>Sizes of a machine that its data is checked against.</summary>
internal readonly struct MachineLimits
{
    /// <summary>Most symbols a machine may have.</summary>
    public const int MaxSymbols = 256;

    /// <summary>Most entries of one reel strip.</summary>
    public const int MaxStripLength = 1000;

    /// <summary>Most pay lines, placed or made by "all" (5 reels of 5 rows give 3125).</summary>
    public const int MaxLines = 3125;

    /// <summary>Most configured pay-table rows (each may bring up to 31 wild variants).</summary>
    public const int MaxPayRows = 1000;

    /// <summary>Most listener names of one event.</summary>
    public const int MaxListeners = 32;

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
