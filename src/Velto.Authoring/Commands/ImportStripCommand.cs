/*
 * Uses the loaded machine to check the reel number and symbol ids, but edits the file's JSON,
 * where just the chosen reel's strip changes. All checks throw before the output step, so a
 * refused import writes nothing.
 */
using System.ComponentModel;
using System.Text.Json.Nodes;
using Spectre.Console.Cli;
using Velto.Game.Definition;

namespace Velto.Authoring.Commands;

/// <summary>Replaces one reel's strip by the symbol ids of a <c>{"list":[…]}</c> file.</summary>
internal sealed class ImportStripCommand : ToolCommand<ImportStripCommand.Settings>
{
    public sealed class Settings : MachineFileSettings
    {
        [CommandArgument(1, "<REEL>")]
        [Description("The reel, from 1.")]
        public string Reel { get; set; } = "";

        [CommandArgument(2, "<FILE>")]
        [Description("The strip, as export-strip writes it.")]
        public string File { get; set; } = "";

        [CommandOption("--write")]
        [Description("Write the machine file instead of printing it.")]
        public bool Write { get; set; }
    }

    public ImportStripCommand(ToolConsole console) : base(console) { }

    protected override int Run(Settings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        int reel = (int)ReportSettings.InRange("REEL", ReportSettings.Whole("REEL", s.Reel), 1, 1, m.Model.ReelsCount);
        // The symbol count lets the reader judge the ids. Its own error is dropped, as one message
        // below serves for an unreadable, unknown or empty strip.
        var ids = StripJson.TryRead(MachineRewrite.ReadText(s.File), m.Definition.symbols.Count, out _);
        if (ids == null || ids.Count == 0) throw new UsageException($"{s.File}: not a strip of known symbol ids ({{\"list\":[…]}})");
        var strip = new JsonArray(ids.Select(i => (JsonNode)JsonValue.Create(i)).ToArray());
        string updated = MachineRewrite.Apply(s.Machine, root =>
        {
            // The raw JSON is checked again because the range check above used the model's reels,
            // not this array. Reel 2 edits reels[1], and the reel's other keys stay as they are.
            if (root["reels"] is JsonArray reels && reel - 1 < reels.Count && reels[reel - 1] is JsonObject r) r["strip"] = strip;
            else throw new UsageException($"{s.Machine}: reels[{reel - 1}] is not an object");
        });
        MachineRewrite.Output(Console, s.Machine, updated, s.Write);
        return 0;
    }
}
