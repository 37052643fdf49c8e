namespace Velto.Authoring.Reports;

/// <summary>One column of a <see cref="ReportTable"/>: its key for scripts and its heading for people.</summary>
internal sealed record ReportColumn(string Key, string Label);

/// <summary>One table of a <see cref="Report"/>: keyed columns and rows of cells.</summary>
internal sealed class ReportTable
{
    public readonly string Key;
    public readonly string Title;
    public readonly List<ReportColumn> Columns = new();
    public readonly List<Cell[]> Rows = new();

    /// <summary>False for tables only scripts want (every stake of a machine); the terminal shows a summary instead.</summary>
    public bool InTerminal { get; set; } = true;

    public ReportTable(string key, string title)
    {
        Key = key;
        Title = title;
    }

    public ReportTable Column(string key, string label)
    {
        CheckKey(key);
        if (Rows.Count > 0) throw new InvalidOperationException("columns come before rows");
        foreach (var c in Columns)
            if (c.Key == key) throw new InvalidOperationException($"column key '{key}' given twice in table '{Key}'");
        Columns.Add(new ReportColumn(key, label));
        return this;
    }

    public ReportTable Add(params Cell[] cells)
    {
        if (cells.Length != Columns.Count)
            throw new InvalidOperationException($"table '{Key}' has {Columns.Count} columns, a row gave {cells.Length}");
        Rows.Add(cells);
        return this;
    }

    /// <summary>Keys are snake_case: lower-case letters, digits and underscores, starting with a letter.</summary>
    public static void CheckKey(string key)
    {
        bool ok = key.Length > 0 && key[0] is >= 'a' and <= 'z';
        foreach (char ch in key) ok &= ch is >= 'a' and <= 'z' or >= '0' and <= '9' or '_';
        if (!ok) throw new InvalidOperationException($"'{key}' is not a snake_case key");
    }
}
