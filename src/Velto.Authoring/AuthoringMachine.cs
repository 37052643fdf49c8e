using Velto.Platform;

namespace Velto.Authoring;

/// <summary>
/// A machine file loaded and built by the game's own scene builder in a headless host, started, with its
/// mathematics compiled. Disposing ends the host.
/// </summary>
internal sealed class AuthoringMachine : IDisposable
{
    public readonly string Path;
    public readonly MachineDefinition Definition;
    public readonly HeadlessHost Host;
    public readonly MachineScene Scene;
    public readonly SlotController Slot;
    public readonly MachineMath Math;

    private AuthoringMachine(string path, MachineDefinition def, HeadlessHost host, MachineScene scene, MachineMath math)
    {
        Path = path;
        Definition = def;
        Host = host;
        Scene = scene;
        Slot = scene.Slot!;
        Math = math;
    }

    public MachineModel Model => Math.Model;

    /// <summary>The name the machine file gives symbol <paramref name="id"/>, or the id where it names none.</summary>
    public string SymbolName(int id)
        => id >= 0 && id < Definition.symbols.Count ? Definition.symbols[id].name : id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Loads <paramref name="path"/>; null with the loader's one-line error when the file cannot be used.</summary>
    public static AuthoringMachine? Load(string path, out string error)
    {
        if (!File.Exists(path))
        {
            error = $"{path}: no such file";
            return null;
        }
        if (!MachineLoader.TryLoad(path, out var def, out error) || def == null) return null;
        return Build(path, def, out error);
    }

    /// <summary>Builds an already read definition.</summary>
    public static AuthoringMachine? Build(string path, MachineDefinition def, out string error)
    {
        error = "";
        bool console = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        var host = new HeadlessHost(frameTime: 1f / 60f);
        try
        {
            var scene = MachineSceneBuilder.Build(def, new MachineSceneOptions { burnLinesAtStart = false, lineBadges = false });
            if (!scene.IsValid || !scene.Slot.Exists())
            {
                error = $"{path}: {scene.Error}";
                host.Dispose();
                return null;
            }
            host.Step(2);
            var math = scene.Slot!.Mathematics;
            if (math == null)
            {
                error = $"{path}: the machine has no reels";
                host.Dispose();
                return null;
            }
            return new AuthoringMachine(path, def, host, scene, math);
        }
        finally
        {
            Log.Channel.ConsoleEnabled = console;
        }
    }

    public void Dispose() => Host.Dispose();
}
