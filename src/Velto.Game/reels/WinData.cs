using System.Globalization;
using Velto.Game.Definition;

namespace Velto.Game.Reels;

/// <summary>
/// The win of one line or of the scatter symbols. Read-only to its users; the search that owns it refills it for the
/// next spin rather than making a new one, so a spin's wins cost no allocation.
/// </summary>
public sealed class WinData
{
    private readonly List<SlotSymbol> symbols;
    private int freeSpins;
    private int pay;
    private int payMult;
    private int freeSpinsMult;
    private SceneEvent? winEvent;

    public WinData(List<SlotSymbol>? symbols, int freeSpins, int pay, int payMult, int freeSpinsMult, SceneEvent? winEvent)
    {
        this.symbols = symbols ?? new List<SlotSymbol>();
        this.freeSpins = freeSpins;
        this.pay = pay;
        this.payMult = payMult;
        this.freeSpinsMult = freeSpinsMult;
        this.winEvent = winEvent;
    }

    // An empty win with room for capacity symbols, refilled by its owner.
    internal WinData(int capacity) => symbols = new List<SlotSymbol>(capacity);

    // Takes a row's figures; the owner fills Symbols after.
    internal void Refill(int freeSpins, int pay, int payMult, int freeSpinsMult, SceneEvent? winEvent)
    {
        symbols.Clear();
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
