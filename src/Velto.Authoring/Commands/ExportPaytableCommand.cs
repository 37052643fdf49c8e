using Velto.Game.Definition;
namespace Velto.Authoring.Commands;

/// <summary>The configured pay table as the game writes it: <c>{"list":[…]}</c>.</summary>
internal sealed class ExportPaytableCommand : ToolCommand<MachineFileSettings>
{
    public ExportPaytableCommand(ToolConsole console) : base(console) { }

    protected override int Run(MachineFileSettings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        Console.Out.WriteLine(PayTableJson.Write(m.PayTable()));
        return 0;
    }
}
