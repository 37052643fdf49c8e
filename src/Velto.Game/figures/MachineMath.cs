using Velto.Game.Definition;
namespace Velto.Game.Figures;

/// <summary>
/// Exact figures of a machine without visiting its windows. Each line sees one strip entry per reel, and a reel's
/// rows all have the strip's symbol frequencies, so a line's expected pay is a sum over symbol tuples of products of
/// frequencies (walked reel by reel with the compiled row sets, cut short as soon as the rest cannot change the
/// result). Scatter and jackpot symbol counts are convolutions of each reel's window counts; a won jackpot pays
/// over the spread of its amount at a win (it grows every spin, so the spins since the last win are geometric).
/// Free spins are played at the stake that won them, so a paid spin is worth its own expected win times
/// 1 / (1 − free spins per spin); every coin staked earns the level rule's share on top. Also prices holds: a held
/// reel keeps its window, which replaces its frequencies by the symbols it shows. Not thread-safe.
/// </summary>
public sealed class MachineMath
{
    /// <summary>Lowest return any stake or hold may give.</summary>
    public const double MinReturn = 0.85;

    /// <summary>Highest return any stake or hold may give.</summary>
    public const double MaxReturn = 0.98;

    private readonly MachineModel m;
    private readonly WinEvaluator ev;
    private readonly int words;
    private readonly int none, any;
    private readonly (int sym, double p)[][] freeDist;
    private readonly ulong[] tailFree;   // [processed reels * words]: rows whose later cells are all "any"
    private readonly ulong[] stack;
    private readonly Dictionary<long, LineValue> lineCache = new();
    private readonly Dictionary<long, double> jackpotMeans = new();
    private double[]? rowWeight;
    private LineValue[]? freeLines;
    private double[]? scatterDist;
    private double[]? jackpotTail;
    private bool jackpotExact = true;
    private double[][]? lineWeights;
    private bool? hasBonus;

    public MachineMath(MachineModel model)
    {
        m = model;
        ev = new WinEvaluator(model);
        words = ev.Words;
        none = model.SymbolsCount;
        any = none + 1;
        int reels = model.ReelsCount;
        freeDist = new (int, double)[reels][];
        for (int r = 0; r < reels; r++)
        {
            var strip = model.Strips[r];
            var counts = new int[model.SymbolsCount + 1];
            foreach (int id in strip) counts[(uint)id < (uint)model.SymbolsCount ? id : model.SymbolsCount]++;
            var list = new List<(int, double)>();
            for (int s = 0; s < counts.Length; s++)
                if (counts[s] > 0) list.Add((s, counts[s] / (double)strip.Length));
            freeDist[r] = list.ToArray();
        }

        tailFree = new ulong[(reels + 1) * words];
        var rows = model.PayRows;
        for (int i = 0; i < rows.Length; i++)
        {
            var cells = rows[i].line!;
            for (int c = 0; c <= reels; c++)
            {
                bool free = true;
                for (int r = c; r < reels && free; r++) free = r >= cells.Length || cells[r] == -1;
                if (free) tailFree[c * words + (i >> 6)] |= 1UL << (i & 63);
            }
        }
        stack = new ulong[(reels + 1) * words];
    }

    /// <summary>The machine.</summary>
    public MachineModel Model => m;

    /// <summary>The compiled evaluator these figures are built on.</summary>
    public WinEvaluator Evaluator => ev;

    /// <summary>No pay multiplier or free-spin multiplier above 1 anywhere: the figures are exact, not estimates.</summary>
    public bool Exact
    {
        get
        {
            foreach (var r in m.PayRows) if (r.payMult > 1 || r.freeSpinsMult > 1) return false;
            foreach (var s in m.ScatterRows) if (s.payMult > 1 || s.freeSpinsMult > 1) return false;
            JackpotTail();
            return jackpotExact;
        }
    }

