using System.Diagnostics.CodeAnalysis;
using Spectre.Console;
using Spectre.Console.Cli;
using Velto.Authoring.Commands;

namespace Velto.Authoring;

/// <summary>
/// The machine designer's command line: <c>command machine.json [options]</c>, parsed by Spectre.Console.Cli.
/// Exit codes: 0 done, 1 problems found (check) or stopped (Ctrl+C), 2 a bad file or argument, told in one line on
/// standard error. Every command and its settings are registered here by type, so trimming keeps what the parser
/// reaches of them through reflection (their constructors and option properties).
/// </summary>
internal static class AuthoringApp
{
    public const string Name = "Velto.Authoring";

    /// <summary>Runs one command line. <paramref name="width"/> overrides the console width (tests).</summary>
    public static int Run(string[] args, CancellationToken cancel = default, int? width = null)
    {
        var console = ToolConsole.Create(width);
        var app = Build(console);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // The scans and samples stop at their next check and the command exits 1.
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            if (args.Length == 0)
            {
                app.Run(new[] { "--help" });
                return 2;
            }
            return app.Run(args, stop.Token);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private static CommandApp Build(ToolConsole console)
    {
        var app = new CommandApp();
        app.Configure(config =>
        {
            config.Settings.Registrar.RegisterInstance(console);
            config.SetApplicationName(Name);
            config.ConfigureConsole(console.Ansi);
            config.UseStrictParsing();
            config.CancellationExitCode(1);
            config.SetExceptionHandler((e, _) =>
            {
                console.Error.WriteLine(OneLine(e));
                return 2;
            });
            Add<CheckCommand, ReportSettings>(config, "check",
                "Validate the machine and its economy: every problem (exit 1 on any), the return by parts, the exact hit frequency and spread.",
                "check fruits.json");
            Add<ProbabilitiesCommand, ReportSettings>(config, "probabilities",
                "How often each symbol shows on a row of each reel.",
                "probabilities fruits.json");
            Add<PaytableCommand, ReportSettings>(config, "paytable",
                "The full pay table with each row's share, what the sums add, and the exact return by parts.",
                "paytable fruits.json");
            Add<ExhaustiveCommand, ExhaustiveCommand.Settings>(config, "exhaustive",
                "Visit every window on all cores: the par sheet, with the scan rate.",
                "exhaustive fruits.json --lines 10 --plot par.png");
            Add<SampleCommand, SampleCommand.Settings>(config, "sample",
                "Play N random spins (default 1,000,000) with free games and jackpots: the played return and the par sheet.",
                "sample fruits.json --spins 1000000 --seed 7 --lines 20 --bet 5");
            Add<StakesCommand, StakesCommand.Settings>(config, "stakes",
                "The exact return of every stake (lines × line bet) with and without each hold, level rewards apart.",
                "stakes fruits.json --json");
            Add<LinesCommand, ReportSettings>(config, "lines",
                "Every pay line as its row on each reel.",
                "lines fruits.json");
            Add<ExportPaytableCommand, MachineFileSettings>(config, "export-paytable",
                "The configured pay table as JSON ({\"list\":[…]}).",
                "export-paytable fruits.json");
            Add<ImportPaytableCommand, ImportPaytableCommand.Settings>(config, "import-paytable",
                "Replace the pay table by FILE's rows; prints the machine (or writes it with --write).",
                "import-paytable fruits.json table.json --write");
            Add<ExportStripCommand, ExportStripCommand.Settings>(config, "export-strip",
                "Reel REEL's strip (from 1) as JSON ({\"list\":[…]}).",
                "export-strip fruits.json 1");
            Add<ImportStripCommand, ImportStripCommand.Settings>(config, "import-strip",
                "Replace reel REEL's strip by FILE's; prints the machine (or writes it with --write).",
                "import-strip fruits.json 1 strip.json --write");
            Add<ServeSampleConfigCommand, ServeSampleConfigCommand.Settings>(config, "serve-sample-config",
                "Serve a sample advert configuration, its pictures and a feedback form on 127.0.0.1 (for --ad-config-url).",
                "serve-sample-config fruits.json --port 8765");
        });
        return app;
    }

    // The parser makes a command through its constructor (given the console) and its settings through theirs, and
    // reads and sets the settings' option properties: the annotations keep all of them through trimming.
    private static void Add<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors)] TCommand,
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties)] TSettings>(
        IConfigurator config, string name, string description, string example)
        where TCommand : ToolCommand<TSettings>
        where TSettings : CommandSettings
    {
        config.AddCommand<TCommand>(name)
            .WithDescription(Markup.Escape(description))
            .WithExample(example.Split(' '));
    }

    // Spectre's own messages can span lines (a caret under the bad token); one line is what a script can read.
    private static string OneLine(Exception e)
    {
        while (e is AggregateException { InnerException: { } inner }) e = inner;
        var lines = e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? e.GetType().Name : string.Join(" ", lines);
    }
}
