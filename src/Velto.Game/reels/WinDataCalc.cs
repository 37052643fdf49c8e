using System.Globalization;

namespace Velto.Game.Reels;

/// <summary>A win found on a simulated window (pay-table statistics).</summary>
public sealed class WinDataCalc
{
    /// <summary>Number of matched cells, or of scatters.</summary>
    public int symbols;

    public int freeSpins;

    public int pay;

    public int payMult = 1;

    public WinDataCalc(int symbols, int freeSpins, int pay, int payMult)
    {
        this.symbols = symbols;
        this.freeSpins = freeSpins;
        this.pay = pay;
        this.payMult = payMult;
    }

    public int Pay => pay;

    public int FreeSpins => freeSpins;

    public int PayMult => payMult;

    public int Symbols => symbols;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Pay: {pay} ; FreeSpin: {freeSpins} ; PayMult: {payMult}");
}
