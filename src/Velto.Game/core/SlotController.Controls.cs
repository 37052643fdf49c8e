using Velto.Platform;

namespace Velto;

/// <summary>The slot machine: its bet controls and the press that asks for a spin.</summary>
public partial class SlotController : Behaviour
{
    /// <summary>Bet, lines, free spins, auto spins, hold and jackpot amounts.</summary>
    public SlotControls? controls;

    /// <summary>Raised when the player presses for a spin.</summary>
    public event Action? SpinPressEvent;

    /// <summary>The player's request for a spin (spin and auto-spin buttons).</summary>
    public void SpinPress()
    {
        SpinPressEvent?.Invoke();
    }
}
