/*
 * Opens the machine, has StakesReport compute the table of stakes and writes it in the chosen
 * format.
 */
using System.ComponentModel;
using Spectre.Console.Cli;
using Velto.Authoring.Reports;

namespace Velto.Authoring.Commands;

/// <summary>The exact return of every stake, with and without each hold.</summary>
internal sealed class StakesCommand : ToolCommand<StakesCommand.Settings>
{
    public sealed class Settings : ReportSettings
    {
        [CommandOption("--no-holds")]
        [Description("Leave the holds out (faster).")]
        public bool NoHolds { get; set; }
    }

    public StakesCommand(ToolConsole console) : base(console) { }

    /// <summary>
    /// Neither progress nor cancel is wired in here: the build runs to its end and the command
    /// answers 0.
    /// </summary>
    protected override int Run(Settings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        StakesReport.Build(m, !s.NoHolds).Write(s.Format, Console);
        return 0;
    }
}
