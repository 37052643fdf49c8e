using System.Text;
using Velto.Platform;

namespace Velto.Game.Definition;

/// <summary>
/// One row of the pay table: the symbol id required on each reel (−1: any symbol), with the coins, free spins and
/// multipliers the row pays and the event raised when a line wins with it.
/// </summary>
public sealed class PayLine
{
    /// <summary>Cells per row: the largest number of reels.</summary>
    public const int maxLength = 5;

    /// <summary>Symbol id per reel, −1 for any symbol; null when the row has no cells.</summary>
    public int[]? line = { -1, -1, -1, -1, -1 };

    /// <summary>Coins per coin of line bet, before multipliers.</summary>
    public int pay;

    public int freeSpins;

    /// <summary>Authoring flag: show the event for editing. No effect in play.</summary>
    public bool showEvent;

    /// <summary>Raised when a line wins with this row; wild variants share the source row's event object.</summary>
    public SceneEvent LineEvent = new();

    public int payMult = 1;

    public int freeSpinsMult = 1;

    // Copied from the machine before the wild variants are made; never written.
    private bool useWildInFirstPosition;

    public PayLine() { }

    /// <summary>Copy with its own 5-cell array; the event object is shared. A source without cells gives a default row.</summary>
    public PayLine(PayLine? pLine)
    {
        if (pLine?.line == null) return;
        line = pLine.line;
        RebuildLine();
        pay = pLine.pay;
        freeSpins = pLine.freeSpins;
        payMult = pLine.payMult;
        freeSpinsMult = pLine.freeSpinsMult;
        LineEvent = pLine.LineEvent;
    }

    public PayLine(int[]? newLine, int pay, int freeSpins)
    {
        if (newLine != null)
        {
            line = newLine;
            this.pay = pay;
            this.freeSpins = freeSpins;
        }
        RebuildLine();
    }

    /// <summary>Replaces <see cref="line"/> by a new 5-cell array: old cells where present, −1 elsewhere.</summary>
    public void RebuildLine()
    {
        var old = line;
        var cells = new int[maxLength];
        for (int i = 0; i < maxLength; i++) cells[i] = old != null && i < old.Length ? old[i] : -1;
        line = cells;
    }

    /// <summary><see cref="RebuildLine"/>, then every cell from <paramref name="workLength"/> on becomes −1.</summary>
    public void ClampLine(int workLength)
    {
        RebuildLine();
        var cells = line!;
        for (int i = Math.Max(0, workLength); i < cells.Length; i++) cells[i] = -1;
    }

    /// <summary>True when both rows have cells of the same length and equal values.</summary>
    public bool IsEqual(PayLine? pLine, int workLength)
    {
        if (pLine?.line == null || line == null) return false;
        if (pLine.line.Length != line.Length) return false;
        for (int i = 0; i < line.Length; i++) if (line[i] != pLine.line[i]) return false;
        return true;
    }

    /// <summary>True when some row of <paramref name="pList"/> has the same cells as <paramref name="pLine"/>.</summary>
    public static bool ContainEqualLine(List<PayLine>? pList, PayLine? pLine, int workLength)
    {
        if (pList == null || pLine?.line == null) return false;
        foreach (var p in pList) if (p != null && p.IsEqual(pLine, workLength)) return true;
        return false;
    }

    /// <summary>
    /// Cells the wild may take, in increasing order: symbols other than the wild whose <c>useWildSubstitute</c> is
    /// set; the row's first symbol only when the wild may stand in first position.
    /// </summary>
    public List<int> GetPositionsForWild(int wild_id, IMachineRules? sC)
    {
        if (sC == null) return new List<int>();
        return GetPositionsForWild(wild_id, Substitutes(sC.SlotIcons), sC.ReelsCount);
    }

    /// <summary>
    /// <see cref="GetPositionsForWild(int, IMachineRules)"/> from the machine's numbers alone: entry id of
    /// <paramref name="substitutes"/> says the wild may stand in for symbol id, <paramref name="reels"/> is the
    /// number of reels.
    /// </summary>
    public List<int> GetPositionsForWild(int wild_id, IReadOnlyList<bool>? substitutes, int reels)
    {
        var result = new List<int>();
        if (line == null) return result;
        bool firstSeen = false;
        for (int j = 0; j < line.Length && j < reels; j++)
        {
            int id = line[j];
            if (id == -1 || id == wild_id) continue;
            if (!firstSeen)
            {
                firstSeen = true;
                if (!useWildInFirstPosition) continue;
            }
            if (substitutes != null && id >= 0 && id < substitutes.Count && substitutes[id]) result.Add(j);
        }
        return result;
    }

    /// <summary>Per symbol id, whether the wild may stand in for it.</summary>
    public static bool[] Substitutes(SlotIcon[]? icons)
    {
        var result = new bool[icons?.Length ?? 0];
        for (int i = 0; i < result.Length; i++) result[i] = icons![i] is { useWildSubstitute: true };
        return result;
    }