    /// <summary>
    /// The analytic pay table: per row of <paramref name="rows"/>, its pattern share, the chance its symbols show on
    /// one line (the product of strip frequencies of its cells) × 100 × its pay, in single precision.
    /// <paramref name="sum"/> adds the shares; <paramref name="sumWithFreeSpins"/> adds to it the sum × the chance ×
    /// the free spins of every row that wins some (each free spin is worth one more spin's average). The rows overlap,
    /// so these are the designer's pattern figures, not the return the game pays (<see cref="Stake"/> is).
    /// </summary>
    public static float[] PatternShares(IReadOnlyList<PayLine> rows, IReadOnlyList<IReadOnlyList<int>?> strips,
        out float sum, out float sumWithFreeSpins)
    {
        var shares = new float[rows.Count];
        sum = 0f;
        for (int i = 0; i < shares.Length; i++)
        {
            shares[i] = rows[i].ProbabilityOn(strips) * 100f * rows[i].pay;
            sum += shares[i];
        }
        sumWithFreeSpins = sum;
        foreach (var row in rows)
            if (row.freeSpins > 0) sumWithFreeSpins += sum * row.ProbabilityOn(strips) * row.freeSpins;
        return shares;
    }

    /// <summary><see cref="PatternShares(IReadOnlyList{PayLine}, IReadOnlyList{IReadOnlyList{int}}, out float, out float)"/> of this machine's full table.</summary>
    public float[] PatternShares(out float sum, out float sumWithFreeSpins)
        => PatternShares(m.PayRows, m.Strips, out sum, out sumWithFreeSpins);

    // ---- Lines ----

    /// <summary>Expected result of line <paramref name="line"/> on a free window.</summary>
    public LineValue Line(int line)
    {
        freeLines ??= new LineValue[m.Lines.Length];
        var v = freeLines[line];
        if (v.Win == 0 && v.Pay == 0 && v.Spins == 0 && v.PaySquare == 0) freeLines[line] = v = LineHeld(line, null, null);
        return v;
    }

    /// <summary>
    /// Chance, per full-table row, that it is the row a line pays (summed over the lines); each row's share of the
    /// line return is this times its pay.
    /// </summary>
    public double[] RowWeights()
    {
        if (rowWeight != null) return rowWeight;
        var w = new double[m.PayRows.Length];
        for (int l = 0; l < m.Lines.Length; l++) Walk(l, null, null, w, out _);
        return rowWeight = w;
    }

    /// <summary>Expected result of a line when the reels marked in <paramref name="held"/> keep the window at <paramref name="stops"/>.</summary>
    public LineValue LineHeld(int line, bool[]? held, int[]? stops)
    {
        long key = 0;
        var rows = m.Lines[line];
        for (int r = 0; r < m.ReelsCount; r++)
        {
            int k = r < rows.Length ? rows[r] : -2;
            int code;
            if (k == MachineModel.NoRow || k >= m.Rows[r]) code = 0;
            else if (k < 0) code = 1;
            else if (held != null && stops != null && r < held.Length && held[r]) code = 3 + m.SymbolAt(r, stops[r], k);
            else code = 2;
            key = key * (m.SymbolsCount + 4) + code;
        }
        if (lineCache.TryGetValue(key, out var cached)) return cached;
        var v = Walk(line, held, stops, null, out _);
        lineCache[key] = v;
        return v;
    }

