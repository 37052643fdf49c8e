/*
 * Reads the strip from the built model rather than from the file's raw JSON, and prints it to
 * standard output in the form import-strip reads back.
 */
using System.ComponentModel;
using Spectre.Console.Cli;
using Velto.Game.Definition;

namespace Velto.Authoring.Commands;

/// <summary>One reel's strip as the game writes it: <c>{"list":[…]}</c>.</summary>
internal sealed class ExportStripCommand : ToolCommand<ExportStripCommand.Settings>
{
    public sealed class Settings : MachineFileSettings
    {
        [CommandArgument(1, "<REEL>")]
        [Description("The reel, from 1.")]
        public string Reel { get; set; } = "";
    }

    public ExportStripCommand(ToolConsole console) : base(console) { }

    protected override int Run(Settings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        // Reels count from 1 for the user and from 0 in the model, so reel 1 prints Strips[0].
        int reel = (int)ReportSettings.InRange("REEL", ReportSettings.Whole("REEL", s.Reel), 1, 1, m.Model.ReelsCount);
        Console.Out.WriteLine(StripJson.Write(m.Model.Strips[reel - 1]));
        return 0;
    }
}
