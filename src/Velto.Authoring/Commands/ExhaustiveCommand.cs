/*
 * Settles whether the machine can be scanned, then runs one pass with progress and, when the first
 * pass's time calls for it, a second one for timing alone. The first pass supplies the counts
 * behind the sheet, the tables and the plot; the second affects just the reported rate. Stopping
 * either pass ends the command before the report is written.
 */
using System.ComponentModel;
using System.Diagnostics;
using Spectre.Console;
using Spectre.Console.Cli;
using Velto.Authoring.Reports;
using Velto.Game.Figures;

namespace Velto.Authoring.Commands;

/// <summary>
/// Every window visited on all cores: the exact par sheet at a number of lines and line bet 1, with the time of the
/// first pass (compiling included) and the scan rate without it.
/// </summary>
internal sealed class ExhaustiveCommand : ToolCommand<ExhaustiveCommand.Settings>
{
    public sealed class Settings : ReportSettings
    {
        [CommandOption("--lines <N>")]
        [Description("Lines played (the first N; default all).")]
        public string? Lines { get; set; }

        [CommandOption("--threads <T>")]
        [Description("Threads to scan on (default: every core).")]
        public string? Threads { get; set; }

        [CommandOption("--plot <FILE>")]
        [Description("Draw the return share per symbol and the win distribution into FILE (.png).")]
        public string? Plot { get; set; }

        public override ValidationResult Validate()
        {
            // The first failure is the one told: the format conflict, then the numbers, then the
            // plot name. Ranges wait for Run, because the highest line number comes from the
            // loaded machine.
            var r = base.Validate();
            if (r.Successful) r = Wholes(("--lines", Lines), ("--threads", Threads));
            return r.Successful ? PlotFile(Plot) : r;
        }
    }

    public ExhaustiveCommand(ToolConsole console) : base(console) { }

    protected override int Run(Settings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        var model = m.Model;
        string refusal = ExhaustiveScan.Refusal(model);
        if (refusal.Length > 0) throw new UsageException($"{s.Machine}: {refusal}");
        int lines = (int)ReportSettings.InRange("--lines", ReportSettings.Whole("--lines", s.Lines), model.Lines.Length, 1, model.Lines.Length);
        // Without the option 0 goes to the scan, and a typed 0 means the same.
        int threads = (int)ReportSettings.InRange("--threads", ReportSettings.Whole("--threads", s.Threads), 0, 0, 1024);

        // Pairs of elapsed time and windows done, one per progress call, which ScanRate.Of gets
        // along with the total times.
        var ticks = new List<(TimeSpan, long)>();
        var clock = Stopwatch.StartNew();
        ParSheetBuilder? result = null;
        string error = "";
        WithProgress(s.Format, "windows", report => result = ExhaustiveScan.Run(model, lines, (done, total) =>
        {
            ticks.Add((clock.Elapsed, done));
            report(done, total);
        }, cancel, out error, threads));
        var first = clock.Elapsed;
        if (result == null)
        {
            // A null result covers both a stop and a failure, and the error text alone tells them
            // apart: exactly "stopped" takes the cancelled exit, anything else is reported against
            // the machine file.
            if (error == "stopped") return Stopped();
            throw new UsageException($"{s.Machine}: {error}");
        }
        TimeSpan? warm = null;
        if (ScanRate.Repeat(first))
        {
            clock.Restart();
            // Same lines and threads as the first pass, so the times compare; no progress callback
            // is passed and the counts are discarded.
            if (ExhaustiveScan.Run(model, lines, null, cancel, out _, threads) == null) return Stopped();
            warm = clock.Elapsed;
        }
        var (rate, basis) = ScanRate.Of(result.Count, first, ticks, warm);

        var sheet = result.Build(lines, m.Math);
        var report = new Report("exhaustive", m.Definition.name);
        report.Figure("windows", "windows visited", Cell.Count(result.Count))
            .Figure("lines", "lines played (line bet 1)", Cell.Index(lines))
            .Figure("first_pass_s", "first pass, compiling included", Cell.Seconds(first.TotalSeconds))
            .Figure("scan_rate_windows_per_s", $"scan rate, windows per second ({basis})", Cell.Count((long)rate));
        ParSheetFigures.Returns(report, sheet);
        ParSheetFigures.Spread(report, sheet.HitFrequency, sheet.StandardDeviation, "");
        ParSheetFigures.Games(report, sheet);
        ParSheetFigures.Tables(report, sheet, sheet.Return, m.SymbolName);
        report.Write(s.Format, Console);
        // Drawn after the report is written, so a plot that cannot be saved does not cost the
        // figures.
        if (s.Plot != null) Plots.Save(s.Plot, sheet, m, lines, 1, $"{m.Definition.name}: every window, {lines} lines × 1");
        return 0;
    }
}