    /// <summary>
    /// The row's wild variants: every non-empty selection of candidate cells (walked as a binary counter, first
    /// candidate most significant) with the wild put in, dropping the all-candidates selection when the wild may
    /// stand first, and dropping copies equal to the row or to an earlier variant.
    /// </summary>
    public List<PayLine> GetWildLines(IMachineRules? sC)
    {
        if (sC == null || !sC.UseWild || sC.WildId < 0) return new List<PayLine>();
        return GetWildLines(sC.WildId, sC.UseWildInFirstPosition, Substitutes(sC.SlotIcons), sC.ReelsCount);
    }

    /// <summary><see cref="GetWildLines(IMachineRules)"/> from the machine's numbers alone.</summary>
    public List<PayLine> GetWildLines(int wild, bool wildInFirstPosition, IReadOnlyList<bool>? substitutes, int reels)
    {
        var result = new List<PayLine>();
        if (wild < 0) return result;
        useWildInFirstPosition = wildInFirstPosition;
        var positions = GetPositionsForWild(wild, substitutes, reels);
        int n = positions.Count;
        if (n == 0) return result;
        int maxWilds = useWildInFirstPosition ? n - 1 : n;

        var bases = new int[n];
        Array.Fill(bases, 2);
        var counter = new ComboCounter(bases);
        var digits = counter.Digits;
        while (counter.Next())
        {
            int k = counter.NonZeroCount();
            if (k < 1 || k > maxWilds) continue;
            var copy = new PayLine(this);
            for (int d = 0; d < n; d++) if (digits[d] != 0) copy.line![positions[d]] = wild;
            if (copy.IsEqual(this, reels) || ContainEqualLine(result, copy, reels)) continue;
            result.Add(copy);
        }
        return result;
    }

    /// <summary>
    /// Chance that the row's pattern shows on a line: the product over reels of the symbol's frequency on that
    /// reel's strip (1 for an "any" cell); 0 without a machine or cells, or when the row is shorter than the reel count.
    /// </summary>
    public float GetProbability(IMachineRules? sC)
    {
        if (sC == null) return 0f;
        var strips = new IReadOnlyList<int>?[sC.ReelsCount];
        for (int r = 0; r < strips.Length; r++) strips[r] = sC.GetReelSymbOrder(r);
        return ProbabilityOn(strips);
    }

    /// <summary><see cref="GetProbability(IMachineRules)"/> over the strips of the reels, left to right.</summary>
    public float ProbabilityOn(IReadOnlyList<IReadOnlyList<int>?> strips)
    {
        if (line == null) return 0f;
        int reels = strips.Count;
        if (line.Length < reels) return 0f;
        float p = 1f;
        for (int r = 0; r < reels; r++)
        {
            int id = line[r];
            if (id == -1) continue;
            var strip = strips[r];
            if (strip == null || strip.Count == 0) return 0f;
            int hits = 0;
            foreach (int s in strip) if (s == id) hits++;
            p *= (float)hits / strip.Count;
        }
        return p;
    }

    /// <summary>The row's share of the payout, in percent of one coin of line bet.</summary>
    public float GetPayOutProb(IMachineRules? sC) => GetProbability(sC) * 100f * pay;

    /// <summary>Per cell below <paramref name="length"/>: "any", the icon sprite's name, or "failed" when it is missing.</summary>
    public string[] Names(SlotIcon[]? sprites, int length)
    {
        if (line == null) return Array.Empty<string>();
        int count = Math.Clamp(length, 0, line.Length);
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            int id = line[i];
            if (id == -1) { names[i] = "any"; continue; }
            var icon = sprites != null && id >= 0 && id < sprites.Length ? sprites[id] : null;
            names[i] = icon?.iconSprite != null ? icon.iconSprite.name : "failed";
        }
        return names;
    }

    /// <summary>Cells below <paramref name="length"/> as "any" or the sprite's name, each followed by ";" unless it is the row's last cell.</summary>
    public string ToString(Sprite?[]? sprites, int length)
    {
        if (line == null || line.Length == 0) return "";
        var sb = new StringBuilder();
        int count = Math.Clamp(length, 0, line.Length);
        for (int i = 0; i < count; i++)
        {
            int id = line[i];
            if (id == -1) sb.Append("any");
            else
            {
                var s = sprites != null && id >= 0 && id < sprites.Length ? sprites[id] : null;
                sb.Append(s != null ? s.name : "failed");
            }
            if (i < line.Length - 1) sb.Append(';');
        }
        return sb.ToString();
    }

    /// <summary>Cells, pay and free spins, for log lines.</summary>
    public override string ToString()
        => $"{(line == null ? "no cells" : string.Join(",", line))} pay: {pay} freeSpins: {freeSpins} payMult: {payMult} freeSpinsMult: {freeSpinsMult}";
}
