/*
 * Turns a finished par sheet into one PNG with two plots, all within Save. The first plot shows
 * the leading positive combo shares as labelled bars, and the second places each winning histogram
 * entry as a point on two log10 scales. Spins without a win cannot appear on a log scale, so their
 * share goes into the second title. The sheet is only read.
 */
using ScottPlot;

namespace Velto.Authoring;

/// <summary>Draws a par sheet as a PNG: the return share per symbol and count, and the distribution of the win per spin.</summary>
internal static class Plots
{
    public static void Save(string path, ParSheet sheet, MachineModel model, Func<int, string> name)
    {
        var multi = new ScottPlot.Multiplot();
        multi.AddPlots(2);
        var shares = multi.GetPlot(0);
        // Nothing is sorted here, so the sheet's own order decides which 30 positive shares are
        // shown.
        var combos = sheet.ComboShares.Where(c => c.share > 0).Take(30).ToList();
        var bars = new List<ScottPlot.Bar>();
        var ticks = new List<ScottPlot.Tick>();
        for (int i = 0; i < combos.Count; i++)
        {
            bars.Add(new ScottPlot.Bar { Position = i, Value = combos[i].share * 100 });
            ticks.Add(new ScottPlot.Tick(i, name(combos[i].symbol) + " ×" + combos[i].count));
        }
        shares.Add.Bars(bars);
        shares.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        shares.Axes.Bottom.TickLabelStyle.Rotation = 45;
        shares.Axes.Bottom.TickLabelStyle.Alignment = ScottPlot.Alignment.MiddleLeft;
        shares.Axes.Bottom.MinimumSize = 90;
        shares.Title("Return share per symbol and count (% of stake)");
        shares.YLabel("% of stake");

        var wins = multi.GetPlot(1);
        // At least 1, so a sheet without windows does not divide by zero.
        double total = Math.Max(1, sheet.Windows);
        var xs = new List<double>();
        var ys = new List<double>();
        foreach (var (win, count) in sheet.Histogram)
        {
            if (win == 0) continue;
            // The stake is one coin per line: a win of 200 on 20 lines plots at log10(10) = 1.
            xs.Add(Math.Log10(win / (double)Math.Max(1, sheet.Lines)));
            ys.Add(Math.Log10(count / total));
        }
        if (xs.Count > 0) wins.Add.ScatterPoints(xs.ToArray(), ys.ToArray());
        wins.Title($"Win per spin (no win: {(sheet.Histogram.FirstOrDefault(h => h.win == 0).count / total * 100):0.0} %)");
        wins.XLabel("log10(win / stake)");
        wins.YLabel("log10(chance)");
        multi.SavePng(path, 1000, 900);
    }
}
