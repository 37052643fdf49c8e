using Velto.Game.Definition;
namespace Velto.Game.Figures;

/// <summary>
/// Random play of a machine through the compiled search: paid spins take the stake, won free spins are banked and
/// played at the same stake without charge, jackpots grow every spin and pay their amount scaled by the stake, and
/// the coins staked earn level rewards by the machine's level rule. Seeded, so a run can be repeated.
/// </summary>
public static class SampleRun
{
    /// <summary>Adds <paramref name="count"/> uniformly drawn windows (no free play) to <paramref name="sheet"/>.</summary>
    public static void Windows(WinEvaluator ev, ParSheetBuilder sheet, int lines, long count, int seed)
    {
        var m = ev.Model;
        var random = new Random(seed);
        var stops = new int[m.ReelsCount];
        for (long i = 0; i < count; i++)
        {
            for (int r = 0; r < stops.Length; r++) stops[r] = random.Next(m.Strips[r].Length);
            ev.Evaluate(stops, lines);
            ExhaustiveScan.Record(ev, sheet, lines);
        }
    }

    /// <summary>
    /// Plays <paramref name="spins"/> spins (paid and free) of <paramref name="lines"/> lines at
    /// <paramref name="lineBet"/>. Coins in the sheet are per line-bet coin; <see cref="ParSheetBuilder.Paid"/> and
    /// <see cref="ParSheetBuilder.Staked"/> are real coins. <paramref name="progress"/> gets (spins done, spins).
    /// Stops early (returning what was played) when <paramref name="cancel"/> is set.
    /// </summary>
    public static ParSheetBuilder Play(MachineModel m, int lines, int lineBet, long spins, int seed,
        Action<long, long>? progress = null, CancellationToken cancel = default)
    {
        var ev = new WinEvaluator(m);
        var sheet = new ParSheetBuilder(m);
        if (m.ReelsCount == 0 || m.Strips.Any(s => s.Length == 0)) return sheet;
        lines = Math.Clamp(lines, 1, Math.Max(1, m.Lines.Length));
        lineBet = Math.Max(1, lineBet);
        sheet.LineBet = lineBet;
        var level = m.Level;
        long inLevel = 0;
        long stake = (long)lines * lineBet;
        var random = new Random(seed);
        var stops = new int[m.ReelsCount];
        var pools = new double[3];
        for (int t = 0; t < 3; t++) pools[t] = m.JackpotStarts[t];
        long bank = 0;
        for (long i = 0; i < spins; i++)
        {
            if ((i & 0xFFFF) == 0)
            {
                if (cancel.IsCancellationRequested) break;
                progress?.Invoke(i, spins);
            }
            if (bank > 0) bank--;
            else
            {
                sheet.Staked += stake;
                // A level's worth of coins staked pays its reward; the rest carries on.
                inLevel += stake;
                if (inLevel >= level.Coins)
                {
                    long levels = inLevel / level.Coins;
                    inLevel -= levels * level.Coins;
                    sheet.LevelPaid += levels * (double)Math.Max(0, level.Reward);
                }
            }
            for (int r = 0; r < stops.Length; r++) stops[r] = random.Next(m.Strips[r].Length);
            ev.Evaluate(stops, lines);

            // Every jackpot in play grows before the win is looked at.
            for (int t = 0; t < 3; t++) if (m.JackpotCounts[t] > 0) pools[t] += m.JackpotGrowth[t];

            // Bonus games pay as play pays them: prizes drawn at the stake, level progress as the wallet adds it
            // (a level reached starts the progress again from 0).
            foreach (var kind in BonusRules.Triggered(ev, lines))
            {
                long prize = 0;
                if (kind == BonusKind.Chest) prize = BonusRules.Coins(BonusRules.DrawChests(m.Bonus, random.Next)[0], lines, lineBet);
                else if (kind == BonusKind.Wheel) prize = BonusRules.Coins(BonusRules.SectorStakes(m.Bonus, BonusRules.DrawSector(m.Bonus, random.Next)), lines, lineBet);
                else
                {
                    inLevel += BonusRules.ProgressOf(kind) * (long)level.Coins / 100;
                    if (inLevel >= level.Coins)
                    {
                        sheet.LevelPaid += inLevel / level.Coins * (double)Math.Max(0, level.Reward);
                        inLevel = 0;
                    }
                }
                sheet.Paid += prize;
                sheet.BonusPaid += prize;
            }

            long before = (long)sheet.SumWin;
            double spinsBefore = sheet.SumSpins;
            ExhaustiveScan.Record(ev, sheet, lines);
            long coins = ((long)sheet.SumWin - before) * lineBet;
            long won = (long)(sheet.SumSpins - spinsBefore);
            if (m.LineBetFreeSpins) won *= lineBet;
            bank += won;
            sheet.Paid += coins;
            if (ev.Jackpot != JackPotType.None)
            {
                int t = (int)ev.Jackpot - 1;
                int jp = MachineMath.JackpotPay(pools[t], stake, m.FullStake);
                sheet.Paid += jp;
                sheet.JackpotPaid += jp;
                sheet.JackpotCoins[t] += jp;
                sheet.JackpotCoins2[t] += (double)jp * jp;
                if (jp > 0) pools[t] = m.JackpotStarts[t];
            }
        }
        progress?.Invoke(spins, spins);
        return sheet;
    }
}
