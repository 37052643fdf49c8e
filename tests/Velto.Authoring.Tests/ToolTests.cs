/*
 * Checks the authoring tool from the outside, through its arguments, exit code and printed text.
 * Every test creates its own ToolRun, feeds it the shipped machine or an edited copy, and mostly
 * reads the result back from --json or --csv output. The exit codes kept apart here are 0 for
 * success, 1 for a machine with problems and 2 for a request the tool refuses. The JSON keys and
 * message fragments are compared literally, so rewording the tool's output means changing them
 * here too.
 */
using System.Text.Json.Nodes;

namespace Velto.Authoring.Tests;

/// <summary>The authoring tool's commands on the shipped machine and on broken machine files.</summary>
public class ToolTests
{
    /// <summary>
    /// FRUITS and HUGE are placeholders, replaced by real paths in the test body, because attribute
    /// arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "usage")]
    [InlineData(new[] { "frob", "x.json" }, "unknown command 'frob'")]
    [InlineData(new[] { "stakes" }, "no machine file given")]
    [InlineData(new[] { "stakes", "/no/such/machine.json" }, "no such file")]
    [InlineData(new[] { "sample", "FRUITS", "--spins", "x" }, "--spins x: expected a whole number")]
    [InlineData(new[] { "sample", "FRUITS", "--spins" }, "--spins needs a value")]
    [InlineData(new[] { "stakes", "FRUITS", "--colour" }, "unknown option '--colour'")]
    [InlineData(new[] { "exhaustive", "FRUITS", "--plot", "out.svg" }, "written as a .png file")]
    [InlineData(new[] { "export-strip", "FRUITS", "9" }, "REEL 9: expected a whole number from 1 to 5")]
    [InlineData(new[] { "import-strip", "FRUITS", "1" }, "FILE is missing")]
    [InlineData(new[] { "stakes", "HUGE" }, "entries")]
    public void A_bad_argument_gives_one_clear_line_and_exit_code_2(string[] args, string message)
    {
        using var tool = new ToolRun();
        // 10,000,000 / 1000 gives a strip of 10,000 entries cycling through 0 to 8, so its length
        // is what sets it apart, not its symbols. The file is written for every case, though only
        // the HUGE case passes it on.
        string huge = tool.Machine("long-strip", root => root["reels"]![0]!["strip"] = new JsonArray(Enumerable.Range(0, 10_000_000 / 1000).Select(i => (JsonNode)(i % 9)).ToArray()));
        var (code, output, error) = tool.Run(args.Select(a => a == "FRUITS" ? ToolRun.Fruits : a == "HUGE" ? huge : a).ToArray());
        Assert.Equal(2, code);
        // Both streams are searched, so a case does not fix which one carries the message.
        Assert.Contains(message, error + output);
        // The empty command line is exempt from the one-line rule, as its answer is the usage
        // text.
        if (args.Length > 0) Assert.Single(error.Trim().Split('\n'));
    }