    private LineValue Walk(int line, bool[]? held, int[]? stops, double[]? weights, out int leaves)
    {
        int reels = m.ReelsCount;
        var rows = m.Lines[line];
        var dists = new (int sym, double p)[reels][];
        for (int r = 0; r < reels; r++)
        {
            int k = r < rows.Length ? rows[r] : -2;
            if (k == MachineModel.NoRow || k >= m.Rows[r]) dists[r] = new[] { (none, 1.0) };
            else if (k < 0) dists[r] = new[] { (any, 1.0) };
            else if (held != null && stops != null && r < held.Length && held[r])
            {
                int s = m.SymbolAt(r, stops[r], k);
                dists[r] = new[] { ((uint)s < (uint)m.SymbolsCount ? s : none, 1.0) };
            }
            else dists[r] = freeDist[r];
        }

        double pay = 0, spins = 0, win = 0, sq = 0;
        int leafCount = 0;
        for (int w = 0; w < words; w++) stack[w] = ulong.MaxValue;
        void Leaf(ReadOnlySpan<ulong> mask, double p)
        {
            leafCount++;
            int best = ev.BestRow(mask);
            if (best < 0) return;
            double coins = (double)ev.Pay(best) * ev.PayMult(best);
            pay += p * coins;
            sq += p * coins * coins;
            spins += p * ev.Spins(best) * ev.SpinsMult(best);
            win += p;
            if (weights != null) weights[best] += p;
        }
        void Step(int d, double p)
        {
            var mask = stack.AsSpan(d * words, words);
            bool empty = true, settled = true;
            for (int w = 0; w < words; w++)
            {
                if (mask[w] != 0) empty = false;
                if ((mask[w] & ~tailFree[d * words + w]) != 0) settled = false;
            }
            if (empty) return;
            if (settled || d == reels)
            {
                Leaf(mask, p);
                return;
            }
            var next = stack.AsSpan((d + 1) * words, words);
            foreach (var (sym, q) in dists[d])
            {
                var sm = ev.SymbolMask(d, sym);
                for (int w = 0; w < words; w++) next[w] = mask[w] & sm[w];
                Step(d + 1, p * q);
            }
        }
        Step(0, 1.0);
        leaves = leafCount;
        return new LineValue(pay, spins, win, sq);
    }

    // ---- Symbol counts ----

    /// <summary>
    /// Chance of each number of visible <paramref name="id"/> symbols over the whole window (index = count); held
    /// reels count what their window shows.
    /// </summary>
    public double[] CountDistribution(int id, bool[]? held = null, int[]? stops = null)
    {
        var dist = new double[] { 1 };
        for (int r = 0; r < m.ReelsCount; r++)
        {
            var strip = m.Strips[r];
            int rows = m.Rows[r];
            var one = new double[rows + 1];
            if (held != null && stops != null && r < held.Length && held[r])
            {
                int c = 0;
                for (int k = 0; k < rows; k++) if (m.SymbolAt(r, stops[r], k) == id) c++;
                one[c] = 1;
            }
            else if (strip.Length > 0)
            {
                // Sliding count over the cyclic strip.
                int c = 0;
                for (int k = 0; k < rows; k++) if (strip[k % strip.Length] == id) c++;
                for (int stop = 0; stop < strip.Length; stop++)
                {
                    one[Math.Min(c, rows)] += 1.0 / strip.Length;
                    if (strip[stop] == id) c--;
                    if (strip[(stop + rows) % strip.Length] == id) c++;
                }
            }
            var next = new double[dist.Length + rows];
            for (int a = 0; a < dist.Length; a++)
            {
                if (dist[a] == 0) continue;
                for (int b = 0; b <= rows; b++) next[a + b] += dist[a] * one[b];
            }
            dist = next;
        }
        return dist;
    }

    /// <summary>Expected scatter coins (per coin of total stake) and free spins of one spin.</summary>
    public (double pay, double spins) Scatter(bool[]? held = null, int[]? stops = null)
    {
        if (m.ScatterId < 0 || m.ScatterRows.Length == 0) return (0, 0);
        var dist = held == null ? scatterDist ??= CountDistribution(m.ScatterId) : CountDistribution(m.ScatterId, held, stops);
        double pay = 0, spins = 0;
        for (int c = 1; c < dist.Length; c++)
        {
            int row = -1;
            for (int i = 0; i < m.ScatterRows.Length; i++) if (m.ScatterRows[i].scattersCount == c) row = i;
            if (row < 0) continue;
            var s = m.ScatterRows[row];
            pay += dist[c] * s.pay * Math.Max(1, s.payMult);
            spins += dist[c] * s.freeSpins * Math.Max(1, s.freeSpinsMult);
        }
        return (pay, spins);
    }

