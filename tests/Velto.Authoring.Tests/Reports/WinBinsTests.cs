using Velto.Authoring.Reports;
using Velto.Game.Figures;

namespace Velto.Authoring.Tests.Reports;

/// <summary>The win distribution of the plot: log-spaced bins over multiples of the stake, jackpots as bars of their own.</summary>
public class WinBinsTests
{
    // 1 000 windows at a stake of 10 coins: 600 lose, wins of 10, 11 and 17 coins (1, 1.1 and 1.7 × stake) share the
    // bin from 1 ×, 100 coins (10 ×) opens a bin of its own, 5 000 coins (500 ×) is alone far out.
    private static ParSheet Sheet() => new()
    {
        Windows = 1000,
        Lines = 10,
        Histogram = new() { (0, 600), (10, 200), (11, 100), (17, 50), (100, 49), (5000, 1) },
    };

    [Fact]
    public void Wins_fall_into_bins_a_quarter_decade_wide_and_keep_their_chances()
    {
        var bins = WinBins.Of(Sheet(), 10, Array.Empty<(string, double, double)>());
        Assert.All(bins, b => Assert.Equal(Math.Pow(10, 0.25), b.High / b.Low, 9));
        Assert.Equal(new[] { 1.0, 10.0, Math.Pow(10, 2.5) }, bins.Select(b => b.Low), new Tolerance());
        Assert.Equal(new[] { 0.35, 0.049, 0.001 }, bins.Select(b => b.Chance), new Tolerance());
        Assert.Equal(0.4, bins.Sum(b => b.Chance), 12);
    }

    [Fact]
    public void Each_jackpot_is_a_bar_of_its_own_at_its_amount()
    {
        var bins = WinBins.Of(Sheet(), 10, new[] { ("Mini", 1.2, 0.002), ("Mega", 800.0, 1e-6), ("Maxi", 30.0, 0) });
        var pots = bins.Where(b => b.IsJackpot).ToList();
        Assert.Equal(new[] { "Mini", "Mega" }, pots.Select(b => b.Jackpot));
        Assert.InRange(1.2, pots[0].Low, pots[0].High);
        Assert.InRange(800.0, pots[1].Low, pots[1].High);
        Assert.Equal(new[] { 0.002, 1e-6 }, pots.Select(b => b.Chance));
        // The line wins are unchanged by the jackpots beside them.
        Assert.Equal(0.35, bins.Single(b => !b.IsJackpot && b.Low == 1).Chance, 12);
        Assert.Equal(bins.OrderBy(b => b.Low), bins);
    }

    private sealed class Tolerance : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-9;
        public int GetHashCode(double v) => 0;
    }
}
