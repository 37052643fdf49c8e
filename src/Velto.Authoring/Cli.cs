/*
 * Runs one command per call: Run finds the entry of the Commands table whose name equals the first
 * argument, parses the rest into Options and returns the handler's exit code. Handlers that need a
 * built machine hold it in a using variable, so its host ends with the command. Bad arguments
 * surface as a direct Fail or as a UsageException thrown deeper down, and Run turns the latter
 * into the same stderr line and code 2. The two scans share WithProgress and ParSheetReport. The
 * two imports meet in Rewrite, which edits the machine file's JSON and not the built machine.
 */
using System.Diagnostics;
using System.Globalization;
using Spectre.Console;

namespace Velto.Authoring;

/// <summary>
/// The machine designer's command line: <c>command machine.json [options]</c>. Exit codes: 0 done, 1 problems found
/// (check) or stopped, 2 a bad file or argument.
/// </summary>
internal static class Cli
{
    /// <summary>
    /// Args and Help are only printed. The accepted option names live in Options, so a new option
    /// has to be added there as well as in the text here.
    /// </summary>
    private sealed record Command(string Name, string Args, string Help, Func<Options, int> Run);

    /// <summary>
    /// The order here is the order in the usage text and in the unknown-command message.
    /// </summary>
    private static readonly Command[] Commands =
    {
        new("check", "<machine.json>", "Validate the machine and its economy; print every problem; exit 1 on any.", Check),
        new("probabilities", "<machine.json>", "How often each symbol shows on a row of each reel.", Probabilities),
        new("paytable", "<machine.json>", "The analytic pay table with both sums, and the exact return.", Paytable),
        new("exhaustive", "<machine.json> [--lines N] [--threads T] [--plot FILE.png]", "Visit every window on all cores; the par sheet.", Exhaustive),
        new("sample", "<machine.json> [--spins N] [--seed S] [--lines N] [--bet B] [--plot FILE.png]", "Play N random spins (default 1 000 000) with free games and jackpots; the par sheet.", Sample),
        new("stakes", "<machine.json> [--no-holds]", "The return of every stake with and without each hold, jackpots and free spins included.", Stakes),
        new("lines", "<machine.json>", "Every pay line as its row per reel.", Lines),
        new("export-paytable", "<machine.json>", "The configured pay table as JSON ({\"list\":[…]}).", ExportPaytable),
        new("import-paytable", "<machine.json> FILE [--write]", "Replace the pay table by FILE's rows; prints the machine (or writes it with --write).", ImportPaytable),
        new("export-strip", "<machine.json> REEL", "Reel REEL's strip (from 1) as JSON ({\"list\":[…]}).", ExportStrip),
        new("import-strip", "<machine.json> REEL FILE [--write]", "Replace reel REEL's strip by FILE's; prints the machine (or writes it with --write).", ImportStrip),
    };

