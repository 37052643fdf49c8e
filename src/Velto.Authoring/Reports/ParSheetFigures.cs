using Velto.Game.Figures;
namespace Velto.Authoring.Reports;

/// <summary>The figures and tables of a par sheet, shared by the scan, the sample and the check.</summary>
internal static class ParSheetFigures
{
    /// <summary>The return and its parts: base game, the free games it leads to, jackpots, level rewards.</summary>
    public static void Returns(Report r, ParSheet s)
    {
        r.Figure("return_pct", "return (everything play pays, level rewards included)", Cell.Pct(s.Return))
            .Figure("machine_return_pct", "machine's own return (base game + free games + jackpots + bonus games)", Cell.Pct(s.MachineReturn))
            .Figure("base_return_pct", "  base game (one spin's lines and scatters)", Cell.Pct(s.BaseReturn))
            .Figure("free_games_return_pct", "  free games it leads to", Cell.Pct(s.MachineReturn - s.BaseReturn - s.JackpotReturn - s.BonusReturn))
            .Figure("jackpot_return_pct", "  jackpots (over the spread of their amount at a win)", Cell.Pct(s.JackpotReturn))
            .Figure("bonus_return_pct", "  bonus games (mean prize × how often their rows won, free games included)", Cell.Pct(s.BonusReturn))
            .Figure("level_return_pct", "level rewards", Cell.Pct(s.LevelReturn))
            .Figure("return_without_bonus_pct", "without the bonus games: return", Cell.Pct(s.Return - s.BonusReturn));
    }

    /// <summary>How often a spin wins and how far its win spreads; <paramref name="basis"/> says where they come from.</summary>
    public static void Spread(Report r, double hitFrequency, double sd, string basis)
    {
        r.Figure("hit_frequency_pct", "hit frequency (share of spins that win anything)" + basis, Cell.Pct(hitFrequency))
            .Figure("sd_per_coin_staked", "standard deviation of one spin's win, per coin staked" + basis, Cell.Num(sd, "0.000"))
            .Figure("volatility_index", "volatility index (1.645 × SD, per coin staked)", Cell.Num(1.645 * sd, "0.000"));
    }

    /// <summary>Free games, the largest win and the jackpot chances.</summary>
    public static void Games(Report r, ParSheet s)
    {
        r.Figure("free_spins_per_spin", "free spins won per spin", Cell.Num(s.FreeSpinsPerSpin, "0.0000"))
            .Figure("free_game_trigger_chance", "free-game trigger rate (per spin)", Cell.Chance(s.TriggerRate, "0.0"))
            .Figure("free_spins_per_trigger", "free spins per trigger", Cell.Num(s.AverageAward, "0.00"))
            .Figure("free_game_length", "free-game length with re-triggers (spins)", Cell.Num(s.AverageLength, "0.00"))
            .Figure("largest_win_coins", "largest win of one spin (coins at line bet 1)", Cell.Count(s.LargestWin))
            .Figure("largest_win_times_stake", "largest win of one spin (× stake)", Cell.Num(s.LargestWinTimesStake, "0.#"));
        string[] names = { "mini", "maxi", "mega" };
        string[] labels = { "Mini", "Maxi", "Mega" };
        for (int t = 0; t < 3; t++)
            r.Figure(names[t] + "_chance", labels[t] + " jackpot (per spin)", Cell.Chance(t < s.JackpotRates.Length ? s.JackpotRates[t] : 0));
    }

    /// <summary>
    /// The range of the return after many spins around <paramref name="centre"/>, and each symbol's share of the
    /// return.
    /// </summary>
    public static void Tables(Report r, ParSheet s, double centre, Func<int, string> name)
    {
        var ranges = r.Table("return_ranges", "return range after N paid spins (two-sided, around " + Cell.Pct(centre).Display + ")")
            .Column("spins", "spins")
            .Column("low_90_pct", "90 % from").Column("high_90_pct", "90 % to")
            .Column("low_95_pct", "95 % from").Column("high_95_pct", "95 % to");
        foreach (var (n, h90, h95) in s.Ranges)
            ranges.Add(Cell.Count(n), Cell.Pct(centre - h90), Cell.Pct(centre + h90), Cell.Pct(centre - h95), Cell.Pct(centre + h95));
        var shares = r.Table("symbol_shares", "share of the return per symbol (per coin staked)")
            .Column("symbol_id", "id").Column("symbol", "symbol").Column("share_pct", "share");
        for (int i = 0; i < s.SymbolShares.Length; i++)
            if (s.SymbolShares[i] > 0) shares.Add(Cell.Index(i), Cell.Of(name(i)), Cell.Pct(s.SymbolShares[i]));
    }
}
