using System.Globalization;
using Velto.Authoring.Reports;
using Velto.Game.Figures;

namespace Velto.Authoring.Commands;

/// <summary>Every pay line as the row it looks at on each reel (0 = top; none where the line has no probe there).</summary>
internal sealed class LinesCommand : ToolCommand<ReportSettings>
{
    public LinesCommand(ToolConsole console) : base(console) { }

    protected override int Run(ReportSettings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        var model = m.Model;
        var report = new Report("lines", m.Definition.name);
        report.Figure("lines", "pay lines", Cell.Count(model.Lines.Length))
            .Figure("reels", "reels", Cell.Count(model.ReelsCount));
        var table = report.Table("lines", "row of each line on each reel (0 = top)").Column("line", "line");
        for (int r = 0; r < model.ReelsCount; r++)
            table.Column("reel_" + (r + 1).ToString(CultureInfo.InvariantCulture), "reel " + (r + 1).ToString(CultureInfo.InvariantCulture));
        for (int l = 0; l < model.Lines.Length; l++)
        {
            var row = new Cell[1 + model.ReelsCount];
            // Lines are numbered from 1 in the order the model lists them, placed or generated.
            row[0] = Cell.Index(l + 1);
            for (int r = 0; r < model.ReelsCount; r++)
            {
                int k = r < model.Lines[l].Length ? model.Lines[l][r] : MachineModel.NoRow;
                row[1 + r] = k >= 0 ? Cell.Index(k) : Cell.None();
            }
            table.Add(row);
        }
        report.Write(s.Format, Console);
        return 0;
    }
}
