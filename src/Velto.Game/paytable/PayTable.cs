using Velto.Game.Definition;
namespace Velto.Game.Paytable;

/// <summary>A bundle of pay-table rows with their reel count (authoring only; the machine holds its rows directly).</summary>
public sealed class PayTable
{
    public int reelsCount;
    public List<PayLine?>? payLines = new();

    /// <summary>Brings every present row to 5 cells.</summary>
    public void Rebuild()
    {
        if (payLines == null) return;
        foreach (var p in payLines) p?.RebuildLine();
    }
}
