/*
 * Collects problems first and figures after them into one report, and takes the exit code from the
 * problem rows alone. A file that fails to load or build ends early with a report holding just
 * that error. One that builds is measured even when problems were found, so both appear together.
 * The full report is written last, so a scan stopped midway prints none of it.
 */
using Velto.Authoring.Reports;
using Velto.Game.Definition;
using Velto.Game.Figures;

namespace Velto.Authoring.Commands;

/// <summary>
/// Every problem of a machine file and of its economy (exit 1 on any), with the headline return by parts and the
/// hit frequency and spread of the win from every window.
/// </summary>
internal sealed class CheckCommand : ToolCommand<ReportSettings>
{
    public CheckCommand(ToolConsole console) : base(console) { }

    protected override int Run(ReportSettings s, CancellationToken cancel)
    {
        // A missing file is thrown as a usage error, while a file that exists but does not load
        // becomes a problem row and exit 1.
        if (!File.Exists(s.Machine)) throw new UsageException($"{s.Machine}: no such file");
        var report = new Report("check", Path.GetFileName(s.Machine));
        var problems = report.Table("problems", "problems").Column("problem", "problem");
        if (!MachineLoader.TryLoad(s.Machine, out var def, out string error) || def == null)
        {
            problems.Add(Cell.Of(error));
            report.Write(s.Format, Console);
            return 1;
        }
        var m = AuthoringMachine.Build(s.Machine, def, out error);
        if (m == null)
        {
            problems.Add(Cell.Of(error));
            report.Write(s.Format, Console);
            return 1;
        }
        // The machine's own name is known only now, so the report starts again under it; the
        // problems table must be taken anew too, or its rows would land in the dropped report.
        report = new Report("check", m.Definition.name);
        problems = report.Table("problems", "problems").Column("problem", "problem");
        foreach (var p in MachineCheck.Problems(m)) problems.Add(Cell.Of(p));
        report.Notes.AddRange(MachineCheck.Notes(m));

        int lines = Math.Max(1, m.Model.Lines.Length);
        var stake = m.Math.Stake(lines, 1);
        ReturnFigures.Stake(report, "", $"return (all {lines} lines × 1)", stake);
        ReturnFigures.Bonus(report, m.Math, lines, 1);
        var spread = WinSpread.Of(m, lines, cancel);
        if (spread == null) return Stopped();
        ParSheetFigures.Spread(report, spread.Sheet.HitFrequency, spread.Sheet.StandardDeviation, spread.Basis);
        // The deviation measured by the scan replaces the one in the figures, so the word agrees
        // with the spread reported above it.
        string word = (MachineFigures.Of(m.Math) with { StandardDeviation = spread.Sheet.StandardDeviation }).Volatility;
        report.Figure("volatility", "volatility, as the pay-table window says it", Cell.Of(word))
            .Figure("windows", "windows (every stop of every reel)", Cell.Count(m.Model.WindowCount))
            .Figure("spread_exact", "hit frequency and spread from every window", Cell.Of(spread.Exact))
            .Figure("exact", "exact figures (no pay multipliers to estimate)", Cell.Of(m.Math.Exact))
            .Figure("line_style", m.Definition.PlaysAllWays ? "line style (frames of winning ways)" : "line style",
                Cell.Of(LineStyles.Name(m.Definition.lineStyle)));
        if (problems.Rows.Count == 0) report.Notes.Add("no problems");
        report.Write(s.Format, Console);
        return problems.Rows.Count == 0 ? 0 : 1;
    }
}
