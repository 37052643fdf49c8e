/*
 * Gathers a command's output as ready-made strings and renders it in one of three formats. A
 * caller creates a Report, adds figures, tables and notes, fills the rows of each ReportTable, and
 * calls Write last. Write picks the renderer, and each renderer walks the same lists in the order
 * they were filled. Because values arrive already formatted, JSON also holds them as strings, not
 * numbers. CSV carries the figures and tables but not the title or notes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spectre.Console;

namespace Velto.Authoring;

/// <summary>
/// What a command prints: named figures and tables of text. Shown as aligned tables in the terminal, or written as
/// JSON (one object) or CSV (one block per table) for scripts.
/// </summary>
internal sealed class Report
{
    public readonly string Title;
    public readonly List<(string key, string value)> Figures = new();
    public readonly List<ReportTable> Tables = new();
    public readonly List<string> Notes = new();

    public Report(string title) => Title = title;

    public Report Figure(string key, string value)
    {
        Figures.Add((key, value));
        return this;
    }

    /// <summary>
    /// Returns the new table, not the report, so the caller can add rows to it; it is already
    /// listed in Tables.
    /// </summary>
    public ReportTable Table(string name, params string[] columns)
    {
        var t = new ReportTable(name, columns);
        Tables.Add(t);
        return t;
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.9512 gives "95.120 %". The invariant culture keeps the
    /// decimal point the same on every system.
    /// </summary>
    public static string Pct(double v) => double.IsInfinity(v) ? "∞" : (v * 100).ToString("0.000", CultureInfo.InvariantCulture) + " %";
    public static string Num(double v, string format = "0.####") => double.IsInfinity(v) ? "∞" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Without a writer the JSON and CSV go to standard output. The terminal layout is drawn
    /// through AnsiConsole and does not use the writer.
    /// </summary>
    public void Write(OutputFormat format, TextWriter? to = null)
    {
        to ??= Console.Out;
        switch (format)
        {
            case OutputFormat.Json: to.WriteLine(ToJson()); break;
            case OutputFormat.Csv: WriteCsv(to); break;
            default: WriteTerminal(); break;
        }
    }

    private void WriteTerminal()
    {
        // Text is escaped because Spectre.Console reads square brackets as markup; an unescaped
        // name containing them would be styled or throw.
        AnsiConsole.MarkupLine($"[bold]{Markup.Escape(Title)}[/]");
        if (Figures.Count > 0)
        {
            var grid = new Table().Border(TableBorder.Rounded).AddColumn("figure").AddColumn(new TableColumn("value").RightAligned());
            foreach (var (k, v) in Figures) grid.AddRow(Markup.Escape(k), Markup.Escape(v));
            AnsiConsole.Write(grid);
        }
        foreach (var t in Tables)
        {
            var table = new Table().Border(TableBorder.Rounded).Title(Markup.Escape(t.Name));
            for (int c = 0; c < t.Columns.Length; c++)
            {
                var col = new TableColumn(Markup.Escape(t.Columns[c]));
                // The first column holds row labels and stays left-aligned; the others hold
                // figures, which line up on the right.
                if (c > 0) col.RightAligned();
                table.AddColumn(col);
            }
            foreach (var row in t.Rows) table.AddRow(row.Select(Markup.Escape).ToArray());
            AnsiConsole.Write(table);
        }
        foreach (var n in Notes) AnsiConsole.MarkupLine(Markup.Escape(n));
    }

    private string ToJson()
    {
        var root = new JsonObject { ["title"] = Title };
        var figures = new JsonObject();
        // Setting by key means a repeated figure keeps only its last value here, while the
        // terminal and CSV show both.
        foreach (var (k, v) in Figures) figures[k] = v;
        root["figures"] = figures;
        var tables = new JsonObject();
        foreach (var t in Tables)
        {
            var rows = new JsonArray();
            foreach (var row in t.Rows)
            {
                var o = new JsonObject();
                // Stops at the shorter of header and row, so a short row simply lacks its last
                // properties.
                for (int c = 0; c < t.Columns.Length && c < row.Length; c++) o[t.Columns[c]] = row[c];
                rows.Add(o);
            }
            tables[t.Name] = rows;
        }
        root["tables"] = tables;
        // The notes property exists only when there are notes, so scripts must treat it as
        // optional.
        if (Notes.Count > 0) root["notes"] = new JsonArray(Notes.Select(n => (JsonNode)JsonValue.Create(n)!).ToArray());
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void WriteCsv(TextWriter to)
    {
        to.WriteLine("figure,value");
        foreach (var (k, v) in Figures) to.WriteLine(Csv(k) + "," + Csv(v));
        foreach (var t in Tables)
        {
            // A blank line and a "# name" line separate the blocks, since each table has its own
            // columns.
            to.WriteLine();
            to.WriteLine("# " + t.Name);
            to.WriteLine(string.Join(",", t.Columns.Select(Csv)));
            foreach (var row in t.Rows) to.WriteLine(string.Join(",", row.Select(Csv)));
        }
    }

    /// <summary>
    /// Quotes only cells that need it and doubles inner quotes: a"b becomes "a""b".
    /// </summary>
    private static string Csv(string s) => s.IndexOfAny(new[] { ',', '"', '\n' }) >= 0 ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}

/// <summary>One table of a <see cref="Report"/>.</summary>
internal sealed class ReportTable
{
    public readonly string Name;
    public readonly string[] Columns;
    public readonly List<string[]> Rows = new();

    public ReportTable(string name, string[] columns)
    {
        Name = name;
        Columns = columns;
    }

    public ReportTable Add(params string[] cells)
    {
        Rows.Add(cells);
        return this;
    }

    /// <summary>
    /// Takes row 0 of the grid as the header and the rest as data, so a 3 × 2 grid gives two
    /// columns and two rows. A grid without rows gets empty column names.
    /// </summary>
    public static ReportTable FromGrid(string name, string[,] grid)
    {
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        var header = new string[cols];
        for (int c = 0; c < cols; c++) header[c] = rows > 0 ? grid[0, c] : "";
        var t = new ReportTable(name, header);
        for (int r = 1; r < rows; r++)
        {
            var row = new string[cols];
            for (int c = 0; c < cols; c++) row[c] = grid[r, c];
            t.Rows.Add(row);
        }
        return t;
    }
}

/// <summary>How a report is written.</summary>
internal enum OutputFormat { Terminal, Json, Csv }