    // Chance that the counted jackpot symbol shows at least k times (index k).
    private double[] JackpotTail(bool[]? held = null, int[]? stops = null)
    {
        if (held == null && jackpotTail != null) return jackpotTail;
        int cells = m.WindowCells;
        var tail = new double[cells + 2];
        if (m.JackpotSymbol >= 0)
        {
            var d = CountDistribution(m.JackpotSymbol, held, stops);
            for (int k = cells; k >= 0; k--) tail[k] = tail[k + 1] + (k < d.Length ? d[k] : 0);
        }
        else
        {
            // The most frequent symbol: the chances of different symbols reaching k add up exactly when k is above half the window.
            for (int s = 0; s < m.SymbolsCount; s++)
            {
                var d = CountDistribution(s, held, stops);
                double acc = 0;
                for (int k = cells; k >= 1; k--)
                {
                    acc += k < d.Length ? d[k] : 0;
                    tail[k] += acc;
                }
            }
            for (int k = 0; k <= cells; k++) tail[k] = Math.Min(1, tail[k]);
            tail[0] = 1;
            foreach (int k in m.JackpotCounts)
                if (k >= 1 && 2 * k <= cells && held == null) jackpotExact = false;
        }
        if (held == null) jackpotTail = tail;
        return tail;
    }

    /// <summary>Chance per spin of winning Mini, Maxi and Mega (each tier excludes the higher ones).</summary>
    public double[] JackpotChances(bool[]? held = null, int[]? stops = null)
    {
        var p = new double[3];
        if (!m.UsesJackpots) return p;
        var tail = JackpotTail(held, stops);
        double T(int k) => k < 0 ? 1 : k >= tail.Length ? 0 : tail[k];
        var counts = m.JackpotCounts;
        for (int t = 2; t >= 0; t--)
        {
            int k = counts[t];
            if (k < 1) continue;
            int higher = int.MaxValue;
            for (int h = t + 1; h < 3; h++) if (counts[h] >= 1) higher = Math.Min(higher, counts[h]);
            p[t] = higher == int.MaxValue ? T(k) : Math.Max(0, T(k) - T(Math.Max(k, higher)));
        }
        return p;
    }

    /// <summary>
    /// Coins a won jackpot of <paramref name="amount"/> pays at <paramref name="stake"/>: the amount scaled by the stake
    /// over the full stake (at most the whole amount), rounded down, at least 1 coin; 0 for an empty jackpot. Amounts
    /// are whole coins (a fraction is dropped); the scaling is exact integer arithmetic.
    /// </summary>
    public static int JackpotPay(double amount, long stake, long fullStake)
    {
        if (!(amount >= 1)) return 0;
        long a = amount >= long.MaxValue / 4 ? long.MaxValue / 4 : (long)Math.Floor(amount);
        long v;
        if (fullStake <= 0) v = a;
        else
        {
            long s = Math.Clamp(stake, 0, fullStake);
            v = (long)(((Int128)a * s) / fullStake);
        }
        return v < 1 ? 1 : v >= int.MaxValue ? int.MaxValue : (int)v;
    }

    /// <summary>
    /// Expected coins of a jackpot won at <paramref name="stake"/>, when every spin (paid, free or held) grows it by
    /// <paramref name="growth"/> from <paramref name="start"/> and wins it with chance <paramref name="chance"/>: the
    /// winning spin is the k-th since the last win, k geometric from 1 (its own growth is in the amount), and the
    /// spin pays max(1, ⌊(start + growth·k)·S / F⌋). The floor is the linear part minus the remainder
    /// (start + growth·k)·S mod F, which repeats in k with period F / gcd(growth·S, F), so its expectation is a
    /// finite sum; the clamp to 1 adds the chance of the first few k whose amount pays less than a coin.
    /// </summary>
    public static double ExpectedJackpotPay(long start, long growth, double chance, long stake, long fullStake)
    {
        start = Math.Max(0, start);
        growth = Math.Max(0, growth);
        if (!(chance > 0) || (start == 0 && growth == 0)) return 0;
        long f = fullStake <= 0 ? 1 : fullStake;
        long s = fullStake <= 0 ? 1 : Math.Clamp(stake, 0, fullStake);
        if (chance >= 1 || s == 0) return JackpotPay(start + growth, s, f);

        Int128 a = (Int128)start * s, b = (Int128)growth * s;
        double logQ = double.LogP1(-chance);
        // E[(a + b·k) mod F] over the geometric k, one period of the remainder.
        long am = (long)(a % f), bm = (long)(b % f);
        long period = f / Gcd(bm, f);
        double norm = -double.ExpM1(period * logQ);
        double rest = 0, w = chance / norm;
        long r = am;
        for (long j = 1; j <= period; j++)
        {
            r += bm;
            if (r >= f) r -= f;
            rest += w * r;
            w *= 1 - chance;
        }
        double floor = ((double)a + (double)b / chance - rest) / f;

        // The first k whose amount pays less than one coin pay one.
        double clamp;
        if (b == 0) clamp = a < f ? 1 : 0;
        else
        {
            Int128 room = f - 1 - a;
            long below = room < 0 ? 0 : (long)Int128.Min(room / b, long.MaxValue / 2);
            clamp = below == 0 ? 0 : -double.ExpM1(below * logQ);
        }
        return floor + clamp;
    }

