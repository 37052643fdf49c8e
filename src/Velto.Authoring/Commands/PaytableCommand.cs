using System.Globalization;
using Velto.Authoring.Reports;

namespace Velto.Authoring.Commands;

/// <summary>
/// The full pay table (configured rows and their wild variants) with two shares per row, and the exact return by
/// parts. A row's pattern share is the chance its symbols show on one line times its pay: the sum of those counts
/// every row a line matches, so a line of five cherries adds the two-, three-, four- and five-cherry rows, although
/// the game pays only the best. A row's paid share is the exact chance it is the row a line pays, over all lines, times
/// its pay, per coin staked with free games: those add up to the exact line return.
/// </summary>
internal sealed class PaytableCommand : ToolCommand<ReportSettings>
{
    public PaytableCommand(ToolConsole console) : base(console) { }

    protected override int Run(ReportSettings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        var model = m.Model;
        var shares = m.Math.PatternShares(out float sum, out float sumFree);
        int lines = Math.Max(1, model.Lines.Length);
        var stake = m.Math.Stake(lines, 1);
        double games = stake.Finite ? 1 / (1 - stake.FreeSpinsPerSpin) : double.PositiveInfinity;
        var weights = m.Math.RowWeights();

        var report = new Report("paytable", m.Definition.name);
        report.Figure("sum_row_shares_pct", "sum of row pattern shares (one line; every row a line matches counts, not only the paid one)",
                Cell.Num(sum, "0.000").Shown(sum.ToString("0.000", CultureInfo.InvariantCulture) + " %"))
            .Figure("sum_row_shares_free_spins_pct", "the same with the line rows' free spins (one line; scatter free spins left out)",
                Cell.Num(sumFree, "0.000").Shown(sumFree.ToString("0.000", CultureInfo.InvariantCulture) + " %"));
        ReturnFigures.Stake(report, "", $"exact return (all {lines} lines × 1)", stake);
        ReturnFigures.Parts(report, stake);
        ReturnFigures.Bonus(report, m.Math, lines, 1);
        report.Figure("exact", "exact (no pay multipliers to estimate)", Cell.Of(m.Math.Exact));

        var table = report.Table("pay_table", "full pay table (shares in % of the stake)").Column("row", "row");
        for (int r = 0; r < model.ReelsCount; r++)
            table.Column("reel_" + (r + 1).ToString(CultureInfo.InvariantCulture), "reel " + (r + 1).ToString(CultureInfo.InvariantCulture));
        table.Column("pay", "pay").Column("free_spins", "free spins").Column("pay_mult", "× pay")
            .Column("share_pct", "pattern share (one line)").Column("paid_share_pct", "paid share (all lines)");
        for (int i = 0; i < model.PayRows.Length; i++)
        {
            var row = model.PayRows[i];
            var cells = new List<Cell> { Cell.Index(i + 1) };
            for (int r = 0; r < model.ReelsCount; r++)
            {
                int id = r < row.line!.Length ? row.line[r] : -1;
                cells.Add(Cell.Of(id < 0 ? "any" : m.SymbolName(id)));
            }
            int mult = Math.Max(1, row.payMult);
            float share = shares[i];
            double paid = i < weights.Length ? weights[i] * row.pay * mult * games / lines : 0;
            cells.Add(Cell.Index(row.pay));
            cells.Add(Cell.Index(row.freeSpins));
            cells.Add(Cell.Index(mult));
            cells.Add(Cell.Num(share, "0.000000"));
            cells.Add(Cell.Pct(paid, 6).Shown((paid * 100).ToString("0.000000", CultureInfo.InvariantCulture)));
            table.Add(cells.ToArray());
        }
        report.Notes.Add("Pattern share: the chance a row's symbols show on one line × its pay; the rows overlap (a line of five matches the rows of two, three and four too), so their sum is not a return.");
        report.Notes.Add("Paid share: the chance the row is the one a line pays (its best), over all lines, × its pay and multiplier, per coin staked with free games; the paid shares add up to the exact line return.");
        report.Write(s.Format, Console);
        return 0;
    }
}
