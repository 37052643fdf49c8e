using System.Text.Json;
using Velto.Platform;

namespace Velto.Game.Definition;

/// <summary>
/// The JSON form of pay-table rows: {"list":[{"line":[…],"pay":…,"freeSpins":…,"showEvent":…,"LineEvent":{…},
/// "payMult":…,"freeSpinsMult":…}, …]}. Events are written as their listener names ({"listeners":[…]}).
/// </summary>
public static class PayTableJson
{
    internal static readonly string[] RowMembers = { "line", "pay", "freeSpins", "showEvent", "LineEvent", "payMult", "freeSpinsMult" };
    internal static readonly string[] ScatterMembers = { "scattersCount", "pay", "freeSpins", "payMult", "freeSpinsMult", "WinEvent" };
    internal static readonly string[] EventMembers = { "listeners" };

    /// <summary>The rows as one compact JSON object with the single member "list".</summary>
    public static string Write(List<PayLine>? rows) => Json.ToJson(new ListWrapper<PayLine>(rows ?? new List<PayLine>()), GameJson.Default.ListWrapperPayLine);

    /// <summary>
    /// Reads rows written by <see cref="Write"/>. Fails, with the place in <paramref name="error"/>, on text that is
    /// not JSON, not an object with a "list" of row objects, or gives no rows. Members missing from a row keep the
    /// row defaults; members this form does not know are ignored.
    /// </summary>
    public static bool TryRead(string? text, out List<PayLine>? rows, out string error)
    {
        rows = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty text"; return false; }
        if (!DataReader.TryParseDocument(text, out var doc, out error)) return false;
        using (doc)
        {
            var r = new DataReader("the text");
            var root = doc!.RootElement;
            if (r.Readable(root, "") && r.Object(root, "", null) && r.Find(root, "", "list", true, out var list) && r.ListOf(list, "list", 1))
            {
                var result = new List<PayLine>();
                int i = 0;
                foreach (var e in list.EnumerateArray())
                {
                    var row = ReadRow(r, e, DataReader.Index("list", i++), null);
                    if (!r.Ok) break;
                    result.Add(row);
                }
                if (r.Ok) { rows = result; error = ""; return true; }
            }
            error = r.Error ?? "not a pay table";
            return false;
        }
    }

    /// <summary>"line L, position P: reason" for a JSON syntax error (both counted from 1).</summary>
    internal static string SyntaxError(JsonException e)
    {
        string msg = e.Message;
        int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) msg = msg.Substring(0, cut);
        msg = msg.TrimEnd('.', ' ');
        long line = (e.LineNumber ?? 0) + 1, pos = (e.BytePositionInLine ?? 0) + 1;
        return $"JSON syntax error at line {line}, position {pos}: {msg}";
    }

    /// <summary>
    /// One row. Without <paramref name="limits"/> only the shape is checked; with them every value is checked too:
    /// cells are −1 or a symbol id, cells past the last reel are −1, at least one cell names a symbol, pays and free
    /// spins are not negative, multipliers are at least 1, and unknown members are refused.
    /// </summary>
    internal static PayLine ReadRow(DataReader r, JsonElement e, string path, MachineLimits? limits)
    {
        var row = new PayLine();
        bool strict = limits.HasValue;
        if (!r.Object(e, path, strict ? RowMembers : null)) return row;

        if (r.Find(e, path, "line", strict, out var cells))
        {
            string lp = DataReader.Member(path, "line");
            if (r.ListOf(cells, lp, strict ? 1 : 0, strict ? PayLine.maxLength : int.MaxValue))
            {
                var arr = new int[cells.GetArrayLength()];
                int j = 0;
                bool anySymbol = false;
                foreach (var c in cells.EnumerateArray())
                {
                    string cp = DataReader.Index(lp, j);
                    int v = r.Int(c, cp);
                    if (!r.Ok) return row;
                    if (limits is { } lim)
                    {
                        if (v < -1 || v >= lim.symbols)
                        {
                            r.Fail(v >= lim.symbols
                                ? $"{cp} is symbol {v}, but the machine has {lim.symbols} symbols"
                                : $"{cp} is {v}, but must be -1 (any symbol) or a symbol id from 0 to {lim.symbols - 1}");
                            return row;
                        }
                        if (v != -1 && j >= lim.reels)
                        {
                            r.Fail($"{cp} is symbol {v}, but the machine has {lim.reels} reels (cells past the last reel must be -1)");
                            return row;
                        }
                    }
                    anySymbol |= v != -1;
                    arr[j++] = v;
                }
                if (strict && !anySymbol) { r.Fail($"{lp} names no symbol (every cell is -1)"); return row; }
                if (limits is { } l && arr.Length < l.reels)
                {
                    r.Fail($"{lp} has {arr.Length} cells, but the machine has {l.reels} reels (write -1 for any symbol)");
                    return row;
                }
                row.line = arr;
            }
        }
        int min = strict ? 0 : int.MinValue, minMult = strict ? 1 : int.MinValue;
        row.pay = r.Int(e, path, "pay", row.pay, min);
        row.freeSpins = r.Int(e, path, "freeSpins", row.freeSpins, min);
        row.showEvent = r.Bool(e, path, "showEvent", row.showEvent);
        row.LineEvent = ReadEvent(r, e, path, "LineEvent", strict);
        row.payMult = r.Int(e, path, "payMult", row.payMult, minMult);
        row.freeSpinsMult = r.Int(e, path, "freeSpinsMult", row.freeSpinsMult, minMult);
        return row;
    }

    /// <summary>One scatter row; with <paramref name="limits"/> the values are checked as for <see cref="ReadRow"/>.</summary>
    internal static ScatterPay ReadScatterRow(DataReader r, JsonElement e, string path, MachineLimits? limits)
    {
        var row = new ScatterPay();
        bool strict = limits.HasValue;
        if (!r.Object(e, path, strict ? ScatterMembers : null)) return row;
        int cellsCount = limits?.cells ?? int.MaxValue;
        row.scattersCount = r.Int(e, path, "scattersCount", row.scattersCount, strict ? 1 : int.MinValue, cellsCount, strict);
        int min = strict ? 0 : int.MinValue, minMult = strict ? 1 : int.MinValue;
        row.pay = r.Int(e, path, "pay", row.pay, min);
        row.freeSpins = r.Int(e, path, "freeSpins", row.freeSpins, min);
        row.payMult = r.Int(e, path, "payMult", row.payMult, minMult);
        row.freeSpinsMult = r.Int(e, path, "freeSpinsMult", row.freeSpinsMult, minMult);
        row.WinEvent = ReadEvent(r, e, path, "WinEvent", strict);
        return row;
    }

    /// <summary>An event member: absent or null gives an empty event; otherwise {"listeners":["name", …]}.</summary>
    internal static SceneEvent ReadEvent(DataReader r, JsonElement obj, string path, string name, bool strict)
    {
        var ev = new SceneEvent();
        if (!r.Find(obj, path, name, false, out var e)) return ev;
        string p = DataReader.Member(path, name);
        if (!r.Object(e, p, strict ? EventMembers : null)) return ev;
        if (!r.Find(e, p, "listeners", false, out var names)) return ev;
        string lp = DataReader.Member(p, "listeners");
        if (!r.ListOf(names, lp, 0, strict ? MachineLimits.MaxListeners : int.MaxValue)) return ev;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var n in names.EnumerateArray())
        {
            string s = r.Text(n, DataReader.Index(lp, i++), true);
            if (!r.Ok) return ev;
            if (seen.Add(s)) ev.listeners.Add(s);
        }
        return ev;
    }
}
