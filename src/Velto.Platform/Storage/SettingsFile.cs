using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velto.Platform;

/// <summary>
/// The settings file's text: a JSON object with a format tag, a version and a list of entries, each a key
/// and exactly one of "int", "float" or "string". Floats that are not finite are written as the strings
/// "NaN", "Infinity" and "-Infinity". A key or string that is not well-formed UTF-16 (a lone surrogate)
/// goes as "key16" / "string16": its UTF-16 code units in hexadecimal, so every string survives exactly.
/// Top-level members this version does not know (written by a newer one) are kept as they are and written back.
/// The file is written compact, with only the escapes JSON needs (text beyond ASCII goes as UTF-8), so a file read
/// back and written again is no bigger than its entries' <see cref="EntryBytes"/>; indented files are read as well.
/// </summary>
internal static class SettingsFile
{
    public const string FormatName = "velto-settings";
    public const int Version = 1;

    // Every extra byte of a rewrite counts against the reader's cap: no indentation, and no escaping of characters
    // that are only unsafe inside HTML (the default would write each quote of a stored JSON text as six bytes).
    private static readonly JsonWriterOptions s_writerOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JavaScriptEncoder s_encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>Bytes of a file without entries: <c>{"format":"velto-settings","version":1,"entries":[]}</c>.</summary>
    public const int EmptyFileBytes = 52;

    /// <summary>Most bytes one integer takes ("-2147483648").</summary>
    private const int MaxIntChars = 11;

