namespace Velto.Game.Definition;

/// <summary>One symbol of a machine file; its position in the file's list is the symbol id.</summary>
public sealed class SymbolDefinition
{
    /// <summary>Label of the symbol, unique within the machine.</summary>
    public string name = "";

    /// <summary>Name of the art recipe that draws the symbol's picture.</summary>
    public string art = "";

    /// <summary>The wild symbol may stand in for this symbol.</summary>
    public bool useWildSubstitute = true;

    /// <summary>Win tags of the symbol's own winning animations.</summary>
    public List<string> winTags = new();
}
