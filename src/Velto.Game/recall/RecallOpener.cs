using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Spin;

namespace Velto.Game.Recall;

/// <summary>
/// Opens the recall window on a page as soon as the scene's machine is up and no other window is on screen, then
/// removes itself (a developer's way to look at the window straight from the command line).
/// </summary>
public sealed class RecallOpener : Behaviour
{
    /// <summary>The page to open.</summary>
    public RecallTab tab;

    /// <summary>Adds an opener of <paramref name="tab"/> to the current scene.</summary>
    public static RecallOpener Spawn(RecallTab tab)
    {
        var opener = new GameObject("RecallOpener").AddComponent<RecallOpener>();
        opener.tab = tab;
        return opener;
    }

    /// <summary>The page named <paramref name="name"/> ("history", "statistics"; any case), or null.</summary>
    public static RecallTab? Parse(string? name) => name?.ToLowerInvariant() switch
    {
        "history" => RecallTab.History,
        "statistics" => RecallTab.Statistics,
        _ => null,
    };

    protected override void Update()
    {
        var slot = SlotController.CurrentSlot;
        var gui = GuiController.Instance;
        if (!slot.Exists() || slot!.Rng == null || slot.Mathematics == null || !gui.Exists()) return;
        if (!gui!.HasNoPopUp || !gui.HasNoWindowShowing) return;
        if (RecallWindowBuilder.Show(slot, tab) != null) Destroy(gameObject);
    }
}