    private static long Gcd(long x, long y)
    {
        while (y != 0) (x, y) = (y, x % y);
        return Math.Max(1, Math.Abs(x));
    }

    /// <summary>Expected coins of jackpot tier <paramref name="tier"/> (0 Mini … 2 Mega) when won in plain play at <paramref name="stake"/>.</summary>
    public double JackpotMean(int tier, long stake)
    {
        long key = stake * 3 + tier;
        if (jackpotMeans.TryGetValue(key, out double v)) return v;
        v = ExpectedJackpotPay(m.JackpotStarts[tier], m.JackpotGrowth[tier], JackpotChances()[tier], stake, m.FullStake);
        jackpotMeans[key] = v;
        return v;
    }

    /// <summary>Average amount of each jackpot when it is won in steady play: its start plus its growth over the spins between wins.</summary>
    public double[] SteadyPools()
    {
        var p = JackpotChances();
        var pools = new double[3];
        for (int t = 0; t < 3; t++)
            pools[t] = p[t] > 0 ? m.JackpotStarts[t] + m.JackpotGrowth[t] / p[t] : m.JackpotStarts[t];
        return pools;
    }

    // ---- Stakes ----

    /// <summary>
    /// The return of <paramref name="lines"/> lines at <paramref name="lineBet"/> without a hold, level rewards
    /// included; jackpots at what they pay on average when won (or at <paramref name="pools"/>, the amounts after
    /// this spin's growth).
    /// </summary>
    public StakeReturn Stake(int lines, int lineBet, double[]? pools = null)
    {
        lines = Math.Clamp(lines, 1, Math.Max(1, m.Lines.Length));
        lineBet = Math.Max(1, lineBet);
        double linePay = 0, lineSpins = 0;
        for (int l = 0; l < lines && l < m.Lines.Length; l++)
        {
            var v = Line(l);
            linePay += v.Pay;
            lineSpins += v.Spins;
        }
        var (sPay, sSpins) = Scatter();
        BonusValue(lines, null, null, out double bStakes, out double bCoins);
        return Compose(lines, lineBet, linePay, lineSpins, sPay, sSpins, JackpotChances(), pools, bStakes, bCoins);
    }

    // ---- Bonus games ----

    /// <summary>Whether any scatter or pay row starts a bonus game.</summary>
    public bool HasBonus
    {
        get
        {
            if (hasBonus is bool b) return b;
            bool any = false;
            foreach (var r in m.PayRows) any |= Starts(r.LineEvent);
            foreach (var s in m.ScatterRows) any |= Starts(s.WinEvent);
            hasBonus = any;
            return any;
        }
    }

    private static bool Starts(SceneEvent? ev)
    {
        if (ev == null) return false;
        foreach (var n in ev.listeners) if (BonusRules.KindOf(n) != null) return true;
        return false;
    }