    /// <summary>Most bytes one float takes as a JSON number ("-1.17549435E-38").</summary>
    private const int MaxFloatChars = 15;
    private static readonly JsonDocumentOptions s_readerOptions = new() { MaxDepth = 8 };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes for these values, entries sorted by key (ordinal) so equal stores give equal files.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> values) => Write(values, Array.Empty<KeyValuePair<string, string>>());

    /// <summary>The file's bytes for these values, followed by <paramref name="extras"/> (member name and raw JSON) unchanged.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> values, IReadOnlyList<KeyValuePair<string, string>> extras)
    {
        var writer = new Writer();
        return writer.Write(values, extras).ToArray();
    }

    /// <summary>
    /// Writes files one after another into buffers it keeps, so that a store saving often makes no garbage: the
    /// bytes answered stay valid until the next write.
    /// </summary>
    public sealed class Writer
    {
        private readonly ArrayBufferWriter<byte> _buffer = new(4096);
        private Utf8JsonWriter? _json;
        private string[] _keys = Array.Empty<string>();

        /// <summary>The file's bytes for these values, followed by <paramref name="extras"/> unchanged.</summary>
        public ReadOnlySpan<byte> Write(IReadOnlyDictionary<string, SettingValue> values, IReadOnlyList<KeyValuePair<string, string>> extras)
        {
            int n = 0;
            if (_keys.Length < values.Count) _keys = new string[Math.Max(values.Count, _keys.Length * 2)];
            if (values is Dictionary<string, SettingValue> d)
                foreach (var k in d.Keys) _keys[n++] = k;
            else
                foreach (var k in values.Keys) _keys[n++] = k;
            Array.Sort(_keys, 0, n, StringComparer.Ordinal);

            _buffer.ResetWrittenCount();
            var w = _json ??= new Utf8JsonWriter(_buffer, s_writerOptions);
            w.Reset(_buffer);
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteStartArray("entries");
            for (int i = 0; i < n; i++)
            {
                var key = _keys[i];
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
                        WriteText(w, "string", "string16", v.Chars);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            for (int i = 0; i < extras.Count; i++)
            {
                var (name, raw) = extras[i];
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            w.WriteEndObject();
            w.Flush();
            Array.Clear(_keys, 0, n);
            return _buffer.WrittenSpan;
        }
    }

    /// <summary>
    /// Most bytes the entry takes in the written file, its separating comma included: exact for keys and strings,
    /// numbers at their widest, so a number changed in place never changes the count. A file's length is at most <see cref="EmptyFileBytes"/> plus the sum over
    /// its entries (and its kept unknown members).
    /// </summary>
    public static long EntryBytes(string key, SettingValue value)
    {
        // {"key":"…","int":12}, with the comma before the next entry.
        long bytes = 4 + TextBytes("\"key\":\"".Length, "\"key16\":\"".Length, key);
        switch (value.Kind)
        {
            case SettingKind.Int:
                // Counted at their widest: a balance that gains a digit must never be refused by a full store.
                bytes += "\"int\":".Length + MaxIntChars;
                break;
            case SettingKind.Float:
                bytes += "\"float\":".Length + (float.IsFinite(value.Float) ? MaxFloatChars : "\"-Infinity\"".Length);
                break;
            default:
                bytes += TextBytes("\"string\":\"".Length, "\"string16\":\"".Length, value.Chars);
                break;
        }
        return bytes;
    }

    /// <summary><see cref="EntryBytes(string, SettingValue)"/> of a string entry given by its characters.</summary>
    public static long StringEntryBytes(string key, ReadOnlySpan<char> text)
        => 4 + TextBytes("\"key\":\"".Length, "\"key16\":\"".Length, key)
             + TextBytes("\"string\":\"".Length, "\"string16\":\"".Length, text);

    /// <summary>A text field with its name, quotes and escapes, in its plain or its hexadecimal form.</summary>
    private static long TextBytes(int plainName, int hexName, ReadOnlySpan<char> s)
    {
        if (!IsWellFormed(s)) return hexName + 4L * s.Length + 1;
        long bytes = plainName + 1;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c < 0x80)
            {
                bytes += c switch
                {
                    '"' or '\\' or '\b' or '\t' or '\n' or '\f' or '\r' => 2,
                    < ' ' or '\x7F' => 6,
                    _ => s_encoder.WillEncode(c) ? 6 : 1,
                };
            }
            else if (char.IsHighSurrogate(c))
            {
                // Well-formed: a low surrogate follows.
                int scalar = char.ConvertToUtf32(c, s[++i]);
                bytes += s_encoder.WillEncode(scalar) ? 12 : 4;
            }
            else
            {
                bytes += s_encoder.WillEncode(c) ? 6 : c < 0x800 ? 2 : 3;
            }
        }
        return bytes;
    }

    /// <summary>Reads a whole file; on any fault nothing is added to <paramref name="into"/> and <paramref name="error"/> says why.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, SettingValue> into, out string error)
        => TryRead(bytes, into, new List<KeyValuePair<string, string>>(), new List<string>(), out error);

    /// <summary>
    /// Reads a whole file into <paramref name="into"/>, its unknown top-level members (name and raw JSON) into
    /// <paramref name="extras"/>. A repeated member or key is no fault: the last one counts and a line goes to
    /// <paramref name="warnings"/>. On any fault nothing is added and <paramref name="error"/> says why.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, SettingValue> into, List<KeyValuePair<string, string>> extras,
        List<string> warnings, out string error)
    {
        var read = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        var unknown = new List<KeyValuePair<string, string>>();
        var unknownAt = new Dictionary<string, int>(StringComparer.Ordinal);
        var notes = new List<string>();
        try
        {
            var text = new ReadOnlyMemory<byte>(bytes);
            if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(text, s_readerOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out error);

            JsonElement? format = null, version = null, entries = null;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "format": Take(ref format, p, notes); break;
                    case "version": Take(ref version, p, notes); break;
                    case "entries": Take(ref entries, p, notes); break;
                    default:
                        var kept = new KeyValuePair<string, string>(p.Name, p.Value.GetRawText());
                        if (!unknownAt.TryGetValue(p.Name, out int at))
                        {
                            unknownAt[p.Name] = unknown.Count;
                            unknown.Add(kept);
                        }
                        else
                        {
                            notes.Add($"member '{p.Name}' repeated");
                            unknown[at] = kept;
                        }
                        break;
                }
            }
            if (format is not { ValueKind: JsonValueKind.String } f || f.GetString() != FormatName)
                return Fail("not a settings file", out error);
            if (version is not { } v || !v.TryGetInt32(out int ver) || ver != Version)
                return Fail("unknown version", out error);
            if (entries is not { ValueKind: JsonValueKind.Array } list)
                return Fail("no entries", out error);

            int index = 0;
            foreach (var e in list.EnumerateArray())
            {
                if (!TryReadEntry(e, out var key, out var value, out bool repeatedField, out var why))
                    return Fail($"entry {index}: {why}", out error);
                if (repeatedField) notes.Add($"entry {index}: a field repeated");
                if (read.ContainsKey(key)) notes.Add($"key '{key}' repeated");
                read[key] = value;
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
        extras.AddRange(unknown);
        warnings.AddRange(notes);
        error = "";
        return true;
    }

    private static void Take(ref JsonElement? slot, JsonProperty p, List<string> notes)
    {
        if (slot is not null) notes.Add($"member '{p.Name}' repeated");
        slot = p.Value;
    }

    private static bool TryReadEntry(JsonElement e, out string key, out SettingValue value, out bool repeated, out string error)
    {
        key = "";
        value = default;
        repeated = false;
        if (e.ValueKind != JsonValueKind.Object) return Fail("not an object", out error);

        // The last of a repeated field counts; the kinds of key and value are checked once all fields are seen.
        JsonProperty? plainKey = null, hexKey = null, intValue = null, floatValue = null, plainText = null, hexText = null;
        foreach (var p in e.EnumerateObject())
        {
            ref JsonProperty? slot = ref plainKey;
            switch (p.Name)
            {
                case "key": slot = ref plainKey; break;
                case "key16": slot = ref hexKey; break;
                case "int": slot = ref intValue; break;
                case "float": slot = ref floatValue; break;
                case "string": slot = ref plainText; break;
                case "string16": slot = ref hexText; break;
                default: return Fail($"unknown field '{p.Name}'", out error);
            }
            if (slot is not null) repeated = true;
            slot = p;
        }

        if (plainKey is not null && hexKey is not null) return Fail("two keys", out error);
        if ((plainKey ?? hexKey) is not { } keyField) return Fail("no key", out error);
        if (!TryReadText(keyField, "key16", out var k)) return Fail("key is not text", out error);

        int valueCount = (intValue is null ? 0 : 1) + (floatValue is null ? 0 : 1) + (plainText is null ? 0 : 1) + (hexText is null ? 0 : 1);
        if (valueCount != 1) return Fail("needs exactly one value", out error);
        if (intValue is { } i)
        {
            if (!i.Value.TryGetInt32(out int n)) return Fail("int is not a 32-bit integer", out error);
            value = SettingValue.Of(n);
        }
        else if (floatValue is { } fl)
        {
            if (!TryReadFloat(fl.Value, out float x)) return Fail("float is not a number", out error);
            value = SettingValue.Of(x);
        }
        else
        {
            if (!TryReadText((plainText ?? hexText)!.Value, "string16", out var text)) return Fail("string is not text", out error);
            value = SettingValue.Of(text!);
        }
        key = k!;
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

    private static void WriteText(Utf8JsonWriter w, string name, string name16, ReadOnlySpan<char> s)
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
    private static bool IsWellFormed(ReadOnlySpan<char> s)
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
