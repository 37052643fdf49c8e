using System.Text.Encodings.Web;
using System.Text.Json;
using Spectre.Console;

namespace Velto.Authoring.Reports;

/// <summary>One figure of a report: a stable snake_case key for scripts, a label for people, and its value.</summary>
internal sealed record Figure(string Key, string Label, Cell Value, bool InTerminal);

/// <summary>
/// What a command prints: named figures, tables and notes. The terminal gets aligned tables of labels and shown
/// values; <c>--json</c> one object whose figures and table rows are keyed by snake_case names with the values
/// themselves (numbers as numbers); <c>--csv</c> a <c>key,value</c> block of the figures and then one block per
/// table, each under a <c># key</c> line and a header of its column keys. Keys are unique within their object.
/// </summary>
internal sealed class Report
{
    public readonly string Command;
    public readonly string Machine;
    public readonly List<Figure> Figures = new();
    public readonly List<ReportTable> Tables = new();
    public readonly List<string> Notes = new();

    public Report(string command, string machine)
    {
        Command = command;
        Machine = machine;
    }

    /// <summary>Shown above the terminal tables; <see cref="Command"/> and <see cref="Machine"/> by default.</summary>
    public string? Title { get; set; }

    /// <summary>Adds a figure; a key given twice is a fault of the command, not of its input.</summary>
    public Report Figure(string key, string label, Cell value, bool inTerminal = true)
    {
        ReportTable.CheckKey(key);
        foreach (var f in Figures)
            if (f.Key == key) throw new InvalidOperationException($"figure key '{key}' given twice");
        Figures.Add(new Figure(key, label, value, inTerminal));
        return this;
    }

    public ReportTable Table(string key, string title)
    {
        ReportTable.CheckKey(key);
        foreach (var t in Tables)
            if (t.Key == key) throw new InvalidOperationException($"table key '{key}' given twice");
        var table = new ReportTable(key, title);
        Tables.Add(table);
        return table;
    }

    public void Write(OutputFormat format, ToolConsole to)
    {
        switch (format)
        {
            case OutputFormat.Json: WriteJson(to.Out); break;
            case OutputFormat.Csv: WriteCsv(to.Out); break;
            default: WriteTerminal(to.Ansi); break;
        }
    }

    private void WriteTerminal(IAnsiConsole console)
    {
        console.MarkupLine($"[bold]{Markup.Escape(Title ?? Command + " " + Machine)}[/]");
        if (Figures.Any(f => f.InTerminal))
        {
            var grid = new Table().Border(TableBorder.Rounded).AddColumn("figure").AddColumn(new TableColumn("value").RightAligned());
            foreach (var f in Figures)
                if (f.InTerminal) grid.AddRow(Markup.Escape(f.Label), Markup.Escape(f.Value.Display));
            console.Write(grid);
        }
        foreach (var t in Tables)
        {
            if (!t.InTerminal) continue;
            var table = new Table().Border(TableBorder.Rounded).Title(Markup.Escape(t.Title));
            for (int c = 0; c < t.Columns.Count; c++)
            {
                var col = new TableColumn(Markup.Escape(t.Columns[c].Label));
                if (t.Rows.Count > 0 && t.Rows[0][c].Numeric) col.RightAligned();
                table.AddColumn(col);
            }
            foreach (var row in t.Rows) table.AddRow(row.Select(cell => Markup.Escape(cell.Display)).ToArray());
            console.Write(table);
        }
        foreach (var n in Notes) console.WriteLine(n);
    }

    private void WriteJson(TextWriter to)
    {
        using var buffer = new MemoryStream();
        // The labels and notes carry ×, – and … which scripts should read as they are.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("command", Command);
            w.WriteString("machine", Machine);
            w.WriteStartObject("figures");
            foreach (var f in Figures) Write(w, f.Key, f.Value);
            w.WriteEndObject();
            w.WriteStartObject("tables");
            foreach (var t in Tables)
            {
                w.WriteStartArray(t.Key);
                foreach (var row in t.Rows)
                {
                    w.WriteStartObject();
                    for (int c = 0; c < t.Columns.Count; c++) Write(w, t.Columns[c].Key, row[c]);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartArray("notes");
            foreach (var n in Notes) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        to.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private static void Write(Utf8JsonWriter w, string key, Cell c)
    {
        switch (c.Kind)
        {
            case CellKind.Number: w.WriteNumber(key, c.Number); break;
            case CellKind.Whole: w.WriteNumber(key, c.Whole); break;
            case CellKind.Text: w.WriteString(key, c.Text); break;
            case CellKind.Flag: w.WriteBoolean(key, c.Flag); break;
            default: w.WriteNull(key); break;
        }
    }

    private void WriteCsv(TextWriter to)
    {
        to.WriteLine("key,value");
        foreach (var f in Figures) to.WriteLine(f.Key + "," + f.Value.Csv);
        foreach (var t in Tables)
        {
            to.WriteLine();
            to.WriteLine("# " + t.Key);
            to.WriteLine(string.Join(",", t.Columns.Select(c => c.Key)));
            foreach (var row in t.Rows) to.WriteLine(string.Join(",", row.Select(c => c.Csv)));
        }
    }
}

/// <summary>How a report is written.</summary>
internal enum OutputFormat { Terminal, Json, Csv }
