using System.Text.Json.Serialization.Metadata;
using System.Globalization;
using System.Text.Json;
using Velto.Platform;

namespace Velto.Game.Util;

/// <summary>64-bit integers, booleans and whole objects kept in the settings store.</summary>
public static class SettingsExtension
{
    /// <summary>Stores <paramref name="prefsValue"/> as its decimal text; an empty name does nothing.</summary>
    public static void SetLong(string? prefsName, long prefsValue)
    {
        if (string.IsNullOrEmpty(prefsName)) return;
        Prefs.SetString(prefsName, prefsValue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stored 64-bit integer, or <paramref name="prefsDefaultValue"/> when absent, empty or not a number.</summary>
    public static long GetLong(string? prefsName, long prefsDefaultValue)
    {
        if (string.IsNullOrEmpty(prefsName)) return prefsDefaultValue;
        string s = Prefs.GetString(prefsName, "");
        if (string.IsNullOrEmpty(s)) return prefsDefaultValue;
        long v = StringToLongInt(s, out bool parsed);
        return parsed ? v : prefsDefaultValue;
    }

    /// <summary>
    /// Parses a decimal integer (white space around it and a leading sign allowed, locale-independent);
    /// 0 with <paramref name="parsed"/> false when it is not one.
    /// </summary>
    public static long StringToLongInt(string? s, out bool parsed)
    {
        parsed = long.TryParse(s, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out long v);
        return parsed ? v : 0;
    }

    /// <summary>Stores 1 for true and 0 for false; an empty name does nothing.</summary>
    public static void SetBool(string? prefsName, bool prefsValue)
    {
        if (string.IsNullOrEmpty(prefsName)) return;
        Prefs.SetInt(prefsName, prefsValue ? 1 : 0);
    }

    /// <summary>Whether the stored integer is above 0; an absent key gives <paramref name="prefsDefaultValue"/>.</summary>
    public static bool GetBool(string? prefsName, bool prefsDefaultValue)
    {
        if (string.IsNullOrEmpty(prefsName)) return prefsDefaultValue;
        return Prefs.GetInt(prefsName, prefsDefaultValue ? 1 : 0) > 0;
    }

    /// <summary>Stores the object's JSON as a string; an empty name or no object does nothing.</summary>
    public static void SetObject<T>(string? prefsName, T? prefsValue, JsonTypeInfo<T> info)
    {
        if (string.IsNullOrEmpty(prefsName) || prefsValue is null) return;
        try
        {
            Prefs.SetString(prefsName, Json.ToJson(prefsValue, info));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Trace($"SetObject: cannot store {typeof(T).Name} at '{prefsName}': {e.Message}");
        }
    }

    /// <summary>The object read from the JSON stored at the name, or <paramref name="prefsDefaultValue"/> when there is none.</summary>
    public static T? GetObject<T>(string? prefsName, T? prefsDefaultValue, JsonTypeInfo<T> info)
    {
        if (string.IsNullOrEmpty(prefsName)) return prefsDefaultValue;
        string s = Prefs.GetString(prefsName, "");
        if (string.IsNullOrEmpty(s)) return prefsDefaultValue;
        return Json.TryFromJson(s, info, out var value, out _) ? value : prefsDefaultValue;
    }
}
