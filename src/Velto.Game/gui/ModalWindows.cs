using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>Whether a window covers the scene: while one is on screen, keys that act on the scene do nothing, as clicks do.</summary>
public static class ModalWindows
{
    /// <summary>A pop-up window is opening, open or closing in the loaded scenes.</summary>
    public static bool AnyShowing()
    {
        var windows = EngineObject.FindObjectsOfType<PopUpsController>();
        for (int i = 0; i < windows.Length; i++)
        {
            var w = windows[i];
            if (w.Exists() && w.IsShowing && w.gameObject.activeInHierarchy) return true;
        }
        return false;
    }
}
