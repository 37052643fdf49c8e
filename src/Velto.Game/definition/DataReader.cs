using System.Globalization;
using System.Text.Json;

namespace Velto.Game.Definition;

/// <summary>
/// Reads values out of a parsed JSON document for the data loaders, keeping the first error with the place it
/// was found, e.g. "reels[2].rows is "3", but must be a whole number".
/// </summary>
internal sealed class DataReader
{
    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly string _rootName;

    /// <param name="rootName">How messages call the whole document, e.g. "the file".</param>
    public DataReader(string rootName = "the file") => _rootName = rootName;

    /// <summary>The first error found, or null.</summary>
    public string? Error { get; private set; }

    public bool Ok => Error == null;

    /// <summary>Records an error (only the first one is kept) and answers false.</summary>
    public bool Fail(string message)
    {
        Error ??= message;
        return false;
    }

    public static string Member(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int i) => path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>The value as written in the file, shortened for messages.</summary>
    public static string Show(JsonElement e)
    {
        string raw = e.GetRawText();
        raw = raw.Replace('\n', ' ').Replace('\r', ' ');
        return raw.Length <= 40 ? raw : raw.Substring(0, 37) + "...";
    }

    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "a value",
    };

    /// <summary>
    /// Checks that <paramref name="e"/> is an object; when <paramref name="known"/> is given, every member must be one
    /// of those names and appear once.
    /// </summary>
    public bool Object(JsonElement e, string path, string[]? known)
    {
        if (e.ValueKind != JsonValueKind.Object)
            return Fail($"{Label(path)} is {Show(e)}, but must be {KindName(JsonValueKind.Object)}");
        if (known == null) return true;
        HashSet<string>? seen = null;
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0) return Fail($"{Member(path, p.Name)} is not a known member");
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name)) return Fail($"{Member(path, p.Name)} is given twice");
        }
        return true;
    }

    /// <summary>Checks that <paramref name="e"/> is a list with at least <paramref name="minCount"/> entries.</summary>
    public bool ListOf(JsonElement e, string path, int minCount, int maxCount = int.MaxValue)
    {
        if (e.ValueKind != JsonValueKind.Array)
            return Fail($"{Label(path)} is {Show(e)}, but must be {KindName(JsonValueKind.Array)}");
        int n = e.GetArrayLength();
        if (n < minCount)
            return Fail(minCount == 1 ? $"{Label(path)} is empty, but needs at least one entry"
                                      : $"{Label(path)} has {n} entries, but needs at least {minCount}");
        if (n > maxCount) return Fail($"{Label(path)} has {n} entries, but may have at most {maxCount}");
        return true;
    }

    private string Label(string path) => path.Length == 0 ? _rootName : path;

    private const string LoneSurrogate = "a lone surrogate escape (\\ud800 to \\udfff without its pair)";

    /// <summary>
    /// Parses <paramref name="text"/>; on failure <paramref name="error"/> gives the line and position. A lone
    /// surrogate character cannot be parsed and is reported like a syntax error.
    /// </summary>
    public static bool TryParseDocument(string text, out JsonDocument? doc, out string error)
    {
        doc = null;
        int line = 1, column = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; column++; continue; }
            if (char.IsSurrogate(c))
            {
                error = $"JSON syntax error at line {line}, position {column}: a lone surrogate character";
                return false;
            }
            if (c == '\n') { line++; column = 1; }
            else column++;
        }
        try { doc = JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException e) { error = PayTableJson.SyntaxError(e); return false; }
        error = "";
        return true;
    }

    /// <summary>
    /// Checks that every text and member name under <paramref name="e"/> can be read: a lone surrogate escape
    /// ("\ud800" without its pair) is valid JSON, but reading it as text fails.
    /// </summary>
    public bool Readable(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { e.GetString(); }
                catch (InvalidOperationException) { return Fail($"{Label(path)} is {Show(e)}, but holds {LoneSurrogate}"); }
                return true;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var c in e.EnumerateArray())
                    if (!Readable(c, Index(path, i++))) return false;
                return true;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException)
                    {
                        return Fail($"{Label(path)} has the member {RawName(p)}, whose name holds {LoneSurrogate}");
                    }
                    if (!Readable(p.Value, Member(path, name))) return false;
                }
                return true;
            default:
                return true;
        }
    }

    /// <summary>A member's name as written in the file, quotes and escapes included, shortened for messages.</summary>
    private static string RawName(JsonProperty p)
    {
        string raw = p.ToString();
        int i = 1;
        while (i < raw.Length && raw[i] != '"') i += raw[i] == '\\' ? 2 : 1;
        raw = raw.Substring(0, Math.Min(i + 1, raw.Length));
        return raw.Length <= 40 ? raw : raw.Substring(0, 37) + "...";
    }

    /// <summary>The member, or false (with an error when <paramref name="required"/>) when it is absent or null.</summary>
    public bool Find(JsonElement obj, string path, string name, bool required, out JsonElement value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
            return true;
        value = default;
        if (required) Fail($"{Member(path, name)} is missing");
        return false;
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Int(JsonElement e, string path, int min = int.MinValue, int max = int.MaxValue)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
        {
            Fail($"{path} is {Show(e)}, but must be a whole number");
            return 0;
        }
        if (v < min || v > max) Fail($"{path} is {v}, but {RangeText(min, max)}");
        return v;
    }

    public int Int(JsonElement obj, string path, string name, int def, int min = int.MinValue, int max = int.MaxValue, bool required = false)
        => Find(obj, path, name, required, out var e) ? Int(e, Member(path, name), min, max) : def;

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Float(JsonElement obj, string path, string name, float def, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!Find(obj, path, name, false, out var e)) return def;
        string p = Member(path, name);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || double.IsNaN(d) || double.IsInfinity(d))
        {
            Fail($"{p} is {Show(e)}, but must be a number");
            return def;
        }
        float v = (float)d;
        if (v < min || v > max) Fail($"{p} is {Show(e)}, but {RangeText(min, max)}");
        return v;
    }

    private static string RangeText(float min, float max)
    {
        string a = min.ToString(CultureInfo.InvariantCulture), b = max.ToString(CultureInfo.InvariantCulture);
        if (min > float.MinValue && max < float.MaxValue) return $"must be from {a} to {b}";
        if (min > float.MinValue) return $"must be at least {a}";
        if (max < float.MaxValue) return $"must be at most {b}";
        return "is out of range";
    }

    public bool Bool(JsonElement obj, string path, string name, bool def)
    {
        if (!Find(obj, path, name, false, out var e)) return def;
        if (e.ValueKind == JsonValueKind.True) return true;
        if (e.ValueKind == JsonValueKind.False) return false;
        Fail($"{Member(path, name)} is {Show(e)}, but must be true or false");
        return def;
    }

    /// <summary>A text; when <paramref name="nonEmpty"/>, blank texts are refused.</summary>
    public string Text(JsonElement e, string path, bool nonEmpty)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            Fail($"{path} is {Show(e)}, but must be a text");
            return "";
        }
        string s = e.GetString() ?? "";
        if (nonEmpty && string.IsNullOrWhiteSpace(s)) Fail($"{path} is empty, but must name something");
        return s;
    }

    public string Text(JsonElement obj, string path, string name, string def, bool required = false, bool nonEmpty = true)
        => Find(obj, path, name, required, out var e) ? Text(e, Member(path, name), nonEmpty) : def;

    /// <summary>One of <paramref name="names"/> given by name or by its index.</summary>
    public int Choice(JsonElement obj, string path, string name, string[] names, int def)
    {
        if (!Find(obj, path, name, false, out var e)) return def;
        string p = Member(path, name);
        if (e.ValueKind == JsonValueKind.String)
        {
            int i = Array.IndexOf(names, e.GetString());
            if (i >= 0) return i;
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= 0 && v < names.Length)
        {
            return v;
        }
        string list = names.Length <= 4 ? string.Join(", ", names) : $"{names[0]}, {names[1]}, … {names[^1]}";
        Fail($"{p} is {Show(e)}, but must be one of {list} (or its number 0 to {names.Length - 1})");
        return def;
    }

    private static string RangeText(int min, int max)
    {
        bool hasMin = min > int.MinValue, hasMax = max < int.MaxValue;
        string a = min.ToString(CultureInfo.InvariantCulture), b = max.ToString(CultureInfo.InvariantCulture);
        if (hasMin && hasMax) return $"must be from {a} to {b}";
        if (hasMin) return $"must be at least {a}";
        if (hasMax) return $"must be at most {b}";
        return "is out of range";
    }
}
