namespace Velto.Game.Lines;

/// <summary>
/// The machine's choice of played lines, as the lines see it: the lines ask for a count and follow every change,
/// while the bet controls that own the count stand above them.
/// </summary>
public interface ILineSelection
{
    /// <summary>Number of selected lines.</summary>
    int SelectedLinesCount { get; }

    /// <summary>Raised with the new count and whether the lines should light up.</summary>
    event Action<int, bool>? ChangeSelectedLinesEvent;

    /// <summary>Asks for <paramref name="count"/> lines (kept in range by the owner).</summary>
    void SetSelectedLinesCount(int count, bool burn);

    /// <summary>True once the owner is gone; such a selection counts as absent.</summary>
    bool IsDestroyed { get; }
}
