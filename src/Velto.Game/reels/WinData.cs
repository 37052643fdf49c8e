using System.Globalization;
using Velto.Game.Definition;

namespace Velto.Game.Reels;

/// <summary>The win of one line or of the scatter symbols; read-only once built.</summary>
public sealed class WinData
{
    private readonly List<SlotSymbol> symbols;
    private readonly int freeSpins;
    private readonly int pay;
    private readonly int payMult;
    private readonly int freeSpinsMult;
    private readonly SceneEvent? winEvent;

    public WinData(List<SlotSymbol>? symbols, int freeSpins, int pay, int payMult, int freeSpinsMult, SceneEvent? winEvent)
    {
        this.symbols = symbols ?? new List<SlotSymbol>();
        this.freeSpins = freeSpins;
        this.pay = pay;
        this.payMult = payMult;
        this.freeSpinsMult = freeSpinsMult;
        this.winEvent = winEvent;
    }

    /// <summary>Coins of the row, before multipliers and line bet.</summary>
    public int Pay => pay;

    public int FreeSpins => freeSpins;

    public int PayMult => payMult;

    public int FreeSpinsMult => freeSpinsMult;

    /// <summary>The row's event (a pay row's <c>LineEvent</c> or a scatter row's <c>WinEvent</c>), or none.</summary>
    public SceneEvent? WinEvent => winEvent;

    /// <summary>The winning symbol cells, in reel order.</summary>
    public List<SlotSymbol> Symbols => symbols;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Pay: {pay} ; FreeSpin: {freeSpins} ; PayMult: {payMult} ; FreeSpinsMult: {freeSpinsMult}");
}
