using Velto.Platform;

namespace Velto.Game.Definition;

/// <summary>
/// A reel strip's JSON text form, <c>{"list":[id, …]}</c>: written and read by the reel and by the designer's tool
/// alike, so a strip exported from either imports into the other.
/// </summary>
public static class StripJson
{
    /// <summary>The strip as compact JSON.</summary>
    public static string Write(IEnumerable<int>? strip)
        => Json.ToJson(new ListWrapper<int>(strip != null ? new List<int>(strip) : new List<int>()), GameJson.Default.ListWrapperInt32);

    /// <summary>
    /// Reads a strip. Null with <paramref name="error"/> for text not of the form, and for negative ids or ids at
    /// or above <paramref name="symbols"/> (when it is above 0); an empty list for a form without entries.
    /// </summary>
    public static List<int>? TryRead(string? text, int symbols, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(text))
        {
            error = "empty";
            return null;
        }
        if (!Json.TryFromJson(text, GameJson.Default.ListWrapperInt32, out var wrapper, out error)) return null;
        var list = wrapper?.list ?? new List<int>();
        foreach (int id in list)
            if (id < 0 || (symbols > 0 && id >= symbols))
            {
                error = "unknown symbol id " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return null;
            }
        return new List<int>(list);
    }
}
