using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>
/// Tells the player, once for each stretch of failed writes, that the settings store cannot reach the disk: coins won
/// meanwhile would be lost with the game. Lives beside the pop-up manager and shows its message through it.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    /// <summary>The message's title.</summary>
    public const string Caption = "Saving";

    /// <summary>The message shown.</summary>
    public const string Message = "Your progress cannot be saved: the disk is full or not writable.";

    /// <summary>Seconds the message stays open.</summary>
    public float showTime = 5f;

    private bool _shown;

    protected override void Update()
    {
        if (!World.Current.Settings.WriteFailing)
        {
            _shown = false;
            return;
        }
        if (_shown) return;
        // Without a pop-up manager yet, the notice waits for one rather than being spent unseen.
        if (GuiController.Instance is not { } gui) return;
        gui.ShowMessage(Caption, Message, showTime, null);
        _shown = true;
    }
}
