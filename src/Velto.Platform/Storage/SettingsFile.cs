using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velto.Platform;

/// <summary>
/// The settings file's text: a JSON object with a format tag, a version and a list of entries, each a key
/// and exactly one of "int", "float" or "string". Floats that are not finite are written as the strings
/// "NaN", "Infinity" and "-Infinity". A key or string that is not well-formed UTF-16 (a lone surrogate)
/// goes as "key16" / "string16": its UTF-16 code units in hexadecimal, so every string survives exactly.
/// </summary>
internal static class SettingsFile
{
    public const string FormatName = "velto-settings";
    public const int Version = 1;

    private static readonly JsonWriterOptions s_writerOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions s_readerOptions = new() { MaxDepth = 8 };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes for these values, entries sorted by key (ordinal) so equal stores give equal files.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (var k in values.Keys) keys[n++] = k;
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream(256 + values.Count * 48);
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteStartArray("entries");
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject();
                WriteText(w, "key", "key16", key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case SettingKind.Float:
                        if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                        else w.WriteString("float", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        WriteText(w, "string", "string16", v.Text ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a whole file; on any fault nothing is added to <paramref name="into"/> and <paramref name="error"/> says why.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, SettingValue> into, out string error)
    {
        var read = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        try
        {
            var text = new ReadOnlyMemory<byte>(bytes);
            if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(text, s_readerOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out error);
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName)
                return Fail("not a settings file", out error);
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int ver) || ver != Version)
                return Fail("unknown version", out error);
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                return Fail("no entries", out error);

            int index = 0;
            foreach (var e in entries.EnumerateArray())
            {
                if (!TryReadEntry(e, out var key, out var value, out var why))
                    return Fail($"entry {index}: {why}", out error);
                if (!read.TryAdd(key, value))
                    return Fail($"entry {index}: key repeated", out error);
                index++;
            }
        }
        catch (JsonException e)
        {
            return Fail(e.Message, out error);
        }
        catch (InvalidOperationException e)
        {
            return Fail(e.Message, out error);
        }

        foreach (var kv in read) into[kv.Key] = kv.Value;
        error = "";
        return true;
    }

    private static bool TryReadEntry(JsonElement e, out string key, out SettingValue value, out string error)
    {
        key = "";
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return Fail("not an object", out error);

        string? k = null, text = null;
        SettingValue? v = null;
        int valueCount = 0;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "key":
                case "key16":
                    if (k is not null) return Fail("two keys", out error);
                    if (!TryReadText(p, "key16", out k)) return Fail("key is not text", out error);
                    break;
                case "int":
                    valueCount++;
                    if (!p.Value.TryGetInt32(out int i)) return Fail("int is not a 32-bit integer", out error);
                    v = SettingValue.Of(i);
                    break;
                case "float":
                    valueCount++;
                    if (!TryReadFloat(p.Value, out float f)) return Fail("float is not a number", out error);
                    v = SettingValue.Of(f);
                    break;
                case "string":
                case "string16":
                    valueCount++;
                    if (!TryReadText(p, "string16", out text)) return Fail("string is not text", out error);
                    v = SettingValue.Of(text!);
                    break;
                default:
                    return Fail($"unknown field '{p.Name}'", out error);
            }
        }
        if (k is null) return Fail("no key", out error);
        if (valueCount != 1 || v is null) return Fail("needs exactly one value", out error);
        key = k;
        value = v.Value;
        error = "";
        return true;
    }

    private static bool TryReadFloat(JsonElement e, out float f)
    {
        f = 0f;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
            case JsonValueKind.String:
                switch (e.GetString())
                {
                    case "NaN": f = float.NaN; return true;
                    case "Infinity": f = float.PositiveInfinity; return true;
                    case "-Infinity": f = float.NegativeInfinity; return true;
                }
                return false;
            default:
                return false;
        }
    }

    private static void WriteText(Utf8JsonWriter w, string name, string name16, string s)
    {
        if (IsWellFormed(s)) { w.WriteString(name, s); return; }
        var hex = new StringBuilder(s.Length * 4);
        foreach (char c in s) hex.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        w.WriteString(name16, hex.ToString());
    }

    private static bool TryReadText(JsonProperty p, string name16, out string? s)
    {
        s = null;
        if (p.Value.ValueKind != JsonValueKind.String) return false;
        var raw = p.Value.GetString()!;
        if (p.Name != name16) { s = raw; return true; }
        if (raw.Length % 4 != 0) return false;
        var chars = new char[raw.Length / 4];
        for (int i = 0; i < chars.Length; i++)
        {
            if (!ushort.TryParse(raw.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort u))
                return false;
            chars[i] = (char)u;
        }
        s = new string(chars);
        return true;
    }

    /// <summary>Whether every surrogate in <paramref name="s"/> is part of a pair.</summary>
    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }

    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
