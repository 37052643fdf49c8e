using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velto.Platform;

namespace Velto.Game.Util;

/// <summary>
/// Text, object and JSON files, by full path or by name in the application's private data folder
/// ("AppPersist"), and SHA-256 checksums of files.
/// Object files hold the object's JSON beside the name of its type and of the types it derives from; loading reads
/// the JSON as the requested type only, and gives none when the stored type is not that type or one derived from it.
/// Types are compared by name only: a type named by a file is never looked up, loaded or made.
/// </summary>
public static class FileWorker
{
    /// <summary>Bytes read at a time by <see cref="GetChecksumBuffered"/>.</summary>
    public const int ChecksumBufferSize = 32768;

    private const string FileNotExistLine = "-------------file not exist --------------------------";
    private const string ErrorLoadLine = "-------------error load data --------------------------";
    private const string DeleteOldLine = "-------------delete old file --------------------------";
    private const string ErrorSaveLine = "-------------error save data --------------------------";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // ---- text files ----

    /// <summary><see cref="SaveToTextFile"/> under <paramref name="fName"/> in the private data folder.</summary>
    public static void SaveToTextFileAppPersist(string fName, IEnumerable<string>? lines)
    {
        var path = AppPersistPath(fName, createFolder: true);
        if (path is not null) SaveToTextFile(path, lines);
    }

    /// <summary>Replaces the file with <paramref name="lines"/>, each followed by a line end. Failures reach the caller.</summary>
    public static void SaveToTextFile(string path, IEnumerable<string>? lines)
    {
        if (File.Exists(path)) File.Delete(path);
        using var w = new StreamWriter(path, append: false, s_utf8);
        if (lines is null) return;
        foreach (var line in lines) w.WriteLine(line);
    }

    /// <summary>Appends <paramref name="lines"/> to the file when it exists. Failures reach the caller.</summary>
    public static void AddToTextFile(string path, IEnumerable<string>? lines)
    {
        if (!File.Exists(path)) return;
        using var w = new StreamWriter(path, append: true, s_utf8);
        if (lines is null) return;
        foreach (var line in lines) w.WriteLine(line);
    }

    /// <summary>The file's lines, or none when it does not exist. Failures reach the caller.</summary>
    public static string[]? ReadTextFile(string path)
        => File.Exists(path) ? File.ReadAllLines(path, s_utf8) : null;

    /// <summary>The whole file as one string, or none when it does not exist. Failures reach the caller.</summary>
    public static string? ReadTextFileToSingleString(string path)
        => File.Exists(path) ? File.ReadAllText(path, s_utf8) : null;

    // ---- object files ----

    /// <summary>
    /// Replaces the file with <paramref name="sObject"/> (its JSON and its type's name). Failures are logged,
    /// never thrown; <paramref name="compress"/> has no effect.
    /// </summary>
    public static void SaveData<T>(string path, T? sObject, JsonTypeInfo<T> info, bool compress = false)
    {
        try
        {
            // Encoded before the old file goes, so an object that cannot be written leaves the old file.
            byte[] bytes = EncodeObject(sObject, info);
            if (File.Exists(path)) File.Delete(path);
            using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
        }
        catch (Exception e)
        {
            Log.Trace(ErrorSaveLine);
            Log.Trace(e.Message);
        }
    }

    /// <summary><see cref="SaveData"/> under <paramref name="fName"/> in the private data folder, uncompressed.</summary>
    public static void SaveDataToAppPersist<T>(string fName, T? sObject, JsonTypeInfo<T> info, bool compress = false)
    {
        string? path;
        try
        {
            path = AppPersistPath(fName, createFolder: true);
        }
        catch (Exception e)
        {
            Log.Trace(ErrorSaveLine);
            Log.Trace(e.Message);
            return;
        }
        if (path is not null) SaveData(path, sObject, info, false);
    }

    /// <summary>
    /// The object stored in the file, or none when the file does not exist, cannot be read (then deleted when
    /// <paramref name="deleteCorrupted"/>) or holds another type. <paramref name="uncompress"/> has no effect.
    /// </summary>
    public static T? LoadDataFromFile<T>(string path, JsonTypeInfo<T> info, bool deleteCorrupted = false, bool uncompress = false) where T : class
    {
        if (!File.Exists(path))
        {
            Log.Trace(FileNotExistLine);
            return null;
        }

        if (TryDecodeObject(path, info, out var value)) return value;

        if (deleteCorrupted)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Log.Trace(ErrorLoadLine);
        Log.Trace(DeleteOldLine);
        return null;
    }

    /// <summary><see cref="LoadDataFromFile{T}"/> under <paramref name="fName"/> in the private data folder.</summary>
    public static T? LoadDataFromAppPersistFile<T>(string fName, JsonTypeInfo<T> info, bool deleteCorrupted = false, bool uncompress = false) where T : class
    {
        var path = AppPersistPath(fName, createFolder: false);
        return path is null ? null : LoadDataFromFile(path, info, deleteCorrupted, uncompress);
    }

