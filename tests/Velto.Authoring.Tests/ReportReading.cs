/*
 * Turns the two machine-readable forms of a report into values a test can compare. The JSON
 * helpers are extension methods over the report's root, which holds "figures" as one object and
 * "tables" as an object of row arrays; a missing key throws and so fails the calling test. Csv
 * cuts the text into blocks and hands each line to Split. Cells stay strings until a caller passes
 * them to Parse.
 */
using System.Globalization;
using System.Text.Json;

namespace Velto.Authoring.Tests;

/// <summary>Reads figures and table columns out of a report's JSON.</summary>
internal static class ReportReading
{
    public static JsonElement Figures(this JsonDocument doc) => doc.RootElement.GetProperty("figures");

    public static double Figure(this JsonDocument doc, string key) => doc.Figures().GetProperty(key).GetDouble();

    public static JsonElement[] Rows(this JsonDocument doc, string table)
        => doc.RootElement.GetProperty("tables").GetProperty(table).EnumerateArray().ToArray();

    public static double Number(this JsonElement row, string key) => row.GetProperty(key).GetDouble();

    /// <summary>The blocks of a CSV report: the figures (key, value) and each table's header and rows.</summary>
    public static (List<string[]> figures, Dictionary<string, (string[] header, List<string[]> rows)> tables) Csv(string text)
    {
        // Dropping carriage returns first makes both line-ending styles read alike, and leaves
        // none on a line's last field.
        var lines = text.Replace("\r", "").Split('\n');
        Assert.Equal("key,value", lines[0]);
        var figures = new List<string[]>();
        var tables = new Dictionary<string, (string[], List<string[]>)>();
        int i = 1;
        for (; i < lines.Length && lines[i].Length > 0; i++) figures.Add(Split(lines[i]));
        while (i < lines.Length)
        {
            // Empty lines part the blocks, and a final line break leaves one more at the end;
            // several in a row do no harm.
            if (lines[i].Length == 0)
            {
                i++;
                continue;
            }
            Assert.StartsWith("# ", lines[i]);
            string key = lines[i][2..];
            var header = Split(lines[i + 1]);
            var rows = new List<string[]>();
            // A block is a "# name" line, a header line and then rows, so the rows start two lines
            // below the title. A table may have none.
            for (i += 2; i < lines.Length && lines[i].Length > 0; i++) rows.Add(Split(lines[i]));
            Assert.False(tables.ContainsKey(key), $"table {key} twice");
            tables[key] = (header, rows);
        }
        return (figures, tables);
    }

    // One CSV line: fields split at commas outside quotes, "" inside quotes read as ".
    private static string[] Split(string line)
    {
        var fields = new List<string>();
        var cur = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // The doubled quote must be tested before the closing one, and i++ steps over its
                // second half: "a ""b"", c" gives the one field a "b", c.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { cur.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cur.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { fields.Add(cur.ToString()); cur.Clear(); }
            else cur.Append(c);
        }
        // No comma follows the last field, so it is added here; "a," gives "a" and an empty field.
        fields.Add(cur.ToString());
        return fields.ToArray();
    }

    /// <summary>
    /// The invariant culture reads "." as the decimal point on every machine, and text that is no
    /// number throws.
    /// </summary>
    public static double Parse(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
