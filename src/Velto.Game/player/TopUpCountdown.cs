using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Player;

/// <summary>
/// On the "OUT OF COINS" window: keeps its text on the wait for the next free top-up, second by second, and shows
/// COLLECT only while a top-up is due.
/// </summary>
public sealed class TopUpCountdown : Behaviour
{
    private WarningMessController? window;
    private long shownSeconds = -1;
    private int shownReady = -1;

    protected override void Update() => Refresh();

    /// <summary>Writes the text and the COLLECT button when the second or the offer has changed.</summary>
    public void Refresh()
    {
        if (!window.Exists()) window = GetComponent<WarningMessController>();
        if (!window.Exists()) return;
        var left = CoinsTopUp.TimeLeft;
        long seconds = (long)Math.Ceiling(left.TotalSeconds);
        int ready = seconds <= 0 ? 1 : 0;
        if (seconds == shownSeconds && ready == shownReady) return;
        shownSeconds = seconds;
        shownReady = ready;
        window!.Message = CoinsTopUp.OfferText();
        var yes = window.yesButton;
        if (!yes.Exists()) return;
        yes!.gameObject.SetActive(ready == 1);
        // A button shown after the window has opened missed the unlocking at its opening.
        if (ready == 1 && window.IsVisible) yes.interactable = true;
    }
}
