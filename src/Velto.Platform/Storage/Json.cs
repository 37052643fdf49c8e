using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velto.Platform;

/// <summary>JSON writer and reader for plain objects: public fields and properties, field by field.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions s_compact = Make(false);
    private static readonly JsonSerializerOptions s_pretty = Make(true);

    private static JsonSerializerOptions Make(bool indented) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Options used by <see cref="ToJson"/> and <see cref="FromJson{T}"/>, for callers that add converters.</summary>
    public static JsonSerializerOptions Options => s_compact;

    public static string ToJson(object? value, bool pretty = false)
        => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), pretty ? s_pretty : s_compact);

    /// <summary>The object read from <paramref name="json"/>, or default when the text is empty or not of that shape.</summary>
    public static T? FromJson<T>(string? json) => TryFromJson<T>(json, out var v, out _) ? v : default;

    /// <summary>Reads an object; on failure <paramref name="error"/> says where and why.</summary>
    public static bool TryFromJson<T>(string? json, out T? value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json)) { error = "empty text"; return false; }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, s_compact);
            if (value is null) { error = "no value"; return false; }
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Path is { Length: > 0 } path ? $"{path}: {e.Message}" : e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return false;
        }
    }
}
