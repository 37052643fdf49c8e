using Velto.Platform;

namespace Velto;

/// <summary>The player's stake on one machine: line bet and selected lines.</summary>
public partial class SlotControls : Behaviour
{
    /// <summary>The machine's lines; bounds the selected-line count.</summary>
    public LinesController? linesController;

    /// <summary>Raised with the new count and the burn flag when the selected-line count changed.</summary>
    public event Action<int, bool>? ChangeSelectedLinesEvent;

    /// <summary>Raised with the new total bet when the line bet or the selected lines changed.</summary>
    public event Action<int>? ChangeTotalBetEvent;

    /// <summary>Number of played lines: 1 … number of lines, 0 before the lines select or without lines.</summary>
    public int SelectedLinesCount { get; private set; }

    /// <summary>Coins per line.</summary>
    public int LineBet { get; private set; } = 1;

    /// <summary>Cost of a paid spin.</summary>
    public int TotalBet => LineBet * SelectedLinesCount;

    /// <summary>At least one line is played.</summary>
    public bool AnyLineSelected => SelectedLinesCount > 0;

    /// <summary>
    /// Sets the selected-line count, kept within 1 … number of lines; raises the change events with the kept
    /// count only when it changed.
    /// </summary>
    public void SetSelectedLinesCount(int count, bool burn)
    {
        int linesCount = linesController.Exists() ? linesController!.LinesCount : 0;
        int newCount = Math.Min(Math.Max(1, count), linesCount);
        if (newCount == SelectedLinesCount) return;
        SelectedLinesCount = newCount;
        ChangeSelectedLinesEvent?.Invoke(newCount, burn);
        ChangeTotalBetEvent?.Invoke(TotalBet);
    }

    /// <summary><see cref="SetSelectedLinesCount"/> with the current count plus <paramref name="count"/>.</summary>
    public void AddSelectedLinesCount(int count, bool burn) => SetSelectedLinesCount(SelectedLinesCount + count, burn);
}
