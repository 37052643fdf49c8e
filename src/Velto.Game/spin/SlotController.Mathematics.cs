using Velto.Platform;
using Velto.Game.Figures;
using Velto.Game.Reels;

namespace Velto.Game.Spin;

/// <summary>The slot machine: its compiled win search, its exact figures and the prices of its holds.</summary>
public partial class SlotController : Behaviour
{
    private MachineMath? math;
    private int mathLines = -1;
    private int mathRows = -1;
    private MachineFigures? figures;

    /// <summary>
    /// The machine's mathematics, compiled from its reels, lines and full pay table on first use (after start, once
    /// the lines exist) and again whenever the number of lines or pay rows changed. Null without reels.
    /// </summary>
    public MachineMath? Mathematics
    {
        get
        {
            var lc = controls.Exists() && controls!.linesController.Exists() ? controls.linesController
                : winController.Exists() ? winController!.linesController : null;
            int lines = lc.Exists() ? lc!.LinesCount : 0;
            int rows = payTableFull?.Count ?? 0;
            if (math == null || lines != mathLines || rows != mathRows)
            {
                var model = SlotModel.FromSlot(this, lc, controls);
                math = model != null ? new MachineMath(model) : null;
                mathLines = lines;
                mathRows = rows;
                figures = null;
            }
            return math;
        }
    }

    /// <summary>
    /// Return, hit frequency and volatility of the machine at all lines and line bet 1 (what the pay-table window
    /// shows): the return exact, the hit frequency and volatility exact on small machines and from a fixed sample of
    /// windows on large ones. Computed on first use; null without reels.
    /// </summary>
    public MachineFigures? Figures
    {
        get
        {
            var m = Mathematics;
            if (m == null) return null;
            return figures ??= MachineFigures.Of(m);
        }
    }

    /// <summary>The stops the reels rest at, left to right.</summary>
    public int[] CurrentStops() => ReadStops(new int[(slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>()).Length]);

    // The rest stops into the machine's own buffer, for the spin's search.
    private int[] RestStops()
    {
        int n = (slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>()).Length;
        if (restStops.Length != n) restStops = new int[n];
        return ReadStops(restStops);
    }

    private int[] restStops = Array.Empty<int>();

    private int[] ReadStops(int[] result)
    {
        var reels = slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        for (int i = 0; i < reels.Length && i < result.Length; i++) result[i] = reels[i].Exists() ? reels[i].CurrOrderPosition : 0;
        return result;
    }

    /// <summary>
    /// The price of the next paid spin with the reels marked in <paramref name="held"/> kept where they rest, at the
    /// current lines, line bet and jackpot amounts.
    /// </summary>
    public HoldQuote QuoteHold(bool[]? held)
    {
        var c = controls.Exists() ? controls : null;
        int lines = c?.SelectedLinesCount ?? 1;
        int bet = c?.LineBet ?? 1;
        var m = Mathematics;
        if (m == null || c == null) return HoldQuote.None(Math.Max(0, lines * bet), 0);
        var pools = new double[] { c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot };
        return m.QuoteHold(held, CurrentStops(), lines, bet, pools);
    }
}
