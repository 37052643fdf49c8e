using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Spin;
using Velto.Game.Util;

namespace Velto.Game.Recall;

/// <summary>
/// The question a player with free spins owed meets on the way out of a machine: the spins are kept for the next
/// visit, and the player chooses between leaving now (YES) and staying to play them (NO). Without free spins owed
/// nothing is asked.
/// </summary>
public static class LeaveQuestion
{
    public const string Caption = "FREE SPINS LEFT";

    /// <summary>"You have 7 free spins left. They are kept for your next visit. Leave now?"</summary>
    public static string Text(int freeSpins)
        => "You have " + NumberText.Grouped(freeSpins) + (freeSpins == 1 ? " free spin" : " free spins")
           + " left. They are kept for your next visit. Leave now?";

    /// <summary>Free spins owed on <paramref name="slot"/>'s machine; 0 without one.</summary>
    public static int Owed(SlotController? slot) => slot.Exists() && slot!.controls.Exists() ? slot.controls!.FreeSpins : 0;

    /// <summary>The question when one is open.</summary>
    public static WarningMessController? Open
    {
        get
        {
            var q = World.Current.Instances.State<Asked>().window;
            return q.Exists() && q!.IsShowing ? q : null;
        }
    }

    /// <summary>
    /// Asks before leaving <paramref name="slot"/> when it has free spins owed: YES runs <paramref name="leave"/>,
    /// NO stays. False, and nothing shown, without free spins owed (or while the question is already open): the
    /// caller leaves as usual.
    /// </summary>
    public static bool AskIfOwed(SlotController? slot, Action leave)
    {
        int owed = Owed(slot);
        if (owed <= 0) return false;
        if (Open is not null) return true;
        var gui = GuiController.Instance;
        if (!gui.Exists()) return false;
        var window = gui!.ShowMessageWithYesNoButton(Caption, Text(owed), leave, static () => { });
        World.Current.Instances.State<Asked>().window = window;
        return window is not null;
    }

    // The question open now, per game.
    private sealed class Asked
    {
        public WarningMessController? window;
    }
}
