using System.Diagnostics;
using System.Globalization;
using Velto.Platform;
using Velto.Game.Figures;
using Velto.Game.Lines;
using Velto.Game.Reels;
using Velto.Game.Win;

namespace Velto.Game.Spin;

/// <summary>
/// The slot machine: pay-table statistics for authoring: symbol probabilities per reel, the analytic pay table, and
/// the literal exhaustive and sampled evaluations of three-row windows through the simulated win search.
/// </summary>
public partial class SlotController : Behaviour
{
    /// <summary>Every combination of one triple per reel, made by <see cref="CreatTripleCombos"/>.</summary>
    public List<List<Triple>> tripleCombos = new();

    /// <summary>Line bet of the sampled evaluation.</summary>
    public double linebet = 0.004;

    /// <summary>Number of samples of <see cref="TestWin()"/>.</summary>
    public const int TestWinSamples = 10_000;

    /// <summary>Symbol names in id order (the picture's name, or the id), after "any" with <paramref name="addAny"/>; null without symbols.</summary>
    public string[]? GetIconNames(bool addAny)
    {
        if (slotIcons == null || slotIcons.Length == 0) return null;
        var names = new List<string>(slotIcons.Length + 1);
        if (addAny) names.Add("any");
        for (int i = 0; i < slotIcons.Length; i++)
        {
            var sprite = slotIcons[i]?.iconSprite;
            names.Add(sprite != null ? sprite.name : i.ToString(CultureInfo.InvariantCulture));
        }
        return names.ToArray();
    }

    /// <summary>Writes <paramref name="row"/> into table row <paramref name="rowNumber"/> from <paramref name="beginColumn"/>; values past the last column are dropped.</summary>
    public static void SetRow(string[,] table, IList<string> row, int beginColumn, int rowNumber)
    {
        if (table == null || row == null || rowNumber < 0 || rowNumber >= table.GetLength(0)) return;
        for (int k = 0; k < row.Count; k++)
        {
            int c = beginColumn + k;
            if (c < 0) continue;
            if (c >= table.GetLength(1)) break;
            table[rowNumber, c] = row[k];
        }
    }

    /// <summary>As <see cref="SetRow(string[,], IList{string}, int, int)"/> for floats, each in its shortest general form.</summary>
    public static void SetRow(string[,] table, IList<float> row, int beginColumn, int rowNumber)
    {
        if (row == null) return;
        var texts = new string[row.Count];
        for (int i = 0; i < texts.Length; i++) texts[i] = row[i].ToString(CultureInfo.InvariantCulture);
        SetRow(table, texts, beginColumn, rowNumber);
    }

    /// <summary>How often each symbol shows on a row of each reel: (reels + 1) × (symbols + 1) texts.</summary>
    public string[,] CreatePropabilityTable()
    {
        var names = GetIconNames(false) ?? Array.Empty<string>();
        var reels = slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        var table = new string[reels.Length + 1, names.Length + 1];
        Fill(table);
        table[0, 0] = "reel / icon";
        SetRow(table, names, 1, 0);
        for (int r = 0; r < reels.Length; r++)
        {
            table[r + 1, 0] = "reel #" + (r + 1).ToString(CultureInfo.InvariantCulture);
            var p = reels[r].Exists() ? reels[r].GetReelSymbHitPropabilities(slotIcons) : null;
            if (p != null) SetRow(table, p, 1, r + 1);
        }
        return table;
    }

