using Velto.Game.Definition;

namespace Velto.Game.Figures;

/// <summary>
/// What a spin pays, decided from its stops alone: the one rule for the game in play and for a game completed after
/// a restart, so that both pay the same. Coins are (line pays + scatter pay × lines) × the product of the wins' pay
/// multipliers × the line bet; free spins (line and scatter spins) × the product of their multipliers, × the line bet
/// where the machine says so; every jackpot in play grows by its step before the window is looked at, and a jackpot
/// won pays its grown amount scaled by the stake (at least 1 coin) and starts again from its start amount.
/// Sums saturate at the 32-bit maximum, as the wallet does.
/// </summary>
public readonly record struct SpinOutcome(int LineCoins, int ScatterCoins, int FreeSpins, JackPotType Jackpot, int JackpotCoins)
{
    /// <summary>Every coin paid: lines, scatters and jackpot.</summary>
    public long Coins => (long)LineCoins + ScatterCoins + JackpotCoins;

    /// <summary>Whether anything was won.</summary>
    public bool AnyWin => Coins > 0 || FreeSpins > 0 || Jackpot != JackPotType.None;

    /// <summary>
    /// Decides the spin at <paramref name="stops"/> with the first <paramref name="lines"/> lines at
    /// <paramref name="lineBet"/>. <paramref name="jackpots"/> holds the Mini, Maxi and Mega amounts before the spin
    /// and receives them after it (grown, the won one started again). <paramref name="fullStake"/> is the stake at
    /// which a jackpot pays its whole amount; 0 pays it whole at any stake. <paramref name="coinsTimesLineBet"/> off
    /// pays line and scatter coins once, whatever the line bet (a machine built that way; every shipped one is on).
    /// </summary>
    public static SpinOutcome Decide(WinEvaluator evaluator, ReadOnlySpan<int> stops, int lines, int lineBet, Span<int> jackpots, long fullStake,
        bool coinsTimesLineBet = true)
    {
        var model = evaluator.Model;
        int played = Math.Clamp(lines, 0, model.Lines.Length);
        evaluator.Evaluate(stops, played);

        // Lines: every winning line's row.
        long linePay = 0, lineSpins = 0, payMult = 1, spinsMult = 1;
        var best = evaluator.LineBest;
        var rows = model.PayRows;
        for (int l = 0; l < played; l++)
        {
            if (best[l] < 0) continue;
            var row = rows[best[l]];
            linePay += row.pay;
            lineSpins += row.freeSpins;
            payMult = Mul(payMult, row.payMult);
            spinsMult = Mul(spinsMult, row.freeSpinsMult);
        }

        // Scatters: paid per coin of the whole stake.
        long scatterPay = 0, scatterSpins = 0;
        if (evaluator.ScatterRow >= 0)
        {
            var row = model.ScatterRows[evaluator.ScatterRow];
            scatterPay = (long)row.pay * Math.Max(1, lines);
            scatterSpins = row.freeSpins;
            payMult = Mul(payMult, row.payMult);
            spinsMult = Mul(spinsMult, row.freeSpinsMult);
        }

        int bet = Math.Max(0, lineBet);
        double coinsBet = coinsTimesLineBet ? bet : 1;
        int total = Sat((long)Sat(Sat(linePay + scatterPay) * (double)payMult) * coinsBet);
        int lineCoins = Math.Min(total, Sat((long)Sat(linePay * (double)payMult) * coinsBet));
        long spins = Sat((lineSpins + scatterSpins) * (double)spinsMult);
        int freeSpins = Sat(model.LineBetFreeSpins ? spins * (double)bet : spins);

        // Jackpots grow before the window is looked at; the won one pays and starts again.
        if (jackpots.Length >= 3)
            for (int t = 0; t < 3; t++)
                if (model.JackpotCounts[t] > 0)
                    jackpots[t] = Math.Max(model.JackpotStarts[t], Sat((long)jackpots[t] + model.JackpotGrowth[t]));
        var tier = model.UsesJackpots ? evaluator.Jackpot : JackPotType.None;
        int jackpotCoins = 0;
        if (tier != JackPotType.None && jackpots.Length >= 3)
        {
            int t = (int)tier - 1;
            int amount = jackpots[t];
            int pay = fullStake > 0 ? MachineMath.JackpotPay(amount, (long)bet * Math.Max(1, lines), fullStake) : amount;
            if (pay >= 1)
            {
                jackpotCoins = pay;
                jackpots[t] = model.JackpotStarts[t];
            }
        }
        return new SpinOutcome(lineCoins, total - lineCoins, freeSpins, tier, jackpotCoins);
    }

    // A multiplier below 1 counts as 1; the product saturates far above anything that can be paid.
    private static long Mul(long acc, int m) => Math.Min(acc * Math.Max(1, m), 1L << 40);

    private static int Sat(double v) => v >= int.MaxValue ? int.MaxValue : v <= 0 ? 0 : (int)v;
}
