/*
 * Turns the figures of a par sheet into one picture with two plots. Save creates the empty plots,
 * hands the first to Shares and the second to Wins, and writes the file once both are filled.
 * Nothing is kept between calls. Wins draws logarithms on plain linear axes, so its bar positions,
 * heights, limits and tick labels belong together and have to be changed together.
 */
using System.Globalization;
using ScottPlot;
using Velto.Game.Figures;

namespace Velto.Authoring.Reports;

/// <summary>
/// Draws a par sheet as a PNG: the return share per symbol and count, and the win distribution of one spin as a
/// histogram over log-spaced bins of the win in multiples of the stake, with the jackpots in a colour of their own.
/// </summary>
internal static class Plots
{
    public static void Save(string path, ParSheet sheet, AuthoringMachine m, int lines, int lineBet, string title)
    {
        var multi = new Multiplot();
        multi.AddPlots(2);
        Shares(multi.GetPlot(0), sheet, m);
        Wins(multi.GetPlot(1), sheet, m, lines, lineBet, title);
        multi.SavePng(path, 1000, 900);
    }

    private static void Shares(Plot plot, ParSheet sheet, AuthoringMachine m)
    {
        // The first 30 paying combinations are kept in the order the sheet gives them; nothing is
        // sorted here, so that order decides which ones drop out.
        var combos = sheet.ComboShares.Where(c => c.share > 0).Take(30).ToList();
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        // Bar and tick take the same index as their position, which puts each label under its own
        // bar.
        for (int i = 0; i < combos.Count; i++)
        {
            bars.Add(new Bar { Position = i, Value = combos[i].share * 100 });
            ticks.Add(new Tick(i, m.SymbolName(combos[i].symbol) + " ×" + combos[i].count));
        }
        plot.Add.Bars(bars);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Bottom.TickLabelStyle.Rotation = 45;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        plot.Axes.Bottom.MinimumSize = 90;
        plot.Title("Return share per symbol and count (% of stake)");
        plot.YLabel("% of stake");
    }

    private static void Wins(Plot plot, ParSheet sheet, AuthoringMachine m, int lines, int lineBet, string title)
    {
        var model = m.Model;
        // Widened to long before the multiplication so that it cannot overflow an int. Both
        // factors must be above zero, because jackpot pays are divided by this stake.
        long stake = (long)lines * lineBet;
        var pools = m.Math.SteadyPools();
        string[] names = { "Mini", "Maxi", "Mega" };
        var jackpots = new List<(string, double, double)>();
        // Tiers without a rate, or with a rate of 0, are left out, since a chance of 0 has no
        // finite logarithm to draw.
        for (int t = 0; t < 3; t++)
            if (t < sheet.JackpotRates.Length && sheet.JackpotRates[t] > 0)
                jackpots.Add((names[t], MachineMath.JackpotPay(pools[t], stake, model.FullStake) / (double)stake, sheet.JackpotRates[t]));
        var bins = WinBins.Of(sheet, lines, jackpots);

        double lowest = bins.Count > 0 ? bins.Min(b => b.Chance) : 1e-6;
        // The base of the bars lies a quarter decade under the whole decade below the rarest bin:
        // a lowest chance of 0.00003 has a logarithm of about -4.52, which gives -5 and then
        // -5.25.
        double floor = Math.Floor(Math.Log10(lowest)) - 0.25;
        double width = 1.0 / WinBins.PerDecade;
        var wins = new List<Bar>();
        var pots = new List<Bar>();
        foreach (var b in bins)
        {
            // Logarithms of chances are zero or negative, so each bar must start at the floor;
            // from a base of 0 it would hang down and the rarest bin would look the largest.
            var bar = new Bar
            {
                Position = Math.Log10(b.Low) + width / 2,
                Value = Math.Log10(b.Chance),
                ValueBase = floor,
                Size = width * (b.IsJackpot ? 0.6 : 0.92),
                FillColor = b.IsJackpot ? Colors.OrangeRed : Colors.SteelBlue,
            };
            (b.IsJackpot ? pots : wins).Add(bar);
        }
        // An empty group is not added, which keeps its entry out of the legend.
        if (wins.Count > 0) plot.Add.Bars(wins).LegendText = "lines and scatters";
        if (pots.Count > 0) plot.Add.Bars(pots).LegendText = "jackpots (average amount when won)";
        // Each jackpot's name over its bar, drawn last so that no bar covers it.
        foreach (var b in bins)
        {
            if (!b.IsJackpot) continue;
            var name = plot.Add.Text(b.Jackpot, Math.Log10(b.Low) + width / 2, Math.Log10(b.Chance));
            name.LabelAlignment = Alignment.LowerCenter;
            name.LabelFontSize = 12;
            name.LabelBackgroundColor = Colors.White.WithAlpha(0.8);
        }
        plot.ShowLegend(Alignment.UpperRight);

        // Ticks sit on whole exponents and the formatter turns them back into multiples: 2 reads
        // "100 ×".
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            LabelFormatter = v => Math.Pow(10, v).ToString("0.##", CultureInfo.InvariantCulture) + " ×",
        };
        // The exponent is negated to give odds: -3 reads "1 in 1,000".
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            LabelFormatter = v => "1 in " + Math.Pow(10, -v).ToString("N0", CultureInfo.InvariantCulture),
        };
        plot.Axes.SetLimitsY(floor, 0.1);

        double none = 0;
        foreach (var (win, count) in sheet.Histogram) if (win == 0) none += count;
        // The lower bound of 1 keeps a sheet without windows from dividing by zero.
        double noWin = none / Math.Max(1, sheet.Windows);
        plot.Title($"Win of one spin — {title} (no line or scatter win: {noWin * 100:0.0} % of spins)");
        // The bin width is spelled out by hand here and does not follow WinBins.PerDecade.
        plot.XLabel("win ÷ stake (bins of a quarter decade)");
        plot.YLabel("chance per spin");
    }
}
