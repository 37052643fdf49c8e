using System.ComponentModel;
using Spectre.Console.Cli;

namespace Velto.Authoring.Commands;

/// <summary>The arguments every command takes: the machine file.</summary>
internal class MachineFileSettings : CommandSettings
{
    [CommandArgument(0, "<machine.json>")]
    [Description("The machine file (JSON, as under content/machines/).")]
    public string Machine { get; set; } = "";
}
