using System.Globalization;
using Velto.Authoring.Reports;

namespace Velto.Authoring.Commands;

/// <summary>
/// How often each symbol shows on a row of each reel: its occurrences on the strip over the strip's length. One row
/// per symbol (named as the machine file names it) and one column per reel, so the table stays narrow however many
/// symbols the machine has.
/// </summary>
internal sealed class ProbabilitiesCommand : ToolCommand<ReportSettings>
{
    public ProbabilitiesCommand(ToolConsole console) : base(console) { }

    protected override int Run(ReportSettings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        var model = m.Model;
        var report = new Report("probabilities", m.Definition.name);
        report.Figure("reels", "reels", Cell.Count(model.ReelsCount))
            .Figure("symbols", "symbols", Cell.Count(model.SymbolsCount));
        var table = report.Table("probabilities", "chance of each symbol on a row of each reel")
            .Column("symbol_id", "id").Column("symbol", "symbol");
        for (int r = 0; r < model.ReelsCount; r++)
            table.Column("reel_" + (r + 1).ToString(CultureInfo.InvariantCulture), "reel " + (r + 1).ToString(CultureInfo.InvariantCulture));
        for (int id = 0; id < model.SymbolsCount; id++)
        {
            var row = new Cell[2 + model.ReelsCount];
            row[0] = Cell.Index(id);
            row[1] = Cell.Of(m.SymbolName(id));
            for (int r = 0; r < model.ReelsCount; r++)
            {
                var strip = model.Strips[r];
                int count = strip.Count(x => x == id);
                row[2 + r] = Cell.Num(strip.Length == 0 ? 0 : count / (double)strip.Length, "0.0000");
            }
            table.Add(row);
        }
        var strips = report.Table("strips", "strip lengths").Column("reel", "reel").Column("length", "entries");
        for (int r = 0; r < model.ReelsCount; r++) strips.Add(Cell.Index(r + 1), Cell.Count(model.Strips[r].Length));
        report.Write(s.Format, Console);
        return 0;
    }
}
