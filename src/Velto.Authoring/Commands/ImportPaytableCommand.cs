/*
 * Parses the rows before touching the machine, then swaps the payTable value in the machine's JSON
 * and hands the text to be printed or written. An unreadable or empty table throws first, so it
 * never replaces the existing one.
 */
using System.ComponentModel;
using System.Text.Json.Nodes;
using Spectre.Console.Cli;
using Velto.Game.Definition;

namespace Velto.Authoring.Commands;

/// <summary>Replaces the machine's pay table by the rows of a <c>{"list":[…]}</c> file.</summary>
internal sealed class ImportPaytableCommand : ToolCommand<ImportPaytableCommand.Settings>
{
    public sealed class Settings : MachineFileSettings
    {
        [CommandArgument(1, "<FILE>")]
        [Description("The pay table, as export-paytable writes it.")]
        public string File { get; set; } = "";

        [CommandOption("--write")]
        [Description("Write the machine file instead of printing it.")]
        public bool Write { get; set; }
    }

    public ImportPaytableCommand(ToolConsole console) : base(console) { }

    protected override int Run(Settings s, CancellationToken cancel)
    {
        string text = MachineRewrite.ReadText(s.File);
        if (!PayTableJson.TryRead(text, out var rows, out string error) || rows == null || rows.Count == 0)
            throw new UsageException($"{s.File}: {(rows is { Count: 0 } ? "no rows" : error)}");
        // Writing the parsed rows out again gives the list the game's own form, whatever the input
        // looked like. The clone is needed because a JsonNode can have just one parent, and this
        // list already belongs to the parsed object.
        var list = JsonNode.Parse(PayTableJson.Write(rows))!["list"]!.DeepClone();
        string updated = MachineRewrite.Apply(s.Machine, root => root["payTable"] = list);
        MachineRewrite.Output(Console, s.Machine, updated, s.Write);
        return 0;
    }
}
