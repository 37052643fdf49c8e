using System.Text.Json;
using System.Text.Json.Nodes;
using Velto.Game.Definition;

namespace Velto.Authoring;

/// <summary>
/// Replaces one member of a machine file (comments are not kept), checks the result with the game's loader, then
/// prints it or writes it back. The file is written only whole and only once the loader accepts it.
/// </summary>
internal static class MachineRewrite
{
    /// <summary>The text of <paramref name="file"/>; a missing one is a <see cref="UsageException"/>.</summary>
    public static string ReadText(string file)
    {
        if (!File.Exists(file)) throw new UsageException($"{file}: no such file");
        return File.ReadAllText(file);
    }

    /// <summary>
    /// Puts <paramref name="value"/> at <paramref name="edit"/>'s place in the machine at <paramref name="path"/>;
    /// answers the new text, or throws <see cref="UsageException"/> with the loader's error.
    /// </summary>
    public static string Apply(string path, Action<JsonObject> edit)
    {
        string text = ReadText(path);
        JsonNode? doc;
        try
        {
            doc = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new UsageException($"{path}: not JSON ({e.Message})");
        }
        if (doc is not JsonObject root) throw new UsageException($"{path}: not a machine object");
        edit(root);
        string updated = Indented(root);
        if (!MachineLoader.TryParse(updated, Path.GetFileName(path), out _, out string error)) throw new UsageException(error);
        return updated;
    }

    private static string Indented(JsonNode node)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) node.WriteTo(w);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> with <paramref name="write"/>, else prints it.</summary>
    public static void Output(ToolConsole console, string path, string text, bool write)
    {
        if (write) File.WriteAllText(path, text + Environment.NewLine);
        else console.Out.WriteLine(text);
    }
}
