/*
 * Runs the tool's report commands on the shipped machine and checks that figures which should
 * agree do, within one report and between reports. Each test makes its own ToolRun, reads the JSON
 * through the ReportReading helpers, and in some cases runs the same command again for the printed
 * text. Comparisons without a precision demand the identical double, so both reports must show the
 * same computed value; those with a number of decimals allow for rounding in sums. Only the test
 * of a large machine changes the definition.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velto.Game.Definition;

namespace Velto.Authoring.Tests.Reports;

/// <summary>The figures the tool prints agree with each other and say what they are, on the shipped machine.</summary>
public class FigureTests
{
    /// <summary>
    /// Each row holds a command name and then its options; the test puts the machine's path between
    /// the two.
    /// </summary>
    public static TheoryData<string[]> ReturnCommands => new()
    {
        new[] { "check" },
        new[] { "paytable" },
        new[] { "exhaustive", "--lines", "9" },
        new[] { "sample", "--spins", "20000" },
        new[] { "stakes" },
    };

    [Theory]
    [MemberData(nameof(ReturnCommands))]
    public void Every_return_is_the_machine_return_plus_the_level_return(string[] command)
    {
        using var tool = new ToolRun();
        // { "exhaustive", "--lines", "9" } becomes exhaustive, the machine's path, --lines, 9.
        using var doc = tool.Json(new[] { command[0], ToolRun.Fruits }.Concat(command.Skip(1)).ToArray());
        int checkedParts = 0;
        var figures = doc.Figures();
        foreach (var p in figures.EnumerateObject())
        {
            // The two parts also end in "return_pct", so they are passed over here and only totals
            // go on.
            if (!p.Name.EndsWith("return_pct", StringComparison.Ordinal) || p.Name.EndsWith("machine_return_pct", StringComparison.Ordinal)
                || p.Name.EndsWith("level_return_pct", StringComparison.Ordinal)) continue;
            // "headline_return_pct" gives the prefix "headline_", plain "return_pct" an empty one;
            // the parts of a total are looked up under the same prefix.
            string prefix = p.Name[..^"return_pct".Length];
            // A return with no machine part of its own, such as "jackpot_return_pct", is no total.
            // Once the machine part exists the level part is required, as GetProperty throws
            // without it.
            if (!figures.TryGetProperty(prefix + "machine_return_pct", out var machine)) continue;
            double level = figures.GetProperty(prefix + "level_return_pct").GetDouble();
            Assert.Equal(machine.GetDouble() + level, p.Value.GetDouble(), 9);
            checkedParts++;
        }
        foreach (var table in doc.RootElement.GetProperty("tables").EnumerateObject())
            foreach (var row in table.Value.EnumerateArray())
                if (row.TryGetProperty("return_pct", out var total) && row.TryGetProperty("machine_return_pct", out var machine))
                {
                    Assert.Equal(machine.GetDouble() + row.Number("level_return_pct"), total.GetDouble(), 9);
                    checkedParts++;
                }
        // The stakes report covers many stakes, so its total carries the headline prefix; the
        // other commands have a plain "return_pct".
        Assert.True(figures.TryGetProperty(command[0] == "stakes" ? "headline_return_pct" : "return_pct", out _));
        // Both loops skip what they do not recognise, so without this count a renamed key would
        // let the test pass with nothing compared.
        Assert.True(checkedParts > 0);
    }

    [Fact]
    public void Stakes_list_each_line_count_and_every_stake_once_between_the_lowest_and_highest()
    {
        using var tool = new ToolRun();
        using var doc = tool.Json("stakes", ToolRun.Fruits, "--no-holds");
        var perLines = doc.Rows("line_counts");
        Assert.Equal(Enumerable.Range(1, 20), perLines.Select(r => r.GetProperty("lines").GetInt32()));
        var stakes = doc.Rows("stakes");
        // 20 line counts times 20 line bets make 400 rows; the next check rules out a pair listed
        // twice.
        Assert.Equal(20 * 20, stakes.Length);
        Assert.Equal(stakes.Length, stakes.Select(r => (r.GetProperty("lines").GetInt32(), r.GetProperty("line_bet").GetInt32())).Distinct().Count());
        foreach (var r in stakes)
        {
            // The stake is lines times line bet: 5 lines at a bet of 3 cost 15.
            Assert.Equal(r.GetProperty("lines").GetInt32() * r.GetProperty("line_bet").GetInt32(), r.GetProperty("stake").GetInt32());
            Assert.InRange(r.Number("return_pct"), doc.Figure("min_return_pct"), doc.Figure("max_return_pct"));
        }
        // A line count's row at line bet 1 is that stake's row, its return within its own min and max.
        foreach (var row in perLines)
        {
            int n = row.GetProperty("lines").GetInt32();
            var one = stakes.Single(r => r.GetProperty("lines").GetInt32() == n && r.GetProperty("line_bet").GetInt32() == 1);
            Assert.Equal(one.Number("return_pct"), row.Number("return_pct"));
            Assert.InRange(row.Number("return_pct"), row.Number("min_return_pct"), row.Number("max_return_pct"));
        }
        // min_lines and min_line_bet name the stake with the lowest return; Single fails unless
        // exactly one row matches them.
        var min = stakes.Single(r => r.GetProperty("lines").GetInt32() == doc.Figure("min_lines") && r.GetProperty("line_bet").GetInt32() == doc.Figure("min_line_bet"));
        Assert.Equal(doc.Figure("min_return_pct"), min.Number("return_pct"));
        // The headline stake is 20 lines at a line bet of 1.
        var headline = stakes.Single(r => r.GetProperty("lines").GetInt32() == 20 && r.GetProperty("line_bet").GetInt32() == 1);
        Assert.Equal(doc.Figure("headline_return_pct"), headline.Number("return_pct"));
    }

    [Fact]
    public void Check_gives_the_scans_exact_hit_frequency_and_spread_and_the_exact_return()
    {
        using var tool = new ToolRun();
        using var check = tool.Json("check", ToolRun.Fruits);
        using var scan = tool.Json("exhaustive", ToolRun.Fruits);
        using var table = tool.Json("paytable", ToolRun.Fruits);
        // The flag tells that the spread comes from a full scan and not from sampling, which the
        // equalities below rely on.
        Assert.True(check.Figures().GetProperty("spread_exact").GetBoolean());
        Assert.Equal(scan.Figure("hit_frequency_pct"), check.Figure("hit_frequency_pct"));
        Assert.Equal(scan.Figure("sd_per_coin_staked"), check.Figure("sd_per_coin_staked"));
        Assert.Equal(table.Figure("return_pct"), check.Figure("return_pct"));
        // The scan's return and the exact computation meet (to rounding), part by part.
        Assert.Equal(table.Figure("return_pct"), scan.Figure("return_pct"), 9);
        Assert.Equal(table.Figure("jackpot_return_pct"), scan.Figure("jackpot_return_pct"), 9);
        // The machine return is made of these four parts; the level return stays outside it.
        Assert.Equal(scan.Figure("machine_return_pct"),
            scan.Figure("base_return_pct") + scan.Figure("free_games_return_pct") + scan.Figure("jackpot_return_pct") + scan.Figure("bonus_return_pct"), 9);
        // The same part has two names: bonus_games_return_pct in the pay table, bonus_return_pct
        // in the scan.
        Assert.Equal(table.Figure("bonus_games_return_pct"), scan.Figure("bonus_return_pct"), 9);
    }

    [Fact]
    public void Check_samples_the_spread_of_a_machine_too_large_to_scan_and_says_so()
    {
        using var tool = new ToolRun();
        // A fixed seed gives the same strips in every run.
        var random = new Random(3);
        string path = tool.Machine("wide", root =>
        {
            // Each reel gets 90 stops, so the windows number 90 to the power of the reel count.
            // Stops 0 to 11 hold the values 0 to 11 once each, and the rest are drawn from 0 to 8,
            // as the upper bound of Next is exclusive.
            foreach (var reel in root["reels"]!.AsArray())
                reel!["strip"] = new JsonArray(Enumerable.Range(0, 90).Select(i => (JsonNode)(i < 12 ? i : random.Next(0, 9))).ToArray());
        });
        var (code, output, error) = tool.Run(default, 200, "check", path);
        // Exit code 1 is accepted beside 0, since only the labels matter here; any other code
        // fails and shows the error text.
        Assert.True(code is 0 or 1, error);
        Assert.Contains("hit frequency (share of spins that win anything) (sampled, 1,000,000 windows)", output);
        Assert.Contains("standard deviation of one spin's win, per coin staked (sampled, 1,000,000 windows)", output);
        // The label of a full scan must not appear beside the sampled ones.
        Assert.DoesNotContain("every window)", output);
    }

    [Fact]
    public void Paytable_sums_say_what_they_add_the_paid_shares_make_the_exact_line_return()
    {
        using var tool = new ToolRun();
        using var doc = tool.Json("paytable", ToolRun.Fruits);
        var rows = doc.Rows("pay_table");
        // The shares are compared to 2 decimals here, but the paid shares below to 9.
        Assert.Equal(doc.Figure("sum_row_shares_pct"), rows.Sum(r => r.Number("share_pct")), 2);
        Assert.Equal(doc.Figure("line_return_pct"), rows.Sum(r => r.Number("paid_share_pct")), 9);
        // Overlapping rows count again in the pattern shares, so their sum is above what the lines pay.
        Assert.True(doc.Figure("sum_row_shares_pct") > doc.Figure("line_return_pct"));
        // The pay table's machine return has its own four parts: lines, scatters, jackpots and
        // bonus games.
        Assert.Equal(doc.Figure("machine_return_pct"),
            doc.Figure("line_return_pct") + doc.Figure("scatter_return_pct") + doc.Figure("jackpot_return_pct") + doc.Figure("bonus_games_return_pct"), 9);

        var (_, text, _) = tool.Run(default, 200, "paytable", ToolRun.Fruits);
        Assert.Contains("sum of row pattern shares (one line;", text);
        Assert.Contains("lines (best row per line, all lines", text);
    }

    [Fact]
    public void A_sample_shows_one_return_the_played_one_and_the_exact_return_as_such()
    {
        using var tool = new ToolRun();
        string[] args = { "sample", ToolRun.Fruits, "--spins", "30000", "--seed", "4", "--lines", "10", "--bet", "3" };
        using var doc = tool.Json(args);
        // 95 coins paid for 100 staked is a played return of 95 percent.
        double played = doc.Figure("coins_paid") / doc.Figure("coins_staked") * 100;
        Assert.Equal(played, doc.Figure("machine_return_pct"), 9);
        Assert.Equal(played + doc.Figure("level_return_pct"), doc.Figure("return_pct"), 9);
        // The deviation is counted in standard errors: a return of 96 against an exact 95 with a
        // standard error of 0.5 gives 2.
        Assert.Equal((doc.Figure("return_pct") - doc.Figure("exact_return_pct")) / doc.Figure("standard_error_pct"),
            doc.Figure("deviation_standard_errors"), 9);

        using var stakes = tool.Json("stakes", ToolRun.Fruits, "--no-holds");
        var stake = stakes.Rows("stakes").Single(r => r.GetProperty("lines").GetInt32() == 10 && r.GetProperty("line_bet").GetInt32() == 3);
        Assert.Equal(stake.Number("return_pct"), doc.Figure("exact_return_pct"));

        var (code, text, _) = tool.Run(default, 200, args);
        Assert.Equal(0, code);
        // Table rows start with a bar and a space; cutting those two characters and any indent
        // leaves the label first, with the values still behind it, so the checks below use
        // StartsWith.
        var labels = text.Split('\n').Where(l => l.StartsWith("│ ", StringComparison.Ordinal)).Select(l => l[2..].TrimStart()).ToList();
        // Only one row may start with "return", so a reader cannot take the exact return for the
        // sampled one.
        Assert.Single(labels, l => l.StartsWith("return", StringComparison.Ordinal));
        Assert.Single(labels, l => l.StartsWith("exact return of this stake", StringComparison.Ordinal));
        Assert.Contains(labels, l => l.StartsWith("standard error of the sampled return", StringComparison.Ordinal));
    }

    [Fact]
    public void Probabilities_name_every_symbol_fit_eighty_columns_and_add_up_per_reel()
    {
        using var tool = new ToolRun();
        using var doc = tool.Json("probabilities", ToolRun.Fruits);
        Assert.True(MachineLoader.TryLoad(ToolRun.Fruits, out var def, out _));
        var rows = doc.Rows("probabilities");
        // The rows must follow the order of the definition's symbols, with none missing or added.
        Assert.Equal(def!.symbols.Select(s => s.name), rows.Select(r => r.GetProperty("symbol").GetString()));
        // The reel columns count from 1, and the values are fractions, so each column adds up to 1
        // and not to 100.
        for (int reel = 1; reel <= def.reels.Count; reel++)
            Assert.Equal(1.0, rows.Sum(r => r.Number("reel_" + reel)), 12);

        var (code, text, _) = tool.Run(default, 80, "probabilities", ToolRun.Fruits);
        Assert.Equal(0, code);
        foreach (var line in text.Split('\n')) Assert.True(line.Length <= 80, line);
        // An ellipsis would mean that text was cut to fit the width, which could hide part of a
        // symbol's name.
        Assert.DoesNotContain("…", text);
        foreach (var s in def.symbols) Assert.Contains(s.name, text);
    }
}