    /// <summary>
    /// Each row pairs the name of an edit in the switch below with a fragment of the problem it
    /// must cause. A new row needs a matching case there, or the machine stays unedited.
    /// </summary>
    public static TheoryData<string, string> BrokenMachines => new()
    {
        { "empty-strip", "strip" },
        { "long-line", "lines[0]" },
        { "no-rows", "payTable" },
        { "dead-symbol", "appears on no strip" },
        { "line-bet-spins", "useLineBetFreeSpinMultiplier is on" },
        { "rich-scatter", "above 98 %" },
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
                // Six entries, one more than the five reels.
                case "long-line": root["lines"]![0] = "1;1;1;1;1;1;"; break;
                case "no-rows": root["payTable"] = new JsonArray(); break;
                // The symbol is added to the symbol list only, so no strip refers to it.
                case "dead-symbol":
                    root["symbols"]!.AsArray().Add(new JsonObject { ["name"] = "Ghost", ["art"] = "cherry" });
                    break;
                case "line-bet-spins": root["useLineBetFreeSpinMultiplier"] = true; break;
                // Raises the first scatter pay far enough to push the return over the upper limit,
                // while the file stays well formed.
                case "rich-scatter": root["scatterPayTable"]![0]!["pay"] = 60; break;
            }
        });
        var (code, output, _) = tool.Run("check", path, "--json");
        Assert.Equal(1, code);
        var problems = JsonNode.Parse(output)!["tables"]!["problems"]!.AsArray();
        // One edit may cause several problems, so the test asks only that one of them contains the
        // fragment.
        Assert.Contains(problems, p => p!["problem"]!.GetValue<string>().Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart of the broken machines: an empty problem list must come with exit code 0.
    /// </summary>
    [Fact]
    public void Check_passes_the_shipped_machine_and_stakes_show_every_stake_in_range()
    {
        using var tool = new ToolRun();
        var (code, output, _) = tool.Run("check", ToolRun.Fruits, "--json");
        Assert.Equal(0, code);
        Assert.Empty(JsonNode.Parse(output)!["tables"]!["problems"]!.AsArray());

        (code, output, _) = tool.Run("stakes", ToolRun.Fruits, "--json");
        Assert.Equal(0, code);
        var figures = JsonNode.Parse(output)!["figures"]!;
        // The key holds an en dash and a space before the percent sign, and must match the tool's
        // label exactly.
        Assert.Equal("yes", figures["within 85–98 %"]!.GetValue<string>());
        // Takes the first table whatever its name, so the stakes table has to stay first in the
        // output.
        var rows = JsonNode.Parse(output)!["tables"]!.AsObject().First().Value!.AsArray();
        Assert.Equal(20, rows.Count);
    }

    /// <summary>
    /// Two independent routes to the same figure: one command goes through the reel windows, the
    /// other computes from the pay table. An error in either shows up as a difference.
    /// </summary>
    [Fact]
    public void The_exhaustive_scan_and_the_exact_pay_table_agree_on_the_shipped_machine()
    {
        using var tool = new ToolRun();
        var (code, output, _) = tool.Run("exhaustive", ToolRun.Fruits, "--json");
        Assert.Equal(0, code);
        string scanned = JsonNode.Parse(output)!["figures"]!["return (base + free games + jackpots)"]!.GetValue<string>();
        (code, output, _) = tool.Run("paytable", ToolRun.Fruits, "--json");
        Assert.Equal(0, code);
        string exact = JsonNode.Parse(output)!["figures"]!["exact return (all lines × 1)"]!.GetValue<string>();
        // The printed strings are compared, so the two agree to the precision shown, not to the
        // last bit.
        Assert.Equal(exact, scanned);
    }

    [Fact]
    public void Too_many_windows_are_refused_with_the_count_and_the_exact_method()
    {
        using var tool = new ToolRun();
        // A fixed seed keeps the generated strips the same from run to run on one runtime.
        var random = new Random(1);
        string path = tool.Machine("huge", root =>
        {
            // Five reels of 1,000 entries make 1,000^5 = 1,000,000,000,000,000 windows, the count
            // expected in the message below.
            foreach (var reel in root["reels"]!.AsArray())
                reel!["strip"] = new JsonArray(Enumerable.Range(0, 1000).Select(_ => (JsonNode)random.Next(0, 9)).ToArray());
        });
        // The refusal has to come before any scanning, since a scan of this size would not finish
        // in a test.
        var (code, _, error) = tool.Run("exhaustive", path);
        Assert.Equal(2, code);
        Assert.Contains("1,000,000,000,000,000 windows", error);
        Assert.Contains("exact method", error);
        (code, _, _) = tool.Run("paytable", path, "--csv");
        // The same machine must still work with the exact method that the message recommends.
        Assert.Equal(0, code);
    }

    /// <summary>
    /// Runs the export and import commands in a chain, then loads the result with MachineLoader, so
    /// a file that the tool writes but the game's loader rejects fails here.
    /// </summary>
    [Fact]
    public void An_exported_pay_table_and_strip_import_back_into_a_machine_the_loader_accepts()
    {
        using var tool = new ToolRun();
        var (code, table, _) = tool.Run("export-paytable", ToolRun.Fruits);
        Assert.Equal(0, code);
        string tableFile = Path.Combine(tool.Folder, "table.json");
        File.WriteAllText(tableFile, table);
        // An empty edit gives a plain copy, so --write changes the temporary file and not the
        // shipped one.
        string machine = tool.Machine("copy", _ => { });
        (code, _, _) = tool.Run("import-paytable", machine, tableFile, "--write");
        Assert.Equal(0, code);
        Assert.True(MachineLoader.TryLoad(machine, out var def, out string error), error);
        Assert.True(MachineLoader.TryLoad(ToolRun.Fruits, out var original, out _));
        // Each line is joined into a string so that the tuples compare its content; row order
        // counts as well.
        Assert.Equal(original!.payTable.Select(p => (string.Join(",", p.line!), p.pay)), def!.payTable.Select(p => (string.Join(",", p.line!), p.pay)));

        string stripFile = Path.Combine(tool.Folder, "strip.json");
        File.WriteAllText(stripFile, "{\"list\":[0,1,2,3,4,5,6,7,8,9,10,11]}");
        (code, _, _) = tool.Run("import-strip", machine, "3", stripFile, "--write");
        Assert.Equal(0, code);
        Assert.True(MachineLoader.TryLoad(machine, out def, out error), error);
        // The command counts reels from 1 and the array from 0, so reel 3 is reels[2].
        Assert.Equal(Enumerable.Range(0, 12), def!.reels[2].symbOrder);

        // The list with 99 is refused even without --write, so the check does not depend on
        // saving.
        File.WriteAllText(stripFile, "{\"list\":[0,99]}");
        (code, _, _) = tool.Run("import-strip", machine, "3", stripFile);
        Assert.Equal(2, code);
    }

    [Fact]
    public void A_sample_with_a_plot_writes_a_png_and_its_csv_lists_the_figures()
    {
        using var tool = new ToolRun();
        string png = Path.Combine(tool.Folder, "sample.png");
        var (code, output, _) = tool.Run("sample", ToolRun.Fruits, "--spins", "20000", "--seed", "5", "--plot", png, "--csv");
        Assert.Equal(0, code);
        Assert.StartsWith("figure,value", output);
        Assert.Contains("played return (paid / staked),", output);
        var bytes = File.ReadAllBytes(png);
        // Compares the first four bytes of the PNG signature, which shows the file type but not
        // that the picture is right.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes.Take(4).ToArray());
        // The same seed plays the same spins.
        var (_, again, _) = tool.Run("sample", ToolRun.Fruits, "--spins", "20000", "--seed", "5", "--csv");
        // The second run has no --plot, so equal output also shows that plotting does not alter
        // the figures.
        Assert.Equal(output, again);
    }
}
