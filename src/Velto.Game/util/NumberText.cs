using System.Globalization;

namespace Velto.Game.Util;

/// <summary>
/// How the game writes numbers for the player: whole digits grouped by thousands with a comma and no leading zeros
/// ("4", "1,484"), the same on every device so that every label and window agrees.
/// </summary>
public static class NumberText
{
    /// <summary>Format of a grouped whole number.</summary>
    public const string GroupedFormat = "#,0";

    /// <summary><paramref name="value"/> grouped by thousands ("0", "4", "3,000", "-1,250").</summary>
    public static string Grouped(long value) => value.ToString(GroupedFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// <paramref name="value"/> in a custom format (locale-independent); an empty format, or "0,0", whose second
    /// digit would pad small numbers with a leading zero, gives <see cref="Grouped"/>.
    /// </summary>
    public static string Format(long value, string? format)
    {
        if (string.IsNullOrEmpty(format) || format == "0,0") return Grouped(value);
        try
        {
            return value.ToString(format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            // A standard format letter that does not exist ("Q"): the plain form.
            return Grouped(value);
        }
    }

    /// <summary>An amount with its unit: "1 coin", "3,000 coins".</summary>
    public static string Coins(long value) => Framed("", value, "");

    /// <summary>
    /// An amount with its unit between <paramref name="before"/> and <paramref name="after"/> ("You win 1,484 coins!")
    /// as one string: a label counting up writes a new one every frame, so it is made in one piece.
    /// </summary>
    public static string Framed(string before, long value, string after)
    {
        Span<char> digits = stackalloc char[32];
        value.TryFormat(digits, out int n, GroupedFormat, CultureInfo.InvariantCulture);
        string unit = value == 1 ? " coin" : " coins";
        int length = before.Length + n + unit.Length + after.Length;
        return string.Create(length, (before, after, unit, value), static (span, s) =>
        {
            s.before.CopyTo(span);
            s.value.TryFormat(span[s.before.Length..], out int written, GroupedFormat, CultureInfo.InvariantCulture);
            int at = s.before.Length + written;
            s.unit.CopyTo(span[at..]);
            s.after.CopyTo(span[(at + s.unit.Length)..]);
        });
    }

    /// <summary>A wait as minutes and seconds ("9:05"), or hours, minutes and seconds from an hour up ("1:02:03"); never negative.</summary>
    public static string Countdown(TimeSpan left)
    {
        long total = Math.Max(0L, (long)Math.Ceiling(left.TotalSeconds));
        long h = total / 3600, m = total / 60 % 60, s = total % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }
}