    /// <summary>
    /// Expected number of each bonus kind one spin of the first <paramref name="lines"/> lines starts (index = kind),
    /// exact: the scatter rows' count chances and, per line, the chance each row is the one it pays. Held reels keep
    /// the window at <paramref name="stops"/>.
    /// </summary>
    public double[] BonusChances(int lines, bool[]? held = null, int[]? stops = null)
    {
        var c = new double[BonusRules.Kinds];
        if (!HasBonus) return c;
        AddScatterBonus(c, held, stops);
        int played = Math.Clamp(lines, 0, m.Lines.Length);
        if (LineBonus) for (int l = 0; l < played; l++) AddLineBonus(c, l, held, stops);
        return c;
    }

    private bool LineBonus
    {
        get
        {
            if (lineBonus is bool b) return b;
            bool any = false;
            foreach (var r in m.PayRows) any |= Starts(r.LineEvent);
            lineBonus = any;
            return any;
        }
    }

    private bool? lineBonus;

    // The scatter rows' games: the chance of each row's exact count.
    private void AddScatterBonus(double[] c, bool[]? held, int[]? stops)
    {
        if (m.ScatterId < 0 || m.ScatterRows.Length == 0) return;
        var kinds = new List<BonusKind>();
        double[]? dist = null;
        for (int i = 0; i < m.ScatterRows.Length; i++)
        {
            var row = m.ScatterRows[i];
            kinds.Clear();
            BonusRules.Add(row.WinEvent, kinds);
            if (kinds.Count == 0) continue;
            dist ??= held == null ? scatterDist ??= CountDistribution(m.ScatterId) : CountDistribution(m.ScatterId, held, stops);
            // The last row of a count is the one that pays (the scatter search's rule).
            bool last = true;
            for (int j = i + 1; j < m.ScatterRows.Length; j++) last &= m.ScatterRows[j].scattersCount != row.scattersCount;
            if (!last || row.scattersCount >= dist.Length) continue;
            foreach (var k in kinds) c[(int)k] += dist[row.scattersCount];
        }
    }

    // Line l's games: the chance each row is the one it pays.
    private void AddLineBonus(double[] c, int l, bool[]? held, int[]? stops)
    {
        var w = LineWeights(l, held, stops);
        var kinds = new List<BonusKind>();
        for (int i = 0; i < w.Length; i++)
        {
            if (w[i] == 0) continue;
            kinds.Clear();
            BonusRules.Add(m.PayRows[i].LineEvent, kinds);
            foreach (var k in kinds) c[(int)k] += w[i];
        }
    }

    // Chance per row that it is the row line l pays.
    private double[] LineWeights(int line, bool[]? held, int[]? stops)
    {
        bool anyHeld = false;
        if (held != null) foreach (bool h in held) anyHeld |= h;
        if (!anyHeld)
        {
            lineWeights ??= new double[m.Lines.Length][];
            if (lineWeights[line] is { } cached) return cached;
        }
        var w = new double[m.PayRows.Length];
        Walk(line, anyHeld ? held : null, anyHeld ? stops : null, w, out _);
        if (!anyHeld) lineWeights![line] = w;
        return w;
    }

    /// <summary>The stakes a bonus kind pays on average when it starts (level progress pays coins instead: 0 here).</summary>
    public double MeanStakes(BonusKind kind) => kind switch
    {
        BonusKind.Chest => m.Bonus.ChestMean,
        BonusKind.Wheel => m.Bonus.WheelMean,
        _ => 0,
    };

    /// <summary>The coins level progress of a bonus kind brings: its part of a level's reward.</summary>
    public double MeanCoins(BonusKind kind) => m.Level.RewardFor(BonusRules.ProgressOf(kind));

    // One spin's bonus prizes: in stakes (chest, wheel) and in coins (level progress).
    private void BonusValue(int lines, bool[]? held, int[]? stops, out double stakes, out double coins)
    {
        stakes = coins = 0;
        if (!HasBonus) return;
        var c = BonusChances(lines, held, stops);
        for (int k = 0; k < c.Length; k++)
        {
            stakes += c[k] * MeanStakes((BonusKind)k);
            coins += c[k] * MeanCoins((BonusKind)k);
        }
    }

