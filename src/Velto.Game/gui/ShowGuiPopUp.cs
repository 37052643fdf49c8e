using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>Lets a button open a window without code.</summary>
public class ShowGuiPopUp : Behaviour
{
    /// <summary>Opens <paramref name="popUpsController"/> through the game's pop-up manager.</summary>
    public void ShowPopUp(Prefab? popUpsController)
    {
        var gui = GuiController.Instance;
        if (gui.Exists()) gui!.ShowPopUp(popUpsController);
    }
}
