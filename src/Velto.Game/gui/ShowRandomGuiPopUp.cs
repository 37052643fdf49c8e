using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>Lets a button open one window drawn at random from a list.</summary>
public class ShowRandomGuiPopUp : Behaviour
{
    /// <summary>The window templates to draw from.</summary>
    public List<Prefab?> popUps = new();

    /// <summary>Opens a uniformly drawn entry of <see cref="popUps"/>; a missing entry shows nothing.</summary>
    public void ShowRandomPopUp()
    {
        var gui = GuiController.Instance;
        if (!gui.Exists() || popUps.Count == 0) return;
        var p = popUps[Rand.Range(0, popUps.Count)];
        if (p is not null) gui!.ShowPopUp(p);
    }
}
