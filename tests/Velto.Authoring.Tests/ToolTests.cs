/*
 * Drives the authoring tool through ToolRun, which runs it in this process and hands back its exit
 * code, output and error text. Together the tests fix the exit codes: 0 for success, 1 for a
 * machine with problems or a cancelled command, 2 for bad arguments and refused input. Tests that
 * need an altered machine edit a parsed copy of the fruits file in a temporary folder, so the
 * shipped file stays as it is. Figures and problems are read from the --json report.
 */
using System.Text.Json.Nodes;
using Velto.Game.Definition;

namespace Velto.Authoring.Tests;

/// <summary>The tool's command line and its commands on the shipped machine and on broken machine files.</summary>
public class ToolTests
{
    /// <summary>
    /// Attribute arguments must be constants, so FRUITS and HUGE are placeholders which the test
    /// swaps for real paths. Each message is a fragment looked for in the error text; one that ends
    /// at "from 1 to" leaves the upper limit free to change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "frob", "x.json" }, "Unknown command 'frob'")]
    [InlineData(new[] { "stakes" }, "missing required argument 'machine.json'")]
    [InlineData(new[] { "stakes", "/no/such/machine.json" }, "no such file")]
    [InlineData(new[] { "sample", "FRUITS", "--spins", "x" }, "--spins x: expected a whole number")]
    [InlineData(new[] { "sample", "FRUITS", "--spins", "0" }, "--spins 0: expected a whole number from 1 to")]
    [InlineData(new[] { "sample", "FRUITS", "--spins" }, "--spins needs a value")]
    [InlineData(new[] { "sample", "FRUITS", "--bet", "21" }, "--bet 21: expected a whole number from 1 to 20")]
    [InlineData(new[] { "exhaustive", "FRUITS", "--lines", "21" }, "--lines 21: expected a whole number from 1 to 20")]
    [InlineData(new[] { "stakes", "FRUITS", "--colour" }, "Unknown option 'colour'")]
    [InlineData(new[] { "stakes", "FRUITS", "--json", "--csv" }, "--json and --csv: choose one")]
    [InlineData(new[] { "exhaustive", "FRUITS", "--plot", "out.svg" }, "written as a .png file")]
    [InlineData(new[] { "export-strip", "FRUITS", "9" }, "REEL 9: expected a whole number from 1 to 5")]
    [InlineData(new[] { "export-strip", "FRUITS", "two" }, "REEL two: expected a whole number")]
    [InlineData(new[] { "import-strip", "FRUITS", "1" }, "missing required argument 'FILE'")]
    [InlineData(new[] { "import-paytable", "FRUITS", "/no/such/table.json" }, "no such file")]
    [InlineData(new[] { "stakes", "HUGE" }, "entries")]
    public void A_bad_argument_gives_one_clear_line_and_exit_code_2(string[] args, string message)
    {
        using var tool = new ToolRun();
        // The 10,000 entries cycle through symbol numbers 0 to 8, which fruits knows, so it is the
        // length of the strip that gets the file refused and not an unknown symbol.
        string huge = tool.Machine("long-strip", root => root["reels"]![0]!["strip"] = new JsonArray(Enumerable.Range(0, 10_000).Select(i => (JsonNode)(i % 9)).ToArray()));
        var (code, output, error) = tool.Run(args.Select(a => a == "FRUITS" ? ToolRun.Fruits : a == "HUGE" ? huge : a).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // Trim drops the closing line break, so a single piece after the split means a single
        // line; a stack trace or added usage text would give more.
        Assert.Single(error.Trim().Split('\n'));
        Assert.Equal("", output);
    }

    [Fact]
    public void Without_arguments_the_usage_lists_every_command_and_exits_2()
    {
        using var tool = new ToolRun();
        var (code, output, _) = tool.Run();
        // Usage shown for want of a command still counts as an error, while the same kind of text
        // asked for with --help exits 0.
        Assert.Equal(2, code);
        Assert.Contains("USAGE", output);
        foreach (var command in Commands) Assert.Contains(command, output);
    }

    private static readonly string[] Commands =
    {
        "check", "probabilities", "paytable", "exhaustive", "sample", "stakes", "lines",
        "export-paytable", "import-paytable", "export-strip", "import-strip",
    };

    /// <summary>
    /// Pairs a command with one word its help must show: an option, or an argument placeholder such
    /// as &lt;REEL&gt;.
    /// </summary>
    public static TheoryData<string, string> CommandOptions => new()
    {
        { "check", "--json" },
        { "probabilities", "--csv" },
        { "paytable", "--json" },
        { "exhaustive", "--threads" },
        { "sample", "--spins" },
        { "stakes", "--no-holds" },
        { "lines", "--csv" },
        { "export-paytable", "<machine.json>" },
        { "import-paytable", "--write" },
        { "export-strip", "<REEL>" },
        { "import-strip", "<FILE>" },
    };

    [Theory]
    [MemberData(nameof(CommandOptions))]
    public void Every_command_takes_help_and_lists_its_options(string command, string option)
    {
        using var tool = new ToolRun();
        // The machine argument is left out on purpose: --help has to win over the missing
        // argument, which by itself would exit with 2.
        var (code, output, error) = tool.Run(command, "--help");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains("USAGE", output);
        Assert.Contains(command, output);
        Assert.Contains(option, output);
    }

    [Theory]
    [InlineData("exhaustive")]
    [InlineData("check")]
    [InlineData("sample")]
    public void Ctrl_c_stops_a_long_command_with_exit_code_1(string command)
    {
        using var tool = new ToolRun();
        using var stop = new CancellationTokenSource();
        // Cancelling before the run starts keeps timing out of the test: the command meets a token
        // that is already cancelled, however fast the computer is.
        stop.Cancel();
        var (code, _, error) = tool.Run(stop.Token, null, command, ToolRun.Fruits, "--json");
        Assert.Equal(1, code);
        Assert.Contains("stopped", error);
    }

    /// <summary>
    /// The first value selects an edit in the switch of the test below, the second is a fragment of
    /// the problem expected from it. A name without a case there would leave fruits unchanged, and
    /// the test would fail because check passes that machine with 0.
    /// </summary>
    public static TheoryData<string, string> BrokenMachines => new()
    {
        { "empty-strip", "strip" },
        { "long-line", "lines[0]" },
        { "no-rows", "payTable" },
        { "dead-symbol", "appears on no strip" },
        { "line-bet-spins", "useLineBetFreeSpinMultiplier is on" },
        { "rich-scatter", "above 98 %" },
        { "misspelt-scatter-listener", "scatterPayTable[0].WinEvent names \"ShowChestMiniGam\", which nothing answers" },
        { "unknown-line-listener", "payTable[3].LineEvent names \"StartBonusGame\", which nothing answers" },
        // The bonus games are part of the return: chests this rich take it out of the band.
        { "rich-chests", "above 98 %" },
    };

    [Theory]
    [MemberData(nameof(BrokenMachines))]
    public void Check_names_every_problem_and_exits_1(string name, string problem)
    {
        using var tool = new ToolRun();
        string path = tool.Machine(name, root =>
        {
            switch (name)
            {
                case "empty-strip": root["reels"]![2]!["strip"] = new JsonArray(); break;
                // Six entries, one more than the five reels of fruits.
                case "long-line": root["lines"]![0] = "1;1;1;1;1;1;"; break;
                case "no-rows": root["payTable"] = new JsonArray(); break;
                case "dead-symbol":
                    // Added at the end, so the symbol numbers already on the strips keep their
                    // meaning and none of them points to the new symbol.
                    root["symbols"]!.AsArray().Add(new JsonObject { ["name"] = "Ghost", ["art"] = "cherry" });
                    break;
                case "line-bet-spins": root["useLineBetFreeSpinMultiplier"] = true; break;
                case "rich-scatter": root["scatterPayTable"]![0]!["pay"] = 60; break;
                case "misspelt-scatter-listener":
                    root["scatterPayTable"]![0]!["WinEvent"] = new JsonObject { ["listeners"] = new JsonArray("ShowChestMiniGam") };
                    break;
                case "unknown-line-listener":
                    root["payTable"]![3]!["LineEvent"] = new JsonObject { ["listeners"] = new JsonArray("StartBonusGame") };
                    break;
                // Fruits' prizes stop at 4 stakes, so a ceiling of 40 multiplies the mean prize,
                // and the chest share of the return grows by the same factor.
                case "rich-chests": root["bonus"]!["chest"]!["maxCoinsInChest"] = 40; break;
            }
        });
        var (code, output, _) = tool.Run("check", path, "--json");
        Assert.Equal(1, code);
        var problems = JsonNode.Parse(output)!["tables"]!["problems"]!.AsArray();
        // One matching entry is enough, since a single edit may cause further problems; the order
        // of the list does not matter.
        Assert.Contains(problems, p => p!["problem"]!.GetValue<string>().Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Check_passes_the_shipped_machine_and_stakes_show_every_stake_in_range()
    {
        using var tool = new ToolRun();
        var (code, output, _) = tool.Run("check", ToolRun.Fruits, "--json");
        Assert.Equal(0, code);
        Assert.Empty(JsonNode.Parse(output)!["tables"]!["problems"]!.AsArray());

        // Json also asserts exit code 0 and throws if the output is not pure JSON. The lowest and
        // highest returns are then held between 85 and 98 %, for the plain figures and again for
        // the hold figures.
        using var stakes = tool.Json("stakes", ToolRun.Fruits);
        Assert.True(stakes.Figures().GetProperty("within_range").GetBoolean());
        Assert.InRange(stakes.Figure("min_return_pct"), 85, 98);
        Assert.InRange(stakes.Figure("max_return_pct"), 85, 98);
        Assert.InRange(stakes.Figure("hold_min_return_pct"), 85, 98);
        Assert.InRange(stakes.Figure("hold_max_return_pct"), 85, 98);
    }

    [Fact]
    public void A_ways_machine_offers_only_its_line_bets_as_stakes_and_check_names_its_line_style()
    {
        using var tool = new ToolRun();
        string gems = Path.Combine(Path.GetDirectoryName(ToolRun.Fruits)!, "gems.json");
        using var stakes = tool.Json("stakes", gems);
        // With a single choice of line count, the 20 line bets are the only thing left to vary: 1
        // × 20 = 20 stakes. The 243 lines are 3 to the power of 5, the ways through five reels of
        // three rows.
        Assert.Equal(20, stakes.Figure("stake_count"));
        Assert.Equal(1, stakes.Figure("line_count_options"));
        Assert.Equal(243, stakes.Figure("min_lines"));
        Assert.Equal(243, stakes.Figure("max_lines"));
        Assert.True(stakes.Figures().GetProperty("within_range").GetBoolean());

        var (code, output, _) = tool.Run("check", gems, "--json");
        Assert.Equal(0, code);
        // Two machines with different styles are checked, because a fixed answer would satisfy
        // either one alone.
        Assert.Equal("gradient", JsonNode.Parse(output)!["figures"]!["line_style"]!.GetValue<string>());
        (_, output, _) = tool.Run("check", ToolRun.Fruits, "--json");
        Assert.Equal("glow", JsonNode.Parse(output)!["figures"]!["line_style"]!.GetValue<string>());
    }

    [Fact]
    public void Stakes_count_the_chest_game_at_its_chance_times_its_mean_prize()
    {
        using var tool = new ToolRun();
        using var stakes = tool.Json("stakes", ToolRun.Fruits, "--no-holds");
        double chance = stakes.Figure("bonus_chest_chance"), mean = stakes.Figure("bonus_chest_mean_stakes");
        // Fruits' chests hold 1 to 4 stakes; three or more scatters open them.
        Assert.Equal(2.5, mean, 12);
        Assert.InRange(chance, 1 / 400.0, 1 / 100.0);
        // Share in percent is chance × mean prize × 100: at a chance of 1 in 200 it would be 0.005
        // × 2.5 × 100 = 1.25 %. The next assertion makes this the whole bonus return, so another
        // bonus game adding to the fruits headline would break it.
        Assert.Equal(chance * mean * 100, stakes.Figure("bonus_chest_share_pct"), 9);
        Assert.Equal(stakes.Figure("bonus_chest_share_pct"), stakes.Figure("headline_bonus_return_pct"), 9);
        Assert.Equal(stakes.Figure("headline_return_pct") - stakes.Figure("headline_bonus_return_pct"),
            stakes.Figure("headline_return_without_bonus_pct"), 9);
        // The row for 20 lines at line bet 1 has to repeat the headline's bonus return. Single
        // throws if that stake is missing or listed twice.
        var headline = stakes.Rows("stakes").Single(r => r.GetProperty("lines").GetInt32() == 20 && r.GetProperty("line_bet").GetInt32() == 1);
        Assert.Equal(stakes.Figure("headline_bonus_return_pct"), headline.Number("bonus_return_pct"), 9);
    }

    [Fact]
    public void The_exhaustive_scan_reports_its_first_pass_and_a_scan_rate()
    {
        using var tool = new ToolRun();
        using var doc = tool.Json("exhaustive", ToolRun.Fruits);
        // A window is one combination of reel stops, so the count is the product of the five strip
        // lengths, 65,646,288. Lengthening or shortening a fruits strip means changing this
        // product.
        Assert.Equal(37L * 36 * 37 * 36 * 37, doc.Figure("windows"));
        // Times depend on the computer, so they are only required to be above zero.
        Assert.True(doc.Figure("first_pass_s") > 0);
        Assert.True(doc.Figure("scan_rate_windows_per_s") > 0);
    }

    [Fact]
    public void Too_many_windows_are_refused_with_the_count_and_the_exact_method()
    {
        using var tool = new ToolRun();
        // The fixed seed gives the same strips on each run. Five strips of 1000 entries make 1000
        // to the power of 5 windows, the number expected in the message; the upper bound 9 is
        // exclusive, so the symbols are 0 to 8.
        var random = new Random(1);
        string path = tool.Machine("huge", root =>
        {
            foreach (var reel in root["reels"]!.AsArray())
                reel!["strip"] = new JsonArray(Enumerable.Range(0, 1000).Select(_ => (JsonNode)random.Next(0, 9)).ToArray());
        });
        var (code, _, error) = tool.Run("exhaustive", path);
        Assert.Equal(2, code);
        Assert.Contains("1,000,000,000,000,000 windows", error);
        Assert.Contains("exact method", error);
        (code, _, _) = tool.Run("paytable", path, "--csv");
        // The same file goes through paytable, which shows that the refusal concerns the scan and
        // not the machine.
        Assert.Equal(0, code);
    }

    [Fact]
    public void An_exported_pay_table_and_strip_import_back_into_a_machine_the_loader_accepts()
    {
        using var tool = new ToolRun();
        var (code, table, _) = tool.Run("export-paytable", ToolRun.Fruits);
        Assert.Equal(0, code);
        string tableFile = Path.Combine(tool.Folder, "table.json");
        File.WriteAllText(tableFile, table);
        // The empty edit makes a plain copy: --write changes the machine file in place, and that
        // must not be the shipped one.
        string machine = tool.Machine("copy", _ => { });
        (code, _, _) = tool.Run("import-paytable", machine, tableFile, "--write");
        Assert.Equal(0, code);
        Assert.True(MachineLoader.TryLoad(machine, out var def, out string error), error);
        Assert.True(MachineLoader.TryLoad(ToolRun.Fruits, out var original, out _));
        // Lines are joined into text because arrays inside tuples would be compared by reference.
        // The comparison also covers the order of the rows.
        Assert.Equal(original!.payTable.Select(p => (string.Join(",", p.line!), p.pay)), def!.payTable.Select(p => (string.Join(",", p.line!), p.pay)));

        string stripFile = Path.Combine(tool.Folder, "strip.json");
        File.WriteAllText(stripFile, "{\"list\":[0,1,2,3,4,5,6,7,8,9,10,11]}");
        (code, _, _) = tool.Run("import-strip", machine, "3", stripFile, "--write");
        Assert.Equal(0, code);
        Assert.True(MachineLoader.TryLoad(machine, out def, out error), error);
        // Reels are numbered from 1 on the command line, so reel 3 is index 2 here.
        Assert.Equal(Enumerable.Range(0, 12), def!.reels[2].symbOrder);

        // A strip with an unknown symbol is refused and the file is left as it was.
        string before = File.ReadAllText(machine);
        // Symbol 0 is valid and 99 is not, so one bad entry must reject the whole strip before
        // anything is written.
        File.WriteAllText(stripFile, "{\"list\":[0,99]}");
        (code, _, _) = tool.Run("import-strip", machine, "3", stripFile, "--write");
        Assert.Equal(2, code);
        Assert.Equal(before, File.ReadAllText(machine));
    }

    [Fact]
    public void A_sample_with_a_plot_writes_a_png_and_the_same_seed_plays_the_same_spins()
    {
        using var tool = new ToolRun();
        string png = Path.Combine(tool.Folder, "sample.png");
        var (code, output, _) = tool.Run("sample", ToolRun.Fruits, "--spins", "20000", "--seed", "5", "--plot", png, "--csv");
        Assert.Equal(0, code);
        var bytes = File.ReadAllBytes(png);
        // The first four bytes of the PNG signature, enough to tell that an image was written and
        // not text.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes.Take(4).ToArray());
        var (_, again, _) = tool.Run("sample", ToolRun.Fruits, "--spins", "20000", "--seed", "5", "--csv");
        // The first run had --plot and this one has not, so equal output also shows that plotting
        // neither uses up random numbers nor adds to the CSV.
        Assert.Equal(output, again);
        var (_, other, _) = tool.Run("sample", ToolRun.Fruits, "--spins", "20000", "--seed", "6", "--csv");
        // A different seed must change the output, or the equality above would hold even if --seed
        // were ignored.
        Assert.NotEqual(output, other);
    }
}
