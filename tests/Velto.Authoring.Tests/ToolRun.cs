using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velto.Authoring.Tests;

/// <summary>Runs the tool in this process with its output captured, and writes machine files to a temporary folder.</summary>
internal sealed class ToolRun : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("velto-authoring-").FullName;

    public static string Fruits => Path.Combine(AppContext.BaseDirectory, "content", "machines", "fruits.json");

    public (int code, string output, string error) Run(params string[] args) => Run(default, null, args);

    /// <summary>Runs with <paramref name="cancel"/> as the Ctrl+C token and the console <paramref name="width"/> wide.</summary>
    public (int code, string output, string error) Run(CancellationToken cancel, int? width, params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var output = new StringWriter();
        var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int code = AuthoringApp.Run(args, cancel, width);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>The command's <c>--json</c> report, checked to have exited 0.</summary>
    public JsonDocument Json(params string[] args)
    {
        var (code, output, error) = Run(args.Append("--json").ToArray());
        Assert.True(code == 0, $"exit {code}: {error}");
        return JsonDocument.Parse(output);
    }

    /// <summary>Fruits with <paramref name="edit"/> applied, written as a file; answers its path.</summary>
    public string Machine(string name, Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(File.ReadAllText(Fruits), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!.AsObject();
        edit(root);
        string path = Path.Combine(Folder, name + ".json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    public void Dispose() => Directory.Delete(Folder, true);
}
