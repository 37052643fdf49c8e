/*
 * Plays one stake of a machine spin by spin and reports the sampled return next to the exact one.
 * Settings checks the options, then Run opens the machine, turns them into numbers and lets
 * SampleRun.Play collect the spins in a ParSheetBuilder. The sheet built from it gives the spread
 * and the free-spin rate, and m.Math gives the exact figures. The report is written before a stop
 * is answered; the plot comes last and is left out for a stopped sample.
 */
using System.ComponentModel;
using Spectre.Console;
using Spectre.Console.Cli;
using Velto.Authoring.Reports;
using Velto.Game.Figures;

namespace Velto.Authoring.Commands;

/// <summary>
/// N spins played as the game plays them: paid spins take the stake, won free spins are played free, jackpots grow
/// and pay. The return is what was paid over what was staked; the exact return of the same stake is shown beside it,
/// labelled as such, with the sample's standard error.
/// </summary>
internal sealed class SampleCommand : ToolCommand<SampleCommand.Settings>
{
    public sealed class Settings : ReportSettings
    {
        [CommandOption("--spins <N>")]
        [Description("Spins to play, free ones included (default 1,000,000).")]
        public string? Spins { get; set; }

        [CommandOption("--seed <S>")]
        [Description("Seed of the reels (default 1); the same seed plays the same spins.")]
        public string? Seed { get; set; }

        [CommandOption("--lines <N>")]
        [Description("Lines played (the first N; default all).")]
        public string? Lines { get; set; }

        [CommandOption("--bet <B>")]
        [Description("Line bet (default 1).")]
        public string? Bet { get; set; }

        [CommandOption("--plot <FILE>")]
        [Description("Draw the return share per symbol and the win distribution into FILE (.png).")]
        public string? Plot { get; set; }

        /// <summary>
        /// Runs the inherited checks first, then the whole-number options, then the plot file, and
        /// answers the first failure. Ranges wait for Run, because the upper ends of lines and bet
        /// come from the loaded machine.
        /// </summary>
        public override ValidationResult Validate()
        {
            var r = base.Validate();
            if (r.Successful) r = Wholes(("--spins", Spins), ("--seed", Seed), ("--lines", Lines), ("--bet", Bet));
            return r.Successful ? PlotFile(Plot) : r;
        }
    }

    public const long DefaultSpins = 1_000_000;

    public SampleCommand(ToolConsole console) : base(console) { }

