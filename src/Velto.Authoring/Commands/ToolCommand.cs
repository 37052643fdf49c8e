using Spectre.Console;
using Spectre.Console.Cli;
using Velto.Authoring.Reports;
using Velto.Platform;

namespace Velto.Authoring.Commands;

/// <summary>
/// A command of the tool: runs with the game's console log silenced (its trace lines would mix with the tables;
/// the reports carry the figures). Exit codes: 0 done, 1 problems found or stopped, 2 a bad file or argument
/// (thrown as <see cref="UsageException"/>).
/// </summary>
internal abstract class ToolCommand<TSettings> : Command<TSettings> where TSettings : CommandSettings
{
    protected readonly ToolConsole Console;

    protected ToolCommand(ToolConsole console) => Console = console;

    public sealed override int Execute(CommandContext context, TSettings settings, CancellationToken cancellationToken)
    {
        bool echo = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        try
        {
            return Run(settings, cancellationToken);
        }
        finally
        {
            Log.Channel.ConsoleEnabled = echo;
        }
    }

    protected abstract int Run(TSettings settings, CancellationToken cancel);

    /// <summary>Loads and builds the machine; a file the loader refuses is a <see cref="UsageException"/>.</summary>
    protected static AuthoringMachine Open(string path)
        => AuthoringMachine.Load(path, out string error) ?? throw new UsageException(error);

    /// <summary>
    /// Runs a long computation with a progress bar and the time left when a person watches a terminal report;
    /// <paramref name="run"/> gets the callback for (done, in all).
    /// </summary>
    protected void WithProgress(OutputFormat format, string unit, Action<Action<long, long>> run)
    {
        if (format != OutputFormat.Terminal || !Console.Interactive)
        {
            run((_, _) => { });
            return;
        }
        Console.Ansi.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(unit);
                run((done, total) =>
                {
                    task.MaxValue = Math.Max(1, total);
                    task.Value = done;
                });
                task.Value = task.MaxValue;
            });
    }

    /// <summary>Stopped through Ctrl+C: says so on standard error and answers exit code 1.</summary>
    protected int Stopped()
    {
        Console.Error.WriteLine("stopped");
        return 1;
    }
}