    /// <summary>
    /// Every full-table row with its probability-weighted share of the payout, in percent of one coin of line bet;
    /// <paramref name="sumPayOut"/> sums them, <paramref name="sumPayoutFreeSpins"/> adds a spin's average payout for
    /// every free spin the rows win.
    /// </summary>
    public string[,] CreatePayTable(out float sumPayOut, out float sumPayoutFreeSpins)
    {
        CreateFullPaytable();
        int reels = ReelsCount;
        int rows = payTableFull.Count;
        var table = new string[rows + 1, reels + 3];
        Fill(table);
        table[0, 0] = "PayLine / reel";
        for (int r = 0; r < reels; r++) table[0, r + 1] = "reel #" + (r + 1).ToString(CultureInfo.InvariantCulture);
        table[0, reels + 1] = "Payout";
        table[0, reels + 2] = "Payout, %";
        var strips = new IReadOnlyList<int>?[reels];
        for (int r = 0; r < reels; r++) strips[r] = GetReelSymbOrder(r);
        var shares = MachineMath.PatternShares(payTableFull, strips, out sumPayOut, out sumPayoutFreeSpins);
        for (int i = 0; i < rows; i++)
        {
            var row = payTableFull[i];
            table[i + 1, 0] = "Payline #" + (i + 1).ToString(CultureInfo.InvariantCulture);
            SetRow(table, row.Names(slotIcons, reels), 1, i + 1);
            table[i + 1, reels + 1] = row.pay.ToString(CultureInfo.InvariantCulture);
            table[i + 1, reels + 2] = shares[i].ToString("F6", CultureInfo.InvariantCulture);
        }
        Log.Trace("sum (without free spins) % = " + sumPayOut.ToString(CultureInfo.InvariantCulture));
        Log.Trace("sum (with free spins) % = " + sumPayoutFreeSpins.ToString(CultureInfo.InvariantCulture));
        return table;
    }

    private static void Fill(string[,] table)
    {
        for (int i = 0; i < table.GetLength(0); i++)
            for (int j = 0; j < table.GetLength(1); j++) table[i, j] = "";
    }

    /// <summary>Builds <see cref="tripleCombos"/>: every combination of one triple per reel, in odometer order (timed).</summary>
    public void CreatTripleCombos() => Measure("triples time", () =>
    {
        var reels = slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        var counter = new ComboCounterT(reels);
        var states = new List<int[]>();
        bool any = reels.Length > 0;
        foreach (var n in counter.counterSizes) any &= n > 0;
        if (any)
        {
            do states.Add(counter.combo.ToArray());
            while (counter.NextCombo());
        }
        tripleCombos = new List<List<Triple>>(states.Count);
        Log.Trace(states.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var state in states)
        {
            var combo = new List<Triple>(state.Length);
            for (int i = 0; i < state.Length; i++) combo.Add(reels[i].triples[state[i]]);
            tripleCombos.Add(combo);
        }
        Log.Trace("tripleCombos.Count " + tripleCombos.Count.ToString(CultureInfo.InvariantCulture));
    });

    /// <summary>Writes one combination into the reels' probes: top row = third entry, bottom row = first.</summary>
    public void SetTriples(List<Triple> trList)
    {
        var reels = slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        for (int i = 0; i < reels.Length && i < trList.Count; i++)
        {
            var rcs = reels[i].Exists() ? reels[i].RayCasters : null;
            var t = trList[i]?.ordering;
            if (rcs == null || rcs.Length < 3 || t == null || t.Count < 3) continue;
            if (rcs[0].Exists()) rcs[0]!.ID = t[2];
            if (rcs[1].Exists()) rcs[1]!.ID = t[1];
            if (rcs[2].Exists()) rcs[2]!.ID = t[0];
        }
    }

    /// <summary>Evaluates one combination through the simulated win search (<paramref name="lbs"/> is not used).</summary>
    public void CalcWin(List<Triple> trList, List<LineBehavior>? lbs, out int freeSpins, out int pay, out int payMult,
        out int freeSpinsScat, out int payScat, out int payMultScat)
    {
        freeSpins = 0; pay = 0; payMult = 1; freeSpinsScat = 0; payScat = 0; payMultScat = 1;
        SetTriples(trList);
        if (!winController.Exists()) return;
        var w = winController!;
        w.SearchWinCalc();
        freeSpins = w.GetLineWinSpinsCalc();
        pay = w.GetLineWinCoinsCalc();
        payMult = w.GetLinePayMultiplierCalc();
        freeSpinsScat = w.GetScatterWinSpinsCalc();
        payScat = w.GetScatterWinCoinsCalc();
        payMultScat = w.GetScatterPayMultiplierCalc();
    }

