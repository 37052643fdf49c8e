using Velto.Game.Definition;
using Velto.Game.Figures;
namespace Velto.Authoring;

/// <summary>
/// A machine file loaded and turned into the game's model of it, with its mathematics compiled: the numbers its
/// started scene would play, without building the scene.
/// </summary>
internal sealed class AuthoringMachine
{
    public readonly string Path;
    public readonly MachineDefinition Definition;
    public readonly MachineMath Math;

    private AuthoringMachine(string path, MachineDefinition def, MachineMath math)
    {
        Path = path;
        Definition = def;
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
        if (def.reels.Count == 0)
        {
            error = $"{path}: the machine has no reels";
            return null;
        }
        return new AuthoringMachine(path, def, new MachineMath(MachineModel.FromDefinition(def)));
    }

    /// <summary>The configured pay-table rows as the machine plays them: fresh copies, cells clamped to its reels.</summary>
    public List<PayLine> PayTable()
    {
        var rows = Definition.CreatePayTable();
        foreach (var row in rows) row.ClampLine(Model.ReelsCount);
        return rows;
    }
}
