using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>Locks and unlocks the controls below a scene object.</summary>
internal static class GuiControls
{
    /// <summary>Sets the interactable flag of every button, then every toggle, on <paramref name="root"/> and its active descendants.</summary>
    public static void SetInteractable(GameObject? root, bool activity)
    {
        if (!root.Exists()) return;
        foreach (var b in root!.GetComponentsInChildren<Button>()) b.interactable = activity;
        foreach (var t in root.GetComponentsInChildren<Toggle>()) t.interactable = activity;
    }
}