    /// <summary>
    /// The bonus games of <paramref name="lines"/> lines at <paramref name="lineBet"/>, one per kind some row starts:
    /// per paid spin (its free spins included) the chance it starts and its mean prize in stakes; their shares add up
    /// to the stake's <see cref="StakeReturn.BonusReturn"/>.
    /// </summary>
    public BonusReturn[] BonusGames(int lines, int lineBet)
    {
        if (!HasBonus) return Array.Empty<BonusReturn>();
        var plain = Stake(lines, lineBet);
        double f = plain.Finite ? 1 / (1 - plain.FreeSpinsPerSpin) : double.PositiveInfinity;
        var c = BonusChances(plain.Lines);
        var result = new List<BonusReturn>();
        var named = new bool[BonusRules.Kinds];
        foreach (var r in m.PayRows) Mark(r.LineEvent, named);
        foreach (var s in m.ScatterRows) Mark(s.WinEvent, named);
        for (int k = 0; k < c.Length; k++)
        {
            if (!named[k]) continue;
            var kind = (BonusKind)k;
            double mean = MeanStakes(kind) + MeanCoins(kind) / plain.Stake;
            result.Add(new BonusReturn(kind, c[k] * f, mean));
        }
        return result.ToArray();
    }

    private static void Mark(SceneEvent? ev, bool[] named)
    {
        if (ev == null) return;
        foreach (var n in ev.listeners)
            if (BonusRules.KindOf(n) is { } k) named[(int)k] = true;
    }

    // Jackpots: at the given amounts (a held spin, priced from the amounts now), or at their plain-play average pay.
    private StakeReturn Compose(int lines, int lineBet, double linePay, double lineSpins, double sPay, double sSpins,
        double[] jp, double[]? pools, double bonusStakes = 0, double bonusCoins = 0)
    {
        long stake = (long)lines * lineBet;
        double q = lineSpins + sSpins;
        if (m.LineBetFreeSpins) q *= lineBet;
        double jackpot = 0;
        for (int t = 0; t < 3; t++)
            if (jp[t] > 0) jackpot += jp[t] * (pools != null ? JackpotPay(pools[t], stake, m.FullStake) : JackpotMean(t, stake));
        double f = q < 1 ? 1 / (1 - q) : double.PositiveInfinity;
        return new StakeReturn(lines, lineBet, linePay * f / lines, sPay * f, jackpot * f / stake, q, m.Level.Share,
            (bonusStakes + bonusCoins / stake) * f);
    }

    /// <summary>
    /// The parts of a held spin that do not depend on the stake: per line count (index n − 1: the first n lines)
    /// the lines' expected pay and free spins, the scatter's, and the jackpot chances.
    /// </summary>
    public HoldParts Parts(bool[] held, int[] stops, int maxLines)
    {
        maxLines = Math.Clamp(maxLines, 1, Math.Max(1, m.Lines.Length));
        var pay = new double[maxLines];
        var spins = new double[maxLines];
        double p = 0, q = 0;
        for (int l = 0; l < maxLines && l < m.Lines.Length; l++)
        {
            var v = LineHeld(l, held, stops);
            p += v.Pay;
            q += v.Spins;
            pay[l] = p;
            spins[l] = q;
        }
        var (sPay, sSpins) = Scatter(held, stops);
        double[]? bStakes = null, bCoins = null;
        if (HasBonus)
        {
            // Per line count: the chances grow line by line, the scatter's part is in every count.
            bStakes = new double[maxLines];
            bCoins = new double[maxLines];
            var c = new double[BonusRules.Kinds];
            AddScatterBonus(c, held, stops);
            for (int n = 1; n <= maxLines; n++)
            {
                if (LineBonus && n - 1 < m.Lines.Length) AddLineBonus(c, n - 1, held, stops);
                for (int k = 0; k < c.Length; k++)
                {
                    bStakes[n - 1] += c[k] * MeanStakes((BonusKind)k);
                    bCoins[n - 1] += c[k] * MeanCoins((BonusKind)k);
                }
            }
        }
        return new HoldParts(pay, spins, sPay, sSpins, JackpotChances(held, stops), bStakes, bCoins);
    }

