using Velto.Game.Util;
namespace Velto.Game.Figures;

/// <summary>
/// The figures of the pay-table window for all lines at line bet 1 without a hold: the return with the level rewards
/// (exact) and its parts, the lowest and highest return over every stake a player can set, and the hit frequency and
/// standard deviation of the win per spin (per coin staked), exact when every window was visited
/// (<see cref="Visited"/>) and otherwise from a fixed sample of windows of the compiled search.
/// </summary>
public sealed record MachineFigures(double Return, double BaseReturn, double JackpotReturn, double FreeSpinsPerSpin,
    double HitFrequency, double StandardDeviation, bool ReturnExact, bool Visited, long Windows, double LevelReturn = 0,
    double LowestReturn = 0, double HighestReturn = 0, double BonusReturn = 0)
{
    /// <summary>What the machine itself pays per coin staked (lines, scatters, free games, jackpots).</summary>
    public double MachineReturn => Return - LevelReturn;

    /// <summary>Windows visited exactly below this count; above it a sample of that many is drawn.</summary>
    public const long VisitLimit = 30_000;

    /// <summary>Volatility index: 1.645 standard deviations (the 90 % one-sided spread of one spin).</summary>
    public double VolatilityIndex => 1.645 * StandardDeviation;

    /// <summary>The jackpot rule in the player's words, for the pay-table window.</summary>
    public const string JackpotRule = "A jackpot pays its amount \u00D7 your total bet / the full bet (all lines at the top bet), rounded down, at least 1 coin; the plaques show what your bet wins.";

    /// <summary>The level rule in the player's words, for the pay-table window.</summary>
    public static string LevelRuleText(LevelRule rule) => rule.Reward > 0
        ? $"Every coin you stake counts towards your next level: {NumberText.Grouped(rule.Coins)} coins a level, each paying {NumberText.Coins(rule.Reward)}."
        : $"Every coin you stake counts towards your next level: {NumberText.Grouped(rule.Coins)} coins a level.";

    /// <summary>The hold rule in the player's words, for the pay-table window.</summary>
    public const string HoldRule = "HOLD keeps a reel for the next spin, which then costs what the held window is worth.";

    /// <summary>A word for the volatility, as the pay-table window shows it.</summary>
    public string Volatility => StandardDeviation switch
    {
        < 3 => "low",
        < 8 => "medium",
        < 15 => "high",
        _ => "very high",
    };

    /// <summary>Computes the figures of <paramref name="math"/>'s machine.</summary>
    public static MachineFigures Of(MachineMath math)
    {
        var model = math.Model;
        int lines = Math.Max(1, model.Lines.Length);
        var stake = math.Stake(lines, 1);
        long windows = model.WindowCount;
        bool visit = windows > 0 && windows <= VisitLimit;
        var stats = new ParSheetBuilder(model, 1);
        if (windows > 0)
        {
            var ev = new WinEvaluator(model);
            if (visit) ExhaustiveScan.Visit(ev, stats, lines);
            else SampleRun.Windows(ev, stats, lines, VisitLimit, 20_240_601);
        }
        var sheet = stats.Build(lines);
        // Jackpots pay whole coins of a share of their amount, so stakes differ a little.
        double low = stake.Total, high = stake.Total;
        for (int n = 1; n <= lines; n++)
            for (int b = 1; b <= model.MaxLineBet; b++)
            {
                double t = math.Stake(n, b).Total;
                low = Math.Min(low, t);
                high = Math.Max(high, t);
            }
        return new MachineFigures(stake.Total, stake.BaseReturn, stake.JackpotReturn, stake.FreeSpinsPerSpin,
            sheet.HitFrequency, sheet.StandardDeviation, math.Exact, visit, windows, stake.LevelReturn, low, high, stake.BonusReturn);
    }
}
