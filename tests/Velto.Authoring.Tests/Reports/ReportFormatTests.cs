/*
 * Runs each report command and checks the form of its output, not whether the figures are right.
 * One test reads the JSON alone: Keys checks the names of an object and CheckValue the kind of
 * each value. The other runs the command twice, as JSON and as CSV, and walks both side by side,
 * with Same comparing each value to its cell. The two outputs come from separate runs, so
 * everything except the timings has to repeat exactly.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Velto.Authoring.Tests.Reports;

/// <summary>
/// What scripts read: every report command's JSON and CSV on the shipped machine, keyed by unique snake_case names,
/// with numbers as numbers and the CSV carrying the same keys and values as the JSON.
/// </summary>
public class ReportFormatTests
{
    /// <summary>
    /// The sample row gives no seed, yet the CSV test compares two runs of it, so sampling must
    /// give the same figures each time by default.
    /// </summary>
    public static TheoryData<string[]> ReportCommands => new()
    {
        new[] { "check" },
        new[] { "probabilities" },
        new[] { "paytable" },
        new[] { "exhaustive" },
        new[] { "sample", "--spins", "20000", "--lines", "7", "--bet", "3" },
        new[] { "stakes" },
        new[] { "lines" },
    };

    // Keys whose text may hold digits (names and messages); anywhere else a digit in a text is a number written as text.
    private static readonly HashSet<string> TextKeys = new() { "command", "machine", "problem", "symbol", "volatility" };

    /// <summary>
    /// "line_bet" matches; "lineBet" and "2x" do not.
    /// </summary>
    private static readonly Regex SnakeCase = new("^[a-z][a-z0-9_]*$");

    [Theory]
    [MemberData(nameof(ReportCommands))]
    public void Json_keys_are_unique_snake_case_and_numbers_are_numbers(string[] command)
    {
        using var tool = new ToolRun();
        using var doc = tool.Json(Args(command));
        var root = doc.RootElement;
        Assert.Equal(command[0], root.GetProperty("command").GetString());
        Assert.Equal("Fruits", root.GetProperty("machine").GetString());

        // Keys also asserts that the names are unique and well formed, so this call is a check in
        // itself.
        var figures = Keys(root.GetProperty("figures"));
        Assert.NotEmpty(figures);
        foreach (var p in root.GetProperty("figures").EnumerateObject()) CheckValue(p.Name, p.Value);

        foreach (var table in root.GetProperty("tables").EnumerateObject())
        {
            Assert.Matches(SnakeCase, table.Name);
            // The first row sets the columns and every later row must have the same ones in the
            // same order, because a CSV table has a single header. A table without rows leaves
            // this null.
            string[]? columns = null;
            foreach (var row in table.Value.EnumerateArray())
            {
                var keys = Keys(row);
                if (columns == null) columns = keys;
                else Assert.Equal(columns, keys);
                foreach (var p in row.EnumerateObject()) CheckValue(p.Name, p.Value);
            }
        }
        Assert.Equal(JsonValueKind.Array, root.GetProperty("notes").ValueKind);
    }

    [Theory]
    [MemberData(nameof(ReportCommands))]
    public void Csv_carries_the_same_keys_and_values_as_the_json(string[] command)
    {
        using var tool = new ToolRun();
        using var doc = tool.Json(Args(command));
        var (code, csv, error) = tool.Run(Args(command).Append("--csv").ToArray());
        Assert.True(code == 0, error);
        var (figures, tables) = ReportReading.Csv(csv);

        var json = doc.Figures().EnumerateObject().ToArray();
        // Order counts here as well as names, which lets the loop below pair figures by index.
        Assert.Equal(json.Select(p => p.Name), figures.Select(f => f[0]));
        for (int i = 0; i < json.Length; i++)
        {
            // Timings differ from run to run; they are numbers in both.
            if (json[i].Name.EndsWith("_s", StringComparison.Ordinal)) ReportReading.Parse(figures[i][1]);
            else Same(json[i].Value, figures[i][1], json[i].Name);
        }

        var jsonTables = doc.RootElement.GetProperty("tables").EnumerateObject().ToArray();
        // The tables are compared in order too: Csv only adds to its dictionary, so the keys come
        // back as they were read.
        Assert.Equal(jsonTables.Select(t => t.Name), tables.Keys);
        foreach (var t in jsonTables)
        {
            var (header, rows) = tables[t.Name];
            Assert.Equal(header.Distinct(), header);
            var jsonRows = t.Value.EnumerateArray().ToArray();
            // Equal row counts are needed before rows are paired by index. With no rows the JSON
            // has no column names, so the header is then checked only for duplicates.
            Assert.Equal(jsonRows.Length, rows.Count);
            for (int r = 0; r < jsonRows.Length; r++)
            {
                var cells = jsonRows[r].EnumerateObject().ToArray();
                Assert.Equal(cells.Select(c => c.Name), header);
                for (int c = 0; c < cells.Length; c++) Same(cells[c].Value, rows[r][c], t.Name + "." + cells[c].Name);
            }
        }
    }

    /// <summary>
    /// The machine's path goes straight after the command name, ahead of the options.
    /// </summary>
    private static string[] Args(string[] command) => new[] { command[0], ToolRun.Fruits }.Concat(command.Skip(1)).ToArray();

    private static string[] Keys(JsonElement obj)
    {
        var keys = obj.EnumerateObject().Select(p => p.Name).ToArray();
        // JsonDocument keeps repeated properties when enumerating, so a key written twice shows up
        // here: a, a differs from its distinct list a.
        Assert.Equal(keys.Distinct(), keys);
        foreach (var k in keys) Assert.Matches(SnakeCase, k);
        return keys;
    }

    private static void CheckValue(string key, JsonElement value)
    {
        // These keys always stand for quantities. Null is allowed for a figure that has no value,
        // but text such as "12.5" is not.
        if (key.EndsWith("_pct", StringComparison.Ordinal) || key.EndsWith("_s", StringComparison.Ordinal) || key is "lines" or "line_bet" or "windows" or "spins")
            Assert.True(value.ValueKind is JsonValueKind.Number or JsonValueKind.Null, $"{key} is {value.ValueKind}: {value}");
        // Catches numbers written as text under any other key: "12 coins" fails, "high" passes.
        // TextKeys and the reel_ columns are exempt, as their text may hold digits.
        if (value.ValueKind == JsonValueKind.String && !TextKeys.Contains(key) && !key.StartsWith("reel_", StringComparison.Ordinal))
            Assert.False(value.GetString()!.Any(char.IsDigit), $"{key} holds a number as text: \"{value.GetString()}\"");
    }

    private static void Same(JsonElement json, string csv, string key)
    {
        switch (json.ValueKind)
        {
            // Both sides are compared as doubles with no tolerance: 1.50 equals 1.5, but a cell
            // rounded to 0.33 does not match 0.333.
            case JsonValueKind.Number: Assert.True(json.GetDouble() == ReportReading.Parse(csv), $"{key}: {json} vs {csv}"); break;
            // A null is an empty cell in the CSV, not the word null.
            case JsonValueKind.Null: Assert.Equal("", csv); break;
            case JsonValueKind.True: Assert.Equal("true", csv); break;
            case JsonValueKind.False: Assert.Equal("false", csv); break;
            default: Assert.Equal(json.GetString(), csv); break;
        }
    }
}