    /// <summary>The literal exhaustive payout over <see cref="tripleCombos"/> (timed; results in the log).</summary>
    public void CalcWin() => Measure("calc time", () =>
    {
        var r = CalcWinResult();
        Log.Trace("calcs: " + r.calcs + " ; wins: " + r.wins + " ;payout %: " + r.payout.ToString(CultureInfo.InvariantCulture));
    });

    /// <summary>
    /// The exhaustive payout in percent: line pays per line, scatter pays per total stake (a stake of L line bets
    /// of 1), with the number of winning combinations.
    /// </summary>
    public (int calcs, int wins, double payout) CalcWinResult()
    {
        var lines = LinesInScene();
        int L = lines.Count;
        winController?.InitCalc();
        Log.Trace("lines count: " + L.ToString(CultureInfo.InvariantCulture));
        int n = tripleCombos.Count;
        double sum = 0;
        int wins = 0;
        foreach (var combo in tripleCombos)
        {
            CalcWin(combo, lines, out int fs, out int pay, out int pm, out _, out int payScat, out int pmScat);
            double mult = (double)pm * pmScat;
            double linePay = pay * mult;
            sum += 1.0 / n / Math.Max(1, L) * linePay + 1.0 / n * payScat;
            if (linePay > 0 || payScat > 0 || fs >= 1) wins++;
        }
        return (n, wins, n == 0 ? 0 : sum * 100);
    }

    /// <summary>
    /// The literal sampled payout: 10 000 random combinations, each charged the total bet unless a banked line free
    /// spin pays for it (timed; results in the log). Scatter coins are paid on the total bet, as the game pays them.
    /// </summary>
    public void TestWin() => Measure("test time", () =>
    {
        var r = TestWinResult(null);
        Log.Trace("calcs: " + r.calcs + " ;payout: " + r.payout.ToString(CultureInfo.InvariantCulture) + " ; sumBets: "
            + r.sumBets.ToString(CultureInfo.InvariantCulture) + "; wins: " + r.wins + " ;pOUt,%"
            + ((float)(r.payout / r.sumBets * 100)).ToString(CultureInfo.InvariantCulture));
    });

    /// <summary>
    /// The sampled payout, picking combinations with <paramref name="pick"/> (an index below its argument; the
    /// engine's shared random source when null): (samples, coins paid, coins staked, wins).
    /// </summary>
    public (int calcs, double payout, double sumBets, int wins) TestWinResult(Func<int, int>? pick)
    {
        pick ??= n => Rand.Range(0, n);
        var lines = LinesInScene();
        int L = lines.Count;
        double totalBet = linebet * L;
        Log.Trace("totalBet: " + totalBet.ToString(CultureInfo.InvariantCulture));
        double payout = 0, sumBets = 0;
        int wins = 0, calcs = 0, bank = 0;
        int n = tripleCombos.Count;
        if (n == 0) return (0, 0, 0, 0);
        for (int i = 0; i < TestWinSamples; i++)
        {
            var combo = tripleCombos[pick(n)];
            if (bank >= 1) bank--;
            else sumBets += totalBet;
            CalcWin(combo, lines, out int fs, out int pay, out _, out _, out int payScat, out _);
            payout += linebet * pay + totalBet * payScat;
            if (pay > 0 || payScat > 0 || fs >= 1) wins++;
            calcs++;
            bank += fs;
        }
        return (calcs, payout, sumBets, wins);
    }

    private List<LineBehavior> LinesInScene()
    {
        var lc = controls.Exists() ? controls!.linesController : null;
        return lc.Exists() ? lc!.Lines : new List<LineBehavior>();
    }

    /// <summary>Runs <paramref name="measProc"/> and logs its duration after <paramref name="message"/> as 00:00:03.25.</summary>
    public void Measure(string message, Action? measProc)
    {
        var sw = Stopwatch.StartNew();
        measProc?.Invoke();
        sw.Stop();
        var t = sw.Elapsed;
        Log.Trace(message + "- elapsed time: " + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}.{3:00}",
            t.Hours, t.Minutes, t.Seconds, t.Milliseconds / 10));
    }
}
