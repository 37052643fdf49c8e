using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velto.Platform;

/// <summary>
/// JSON writer and reader for plain objects: public fields and properties, field by field. Every call names the
/// type's source-generated <see cref="JsonTypeInfo{T}"/>, so a trimmed or native build keeps exactly the members it
/// writes and reads, and nothing is looked up by reflection at run time. Contexts that feed it use
/// <c>[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling =
/// JsonCommentHandling.Skip, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
/// UseStringEnumConverter = true)]</c>: fields included, hand-written text (comments, trailing commas) accepted,
/// enumerations written by name.
/// </summary>
public static class Json
{
    /// <summary>The value as JSON text; <paramref name="pretty"/> indents it.</summary>
    public static string ToJson<T>(T value, JsonTypeInfo<T> info, bool pretty = false)
    {
        if (!pretty) return JsonSerializer.Serialize(value, info);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = info.Options.Encoder }))
            JsonSerializer.Serialize(w, value, info);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The object read from <paramref name="json"/>, or default when the text is empty or not of that shape.</summary>
    public static T? FromJson<T>(string? json, JsonTypeInfo<T> info) => TryFromJson(json, info, out var v, out _) ? v : default;

    /// <summary>Reads an object; on failure <paramref name="error"/> says where and why.</summary>
    public static bool TryFromJson<T>(string? json, JsonTypeInfo<T> info, out T? value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json)) { error = "empty text"; return false; }
        try
        {
            value = JsonSerializer.Deserialize(json, info);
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