    public static int Run(string[] args)
    {
        // Piped output is not cut to 80 columns.
        if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 160;
        // Both cases print the usage, but only an explicit request for help counts as success; an
        // empty command line returns 2.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Usage();
            return args.Length == 0 ? 2 : 0;
        }
        var cmd = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (cmd == null) return Fail($"unknown command '{args[0]}'; commands: {string.Join(", ", Commands.Select(c => c.Name))}");
        // Help is looked for before the arguments are parsed, because TryParse refuses a command
        // line without a machine file and "check --help" has none.
        if (args.Skip(1).Any(a => a is "-h" or "--help"))
        {
            Console.WriteLine($"usage: Velto.Authoring {cmd.Name} {cmd.Args} [--json|--csv]");
            Console.WriteLine(cmd.Help);
            return 0;
        }
        if (!Options.TryParse(args.Skip(1).ToArray(), out var options, out string error)) return Fail(error);
        // The game's trace lines would mix with the tables; the reports carry the figures.
        bool console = Velto.Platform.Log.Channel.ConsoleEnabled;
        // AuthoringMachine.Build saves and restores the same switch. As it is already off here,
        // Build restores it to off, and the channel stays quiet for the rest of the handler.
        Velto.Platform.Log.Channel.ConsoleEnabled = false;
        try
        {
            return cmd.Run(options!);
        }
        catch (UsageException e)
        {
            // Only UsageException becomes a one-line message; other exceptions pass through to the
            // caller.
            return Fail(e.Message);
        }
        finally
        {
            Velto.Platform.Log.Channel.ConsoleEnabled = console;
        }
    }

    private static void Usage()
    {
        Console.WriteLine("usage: Velto.Authoring <command> <machine.json> [options] [--json|--csv]");
        // The column is 16 wide and the longest names, such as "import-paytable", have 15
        // characters; a name over 16 would push its help text out of line.
        foreach (var c in Commands) Console.WriteLine($"  {c.Name,-16} {c.Help}");
        Console.WriteLine("Every command takes --help.");
    }

    /// <summary>
    /// Returns the code for a bad file or argument so that a handler can report and leave in one
    /// statement.
    /// </summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    /// <summary>
    /// Throws instead of returning null, so handlers can use the result at once. The caller owns
    /// the machine and has to dispose it.
    /// </summary>
    private static AuthoringMachine Open(Options o)
    {
        var m = AuthoringMachine.Load(o.File, out string error);
        if (m == null) throw new UsageException(error);
        return m;
    }

    /// <summary>
    /// An id outside the symbol list is shown as its number: with 10 symbols, 9 gives a name and 10
    /// gives "10".
    /// </summary>
    private static string Name(AuthoringMachine m, int id)
        => id >= 0 && id < m.Definition.symbols.Count ? m.Definition.symbols[id].name : id.ToString(CultureInfo.InvariantCulture);

    // ---- check ----

    private static int Check(Options o)
    {
        // Check does not go through Open: a file that exists but cannot be loaded or built is a
        // finding, reported in the chosen format with exit code 1. Only a missing file gives 2.
        if (!File.Exists(o.File)) return Fail($"{o.File}: no such file");
        var report = new Report("check " + Path.GetFileName(o.File));
        var problems = report.Table("problems", "problem");
        if (!MachineLoader.TryLoad(o.File, out var def, out string error) || def == null)
        {
            problems.Add(error);
            report.Write(o.Format);
            return 1;
        }
        // A using variable may hold null, in which case nothing is disposed; Build has already
        // ended the host on the failures it reports with null.
        using var m = AuthoringMachine.Build(o.File, def, out error);
        if (m == null)
        {
            problems.Add(error);
            report.Write(o.Format);
            return 1;
        }
        foreach (var p in MachineCheck.Problems(m)) problems.Add(p);
        report.Notes.AddRange(MachineCheck.Notes(m));
        var figures = m.Slot.Figures!;
        report.Figure("return (all lines × 1)", Report.Pct(figures.Return))
            .Figure("hit frequency", Report.Pct(figures.HitFrequency) + (figures.Visited ? "" : " (sampled)"))
            .Figure("volatility (SD per spin)", Report.Num(figures.StandardDeviation, "0.00") + " " + figures.Volatility)
            .Figure("windows", figures.Windows.ToString("N0", CultureInfo.InvariantCulture));
        // Notes never influence the exit code; only rows in the problems table do.
        if (problems.Rows.Count == 0) report.Notes.Add("no problems");
        report.Write(o.Format);
        return problems.Rows.Count == 0 ? 0 : 1;
    }

    // ---- tables ----

    private static int Probabilities(Options o)
    {
        using var m = Open(o);
        var report = new Report("probabilities " + m.Definition.name);
        report.Tables.Add(ReportTable.FromGrid("symbol probability per reel row", m.Slot.CreatePropabilityTable()));
        report.Write(o.Format);
        return 0;
    }

    private static int Paytable(Options o)
    {
        using var m = Open(o);
        var grid = m.Slot.CreatePayTable(out float sum, out float sumFree);
        var report = new Report("paytable " + m.Definition.name);
        // All lines at line bet 1, the same stake the figure labels name. The two sums above come
        // from the slot's own pay table, the exact figures from the machine's mathematics.
        var exact = m.Math.Stake(m.Model.Lines.Length, 1);
        report.Figure("sum (without free spins) %", sum.ToString(CultureInfo.InvariantCulture))
            .Figure("sum (with free spins) %", sumFree.ToString(CultureInfo.InvariantCulture))
            .Figure("exact line return", Report.Pct(exact.LineReturn))
            .Figure("exact scatter return", Report.Pct(exact.ScatterReturn))
            .Figure("exact jackpot return", Report.Pct(exact.JackpotReturn))
            .Figure("free spins per spin", Report.Num(exact.FreeSpinsPerSpin))
            .Figure("exact return (all lines × 1)", Report.Pct(exact.Total) + (m.Math.Exact ? "" : " (multipliers: estimate)"));
        report.Tables.Add(ReportTable.FromGrid("full pay table (payout % of one coin of line bet)", grid));
        report.Notes.Add("The sums count line rows only, as one line per coin of line bet; the exact figures add scatters, free games (1 / (1 − spins per spin)) and jackpots.");
        report.Write(o.Format);
        return 0;
    }

    private static int Lines(Options o)
    {
        using var m = Open(o);
        var report = new Report("lines " + m.Definition.name);
        var t = report.Table("lines", "line", "rows (0 = top)");
        // The first column shows the line's own number, not its position in the list.
        var lines = m.Scene.Lines!.Lines;
        for (int i = 0; i < lines.Count; i++) t.Add(lines[i].number.ToString(CultureInfo.InvariantCulture), lines[i].RaycastersIndexesToString());
        report.Write(o.Format);
        return 0;
    }

    // ---- scans ----

    private static int Exhaustive(Options o)
    {
        using var m = Open(o);
        // An empty text means the scan can run on this machine; otherwise the text is the reason,
        // and the command ends before any work starts.
        string refusal = ExhaustiveScan.Refusal(m.Model);
        if (refusal.Length > 0) return Fail($"{o.File}: {refusal}");
        int lines = o.Int("--lines", m.Model.Lines.Length, 1, m.Model.Lines.Length);
        int threads = o.Int("--threads", 0, 0, 1024);
        using var cts = new CancellationTokenSource();
        // Setting e.Cancel keeps the process alive on Ctrl+C. Without it the process would end
        // before the scan could notice the token and return.
        ConsoleCancelEventHandler stop = (_, e) => { e.Cancel = true; cts.Cancel(); };
        Console.CancelKeyPress += stop;
        var sw = Stopwatch.StartNew();
        ParSheetBuilder? result = null;
        string error = "";
        try
        {
            // WithProgress runs the delegate to its end before returning, so result and error are
            // set by the time they are read below.
            WithProgress(o, "windows", (report) =>
                result = ExhaustiveScan.Run(m.Model, lines, report, cts.Token, out error, threads));
        }
        finally
        {
            // Detached before the token source is disposed at the end of the method, so a later
            // Ctrl+C cannot reach it and ends the process as usual.
            Console.CancelKeyPress -= stop;
        }
        if (result == null)
        {
            // The text "stopped" is how an interrupted scan is told from a failed one, so it has
            // to match what ExhaustiveScan reports. An interrupted scan prints no par sheet,
            // unlike Sample.
            Console.Error.WriteLine(error == "stopped" ? "stopped" : error);
            return error == "stopped" ? 1 : 2;
        }
        var sheet = result.Build(lines, m.Math);
        var report = ParSheetReport("exhaustive " + m.Definition.name, sheet, m);
        // Both inserts go to position 0, so the elapsed time ends up above the rate. The lower
        // bound on the seconds avoids a division by zero; 10,000,000 windows in 2 s give
        // 5,000,000.
        report.Figures.Insert(0, ("windows per second", (result.Count / Math.Max(1e-9, sw.Elapsed.TotalSeconds)).ToString("N0", CultureInfo.InvariantCulture)));
        report.Figures.Insert(0, ("elapsed", sw.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s"));
        report.Write(o.Format);
        if (o.Plot != null) Plots.Save(o.Plot, sheet, m.Model, id => Name(m, id));
        return 0;
    }

    private static int Sample(Options o)
    {
        using var m = Open(o);
        if (m.Model.Strips.Any(s => s.Length == 0)) return Fail($"{o.File}: a reel has an empty strip");
        long spins = o.Long("--spins", 1_000_000, 1, 10_000_000_000L);
        // Read as a long limited to the int range, so the cast cannot overflow. Without --seed the
        // run gets seed 1 each time.
        int seed = (int)o.Long("--seed", 1, int.MinValue, int.MaxValue);
        int lines = o.Int("--lines", m.Model.Lines.Length, 1, m.Model.Lines.Length);
        int bet = o.Int("--bet", 1, 1, m.Model.MaxLineBet);
        using var cts = new CancellationTokenSource();
        ConsoleCancelEventHandler stop = (_, e) => { e.Cancel = true; cts.Cancel(); };
        Console.CancelKeyPress += stop;
        ParSheetBuilder? result = null;
        try
        {
            WithProgress(o, "spins", report => result = SampleRun.Play(m.Model, lines, bet, spins, seed, report, cts.Token));
        }
        finally
        {
            Console.CancelKeyPress -= stop;
        }
        // An interrupted run is still reported, from the spins counted so far. The title therefore
        // shows result.Count and not the number asked for, and the exit code at the end is 1.
        var sheet = result!.Build(lines, m.Math);
        var rep = ParSheetReport($"sample {m.Definition.name} ({result.Count:N0} spins, seed {seed}, {lines} lines × {bet})", sheet, m);
        // Positions 0, 1 and 2 put these figures in this order ahead of the par sheet's own, so
        // the measured return, its error and the exact value can be compared directly.
        rep.Figures.Insert(0, ("played return (paid / staked)", Report.Pct(sheet.PlayedReturn)));
        // Standard deviation over the root of the spin count, widened for free games. With a
        // deviation of 5, 1,000,000 spins and 0.19 free spins per spin: 5 / 1000 = 0.005, divided
        // by √0.81 = 0.9, gives about 0.0056. The lower bounds keep both roots above zero when no
        // spin was counted or free spins reach 1 per spin.
        double se = sheet.StandardDeviation / Math.Sqrt(Math.Max(1, result.Count)) / Math.Sqrt(Math.Max(1e-9, 1 - sheet.FreeSpinsPerSpin));
        rep.Figures.Insert(1, ("standard error of the return", Report.Pct(se)));
        rep.Figures.Insert(2, ("exact return of this stake", Report.Pct(m.Math.Stake(lines, bet).Total)));
        rep.Write(o.Format);
        if (o.Plot != null) Plots.Save(o.Plot, sheet, m.Model, id => Name(m, id));
        return cts.IsCancellationRequested ? 1 : 0;
    }

    /// <summary>
    /// Rates are turned into "1 in N" by their reciprocal, so 0.005 reads as 1 in 200.0. A rate of
    /// zero has no reciprocal and is shown as "none" or "-".
    /// </summary>
    private static Report ParSheetReport(string title, ParSheet s, AuthoringMachine m)
    {
        var r = new Report(title);
        r.Figure("return (base + free games + jackpots)", Report.Pct(s.Return))
            .Figure("base game return", Report.Pct(s.BaseReturn))
            .Figure("jackpot return", Report.Pct(s.JackpotReturn))
            .Figure("hit frequency", Report.Pct(s.HitFrequency))
            .Figure("standard deviation (per coin staked)", Report.Num(s.StandardDeviation, "0.000"))
            .Figure("volatility index (90 %)", Report.Num(s.VolatilityIndex, "0.000"))
            .Figure("free-game trigger rate", s.TriggerRate > 0 ? "1 in " + Report.Num(1 / s.TriggerRate, "0.0") : "none")
            .Figure("free spins per trigger / game length", Report.Num(s.AverageAward, "0.00") + " / " + Report.Num(s.AverageLength, "0.00"))
            .Figure("largest win (coins at line bet 1)", s.LargestWin.ToString("N0", CultureInfo.InvariantCulture) + " (" + Report.Num(s.LargestWinTimesStake, "0.#") + " × stake)")
            .Figure("Mini / Maxi / Mega", string.Join(" / ", s.JackpotRates.Select(p => p > 0 ? "1 in " + Report.Num(1 / p, "N0") : "-")));
        // Each entry of Ranges holds half-widths, laid around the same return: a return of 0.95
        // with a half-width of 0.02 spans 0.93 to 0.97.
        var ranges = r.Table("return range after N spins", "spins", "90 %", "95 %");
        foreach (var (n, h90, h95) in s.Ranges)
            ranges.Add(n.ToString("N0", CultureInfo.InvariantCulture), Range(s.Return, h90), Range(s.Return, h95));
        // SymbolShares is indexed by symbol id; symbols that contribute nothing get no row.
        var shares = r.Table("share of the return per symbol", "symbol", "share");
        for (int i = 0; i < s.SymbolShares.Length; i++)
            if (s.SymbolShares[i] > 0) shares.Add(Name(m, i), Report.Pct(s.SymbolShares[i]));
        return r;
    }

    private static string Range(double v, double half) => Report.Pct(v - half) + " … " + Report.Pct(v + half);

    /// <summary>
    /// Calls run exactly once on either path and returns when it has finished; callers rely on this
    /// to read their captured results.
    /// </summary>
    private static void WithProgress(Options o, string unit, Action<Action<long, long>> run)
    {
        // && binds tighter than ||: the bar is dropped for JSON and CSV, or when both streams are
        // redirected. Redirecting just one of them keeps it.
        if (o.Format != OutputFormat.Terminal || Console.IsErrorRedirected && Console.IsOutputRedirected)
        {
            run((_, _) => { });
            return;
        }
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(unit);
                run((done, total) =>
                {
                    // The total arrives with the callback, not beforehand; at least 1 keeps the
                    // bar's range from being empty.
                    task.MaxValue = Math.Max(1, total);
                    task.Value = done;
                });
                // Fills the bar once run returns, also after an early stop.
                task.Value = task.MaxValue;
            });
    }

    // ---- stakes ----

    private static int Stakes(Options o)
    {
        using var m = Open(o);
        var report = StakesReport.Build(m, !o.Flag("--no-holds"));
        report.Write(o.Format);
        return 0;
    }

    // ---- import and export ----

    private static int ExportPaytable(Options o)
    {
        // The JSON goes straight to standard output without a Report, so --json and --csv change
        // nothing here.
        using var m = Open(o);
        Console.WriteLine(m.Slot.PaytableToJsonString());
        return 0;
    }

    private static int ExportStrip(Options o)
    {
        using var m = Open(o);
        // REEL counts from 1 and the Reels list from 0, hence the subtraction below.
        int reel = o.Positional(0, "REEL", 1, m.Model.ReelsCount);
        Console.WriteLine(m.Scene.Reels[reel - 1].OrderToJsonString());
        return 0;
    }

    private static int ImportPaytable(Options o)
    {
        string file = o.PositionalText(0, "FILE");
        string text = ReadText(file);
        // A file that reads well but holds no rows gets its own message, since error describes a
        // failed read.
        if (!PayTableJson.TryRead(text, out var rows, out string error) || rows == null || rows.Count == 0)
            return Fail($"{file}: {(rows is { Count: 0 } ? "no rows" : error)}");
        // The rows are written out again and parsed, so the machine file gets PayTableJson's form
        // and not the input's layout. DeepClone is needed because a JsonNode can have only one
        // parent and the list still belongs to the parsed document.
        return Rewrite(o, "payTable", System.Text.Json.Nodes.JsonNode.Parse(PayTableJson.Write(rows))!["list"]!.DeepClone());
    }

    private static int ImportStrip(Options o)
    {
        using var m = Open(o);
        int reel = o.Positional(0, "REEL", 1, m.Model.ReelsCount);
        string file = o.PositionalText(1, "FILE");
        var b = m.Scene.Reels[reel - 1];
        b.orderJsonString = ReadText(file);
        // Has to be taken before SetOrderFromJson: a refused strip is recognised by symbOrder
        // still being the same list object.
        var before = b.symbOrder;
        b.SetOrderFromJson();
        if (ReferenceEquals(before, b.symbOrder)) return Fail($"{file}: not a strip of known symbol ids ({{\"list\":[…]}})");
        var strip = new System.Text.Json.Nodes.JsonArray(b.symbOrder.Select(i => (System.Text.Json.Nodes.JsonNode)i).ToArray());
        // The member path counts from 0, so REEL 2 becomes "reels[1].strip".
        return Rewrite(o, $"reels[{reel - 1}].strip", strip);
    }

    /// <summary>
    /// Throws for a missing file, which Run turns into the one-line message and code 2.
    /// </summary>
    private static string ReadText(string file)
    {
        if (!File.Exists(file)) throw new UsageException($"{file}: no such file");
        return File.ReadAllText(file);
    }

    // Replaces one member of the machine file (comments are not kept), checks the result with the loader, then
    // prints it or writes it back.
    private static int Rewrite(Options o, string member, System.Text.Json.Nodes.JsonNode value)
    {
        string text = ReadText(o.File);
        var doc = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (doc is not System.Text.Json.Nodes.JsonObject root) return Fail($"{o.File}: not a machine object");
        // Two forms of member are understood: "reels[i].strip" and the plain name of a top-level
        // member.
        if (member.StartsWith("reels[", StringComparison.Ordinal))
        {
            // "reels[" is 6 characters long, so "reels[12].strip" yields the text between position
            // 6 and the bracket, "12".
            int i = int.Parse(member[6..member.IndexOf(']')], CultureInfo.InvariantCulture);
            root["reels"]![i]!["strip"] = value;
        }
        else root[member] = value;
        string updated = root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        // Checked before any output, so a result the loader refuses is neither printed nor written
        // and the machine file keeps its content.
        if (!MachineLoader.TryParse(updated, Path.GetFileName(o.File), out _, out string error)) return Fail(error);
        if (o.Flag("--write")) File.WriteAllText(o.File, updated + Environment.NewLine);
        else Console.WriteLine(updated);
        return 0;
    }
}

/// <summary>A bad argument, shown as one line with exit code 2.</summary>
internal sealed class UsageException : Exception
{
    /// <summary>
    /// The message has to be complete in itself, as Run prints nothing else of the exception.
    /// </summary>
    public UsageException(string message) : base(message) { }
}
