using System.Globalization;

namespace Velto.Authoring.Reports;

/// <summary>What kind of value a <see cref="Cell"/> holds.</summary>
internal enum CellKind { None, Number, Whole, Text, Flag }

/// <summary>
/// One value of a report: a number, a whole number, a text, a yes/no or nothing. Scripts get the value itself (JSON
/// numbers, booleans, null); the terminal shows <see cref="Display"/>, which may add a unit or context.
/// Percentages are held in percent (95.353 for 95.353 %), so that a key ending in <c>_pct</c> reads as it shows.
/// </summary>
internal readonly struct Cell
{
    public readonly CellKind Kind;
    public readonly double Number;
    public readonly long Whole;
    public readonly string Text;
    public readonly bool Flag;
    public readonly string Display;

    private Cell(CellKind kind, double number, long whole, string text, bool flag, string display)
    {
        Kind = kind;
        Number = number;
        Whole = whole;
        Text = text;
        Flag = flag;
        Display = display;
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Nothing (JSON null, an empty CSV cell); shown as <paramref name="display"/>.</summary>
    public static Cell None(string display = "-") => new(CellKind.None, 0, 0, "", false, display);

    /// <summary>A number shown with <paramref name="format"/>; an infinite or undefined one is written as null and shown as ∞.</summary>
    public static Cell Num(double v, string format = "0.####")
        => double.IsFinite(v) ? new(CellKind.Number, v, 0, "", false, v.ToString(format, Inv)) : None(double.IsNaN(v) ? "-" : "∞");

    /// <summary>A share (0.95) held and written in percent (95), shown as "95.000 %".</summary>
    public static Cell Pct(double share, int decimals = 3)
    {
        double v = share * 100;
        return double.IsFinite(v)
            ? new(CellKind.Number, v, 0, "", false, v.ToString("F" + decimals.ToString(Inv), Inv) + " %")
            : None(double.IsNaN(v) ? "-" : "∞");
    }

    /// <summary>A whole number, shown with grouped thousands.</summary>
    public static Cell Count(long v) => new(CellKind.Whole, 0, v, "", false, v.ToString("N0", Inv));

    /// <summary>A whole number shown as it is (an index, a count of lines).</summary>
    public static Cell Index(long v) => new(CellKind.Whole, 0, v, "", false, v.ToString(Inv));

    /// <summary>Seconds, shown as "0.27 s".</summary>
    public static Cell Seconds(double s) => new(CellKind.Number, s, 0, "", false, s.ToString("0.00", Inv) + " s");

    /// <summary>A chance per spin, shown as "1 in 206.0" (nothing when it never happens).</summary>
    public static Cell Chance(double p, string format = "N0")
        => p > 0 && double.IsFinite(p) ? new(CellKind.Number, p, 0, "", false, "1 in " + (1 / p).ToString(format, Inv)) : None("never");

    public static Cell Of(string text) => new(CellKind.Text, 0, 0, text, false, text);

    public static Cell Of(bool flag, string yes = "yes", string no = "no") => new(CellKind.Flag, 0, 0, "", flag, flag ? yes : no);

    /// <summary>The same value shown as <paramref name="display"/>.</summary>
    public Cell Shown(string display) => new(Kind, Number, Whole, Text, Flag, display);

    /// <summary>Right-aligned in the terminal.</summary>
    public bool Numeric => Kind is CellKind.Number or CellKind.Whole;

    /// <summary>The value as a CSV field: numbers round-trip, texts quoted when they must be, nothing empty.</summary>
    public string Csv => Kind switch
    {
        CellKind.Number => Number.ToString("R", Inv),
        CellKind.Whole => Whole.ToString(Inv),
        CellKind.Flag => Flag ? "true" : "false",
        CellKind.Text => Quote(Text),
        _ => "",
    };

    public static string Quote(string s)
        => s.AsSpan().IndexOfAny(",\"\n\r") >= 0 ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}