    protected override int Run(Settings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        var model = m.Model;
        // A reel without entries has no stop to draw, so the machine is refused before the first
        // spin.
        if (model.Strips.Any(x => x.Length == 0)) throw new UsageException($"{s.Machine}: a reel has an empty strip");
        // The three numbers after the parsed option are its default, lowest and highest value.
        // Spins can exceed an int and stay long.
        long spins = ReportSettings.InRange("--spins", ReportSettings.Whole("--spins", s.Spins), DefaultSpins, 1, 10_000_000_000L);
        int seed = (int)ReportSettings.InRange("--seed", ReportSettings.Whole("--seed", s.Seed), 1, int.MinValue, int.MaxValue);
        int lines = (int)ReportSettings.InRange("--lines", ReportSettings.Whole("--lines", s.Lines), model.Lines.Length, 1, model.Lines.Length);
        int bet = (int)ReportSettings.InRange("--bet", ReportSettings.Whole("--bet", s.Bet), 1, 1, model.MaxLineBet);

        // WithProgress calls the action before it returns, with or without a progress bar, so
        // result is set when it is read below.
        ParSheetBuilder? result = null;
        WithProgress(s.Format, "spins", report => result = SampleRun.Play(model, lines, bet, spins, seed, report, cancel));
        // A stopped sample still reports the spins it played, then exits 1.
        bool stopped = cancel.IsCancellationRequested;
        var played = result!;
        var sheet = played.Build(lines, m.Math);
        var exact = m.Math.Stake(lines, bet);

        // A sample stopped at once may have staked nothing; its return then counts as 0 instead of
        // dividing by zero.
        double machine = played.Staked > 0 ? played.Paid / played.Staked : 0;
        double jackpots = played.Staked > 0 ? played.JackpotPaid / played.Staked : 0;
        // Level rewards are not among the coins in Paid, so they are added here to make the total
        // comparable with exact.Total.
        double total = machine + sheet.LevelReturn;
        // Won free spins are among the spins played, so only the rest count as paid. With
        // 1,000,000 spins, 0.2 free spins per spin and a deviation of 5, paidSpins is 800,000 and
        // se is 5 / √0.8 / √800,000 = 0.00625, shown as 0.625 %. The limits keep both roots above
        // zero when free spins reach one per spin.
        double paidSpins = Math.Max(1, played.Count * (1 - Math.Min(sheet.FreeSpinsPerSpin, 0.999999)));
        // The stake's own spread: a paid spin's win with the free games it leads to, over the paid spins played.
        double se = sheet.StandardDeviation / Math.Sqrt(Math.Max(1e-9, 1 - sheet.FreeSpinsPerSpin)) / Math.Sqrt(paidSpins);

        var report = new Report("sample", m.Definition.name)
        {
            Title = $"sample {m.Definition.name} ({played.Count:N0} spins, seed {seed}, {lines} lines × {bet})",
        };
        // The last figure divides the gap by se: 0.95 sampled against 0.955 exact with an se of
        // 0.00625 shows -0.80, and there is no value when se is 0.
        report.Figure("spins", "spins played (free ones included)", Cell.Count(played.Count))
            .Figure("seed", "seed", Cell.Index(seed), inTerminal: false)
            .Figure("lines", "lines", Cell.Index(lines), inTerminal: false)
            .Figure("line_bet", "line bet", Cell.Index(bet), inTerminal: false)
            .Figure("coins_staked", "coins staked", Cell.Count((long)played.Staked))
            .Figure("coins_paid", "coins paid by the machine (jackpots included)", Cell.Count((long)played.Paid))
            .Figure("return_pct", "return (paid / staked, level rewards included)", Cell.Pct(total))
            .Figure("machine_return_pct", "machine's own return (coins paid / coins staked)", Cell.Pct(machine))
            .Figure("base_and_free_games_return_pct", "  lines and scatters, free games included", Cell.Pct(machine - jackpots))
            .Figure("jackpot_return_pct", "  jackpots paid", Cell.Pct(jackpots))
            .Figure("bonus_return_pct", "  bonus games paid", Cell.Pct(sheet.PlayedBonusReturn))
            .Figure("return_without_bonus_pct", "without the bonus games: return", Cell.Pct(total - sheet.PlayedBonusReturn))
            .Figure("level_return_pct", "level rewards", Cell.Pct(sheet.LevelReturn))
            .Figure("standard_error_pct", "standard error of the sampled return", Cell.Pct(se))
            .Figure("exact_return_pct", "exact return of this stake (computed, not played)", Cell.Pct(exact.Total))
            .Figure("exact_bonus_return_pct", "  of which bonus games", Cell.Pct(exact.BonusReturn))
            .Figure("deviation_standard_errors", "sampled − exact, in standard errors",
                se > 0 ? Cell.Num((total - exact.Total) / se, "+0.00;-0.00;0.00") : Cell.None());
        ReturnFigures.Bonus(report, m.Math, lines, bet);
        ParSheetFigures.Spread(report, sheet.HitFrequency, sheet.StandardDeviation, " (sampled)");
        ParSheetFigures.Games(report, sheet);
        ParSheetFigures.Tables(report, sheet, exact.Total, m.SymbolName);
        report.Notes.Add("The sampled return is what these spins paid; the exact return is the same stake's expectation. Ranges are around the exact return; symbol shares and the spread are sampled.");
        report.Write(s.Format, Console);
        if (stopped) return Stopped();
        if (s.Plot != null) Plots.Save(s.Plot, sheet, m, lines, bet, $"{m.Definition.name}: {played.Count:N0} spins, {lines} lines × {bet}");
        return 0;
    }
}