    /// <summary>
    /// Prices a spin with the reels marked in <paramref name="held"/> kept at <paramref name="stops"/>:
    /// price = the held spin's expected value over the plain stake's machine return, in whole coins (the nearest, or
    /// the other neighbour when only that one keeps the return in range), so that the held spin returns what a plain
    /// spin does. Refused when the held window wins one free spin or more per spin, or when neither whole coin keeps
    /// its return with the level rewards inside the allowed range.
    /// <paramref name="pools"/>: the jackpot amounts now.
    /// </summary>
    public HoldQuote QuoteHold(bool[]? held, int[]? stops, int lines, int lineBet, double[]? pools = null)
    {
        var plain = Stake(lines, lineBet);
        bool anyHeld = false;
        if (held != null) foreach (bool h in held) anyHeld |= h;
        if (!anyHeld || stops == null)
            return HoldQuote.None((int)Math.Min(int.MaxValue, plain.Stake), plain.Total, plain.LevelReturn);
        return Price(Parts(held!, stops, plain.Lines), plain, pools ?? m.JackpotStarts.Select(s => (double)s).ToArray());
    }

    /// <summary>Prices held <paramref name="parts"/> at the stake of <paramref name="plain"/> with the jackpots at <paramref name="pools"/> now.</summary>
    public HoldQuote Price(HoldParts parts, StakeReturn plain, double[] pools) => PriceGrown(parts, plain, Grown(pools));

    /// <summary>The jackpot amounts a spin pays from: <paramref name="pools"/> now plus one spin's growth.</summary>
    public double[] Grown(double[] pools)
    {
        var grown = new double[3];
        for (int t = 0; t < 3; t++) grown[t] = (t < pools.Length ? pools[t] : 0) + m.JackpotGrowth[t];
        return grown;
    }

    /// <summary>
    /// <see cref="Price"/> with the amounts already grown (<see cref="Grown"/>); touches no cache, so it may run on
    /// several threads at once.
    /// </summary>
    public HoldQuote PriceGrown(HoldParts parts, StakeReturn plain, double[] grown)
    {
        int lines = plain.Lines, lineBet = plain.LineBet;
        int stake = (int)Math.Min(int.MaxValue, plain.Stake);
        double level = plain.LevelReturn;
        int n = Math.Min(lines, parts.LinePay.Length) - 1;
        var r = Compose(lines, lineBet, n >= 0 ? parts.LinePay[n] : 0, n >= 0 ? parts.LineSpins[n] : 0,
            parts.ScatterPay, parts.ScatterSpins, parts.Jackpot, grown,
            n >= 0 && parts.BonusStakes is { } bs && n < bs.Length ? bs[n] : 0,
            n >= 0 && parts.BonusCoins is { } bc && n < bc.Length ? bc[n] : 0);
        if (!r.Finite) return new HoldQuote(false, 0, double.PositiveInfinity, double.PositiveInfinity, "FREE SPINS", stake, level);
        double value = r.MachineTotal * stake;
        double target = plain.MachineTotal > 0 ? plain.MachineTotal : 1;
        double exact = value / target;
        long price = (long)Math.Round(exact, MidpointRounding.AwayFromZero);
        if (price < 1) return new HoldQuote(false, 0, double.PositiveInfinity, value, "BET TOO LOW", stake, level);
        if (price > int.MaxValue) return new HoldQuote(false, 0, 0, value, "TOO DEAR", stake, level);
        // Every coin of the price earns level rewards too.
        double ret = value / price + level;
        if (ret < MinReturn || ret > MaxReturn)
        {
            // The whole coin on the other side of the exact price may still be in range.
            long other = price > exact ? price - 1 : price + 1;
            double otherRet = other >= 1 ? value / other + level : double.PositiveInfinity;
            if (other < 1 || other > int.MaxValue || otherRet < MinReturn || otherRet > MaxReturn)
                return new HoldQuote(false, (int)price, ret, value, "BET TOO LOW", stake, level);
            price = other;
            ret = otherRet;
        }
        return new HoldQuote(true, (int)price, ret, value, "", stake, level);
    }
}
