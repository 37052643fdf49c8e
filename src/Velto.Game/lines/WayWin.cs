using Velto.Game.Reels;

namespace Velto.Game.Lines;

/// <summary>
/// One win of a ways machine as the player sees it: every played way that pays the same symbol on the same number of
/// reels, with the coins of all of them and the cells they pay on. Refilled after every search.
/// </summary>
public sealed class WayWin
{
    /// <summary>The paying symbol's id (the first cell that is not the wild; the wild for a way of wilds only).</summary>
    public int SymbolId { get; internal set; } = -1;

    /// <summary>The paying symbol's name, as the machine file writes it.</summary>
    public string SymbolName { get; internal set; } = "";

    /// <summary>Reels the symbol pays on, from the left.</summary>
    public int Reels { get; internal set; }

    /// <summary>Sum of the rows' pays of every way in the win (per coin of line bet, before multipliers).</summary>
    public long Pay { get; internal set; }

    /// <summary>Sum of the rows' free spins.</summary>
    public long FreeSpins { get; internal set; }

    /// <summary>Number of ways in the win.</summary>
    public int Ways { get; internal set; }

    /// <summary>The first way's win, reported to the presentation's listeners.</summary>
    public WinData? FirstWin { get; internal set; }

    /// <summary>The winning cells, each once, in reel order.</summary>
    public List<SlotSymbol> Cells { get; } = new();

    /// <summary>Index of the frame round each of <see cref="Cells"/>, same order.</summary>
    internal List<int> Frames { get; } = new();

    internal void Clear()
    {
        SymbolId = -1;
        SymbolName = "";
        Reels = 0;
        Pay = 0;
        FreeSpins = 0;
        Ways = 0;
        FirstWin = null;
        Cells.Clear();
        Frames.Clear();
    }
}