    // ---- JSON files ----

    /// <summary>Writes the object's JSON, line by line, under <paramref name="fName"/> in the private data folder.</summary>
    public static void SaveObjectJsonToAppPersist<T>(string fName, T? sObject, JsonTypeInfo<T> info)
    {
        string json;
        try
        {
            json = Json.ToJson(sObject!, info, pretty: true);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Trace($"SaveObjectJsonToAppPersist: cannot write '{fName}': {e.Message}");
            return;
        }
        SaveToTextFileAppPersist(fName, json.ReplaceLineEndings("\n").Split('\n'));
    }

    /// <summary>The object read from the JSON file under <paramref name="fName"/>, or none when absent or not of that shape.</summary>
    public static T? LoadObjectJsonFromAppPersist<T>(string fName, JsonTypeInfo<T> info)
    {
        var path = AppPersistPath(fName, createFolder: false);
        return path is null ? default : Json.FromJson(ReadTextFileToSingleString(path), info);
    }

    /// <summary>Deletes the file under <paramref name="fName"/> in the private data folder when it exists.</summary>
    public static void DeleteFilefromAppPersist(string fName)
    {
        var path = AppPersistPath(fName, createFolder: false);
        if (path is null || !File.Exists(path)) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Trace($"DeleteFilefromAppPersist: cannot delete '{fName}': {e.Message}");
        }
    }

    // ---- checksums ----

    /// <summary>SHA-256 of the file's bytes as 64 upper-case hexadecimal digits; none when the file does not exist.</summary>
    public static string? GetChecksum(string file)
    {
        if (!File.Exists(file)) return null;
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Convert.ToHexString(SHA256.HashData(fs));
    }

    /// <summary>SHA-256 of the rest of <paramref name="stream"/>, read through a 32 768-byte buffer; none for no stream.</summary>
    public static string? GetChecksumBuffered(Stream? stream)
    {
        if (stream is null) return null;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[ChecksumBufferSize];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0) hash.AppendData(buffer, 0, n);
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    // ---- helpers ----

    /// <summary>
    /// Full path of <paramref name="fName"/> inside the private data folder; none (logged) for a name that is
    /// empty, rooted or climbs out of the folder.
    /// </summary>
    private static string? AppPersistPath(string? fName, bool createFolder)
    {
        string? path = null;
        if (!string.IsNullOrEmpty(fName))
        {
            try
            {
                string root = Path.GetFullPath(Application.persistentDataPath);
                string full = Path.GetFullPath(Path.Combine(root, fName));
                string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
                var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
                if (full.StartsWith(prefix, cmp)) path = full;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
            }
        }
        if (path is null)
        {
            Log.Trace($"FileWorker: refused file name '{fName}' (it must name a file inside the data folder)");
            return null;
        }
        if (createFolder) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    private static string TypeName(Type t) => $"{t.FullName}, {t.Assembly.GetName().Name}";

    private static byte[] EncodeObject<T>(T? sObject, JsonTypeInfo<T> info)
    {
        ArgumentNullException.ThrowIfNull(sObject);
        string data = Json.ToJson(sObject, info);
        using var buffer = new MemoryStream(data.Length + 128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("type", TypeName(typeof(T)));
            w.WriteStartArray("bases");
            for (var b = typeof(T).BaseType; b is not null && b != typeof(object); b = b.BaseType) w.WriteStringValue(TypeName(b));
            w.WriteEndArray();
            w.WritePropertyName("data");
            w.WriteRawValue(data);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads an object file. True with the object, or true with none when the file is sound but holds another
    /// type; false when the file cannot be read or is not an object file of that shape.
    /// </summary>
    private static bool TryDecodeObject<T>(string path, JsonTypeInfo<T> info, out T? value) where T : class
    {
        value = null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("data", out var data))
                return false;

            if (!IsStoredTypeAccepted(root, type.GetString()!, typeof(T))) return true;

            // The JSON is always read as the requested type: a type named by the file is never made.
            if (!Json.TryFromJson(data.GetRawText(), info, out var v, out _)) return false;
            value = v;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether the stored object is <paramref name="requested"/> or of a type derived from it, told by the names the
    /// file lists (its own type and the types it derives from).
    /// </summary>
    private static bool IsStoredTypeAccepted(JsonElement root, string storedName, Type requested)
    {
        if (requested == typeof(object)) return true;
        string wanted = TypeName(requested);
        if (storedName == wanted) return true;
        if (!root.TryGetProperty("bases", out var bases) || bases.ValueKind != JsonValueKind.Array) return false;
        foreach (var b in bases.EnumerateArray())
            if (b.ValueKind == JsonValueKind.String && b.GetString() == wanted) return true;
        return false;
    }
}
